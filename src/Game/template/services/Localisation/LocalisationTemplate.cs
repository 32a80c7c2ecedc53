using Tarvo.DataManagement;

namespace Template;

/// <summary>A record of the sheet "Template": the template's general texts.</summary>
public sealed class LocalisationTemplate : LocalisationDataStorageNode
{
}
