using System.Reflection;
using Engine.Animation;
using Engine.Maths;
using Engine.Objects;
using Engine.Physics;

namespace Game.Tests.Game.Interactables;

/// <summary>Records the calls interactables make on a touched ragdoll, in order, with trigger switches in between.</summary>
internal sealed class RecordingHit : Interactable.IRagdollHit
{
    private readonly List<Collider> watched = new();
    private readonly List<bool> lastEnabled = new();

    public float launchForce { get; set; } = 30f;
    public List<string> Calls { get; } = new();
    public Vector3 Force { get; private set; }
    public int Pushes { get; private set; }
    public BoxingGlove? Glove { get; private set; }
    public float Speed { get; private set; }
    public List<Gem> Gems { get; } = new();

    /// <summary>Notes "trigger off" or "trigger on" in the calls whenever <paramref name="collider"/> switches.</summary>
    public void Watch(Collider? collider)
    {
        if (collider == null)
            return;
        watched.Add(collider);
        lastEnabled.Add(collider.Enabled);
    }

    /// <summary>The calls, with any trigger switch after the last call.</summary>
    public List<string> Finish()
    {
        NoteSwitches();
        return Calls;
    }

    public void DoBounce() => Add("DoBounce");

    public void DoFlat() => Add("DoFlat");

    public void DoComboForce(Vector3 force)
    {
        Add("DoComboForce");
        Force = force;
        Pushes++;
    }

    public void DoFist(BoxingGlove glove)
    {
        Add("DoFist");
        Glove = glove;
    }

    public void DoHangGlider(float initialSpeed)
    {
        Add("DoHangGlider");
        Speed = initialSpeed;
    }

    public void DoJetPack(float initialSpeed)
    {
        Add("DoJetPack");
        Speed = initialSpeed;
    }

    public void InteractableHit(string soundToPlay) => Add("InteractableHit " + soundToPlay);

    public void DoComboToast() => Add("DoComboToast");

    public void CollectGem(Gem gem)
    {
        Add("CollectGem");
        Gems.Add(gem);
    }

    private void Add(string call)
    {
        NoteSwitches();
        Calls.Add(call);
    }

    private void NoteSwitches()
    {
        for (int i = 0; i < watched.Count; i++)
        {
            bool now = watched[i].Enabled;
            if (now != lastEnabled[i])
                Calls.Add(now ? "trigger on" : "trigger off");
            lastEnabled[i] = now;
        }
    }
}

/// <summary>A test world in which objects carrying a <see cref="RagdollSegmentMark"/> resolve to one recording ragdoll.</summary>
internal sealed class InteractableWorld : IDisposable
{
    private readonly EngineWorld world = new();
    private readonly Func<GameObject, Interactable.IRagdollHit?> previous;

    public InteractableWorld()
    {
        previous = Interactable.ResolveHit;
        Interactable.ResolveHit = go => go.GetComponent<RagdollSegmentMark>() != null ? Hit : null;
    }

    public RecordingHit Hit { get; } = new();

    public IReadOnlyList<string> Log => world.Log;

    public EngineWorld World => world;

    public void Dispose()
    {
        Interactable.ResolveHit = previous;
        world.Dispose();
    }

    /// <summary>A ragdoll segment's collider on layer Ragdoll (13).</summary>
    public static Collider Segment(int layer = (int)Layers.Ragdoll)
    {
        var go = new GameObject("segment") { Layer = layer };
        go.AddComponent<RagdollSegmentMark>();
        return go.AddComponent<SphereCollider>();
    }

    /// <summary>A collider on <paramref name="layer"/> that is no ragdoll segment.</summary>
    public static Collider Piece(int layer)
    {
        var go = new GameObject("piece") { Layer = layer };
        return go.AddComponent<BoxCollider>();
    }

    /// <summary>An object carrying <typeparamref name="T"/> with a trigger box of its own.</summary>
    public static T WithTrigger<T>(string name) where T : Component
    {
        var go = new GameObject(name);
        go.AddComponent<BoxCollider>().IsTrigger = true;
        return go.AddComponent<T>();
    }

    /// <summary>An animator under <paramref name="parent"/> whose controller has the named triggers.</summary>
    public static Animator AnimatorWith(GameObject parent, params string[] triggers)
    {
        var controller = new AnimatorController("test");
        foreach (var trigger in triggers)
            controller.AddParameter(trigger, AnimatorParameterType.Trigger);
        controller.AddLayer();
        var go = new GameObject("model");
        go.Transform.SetParent(parent.Transform, false);
        var animator = go.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }
}

/// <summary>Stands for <see cref="RagdollSegment"/> in these tests: marks the colliders that resolve to the recording ragdoll.</summary>
internal sealed class RagdollSegmentMark : ScriptBehaviour
{
}

/// <summary>Calls the protected physics hooks the engine would call.</summary>
internal static class Hooks
{
    private static readonly MethodInfo triggerEnter = typeof(ScriptBehaviour).GetMethod("OnTriggerEnter", BindingFlags.Instance | BindingFlags.NonPublic)!;
    private static readonly MethodInfo collisionEnter = typeof(ScriptBehaviour).GetMethod("OnCollisionEnter", BindingFlags.Instance | BindingFlags.NonPublic)!;
    private static readonly MethodInfo awake = typeof(ScriptBehaviour).GetMethod("Awake", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public static void TriggerEnter(ScriptBehaviour target, Collider other) => triggerEnter.Invoke(target, new object[] { other });

    public static void CollisionEnter(ScriptBehaviour target, Collision collision) => collisionEnter.Invoke(target, new object[] { collision });

    public static void Awake(ScriptBehaviour target) => awake.Invoke(target, null);

    /// <summary>A collision record as the engine would hand it to the other party of <paramref name="other"/>.</summary>
    public static Collision CollisionWith(Collider other)
    {
        var collision = new Collision();
        typeof(Collision).GetProperty(nameof(Collision.Collider))!.SetValue(collision, other);
        typeof(Collision).GetProperty(nameof(Collision.Rigidbody))!.SetValue(collision, other.AttachedRigidbody);
        return collision;
    }
}
