using Engine.Maths;
using Engine.Objects;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A sphere; a non-uniform object scale uses its largest axis.</summary>
public sealed class SphereCollider : Collider
{
    [SerializedField] private Vector3 center;
    [SerializedField] private float radius = 0.5f;

    /// <summary>The sphere's centre in local space. Default value: zero.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            ShapeChanged();
        }
    }

    /// <summary>Radius before the object's scale. Default value: 0.5.</summary>
    public float Radius
    {
        get => radius;
        set
        {
            radius = Positive(value, nameof(Radius));
            ShapeChanged();
        }
    }

    internal override bool HasShape => true;

    internal override Vector3 LocalCenter => center;

    internal override RigidBodyShape CreateShape(Vector3 scale) =>
        new SphereShape(MathF.Max(radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)), MinimumExtent));
}
