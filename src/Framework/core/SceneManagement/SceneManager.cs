using System.Collections;
using Engine.Assets;
using Engine.Objects;
using Engine.SceneGraph;
using Tarvo.NotificationManagement;
using Tarvo.SceneManagement;
using EngineScene = Engine.SceneGraph.Scene;

namespace Tarvo;

/// <summary>
/// Changes scenes and loads extra scenes: the single-scene transition (<see cref="LoadScene"/>), in which the next
/// scene's initialiser takes the managers over before the previous scene is unloaded; the loading phase of each scene,
/// driven by the two hooks its scene initialiser assigns; queued additive loads; and scenes made at run time.
/// </summary>
/// <remarks>
/// <para>Scene handles are managed objects: the additive scenes a scene loaded are unloaded at the next scene change
/// unless persisted. <see cref="LoadScene"/> is accepted only while idle, so transitions never overlap; additive loads
/// and <see cref="CreateScene"/> are accepted in any state.</para>
/// <para>Main thread only; the work runs as routines of this component.</para>
/// </remarks>
public partial class SceneManager : Manager
{
    [DebugLogging.Category]
    public const string LogCategory = "Tarvo.SceneManager";

    /// <summary>The manager's states; WaitingForActivation is never entered.</summary>
    public enum State
    {
        Idle = 0,
        LoadingScene = 1,
        WaitingForActivation = 2,
        Activated = 3,
        PreparingLoad = 4,
        LoadingAssets = 5,
    }

    private readonly List<Scene> unloadSceneList = new();
    private readonly List<string> loadingSceneMap = new();
    private readonly List<GameObject> rootScratch = new();
    private State currentState = State.Idle;
    private EngineScene? currentScene;
    private Action<Action<bool>>? prepareLoadAssets;
    private Action<Action>? loadAssets;
    private string? previousSceneName;

    /// <summary>The name of the active scene when the manager first started; the scene to return to after a restart.</summary>
    public string? FirstSceneName { get; private set; }

    public State CurrentState => currentState;

    /// <summary>True unless the manager is idle.</summary>
    public bool Busy => currentState != State.Idle;

