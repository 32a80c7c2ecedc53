using Engine.Assets;
using Engine.Objects;
using Engine.Runtime;
using MetaGame;
using Tarvo;
using Tarvo.AssetManagement;
using Tarvo.Ui;

namespace Template;

/// <summary>
/// The template's full game manager; this part holds its place in the manager lifecycle, the accessors of the
/// initialiser's managers, the UI configuration, the leaderboard identifier and the operations the subclass supplies.
/// </summary>
public abstract partial class TemplateGameManager
{
    public const string BusyPanelName = "uiscene_busy";
    public const string TipsPanelName = "uiscene_tips";
    public const string BonusPanelName = "uiscene_bonus";

    /// <summary>The resource path of the object template holding the UI configuration.</summary>
    public const string UiConfigurationName = "configuration/prefab_ui_configuration";

    private UiConfigurationDataStorageAsset? cachedUiConfiguration;
    private bool sessionEndedSubscribed;
    private TipsPanel? tipsPanel;

    /// <summary>Raised when a game ends, so the subclass can add parameters to the mini-game-completed event.</summary>
    public event Action<Dictionary<string, object>>? GameCompleteAnalyticsEvent;

    /// <summary>For the subclass to raise when the player closes the house-advert promotion; nothing in the template raises it.</summary>
    public event Action? OnClosedTadsPromotion;

    /// <summary>Games started in this analytics session.</summary>
    public int GameCount { get; protected set; }

    /// <summary>Games started since the last advert was watched.</summary>
    public int GameCountSinceAdvert { get; protected set; }

    /// <summary>The name of the current level, sent with the analytics of the game's end.</summary>
    public string? LevelName { get; set; }

    /// <summary>The owning initialiser as the template's cohort initialiser.</summary>
    /// <exception cref="InvalidOperationException">The manager is not owned by a <see cref="Template.TemplateInitialiser"/>.</exception>
    public new TemplateInitialiser TemplateInitialiser => base.TemplateInitialiser as TemplateInitialiser
        ?? throw new InvalidOperationException($"{GetType().Name} is not owned by a TemplateInitialiser: acquire it from one.");

    /// <summary>The initialiser's template experiment manager.</summary>
    public new TemplateExperimentManager ExperimentManager => TemplateInitialiser.ExperimentManager;

    /// <summary>The mode of the initialiser's current cohort; none for a control cohort.</summary>
    public GameTemplateInitialiser.ExperimentMode? ExperimentMode => TemplateInitialiser.CurrentExperiment.Mode;

    /// <summary>The experiment variable "GameMultiplier1", for the subclass's own use.</summary>
    public double GameExperimentMultiplier1 => ExperimentManager.GameMultiplier1.Value;

    public double GameExperimentMultiplier2 => ExperimentManager.GameMultiplier2.Value;

    public double GameExperimentMultiplier3 => ExperimentManager.GameMultiplier3.Value;

    /// <summary>The experiment variable "GameLimit1", for the subclass's own use.</summary>
    public int GameExperimentLimit1 => ExperimentManager.GameLimit1.Value;

    public int GameExperimentLimit2 => ExperimentManager.GameLimit2.Value;

    public int GameExperimentLimit3 => ExperimentManager.GameLimit3.Value;

    /// <summary>The initialiser's template UI manager.</summary>
    public override TemplateUiManager UiManager => TemplateInitialiser.UiManager;

    public TemplateUiManager TemplateUiManager => TemplateInitialiser.UiManager;

    public KeyboardManager KeyboardManager => TemplateInitialiser.KeyboardManager;

    public ScreenCaptureManager ScreenCaptureManager => TemplateInitialiser.ScreenCaptureManager;

    /// <summary>The UI configuration asset, loaded on first use (and again while none was found).</summary>
    public UiConfigurationDataStorageAsset? UiConfiguration
    {
        get
        {
            if (cachedUiConfiguration == null)
            {
                var template = Resources.Load<GameObject>(UiConfigurationName);
                cachedUiConfiguration = template?.GetComponent<UiDataStorageLoader>()?.UiAsset as UiConfigurationDataStorageAsset;
            }
            return cachedUiConfiguration;
        }
    }

    /// <summary>On iOS the application identifier + ".score"; on Android the runtime configuration's <c>googleLeaderboardId</c>; elsewhere empty.</summary>
    public string ScoreLeaderboardId => Application.Platform switch
    {
        RuntimePlatform.IPhonePlayer => Application.Identifier + ".score",
        RuntimePlatform.Android => RuntimeConfiguration?.googleLeaderboardId ?? string.Empty,
        _ => string.Empty,
    };

    public virtual bool LeaderboardVisible => false;

