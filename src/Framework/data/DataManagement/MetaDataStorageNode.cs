namespace Tarvo.DataManagement;

/// <summary>Base of the records of meta data sheets; a record identifies itself by its type name.</summary>
public abstract class MetaDataStorageNode : DataStorageNode
{
    public override string StorageIdentifier => GetType().Name;
}
