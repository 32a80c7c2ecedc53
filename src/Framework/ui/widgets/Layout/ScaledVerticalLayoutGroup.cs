/*
 * Replaces the group's spacing with the scaled value in the horizontal input pass, which runs
 * before the vertical one.
 */
using Engine.UI;
using Engine.UI.Layout;

namespace Tarvo.Ui;

/// <summary>A vertical layout group whose spacing follows a reference rectangle's size.</summary>
public class ScaledVerticalLayoutGroup : VerticalLayoutGroup
{
    public RectTransform? referenceTransform;
    public ReferenceScaling.Mode mode;
    public float targetSize;
    public float unscaledSpacing;

    private bool warnedTargetSize;

    public float Scale => ReferenceScaling.Scale(referenceTransform, mode, targetSize, this, ref warnedTargetSize);

    public override void CalculateLayoutInputHorizontal()
    {
        // Spacing is overwritten here on each pass, so set unscaledSpacing instead.
        spacing = unscaledSpacing * Scale;
        base.CalculateLayoutInputHorizontal();
    }
}
