using Engine.Objects;
namespace Engine.Effects;

/// <summary>When a <see cref="ParticleSystem"/> emits: a steady rate and bursts at set times of each cycle.</summary>
[Serializable]
public sealed class EmissionModule
{
    [SerializedField] private bool enabled = true;
    [SerializedField] private MinMaxCurve rateOverTime = 10f;
    [SerializedField] private ParticleBurst[] bursts = [];

    /// <summary>False emits nothing on its own (<see cref="ParticleSystem.Emit"/> still works). Default value: true.</summary>
    public bool Enabled
    {
        get => enabled;
        set => enabled = value;
    }

    /// <summary>Particles per second, over the cycle's normalised time. Default value: 10.</summary>
    public MinMaxCurve RateOverTime
    {
        get => rateOverTime;
        set => rateOverTime = value;
    }

    public int BurstCount => bursts.Length;

    /// <summary>A copy of the bursts.</summary>
    public ParticleBurst[] Bursts
    {
        get => (ParticleBurst[])bursts.Clone();
        set => SetBursts(value ?? throw new ArgumentNullException(nameof(value)));
    }

    public ParticleBurst GetBurst(int index) => bursts[index];

    public void SetBurst(int index, ParticleBurst burst)
    {
        Check(burst);
        bursts[index] = burst;
    }

    public void SetBursts(params ReadOnlySpan<ParticleBurst> values)
    {
        foreach (var burst in values)
            Check(burst);
        bursts = values.ToArray();
    }

    internal ReadOnlySpan<ParticleBurst> BurstSpan => bursts;

    private static void Check(ParticleBurst burst)
    {
        if (!(burst.Time >= 0f) || float.IsInfinity(burst.Time))
            throw new ArgumentException($"A burst's time is a finite number of seconds, 0 or more, not {burst.Time}.");
        if (burst.Cycles < 1)
            throw new ArgumentException($"A burst emits at least once: Cycles is {burst.Cycles}.");
        if (burst.Cycles > 1 && !(burst.RepeatInterval > 0f))
            throw new ArgumentException($"A repeated burst needs a repeat interval above 0 s, not {burst.RepeatInterval}.");
    }
}
