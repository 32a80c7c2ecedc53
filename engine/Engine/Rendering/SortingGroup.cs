using Engine.Objects;

namespace Engine.Rendering;

/// <summary>Sorts every renderer below it as one unit: the group's sorting order is used in place of theirs.</summary>
public sealed class SortingGroup : Behaviour
{
    [SerializedField] private int sortingOrder;
    [SerializedField] private int sortingLayerId;

    /// <summary>Higher orders draw later. Default value: 0.</summary>
    public int SortingOrder
    {
        get => sortingOrder;
        set => sortingOrder = value;
    }

    public int SortingLayerId
    {
        get => sortingLayerId;
        set => sortingLayerId = value;
    }

    /// <summary>The sorting order a renderer on <paramref name="go"/> draws with: its nearest enabled group's, or its own.</summary>
    public static int EffectiveSortingOrder(GameObject go, int own)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
            foreach (var c in t.GameObject.ComponentList)
                if (c is SortingGroup group && group.IsActiveAndEnabled)
                    return group.sortingOrder;
        return own;
    }
}
