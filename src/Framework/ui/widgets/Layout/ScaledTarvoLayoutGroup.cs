/*
 * Derives spacing and padding from their unscaled values at the start of the horizontal input
 * pass, before the base measures the children; the later passes reuse the stored results.
 */
using Engine.UI;

namespace Tarvo.Ui;

/// <summary>A <see cref="TarvoLayoutGroup"/> whose spacing and padding follow a reference rectangle's size.</summary>
public class ScaledTarvoLayoutGroup : TarvoLayoutGroup
{
    public float unscaledSpacing;
    public RectOffset unscaledPadding = new();
    public ReferenceScaling.Mode scaleMode;
    public RectTransform? referenceTransform;
    public float targetSize;

    private bool warnedTargetSize;

    public float Scale => ReferenceScaling.Scale(referenceTransform, scaleMode, targetSize, this, ref warnedTargetSize);

    public override void CalculateLayoutInputHorizontal()
    {
        float scale = Scale;
        spacing = unscaledSpacing * scale;
        // Padding holds whole numbers, so each side is rounded on its own, with halves going to
        // the even neighbour: at scale 0.5, 5 becomes 2 and 7 becomes 4.
        padding.Left = (int)MathF.Round(unscaledPadding.Left * scale, MidpointRounding.ToEven);
        padding.Right = (int)MathF.Round(unscaledPadding.Right * scale, MidpointRounding.ToEven);
        padding.Top = (int)MathF.Round(unscaledPadding.Top * scale, MidpointRounding.ToEven);
        padding.Bottom = (int)MathF.Round(unscaledPadding.Bottom * scale, MidpointRounding.ToEven);
        base.CalculateLayoutInputHorizontal();
    }
}
