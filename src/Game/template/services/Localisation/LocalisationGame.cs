using Tarvo.DataManagement;

namespace Template;

/// <summary>A record of the sheet "Game": the game's own texts.</summary>
public sealed class LocalisationGame : LocalisationDataStorageNode
{
}
