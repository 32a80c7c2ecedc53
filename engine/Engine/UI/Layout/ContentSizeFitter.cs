/*
 * Sets its own rectangle to the minimum or preferred size that LayoutUtility reports for it. The
 * layout system calls the two SetLayout methods, which share Fit, one axis each. Enabling,
 * disabling, a dimension change or a new fit mode does not resize directly but marks the rectangle
 * for a layout rebuild.
 */
using Engine.Objects;

namespace Engine.UI.Layout;

/// <summary>Sizes its own rectangle to its content's minimum or preferred size, on either axis.</summary>
public class ContentSizeFitter : ScriptBehaviour, ILayoutSelfController
{
    public enum FitMode
    {
        Unconstrained = 0,
        MinSize = 1,
        PreferredSize = 2,
    }

    [SerializedField] protected FitMode horizontalFit = FitMode.Unconstrained;
    [SerializedField] protected FitMode verticalFit = FitMode.Unconstrained;

    public FitMode HorizontalFit { get => horizontalFit; set => Set(ref horizontalFit, value); }

    public FitMode VerticalFit { get => verticalFit; set => Set(ref verticalFit, value); }

    public virtual void SetLayoutHorizontal() => Fit(0, horizontalFit);

    public virtual void SetLayoutVertical() => Fit(1, verticalFit);

    private void Fit(int axis, FitMode mode)
    {
        // An unconstrained axis is left untouched, so its size stays under the control of whatever
        // else sets it.
        if (mode == FitMode.Unconstrained || Transform is not RectTransform rect)
            return;
        float size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rect, axis) : LayoutUtility.GetPreferredSize(rect, axis);
        // The cast relies on axis 0 being horizontal and 1 vertical, the same numbering
        // LayoutUtility is given.
        rect.SetSizeWithCurrentAnchors((RectTransform.Axis)axis, size);
    }

    protected override void OnEnable() => SetDirty();

    protected override void OnDisable() => SetDirty();

    protected override void OnRectTransformDimensionsChange() => SetDirty();

    protected void SetDirty()
    {
        if (Transform is RectTransform rect)
            LayoutRebuilder.MarkLayoutForRebuild(rect);
    }

    private void Set(ref FitMode field, FitMode value)
    {
        if (field == value)
            return;
        field = value;
        SetDirty();
    }
}
