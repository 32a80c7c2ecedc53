using Tarvo.DataManagement;

namespace Template;

/// <summary>The changelog: the notes of every released version, read by the basic game manager's overlay.</summary>
public class MetaDataStorageChangelog : MetaDataStorage
{
    public override Type AssetType => typeof(MetaDataStorageChangelogAsset);
}
