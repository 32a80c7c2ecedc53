using Engine.Maths;

namespace Engine.Effects;

/// <summary>One live particle, as <see cref="ParticleSystem.GetParticles"/> copies it out.</summary>
/// <remarks>Position and velocity are in the system's simulation space (its local space or the world).</remarks>
public struct Particle
{
    public Vector3 Position;

    /// <summary>Units per second, without the velocity-over-lifetime drift.</summary>
    public Vector3 Velocity;

    /// <summary>Seconds the particle lives in all.</summary>
    public float StartLifetime;

    /// <summary>Seconds it has left.</summary>
    public float RemainingLifetime;

    public float StartSize;

    /// <summary>Degrees about the view axis.</summary>
    public float Rotation;

    public Color StartColor;

    /// <summary>A number 0..1 fixed for the particle's life; it picks between the bounds of over-lifetime settings.</summary>
    public float RandomValue;

    /// <summary>Age as a fraction of the lifetime, 0 when emitted and 1 when it dies.</summary>
    public readonly float NormalizedAge => StartLifetime > 0f ? Mathf.Clamp01(1f - RemainingLifetime / StartLifetime) : 1f;
}
