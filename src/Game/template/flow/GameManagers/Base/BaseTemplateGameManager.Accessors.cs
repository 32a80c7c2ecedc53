using Engine.Runtime;
using MetaGame;
using Tarvo;
using Tarvo.Adverts;
using Tarvo.Social;
using Tarvo.Ui;

namespace Template;

/// <summary>
/// The root of the template's game managers: one place to reach the template initialiser's managers, the advert
/// switches computed from experiment variables and the player's segment, whether the consent and do-not-sell rules
/// apply, local notifications with channels, persistent timers, a restart and a debug line.
/// </summary>
/// <remarks>Stored keys begin with "BaseTemplateGameManager_". Every accessor reads through the owning initialiser at each call. Main thread only.</remarks>
public abstract partial class BaseTemplateGameManager
{
    /// <summary>The prefix of the manager's stored keys.</summary>
    public const string BaseTemplateGameManagerKey = "BaseTemplateGameManager";

    private TemplateConfiguration? templateConfiguration;

    /// <summary>The template configuration asset, fetched on first use and again whenever the cached one is gone; none when the content has none.</summary>
    public TemplateConfiguration? TemplateConfiguration
    {
        get
        {
            if (templateConfiguration == null)
                templateConfiguration = TemplateConfiguration.GetInstance();
            return templateConfiguration;
        }
    }

    /// <summary>The owning template initialiser.</summary>
    /// <exception cref="InvalidOperationException">The manager is not owned by a template initialiser.</exception>
    public BaseTemplateInitialiser TemplateInitialiser => Initialiser as BaseTemplateInitialiser
        ?? throw new InvalidOperationException($"{GetType().Name} is not owned by a template initialiser: acquire it from a BaseTemplateInitialiser.");

    public RuntimeConfiguration? RuntimeConfiguration => TemplateInitialiser.RuntimeConfiguration;

    public TemplateAnalyticsManager AnalyticsManager => TemplateInitialiser.AnalyticsManager;

    public TemplateAdvertManager AdvertManager => TemplateInitialiser.AdvertManager;

    public TemplateDataManager DataManager => TemplateInitialiser.DataManager;

    public SaveGameManager SaveGameManager => TemplateInitialiser.SaveGameManager;

    public TemplateSaveGameManager TemplateSaveGameManager => TemplateInitialiser.TemplateSaveGameManager;

    public BaseTemplateExperimentManager ExperimentManager => TemplateInitialiser.BaseExperimentManager;

    public GameExperimentManager GameExperimentManager => TemplateInitialiser.GameExperimentManager;

    public SocialManager SocialManager => TemplateInitialiser.SocialManager;

    public UiSoundManager UiSoundManager => TemplateInitialiser.UiSoundManager;

    /// <summary>The piggy bank; none when the initialiser holds none.</summary>
    public TemplatePiggyBankManager? PiggyBankManager => TemplateInitialiser.PiggyBankManager;

    public FirebaseCrashlyticsManager FirebaseCrashlyticsManager => TemplateInitialiser.FirebaseCrashlyticsManager;

    public string PlayerId => TemplateInitialiser.PlayerId;

    public bool Halted => TemplateInitialiser.Halted;

    /// <summary>Epoch seconds of today's local midnight, in the template's time base.</summary>
    public double LocalDayEpochSeconds => TemplateInitialiser.LocalDayEpochSeconds;

    public bool SupportsPiggyBank => PiggyBankManager != null;

    /// <summary>The UI manager that the derived manager uses.</summary>
    public abstract TemplateUiManager UiManager { get; }

    /// <summary>Whether the advert manager could start a platform.</summary>
    public virtual bool AdvertsSupported => AdvertManager.Available;

    /// <summary>The experiment switch "ads_disab".</summary>
    public bool AdvertsDisabled => ExperimentManager.AdvertsDisabled.Value;

    /// <summary>"bann_enab" and the segment not matched by "no_bann_seg".</summary>
    public bool BannersEnabled => ExperimentManager.BannersEnabled.Value && !ExperimentManager.BannersDisabledSegment.Compare(TemplateInitialiser.Segment);

    /// <summary>"inter_enab" and the segment not matched by "no_inter_seg".</summary>
    public bool InterstitialsEnabled =>
        ExperimentManager.InterstitialsEnabled.Value && !ExperimentManager.InterstitalsDisabledSegment.Compare(TemplateInitialiser.Segment);

    /// <summary>"rvs_enab" and the segment not matched by "no_rvs_seg".</summary>
    public bool RewardedVideosEnabled =>
        ExperimentManager.RewardedVideosEnabled.Value && !ExperimentManager.RewardedVideoDisabledSegment.Compare(TemplateInitialiser.Segment);

    /// <summary>
    /// Whether the consent rule applies: false without an advert manager platform; the platform's answer once the
    /// advert manager is activated; the device locale's region before.
    /// </summary>
    public virtual bool GdprApplicable
    {
        get
        {
            var adverts = AdvertManager;
            if (!adverts.Available)
                return false;
            return adverts.Activated ? adverts.GdprApplicable : Locale.GdprRegion;
        }
    }

    /// <summary>Whether the do-not-sell rule applies, as <see cref="GdprApplicable"/> with the do-not-sell answers.</summary>
    public virtual bool CcpaApplicable
    {
        get
        {
            var adverts = AdvertManager;
            if (!adverts.Available)
                return false;
            return adverts.Activated ? adverts.CcpaApplicable : Locale.CcpaRegion;
        }
    }

    /// <summary>The segment, "/v", the application version and the build-number suffix.</summary>
    public virtual string DebugInfoText => TemplateInitialiser.Segment + "/v" + Application.Version + ApplicationInfo.BuildNumberSuffix;

    /// <summary>Activates the advert manager with the two callbacks.</summary>
    /// <returns>Whether an advert platform is available.</returns>
    public bool InitialiseAdvertManager(Action? onComplete, Action? onFailed) => AdvertManager.Activate(onComplete, onFailed);

    /// <summary>Asks the initialiser to restart: the preference store is saved and the scene "Restart" loads.</summary>
    public virtual void RestartTemplate() => TemplateInitialiser.Restart();

    /// <summary>The base initialisation, then an empty list of pending notification channels.</summary>
    protected override void OnInitialise()
    {
        base.OnInitialise();
        pendingChannelList = new List<Engine.Services.Notifications.NotificationChannel>();
    }

    /// <summary>The manager's shut-down: it stops listening on the notification bus.</summary>
    protected override void OnShutdown() => base.OnShutdown();

    /// <summary>The base hook only.</summary>
    public override void OnLoadSceneAssets(Tarvo.AssetManagement.AssetManager.IHandle parentHandle) => base.OnLoadSceneAssets(parentHandle);
}
