using Tarvo.DataManagement;

namespace Template;

/// <summary>A record of the sheet "Idle": the template's idle-game texts.</summary>
public sealed class LocalisationIdle : LocalisationDataStorageNode
{
}
