using Engine.Objects;
using Engine.Rendering;

namespace Tarvo.Ui;

/// <summary>Sets a sorting group's order from a sorting-group node, every frame.</summary>
public class UiSortingGroupPopulator : UiPopulator
{
    /// <summary>The node; set on the component or by <see cref="Register"/>.</summary>
    public UiDataStorageNodeSortingGroup? sortingGroupData;

    /// <summary>The sorting group driven.</summary>
    public SortingGroup? sortingGroup;

    [NonSerialized] protected IntegerValue? sortingOrder;

    public override UiDataStorageNode? Node => sortingGroupData;

    /// <exception cref="InvalidCastException">A node that is not a sorting-group node; the bound node is left unchanged.</exception>
    public override void Register(UiDataStorageNode? node) => sortingGroupData = (UiDataStorageNodeSortingGroup?)node;

    protected override bool Setup()
    {
        if (!Object.IsAlive(sortingGroupData) || sortingGroup == null)
            return false;
        sortingOrder = new IntegerValue(sortingGroupData!.sortingOrder, sortingGroup.SortingOrder);
        return true;
    }

    public override void Refresh()
    {
        if (sortingOrder is not null && sortingGroup != null)
            sortingGroup.SortingOrder = sortingOrder.Value;
    }
}
