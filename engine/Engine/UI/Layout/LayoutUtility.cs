/*
 * Answers size queries by resolving one property at a time across an object's active layout
 * elements. The axis methods pick width for 0 and height for any other value, and the named
 * getters pass a property selector to GetLayoutProperty, which does the choosing. Each property is
 * resolved separately, so an object's minimum and preferred width can come from different
 * components.
 */
using Engine.Objects;

namespace Engine.UI.Layout;

/// <summary>Reads the combined layout sizes of an object from all its layout elements.</summary>
public static class LayoutUtility
{
    /// <summary>
    /// One list per thread, reused to avoid an allocation per query; it is created on first use
    /// because a ThreadStatic initialiser would run on one thread only.
    /// </summary>
    [ThreadStatic] private static List<ILayoutElement>? scratch;

    public static float GetMinSize(RectTransform rect, int axis) => axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);

    public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);

    public static float GetFlexibleSize(RectTransform rect, int axis) => axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    public static float GetMinWidth(RectTransform rect) => GetLayoutProperty(rect, static e => e.MinWidth, 0f);

    /// <summary>
    /// Preferred never falls below minimum: minimum 80 with preferred 50 gives 80.
    /// </summary>
    public static float GetPreferredWidth(RectTransform rect) =>
        Math.Max(GetLayoutProperty(rect, static e => e.MinWidth, 0f), GetLayoutProperty(rect, static e => e.PreferredWidth, 0f));

    public static float GetFlexibleWidth(RectTransform rect) => GetLayoutProperty(rect, static e => e.FlexibleWidth, 0f);

    public static float GetMinHeight(RectTransform rect) => GetLayoutProperty(rect, static e => e.MinHeight, 0f);

    public static float GetPreferredHeight(RectTransform rect) =>
        Math.Max(GetLayoutProperty(rect, static e => e.MinHeight, 0f), GetLayoutProperty(rect, static e => e.PreferredHeight, 0f));

    public static float GetFlexibleHeight(RectTransform rect) => GetLayoutProperty(rect, static e => e.FlexibleHeight, 0f);

    /// <summary>
    /// The value of the enabled layout elements on the object: the highest priority that gives a value (zero or more)
    /// decides, and among equals the largest value; <paramref name="defaultValue"/> when none gives one.
    /// </summary>
    public static float GetLayoutProperty(RectTransform rect, Func<ILayoutElement, float> property, float defaultValue) =>
        GetLayoutProperty(rect, property, defaultValue, out _);

    public static float GetLayoutProperty(RectTransform rect, Func<ILayoutElement, float> property, float defaultValue, out ILayoutElement? source)
    {
        source = null;
        // A null or destroyed rectangle gives 0, whatever defaultValue is, and a null source.
        if (rect is null || !Object.IsAlive(rect))
            return 0f;
        float best = defaultValue;
        int bestPriority = int.MinValue;
        var list = scratch ??= new List<ILayoutElement>();
        list.Clear();
        foreach (var c in rect.GameObject.ComponentList)
            if (c is ILayoutElement element && (c is not Behaviour b || b.IsActiveAndEnabled))
                list.Add(element);
        foreach (var element in list)
        {
            int priority = element.LayoutPriority;
            if (priority < bestPriority)
                continue;
            float value = property(element);
            // Skipped before bestPriority rises, so -1 at priority 1 still lets 50 at priority 0
            // win.
            if (value < 0f)
                continue;
            // A higher priority replaces the result even with a smaller value: 20 at priority 1
            // beats 50 at priority 0.
            if (priority > bestPriority)
            {
                best = value;
                bestPriority = priority;
                source = element;
            }
            else if (value > best)
            {
                // On equal priority and value, the earlier component stays the source.
                best = value;
                source = element;
            }
        }
        // Drops the references so the static list does not keep components alive.
        list.Clear();
        return best;
    }
}
