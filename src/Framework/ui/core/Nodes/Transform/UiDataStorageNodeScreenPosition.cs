namespace Tarvo.Ui;

/// <summary>A screen position that the screen-position populator applies.</summary>
public class UiDataStorageNodeScreenPosition : UiDataStorageNode
{
    public Vector3Value screenPosition = new();
}
