namespace Tarvo.DataManagement;

/// <summary>Base of the records of translation sheets; a record identifies itself by its type name.</summary>
public abstract class LocalisationDataStorageBaseNode : DataStorageNode
{
    public override string StorageIdentifier => GetType().Name;
}
