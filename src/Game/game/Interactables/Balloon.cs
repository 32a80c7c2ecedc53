using Engine.Effects;
using Engine.Maths;
using Engine.Objects;
using Engine.Physics;

namespace Game;

/// <summary>The balloon the flight places: a hit pushes the ragdoll on and bursts it.</summary>
public class Balloon : Interactable
{
    private static readonly Transform[] NoObjects = Array.Empty<Transform>();

    [NonSerialized]
    private Transform[] _objects = NoObjects;

    [SerializedField] private ParticleSystem? _particles;

    /// <summary>Default value: (0, 4, 5) normalised.</summary>
    public Vector3 explosionDirection = new(0f, 0.62469506f, 0.78086877f);

    /// <summary>Share of the launch force in the push. Default value: 0.25.</summary>
    public float basePower = 0.25f;

    /// <summary>The balloon's direct children without a particle system, in child order; gathered on first use.</summary>
    public Transform[] objects
    {
        get
        {
            if (_objects.Length == 0)
                GatherChildren();
            return _objects;
        }
    }

    /// <summary>The burst effect: the child with a particle system.</summary>
    public ParticleSystem? particles
    {
        get
        {
            if (_particles == null)
                _particles = GameObject.GetComponentInChildren<ParticleSystem>(true);
            return _particles;
        }
    }

    /// <summary>Shows the balloon and its pieces.</summary>
    public override void Activate()
    {
        GameObject.SetActive(true);
        foreach (var piece in objects)
            piece.GameObject.SetActive(true);
    }

    /// <summary>Hides the burst and the pieces; the balloon stays invisible until activated again.</summary>
    public override void ResetInteractable()
    {
        var burst = particles;
        if (burst != null)
            burst.GameObject.SetActive(false);
        foreach (var piece in objects)
            piece.GameObject.SetActive(false);
    }

    /// <summary>Push, sound, burst shown, pieces hidden.</summary>
    public virtual void DoTriggerEffect(Collider other)
    {
        var ragdoll = RagdollOf(other);
        if (ragdoll == null)
            return;
        Push(ragdoll, explosionDirection, basePower);
        ragdoll.InteractableHit("ExplosiveCrate");
        var burst = particles;
        if (burst != null)
            burst.GameObject.SetActive(true);
        foreach (var piece in objects)
            piece.GameObject.SetActive(false);
    }

    /// <summary>The trigger callback as reached through a child <see cref="BalloonTrigger"/>.</summary>
    internal void RelayTrigger(Collider other) => OnTriggerEnter(other);

    protected override void OnTriggerEnter(Collider other)
    {
        if (IsPlayerLayer(other.GameObject.Layer))
            DoTriggerEffect(other);
    }

    private void GatherChildren()
    {
        var found = new List<Transform>();
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            var system = child.GameObject.GetComponent<ParticleSystem>();
            if (system != null)
                _particles = system;
            else
                found.Add(child);
        }
        _objects = found.ToArray();
    }
}
