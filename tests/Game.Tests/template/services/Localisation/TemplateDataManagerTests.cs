/*
 * Tests how TemplateDataManager picks a language and looks up texts across two localisation
 * sheets, one for the template and one for the game. A test first registers the sheets as object
 * templates under the manager's two resource paths, sets the device locale or a stored override,
 * and then calls Start, which acquires the manager during the world's start-up. The order matters,
 * because the manager is expected to find its storages while it is being acquired. Start-up
 * failures are read from the initialiser's Reported list instead of being caught.
 */
using Engine.Assets;
using Engine.Objects;
using Engine.Services.Device;
using Engine.Storage;
using Game.Tests.Template;
using Tarvo;
using Tarvo.DataManagement;
using Template;

namespace Game.Tests.Template.Services.Localisation;

public sealed class TemplateDataManagerTests : IDisposable
{
    /// <summary>
    /// Each "#type" row begins a new record type with its own header row. Language records exist
    /// for en and fr only. The blanks are deliberate: loc_template_gb has no French text, and two
    /// rows leave the plain en column empty, so fallback between columns can be seen.
    /// </summary>
    private const string TemplateSheet = """
        #type,LocalisationDataStorageLanguage
        code,languageName,currencySymbols
        en,English,$
        fr,Français,€
        #type,LocalisationTemplate
        key,en-us,en,fr
        loc_template_both,Template both,,Modèle les deux
        loc_template_only,Template only,,Modèle seul
        loc_template_gb,Template US,Template EN,
        """;

    /// <summary>
    /// German is a column here but has neither a template column nor a language record, so it must
    /// not count as supported. loc_template_both also appears in the template sheet, to show which
    /// sheet wins, and loc_game_empty has a key but no text at all.
    /// </summary>
    private const string GameSheet = """
        #type,LocalisationGame
        key,en-us,fr,de
        loc_template_both,Game both,Jeu les deux,Spiel beide
        loc_game_only,Game only,Jeu seul,Spiel allein
        loc_game_empty,,,
        """;

    private readonly TemplateWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>Registers the two storages' object templates over the given sheets; a null sheet registers nothing.</summary>
    internal static void RegisterSheets(string? templateSheet = TemplateSheet, string? gameSheet = GameSheet)
    {
        // Leaving one sheet out is how the start-up test produces a missing storage.
        if (templateSheet is not null)
            Resources.RegisterTemplate(TemplateDataManager.TemplateLocalisationPath, () => Storage("template", templateSheet));
        if (gameSheet is not null)
            Resources.RegisterTemplate(TemplateDataManager.GameLocalisationPath, () => Storage("game", gameSheet));
    }

    /// <summary>
    /// Parses the CSV text into a new asset and hangs it on a component of an object template, so
    /// the manager meets sheet data in the form of a loaded resource.
    /// </summary>
    private static GameObject Storage(string name, string sheet)
    {
        var asset = DataAsset.Create<LocalisationDataStorageAsset>();
        DataSheetReader.Read(asset, Csv.Parse(sheet), name);
        var template = GameObject.CreateTemplate(name);
        template.AddComponent<LocalisationDataStorage>().asset = asset;
        return template;
    }

    /// <summary>
    /// The manager is captured inside the Acquisitions callback. If Acquire throws, the assignment
    /// never happens and Manager stays null, so only tests that expect a good start may use it with
    /// "!".
    /// </summary>
    private (TestTemplateInitialiser Initialiser, TemplateDataManager? Manager) Start()
    {
        TemplateDataManager? manager = null;
        var initialiser = world.Start(i => i.Acquisitions = self => manager = self.Acquire<TemplateDataManager>());
        return (initialiser, manager);
    }

    /// <summary>
    /// A language must be in both sheets and in the language records. "de" is only in the game
    /// sheet and "ja" is nowhere, so both give English. A stored choice outranks the device's:
    /// device en with stored fr gives fr. An unsupported stored choice goes to English and not back
    /// to the device, as device fr with stored de shows. The country is appended to the result,
    /// giving "fr-US".
    /// </summary>
    [Theory]
    [InlineData("fr", null, "fr", "fr-US")]
    [InlineData("de", null, "en", "en-US")]
    [InlineData("ja", null, "en", "en-US")]
    [InlineData("en", "fr", "fr", "fr-US")]
    [InlineData("fr", "de", "en", "en-US")]
    public void Language_IsTheLocalesWhenBothSheetsAndTheRecordsHaveIt_ElseEnglish(string device, string? stored, string language, string code)
    {
        RegisterSheets();
        DeviceLocale.LanguageOverride = device;
        DeviceLocale.CountryOverride = "US";
        if (stored is not null)
            Preferences.SetString(Locale.LanguageKey, stored);

        var manager = Start().Manager!;

        Assert.Equal(new[] { "en", "fr" }, manager.SupportedLanguages.Order());
        Assert.Equal((language, code), (manager.Language, manager.LanguageCode));
        // The storages hold the code in lower case, "fr-us", while the manager reports "fr-US".
        Assert.Equal(code.ToLowerInvariant(), manager.GameLocalisationData!.Language);
        Assert.Equal(code.ToLowerInvariant(), manager.TemplateLocalisationData!.Language);
        Assert.Equal("Français", manager.LanguageNameMap["fr"]);
    }

