namespace Tarvo.DataManagement;

/// <summary>Base of the records of application data sheets; a record identifies itself by its type name.</summary>
public abstract class ApplicationDataStorageNode : DataStorageNode
{
    public override string StorageIdentifier => GetType().Name;
}
