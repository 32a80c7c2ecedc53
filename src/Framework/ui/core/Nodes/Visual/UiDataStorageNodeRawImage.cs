namespace Tarvo.Ui;

/// <summary>A texture that the raw-image populator shows.</summary>
public class UiDataStorageNodeRawImage : UiDataStorageNode
{
    public TextureValue texture = new();
}
