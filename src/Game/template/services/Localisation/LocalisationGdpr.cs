using Tarvo.DataManagement;

namespace Template;

/// <summary>A record of the sheet "Gdpr": the template's consent texts.</summary>
public sealed class LocalisationGdpr : LocalisationDataStorageNode
{
}
