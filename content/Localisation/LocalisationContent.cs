using Engine.Assets;
using Engine.Objects;
using Tarvo.DataManagement;
using Template;

namespace Content.Localisation;

/// <summary>The two localisation storages the data manager loads: object templates holding a storage over a shipped sheet.</summary>
/// <remarks>The sheets are Resources/Localisation/localisation_template.csv (language records and the template's texts) and localisation_game.csv (the game's texts); texts are in the "en-us" column.</remarks>
public static class LocalisationContent
{
    /// <summary>The resource path of the template sheet.</summary>
    public const string TemplateSheetPath = "Localisation/localisation_template";

    /// <summary>The resource path of the game sheet.</summary>
    public const string GameSheetPath = "Localisation/localisation_game";

    /// <summary>Registers the storages' object templates at the data manager's resource paths.</summary>
    public static void Register()
    {
        Resources.RegisterTemplate(TemplateDataManager.TemplateLocalisationPath, () => BuildStorage("TemplateLocalisation", TemplateSheetPath));
        Resources.RegisterTemplate(TemplateDataManager.GameLocalisationPath, () => BuildStorage("GameLocalisation", GameSheetPath));
    }

    private static GameObject BuildStorage(string name, string sheetPath)
    {
        var asset = Resources.Load<LocalisationDataStorageAsset>(sheetPath)
            ?? throw new InvalidOperationException($"The localisation sheet \"{sheetPath}\" is missing from the content's Resources folder.");
        var template = GameObject.CreateTemplate(name);
        template.AddComponent<LocalisationDataStorage>().asset = asset;
        return template;
    }
}
