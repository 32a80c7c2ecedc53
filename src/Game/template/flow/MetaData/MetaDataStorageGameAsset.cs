using Tarvo.DataManagement;

namespace Template;

/// <summary>The records of a game's root metadata.</summary>
public class MetaDataStorageGameAsset : MetaDataStorageAsset
{
    public override Type BaseNodeType => typeof(MetaDataStorageNodeGame);

    public override string[] NamePrefixList => new[] { "DataStorage", "MetaDataStorageNodeGame" };
}
