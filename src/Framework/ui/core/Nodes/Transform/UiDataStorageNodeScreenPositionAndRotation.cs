namespace Tarvo.Ui;

/// <summary>A screen position and a rotation about the screen axis (degrees) that their populator applies.</summary>
public class UiDataStorageNodeScreenPositionAndRotation : UiDataStorageNode
{
    public Vector3Value screenPosition = new();

    public FloatValue rotation = new();
}
