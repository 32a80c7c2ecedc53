using Engine.Objects;

namespace Engine.SceneGraph;

/// <summary>A set of root objects loaded and unloaded together.</summary>
public sealed class Scene
{
    private readonly List<GameObject> roots = new();

    internal Scene(string name, int handle, int buildIndex, bool persistent = false)
    {
        Name = name;
        Handle = handle;
        BuildIndex = buildIndex;
        IsPersistent = persistent;
    }

    public string Name { get; }

    /// <summary>Unique per load; a scene loaded twice has two handles.</summary>
    public int Handle { get; }

    /// <summary>The order in which the scene's builder was registered, or -1 for a scene made at run time.</summary>
    public int BuildIndex { get; }

    /// <summary>True once built and until unloaded.</summary>
    public bool IsLoaded { get; internal set; }

    /// <summary>False once the scene has been unloaded.</summary>
    public bool IsValid { get; internal set; } = true;

    /// <summary>The scene that keeps objects across loads; it is not among the loaded scenes.</summary>
    public bool IsPersistent { get; }

    /// <summary>Objects of a live scene take part in the frame.</summary>
    internal bool IsLive => IsLoaded || IsPersistent;

    public int RootCount => roots.Count;

    /// <summary>The root objects in order, into <paramref name="results"/> (cleared first).</summary>
    public void GetRootGameObjects(List<GameObject> results)
    {
        results.Clear();
        results.AddRange(roots);
    }

    public GameObject[] GetRootGameObjects() => roots.ToArray();

    internal List<GameObject> RootList => roots;

    internal void AddRoot(GameObject go)
    {
        if (!roots.Contains(go))
            roots.Add(go);
    }

    internal void RemoveRoot(GameObject go) => roots.Remove(go);

    internal int IndexOfRoot(GameObject go) => roots.IndexOf(go);

    internal void MoveRoot(GameObject go, int index)
    {
        if (!roots.Remove(go))
            return;
        roots.Insert(Math.Clamp(index, 0, roots.Count), go);
    }

    public override string ToString() => Name;
}
