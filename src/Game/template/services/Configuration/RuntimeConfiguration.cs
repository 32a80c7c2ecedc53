using Engine.Assets;
using Engine.Objects;
using Tarvo;

namespace Template;

/// <summary>
/// The game's runtime settings: links and support address, the deep-link scheme, SDK settings, banner and game
/// settings, the logo splash, the advert SDK identifiers and the defaults of the experiment variables.
/// </summary>
/// <remarks>
/// <para>A data asset at the resource path <see cref="RuntimeConfigurationName"/>, read from JSON. The initial values
/// below hold for every field the asset does not set; the nested records are always present once the asset is
/// loaded (a record the asset sets to null gets its initial values back, with a warning).</para>
/// <para>Keys, tokens and secrets are settings of the asset: the code holds none, the shipped asset leaves them empty,
/// and a deployment supplies them by replacing the asset file. Nothing logs or writes them.</para>
/// </remarks>
public sealed partial class RuntimeConfiguration : EngineScriptableObject, ISerializationCallbacks
{
    /// <summary>The resource path of the asset.</summary>
    public const string RuntimeConfigurationName = "configuration/runtimeconfiguration";

    public static readonly string LogCategory = typeof(RuntimeConfiguration).FullName!;

    public string? discordUrl;

    public string? facebookUrl;

    public string? instagramUrl;

    public string? twitterUrl;

    /// <summary>The address of the crash-report mail after a start-up failure; none means no mail can be sent.</summary>
    public string? supportEmail;

    public string? supportUrl;

    /// <summary>The hexadecimal key that decodes the install referrer's advertising data (a credential).</summary>
    public string? facebookReferrerKey;

    public string? surveyUrl;

    /// <summary>A credential.</summary>
    public string? surveyKey;

    public string? testSurveyUrl;

    /// <summary>A credential.</summary>
    public string? testSurveyKey;

    /// <remarks>Default value: <see cref="ExperimentPhase.Alpha"/>.</remarks>
    public ExperimentPhase experimentPhase = ExperimentPhase.Alpha;

    /// <summary>A credential.</summary>
    public string? tadsApiKey;

    /// <summary>A credential.</summary>
    /// <remarks>Default value: the empty text.</remarks>
    public string? mixpanelToken = string.Empty;

    /// <summary>The game's part of the deep-link scheme, after <see cref="deepLinkSchemePrefix"/>.</summary>
    /// <remarks>Default value: the empty text.</remarks>
    public string? deepLinkIdentifier = string.Empty;

    /// <summary>The maker's part of the deep-link scheme.</summary>
    public string? deepLinkSchemePrefix;

    public string? applicationIdentfierPrefix;

    public List<string>? deepLinkIdentifierWhitelist;

    public string? googleAppId;

    /// <summary>The score leaderboard of the template game manager.</summary>
    public string? googleLeaderboardId;

    /// <remarks>Default value: <see cref="BannerPosition.Bottom"/>.</remarks>
    public BannerPosition bannerPosition = BannerPosition.Bottom;

    /// <remarks>Default value: <see cref="BannerVisibility.Always"/>.</remarks>
    public BannerVisibility bannerVisibility = BannerVisibility.Always;

    public bool continueBannerSettingSet;

    public bool launchBannerSettingSet;

    /// <remarks>Default value: <see cref="Orientation.Portrait"/>.</remarks>
    public Orientation orientation = Orientation.Portrait;

    public bool loadEditorSaveGame;

    /// <summary>The banner on the launch screen.</summary>
    public BannerSetting launchBannerSetting = BannerSetting.Default;

    /// <summary>The banner in the menus.</summary>
    public BannerSetting menuBannerSetting = BannerSetting.Default;

    /// <summary>The banner during a game.</summary>
    public BannerSetting gameBannerSetting = BannerSetting.Default;

    /// <summary>The banner on the continue screen.</summary>
    public BannerSetting continueBannerSetting = BannerSetting.Default;

    /// <summary>The resource path of the logo splash's object template.</summary>
    /// <remarks>Default value: "LogoSplash/prefab_logosplash".</remarks>
    public string? logoSplashPrefab = "LogoSplash/prefab_logosplash";

    /// <summary>A credential.</summary>
    public string? tenjinApiKey;

    /// <summary>The advert SDK's identifiers and the segments without interstitials.</summary>
    public AdvertConfiguration advertConfiguration = new();

    /// <summary>The attribution SDK's settings.</summary>
    public SingularConfiguration singular = new();

    /// <summary>The defaults of the experiment variables.</summary>
    public TemplateExperimentDefaults experimentDefaults = new();

    public GameSettingsConfiguration gameSettings = new();

    /// <summary><see cref="deepLinkSchemePrefix"/> followed by <see cref="deepLinkIdentifier"/>, lower-cased; incoming links' schemes are compared with it.</summary>
    public string DeepLinkScheme => (deepLinkSchemePrefix + deepLinkIdentifier).ToLowerInvariant();

    /// <summary>Both parts of the deep-link scheme are present and not empty.</summary>
    public bool DeepLinkSchemeValid => !string.IsNullOrEmpty(deepLinkSchemePrefix) && !string.IsNullOrEmpty(deepLinkIdentifier);

    public string? SurveyUrl => surveyUrl;

    public string? SurveyKey => surveyKey;

    public AdvertConfiguration AdvertConfiguration => advertConfiguration;

    /// <summary>The asset at <see cref="RuntimeConfigurationName"/>; null when the content has none. Loaded once and then the same object.</summary>
    public static RuntimeConfiguration? GetInstance() => Resources.Load<RuntimeConfiguration>(RuntimeConfigurationName);

    public void OnBeforeSerialize()
    {
    }

    /// <summary>Gives a nested record that the asset set to null its initial values back.</summary>
    public void OnAfterDeserialize()
    {
        advertConfiguration = Present(advertConfiguration, nameof(advertConfiguration));
        singular = Present(singular, nameof(singular));
        experimentDefaults = Present(experimentDefaults, nameof(experimentDefaults));
        gameSettings = Present(gameSettings, nameof(gameSettings));
        experimentDefaults.OnAfterDeserialize();
    }

    /// <summary>The record, or a new one with its initial values when it is null.</summary>
    internal static T Present<T>(T? record, string field) where T : class, new()
    {
        if (record is not null)
            return record;
        Engine.Runtime.Debug.Logger.LogWarning(LogCategory, $"The runtime configuration sets '{field}' to null; its initial values are used.");
        return new T();
    }
}
