using Tarvo.DataManagement;

namespace Template;

/// <summary>A record of the sheet "Loading": the template's loading texts.</summary>
public sealed class LocalisationLoading : LocalisationDataStorageNode
{
}
