using Engine.Objects;
using Engine.Runtime;

namespace Engine.SceneGraph;

/// <summary>
/// Loads, unloads and looks up scenes. Content registers a builder per scene name; a load runs the builder at the
/// start of the next frame, then the new objects get their creation and enable hooks.
/// </summary>
public static class Scenes
{
    private static SceneRegistry Registry => EngineContext.Current.Scenes;

    /// <summary>Raised after a scene is built and its objects are enabled.</summary>
    public static event Action<Scene, LoadSceneMode>? SceneLoaded
    {
        add => Registry.SceneLoaded += value;
        remove => Registry.SceneLoaded -= value;
    }

    public static event Action<Scene>? SceneUnloaded
    {
        add => Registry.SceneUnloaded += value;
        remove => Registry.SceneUnloaded -= value;
    }

    /// <summary>Raised with the previous and the new active scene.</summary>
    public static event Action<Scene, Scene>? ActiveSceneChanged
    {
        add => Registry.ActiveSceneChanged += value;
        remove => Registry.ActiveSceneChanged -= value;
    }

    /// <summary>The scene new objects go to.</summary>
    public static Scene ActiveScene => Registry.Active;

    /// <summary>The loaded scenes in load order; the persistent scene is not among them.</summary>
    public static IReadOnlyList<Scene> LoadedScenes => Registry.Loaded;

    public static int LoadedSceneCount => Registry.Loaded.Count;

    public static Scene GetSceneAt(int index) => Registry.Loaded[index];

    /// <summary>Registers (or replaces) the builder of a scene; objects it makes land in the scene being built.</summary>
    public static void Register(string name, Action<Scene> build) => Registry.Register(name, build);

    public static bool IsRegistered(string name) => Registry.IsRegistered(name);

    /// <summary>Loads a scene at the start of the next frame. An unknown name logs an error and loads nothing.</summary>
    public static void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => Registry.Load(name, mode);

    /// <summary>As <see cref="LoadScene"/>, with an operation that routines can wait on; an unknown name gives a failed operation.</summary>
    public static SceneOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) => Registry.Load(name, mode);

    /// <summary>Destroys the scene's objects and unloads it at the start of the next frame.</summary>
    public static SceneOperation UnloadSceneAsync(Scene scene) => Registry.Unload(scene);

    public static SceneOperation UnloadSceneAsync(string name)
    {
        var scene = Registry.GetByName(name);
        if (scene is not null)
            return Registry.Unload(scene);
        var failed = new SceneOperation(name, isUnload: true);
        Debug.LogError($"Scene '{name}' cannot be unloaded: it is not loaded.");
        failed.Complete($"Scene '{name}' is not loaded.");
        return failed;
    }

    /// <summary>A new empty loaded scene, made now.</summary>
    public static Scene CreateScene(string name) => Registry.Create(name);

    /// <summary>The first loaded scene of that name, or null.</summary>
    public static Scene? GetSceneByName(string name) => Registry.GetByName(name);

    public static bool SetActiveScene(Scene scene) => Registry.SetActive(scene);

    /// <summary>Moves a root object (with its children) into another scene.</summary>
    public static void MoveGameObjectToScene(GameObject go, Scene scene) => Registry.MoveToScene(go, scene);

    /// <summary>Keeps the object's root object alive across scene loads, in the persistent scene.</summary>
    public static void KeepAcrossLoads(GameObject go) => Registry.KeepAcrossLoads(go);

    public static void KeepAcrossLoads(Component component) => Registry.KeepAcrossLoads(component.GameObject);

    /// <summary>The scene that holds objects kept across loads.</summary>
    public static Scene PersistentScene => Registry.Persistent;
}