    /// <summary>
    /// No column is named fr-us, so French is found under "fr". loc_template_gb has no French text
    /// and falls back to the en-us column, "Template US". A key found in neither sheet comes back
    /// unchanged. For loc_game_empty the game sheet answers with its "Missing" text, which differs
    /// from the key, so the template sheet isn't asked.
    /// </summary>
    [Theory]
    [InlineData("en", "loc_template_both", "Game both")]
    [InlineData("en", "loc_template_only", "Template only")]
    [InlineData("en", "loc_game_only", "Game only")]
    [InlineData("en", "loc_nowhere", "loc_nowhere")]
    [InlineData("en", "loc_template_gb", "Template US")]
    [InlineData("fr", "loc_template_both", "Jeu les deux")]
    [InlineData("fr", "loc_template_only", "Modèle seul")]
    [InlineData("fr", "loc_template_gb", "Template US")]
    [InlineData("en", "loc_game_empty", "Missing: en-us: loc_game_empty")]
    public void ConvertLocalisationText_PrefersTheGameSheet_ThenTheTemplateSheet_ThenTheKey(string device, string key, string expected)
    {
        RegisterSheets();
        DeviceLocale.LanguageOverride = device;
        DeviceLocale.CountryOverride = "US";

        var manager = Start().Manager!;

        Assert.Equal(expected, manager.ConvertLocalisationText(key));
        // The same rule stated through the storages: Translate returning the key itself means not
        // found, and only then does the template sheet answer.
        Assert.Equal(manager.GameLocalisationData!.Translate(key) != key ? manager.GameLocalisationData.Translate(key) : manager.TemplateLocalisationData!.Translate(key),
            manager.ConvertLocalisationText(key));
    }

    [Theory]
    [InlineData("en-gb")]
    [InlineData("fr-ca")]
    [InlineData("en-us")]
    [InlineData("de")]
    public void ConvertLocalisationText_AnswersAsTheStoragesTranslate_WhateverTheirLanguage(string code)
    {
        RegisterSheets();
        var manager = Start().Manager!;
        // The languages are set on the storages directly, after start-up, so the manager must
        // follow their current state and not a choice fixed when it started.
        manager.TemplateLocalisationData!.SetLanguage(code);
        manager.GameLocalisationData!.SetLanguage(code);

        foreach (var key in new[] { "loc_template_both", "loc_template_only", "loc_template_gb", "loc_game_only", "loc_game_empty", "loc_nowhere" })
        {
            var game = manager.GameLocalisationData.Translate(key);
            Assert.Equal(game != key ? game : manager.TemplateLocalisationData.Translate(key), manager.ConvertLocalisationText(key));
        }
    }

    [Fact]
    public void StartUp_Fails_WhenALanguageCodeIsGivenTwice()
    {
        // Swaps the French record for a second one with the code "en"; the rest of the sheet is
        // unchanged.
        RegisterSheets(templateSheet: TemplateSheet.Replace("fr,Français,€", "en,Anglais,£", StringComparison.Ordinal));

        var (initialiser, _) = Start();

        // Exactly one failure is expected, and its message must quote the repeated code.
        var failure = Assert.IsType<ArgumentException>(Assert.Single(initialiser.Reported));
        Assert.Contains("\"en\"", failure.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The flags say which storage is registered; the third value is the path of the other one,
    /// which the error must name.
    /// </summary>
    [Theory]
    [InlineData(true, false, TemplateDataManager.GameLocalisationPath)]
    [InlineData(false, true, TemplateDataManager.TemplateLocalisationPath)]
    public void StartUp_Fails_NamingTheMissingStorage(bool template, bool game, string missing)
    {
        RegisterSheets(template ? TemplateSheet : null, game ? GameSheet : null);

        var (initialiser, _) = Start();

        var failure = Assert.IsType<InvalidOperationException>(Assert.Single(initialiser.Reported));
        Assert.Contains("\"" + missing + "\"", failure.Message, StringComparison.Ordinal);
        Assert.False(initialiser.Activated);
    }

    [Fact]
    public void LoadRemoteData_IsNotImplemented()
    {
        RegisterSheets();
        var manager = Start().Manager!;

        Assert.Throws<NotImplementedException>(() => manager.LoadRemoteData(() => { }));
    }

    [Fact]
    public void UpdateLanguage_FollowsAStoredOverride_AndTheTextsChangeLanguage()
    {
        RegisterSheets();
        DeviceLocale.LanguageOverride = "en";
        var manager = Start().Manager!;
        Assert.Equal("Game only", manager.ConvertLocalisationText("loc_game_only"));

        // The override changes first, and LanguageChanged then makes the running manager take it
        // up without a restart.
        Locale.Language = "fr";
        manager.LanguageChanged();

        Assert.Equal("fr", manager.Language);
        Assert.Equal("Jeu seul", manager.ConvertLocalisationText("loc_game_only"));
    }
}
