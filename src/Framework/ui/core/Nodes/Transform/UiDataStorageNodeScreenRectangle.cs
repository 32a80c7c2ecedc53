namespace Tarvo.Ui;

/// <summary>A screen position and a screen rectangle that the screen-rectangle populator applies.</summary>
public class UiDataStorageNodeScreenRectangle : UiDataStorageNodeScreenPosition
{
    public RectangleValue screenRectangle = new();
}
