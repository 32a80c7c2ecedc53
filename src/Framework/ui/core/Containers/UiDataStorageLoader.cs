namespace Tarvo.Ui;

/// <summary>A scene component that only references a node container (so that the container is kept with an object template).</summary>
public class UiDataStorageLoader : EngineBehaviour
{
    public UiDataStorageAsset? asset;

    public UiDataStorageAsset? UiAsset => asset;
}
