/*
 * Queues scene loads and unloads and carries them out later in one pass, while creating scenes,
 * switching the active scene and moving roots take effect at once. Load and Unload check the
 * request and return an operation; ProcessPending then runs each queued entry through RunLoad or
 * RunUnload and completes that operation. A load builds the scene while it is not yet live, runs
 * the after-load callbacks, marks it loaded, and only then activates its roots and raises
 * SceneLoaded. Both a single load and an unload tear scenes down through UnloadNow.
 */
using Engine.Objects;
using Engine.Runtime;

namespace Engine.SceneGraph;

/// <summary>The context's scenes: registered builders, the loaded scenes, the active one and the persistent one.</summary>
internal sealed class SceneRegistry
{
    private readonly Dictionary<string, (Action<Scene> Build, int Index)> builders = new(StringComparer.Ordinal);
    private readonly List<Scene> loaded = new();
    /// <summary>
    /// Target is null for a load. For an unload it holds the scene, and Mode is only a filler that
    /// ProcessPending ignores.
    /// </summary>
    private readonly List<(SceneOperation Operation, LoadSceneMode Mode, Scene? Target)> pending = new();
    private readonly List<GameObject> rootScratch = new();
    private Scene? persistent;
    private Scene? building;
    private Scene active;
    private int nextHandle;

    public SceneRegistry()
    {
        active = new Scene("Untitled", ++nextHandle, -1) { IsLoaded = true };
        loaded.Add(active);
    }

    public event Action<Scene, LoadSceneMode>? SceneLoaded;
    public event Action<Scene>? SceneUnloaded;
    public event Action<Scene, Scene>? ActiveSceneChanged;

    public Scene Active => active;

    public IReadOnlyList<Scene> Loaded => loaded;

    /// <summary>Where <c>new GameObject</c> puts an object: the scene a builder is making, else the active scene.</summary>
    public Scene SceneForNewObjects => building ?? active;

    /// <summary>
    /// Made on first use and kept out of the loaded list, so single loads and GetByName pass it by.
    /// </summary>
    public Scene Persistent => persistent ??= new Scene("KeepAcrossLoads", ++nextHandle, -1, persistent: true);

    public bool HasPendingWork => pending.Count > 0;

    public void Register(string name, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        // Registering a name again swaps the builder but keeps its index: after A, B, A the
        // indexes are still A 0 and B 1. Nothing removes builders, so the count is always the next
        // free index.
        int index = builders.TryGetValue(name, out var existing) ? existing.Index : builders.Count;
        builders[name] = (build, index);
    }

    public bool IsRegistered(string name) => builders.ContainsKey(name);

    public IEnumerable<string> RegisteredNames => builders.OrderBy(b => b.Value.Index).Select(b => b.Key);

    /// <summary>
    /// An unknown name is logged and gives an operation that is already completed with an error
    /// text, not an exception. A known name is only queued, so the returned operation has no Scene
    /// yet.
    /// </summary>
    public SceneOperation Load(string name, LoadSceneMode mode)
    {
        var operation = new SceneOperation(name, isUnload: false);
        if (!builders.ContainsKey(name))
        {
            Debug.LogError($"Scene '{name}' cannot be loaded: no scene of that name is registered.");
            operation.Complete($"Scene '{name}' is not registered.");
            return operation;
        }
        pending.Add((operation, mode, null));
        return operation;
    }

    public SceneOperation Unload(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var operation = new SceneOperation(scene.Name, isUnload: true);
        if (!scene.IsLoaded || scene.IsPersistent)
        {
            Debug.LogError($"Scene '{scene.Name}' cannot be unloaded: it is not a loaded scene.");
            operation.Complete($"Scene '{scene.Name}' is not loaded.");
            return operation;
        }
        pending.Add((operation, LoadSceneMode.Additive, scene));
        return operation;
    }

