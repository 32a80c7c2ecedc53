/*
 * Gives the start-up tests an engine to run in and managers and initialisers that report what
 * happens to them. A test makes a StartupWorld, scripts acquisitions or reactions, runs frames and
 * then reads HookLog. Each recording hook writes its entry first and calls its base or the
 * scripted code afterwards, so nested calls appear in the log in the order they began. HookLog is
 * static and shared by the managers, the initialisers and the tests, so one StartupWorld must be
 * disposed before the next is made.
 */
using Engine.Objects;
using Engine.SceneGraph;
using Tarvo;
using Tarvo.AssetManagement;

namespace Framework.Tests.Core.Initialisation;

/// <summary>The hook calls of the start-up fixtures, in order, and scripted reactions of the recording managers.</summary>
internal static class HookLog
{
    /// <summary>
    /// Keyed by the manager's type and the hook's name, so a second script for the same pair
    /// replaces the first.
    /// </summary>
    private static readonly Dictionary<(Type, string), Action<RecordingManager>> reactions = new();

    public static List<string> Calls { get; } = new();

    /// <summary>
    /// Drops the reactions as well as the calls. A test that only wants to forget earlier calls
    /// clears Calls alone and keeps its scripts.
    /// </summary>
    public static void Clear()
    {
        Calls.Clear();
        reactions.Clear();
    }

    public static void Add(string call) => Calls.Add(call);

    /// <summary>Runs <paramref name="reaction"/> inside the hook <paramref name="hook"/> of every <typeparamref name="TManager"/>.</summary>
    public static void On<TManager>(string hook, Action<RecordingManager> reaction) where TManager : RecordingManager =>
        reactions[(typeof(TManager), hook)] = reaction;

    /// <summary>
    /// Matches the exact runtime type, so a script registered for the abstract RecordingManager
    /// would not run for its subclasses. An exception from the reaction leaves through the hook,
    /// which is how tests make a manager fail.
    /// </summary>
    public static void React(RecordingManager manager, string hook)
    {
        if (reactions.TryGetValue((manager.GetType(), hook), out var reaction))
            reaction(manager);
    }

    /// <summary>The calls that start with one of the given prefixes, in order.</summary>
    public static List<string> Of(params string[] prefixes) =>
        Calls.Where(call => prefixes.Any(prefix => call.StartsWith(prefix, StringComparison.Ordinal))).ToList();
}

/// <summary>A manager that records its hooks as "Type.Hook(argument)" and runs the reactions scripted for it.</summary>
internal abstract class RecordingManager : Manager
{
    /// <summary>A saved field, to tell a copy of a template.</summary>
    public int Number;

    /// <summary>
    /// Hides the nullable base property to spare tests the null check. After a take-over has shut
    /// the manager down the base value is null, so such a test must read it through BaseManager.
    /// </summary>
    public new Initialiser Initialiser => base.Initialiser!;

    public T Acquire<T>() where T : BaseManager => Initialiser.AcquireManager<T>();

    /// <summary>
    /// Calls the protected engine callback directly, so that a test can pause one manager without
    /// the engine.
    /// </summary>
    public void Pause(bool paused) => OnApplicationPause(paused);

    public void Validate() => ValidateManager();

    public void Deactivate() => OnDeactivate();

    public void Activate(bool firstActivation) => OnActivate(firstActivation);

    public void ShutDown() => OnShutdown();

    /// <summary>
    /// Fixes the manager type to RecordingManager, so that a test names only the type of the object
    /// it wants.
    /// </summary>
    public TObject Create<TObject>(params object?[] arguments) where TObject : ManagedObject<RecordingManager> =>
        CreateManagedObject<RecordingManager, TObject>(arguments);

    public TObject Register<TObject>(TObject managed) where TObject : ManagedObject<RecordingManager> =>
        RegisterManagedObject<RecordingManager, TObject>(managed)!;

    public void Persist(IManaged managed) => PersistManagedObject(managed);

    public int Count => ManagedCount;

    public List<TManaged> Managed<TManaged>() => GetManagedObjects<TManaged>();

    protected override void OnInitialise()
    {
        // Recorded before the base call and the reaction: a manager acquired by the reaction is
        // logged after this entry, and a reaction that raises still leaves it behind.
        Record(nameof(OnInitialise));
        base.OnInitialise();
        HookLog.React(this, nameof(OnInitialise));
    }

    protected override void OnRegister()
    {
        Record(nameof(OnRegister));
        base.OnRegister();
        HookLog.React(this, nameof(OnRegister));
    }

