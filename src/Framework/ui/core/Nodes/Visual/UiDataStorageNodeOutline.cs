namespace Tarvo.Ui;

/// <summary>An outline colour that the outline populator applies.</summary>
public class UiDataStorageNodeOutline : UiDataStorageNode
{
    public ColourValue colour = new();
}