    /// <summary>
    /// Takes effect at once, without the queue: the scene is loaded and empty, the active scene
    /// stays as it was and SceneLoaded is not raised.
    /// </summary>
    public Scene Create(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var scene = new Scene(name, ++nextHandle, -1) { IsLoaded = true };
        loaded.Add(scene);
        return scene;
    }

    /// <summary>
    /// Several loaded scenes can share a name; the one that entered the list first wins.
    /// </summary>
    public Scene? GetByName(string name)
    {
        foreach (var scene in loaded)
            if (scene.Name == name)
                return scene;
        return null;
    }

    public bool SetActive(Scene scene)
    {
        if (!scene.IsLoaded || scene.IsPersistent)
            return false;
        // Choosing the scene that is already active succeeds without raising ActiveSceneChanged.
        if (ReferenceEquals(scene, active))
            return true;
        var previous = active;
        active = scene;
        ActiveSceneChanged?.Invoke(previous, scene);
        return true;
    }

    public void MoveToScene(GameObject go, Scene scene)
    {
        ArgumentNullException.ThrowIfNull(go);
        ArgumentNullException.ThrowIfNull(scene);
        if (go.Transform.Parent is not null)
            throw new ArgumentException($"'{go.Name}' is not a root object; only root objects move between scenes.", nameof(go));
        if (!scene.IsValid)
            throw new ArgumentException($"Scene '{scene.Name}' has been unloaded.", nameof(scene));
        if (ReferenceEquals(go.Scene, scene))
            return;
        // The object leaves the old root list before its scene changes, and its active state is
        // refreshed last, once it belongs to the new scene, because the two scenes may differ in
        // whether they are live.
        go.Scene?.RemoveRoot(go);
        go.SetSceneRecursive(scene);
        scene.AddRoot(go);
        go.RefreshHierarchyActive();
    }

    /// <summary>Carries out the loads and unloads asked for since the last frame, in the order asked.</summary>
    public void ProcessPending()
    {
        // Loads can ask for more loads from hooks; those wait for the next frame.
        int count = pending.Count;
        for (int i = 0; i < count; i++)
        {
            var (operation, mode, target) = pending[i];
            if (operation.IsUnload)
                RunUnload(operation, target!);
            else
                RunLoad(operation, mode);
        }
        // Removes only the entries this pass ran. With two entries at the start and a third added
        // meanwhile, indexes 0 and 1 go and the third moves to index 0 for the next pass.
        pending.RemoveRange(0, count);
    }

    private void RunLoad(SceneOperation operation, LoadSceneMode mode)
    {
        // The lookup cannot miss, since Load checked the name and builders are never removed. It
        // happens here, so a builder registered again after the request is the one that runs.
        var (build, index) = builders[operation.SceneName];
        if (mode == LoadSceneMode.Single)
        {
            // Walks a copy because UnloadNow removes each scene from the loaded list.
            foreach (var old in loaded.ToArray())
                UnloadNow(old, replaceActive: false);
        }
        var scene = new Scene(operation.SceneName, ++nextHandle, index);
        // While this is set, SceneForNewObjects returns the new scene, so what the builder creates
        // lands there and not in the active scene. The finally block clears it even when the
        // builder throws.
        building = scene;
        try
        {
            build(scene);
        }
        catch (Exception e)
        {
            Debug.LogError($"Scene '{scene.Name}' failed while being built; what was built so far is kept.");
            Debug.LogException(e);
        }
        finally
        {
            building = null;
        }
        RunAfterLoad(scene);
        // Must come before SetActive, which refuses a scene that is not loaded, and before
        // ActivateRoots, so that the roots are activated in a live scene.
        scene.IsLoaded = true;
        loaded.Add(scene);
        if (mode == LoadSceneMode.Single || !active.IsLoaded)
            SetActive(scene);
        ActivateRoots(scene);
        operation.Scene = scene;
        SceneLoaded?.Invoke(scene, mode);
        operation.Complete();
    }

