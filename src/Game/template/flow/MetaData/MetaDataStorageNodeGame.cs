using Tarvo.DataManagement;

namespace Template;

/// <summary>Base of a game's metadata records; it has no fields of its own.</summary>
public abstract class MetaDataStorageNodeGame : MetaDataStorageNode
{
}
