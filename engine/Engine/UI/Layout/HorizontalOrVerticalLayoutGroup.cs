/*
 * Lays out children in a single row or column, with one shared algorithm for both. CalcAlongAxis
 * gathers the children's sizes into group totals, and SetChildrenAlongAxis later reads those
 * totals to share out the actual size, so the calculation for an axis must run before its
 * placement. Each method behaves in two ways: along the line children add up, while across it each
 * child is handled alone. The concrete row and column classes only pass the axis and direction
 * into these methods.
 */
using Engine.Objects;

namespace Engine.UI.Layout;

/// <summary>
/// Places children in a row or a column with padding and spacing, sizing them from their layout sizes when it controls
/// their size and sharing out the spare room by their flexible sizes. Derived groups choose the axis per pass.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    /// <summary>
    /// The properties write these fields through SetProperty; a derived class that assigns them
    /// directly bypasses that call.
    /// </summary>
    [SerializedField] protected float spacing;
    [SerializedField] protected bool childForceExpandWidth = true;
    [SerializedField] protected bool childForceExpandHeight = true;
    [SerializedField] protected bool childControlWidth = true;
    [SerializedField] protected bool childControlHeight = true;
    [SerializedField] protected bool childScaleWidth;
    [SerializedField] protected bool childScaleHeight;
    [SerializedField] protected bool reverseArrangement;

    /// <summary>Space between neighbouring children. Default value: 0.</summary>
    public float Spacing { get => spacing; set => SetProperty(ref spacing, value); }

    /// <summary>Give children at least a flexible width of 1. Default value: true.</summary>
    public bool ChildForceExpandWidth { get => childForceExpandWidth; set => SetProperty(ref childForceExpandWidth, value); }

    public bool ChildForceExpandHeight { get => childForceExpandHeight; set => SetProperty(ref childForceExpandHeight, value); }

    /// <summary>Set the children's widths (otherwise only place them). Default value: true.</summary>
    public bool ChildControlWidth { get => childControlWidth; set => SetProperty(ref childControlWidth, value); }

    public bool ChildControlHeight { get => childControlHeight; set => SetProperty(ref childControlHeight, value); }

    /// <summary>Count the children's local scale in their sizes. Default value: false.</summary>
    public bool ChildScaleWidth { get => childScaleWidth; set => SetProperty(ref childScaleWidth, value); }

    public bool ChildScaleHeight { get => childScaleHeight; set => SetProperty(ref childScaleHeight, value); }

    /// <summary>Place the last child first. Default value: false.</summary>
    public bool ReverseArrangement { get => reverseArrangement; set => SetProperty(ref reverseArrangement, value); }

    /// <summary>Computes this group's sizes along <paramref name="axis"/> for a row (<paramref name="isVertical"/> false) or a column.</summary>
    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        float combinedPadding = axis == 0 ? padding.Horizontal : padding.Vertical;
        bool controlSize = axis == 0 ? childControlWidth : childControlHeight;
        bool useScale = axis == 0 ? childScaleWidth : childScaleHeight;
        bool forceExpand = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        float totalMin = combinedPadding, totalPreferred = combinedPadding, totalFlexible = 0f;
        // True when this pass runs across the line of children: the vertical axis of a row or the
        // horizontal axis of a column.
        bool acrossAxis = isVertical ^ (axis == 1);
        var children = RectChildren;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            GetChildSizes(child, axis, controlSize, forceExpand, out float min, out float preferred, out float flexible);
            if (useScale)
            {
                // A child scaled by 0.5 with a preferred size of 100 takes up only 50 in the
                // totals.
                float scale = child.LocalScale[axis];
                min *= scale;
                preferred *= scale;
                flexible *= scale;
            }
            if (acrossAxis)
            {
                // Across the line the children lie side by side, so the largest one decides:
                // heights of 20 and 50 with padding 10 need 60.
                totalMin = Math.Max(min + combinedPadding, totalMin);
                totalPreferred = Math.Max(preferred + combinedPadding, totalPreferred);
                totalFlexible = Math.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + spacing;
                totalPreferred += preferred + spacing;
                totalFlexible += flexible;
            }
        }
        if (!acrossAxis && children.Count > 0)
        {
            // The loop added a gap after each child, so the last one is removed: sizes 40 and 60
            // with spacing 10 give 110, not 120. Without children nothing was added.
            totalMin -= spacing;
            totalPreferred -= spacing;
        }
        // The preferred total must not fall below the minimum, as the placement interpolates from
        // one to the other.
        totalPreferred = Math.Max(totalMin, totalPreferred);
        SetLayoutInputForAxis(totalMin, totalPreferred, totalFlexible, axis);
    }

    /// <summary>Places (and, when it controls them, sizes) the children along <paramref name="axis"/>.</summary>
    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        float size = RectTransform.Rect.Size[axis];
        bool controlSize = axis == 0 ? childControlWidth : childControlHeight;
        bool useScale = axis == 0 ? childScaleWidth : childScaleHeight;
        bool forceExpand = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        float alignment = GetAlignmentOnAxis(axis);
        bool acrossAxis = isVertical ^ (axis == 1);
        var children = RectChildren;
        int count = children.Count;

        if (acrossAxis)
        {
            float innerSize = size - (axis == 0 ? padding.Horizontal : padding.Vertical);
            for (int n = 0; n < count; n++)
            {
                var child = children[reverseArrangement ? count - 1 - n : n];
                GetChildSizes(child, axis, controlSize, forceExpand, out float min, out float preferred, out float flexible);
                float scale = useScale ? child.LocalScale[axis] : 1f;
                // A flexible child may fill the inner size, others stop at their preferred size,
                // and neither goes below its minimum. With inner size 80, minimum 20 and preferred
                // 50, the result is 50, or 80 when flexible.
                float required = Math.Clamp(innerSize, min, flexible > 0f ? size : preferred);
                float start = GetStartOffset(axis, required * scale);
                if (controlSize)
                {
                    SetChildAlongAxisWithScale(child, axis, start, required, scale);
                }
                else
                {
                    // A child whose size is not controlled keeps it and is aligned inside its
                    // slot: a child of 40 in a slot of 100 with alignment 0.5 moves by 30.
                    float offsetInCell = (required - child.SizeDelta[axis]) * alignment;
                    SetChildAlongAxisWithScale(child, axis, start + offsetInCell, child.SizeDelta[axis], scale);
                }
            }
            return;
        }

        float pos = axis == 0 ? padding.Left : padding.Top;
        float flexibleMultiplier = 0f;
        // Room beyond the preferred total, which already includes padding and spacing. Only a
        // positive surplus changes the start position or stretches children.
        float surplus = size - GetTotalPreferredSize(axis);
        if (surplus > 0f)
        {
            // With no flexible child the line stays at its preferred size and is aligned as a
            // block. Padding is subtracted because GetStartOffset is given the content size alone.
            if (GetTotalFlexibleSize(axis) == 0f)
                pos = GetStartOffset(axis, GetTotalPreferredSize(axis) - (axis == 0 ? padding.Horizontal : padding.Vertical));
            else if (GetTotalFlexibleSize(axis) > 0f)
                flexibleMultiplier = surplus / GetTotalFlexibleSize(axis);
        }
        // How far children grow from minimum to preferred size: totals of 100 and 200 in a size of
        // 150 give 0.5. Equal totals are skipped because the division would be by zero; the factor
        // then stays 0 and children start from their minimum.
        float minMaxLerp = 0f;
        if (GetTotalMinSize(axis) != GetTotalPreferredSize(axis))
            minMaxLerp = Math.Clamp((size - GetTotalMinSize(axis)) / (GetTotalPreferredSize(axis) - GetTotalMinSize(axis)), 0f, 1f);

        for (int n = 0; n < count; n++)
        {
            // Reversal changes only which child is taken next; positions still advance from the
            // left or top.
            var child = children[reverseArrangement ? count - 1 - n : n];
            GetChildSizes(child, axis, controlSize, forceExpand, out float min, out float preferred, out float flexible);
            float scale = useScale ? child.LocalScale[axis] : 1f;
            // The two growth terms do not overlap: the flexible share is above zero only when the
            // size exceeds the preferred total, and by then the interpolation has reached its end.
            float childSize = min + (preferred - min) * minMaxLerp + flexible * flexibleMultiplier;
            if (controlSize)
            {
                SetChildAlongAxisWithScale(child, axis, pos, childSize, scale);
            }
            else
            {
                float offsetInCell = (childSize - child.SizeDelta[axis]) * alignment;
                SetChildAlongAxisWithScale(child, axis, pos + offsetInCell, child.SizeDelta[axis], scale);
            }
            // Advances by the slot size rather than the child's own size, so an uncontrolled child
            // in an expanded slot still keeps its neighbours apart.
            pos += childSize * scale + spacing;
        }
    }

    private static void GetChildSizes(RectTransform child, int axis, bool controlSize, bool forceExpand,
        out float min, out float preferred, out float flexible)
    {
        // An uncontrolled child reports its current size as both minimum and preferred, so it is
        // never asked to shrink or grow between the two.
        if (!controlSize)
        {
            min = child.SizeDelta[axis];
            preferred = min;
            flexible = 0f;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        // Applies to uncontrolled children as well: their slots widen while their own size stays,
        // which spreads them out over the spare room.
        if (forceExpand)
            flexible = Math.Max(flexible, 1f);
    }
}

/// <summary>Places its children in a row, left to right.</summary>
public class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    /// <summary>
    /// The base call belongs to the horizontal step only and comes before the children are
    /// measured; the vertical step goes straight to the calculation.
    /// </summary>
    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        CalcAlongAxis(0, isVertical: false);
    }

    /// <summary>
    /// For a row, axis 1 runs across the line, so the tallest child decides the height.
    /// </summary>
    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1, isVertical: false);

    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, isVertical: false);

    public override void SetLayoutVertical() => SetChildrenAlongAxis(1, isVertical: false);
}

/// <summary>Places its children in a column, top to bottom.</summary>
public class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    /// <summary>
    /// For a column the horizontal axis runs across the line, so the widest child decides the
    /// width.
    /// </summary>
    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        CalcAlongAxis(0, isVertical: true);
    }

    /// <summary>
    /// Heights and the gaps between them add up here, as axis 1 is the column's own direction.
    /// </summary>
    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1, isVertical: true);

    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, isVertical: true);

    public override void SetLayoutVertical() => SetChildrenAlongAxis(1, isVertical: true);
}