    /// <summary>
    /// Runs the after-load callback of every component the builder made (it set their fields after adding them),
    /// before any of them is activated; one that throws is logged and the rest still run.
    /// </summary>
    private void RunAfterLoad(Scene scene)
    {
        scene.GetRootGameObjects(rootScratch);
        var roots = rootScratch.ToArray();
        rootScratch.Clear();
        foreach (var root in roots)
            if (!root.IsDestroyed)
                RunAfterLoad(root.Transform);
    }

    private static void RunAfterLoad(Transform transform)
    {
        // The copy lets a callback add or remove components during the walk; one destroyed by an
        // earlier callback is skipped. An object's own components run before those of its
        // children.
        foreach (var component in transform.GameObject.ComponentList.ToArray())
        {
            if (component is not ISerializationCallbacks callbacks || component.IsDestroyed)
                continue;
            try
            {
                callbacks.OnAfterDeserialize();
            }
            catch (Exception e)
            {
                Debug.LogException(e, component);
            }
        }
        for (int i = 0; i < transform.ChildCount; i++)
            RunAfterLoad(transform.GetChild(i));
    }

    private void ActivateRoots(Scene scene)
    {
        scene.GetRootGameObjects(rootScratch);
        // Activating one root can destroy a later one or move it to another scene, so each is
        // checked again when reached.
        foreach (var root in rootScratch)
            if (!root.IsDestroyed && ReferenceEquals(root.Scene, scene))
                root.RefreshHierarchyActive();
        rootScratch.Clear();
    }

    private void RunUnload(SceneOperation operation, Scene scene)
    {
        // Requests are checked when queued, but an earlier entry in the queue may have unloaded
        // the scene since, such as a single load or a second unload of the same scene.
        if (!scene.IsLoaded)
        {
            operation.Complete($"Scene '{scene.Name}' was already unloaded.");
            return;
        }
        UnloadNow(scene, replaceActive: true);
        operation.Complete();
    }

    /// <summary>Destroys the scene's objects at once and drops it. Without <paramref name="replaceActive"/> the caller
    /// makes a new active scene right after (a single load).</summary>
    private void UnloadNow(Scene scene, bool replaceActive)
    {
        scene.GetRootGameObjects(rootScratch);
        var roots = rootScratch.ToArray();
        rootScratch.Clear();
        foreach (var root in roots)
        {
            try
            {
                root.DestroyNow();
            }
            catch (Exception e)
            {
                Debug.LogException(e, root);
            }
        }
        // Drops any root still listed, for example one whose destruction threw. The scene then
        // leaves the loaded list before a new active scene is picked, so it cannot be picked
        // again.
        scene.RootList.Clear();
        scene.IsLoaded = false;
        scene.IsValid = false;
        loaded.Remove(scene);
        // With A and B loaded and A active, unloading A makes B active; unloading the last scene
        // makes a placeholder active. ActiveSceneChanged comes before SceneUnloaded, and its
        // previous scene is already invalid.
        if (ReferenceEquals(scene, active) && replaceActive)
        {
            var previous = active;
            // Until another scene is loaded, new objects go to an empty placeholder scene.
            active = loaded.Count > 0 ? loaded[0] : CreatePlaceholder();
            ActiveSceneChanged?.Invoke(previous, active);
        }
        SceneUnloaded?.Invoke(scene);
    }

    /// <summary>
    /// The placeholder joins the loaded list like an ordinary scene, so the next single load
    /// unloads it too.
    /// </summary>
    private Scene CreatePlaceholder()
    {
        var scene = new Scene("Untitled", ++nextHandle, -1) { IsLoaded = true };
        loaded.Add(scene);
        return scene;
    }

    /// <summary>Moves the root of <paramref name="go"/> into the persistent scene.</summary>
    public void KeepAcrossLoads(GameObject go)
    {
        // MoveToScene rejects children, so the whole hierarchy above and below the object moves
        // with its root. Repeating the call changes nothing.
        var root = go.Transform.Root.GameObject;
        MoveToScene(root, Persistent);
    }
}
