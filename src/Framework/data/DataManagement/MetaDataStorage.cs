using Engine.Objects;

namespace Tarvo.DataManagement;

/// <summary>A storage of design metadata, with the hash of the imported content.</summary>
public class MetaDataStorage : DataStorage, ISerializationCallbacks
{
    /// <summary>A hash of the imported content, written with the sheet.</summary>
    public string assetHash = string.Empty;

    public override Type AssetType => typeof(MetaDataStorageAsset);

    public string Hash => assetHash;

    public void OnBeforeSerialize()
    {
    }

    public void OnAfterDeserialize()
    {
    }
}
