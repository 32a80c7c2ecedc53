using Engine.Objects;
using Engine.Runtime;
using Game;
using Tarvo;
using Tarvo.AssetManagement;
using Tarvo.Social;
using Tarvo.Ui;
using Template;

namespace Content.Startup;

/// <summary>
/// The first scene's initialiser until the game's own start-up takes its place: the template start-up with this game's
/// experiment manager acquired first, the data manager, the experiment variables created, the analytics manager, the
/// social manager, the advert manager, the install referrer, the interface sounds and the UI manager, then the gameplay
/// scene as its asset scene, whose run controller it hands the play-test meta game before enabling it.
/// </summary>
/// <remarks>The social platforms are initialised before the asset scene loads; the install referrer is started with the managers, and only whether a referrer arrived is logged.</remarks>
public sealed class BootInitialiser : BaseTemplateInitialiser
{
    private IncrementalExperimentManager? experimentManager;
    private SocialManager? socialManager;

    /// <summary>This game has no template game manager.</summary>
    /// <exception cref="NotImplementedException">Always.</exception>
    public override BaseTemplateGameManager BaseGameManager =>
        throw new NotImplementedException("This game has no template game manager: its meta game drives the game.");

    /// <summary>The game's experiment manager, acquired first of all managers.</summary>
    public override BaseTemplateExperimentManager BaseExperimentManager => experimentManager
        ?? throw new InvalidOperationException($"{nameof(BootInitialiser)} acquires its experiment manager in OnInitialise; it has none before.");

    /// <summary>The install referrer's answer of this launch; null until one arrived.</summary>
    public InstallReferrer.Result? InstallReferrerResult { get; private set; }

    /// <summary>The interface sound manager; none before the set-up pass.</summary>
    public UiSoundManager? UiSoundManager { get; private set; }

    /// <summary>The UI manager; none before the set-up pass.</summary>
    public BootUiManager? UiManager { get; private set; }

    /// <summary>The run controller of the asset scene, once it has loaded.</summary>
    public IncrementalGameManager? RunController { get; private set; }

    /// <summary>The play-test meta game of the asset scene, once it has loaded.</summary>
    public PlayTestMetaGame? MetaGame { get; private set; }

    protected override void OnInitialise()
    {
        experimentManager = AcquireManager<IncrementalExperimentManager>();
        base.OnInitialise();
        AcquireManager<TemplateDataManager>();
        experimentManager.Initialise(null);
        Debug.Logger.Log(DebugLogging.GetLogCategory(this), $"{experimentManager.RegisteredIds.Count} experiment variables registered.");
        AcquireManager<TemplateAnalyticsManager>();
        socialManager = AcquireManager<SocialManager>();
        AcquireManager<TemplateAdvertManager>();
        UiSoundManager = AcquireManager<UiSoundManager>();
        UiManager = AcquireManager<BootUiManager>();
        // The run side draws its toast pictures through it.
        AcquireManager<UiRenderTextureManager>();
        InstallReferrer.Activate(result =>
        {
            InstallReferrerResult = result;
            Debug.Log("Boot: an install referrer arrived.");
        });
    }

    /// <summary>Initialises the social platforms (tracking not forced), then lets the assets load.</summary>
    protected override void PrepareLoadAssets(Action<bool> completionAction)
    {
        socialManager?.Initialise(false);
        base.PrepareLoadAssets(completionAction);
    }

    protected override void OnAssetSceneLoaded(SceneManager.IScene loadedScene, AssetManager.IHandle parentHandle)
    {
        base.OnAssetSceneLoaded(loadedScene, parentHandle);
        foreach (var root in loadedScene.RootGameObjectList)
        {
            if (RunController == null)
                RunController = root.GetComponentInChildren<IncrementalGameManager>(true);
            if (MetaGame == null)
                MetaGame = root.GetComponentInChildren<PlayTestMetaGame>(true);
        }
        if (RunController == null || MetaGame == null)
        {
            Debug.LogError($"The asset scene '{AssetSceneName}' has no {(RunController == null ? nameof(IncrementalGameManager) : nameof(PlayTestMetaGame))}; nothing can be played.");
            return;
        }
        RunController.Enabled = false;
        MetaGame.SetUp(this);
        RunController.MetaGameManager = MetaGame;
        RunController.Enabled = true;
    }
}
