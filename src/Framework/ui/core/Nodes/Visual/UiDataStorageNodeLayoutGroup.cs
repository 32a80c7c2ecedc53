namespace Tarvo.Ui;

/// <summary>A layout group's child alignment that the layout-group populator applies.</summary>
public class UiDataStorageNodeLayoutGroup : UiDataStorageNode
{
    public TextAnchorValue childAlignment = new();
}
