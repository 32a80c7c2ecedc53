using Engine.Assets;
using Engine.Runtime;
using Tarvo;
using Tarvo.DataManagement;
using Tarvo.Localisation;

namespace Template;

/// <summary>
/// The template's data manager and the translator of every localised text: the template's shared texts and the
/// game's own texts, in the language both sheets and the language records support, the game's text winning.
/// </summary>
/// <remarks>
/// <para>The two storages are the components of the object templates at <see cref="TemplateLocalisationPath"/> and
/// <see cref="GameLocalisationPath"/>, used as loaded (only their language code is set here). A language is supported
/// when both storages have texts in it and the template storage has a language record for it; otherwise the active
/// language is "en" with the code "en-US".</para>
/// <para><see cref="ConvertLocalisationText"/> answers what each storage's <c>Translate</c> answers, following the
/// fallback chain of the storage's language (the code, each shorter code, then "en-us") kept from the last language
/// change, so a look-up allocates nothing. Main thread only.</para>
/// </remarks>
public sealed class TemplateDataManager : BaseDataManager, ILocalisationConverter
{
    /// <summary>The resource path of the template's localisation storage.</summary>
    public const string TemplateLocalisationPath = "data_template_localisation";

    /// <summary>The resource path of the game's localisation storage.</summary>
    public const string GameLocalisationPath = "data_game_localisation";

    /// <summary>"Template.TemplateDataManager", the category of the manager's log lines.</summary>
    public static readonly string LogCategory = typeof(TemplateDataManager).FullName!;

    private readonly TranslationChain templateChain = new();
    private readonly TranslationChain gameChain = new();
    private LocalisationDataStorage? templateLocalisationData;
    private LocalisationDataStorage? gameLocalisationData;
    private string activeLanguage = Locale.DefaultLanguage;
    private string activeLanguageCode = Locale.DefaultLanguageCode;

    /// <summary>Language code to display name, from the template storage's language records in their order.</summary>
    public Dictionary<string, string> LanguageNameMap { get; set; } = new(StringComparer.Ordinal);

    /// <summary>The language codes both storages and the language records support.</summary>
    public HashSet<string> SupportedLanguages { get; set; } = new(StringComparer.Ordinal);

    /// <summary>The active language ("en"); "en" until the initialisation.</summary>
    public string Language => activeLanguage;

    /// <summary>The active language and region ("en-US"); "en-US" until the initialisation.</summary>
    public string LanguageCode => activeLanguageCode;

    /// <summary>The template's localisation storage; none before the initialisation or once its object is gone.</summary>
    public LocalisationDataStorage? TemplateLocalisationData => templateLocalisationData != null ? templateLocalisationData : null;

    /// <summary>The game's localisation storage; none before the initialisation or once its object is gone.</summary>
    public LocalisationDataStorage? GameLocalisationData => gameLocalisationData != null ? gameLocalisationData : null;

    /// <summary>Remote localisation is not offered by the template.</summary>
    /// <exception cref="NotImplementedException">Always.</exception>
    public override void LoadRemoteData(Action onCompleteCallback) =>
        throw new NotImplementedException($"{nameof(TemplateDataManager)} has no remote data: its texts ship with the game.");

    /// <summary>
    /// The key's text in the game storage when it has a record for the key, else in the template storage; the key
    /// itself when neither has one. A record without a text in the chain gives "Missing: " + code + ": " + key.
    /// </summary>
    public string ConvertLocalisationText(string key)
    {
        var game = GameLocalisationData;
        if (game is not null)
        {
            var translation = gameChain.Translate(game, key);
            if (translation != key)
                return translation!;
        }
        var template = TemplateLocalisationData;
        if (template is not null)
            return templateChain.Translate(template, key) ?? key;
        return key;
    }

    /// <summary>Picks the active language again from the locale and sets its code on both storages.</summary>
    public void UpdateLanguage()
    {
        var language = Locale.Language;
        if (SupportedLanguages.Contains(language))
        {
            activeLanguage = language;
            activeLanguageCode = Locale.LanguageCode;
        }
        else
        {
            activeLanguage = Locale.DefaultLanguage;
            activeLanguageCode = Locale.DefaultLanguageCode;
        }
        TemplateLocalisationData?.SetLanguage(activeLanguageCode);
        GameLocalisationData?.SetLanguage(activeLanguageCode);
        Debug.Logger.Log(LogCategory, $"Localisation language \"{activeLanguage}\", code \"{activeLanguageCode}\".");
    }

    /// <summary>The locale's language may have changed: <see cref="UpdateLanguage"/>.</summary>
    public void LanguageChanged() => UpdateLanguage();

    /// <summary>The framework's step, then both storages, the language names, the supported languages and the active language.</summary>
    /// <exception cref="InvalidOperationException">A localisation storage is missing from the content.</exception>
    /// <exception cref="ArgumentException">The language records give one code twice.</exception>
    protected override void OnInitialise()
    {
        base.OnInitialise();
        templateLocalisationData = LoadStorage(TemplateLocalisationPath);
        gameLocalisationData = LoadStorage(GameLocalisationPath);

        var names = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var record in templateLocalisationData.GetDataStorage<LocalisationDataStorageLanguage>())
        {
            if (!names.TryAdd(record.code, record.languageName))
                throw new ArgumentException(
                    $"The language code \"{record.code}\" is given by two language records of \"{TemplateLocalisationPath}\"; give each language once.");
        }
        LanguageNameMap = names;

        var supported = gameLocalisationData.Localisations;
        supported.IntersectWith(templateLocalisationData.Localisations);
        supported.IntersectWith(names.Keys);
        SupportedLanguages = supported;

        UpdateLanguage();
    }

    private static LocalisationDataStorage LoadStorage(string path)
    {
        var storage = Resources.Load<LocalisationDataStorage>(path);
        if (storage == null)
            throw new InvalidOperationException(
                $"No localisation storage at the resource path \"{path}\": the content must register an object template there holding a {nameof(LocalisationDataStorage)} with its sheet.");
        return storage;
    }

    /// <summary>A storage's look-up along the fallback chain of its language, the chain made again only when the language changes.</summary>
    private sealed class TranslationChain
    {
        private string? language;
        private string[] codes = Array.Empty<string>();

        public string? Translate(LocalisationDataStorage storage, string? key)
        {
            var current = storage.Language;
            if (string.IsNullOrEmpty(current))
                return storage.Translate(key);
            if (key is null || !storage.Map.TryGetValue(key, out var translations))
                return key;
            if (!ReferenceEquals(current, language))
                Rebuild(current);
            foreach (var code in codes)
                if (translations.TryGetValue(code, out var translation))
                    return translation;
            return "Missing: " + current + ": " + key;
        }

        private void Rebuild(string current)
        {
            var chain = new List<string> { current };
            var code = current;
            while (code != LocalisationDataStorage.DefaultLanguage)
            {
                LocalisationDataStorage.TryGetFallbackLanguageCode(code, out code);
                chain.Add(code);
            }
            codes = chain.ToArray();
            language = current;
        }
    }
}
