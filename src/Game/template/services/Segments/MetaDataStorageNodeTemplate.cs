using Tarvo.DataManagement;

namespace Template;

/// <summary>Base of the records of the template metadata sheet.</summary>
public abstract class MetaDataStorageNodeTemplate : MetaDataStorageNode
{
}
