using Engine.Runtime;
using MetaGame;
using Tarvo;
using Tarvo.Cache;
using Tarvo.Social;
using Tarvo.Ui;

namespace Template;

public abstract partial class BaseTemplateInitialiser
{
    private CacheManager? cacheManager;
    private TemplateDataManager? dataManager;
    private TemplateUiManager? uiManager;
    private TemplateAnalyticsManager? analyticsManager;
    private GameExperimentManager? gameExperimentManager;
    private SocialManager? socialManager;
    private ScreenCaptureManager? screenCaptureManager;
    private KeyboardManager? keyboardManager;
    private UiRenderTextureManager? renderTextureManager;
    private TemplateAdvertManager? advertManager;
    private UiSoundManager? uiSoundManager;
    private FirebaseCrashlyticsManager? crashlyticsManager;

    /// <summary>Experiment managers whose variables a template initialiser has created; a taken-over one is not initialised again.</summary>
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<BaseTemplateExperimentManager, object> initialisedExperimentManagers = new();

    public CacheManager CacheManager => Acquired(cacheManager, nameof(CacheManager));

    /// <summary>The template data manager: the translation of every localisation key.</summary>
    public TemplateDataManager DataManager => Acquired(dataManager, nameof(DataManager));

    public TemplateUiManager UiManager => Acquired(uiManager, nameof(UiManager));

    public TemplateAnalyticsManager AnalyticsManager => Acquired(analyticsManager, nameof(AnalyticsManager));

    /// <summary>The game's own experiment variables.</summary>
    public GameExperimentManager GameExperimentManager => Acquired(gameExperimentManager, nameof(GameExperimentManager));

    public SocialManager SocialManager => Acquired(socialManager, nameof(SocialManager));

    public ScreenCaptureManager ScreenCaptureManager => Acquired(screenCaptureManager, nameof(ScreenCaptureManager));

    public KeyboardManager KeyboardManager => Acquired(keyboardManager, nameof(KeyboardManager));

    public UiRenderTextureManager RenderTextureManager => Acquired(renderTextureManager, nameof(RenderTextureManager));

    public TemplateAdvertManager AdvertManager => Acquired(advertManager, nameof(AdvertManager));

    public UiSoundManager UiSoundManager => Acquired(uiSoundManager, nameof(UiSoundManager));

    public FirebaseCrashlyticsManager FirebaseCrashlyticsManager => Acquired(crashlyticsManager, nameof(FirebaseCrashlyticsManager));

    /// <summary>The piggy bank; null unless the template metadata holds piggy-bank data.</summary>
    public TemplatePiggyBankManager? PiggyBankManager { get; private set; }

    /// <summary>
    /// The template's managers in their fixed order, the install-referrer query, the experiment variables (the game
    /// experiment manager's among them), the data manager as the UI manager's converter, and the piggy bank when the
    /// metadata holds piggy-bank data.
    /// </summary>
    /// <remarks>Run by <see cref="OnInitialise"/> after the save manager and the deep links; an override that does not call it sets up only what it acquires itself.</remarks>
    protected virtual void AcquireTemplateManagers()
    {
        cacheManager = AcquireManager<CacheManager>();
        dataManager = AcquireManager<TemplateDataManager>();
        uiManager = AcquireManager<TemplateUiManager>();
        analyticsManager = AcquireManager<TemplateAnalyticsManager>();
        gameExperimentManager = AcquireManager<GameExperimentManager>();
        socialManager = AcquireManager<SocialManager>();
        screenCaptureManager = AcquireManager<ScreenCaptureManager>();
        keyboardManager = AcquireManager<KeyboardManager>();
        renderTextureManager = AcquireManager<UiRenderTextureManager>();
        advertManager = AcquireManager<TemplateAdvertManager>();
        uiSoundManager = AcquireManager<UiSoundManager>();
        crashlyticsManager = AcquireManager<FirebaseCrashlyticsManager>();

        InitialiseInstallReferrer();

        InitialiseExperimentManager(gameExperimentManager.Initialise);

        uiManager.SetDataMananger(dataManager);

        if (HoldsPiggyBankData())
            PiggyBankManager = AcquireManager<TemplatePiggyBankManager>();
    }

    /// <summary>
    /// <see cref="BaseTemplateExperimentManager.Initialise"/> with <paramref name="createCustomVariables"/>, unless the
    /// experiment manager reports itself initialised or already has its variables (taken over from an earlier scene's
    /// template initialiser): its registry then stays as it is, with one log line.
    /// </summary>
    protected void InitialiseExperimentManager(Action? createCustomVariables)
    {
        var experiments = BaseExperimentManager;
        if (experiments.Initialised)
            return;
        if (initialisedExperimentManagers.TryGetValue(experiments, out _))
        {
            Debug.Logger.Log(DebugLogging.GetLogCategory(this),
                $"The experiment manager was taken over with its {experiments.RegisteredIds.Count} variables; they are not created again.");
            return;
        }
        experiments.Initialise(createCustomVariables);
        initialisedExperimentManagers.AddOrUpdate(experiments, InitialisedMark);
    }

    private static readonly object InitialisedMark = new();

    private bool HoldsPiggyBankData() =>
        templateMetaData != null && templateMetaData.asset != null && templateMetaData.HasDataStorage<MetaDataStorageIdlePiggyBank>();

    private TManager Acquired<TManager>(TManager? manager, string name) where TManager : BaseManager => manager
        ?? throw new InvalidOperationException($"{GetType().Name} acquires its {name} in OnInitialise; it has none before.");
}
