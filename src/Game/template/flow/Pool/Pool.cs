using System.Runtime.CompilerServices;
using Engine.Maths;
using Engine.Objects;
using Engine.Runtime;
using Engine.SceneGraph;

namespace Template;

/// <summary>
/// The template's object pool: instances of an object template are handed out, recycled and handed out again, first
/// in first out, instead of being made and destroyed. Recycled instances wait, inactive, under a child named after
/// their template of the root object "ObjectPool", which is kept across scene loads.
/// </summary>
/// <remarks>
/// The pool lives as long as its engine context (a new context starts with an empty pool) and is never emptied. It is
/// made on the first <see cref="GetObject{T}(GameObject, Transform)"/> or <see cref="Precache{T}"/>. Main thread only.
/// </remarks>
public static class Pool
{
    /// <summary>The name of the pool's root object.</summary>
    public const string RootName = "ObjectPool";

    private static readonly ConditionalWeakTable<EngineContext, State> States = new();

    /// <summary>The root "ObjectPool"; none before the pool's first use in this engine context.</summary>
    public static Transform? PoolRoot => Current.poolRoot;

    private static State Current => States.GetValue(EngineContext.Current, static _ => new State());

    /// <summary>A <typeparamref name="T"/> from a pooled or a new instance of <paramref name="objectTemplate"/>, under <paramref name="parent"/> at the origin.</summary>
    public static T GetObject<T>(GameObject objectTemplate, Transform? parent) where T : class, IPooledObject =>
        GetObject<T>(objectTemplate, parent, Vector3.Zero, Quaternion.Identity);

    /// <summary>A <typeparamref name="T"/> from a pooled or a new instance of <paramref name="objectTemplate"/>, under <paramref name="parent"/> at a world position.</summary>
    public static T GetObject<T>(GameObject objectTemplate, Transform? parent, Vector3 position) where T : class, IPooledObject =>
        GetObject<T>(objectTemplate, parent, position, Quaternion.Identity);

    /// <summary>
    /// A <typeparamref name="T"/> from the first pooled instance of <paramref name="objectTemplate"/>, or from a new one:
    /// parented under <paramref name="parent"/>, at the world position and rotation, active, told <see cref="IPooledObject.Reuse"/>.
    /// </summary>
    /// <remarks>A first pooled item that is not a <typeparamref name="T"/>, or whose object was destroyed, is dropped and a new instance made.</remarks>
    /// <exception cref="ArgumentException">The object template has no <typeparamref name="T"/> component.</exception>
    public static T GetObject<T>(GameObject objectTemplate, Transform? parent, Vector3 position, Quaternion rotation) where T : class, IPooledObject
    {
        ArgumentNullException.ThrowIfNull(objectTemplate);
        var state = Initialise();
        int key = objectTemplate.InstanceId;
        if (state.pool!.TryGetValue(key, out var poolList) && poolList.list.Count > 0)
        {
            var item = poolList.list[0];
            poolList.list.RemoveAt(0);
            if (item is T pooled && IsLive(item))
            {
                var transform = pooled.GetTransform();
                transform.SetParent(parent, keepWorldPose: true);
                transform.SetPositionAndRotation(position, rotation);
                transform.GameObject.SetActive(true);
                pooled.Reuse(objectTemplate);
                return pooled;
            }
        }
        else if (poolList is null)
        {
            CreatePoolList(objectTemplate);
        }
        var made = Make<T>(objectTemplate, key, position, rotation, parent);
        made.GetTransform().GameObject.SetActive(true);
        made.Reuse(objectTemplate);
        return made;
    }

    /// <summary>
    /// Makes <paramref name="number"/> inactive instances of <paramref name="objectTemplate"/> under its pool list's root,
    /// unless the list already holds <paramref name="number"/> or more; 0 or less does nothing.
    /// </summary>
    /// <remarks>The full number is added, not only the shortfall.</remarks>
    /// <exception cref="ArgumentException">The object template has no <typeparamref name="T"/> component.</exception>
    public static void Precache<T>(GameObject objectTemplate, int number) where T : class, IPooledObject
    {
        ArgumentNullException.ThrowIfNull(objectTemplate);
        var state = Initialise();
        int key = objectTemplate.InstanceId;
        if (!state.pool!.TryGetValue(key, out var poolList))
            poolList = CreatePoolList(objectTemplate);
        if (poolList.list.Count >= number || number <= 0)
            return;
        for (int i = 0; i < number; i++)
        {
            var made = Make<T>(objectTemplate, key, Vector3.Zero, Quaternion.Identity, poolList.root);
            made.GetTransform().GameObject.SetActive(false);
            poolList.list.Add(made);
        }
    }

    /// <summary>Tells <paramref name="instance"/> to <see cref="IPooledObject.Recycle"/> and files it, keeping its world pose, at the back of its pool list.</summary>
    /// <exception cref="KeyNotFoundException">No pool list has the instance's <see cref="IPooledObject.PrefabKey"/>.</exception>
    public static void Recycle(IPooledObject instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        var pool = Current.pool;
        if (pool is null || !pool.TryGetValue(instance.PrefabKey, out var poolList))
            throw new KeyNotFoundException(
                $"The pool has no list for the key {instance.PrefabKey}: only instances made by Pool.GetObject or Pool.Precache can be recycled.");
        instance.Recycle();
        poolList.list.Add(instance);
        instance.GetTransform().SetParent(poolList.root, keepWorldPose: true);
    }

    /// <summary>Makes the dictionary and the root "ObjectPool" (kept across loads, at the origin) the first time; answers the state.</summary>
    internal static State Initialise()
    {
        var state = Current;
        if (state.initialised)
            return state;
        state.pool = new Dictionary<int, PoolList>();
        var root = new GameObject(RootName);
        Scenes.KeepAcrossLoads(root);
        root.Transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        state.poolRoot = root.Transform;
        state.initialised = true;
        return state;
    }

    /// <summary>An empty pool list of <paramref name="objectTemplate"/> with its root object, named like the template, under the pool root.</summary>
    internal static PoolList CreatePoolList(GameObject objectTemplate)
    {
        var state = Initialise();
        var root = new GameObject(objectTemplate.Name).Transform;
        root.SetParent(state.poolRoot, keepWorldPose: false);
        var poolList = new PoolList(root);
        state.pool![objectTemplate.InstanceId] = poolList;
        return poolList;
    }

    private static T Make<T>(GameObject objectTemplate, int key, Vector3 position, Quaternion rotation, Transform? parent) where T : class, IPooledObject
    {
        var instance = Object.Instantiate(objectTemplate, position, rotation, parent);
        var pooled = instance.GetComponent<T>();
        if (pooled is null)
        {
            Object.Destroy(instance);
            throw new ArgumentException(
                $"The object template '{objectTemplate.Name}' has no {typeof(T).Name} component: pooled templates carry one on their root.", nameof(objectTemplate));
        }
        pooled.PrefabKey = key;
        return pooled;
    }

    // A pooled engine component whose object was destroyed from outside compares equal to null.
    private static bool IsLive(IPooledObject item) => item is not Object engineObject || Object.IsAlive(engineObject);

    /// <summary>The instances of one object template waiting to be handed out, first in first out.</summary>
    internal sealed class PoolList(Transform root)
    {
        public readonly List<IPooledObject> list = new();

        /// <summary>The object the waiting instances are parented under.</summary>
        public readonly Transform root = root;
    }

    /// <summary>The pool of one engine context.</summary>
    internal sealed class State
    {
        public Dictionary<int, PoolList>? pool;
        public bool initialised;
        public Transform? poolRoot;
    }
}
