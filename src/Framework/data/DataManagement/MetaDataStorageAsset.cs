namespace Tarvo.DataManagement;

/// <summary>The records of design metadata sheets.</summary>
public class MetaDataStorageAsset : DataStorageAsset
{
    public override Type BaseNodeType => typeof(MetaDataStorageNode);

    public override string[] NamePrefixList => new[] { "DataStorage", "MetaDataStorage" };
}
