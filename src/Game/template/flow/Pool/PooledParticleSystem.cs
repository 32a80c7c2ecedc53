using Engine.Effects;
using Engine.Objects;
using Tarvo;

namespace Template;

/// <summary>A pooled particle effect that goes back to <see cref="Pool"/> by itself once its longest particle system has played.</summary>
public sealed class PooledParticleSystem : EngineBehaviour, IPooledObject
{
    /// <summary>Seconds of game time the effect plays: the longest main duration among its particle systems, inactive ones included (never below the authored value).</summary>
    public float totalDuration;

    [NonSerialized]
    private GameObject? objectTemplate;

    public int PrefabKey { get; set; }

    /// <summary>The object template it was made from while it is in use; none while pooled.</summary>
    public GameObject? ObjectTemplate => objectTemplate;

    /// <summary>Remembers <paramref name="template"/> and recycles itself after <see cref="totalDuration"/> seconds of game time.</summary>
    public void Reuse(GameObject template)
    {
        objectTemplate = template;
        InvokeAfter(totalDuration, Disable);
    }

    /// <summary>Makes its object inactive, which also ends a pending self-recycling.</summary>
    public void Recycle() => GameObject.SetActive(false);

    public Transform GetTransform() => Transform;

    /// <summary>The creation hook: takes the longest duration of the particle systems below it.</summary>
    protected override void Awake()
    {
        base.Awake();
        foreach (var system in GetComponentsInChildren<ParticleSystem>(includeInactive: true))
            totalDuration = MathF.Max(totalDuration, system.Main.Duration);
    }

    /// <summary>Goes back to the pool and forgets its template.</summary>
    private void Disable()
    {
        Pool.Recycle(this);
        objectTemplate = null;
    }
}
