using Tarvo.Localisation;

namespace Tarvo.DataManagement;

/// <summary>A translation sheet: looks keys up in the set language, falling back to shorter codes and at last to "en-us".</summary>
/// <remarks>
/// Language codes are compared exactly; the set language is lower-cased, so the sheet's codes must be lower case
/// (the sheet reader lower-cases its language columns). Main thread only.
/// </remarks>
public class LocalisationDataStorage : DataStorage
{
    /// <summary>A hash of the imported content, written with the sheet.</summary>
    public string assetHash = string.Empty;

    [NonSerialized]
    private Dictionary<string, Dictionary<string, string>>? cachedMap;

    [NonSerialized]
    private string? language;

    /// <summary>The locale's default language code in lower case: the last fallback of every look-up.</summary>
    public static string DefaultLanguage => Locale.DefaultLanguageCode.ToLowerInvariant();

    public override Type AssetType => typeof(LocalisationDataStorageAsset);

    /// <summary>The current language code in lower case, or none before <see cref="SetLanguage"/>.</summary>
    public string? Language => language;

    /// <summary>Key to (language code to translation), built on first use from every translation record in the storage's order.</summary>
    /// <exception cref="ArgumentException">Two records have the same key, or a record lists a language twice; raised again on every read until fixed.</exception>
    public Dictionary<string, Dictionary<string, string>> Map
    {
        get
        {
            if (cachedMap is not null)
                return cachedMap;
            var map = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
            foreach (var node in GetDataStorage<LocalisationDataStorageNode>())
                if (!map.TryAdd(node.key, node.Map))
                    throw new ArgumentException($"The localisation key '{node.key}' is given by two records of {Name}.");
            return cachedMap = map;
        }
    }

    /// <summary>Every supported code (see <see cref="GetValidLocalisationCode"/>) found among the records' translation languages.</summary>
    public HashSet<string> Localisations
    {
        get
        {
            var codes = new HashSet<string>(StringComparer.Ordinal);
            foreach (var node in GetDataStorage<LocalisationDataStorageNode>())
                foreach (var localisation in node.localisationList)
                    if (GetValidLocalisationCode(localisation.language, out var code))
                        codes.Add(code);
            return codes;
        }
    }

    /// <summary>Stores <paramref name="languageCode"/> in lower case.</summary>
    public void SetLanguage(string languageCode)
    {
        ArgumentNullException.ThrowIfNull(languageCode);
        language = languageCode.ToLowerInvariant();
    }

    /// <summary>
    /// The key's translation in the set language, else in each fallback down to <see cref="DefaultLanguage"/>;
    /// the key itself when it is none or not in the sheet; "Missing: " + language + ": " + key when no language of the chain has it.
    /// </summary>
    /// <exception cref="InvalidOperationException">No language has been set.</exception>
    public string? Translate(string? key)
    {
        if (string.IsNullOrEmpty(language))
            throw new InvalidOperationException("The language has not been set");
        if (key is null || !Map.TryGetValue(key, out var translations))
            return key;
        var code = language;
        while (true)
        {
            if (translations.TryGetValue(code, out var translation))
                return translation;
            if (code == DefaultLanguage)
                break;
            TryGetFallbackLanguageCode(code, out code);
        }
        return "Missing: " + language + ": " + key;
    }

    /// <summary>The next code of a fallback chain: the text before the last "-", else <see cref="DefaultLanguage"/>.</summary>
    /// <exception cref="InvalidOperationException"><paramref name="languageCode"/> is the default language, which has no fallback.</exception>
    public static bool TryGetFallbackLanguageCode(string languageCode, out string fallbackLanguageCode)
    {
        ArgumentNullException.ThrowIfNull(languageCode);
        if (languageCode == DefaultLanguage)
            throw new InvalidOperationException("Trying to get the fallback language for the default language");
        int dash = languageCode.LastIndexOf('-');
        fallbackLanguageCode = dash >= 0 ? languageCode[..dash] : DefaultLanguage;
        return true;
    }

    /// <summary>The longest supported code that the lower-cased <paramref name="languageId"/> starts with.</summary>
    public static bool GetValidLocalisationCode(string languageId, out string code)
    {
        ArgumentNullException.ThrowIfNull(languageId);
        var lower = languageId.ToLowerInvariant();
        code = string.Empty;
        foreach (var supported in LocalisationHelper.SupportedLocalisationKeys)
            if (supported.Length > code.Length && lower.StartsWith(supported, StringComparison.Ordinal))
                code = supported;
        return code.Length > 0;
    }
}
