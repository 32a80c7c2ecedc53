namespace Tarvo.DataManagement;

/// <summary>One language a translation sheet supports.</summary>
public sealed class LocalisationDataStorageLanguage : LocalisationDataStorageBaseNode
{
    public string code = string.Empty;
    public string languageName = string.Empty;
    public string currencySymbols = string.Empty;

    /// <summary>The code and, in brackets, the language's name.</summary>
    public override string GetDisplayName(int index, List<DataStorageNode> nodeList) => code + " (" + languageName + ")";
}
