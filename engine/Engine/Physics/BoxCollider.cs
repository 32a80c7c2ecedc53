using Engine.Maths;
using Engine.Objects;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>A box, axis-aligned in its object's local space.</summary>
public sealed class BoxCollider : Collider
{
    [SerializedField] private Vector3 center;
    [SerializedField] private Vector3 size = Vector3.One;

    /// <summary>The box's centre in local space. Default value: zero.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            ShapeChanged();
        }
    }

    /// <summary>Full edge lengths in local space, before the object's scale. Default value: (1, 1, 1).</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            size = Positive(value, nameof(Size));
            ShapeChanged();
        }
    }

    internal override bool HasShape => true;

    internal override Vector3 LocalCenter => center;

    internal override RigidBodyShape CreateShape(Vector3 scale) => new BoxShape(new JVector(
        MathF.Max(size.X * scale.X, MinimumExtent),
        MathF.Max(size.Y * scale.Y, MinimumExtent),
        MathF.Max(size.Z * scale.Z, MinimumExtent)));
}
