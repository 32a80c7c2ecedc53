using Engine.Maths;
using Engine.Objects;

namespace Engine.UI.Layout;

/// <summary>
/// Base of groups that place their active children (those not asking to be ignored): it gathers them, keeps the
/// group's own computed sizes and offers the placement helpers derived groups use.
/// </summary>
public abstract class LayoutGroup : ScriptBehaviour, ILayoutElement, ILayoutGroup
{
    [SerializedField] protected RectOffset padding = new();
    [SerializedField] protected TextAnchor childAlignment = TextAnchor.UpperLeft;

    private readonly List<RectTransform> rectChildren = new();
    private Vector2 totalMinSize = Vector2.Zero;
    private Vector2 totalPreferredSize = Vector2.Zero;
    private Vector2 totalFlexibleSize = Vector2.Zero;

    public RectOffset Padding
    {
        get => padding;
        set
        {
            padding = value ?? new RectOffset();
            SetDirty();
        }
    }

    public TextAnchor ChildAlignment
    {
        get => childAlignment;
        set => SetProperty(ref childAlignment, value);
    }

    /// <summary>The children this group places, in sibling order; filled by <see cref="CalculateLayoutInputHorizontal"/>.</summary>
    protected List<RectTransform> RectChildren => rectChildren;

    protected RectTransform RectTransform => (RectTransform)Transform;

    public virtual float MinWidth => GetTotalMinSize(0);
    public virtual float PreferredWidth => GetTotalPreferredSize(0);
    public virtual float FlexibleWidth => GetTotalFlexibleSize(0);
    public virtual float MinHeight => GetTotalMinSize(1);
    public virtual float PreferredHeight => GetTotalPreferredSize(1);
    public virtual float FlexibleHeight => GetTotalFlexibleSize(1);
    public virtual int LayoutPriority => 0;

    /// <summary>Gathers the children to place; derived groups then compute their horizontal sizes.</summary>
    public virtual void CalculateLayoutInputHorizontal()
    {
        rectChildren.Clear();
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            if (t.GetChild(i) is not RectTransform child || !child.GameObject.ActiveInHierarchy)
                continue;
            bool ignored = false;
            foreach (var c in child.GameObject.ComponentList)
                if (c is ILayoutIgnorer ignorer && (c is not Behaviour b || b.IsActiveAndEnabled) && ignorer.IgnoreLayout)
                    ignored = true;
            if (!ignored)
                rectChildren.Add(child);
        }
    }

    public abstract void CalculateLayoutInputVertical();

    public abstract void SetLayoutHorizontal();

    public abstract void SetLayoutVertical();

    protected float GetTotalMinSize(int axis) => totalMinSize[axis];

    protected float GetTotalPreferredSize(int axis) => totalPreferredSize[axis];

    protected float GetTotalFlexibleSize(int axis) => totalFlexibleSize[axis];

    /// <summary>Where a block of <paramref name="requiredSpaceWithoutPadding"/> starts along an axis, given the alignment.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        float required = requiredSpaceWithoutPadding + (axis == 0 ? padding.Horizontal : padding.Vertical);
        float available = RectTransform.Rect.Size[axis];
        float surplus = available - required;
        return (axis == 0 ? padding.Left : padding.Top) + surplus * GetAlignmentOnAxis(axis);
    }

    /// <summary>0 for left/top, 0.5 for centre, 1 for right/bottom.</summary>
    protected float GetAlignmentOnAxis(int axis) =>
        axis == 0 ? (int)childAlignment % 3 * 0.5f : (int)childAlignment / 3 * 0.5f;

    protected void SetLayoutInputForAxis(float totalMin, float totalPreferred, float totalFlexible, int axis)
    {
        totalMinSize[axis] = totalMin;
        totalPreferredSize[axis] = totalPreferred;
        totalFlexibleSize[axis] = totalFlexible;
    }

    /// <summary>Places a child along an axis from the group's left or top edge, keeping its size.</summary>
    protected void SetChildAlongAxis(RectTransform rect, int axis, float pos) =>
        SetChildAlongAxis(rect, axis, pos, rect.SizeDelta[axis], setSize: false, scaleFactor: 1f);

    /// <summary>Places and sizes a child along an axis from the group's left or top edge.</summary>
    protected void SetChildAlongAxis(RectTransform rect, int axis, float pos, float size) =>
        SetChildAlongAxis(rect, axis, pos, size, setSize: true, scaleFactor: 1f);

    protected void SetChildAlongAxisWithScale(RectTransform rect, int axis, float pos, float size, float scaleFactor) =>
        SetChildAlongAxis(rect, axis, pos, size, setSize: true, scaleFactor);

    private static void SetChildAlongAxis(RectTransform rect, int axis, float pos, float size, bool setSize, float scaleFactor)
    {
        if (rect is null)
            return;
        // Children are laid out from the top-left corner: x anchors at 0, y anchors at 1.
        var anchorMin = rect.AnchorMin;
        var anchorMax = rect.AnchorMax;
        anchorMin[axis] = axis == 0 ? 0f : 1f;
        anchorMax[axis] = axis == 0 ? 0f : 1f;
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        if (setSize)
        {
            var sizeDelta = rect.SizeDelta;
            sizeDelta[axis] = size;
            rect.SizeDelta = sizeDelta;
        }
        var position = rect.AnchoredPosition;
        float pivot = rect.Pivot[axis];
        position[axis] = axis == 0
            ? pos + size * pivot * scaleFactor
            : -pos - size * (1f - pivot) * scaleFactor;
        rect.AnchoredPosition = position;
    }

    protected override void OnEnable() => SetDirty();

    protected override void OnDisable() => SetDirty();

    protected override void OnRectTransformDimensionsChange() => SetDirty();

    protected override void OnTransformChildrenChanged() => SetDirty();

    protected void SetProperty<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        SetDirty();
    }

    /// <summary>Asks for this group's layout to be rebuilt before the next drawing.</summary>
    protected void SetDirty()
    {
        if (IsAttached && Transform is RectTransform rect)
            LayoutRebuilder.MarkLayoutForRebuild(rect);
    }
}