    /// <summary>The prepare hook of the next loading phase; it reports true to go on and load assets, false to skip them.</summary>
    /// <exception cref="InvalidOperationException">Assigned outside the initialiser's OnInitialise, or while one is pending.</exception>
    public Action<Action<bool>> PrepareLoadAssetsAction
    {
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (Initialiser is not { InInitialise: true })
                throw new InvalidOperationException("PrepareLoadAssetsAction can only be assigned from Initialiser.OnInitialise");
            if (prepareLoadAssets is not null)
                throw new InvalidOperationException("PrepareLoadAssets action has already been assigned");
            prepareLoadAssets = value;
        }
    }

    /// <summary>The load hook of the next loading phase; it calls its completion once everything has loaded.</summary>
    /// <exception cref="InvalidOperationException">Assigned outside the initialiser's OnInitialise, or while one is pending.</exception>
    public Action<Action> LoadAssetsAction
    {
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (Initialiser is not { InInitialise: true })
                throw new InvalidOperationException("LoadAssetsAction can only be assigned from Initialiser.OnInitialise");
            if (loadAssets is not null)
                throw new InvalidOperationException("LoadAssets action has already been assigned");
            loadAssets = value;
        }
    }

    /// <summary>Whether a single or additive load of a scene of that name is in progress or queued here.</summary>
    public bool IsManagedSceneLoad(string sceneName) => loadingSceneMap.Contains(sceneName);

    /// <summary>Makes the scene of a handle of this manager the engine's active scene.</summary>
    /// <exception cref="InvalidCastException">The handle was not made by a scene manager.</exception>
    public void SetActiveScene(IScene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var engineScene = ((Scene)scene).EngineScene ?? throw new InvalidOperationException(
            $"The scene '{scene.Name}' has not loaded; only a loaded scene can become the active scene.");
        Scenes.SetActiveScene(engineScene);
    }

    /// <summary>A new empty scene made now, holding the given root objects, as a loaded handle (persistent when asked).</summary>
    public IScene CreateScene(string name, bool persistent, IEnumerable<GameObject>? transferObjectList)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var handle = RegisterManagedObject<SceneManager, Scene>(new Scene { RequestedName = name })!;
        if (persistent)
            handle.Persist();
        var engineScene = Scenes.CreateScene(name);
        if (transferObjectList is not null)
            foreach (var root in transferObjectList)
                Scenes.MoveGameObjectToScene(root, engineScene);
        handle.MarkLoaded(engineScene);
        return handle;
    }

    /// <summary>
    /// Changes the main scene: the scene is loaded additively and made active, its initialiser takes the managers over,
    /// then the previous scene and the assets nothing uses any more are unloaded, and the new scene's loading phase runs.
    /// </summary>
    /// <remarks>
    /// The handle is marked loaded as soon as the engine has built the scene; cancelling it does not stop the transition.
    /// A scene without a <see cref="SceneInitialiser"/> on its root objects cannot take the managers over: it is
    /// unloaded again with an error in the log, the previous scene stays, and the manager is idle again.
    /// </remarks>
    /// <exception cref="InvalidOperationException">The manager is not idle.</exception>
    /// <exception cref="ArgumentException">The scene is the current scene.</exception>
    public ISceneLoadHandle LoadScene(string sceneName)
    {
        ArgumentNullException.ThrowIfNull(sceneName);
        if (currentState != State.Idle)
            throw new InvalidOperationException("Cannot load a scene when SceneManager is in state " + currentState);
        if (currentScene is not null && currentScene.Name == sceneName)
            throw new ArgumentException("Cannot load into a scene from within itself (" + sceneName + ")");
        var previousScene = currentScene;
        loadingSceneMap.Add(sceneName);
        var operation = Scenes.LoadSceneAsync(sceneName, LoadSceneMode.Additive);
        currentState = State.LoadingScene;
        var handle = RegisterManagedObject<SceneManager, Scene>(new Scene { RequestedName = sceneName, IsTransition = true })!;
        operation.Completed += _ => OnTransitionSceneBuilt(operation, handle);
        StartRoutine(TransitionRoutine(sceneName, previousScene, operation, handle));
        return handle;
    }

    /// <summary>Empty: the scene manager needs nothing at creation.</summary>
    protected override void OnInitialise()
    {
    }

    /// <summary>The base activation, then the queued scenes are unloaded; the manager is Activated.</summary>
    protected override void OnActivate(bool firstActivation)
    {
        base.OnActivate(firstActivation);
        ProcessUnloadSceneList();
        currentState = State.Activated;
    }

    /// <summary>Unloads the queued scenes, stops listening, then the base shut-down.</summary>
    protected override void OnShutdown()
    {
        ProcessUnloadSceneList();
        StopListener(this);
        base.OnShutdown();
    }

    /// <summary>The start hook, once in the manager's life: the active scene is the first scene, and its loading phase runs.</summary>
    protected override void Start()
    {
        currentScene = Scenes.ActiveScene;
        FirstSceneName = currentScene.Name;
        EnterLoadingAssets(FirstSceneName);
    }

    /// <summary>
    /// For a scene the engine loaded outside this manager: it becomes the current scene and, once a load hook has been
    /// assigned, its loading phase runs. Not subscribed to the engine's scene-loaded event by the framework.
    /// </summary>
    internal void OnEngineSceneLoaded(EngineScene scene, LoadSceneMode mode)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (loadingSceneMap.Contains(scene.Name))
            return;
        currentScene = scene;
        StartRoutine(WaitForLoadHook(scene.Name));
    }

    private IEnumerator WaitForLoadHook(string sceneName)
    {
        while (loadAssets is null)
            yield return null;
        EnterLoadingAssets(sceneName);
    }

    /// <summary>The loading phase: the prepare hook, then the load hook, with a notification at each step.</summary>
    private void EnterLoadingAssets(string loadedSceneName)
    {
        var prepare = prepareLoadAssets;
        if (prepare is null)
        {
            OnPrepared(loadedSceneName, true);
            return;
        }
        currentState = State.PreparingLoad;
        bool reported = false;
        prepareLoadAssets = null;
        prepare(success =>
        {
            if (reported)
                return;
            reported = true;
            OnPrepared(loadedSceneName, success);
        });
    }

    private void OnPrepared(string loadedSceneName, bool success)
    {
        if (!success)
        {
            loadAssets = null;
            currentState = State.Idle;
            return;
        }
        var load = loadAssets;
        if (load is null)
        {
            CompleteTransition(loadedSceneName, assetsLoaded: false);
            return;
        }
        currentState = State.LoadingAssets;
        Post(new NotificationBeforeLoadSceneAssets());
        bool reported = false;
        loadAssets = null;
        load(() =>
        {
            if (reported)
                return;
            reported = true;
            CompleteTransition(loadedSceneName, assetsLoaded: true);
        });
    }

    private void CompleteTransition(string loadedSceneName, bool assetsLoaded)
    {
        var previous = previousSceneName;
        previousSceneName = loadedSceneName;
        currentState = State.Idle;
        if (assetsLoaded)
            Post(new NotificationLoadSceneAssetsComplete());
        Post(new NotificationSceneTransitionComplete(previous, loadedSceneName));
    }

    /// <summary>The engine has built the scene of a transition: the handle is loaded and the scene becomes the active one before its hooks run.</summary>
    private void OnTransitionSceneBuilt(SceneOperation operation, Scene handle)
    {
        if (operation.Scene is not { IsValid: true } scene)
            return;
        Scenes.SetActiveScene(scene);
        if (handle.CurrentState == Scene.State.Loading)
            handle.MarkLoaded(scene);
    }

    private IEnumerator TransitionRoutine(string sceneName, EngineScene? previousScene, SceneOperation operation, Scene handle)
    {
        yield return operation;

        loadingSceneMap.Remove(sceneName);
        if (operation.Scene is not { IsValid: true } loaded)
        {
            handle.MarkFailed();
            currentState = State.Idle;
            yield break;
        }
        currentScene = loaded;
        Scenes.SetActiveScene(loaded);
        Post(new SceneLoadedNotification(handle));

        while (currentState != State.Activated)
        {
            if (Initialiser is null)
                yield break; // the new scene's initialiser did not acquire the scene manager: it was shut down
            if (!HoldsSceneInitialiser(loaded))
            {
                RefuseTransition(sceneName, loaded, previousScene, handle);
                yield break;
            }
            yield return null;
        }

        if (previousScene is { IsLoaded: true })
            yield return Scenes.UnloadSceneAsync(previousScene);
        yield return Resources.UnloadUnusedAssets();
        EnterLoadingAssets(sceneName);
    }

    private void RefuseTransition(string sceneName, EngineScene loaded, EngineScene? previousScene, Scene handle)
    {
        Engine.Runtime.Debug.Logger.LogError(LogCategory,
            $"Scene '{sceneName}' was loaded with LoadScene but holds no SceneInitialiser on its root objects, so nothing can take the managers over. " +
            $"Every scene loaded with LoadScene needs one; '{sceneName}' is unloaded again and '{previousScene?.Name}' stays the current scene.");
        handle.MarkFailed();
        currentScene = previousScene;
        if (previousScene is { IsLoaded: true })
            Scenes.SetActiveScene(previousScene);
        Scenes.UnloadSceneAsync(loaded);
        currentState = State.Idle;
    }

    private bool HoldsSceneInitialiser(EngineScene scene)
    {
        scene.GetRootGameObjects(rootScratch);
        try
        {
            foreach (var root in rootScratch)
                if (root.GetComponent<SceneInitialiser>() is { } initialiser && initialiser != null)
                    return true;
            return false;
        }
        finally
        {
            rootScratch.Clear();
        }
    }

    private void ProcessUnloadSceneList()
    {
        foreach (var handle in unloadSceneList)
            handle.UnloadScene(destroyGameObjects: false);
        unloadSceneList.Clear();
    }

    /// <summary>Posts on the bus while the manager has one (a shut-down manager finishing its routines posts nothing).</summary>
    private void Post(INotification notification)
    {
        if (Initialiser?.NotificationManager is { } bus && bus != null)
            bus.Trigger(notification);
    }
}
