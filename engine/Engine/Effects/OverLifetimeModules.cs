using Engine.Objects;
namespace Engine.Effects;

/// <summary>Tints each particle over its life: the start colour times this colour at the particle's normalised age. Off by default.</summary>
[Serializable]
public sealed class ColorOverLifetimeModule
{
    [SerializedField] private bool enabled;
    [SerializedField] private MinMaxGradient color = new Gradient();

    public bool Enabled
    {
        get => enabled;
        set => enabled = value;
    }

    /// <summary>Default value: opaque white throughout.</summary>
    public MinMaxGradient Color
    {
        get => color;
        set => color = value;
    }
}

/// <summary>Scales each particle over its life: the start size times this value at the particle's normalised age. Off by default.</summary>
[Serializable]
public sealed class SizeOverLifetimeModule
{
    [SerializedField] private bool enabled;
    [SerializedField] private MinMaxCurve size = 1f;

    public bool Enabled
    {
        get => enabled;
        set => enabled = value;
    }

    /// <summary>Default value: 1 throughout.</summary>
    public MinMaxCurve Size
    {
        get => size;
        set => size = value;
    }
}

/// <summary>Adds a drift to each particle's own velocity, per axis over its normalised age, in units per second. Off by default.</summary>
[Serializable]
public sealed class VelocityOverLifetimeModule
{
    [SerializedField] private bool enabled;
    [SerializedField] private MinMaxCurve x;
    [SerializedField] private MinMaxCurve y;
    [SerializedField] private MinMaxCurve z;
    [SerializedField] private ParticleSystemSimulationSpace space;

    public bool Enabled
    {
        get => enabled;
        set => enabled = value;
    }

    public MinMaxCurve X
    {
        get => x;
        set => x = value;
    }

    public MinMaxCurve Y
    {
        get => y;
        set => y = value;
    }

    public MinMaxCurve Z
    {
        get => z;
        set => z = value;
    }

    /// <summary>The axes the drift is given in: the system's (local) or the world's. Default value: local.</summary>
    public ParticleSystemSimulationSpace Space
    {
        get => space;
        set => space = value;
    }
}
