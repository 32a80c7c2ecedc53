using Engine.Objects;
using Engine.Physics;

namespace Game;

/// <summary>
/// A world object that reacts when the flying character (or a piece it knocked loose) touches it: bouncers push the
/// ragdoll on, gadgets carry it, scenery falls apart. Its tile activates it once and resets it at each recycle.
/// </summary>
public abstract partial class Interactable : ScriptBehaviour
{
    private static readonly Transform[] NoTransforms = Array.Empty<Transform>();

    /// <summary>Upper bound of a push. Default value: 40.</summary>
    public float maxLaunch = 40f;

    /// <summary>Lower bound of a push; only the explosive crate applies it. Default value: 5.</summary>
    public float minLaunch = 5f;

    /// <summary>The layers that count as the player for triggers and collisions. Default value: Ragdoll (13), Destructible (10).</summary>
    public int[] playerLayers = { 13, 10 };

    [NonSerialized]
    private Transform[] _objs = NoTransforms;

    /// <summary>The object's transform and those of all its active descendants, depth first; gathered on first use.</summary>
    public Transform[] objs
    {
        get
        {
            if (_objs.Length == 0)
            {
                var found = new List<Transform>();
                Gather(Transform, found);
                _objs = found.ToArray();
            }
            return _objs;
        }
    }

    /// <summary>Prepares the object: called once by its tile at creation, and by an unlock spot each time it shows it.</summary>
    public abstract void Activate();

    /// <summary>Undoes what a run did to the object: called when its tile is recycled or its unlock spot hides it.</summary>
    public abstract void ResetInteractable();

    /// <summary>Puts every transform of <see cref="objs"/> on physics layer <paramref name="layer"/>.</summary>
    public void SetLayersForChildren(int layer)
    {
        foreach (var t in objs)
        {
            if (t != null)
                t.GameObject.Layer = layer;
        }
    }

    /// <summary>True when <paramref name="layer"/> is one of <see cref="playerLayers"/>.</summary>
    protected bool IsPlayerLayer(int layer)
    {
        var layers = playerLayers;
        if (layers == null)
            return false;
        for (int i = 0; i < layers.Length; i++)
        {
            if (layers[i] == layer)
                return true;
        }
        return false;
    }

    /// <summary>The object's own collider, or else the first collider on a child carrying a <typeparamref name="TRelay"/>.</summary>
    protected Collider? OwnOrRelayCollider<TRelay>() where TRelay : Component
    {
        var own = GameObject.GetComponent<Collider>();
        if (own != null)
            return own;
        var relay = GameObject.GetComponentInChildren<TRelay>(true);
        return relay == null ? null : relay.GameObject.GetComponent<Collider>();
    }

    private static void Gather(Transform transform, List<Transform> found)
    {
        found.Add(transform);
        for (int i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i);
            if (child.GameObject.ActiveSelf)
                Gather(child, found);
        }
    }
}
