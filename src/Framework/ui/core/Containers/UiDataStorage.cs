using Tarvo.DataManagement;

namespace Tarvo.Ui;

/// <summary>The scene component through which a panel scene holds one node container.</summary>
public class UiDataStorage : DataStorage
{
    public UiDataStorageAsset? UiAsset => asset as UiDataStorageAsset;

    public override Type AssetType => typeof(UiDataStorageAsset);

    /// <exception cref="InvalidOperationException">No container is set.</exception>
    public void Initialise(UiManager manager) => HeldUiAsset.Initialise(manager);

    /// <exception cref="InvalidOperationException">No container is set.</exception>
    public void Shutdown() => HeldUiAsset.Shutdown();

    private UiDataStorageAsset HeldUiAsset => UiAsset ?? throw new InvalidOperationException(
        $"{GetType().Name} on '{Name}' has no asset: set its asset field to a {AssetType.Name} loaded from the Resources folder.");
}
