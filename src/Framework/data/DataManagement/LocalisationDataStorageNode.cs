namespace Tarvo.DataManagement;

/// <summary>One translated text: a full key and its translation per language code.</summary>
/// <remarks>
/// In a sheet, every column that names no field is a language code (read in lower case) and its cell the
/// translation; an empty cell gives no translation for that language. The sheets of each table derive from this.
/// </remarks>
public abstract class LocalisationDataStorageNode : LocalisationDataStorageBaseNode, IDataSheetColumns
{
    /// <summary>The full key ("loc_" ...).</summary>
    public string key = string.Empty;

    public Localisation[] localisationList = Array.Empty<Localisation>();

    [NonSerialized]
    private Dictionary<string, string>? cachedMap;

    /// <summary>Language code to translation, built once from <see cref="localisationList"/>.</summary>
    /// <exception cref="ArgumentException">A language is listed twice; raised again on every read until the record is fixed.</exception>
    public virtual Dictionary<string, string> Map
    {
        get
        {
            if (cachedMap is not null)
                return cachedMap;
            var map = new Dictionary<string, string>(localisationList.Length, StringComparer.Ordinal);
            foreach (var localisation in localisationList)
                if (!map.TryAdd(localisation.language, localisation.translation))
                    throw new ArgumentException($"The translations of '{key}' list the language '{localisation.language}' twice.");
            return cachedMap = map;
        }
    }

    public override string GetDisplayName(int index, List<DataStorageNode> nodeList) => key;

    bool IDataSheetColumns.ReadSheetColumn(string column, string cell)
    {
        var language = column.Trim().ToLowerInvariant();
        if (cell.Length == 0)
            return true;
        if (localisationList.Any(localisation => localisation.language == language))
            throw new FormatException($"the language '{language}' is given twice.");
        localisationList = [.. localisationList, new Localisation(language, cell)];
        cachedMap = null;
        return true;
    }

    /// <summary>The translation of the key into one language.</summary>
    [Serializable]
    public sealed class Localisation
    {
        public string language;
        public string translation;

        public Localisation()
            : this(string.Empty, string.Empty)
        {
        }

        public Localisation(string language, string translation)
        {
            this.language = language;
            this.translation = translation;
        }
    }
}
