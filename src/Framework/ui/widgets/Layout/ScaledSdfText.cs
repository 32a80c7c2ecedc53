using Engine.UI;

namespace Tarvo.Ui;

/// <summary>A distance-field text whose font size (or auto-size range) follows a reference rectangle's size.</summary>
/// <remarks>Targets left at 0 take the text's own sizes once its settings are loaded. Sizes are canvas units.</remarks>
public class ScaledSdfText : TarvoSdfText
{
    public RectTransform? referenceTransform;
    public ReferenceScaling.Mode mode;
    public float targetSize;
    public float targetFontSize;
    public float targetFontMinimumSize;
    public float targetFontMaximumSize;

    private bool warnedTargetSize;

    public float Scale => ReferenceScaling.Scale(referenceTransform, mode, targetSize, this, ref warnedTargetSize);

    public override void OnAfterDeserialize()
    {
        base.OnAfterDeserialize();
        if (targetFontSize == 0f)
            targetFontSize = FontSize;
        if (targetFontMinimumSize == 0f)
            targetFontMinimumSize = FontSizeMin;
        if (targetFontMaximumSize == 0f)
            targetFontMaximumSize = FontSizeMax;
    }

    protected override void OnBeforeGenerate()
    {
        float scale = Scale;
        if (AutoSizing)
        {
            FontSizeMin = MathF.Round(targetFontMinimumSize * scale, MidpointRounding.ToEven);
            FontSizeMax = MathF.Round(targetFontMaximumSize * scale, MidpointRounding.ToEven);
        }
        else
        {
            FontSize = targetFontSize * scale;
        }
        base.OnBeforeGenerate();
    }
}
