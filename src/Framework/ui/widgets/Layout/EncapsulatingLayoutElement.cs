using Engine.Objects;
using Engine.Runtime;
using Engine.UI;
using Engine.UI.Layout;

namespace Tarvo.Ui;

/// <summary>
/// A layout element whose minimum and preferred sizes are the largest of its active children's, optionally capped
/// and animated, so that a parent group sizes it to wrap its content.
/// </summary>
/// <remarks>
/// It looks for changes late in each frame and refreshes only when a child was switched on or off, a child's chosen
/// layout element reports other sizes, while animating, or on request. A frame with no change allocates nothing.
/// Its own size settings (unset = -1) are lower bounds.
/// </remarks>
public class EncapsulatingLayoutElement : LayoutElement
{
    /// <summary>Cap on the width values; not above 0 means none. Default value: -1.</summary>
    public float maximumWidth = -1f;

    /// <summary>Cap on the height values; not above 0 means none. Default value: -1.</summary>
    public float maximumHeight = -1f;

    /// <summary>Seconds the sizes take to reach new values; not above 0 changes them at once. Default value: 0.</summary>
    public float smoothResizeDuration;

    public readonly HashSet<RectTransform> ChildSet = new();
    public readonly List<ILayoutElement> ChildLayoutElementSet = new();
    public readonly List<ILayoutElement> CachedLayoutElementList = new();

    public float largestPreferredWidth;
    public float largestPreferredHeight;
    public float largestMinWidth;
    public float largestMinHeight;
    public float currentPreferredWidth;
    public float currentPreferredHeight;
    public float currentMinWidth;
    public float currentMinHeight;
    public float targetPreferredWidth;
    public float targetPreferredHeight;
    public float targetMinWidth;
    public float targetMinHeight;
    public float smoothTimer;
    public bool smooth;
    public bool dirty;
    public bool forceRebuild;

    public bool SmoothResize => smoothResizeDuration > 0f;

    public override float PreferredWidth
    {
        get => SmoothValue(MathF.Max(base.PreferredWidth, largestPreferredWidth), ref targetPreferredWidth, ref currentPreferredWidth);
        set => base.PreferredWidth = value;
    }

    public override float PreferredHeight
    {
        get => SmoothValue(MathF.Max(base.PreferredHeight, largestPreferredHeight), ref targetPreferredHeight, ref currentPreferredHeight);
        set => base.PreferredHeight = value;
    }

    public override float MinWidth
    {
        get => SmoothValue(MathF.Max(base.MinWidth, largestMinWidth), ref targetMinWidth, ref currentMinWidth);
        set => base.MinWidth = value;
    }

