namespace Tarvo.Ui;

/// <summary>The priority of one page of a paged scroll view, and a modifier added to it.</summary>
public class UiDataStorageNodeScrollViewPagePriority : UiDataStorageNode
{
    public IntegerValue priority = new();

    public IntegerValue modifier = new();
}
