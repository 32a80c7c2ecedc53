using System.Collections;
using Game;
using Tarvo;
using Tarvo.AssetManagement;
using Template;

namespace MetaGame;

/// <summary>
/// The game's initialiser on the first scene: the template start-up with the game's experiment manager acquired first
/// and the character store and debug menu managers after it; once the asset scene is in, it finds the run controller
/// and the meta game, keeps the run controller disabled while the meta game initialises, then removes the splash and
/// enables it.
/// </summary>
/// <remarks>A missing run controller or meta game in the asset scene is a start-up failure: the splash shows the boot error and the game does not start.</remarks>
public class IncrementalGameTemplateInitialiser : BaseTemplateInitialiser
{
    /// <summary>The message of the failure when the asset scene lacks one of the two components; {0} the run controller, {1} the meta game.</summary>
    public const string MissingComponentsMessage = "IncrementalGameManager={0}; MetaGameManager={1};";

    private IncrementalExperimentManager? experimentManager;
    private GameStoreManager? storeManager;
    private IncrementalDebugMenuManager? debugMenuManager;

    /// <summary>The game's experiment registry, acquired first of all managers.</summary>
    /// <exception cref="InvalidOperationException">Read before <see cref="OnInitialise"/>.</exception>
    public IncrementalExperimentManager ExperimentManager => experimentManager
        ?? throw new InvalidOperationException($"{nameof(IncrementalGameTemplateInitialiser)} acquires its experiment manager in OnInitialise; it has none before.");

    /// <summary>The character store, acquired after the template's managers.</summary>
    /// <exception cref="InvalidOperationException">Read before <see cref="OnInitialise"/>.</exception>
    public GameStoreManager StoreManager => storeManager
        ?? throw new InvalidOperationException($"{nameof(IncrementalGameTemplateInitialiser)} acquires its store manager in OnInitialise; it has none before.");

    /// <summary>The debug menu manager, acquired last.</summary>
    /// <exception cref="InvalidOperationException">Read before <see cref="OnInitialise"/>.</exception>
    public IncrementalDebugMenuManager DebugMenuManager => debugMenuManager
        ?? throw new InvalidOperationException($"{nameof(IncrementalGameTemplateInitialiser)} acquires its debug menu manager in OnInitialise; it has none before.");

    /// <summary>This game has no template game manager: its meta game drives the game.</summary>
    /// <exception cref="NotImplementedException">Always.</exception>
    public override BaseTemplateGameManager BaseGameManager =>
        throw new NotImplementedException("This game has no template game manager: its meta game drives the game.");

    public override BaseTemplateExperimentManager BaseExperimentManager => ExperimentManager;

    /// <summary>The run controller of the asset scene; none before it has loaded.</summary>
    public IncrementalGameManager? RunController { get; private set; }

    /// <summary>The meta game of the asset scene; none before it has loaded.</summary>
    public MetaGameManager? MetaGame { get; private set; }

    /// <summary>The experiment manager, the template's managers, then the store and debug menu managers.</summary>
    protected override void OnInitialise()
    {
        experimentManager = AcquireManager<IncrementalExperimentManager>();
        base.OnInitialise();
        storeManager = AcquireManager<GameStoreManager>();
        debugMenuManager = AcquireManager<IncrementalDebugMenuManager>();
    }

    /// <summary>Finds the run controller and the meta game (the first of each in root order), disables the run controller and initialises the meta game.</summary>
    /// <exception cref="NullReferenceException">The asset scene lacks one of them; message <see cref="MissingComponentsMessage"/>.</exception>
    protected override void OnAssetSceneLoaded(SceneManager.IScene loadedScene, AssetManager.IHandle parentHandle)
    {
        base.OnAssetSceneLoaded(loadedScene, parentHandle);
        IncrementalGameManager? runController = null;
        MetaGameManager? metaGame = null;
        foreach (var root in loadedScene.RootGameObjectList)
        {
            if (runController == null)
                runController = root.GetComponentInChildren<IncrementalGameManager>(true);
            if (metaGame == null)
                metaGame = root.GetComponentInChildren<MetaGameManager>(true);
        }
        if (runController == null || metaGame == null)
            throw new NullReferenceException(string.Format(System.Globalization.CultureInfo.InvariantCulture, MissingComponentsMessage,
                runController == null ? "null" : runController.ToString(), metaGame == null ? "null" : metaGame.ToString()));
        RunController = runController;
        MetaGame = metaGame;
        runController.Enabled = false;
        metaGame.Initialise(this, runController, AnalyticsManager, parentHandle);
        StartRoutine(WaitUntilReady(metaGame, runController));
    }

    /// <summary>Once per frame tests the meta game's <see cref="MetaGameManager.Ready"/>; then removes the splash and enables the run controller.</summary>
    protected IEnumerator WaitUntilReady(MetaGameManager metaManager, IncrementalGameManager gameManager)
    {
        ArgumentNullException.ThrowIfNull(metaManager);
        ArgumentNullException.ThrowIfNull(gameManager);
        while (!metaManager.Ready)
            yield return null;
        UnloadLogoSplash();
        gameManager.Enabled = true;
    }
}
