using Engine.Objects;
using Engine.Runtime;
using Game;
using Tarvo;
using Tarvo.AssetManagement;
using Template;

namespace Content.Startup;

/// <summary>
/// The first scene's initialiser until the game's own start-up takes its place: the template start-up with this game's
/// experiment manager acquired first, then the gameplay scene as its asset scene, whose run controller it hands the
/// play-test meta game before enabling it, and then takes the logo splash away.
/// </summary>
/// <remarks>The install referrer's answer is kept as well as handed to analytics; only whether one arrived is logged.</remarks>
public sealed class BootInitialiser : BaseTemplateInitialiser
{
    private IncrementalExperimentManager? experimentManager;

    /// <summary>This game has no template game manager.</summary>
    /// <exception cref="NotImplementedException">Always.</exception>
    public override BaseTemplateGameManager BaseGameManager =>
        throw new NotImplementedException("This game has no template game manager: its meta game drives the game.");

    /// <summary>The game's experiment manager, acquired first of all managers.</summary>
    public override BaseTemplateExperimentManager BaseExperimentManager => experimentManager
        ?? throw new InvalidOperationException($"{nameof(BootInitialiser)} acquires its experiment manager in OnInitialise; it has none before.");

    /// <summary>The install referrer's answer of this launch; null until one arrived.</summary>
    public InstallReferrer.Result? InstallReferrerResult { get; private set; }

    /// <summary>The run controller of the asset scene, once it has loaded.</summary>
    public IncrementalGameManager? RunController { get; private set; }

    /// <summary>The play-test meta game of the asset scene, once it has loaded.</summary>
    public PlayTestMetaGame? MetaGame { get; private set; }

    protected override void OnInitialise()
    {
        experimentManager = AcquireManager<IncrementalExperimentManager>();
        base.OnInitialise();
        Debug.Logger.Log(DebugLogging.GetLogCategory(this), $"{experimentManager.RegisteredIds.Count} experiment variables registered.");
    }

    /// <summary>The template's query, keeping the answer as well.</summary>
    protected override void InitialiseInstallReferrer() =>
        InstallReferrer.Activate(result =>
        {
            InstallReferrerResult = result;
            Debug.Log("Boot: an install referrer arrived.");
            HandInstallReferrer(result);
        });

    /// <summary>The base step, then the run controller gets the play-test meta game and is enabled, and the splash goes.</summary>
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
        UnloadLogoSplash();
    }
}
