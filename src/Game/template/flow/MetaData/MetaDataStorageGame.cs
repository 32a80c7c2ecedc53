using Tarvo.DataManagement;

namespace Template;

/// <summary>The root metadata of a game built on the template.</summary>
public class MetaDataStorageGame : MetaDataStorage
{
    public override Type AssetType => typeof(MetaDataStorageGameAsset);
}
