using Engine.Maths;
using Engine.Objects;

namespace Engine.Physics;

/// <summary>Where a ray or a swept shape first touched a collider.</summary>
public struct RaycastHit
{
    /// <summary>The point of contact in world space.</summary>
    public Vector3 Point;

    /// <summary>The surface normal at the point, pointing out of the collider.</summary>
    public Vector3 Normal;

    /// <summary>How far the ray (or the swept shape) travelled before it touched, in metres.</summary>
    public float Distance;

    /// <summary>The collider that was hit; null for an empty hit.</summary>
    public Collider Collider;

    public readonly Rigidbody? Rigidbody => Collider == null ? null : Collider.AttachedRigidbody;

    public readonly Transform? Transform => Collider == null ? null : Collider.Transform;
}
