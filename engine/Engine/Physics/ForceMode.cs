namespace Engine.Physics;

/// <summary>How a force added to a rigid body is applied.</summary>
public enum ForceMode
{
    /// <summary>A continuous force in newtons, spread over the next physics step; depends on mass.</summary>
    Force,

    /// <summary>A continuous acceleration in m/s², spread over the next physics step; ignores mass.</summary>
    Acceleration,

    /// <summary>An instant impulse in newton-seconds; depends on mass.</summary>
    Impulse,

    /// <summary>An instant change of velocity in m/s; ignores mass.</summary>
    VelocityChange,
}
