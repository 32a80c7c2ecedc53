using Engine.Maths;
using Engine.Objects;
using Engine.Runtime;
using Engine.SceneGraph;
using Engine.UI;

namespace Game;

/// <summary>
/// Keeps, for each object template, a ring of instances handed out in turn: the least recently handed-out
/// instance comes first, whether or not it is still in use. Nothing is destroyed.
/// </summary>
/// <remarks>
/// Templates carry a <see cref="PooledObject"/> on their root; the user-interface forms of <c>ReuseObject</c> need a
/// rect transform. Operations on a template without an entry do nothing.
/// </remarks>
public sealed class PoolManager : ScriptBehaviour
{
    private static PoolManager? _poolManager;

    // The engine context the stored manager was found in; a fresh context (a test world) searches again.
    private static EngineContext? foundIn;

    /// <summary>The instances of each template, keyed by the template's instance id, front first.</summary>
    [NonSerialized]
    public Dictionary<int, List<poolObjectInstance>> poolDictionary = new();

    /// <summary>
    /// The scene's pool manager: the stored one while it lives, otherwise the first one found on an active object
    /// in the loaded scenes (in scene and root order), which is then stored; null when there is none.
    /// </summary>
    public static PoolManager? poolManager
    {
        get
        {
            var context = EngineContext.Current;
            if (_poolManager == null || !ReferenceEquals(foundIn, context))
            {
                _poolManager = FindInLoadedScenes();
                foundIn = context;
            }
            return _poolManager;
        }
    }

    /// <summary>
    /// Creates an entry of <paramref name="poolSize"/> inactive instances under <paramref name="parent"/>; for a
    /// template that has an entry, adds one instance at its back instead.
    /// </summary>
    public void CreatePool(GameObject template, int poolSize, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(template);
        int key = template.InstanceId;
        if (poolDictionary.TryGetValue(key, out var existing))
        {
            existing.Add(CreateInstance(template, parent));
            return;
        }
        var ring = new List<poolObjectInstance>(Math.Max(poolSize, 0));
        for (int i = 0; i < poolSize; i++)
            ring.Add(CreateInstance(template, parent));
        poolDictionary.Add(key, ring);
    }

    /// <summary>Adds <paramref name="poolSizeIncrease"/> instances at the front of the ring, so they are handed out first.</summary>
    public void IncreasePool(GameObject template, int poolSizeIncrease, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!poolDictionary.TryGetValue(template.InstanceId, out var ring))
            return;
        for (int i = 0; i < poolSizeIncrease; i++)
            ring.Insert(0, CreateInstance(template, parent));
    }

    /// <summary>Hands out the next instance at a world position, rotated by Euler angles in degrees.</summary>
    public void ReuseObject(GameObject template, Vector3 position, Vector3 rotation)
    {
        if (TakeNext(template) is { } instance)
            instance.ReUse(position, rotation);
    }

    /// <summary>Hands out the next user-interface instance at an anchored position, rotated by Euler angles in degrees.</summary>
    public void ReuseObject(GameObject template, Vector2 position, Vector3 rotation)
    {
        if (TakeNext(template) is { } instance)
            instance.ReUse(position, rotation);
    }

    /// <summary>
    /// As the anchored form, and tints the images of the instance's active children, then switches it off and on
    /// so that its own effects restart.
    /// </summary>
    public void ReuseObject(GameObject template, Vector2 position, Vector3 rotation, Color color)
    {
        if (TakeNext(template) is { } instance)
            instance.ReUse(position, rotation, color);
    }

    /// <summary>Deactivates every instance of the template.</summary>
    public void DisableObjects(GameObject template)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!poolDictionary.TryGetValue(template.InstanceId, out var ring))
            return;
        foreach (var instance in ring)
            instance.Disable();
    }

    /// <summary>Moves the front instance to the back of the ring and returns it; null without an entry or instances.</summary>
    private poolObjectInstance? TakeNext(GameObject template)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!poolDictionary.TryGetValue(template.InstanceId, out var ring) || ring.Count == 0)
            return null;
        var instance = ring[0];
        ring.RemoveAt(0);
        ring.Add(instance);
        return instance;
    }

    private static poolObjectInstance CreateInstance(GameObject template, Transform? parent)
    {
        var instance = new poolObjectInstance(Instantiate(template, parent, false));
        instance.Create();
        return instance;
    }

    private static PoolManager? FindInLoadedScenes()
    {
        var scenes = Scenes.LoadedScenes;
        for (int s = 0; s < scenes.Count; s++)
        {
            foreach (var root in scenes[s].GetRootGameObjects())
            {
                var found = root.GetComponentInChildren<PoolManager>();
                if (found != null)
                    return found;
            }
        }
        return null;
    }

    /// <summary>One instance of a pool's ring, with the parts the hand-out touches.</summary>
    public sealed class poolObjectInstance
    {
        public readonly PooledObject? pooledObjectScript;
        public readonly GameObject gameobject;
        public readonly Transform transform;
        public readonly RectTransform? rectTransform;

        /// <summary>Records <paramref name="instance"/> and deactivates it.</summary>
        public poolObjectInstance(GameObject instance)
        {
            ArgumentNullException.ThrowIfNull(instance);
            gameobject = instance;
            transform = instance.Transform;
            rectTransform = instance.Transform as RectTransform;
            instance.SetActive(false);
            pooledObjectScript = instance.GetComponent<PooledObject>();
        }

        /// <summary>Tells the instance that it was created.</summary>
        public void Create()
        {
            if (pooledObjectScript != null)
                pooledObjectScript.OnCreate();
        }

        public void ReUse(Vector3 position, Vector3 rotation)
        {
            transform.Position = position;
            transform.Rotation = Quaternion.Euler(rotation);
            Activate();
        }

        /// <summary>Places a user-interface instance at <paramref name="position"/> on its rect transform.</summary>
        public void ReUse(Vector2 position, Vector3 rotation)
        {
            rectTransform!.AnchoredPosition = position;
            transform.Rotation = Quaternion.Euler(rotation);
            Activate();
        }

        /// <summary>As the anchored form, tinting the images of the active children and restarting the instance.</summary>
        public void ReUse(Vector2 position, Vector3 rotation, Color color)
        {
            rectTransform!.AnchoredPosition = position;
            transform.Rotation = Quaternion.Euler(rotation);
            foreach (var image in gameobject.GetComponentsInChildren<Image>())
                image.Color = color;
            gameobject.SetActive(false);
            Activate();
        }

        public void Disable() => gameobject.SetActive(false);

        private void Activate()
        {
            gameobject.SetActive(true);
            if (pooledObjectScript != null)
                pooledObjectScript.OnReUse();
        }
    }
}
