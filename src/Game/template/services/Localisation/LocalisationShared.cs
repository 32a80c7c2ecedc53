using Tarvo.DataManagement;

namespace Template;

/// <summary>A record of the sheet "Shared": the template's shared texts.</summary>
public sealed class LocalisationShared : LocalisationDataStorageNode
{
}