    public override float MinHeight
    {
        get => SmoothValue(MathF.Max(base.MinHeight, largestMinHeight), ref targetMinHeight, ref currentMinHeight);
        set => base.MinHeight = value;
    }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        foreach (var element in ChildLayoutElementSet)
            element.CalculateLayoutInputHorizontal();
    }

    public override void CalculateLayoutInputVertical()
    {
        base.CalculateLayoutInputVertical();
        foreach (var element in ChildLayoutElementSet)
            element.CalculateLayoutInputVertical();
    }

    /// <summary>The larger of the two, capped by <see cref="maximumWidth"/> when that is above 0.</summary>
    public float ClampedMaximumWidth(float a, float b) => Capped(MathF.Max(a, b), maximumWidth);

    /// <summary>The larger of the two, capped by <see cref="maximumHeight"/> when that is above 0.</summary>
    public float ClampedMaximumHeight(float a, float b) => Capped(MathF.Max(a, b), maximumHeight);

    /// <summary>Runs <see cref="Refresh"/> now, first rebuilding the layout below this object when asked.</summary>
    public void ForceRefresh(bool forceLayoutRebuild)
    {
        forceRebuild = forceLayoutRebuild;
        Refresh();
    }

    /// <summary>Finds the counted children and their largest sizes again, and asks for a layout rebuild.</summary>
    public void Refresh()
    {
        if (forceRebuild)
        {
            if (Transform is RectTransform own)
                LayoutRebuilder.ForceRebuildLayoutImmediate(own);
            forceRebuild = false;
        }
        ChildSet.Clear();
        ChildLayoutElementSet.Clear();
        largestPreferredWidth = largestPreferredHeight = largestMinWidth = largestMinHeight = 0f;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            if (t.GetChild(i) is not RectTransform child || !child.GameObject.ActiveSelf)
                continue;
            ChildSet.Add(child);
            var chosen = ChooseElement(child);
            if (chosen is null || chosen is ILayoutIgnorer { IgnoreLayout: true })
                continue;
            ChildLayoutElementSet.Add(chosen);
        }
        Fold(out largestPreferredWidth, out largestPreferredHeight, out largestMinWidth, out largestMinHeight);
        SetDirty();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (SmoothResize)
        {
            smooth = false;
            smoothTimer = smoothResizeDuration;
        }
        dirty = true;
        forceRebuild = true;
    }

    protected override void OnTransformChildrenChanged() => dirty = true;

    protected override void LateUpdate()
    {
        if (smooth)
        {
            smoothTimer += Time.UnscaledDeltaTime;
            if (smoothTimer > smoothResizeDuration)
            {
                smoothTimer = smoothResizeDuration;
                smooth = false;
            }
        }
        else if (!dirty && !HasChanged())
        {
            return;
        }
        Refresh();
        dirty = false;
    }

    private bool HasChanged()
    {
        foreach (var child in ChildSet)
            if (!Engine.Objects.Object.IsAlive(child) || !child.GameObject.ActiveSelf)
                return true;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (child.GameObject.ActiveSelf && (child is not RectTransform rect || !ChildSet.Contains(rect)))
                return true;
        }
        Fold(out float preferredWidth, out float preferredHeight, out float minWidth, out float minHeight);
        return preferredWidth != largestPreferredWidth || preferredHeight != largestPreferredHeight
            || minWidth != largestMinWidth || minHeight != largestMinHeight;
    }

    /// <summary>The largest sizes over the chosen elements, in order; a distance-field text is measured at the width so far.</summary>
    private void Fold(out float preferredWidth, out float preferredHeight, out float minWidth, out float minHeight)
    {
        preferredWidth = preferredHeight = minWidth = minHeight = 0f;
        foreach (var element in ChildLayoutElementSet)
        {
            preferredWidth = ClampedMaximumWidth(preferredWidth, element.PreferredWidth);
            float height = element is TarvoSdfText text ? text.GetPreferredHeight(preferredWidth) : element.PreferredHeight;
            preferredHeight = ClampedMaximumHeight(preferredHeight, height);
            minWidth = ClampedMaximumWidth(minWidth, element.MinWidth);
            minHeight = ClampedMaximumHeight(minHeight, element.MinHeight);
        }
    }

    /// <summary>The enabled layout element of highest priority on the child (the first found on a tie), or none.</summary>
    private ILayoutElement? ChooseElement(RectTransform child)
    {
        CachedLayoutElementList.Clear();
        child.GetComponents(CachedLayoutElementList);
        ILayoutElement? chosen = null;
        foreach (var element in CachedLayoutElementList)
        {
            if (element is Behaviour { Enabled: false })
                continue;
            if (chosen is null || element.LayoutPriority > chosen.LayoutPriority)
                chosen = element;
        }
        CachedLayoutElementList.Clear();
        return chosen;
    }

    private float SmoothValue(float target, ref float previousTarget, ref float current)
    {
        if (!SmoothResize)
            return target;
        if (target != previousTarget)
        {
            smooth = true;
            if (smoothTimer >= smoothResizeDuration)
                smoothTimer = 0f;
            previousTarget = target;
        }
        current += (target - current) * Math.Clamp(smoothTimer / smoothResizeDuration, 0f, 1f);
        return current;
    }

    private static float Capped(float value, float cap) => cap > 0f && cap < value ? cap : value;
}
