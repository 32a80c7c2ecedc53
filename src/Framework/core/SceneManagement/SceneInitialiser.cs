using Engine.Objects;
using Tarvo.AssetManagement;

namespace Tarvo;

/// <summary>
/// The initialiser of a scene in the framework's scene flow: besides the execution and notification managers it
/// acquires the scene, asset and debug managers, and in the scene's loading phase it loads the scene's asset scene
/// through the asset manager and tells every manager of each step.
/// </summary>
/// <remarks>
/// <para>The asset scene is named by the saved field <c>assetSceneName</c> (empty for none) and becomes the active
/// scene when <c>makeAssetSceneActive</c> is set (the default). Managers hear of the finished loading after the
/// transition-complete notification has been posted.</para>
/// <para>An error raised by one of the loading hooks is reported through <see cref="Initialiser.InitialisationException"/>
/// and raised again. Main thread only.</para>
/// </remarks>
public abstract partial class SceneInitialiser : Initialiser
{
    [SerializedField]
    private string assetSceneName = string.Empty;

    [SerializedField]
    private bool makeAssetSceneActive = true;

    private InitialiserScene? scene;

    /// <summary>The handle of the scene that holds this initialiser.</summary>
    public SceneManager.IScene Scene => scene ?? throw new InvalidOperationException(
        $"{GetType().Name} on '{Name}' has no scene handle before its creation hook; call base.Awake() in an override.");

    /// <summary>The loaded asset scene; null until it has loaded, and when there is none.</summary>
    public SceneManager.IScene? AssetScene { get; private set; }

    public SceneManager? SceneManager { get; private set; }

    public AssetManager? AssetManager { get; private set; }

    public DebugManager? DebugManager { get; private set; }

    /// <summary>The concrete initialiser's save store.</summary>
    public abstract SaveGameManager SaveGameManager { get; }

    /// <summary>The name of the scene loaded additively as this scene's assets; empty for none.</summary>
    public string AssetSceneName => assetSceneName;

    /// <summary>The creation hook of the base, then the handle of this initialiser's scene.</summary>
    protected override void Awake()
    {
        base.Awake();
        scene = new InitialiserScene(GameObject.Scene ?? throw new InvalidOperationException($"{GetType().Name} on '{Name}' is in no scene: an initialiser lives on an object of a loaded scene."));
    }

    /// <summary>The base managers, then the scene, asset and debug managers; the scene manager is given the loading phase's two hooks.</summary>
    protected override void OnInitialise()
    {
        base.OnInitialise();
        SceneManager = AcquireManager<SceneManager>();
        AssetManager = AcquireManager<AssetManager>();
        DebugManager = AcquireManager<DebugManager>();
        SceneManager.PrepareLoadAssetsAction = PrepareLoadAssets;
        SceneManager.LoadAssetsAction = LoadAssets;
    }

    /// <summary>Posts <see cref="NotificationAssetSceneUnloaded"/> for a loaded asset scene, then the base deactivation.</summary>
    protected override void OnDeactivate()
    {
        if (AssetScene is not null && NotificationManager is { } bus && bus != null)
            bus.Trigger(new NotificationAssetSceneUnloaded(AssetScene));
        base.OnDeactivate();
    }

    /// <summary>Runs before the assets load: report true to load them, false to skip them. The base reports true at once.</summary>
    protected virtual void PrepareLoadAssets(Action<bool> completionAction)
    {
        ArgumentNullException.ThrowIfNull(completionAction);
        completionAction(true);
    }

    /// <summary>The asset loading has begun; the base tells every manager, in registration order.</summary>
    protected virtual void OnLoadSceneAssets(AssetManager.IHandle parentHandle)
    {
        foreach (var manager in AcquiredManagers)
            manager.OnLoadSceneAssets(parentHandle);
    }

    /// <summary>The asset scene has loaded; the base makes it active (when asked) and tells every manager, in registration order.</summary>
    protected virtual void OnAssetSceneLoaded(SceneManager.IScene loadedScene, AssetManager.IHandle parentHandle)
    {
        ArgumentNullException.ThrowIfNull(loadedScene);
        if (makeAssetSceneActive)
            RequiredSceneManager.SetActiveScene(loadedScene);
        foreach (var manager in AcquiredManagers)
            manager.OnAssetSceneLoaded(loadedScene, parentHandle);
    }

    /// <summary>Everything the loading waited for has finished; the base tells every manager, in registration order.</summary>
    /// <remarks><paramref name="loadedScene"/> is null when the asset scene failed to load.</remarks>
    protected virtual void OnAssetLoadingComplete(SceneManager.IScene? loadedScene)
    {
        foreach (var manager in AcquiredManagers)
            manager.OnAssetLoadingComplete(loadedScene);
    }

    /// <summary>The last step of the scene's loading phase; empty in the base.</summary>
    protected virtual void OnLoadingComplete()
    {
    }

    /// <summary>The load hook of the scene manager: the asset scene (or an empty group) as the parent handle of the scene's loads.</summary>
    private void LoadAssets(Action completionAction)
    {
        var assets = RequiredAssetManager;
        AssetManager.IHandle? parentHandle = null;
        if (string.IsNullOrEmpty(assetSceneName))
        {
            parentHandle = assets.CreateAssetLoadGroup(new DefaultAsynchronousOperation(), null, () => OnGroupDone(completionAction), false);
        }
        else
        {
            var operation = new DefaultAsynchronousOperation<SceneManager.IScene>(loaded => OnSceneLoaded(loaded, parentHandle!));
            parentHandle = assets.LoadAssetScene(assetSceneName, operation, false, null, () => OnLoadingDone(completionAction), false);
        }
        Reported(() => OnLoadSceneAssets(parentHandle));
        RequiredBus.Trigger(new NotificationLoadSceneAssets(parentHandle));
    }

    private void OnSceneLoaded(SceneManager.IScene loaded, AssetManager.IHandle parentHandle)
    {
        AssetScene = loaded;
        Reported(() => OnAssetSceneLoaded(loaded, parentHandle));
        RequiredBus.Trigger(new NotificationAssetSceneLoaded(loaded));
    }

    private void OnLoadingDone(Action completionAction)
    {
        completionAction();
        Reported(() => OnAssetLoadingComplete(AssetScene));
        Reported(OnLoadingComplete);
    }

    private void OnGroupDone(Action completionAction)
    {
        completionAction();
        Reported(OnLoadingComplete);
    }

    /// <summary>Runs a loading hook; its error goes to the initialiser's exception hook and is raised again.</summary>
    private void Reported(Action hook)
    {
        try
        {
            hook();
        }
        catch (Exception e)
        {
            InitialisationException(e, false);
            throw;
        }
    }

    private SceneManager RequiredSceneManager => SceneManager ?? throw NotInitialised(nameof(SceneManager));

    private AssetManager RequiredAssetManager => AssetManager ?? throw NotInitialised(nameof(AssetManager));

    private Tarvo.NotificationManagement.NotificationManager RequiredBus =>
        NotificationManager ?? throw NotInitialised(nameof(NotificationManager));

    private InvalidOperationException NotInitialised(string what) => new(
        $"{GetType().Name} has no {what}: the loading phase runs only after OnInitialise (call base.OnInitialise() in an override).");
}
