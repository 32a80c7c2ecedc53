using Engine.Runtime;
using Engine.SceneGraph;

namespace Engine.Objects;

/// <summary>
/// An object in a scene: a name, tag, layer, an own-active flag, one <see cref="Objects.Transform"/> and its components.
/// </summary>
/// <remarks>
/// Objects made with the constructor land at the root of the active scene (or of the scene a builder is making).
/// Object templates live in no scene: their components get no hooks until a copy is instantiated into one.
/// </remarks>
public sealed partial class GameObject : Object
{
    internal const string DefaultName = "Game Object";
    internal const string UntaggedTag = "Untagged";

    private readonly List<Component> components = new(4);
    private Transform transform;
    private bool activeSelf = true;
    private bool activeInHierarchy = true;
    private string tag = UntaggedTag;
    private int layer;

    /// <summary>Creates an active object at the root of the active scene.</summary>
    public GameObject(string name = DefaultName)
        : this(EngineContext.Current.Scenes.SceneForNewObjects, name)
    {
    }

    /// <summary>Creates an object and adds components of the given types, in order.</summary>
    public GameObject(string name, params Type[] componentTypes)
        : this(name)
    {
        foreach (var type in componentTypes)
            AddComponent(type);
    }

    private GameObject(Scene? scene, string name)
    {
        Name = name;
        transform = new Transform();
        transform.Attach(this);
        components.Add(transform);
        this.scene = scene;
        scene?.AddRoot(this);
    }

    /// <summary>Creates an object outside every scene, for content builders of object templates.</summary>
    public static GameObject CreateTemplate(string name) => new(null, name);

    /// <summary>A sceneless copy of <paramref name="source"/>'s own settings, with a transform of the same type.</summary>
    internal static GameObject CreateBare(GameObject source)
    {
        var copy = new GameObject(null, source.Name)
        {
            activeSelf = source.activeSelf,
            activeInHierarchy = false,
            tag = source.tag,
            layer = source.layer,
            IsStatic = source.IsStatic,
            Flags = source.Flags,
        };
        if (source.transform.GetType() != typeof(Transform))
            copy.ReplaceTransform(source.transform.GetType());
        return copy;
    }

    /// <summary>Swaps the plain transform for a subtype (a rect transform), keeping pose, parent and children.</summary>
    private Transform ReplaceTransform(Type type)
    {
        var replacement = (Transform)ComponentFactory.Create(type);
        replacement.Attach(this);
        replacement.TakeOverFrom(transform);
        components[0] = replacement;
        var old = transform;
        transform = replacement;
        old.DiscardReplaced();
        return replacement;
    }

    public Transform Transform => transform;

    /// <summary>The scene the object belongs to; null for object templates.</summary>
    public Scene? Scene => scene;
    private Scene? scene;

    /// <summary>The object's own active flag; it is active in the hierarchy only when every parent is active too.</summary>
    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => activeInHierarchy;

    /// <summary>Active in the hierarchy and in a loaded scene: its components take part in the frame.</summary>
    internal bool IsLiveAndActive => activeInHierarchy && scene is not null && scene.IsLive && !IsDestroyed;

    internal bool IsDestroying { get; private set; }

    /// <summary>Default value: "Untagged".</summary>
    public string Tag
    {
        get => tag;
        set => tag = string.IsNullOrEmpty(value) ? UntaggedTag : value;
    }

    public bool CompareTag(string value) => string.Equals(tag, value, StringComparison.Ordinal);

