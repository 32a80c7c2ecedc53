using Engine.Maths;
using Engine.Objects;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>A shape attached to an object that takes part in collisions, or, as a trigger, only reports overlaps.</summary>
/// <remarks>
/// A collider belongs to the nearest <see cref="Rigidbody"/> on its object or above it; without one it is static.
/// Moving a static collider's transform moves it at once (the next step or query sees it where the transform says).
/// The object's layer decides, through <see cref="Physics.IgnoreLayerCollision"/>, what it collides with.
/// </remarks>
public abstract class Collider : Behaviour
{
    [SerializedField] private bool isTrigger;
    [SerializedField] private PhysicMaterial? material;

    // Bookkeeping of the physics world this collider is registered with (null while disabled).
    internal PhysicsWorld? World;
    internal Rigidbody? Attached;
    internal JBody? StaticBody;
    internal readonly List<RigidBodyShape> Shapes = new(1);
    /// <summary>The shapes kept from the last time the collider was enabled, built at <see cref="SyncedScale"/>; reused when it is enabled again unchanged.</summary>
    internal readonly List<RigidBodyShape> SpareShapes = new(1);
    internal uint SyncedVersion;
    internal Vector3 SyncedScale;
    internal bool ShapeDirty;
    internal bool AttachmentDirty;
    internal int Serial;
    /// <summary>The object's layer when overlaps were last worked out; a change makes the world look them up afresh.</summary>
    internal int OverlapLayer;
    /// <summary>The shape's place in its rigid body's frame, from the body transform's origin (scale applied).</summary>
    internal Vector3 FrameOffset;
    internal Quaternion FrameRotation = Quaternion.Identity;

    /// <summary>A trigger reports enter, stay and exit but pushes nothing. Default value: false.</summary>
    public virtual bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value)
                return;
            isTrigger = value;
            // Triggers carry no mass, so the body's mass and centre change with the flag.
            SpareShapes.Clear();
            World?.MarkShapeDirty(this);
        }
    }

    /// <summary>Friction and bounciness of the surface; null means the default material (friction 0.6, no bounce).</summary>
    public PhysicMaterial? Material
    {
        get => material;
        set => material = value;
    }

    /// <summary>The rigid body this collider moves with; null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            if (World is { } world)
            {
                world.EnsureAttachment(this);
                return Attached;
            }
            return GetComponentInParent<Rigidbody>(includeInactive: true);
        }
    }

    /// <summary>The world-space box around the collider; empty while the collider is disabled.</summary>
    public Bounds Bounds => World is { } world ? world.GetBounds(this) : default;

    /// <summary>The point of the collider nearest to <paramref name="position"/>; the position itself when it is inside.</summary>
    /// <remarks>A disabled collider returns <paramref name="position"/>.</remarks>
    public Vector3 ClosestPoint(Vector3 position) => World is { } world ? world.ClosestPoint(this, position) : position;

    /// <summary>The point of <see cref="Bounds"/> nearest to <paramref name="position"/>.</summary>
    public Vector3 ClosestPointOnBounds(Vector3 position) => Bounds.ClosestPoint(position);

    /// <summary>Casts a ray against this collider only; rays starting inside it miss.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        return World is { } world && world.RaycastCollider(this, ray, maxDistance, out hit);
    }

    /// <summary>Whether the type has a physics shape; colliders of other types (made outside the engine) are not simulated.</summary>
    internal virtual bool HasShape => false;

    /// <summary>The shape's centre in the object's local space.</summary>
    internal virtual Vector3 LocalCenter => Vector3.Zero;

    /// <summary>Turns the physics shape (whose long axis is local y) into the collider's own axes.</summary>
    internal virtual Quaternion LocalShapeRotation => Quaternion.Identity;

    /// <summary>Whether the collider is made of triangles (a static mesh) rather than one convex shape.</summary>
    internal virtual bool UsesTriangles => false;

    /// <summary>The convex shape, centred on the collider's centre, scaled by <paramref name="scale"/> (absolute values).</summary>
    internal virtual RigidBodyShape CreateShape(Vector3 scale) =>
        throw new NotSupportedException($"{GetType().Name} has no physics shape.");

    /// <summary>Triangle shapes in the object's local frame, scaled; only for colliders where <see cref="UsesTriangles"/>.</summary>
    internal virtual void CreateTriangles(Vector3 scale, List<RigidBodyShape> into) =>
        throw new NotSupportedException($"{GetType().Name} is not made of triangles.");

    /// <summary>Size, centre or shape changed: the world rebuilds the shape before the next step or query.</summary>
    private protected void ShapeChanged()
    {
        SpareShapes.Clear();
        World?.MarkShapeDirty(this);
    }

    internal override void EngineEnable() => PhysicsWorld.Current.AddCollider(this);

    internal override void EngineDisable() => World?.RemoveCollider(this);

    private protected static float Positive(float value, string name)
    {
        if (!(value >= 0f) || float.IsInfinity(value))
            throw new ArgumentOutOfRangeException(name, value, $"{name} must be a finite value of zero or more.");
        return value;
    }

    private protected static Vector3 Positive(Vector3 value, string name)
    {
        Positive(value.X, name);
        Positive(value.Y, name);
        Positive(value.Z, name);
        return value;
    }

    /// <summary>The smallest extent a shape is given, in metres, so that it keeps a mass.</summary>
    private protected const float MinimumExtent = 1e-4f;
}