    protected override void OnActivate(bool firstActivation)
    {
        // The flag becomes part of the entry as "True" or "False", so expected lists must spell it
        // with a capital.
        Record($"{nameof(OnActivate)}({firstActivation})");
        base.OnActivate(firstActivation);
        HookLog.React(this, nameof(OnActivate));
    }

    /// <summary>
    /// Runs no reaction, so a script registered for this hook has no effect.
    /// </summary>
    protected override void OnDeactivate()
    {
        Record(nameof(OnDeactivate));
        base.OnDeactivate();
    }

    protected override void OnShutdown()
    {
        Record(nameof(OnShutdown));
        base.OnShutdown();
        HookLog.React(this, nameof(OnShutdown));
    }

    /// <summary>
    /// Only records: neither the base hook nor a reaction runs.
    /// </summary>
    protected override void OnPause(bool paused) => Record($"{nameof(OnPause)}({paused})");

    public override void OnLoadSceneAssets(AssetManager.IHandle parentHandle) => Record(nameof(OnLoadSceneAssets));

    public override void OnAssetSceneLoaded(SceneManager.IScene scene, AssetManager.IHandle parentHandle) =>
        Record($"{nameof(OnAssetSceneLoaded)}({scene.Name})");

    /// <summary>
    /// A null scene leaves the brackets empty, giving "OnAssetLoadingComplete()".
    /// </summary>
    public override void OnAssetLoadingComplete(SceneManager.IScene? scene) =>
        Record($"{nameof(OnAssetLoadingComplete)}({scene?.Name})");

    /// <summary>
    /// Uses the runtime type, so the shared hooks log the concrete manager, as in
    /// "AlphaManager.OnRegister".
    /// </summary>
    private void Record(string hook) => HookLog.Add(GetType().Name + "." + hook);
}

/// <summary>
/// The concrete managers add no behaviour; they exist because managers are acquired, looked up and
/// scripted by type.
/// </summary>
internal sealed class AlphaManager : RecordingManager
{
}

internal sealed class BetaManager : RecordingManager
{
}

internal sealed class GammaManager : RecordingManager
{
}

internal sealed class DeltaManager : RecordingManager
{
}

/// <summary>An initialiser whose acquisitions a test scripts, and which records its own hooks.</summary>
internal sealed class TestInitialiser : Initialiser
{
    public Action<TestInitialiser>? Acquisitions { get; set; }

    public List<(Exception Error, string? Marker, bool ForceHalt)> Reported { get; } = new();

    public T Acquire<T>() where T : BaseManager => AcquireManager<T>();

    public IEnumerable<BaseManager> Managers => AcquiredManagers;

    public void Pause(bool paused) => OnApplicationPause(paused);

    public void Quit() => OnApplicationQuit();

    protected override void OnInitialise()
    {
        // Initialisers are logged by name and not by type, so that two of the same type, such as
        // "Old" and "New", can be told apart.
        HookLog.Add(Name + ".OnInitialise");
        base.OnInitialise();
        // An exception from the script leaves OnInitialise and comes back through
        // OnInitialisationException.
        Acquisitions?.Invoke(this);
    }

    protected override void OnActivate()
    {
        HookLog.Add(Name + ".OnActivate");
        base.OnActivate();
    }

    protected override void OnDeactivate()
    {
        HookLog.Add(Name + ".OnDeactivate");
        base.OnDeactivate();
    }

    protected override void OnShutdown()
    {
        HookLog.Add(Name + ".OnShutdown");
        base.OnShutdown();
    }

    protected override void OnPause(bool paused) => HookLog.Add($"{Name}.OnPause({paused})");

    /// <summary>
    /// Keeps the error for the test in place of the base handling, which is not called.
    /// </summary>
    protected override void OnInitialisationException(Exception exception, string? marker, bool forceHalt) =>
        Reported.Add((exception, marker, forceHalt));
}

/// <summary>A scene initialiser with a save store and scripted acquisitions, recording its loading hooks.</summary>
internal sealed class TestSceneInitialiser : SceneInitialiser
{
    /// <summary>
    /// Null until OnInitialise has run, so SaveGameManager must not be used before then.
    /// </summary>
    private SaveGameManager? saveGameManager;

    public Action<TestSceneInitialiser>? Acquisitions { get; set; }

    /// <summary>What the prepare hook reports; null reports nothing until <see cref="ReportPrepared"/>.</summary>
    public bool? PrepareAnswer { get; set; } = true;

    /// <summary>Runs when the loading phase has completed (the restart initialiser loads the first scene from here).</summary>
    public Action<TestSceneInitialiser>? LoadingComplete { get; set; }

