namespace Tarvo.DataManagement;

/// <summary>A storage of application data.</summary>
public class ApplicationDataStorage : DataStorage
{
    public override Type AssetType => typeof(ApplicationDataStorageAsset);

    /// <summary>The held asset as an application asset; none when it is of another kind.</summary>
    public ApplicationDataStorageAsset? ApplicationAsset => asset as ApplicationDataStorageAsset;
}
