namespace Tarvo.Ui;

/// <summary>A sorting order that the sorting populator applies.</summary>
public class UiDataStorageNodeSortingGroup : UiDataStorageNode
{
    public IntegerValue sortingOrder = new();
}
