using Engine.Maths;
using Engine.Objects;

namespace Engine.Effects;

/// <summary>The space particles move in.</summary>
public enum ParticleSystemSimulationSpace
{
    /// <summary>Particles move with the system's object.</summary>
    Local,
    /// <summary>Particles stay where they were emitted in the world when the object moves.</summary>
    World,
}

/// <summary>What happens to the object once its system has come to rest (played, stopped emitting, last particle gone).</summary>
public enum ParticleSystemStopAction
{
    None,
    /// <summary>The object is deactivated.</summary>
    Disable,
    /// <summary>The object is destroyed.</summary>
    Destroy,
}

/// <summary>The timing of a <see cref="ParticleSystem"/> and the start values of its particles.</summary>
/// <remarks>
/// Start values are picked per particle when it is emitted, with the system's time in its duration as the curves'
/// normalised time. Changing them affects the particles emitted from then on.
/// </remarks>
[Serializable]
public sealed class MainModule
{
    /// <summary>The shortest duration a system takes, in seconds.</summary>
    public const float MinimumDuration = 0.05f;

    [SerializedField] private float duration = 5f;
    [SerializedField] private bool loop = true;
    [SerializedField] private float startDelay;
    [SerializedField] private MinMaxCurve startLifetime = 5f;
    [SerializedField] private MinMaxCurve startSpeed = 5f;
    [SerializedField] private MinMaxCurve startSize = 1f;
    [SerializedField] private MinMaxCurve startRotation = 0f;
    [SerializedField] private MinMaxGradient startColor = Color.White;
    [SerializedField] private float gravityModifier;
    [SerializedField] private ParticleSystemSimulationSpace simulationSpace;
    [SerializedField] private float simulationSpeed = 1f;
    [SerializedField] private bool useUnscaledTime;
    [SerializedField] private int maxParticles = 1000;
    [SerializedField] private bool playOnAwake = true;
    [SerializedField] private ParticleSystemStopAction stopAction;

    /// <summary>Seconds of one emission cycle. Default value: 5; at least <see cref="MinimumDuration"/>.</summary>
    public float Duration
    {
        get => duration;
        set => duration = CheckFinite(value, MinimumDuration, $"A particle system's duration is finite and at least {MinimumDuration} s.");
    }

    /// <summary>True starts a new cycle at the end of each one; false emits for one cycle. Default value: true.</summary>
    public bool Loop
    {
        get => loop;
        set => loop = value;
    }

    /// <summary>Seconds after <see cref="ParticleSystem.Play"/> before emission starts (once per play). Default value: 0.</summary>
    public float StartDelay
    {
        get => startDelay;
        set => startDelay = CheckFinite(value, 0f, "The start delay is a finite number of seconds, 0 or more.");
    }

    /// <summary>Seconds each particle lives. Default value: 5.</summary>
    public MinMaxCurve StartLifetime
    {
        get => startLifetime;
        set => startLifetime = value;
    }

    /// <summary>Units per second along the shape's emission direction. Default value: 5.</summary>
    public MinMaxCurve StartSpeed
    {
        get => startSpeed;
        set => startSpeed = value;
    }

    /// <summary>Width and height of each particle in world units. Default value: 1.</summary>
    public MinMaxCurve StartSize
    {
        get => startSize;
        set => startSize = value;
    }

    /// <summary>Turn of each particle about the view axis, in degrees (clockwise as seen by the camera). Default value: 0.</summary>
    public MinMaxCurve StartRotation
    {
        get => startRotation;
        set => startRotation = value;
    }

    /// <summary>Colour of each particle when emitted. Default value: white.</summary>
    public MinMaxGradient StartColor
    {
        get => startColor;
        set => startColor = value;
    }

    /// <summary>Scale of the physics gravity (by default (0, −9.81, 0)) on the particles. Default value: 0.</summary>
    public float GravityModifier
    {
        get => gravityModifier;
        set => gravityModifier = value;
    }

    /// <summary>Default value: <see cref="ParticleSystemSimulationSpace.Local"/>.</summary>
    public ParticleSystemSimulationSpace SimulationSpace
    {
        get => simulationSpace;
        set => simulationSpace = value;
    }

    /// <summary>How fast the system runs relative to its clock. Default value: 1.</summary>
    public float SimulationSpeed
    {
        get => simulationSpeed;
        set => simulationSpeed = CheckFinite(value, 0f, "The simulation speed is a finite number, 0 or more.");
    }

    /// <summary>True runs on real time, unaffected by the time scale (for effects in paused menus). Default value: false.</summary>
    public bool UseUnscaledTime
    {
        get => useUnscaledTime;
        set => useUnscaledTime = value;
    }

    /// <summary>The most particles alive at once; emission beyond it is dropped. Default value: 1000.</summary>
    public int MaxParticles
    {
        get => maxParticles;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            maxParticles = value;
        }
    }

    /// <summary>True plays the system whenever its object becomes active. Default value: true.</summary>
    public bool PlayOnAwake
    {
        get => playOnAwake;
        set => playOnAwake = value;
    }

    /// <summary>Default value: <see cref="ParticleSystemStopAction.None"/>.</summary>
    public ParticleSystemStopAction StopAction
    {
        get => stopAction;
        set => stopAction = value;
    }

    /// <summary><paramref name="value"/> when it is finite and at least <paramref name="minimum"/>; otherwise throws with <paramref name="message"/>.</summary>
    internal static float CheckFinite(float value, float minimum, string message)
    {
        if (!(value >= minimum) || float.IsInfinity(value))
            throw new ArgumentOutOfRangeException(nameof(value), value, message);
        return value;
    }
}
