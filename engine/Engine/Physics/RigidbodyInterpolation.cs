namespace Engine.Physics;

/// <summary>How a rigid body's pose is shown between physics steps.</summary>
/// <remarks>Poses are written to the transform after every step; there is no smoothing between steps.</remarks>
public enum RigidbodyInterpolation
{
    None,
}
