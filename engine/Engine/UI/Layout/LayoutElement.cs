/*
 * Holds layout values set by hand and marks the layout for rebuild whenever one really changes.
 * Property setters go through Set, which stores the value and calls SetDirty; enabling, disabling
 * and reparenting call SetDirty directly. The sizes start at -1, which LayoutUtility skips, so an
 * untouched size leaves the decision to other elements on the object.
 */
using Engine.Objects;

namespace Engine.UI.Layout;

/// <summary>Gives an object's sizes to the layout system by hand, or asks its group to leave it out.</summary>
public class LayoutElement : ScriptBehaviour, ILayoutElement, ILayoutIgnorer
{
    [SerializedField] private bool ignoreLayout;
    [SerializedField] private float minWidth = -1f;
    [SerializedField] private float minHeight = -1f;
    [SerializedField] private float preferredWidth = -1f;
    [SerializedField] private float preferredHeight = -1f;
    [SerializedField] private float flexibleWidth = -1f;
    [SerializedField] private float flexibleHeight = -1f;
    [SerializedField] private int layoutPriority = 1;

    public virtual bool IgnoreLayout { get => ignoreLayout; set => Set(ref ignoreLayout, value); }
    public virtual float MinWidth { get => minWidth; set => Set(ref minWidth, value); }
    public virtual float MinHeight { get => minHeight; set => Set(ref minHeight, value); }
    public virtual float PreferredWidth { get => preferredWidth; set => Set(ref preferredWidth, value); }
    public virtual float PreferredHeight { get => preferredHeight; set => Set(ref preferredHeight, value); }
    public virtual float FlexibleWidth { get => flexibleWidth; set => Set(ref flexibleWidth, value); }
    public virtual float FlexibleHeight { get => flexibleHeight; set => Set(ref flexibleHeight, value); }

    /// <summary>Default value: 1 (above graphics and texts, which use 0).</summary>
    public virtual int LayoutPriority { get => layoutPriority; set => Set(ref layoutPriority, value); }

    /// <summary>
    /// Empty because the sizes are stored, not measured; the layout pass still calls it through
    /// ILayoutElement.
    /// </summary>
    public virtual void CalculateLayoutInputHorizontal()
    {
    }

    public virtual void CalculateLayoutInputVertical()
    {
    }

    protected override void OnEnable() => SetDirty();

    /// <summary>
    /// Once disabled, this element no longer counts in size lookups, so the surrounding layout has
    /// to be worked out again.
    /// </summary>
    protected override void OnDisable() => SetDirty();

    protected override void OnTransformParentChanged() => SetDirty();

    /// <summary>Asks for a layout rebuild around this element.</summary>
    protected void SetDirty()
    {
        // Without a RectTransform there is no rectangle to lay out, so nothing is queued.
        if (Transform is RectTransform rect)
            LayoutRebuilder.MarkLayoutForRebuild(rect);
    }

    private void Set<T>(ref T field, T value)
    {
        // Assigning an equal value stops here and costs no rebuild.
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        SetDirty();
    }
}
