namespace Engine.Physics;

/// <summary>How a rigid body looks for collisions along its path within one step.</summary>
public enum CollisionDetectionMode
{
    /// <summary>Only at the end of each step; fast bodies can pass through thin colliders.</summary>
    Discrete,

    /// <summary>Sweeps the body's motion so that fast bodies stop at what they hit.</summary>
    Continuous,

    /// <summary>The same sweep as <see cref="Continuous"/>.</summary>
    ContinuousDynamic,

    /// <summary>The same sweep as <see cref="Continuous"/>; also accepted on kinematic bodies.</summary>
    ContinuousSpeculative,
}
