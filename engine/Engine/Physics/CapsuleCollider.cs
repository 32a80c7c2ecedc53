using Engine.Maths;
using Engine.Objects;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A capsule: a cylinder with half-sphere ends, along one local axis.</summary>
public sealed class CapsuleCollider : Collider
{
    [SerializedField] private Vector3 center;
    [SerializedField] private float radius = 0.5f;
    [SerializedField] private float height = 2f;
    [SerializedField] private int direction = 1;

    /// <summary>The capsule's centre in local space. Default value: zero.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            ShapeChanged();
        }
    }

    /// <summary>Radius before the object's scale (the larger of the two cross axes applies). Default value: 0.5.</summary>
    public float Radius
    {
        get => radius;
        set
        {
            radius = Positive(value, nameof(Radius));
            ShapeChanged();
        }
    }

    /// <summary>Length from end to end, caps included, before scale; at most twice the radius makes a sphere. Default value: 2.</summary>
    public float Height
    {
        get => height;
        set
        {
            height = Positive(value, nameof(Height));
            ShapeChanged();
        }
    }

    /// <summary>The local axis the capsule lies along: 0 = x, 1 = y, 2 = z. Default value: 1.</summary>
    public int Direction
    {
        get => direction;
        set
        {
            if ((uint)value > 2)
                throw new ArgumentOutOfRangeException(nameof(value), value, "The direction is 0 (x), 1 (y) or 2 (z).");
            direction = value;
            ShapeChanged();
        }
    }

    internal override bool HasShape => true;

    internal override Vector3 LocalCenter => center;

    // The physics capsule lies along its local y.
    internal override Quaternion LocalShapeRotation => direction switch
    {
        0 => Quaternion.AngleAxis(90f, Vector3.Forward),
        2 => Quaternion.AngleAxis(90f, Vector3.Right),
        _ => Quaternion.Identity,
    };

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        float axisScale, crossScale;
        switch (direction)
        {
            case 0:
                axisScale = scale.X;
                crossScale = MathF.Max(scale.Y, scale.Z);
                break;
            case 2:
                axisScale = scale.Z;
                crossScale = MathF.Max(scale.X, scale.Y);
                break;
            default:
                axisScale = scale.Y;
                crossScale = MathF.Max(scale.X, scale.Z);
                break;
        }
        float r = MathF.Max(radius * crossScale, MinimumExtent);
        float cylinder = height * axisScale - 2f * r;
        return cylinder > MinimumExtent ? new CapsuleShape(r, cylinder) : new SphereShape(r);
    }
}