    public List<Exception> Reported { get; } = new();

    /// <summary>
    /// Holds the completion action while a test delays its answer.
    /// </summary>
    private Action<bool>? pendingPrepare;

    public override SaveGameManager SaveGameManager => saveGameManager!;

    public T Acquire<T>() where T : BaseManager => AcquireManager<T>();

    /// <summary>
    /// Valid only after PrepareLoadAssets has run with PrepareAnswer set to null; before that there
    /// is no action to call.
    /// </summary>
    public void ReportPrepared(bool success) => pendingPrepare!(success);

    protected override void OnInitialise()
    {
        base.OnInitialise();
        // Acquired ahead of the script, so that the scripted acquisitions can already rely on the
        // save store.
        saveGameManager = AcquireManager<SaveGameManager>();
        Acquisitions?.Invoke(this);
    }

    protected override void OnActivate()
    {
        HookLog.Add(Name + ".OnActivate");
        base.OnActivate();
    }

    protected override void PrepareLoadAssets(Action<bool> completionAction)
    {
        HookLog.Add(Name + ".PrepareLoadAssets");
        // A set answer, true or false, is given at once from inside the hook; null keeps the
        // action, and loading waits for ReportPrepared.
        if (PrepareAnswer is { } answer)
            completionAction(answer);
        else
            pendingPrepare = completionAction;
    }

    protected override void OnLoadSceneAssets(AssetManager.IHandle parentHandle)
    {
        HookLog.Add(Name + ".OnLoadSceneAssets");
        base.OnLoadSceneAssets(parentHandle);
    }

    protected override void OnLoadingComplete()
    {
        HookLog.Add(Name + ".OnLoadingComplete");
        base.OnLoadingComplete();
        // Comes after the base hook, so a scene loaded from here starts once this loading phase
        // has been closed.
        LoadingComplete?.Invoke(this);
    }

    protected override void OnInitialisationException(Exception exception, string? marker, bool forceHalt) => Reported.Add(exception);
}

/// <summary>A fresh engine for start-up tests: the engine log stays on, the hook log is empty, and scenes can be registered.</summary>
internal sealed class StartupWorld : IDisposable
{
    /// <summary>
    /// A field initialiser runs before the constructor body, so this holds the setting as it was
    /// before the constructor overwrites it.
    /// </summary>
    private readonly bool keptLogOutput = Initialiser.KeepEngineLogOutput;

    public StartupWorld()
    {
        World = new EngineWorld();
        // Needed before any initialiser is made, because creating one with this off disables the
        // engine log that tests read through Log.
        Initialiser.KeepEngineLogOutput = true;
        HookLog.Clear();
    }

    public EngineWorld World { get; }

    public IReadOnlyList<string> Log => World.Log;

    public void Frames(int frames = 1) => World.Frames(frames);

    /// <summary>Registers a scene whose one root object "name" carries an initialiser of type <typeparamref name="TInitialiser"/>, set up by <paramref name="setup"/>.</summary>
    public void RegisterScene<TInitialiser>(string sceneName, string objectName, Action<TInitialiser>? setup = null, Action<Scene>? more = null)
        where TInitialiser : Initialiser =>
        Scenes.Register(sceneName, scene =>
        {
            // The component is added first and set up straight after. Scripts are in time for
            // OnInitialise, which waits for a frame, but too late for anything that happens during
            // creation.
            var initialiser = new GameObject(objectName).AddComponent<TInitialiser>();
            setup?.Invoke(initialiser);
            more?.Invoke(scene);
        });

    /// <summary>Loads a registered scene as the only scene and runs the frames its start-up needs.</summary>
    public void Start(string sceneName, int frames = 3)
    {
        Scenes.LoadScene(sceneName);
        Frames(frames);
    }

    /// <summary>
    /// Returns the first match in the order of the loaded scenes and their roots. With two scenes
    /// loaded that may be the older initialiser, so tests reach the newer one by its scene name.
    /// Raises if there is no match.
    /// </summary>
    public static T Find<T>() where T : Component
    {
        foreach (var scene in Scenes.LoadedScenes)
            foreach (var root in scene.GetRootGameObjects())
                if (root.GetComponentInChildren<T>(true) is { } found)
                    return found;
        throw new InvalidOperationException($"No {typeof(T).Name} in the loaded scenes.");
    }

    public void Dispose()
    {
        // Puts the static setting back, so that it does not carry over into later tests.
        Initialiser.KeepEngineLogOutput = keptLogOutput;
        HookLog.Clear();
        World.Dispose();
    }
}
