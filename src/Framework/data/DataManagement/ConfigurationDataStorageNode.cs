namespace Tarvo.DataManagement;

/// <summary>Base of the records of configuration data sheets; a record identifies itself by its type name.</summary>
public abstract class ConfigurationDataStorageNode : DataStorageNode
{
    public override string StorageIdentifier => GetType().Name;
}