    /// <summary>Layer number, 0 to 31. Default value: 0.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if ((uint)value > 31)
                throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is a number from 0 to 31.");
            layer = value;
        }
    }

    /// <summary>Static objects never move; renderers may batch them.</summary>
    public bool IsStatic { get; set; }

    /// <summary>Sets the layer of this object and every descendant, inactive ones included.</summary>
    public void SetLayerRecursively(int value)
    {
        Layer = value;
        var t = transform;
        for (int i = 0; i < t.ChildCount; i++)
            t.GetChild(i).GameObject.SetLayerRecursively(value);
    }

    /// <summary>Switches the object's own active flag, running enable or disable hooks down the hierarchy.</summary>
    public void SetActive(bool value)
    {
        if (IsDestroyed)
            throw new InvalidOperationException($"'{Name}' has been destroyed; it cannot be activated.");
        if (activeSelf == value)
            return;
        activeSelf = value;
        RefreshHierarchyActive();
    }

    /// <summary>Recomputes the active-in-hierarchy flag here and below after a change of own flag, parent or
    /// scene, then runs the enable or disable hooks that causes: parents before children, components in order. Every
    /// flag of the branch is right before the first hook runs.</summary>
    internal void RefreshHierarchyActive()
    {
        UpdateActiveFlags();
        RefreshComponentsBelow();
    }

    private void UpdateActiveFlags()
    {
        var parent = transform.Parent;
        activeInHierarchy = activeSelf && (parent is null || parent.GameObject.activeInHierarchy);
        var t = transform;
        for (int i = 0; i < t.ChildCount; i++)
            t.GetChild(i).GameObject.UpdateActiveFlags();
    }

    private void RefreshComponentsBelow()
    {
        RefreshComponents();
        if (IsDestroyed)
            return;
        var t = transform;
        for (int i = 0; i < t.ChildCount; i++)
            t.GetChild(i).GameObject.RefreshComponentsBelow();
    }

    private void RefreshComponents()
    {
        // Components may be added or removed by the hooks; walk by index over a stable count.
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            c.RefreshActivation();
            if (IsDestroyed)
                return;
            if (i < components.Count && !ReferenceEquals(components[i], c))
                i = components.IndexOf(c);
        }
    }

    internal void SetSceneRecursive(Scene? value)
    {
        scene = value;
        var t = transform;
        for (int i = 0; i < t.ChildCount; i++)
            t.GetChild(i).GameObject.SetSceneRecursive(value);
    }

    // ---- Components ----

    /// <summary>Adds a component; its creation and enable hooks run before this returns when the object is active in a scene.</summary>
    public T AddComponent<T>() where T : Component => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (IsDestroyed)
            throw new InvalidOperationException($"'{Name}' has been destroyed; components cannot be added to it.");
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        if (typeof(Transform).IsAssignableFrom(type))
        {
            // A specialised transform (a rect transform) may take the plain one's place.
            if (!type.IsSubclassOf(transform.GetType()))
                throw new InvalidOperationException($"'{Name}' already has a {transform.GetType().Name}; a {type.Name} cannot be added.");
            return ReplaceTransform(type);
        }
        var component = ComponentFactory.Create(type);
        component.Attach(this);
        components.Add(component);
        component.RefreshActivation();
        return component;
    }

    internal void AttachClonedComponent(Component component)
    {
        component.Attach(this);
        components.Add(component);
    }

    internal void DetachComponent(Component component) => components.Remove(component);

    internal List<Component> ComponentList => components;

    public int ComponentCount => components.Count;

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T match && !c.IsDestroyed)
                return match;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed)
                return c;
        return null;
    }

    /// <summary>The first component whose type is exactly <paramref name="type"/> (not a subclass).</summary>
    public Component? GetComponentOfExactType(Type type)
    {
        foreach (var c in components)
            if (c.GetType() == type && !c.IsDestroyed)
                return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public bool HasComponent<T>() where T : class => GetComponent<T>() is not null;

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) without allocating.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (var c in components)
            if (c is T match && !c.IsDestroyed)
                results.Add(match);
    }

    /// <summary>
    /// The first component of type T on this object or its descendants, depth first. Without
    /// <paramref name="includeInactive"/> inactive objects are skipped, and an inactive object finds nothing.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy)
            return null;
        var own = GetComponent<T>();
        if (own is not null)
            return own;
        var t = transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var found = t.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(includeInactive, list);
        return list.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) depth first.</summary>
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        results.Clear();
        CollectInChildren(includeInactive, results);
    }

    private void CollectInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        if (!includeInactive && !activeInHierarchy)
            return;
        foreach (var c in components)
            if (c is T match && !c.IsDestroyed)
                results.Add(match);
        var t = transform;
        for (int i = 0; i < t.ChildCount; i++)
            t.GetChild(i).GameObject.CollectInChildren(includeInactive, results);
    }

    /// <summary>The first component of type T on this object or its parents, nearest first; without
    /// <paramref name="includeInactive"/> only objects active in the hierarchy are searched.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = transform; t is not null; t = t.Parent)
        {
            var go = t.GameObject;
            if (!includeInactive && !go.activeInHierarchy)
                continue;
            var found = go.GetComponent<T>();
            if (found is not null)
                return found;
        }
        return null;
    }

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (var t = transform; t is not null; t = t.Parent)
        {
            var go = t.GameObject;
            if (!includeInactive && !go.activeInHierarchy)
                continue;
            foreach (var c in go.components)
                if (c is T match && !c.IsDestroyed)
                    list.Add(match);
        }
        return list.ToArray();
    }

    /// <summary>Destroys one component at the end of the frame; the same as <see cref="Object.Destroy"/> on it.</summary>
    public void RemoveComponent(Component component)
    {
        if (!ReferenceEquals(component.GameObject, this))
            throw new ArgumentException($"{component.GetType().Name} is not on '{Name}'.", nameof(component));
        Destroy(component);
    }

    // ---- Destruction ----

    internal override void MarkDestroyPending()
    {
        base.MarkDestroyPending();
        foreach (var c in components)
            c.MarkDestroyPending();
        foreach (var child in transform.ChildList)
            child.GameObject.MarkDestroyPending();
    }

    private protected override void OnDestroying()
    {
        IsDestroying = true;
        // Children first, then our components (transform last), then leave parent and scene.
        var t = transform;
        while (t.ChildCount > 0)
            t.GetChild(t.ChildCount - 1).GameObject.DestroyNow();
        foreach (var c in components.ToArray())
            if (c is not Objects.Transform)
                c.DestroyNow();
        t.DetachFromParentForDestroy();
        scene?.RemoveRoot(this);
    }

    private protected override void OnDestroyed()
    {
        transform.DestroyNow();
        components.Clear();
    }

    public override string ToString() => Name;
}