    public virtual void DisplayLeaderboard()
    {
    }

    /// <summary>The share button of the continue panel; the template shares nothing.</summary>
    public virtual void ContinueShare()
    {
    }

    /// <summary>Called each time the main menu has loaded.</summary>
    public virtual void OnMainMenuLoad()
    {
    }

    /// <summary>Loads the subclass's assets that do not depend on the scene.</summary>
    public abstract void LoadAssets(AssetManager.IHandle parentHandle);

    /// <summary>Loads the subclass's assets that depend on <paramref name="scene"/>.</summary>
    public abstract void LoadAssetsAfterScene(SceneManager.IScene scene, AssetManager.IHandle parentHandle);

    /// <summary>Sets up the scene's objects once loading has finished.</summary>
    public abstract void SetupScene(SceneManager.IScene? scene);

    /// <summary>For the subclass: raises <see cref="OnClosedTadsPromotion"/>.</summary>
    protected void RaiseClosedTadsPromotion() => OnClosedTadsPromotion?.Invoke();

    /// <summary>Raises <see cref="GameCompleteAnalyticsEvent"/> with the event's parameters.</summary>
    protected void RaiseGameCompleteAnalytics(Dictionary<string, object> parameters) => GameCompleteAnalyticsEvent?.Invoke(parameters);

    /// <summary>The base initialisation; then the stored sound, music and haptic switches are applied.</summary>
    protected override void OnInitialise()
    {
        base.OnInitialise();
        ApplyStoredSettings();
    }

    /// <summary>On the first activation the local-notification hook; on every one the session-ended handler.</summary>
    protected override void OnActivate(bool firstActivation)
    {
        base.OnActivate(firstActivation);
        if (firstActivation)
        {
            InitialiseLocalNotifications();
            InitialiseAdverts();
        }
        SubscribeAvailability();
        if (!sessionEndedSubscribed)
        {
            AnalyticsManager.sessionEndedEvent += OnSessionEnded;
            sessionEndedSubscribed = true;
        }
    }

    protected override void OnDeactivate()
    {
        UnsubscribeAvailability();
        if (sessionEndedSubscribed)
        {
            AnalyticsManager.sessionEndedEvent -= OnSessionEnded;
            sessionEndedSubscribed = false;
        }
        base.OnDeactivate();
    }

    protected override void OnShutdown()
    {
        AdvertManager.UnregisterIdentifierReadyAction(OnAdvertIdentifierReady);
        base.OnShutdown();
    }

    /// <summary>The tips panel once loaded; none before.</summary>
    public TipsPanel? Tips => tipsPanel;

    /// <summary>The base hook; the busy and tips panels, the subclass's assets, then the bonus panel when the bonus is allowed.</summary>
    public override void OnLoadSceneAssets(AssetManager.IHandle parentHandle)
    {
        base.OnLoadSceneAssets(parentHandle);
        LoadScenePanel<BusyPanel>(BusyPanelName, parentHandle, panel => BusyOverlay = panel);
        LoadScenePanel<TipsPanel>(TipsPanelName, parentHandle, panel => tipsPanel = panel);
        LoadAssets(parentHandle);
        if (AllowBonus)
            LoadScenePanel<BonusPanel>(BonusPanelName, parentHandle, panel => BonusOffer = panel);
    }

    /// <summary>The base hook, then the subclass's assets that depend on the scene.</summary>
    public override void OnAssetSceneLoaded(SceneManager.IScene scene, AssetManager.IHandle parentHandle)
    {
        base.OnAssetSceneLoaded(scene, parentHandle);
        LoadAssetsAfterScene(scene, parentHandle);
    }

    /// <summary>Loads a panel of the manager's scene assets under the loading handle; a failure is logged and the panel stays none.</summary>
    private void LoadScenePanel<TPanel>(string name, AssetManager.IHandle parentHandle, Action<TPanel> store)
        where TPanel : TemplateUiManager.Panel
    {
        TemplateUiManager.Load(name, this, LoggedPanelLoad(name, store), parentHandle, () => { }, false);
    }

    /// <summary>On iOS, once games have been played, a one-shot handler waits for the house-advert promotion to close.</summary>
    private void InitialiseLocalNotifications()
    {
        if (Application.Platform == RuntimePlatform.IPhonePlayer && TotalGamesPlayed != 0)
            OnClosedTadsPromotion += OnClosedTadsFirstTime;
    }

    private void OnClosedTadsFirstTime() => OnClosedTadsPromotion -= OnClosedTadsFirstTime;

    /// <summary>A new analytics session counts its games afresh.</summary>
    private void OnSessionEnded()
    {
        GameCount = 0;
        GameCountSinceAdvert = 0;
    }
}
