/*
 * Sets the font size from targetFontSize times the scale after the base class has run each layout
 * input pass.
 */
using Engine.UI;
using Engine.UI.Text;

namespace Tarvo.Ui;

/// <summary>A legacy text whose font size follows a reference rectangle's size.</summary>
public class ScaledText : LegacyText
{
    public RectTransform? referenceTransform;
    public ReferenceScaling.Mode mode;
    public float targetSize;
    public int targetFontSize;

    private bool warnedTargetSize;

    public float Scale => ReferenceScaling.Scale(referenceTransform, mode, targetSize, this, ref warnedTargetSize);

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        ApplyScale();
    }

    public override void CalculateLayoutInputVertical()
    {
        base.CalculateLayoutInputVertical();
        ApplyScale();
    }

    private void ApplyScale()
    {
        // The cast drops the fraction: 15 at scale 0.5 is 7.5 and gives 7. FontSize is assigned
        // only when the whole number differs.
        int size = (int)(targetFontSize * Scale);
        if (FontSize != size)
            FontSize = size;
    }
}
