using Tarvo.DataManagement;

namespace Template;

/// <summary>A record of the sheet "Changelog": the template's changelog texts.</summary>
public sealed class LocalisationChangelog : LocalisationDataStorageNode
{
}
