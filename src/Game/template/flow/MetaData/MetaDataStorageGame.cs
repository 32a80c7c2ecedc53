using Tarvo.DataManagement;

namespace Template;

/// <summary>The root metadata of a game built on the template.</summary>
public class MetaDataStorageGame : MetaDataStorage
{
    public override Type AssetType => typeof(MetaDataStorageGameAsset);
}

/// <summary>The records of a game's root metadata.</summary>
public class MetaDataStorageGameAsset : MetaDataStorageAsset
{
    public override Type BaseNodeType => typeof(MetaDataStorageNodeGame);

    public override string[] NamePrefixList => new[] { "DataStorage", "MetaDataStorageNodeGame" };
}

/// <summary>Base of a game's metadata records; it has no fields of its own.</summary>
public abstract class MetaDataStorageNodeGame : MetaDataStorageNode
{
}
