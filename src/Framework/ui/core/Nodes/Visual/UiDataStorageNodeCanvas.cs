namespace Tarvo.Ui;

/// <summary>Canvas settings that the canvas populator applies.</summary>
public class UiDataStorageNodeCanvas : UiDataStorageNode
{
    /// <summary>True hides the bound canvas.</summary>
    public BooleanValue disabled = new();

    public BooleanValue enableSorting = new();

    public IntegerValue sortOrder = new();
}
