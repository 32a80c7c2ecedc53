namespace Tarvo.DataManagement;

/// <summary>A storage of configuration data.</summary>
public class ConfigurationDataStorage : DataStorage
{
    public override Type AssetType => typeof(ConfigurationDataStorageAsset);
}
