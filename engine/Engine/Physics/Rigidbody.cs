using Engine.Maths;
using Engine.Objects;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using JMotionType = Jitter2.Dynamics.MotionType;

namespace Engine.Physics;

/// <summary>Puts its object under the control of the physics simulation: gravity, forces, collisions and joints move it.</summary>
/// <remarks>
/// The colliders on the object and on its children (down to the next rigid body) move with it. Its pose is written
/// to the transform after every physics step; moving the transform teleports the body. A kinematic body is not
/// moved by the simulation: it follows its transform and ignores forces and velocity changes, but pushes dynamic
/// bodies and sets off triggers.
/// </remarks>
public sealed class Rigidbody : Component
{
    [SerializedField] private float mass = 1f;
    [SerializedField] private float drag;
    [SerializedField] private float angularDrag = 0.05f;
    [SerializedField] private bool useGravity = true;
    [SerializedField] private bool isKinematic;
    [SerializedField] private float maxDepenetrationVelocity = DefaultMaxDepenetrationVelocity;
    [SerializedField] private float maxAngularVelocity = 50f;
    [SerializedField] private CollisionDetectionMode collisionDetectionMode;
    [SerializedField] private RigidbodyConstraints constraints;
    [SerializedField] private RigidbodyInterpolation interpolation;
    [SerializedField] private RigidbodySleepMode sleepMode;
    [SerializedField] private Vector3 centerOfMass;
    [SerializedField] private bool automaticCenterOfMass = true;

    internal const float DefaultMaxDepenetrationVelocity = 1e10f;

    // Bookkeeping of the physics world (null while disabled).
    internal PhysicsWorld? World;
    internal JBody? Body;
    internal readonly List<Collider> Colliders = new(2);
    internal uint SyncedVersion;
    internal bool MassDirty;
    /// <summary>From the transform's origin to the centre of mass, in the body's rotated frame (scale applied).</summary>
    internal Vector3 CenterOffset;
    internal int GroupId;
    internal Vector3 PendingForce;
    internal Vector3 PendingTorque;
    internal Vector3 PendingAngularAcceleration;
    internal Vector3 StepStartVelocity;
    internal bool? SleepAllowedApplied;
    internal float AppliedLinearDamping = -1f;
    internal float AppliedAngularDamping = -1f;
    internal bool HasMoveTarget;
    internal Vector3 MoveTargetPosition;
    internal Quaternion MoveTargetRotation;
    internal bool SleepRequested;
    /// <summary>The pose the body's trigger overlaps were last looked up at, and whether this step looks them up again.</summary>
    internal JVector OverlapPosition;
    internal JQuaternion OverlapOrientation;
    internal bool OverlapsStale;

    // Values held while the body is not in a world (templates, disabled objects).
    private Vector3 storedVelocity;
    private Vector3 storedAngularVelocity;

    /// <summary>Mass in kilograms, spread over the colliders by their volume. Default value: 1.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A rigid body's mass must be a finite value above zero.");
            mass = value;
            World?.MarkMassDirty(this);
        }
    }

    /// <summary>Linear drag: each second, velocity falls by about this fraction. Default value: 0.</summary>
    public float Drag
    {
        get => drag;
        set => drag = CheckNonNegative(value, nameof(Drag));
    }

    /// <summary>Angular drag: each second, spin falls by about this fraction. Default value: 0.05.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set => angularDrag = CheckNonNegative(value, nameof(AngularDrag));
    }

    /// <summary>Whether <see cref="Physics.Gravity"/> pulls the body. Default value: true.</summary>
    public bool UseGravity
    {
        get => useGravity;
        set => useGravity = value;
    }

    /// <summary>A kinematic body follows its transform and ignores forces; switching keeps the pose. Default value: false.</summary>
    /// <remarks>Switching to dynamic starts the body at rest; switching to kinematic stops it.</remarks>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value)
                return;
            World?.SyncBody(this);
            isKinematic = value;
            PendingForce = PendingTorque = PendingAngularAcceleration = Vector3.Zero;
            HasMoveTarget = false;
            storedVelocity = storedAngularVelocity = Vector3.Zero;
            if (Body is { } body)
            {
                body.MotionType = value ? JMotionType.Kinematic : JMotionType.Dynamic;
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
                body.EnableCcd = !value && collisionDetectionMode != CollisionDetectionMode.Discrete;
                body.SetActivationState(true);
                World!.MarkDepenetrationDirty();
            }
        }
    }

    /// <summary>The fastest a contact pushes this body out of an overlap, in m/s. Default value: unlimited.</summary>
    /// <remarks>Deep overlaps are resolved no faster than this; a contact between two bodies uses the smaller value.</remarks>
    public float MaxDepenetrationVelocity
    {
        get => maxDepenetrationVelocity;
        set
        {
            if (!(value > 0f))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The depenetration velocity must be above zero.");
            maxDepenetrationVelocity = value;
            World?.MarkDepenetrationDirty();
        }
    }

    /// <summary>The fastest the body may spin, in radians per second. Default value: 50.</summary>
    public float MaxAngularVelocity
    {
        get => maxAngularVelocity;
        set => maxAngularVelocity = CheckNonNegative(value, nameof(MaxAngularVelocity));
    }

    /// <summary>Default value: <see cref="CollisionDetectionMode.Discrete"/>.</summary>
    /// <remarks>Every continuous mode sweeps dynamic bodies along their path; kinematic bodies are never swept.</remarks>
    public CollisionDetectionMode CollisionDetectionMode
    {
        get => collisionDetectionMode;
        set
        {
            collisionDetectionMode = value;
            if (Body is { } body)
                body.EnableCcd = !isKinematic && value != CollisionDetectionMode.Discrete;
        }
    }

    /// <summary>World axes along or about which the body may not move. Default value: none.</summary>
    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set
        {
            constraints = value;
            if (Body is { } body)
                body.AllowedMotion = PhysicsWorld.ToMotionAxes(value);
        }
    }

    /// <summary>Only <see cref="RigidbodyInterpolation.None"/>: the transform shows the latest step's pose.</summary>
    public RigidbodyInterpolation Interpolation
    {
        get => interpolation;
        set => interpolation = value;
    }

    /// <summary>Whether the body may sleep when it comes to rest. Default value: <see cref="RigidbodySleepMode.Automatic"/>.</summary>
    public RigidbodySleepMode SleepMode
    {
        get => sleepMode;
        set => sleepMode = value;
    }

    /// <summary>The centre of mass in the object's local space; setting it stops the automatic placement.</summary>
    /// <remarks>By default it is the volume-weighted centre of the solid (non-trigger) colliders.</remarks>
    public Vector3 CenterOfMass
    {
        get
        {
            if (automaticCenterOfMass && World is { } world)
            {
                world.SyncBody(this);
                var s = Transform.LossyScale;
                return new Vector3(SafeDivide(CenterOffset.X, s.X), SafeDivide(CenterOffset.Y, s.Y), SafeDivide(CenterOffset.Z, s.Z));
            }
            return centerOfMass;
        }
        set
        {
            centerOfMass = value;
            automaticCenterOfMass = false;
            World?.MarkMassDirty(this);
        }
    }

    /// <summary>Goes back to placing the centre of mass from the colliders.</summary>
    public void ResetCenterOfMass()
    {
        automaticCenterOfMass = true;
        World?.MarkMassDirty(this);
    }

    internal bool AutomaticCenterOfMass => automaticCenterOfMass;

    internal Vector3 LocalCenterOfMassSetting => centerOfMass;

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass
    {
        get
        {
            if (World is { } world && Body is not null)
            {
                world.SyncBody(this);
                return Body.Position.ToEngine();
            }
            return Transform.TransformPoint(centerOfMass);
        }
    }

    /// <summary>The body's world position (its transform's origin); setting it teleports the body and its transform.</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set
        {
            Transform.Position = value;
            World?.SyncBody(this);
        }
    }

    /// <summary>The body's world rotation; setting it teleports the body and its transform.</summary>
    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set
        {
            Transform.Rotation = value;
            World?.SyncBody(this);
        }
    }

    /// <summary>Velocity of the centre of mass in m/s; always zero on a kinematic body, where setting it does nothing.</summary>
    public Vector3 Velocity
    {
        get => Body is { } body ? body.Velocity.ToEngine() : storedVelocity;
        set
        {
            if (isKinematic)
                return;
            if (Body is { } body)
            {
                body.Velocity = PhysicsWorld.MaskLinear(value, constraints).ToJitter();
                Wake(body);
            }
            else
            {
                storedVelocity = value;
            }
        }
    }

    /// <summary>Spin in radians per second about the world axes; zero on a kinematic body, where setting it does nothing.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is { } body ? body.AngularVelocity.ToEngine() : storedAngularVelocity;
        set
        {
            if (isKinematic)
                return;
            if (Body is { } body)
            {
                body.AngularVelocity = PhysicsWorld.MaskAngular(value, constraints).ToJitter();
                Wake(body);
            }
            else
            {
                storedAngularVelocity = value;
            }
        }
    }

    /// <summary>The velocity of the body at a world point, spin included.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    /// <summary>Adds a force at the centre of mass; ignored on kinematic bodies.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic)
            return;
        switch (mode)
        {
            case ForceMode.Force:
                PendingForce += force;
                WakeIfInWorld();
                break;
            case ForceMode.Acceleration:
                PendingForce += force * mass;
                WakeIfInWorld();
                break;
            case ForceMode.Impulse:
                ChangeVelocity(force / mass);
                break;
            default:
                ChangeVelocity(force);
                break;
        }
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>Adds a force given in the body's local axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Transform.TransformDirection(force), mode);

    /// <summary>Adds a torque about the world axes; ignored on kinematic bodies.</summary>
    /// <remarks>A positive torque about an axis turns the body clockwise looking along the axis.</remarks>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic)
            return;
        switch (mode)
        {
            case ForceMode.Force:
                PendingTorque += torque;
                WakeIfInWorld();
                break;
            case ForceMode.Acceleration:
                PendingAngularAcceleration += torque;
                WakeIfInWorld();
                break;
            case ForceMode.Impulse:
                AngularImpulse(torque);
                break;
            default:
                AngularVelocity += torque;
                break;
        }
    }

    public void AddTorque(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddTorque(new Vector3(x, y, z), mode);

    /// <summary>Adds a torque given in the body's local axes.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Transform.TransformDirection(torque), mode);

    /// <summary>Adds a force at a world point: it pushes the centre of mass and turns the body about it.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic)
            return;
        var arm = position - WorldCenterOfMass;
        switch (mode)
        {
            case ForceMode.Force:
                PendingForce += force;
                PendingTorque += Vector3.Cross(arm, force);
                WakeIfInWorld();
                break;
            case ForceMode.Acceleration:
                PendingForce += force * mass;
                PendingTorque += Vector3.Cross(arm, force * mass);
                WakeIfInWorld();
                break;
            case ForceMode.Impulse:
                ChangeVelocity(force / mass);
                AngularImpulse(Vector3.Cross(arm, force));
                break;
            default:
                ChangeVelocity(force);
                AngularImpulse(Vector3.Cross(arm, force * mass));
                break;
        }
    }

    /// <summary>
    /// Pushes the body away from <paramref name="explosionPosition"/>: full <paramref name="explosionForce"/> at the
    /// centre, falling off linearly to nothing at <paramref name="explosionRadius"/> (no fall-off for a radius of 0).
    /// </summary>
    /// <remarks>
    /// The direction runs from the explosion to the body's centre of mass; <paramref name="upwardsModifier"/> moves the
    /// explosion that far down for the direction only, to lift bodies more. The push is applied at the centre of
    /// mass in <paramref name="mode"/> (by default a force over the next step). Kinematic bodies ignore it.
    /// </remarks>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic)
            return;
        var center = WorldCenterOfMass;
        float distance = Vector3.Distance(center, explosionPosition);
        if (explosionRadius > 0f && distance >= explosionRadius)
            return;
        var origin = explosionPosition - new Vector3(0f, upwardsModifier, 0f);
        var direction = center - origin;
        direction = direction.SqrMagnitude > 1e-12f ? direction.Normalized : Vector3.Up;
        float falloff = explosionRadius > 0f ? 1f - distance / explosionRadius : 1f;
        AddForce(direction * (explosionForce * falloff), mode);
    }

    /// <summary>Moves a kinematic body to <paramref name="position"/> over the next step, pushing what is in the way; teleports a dynamic one.</summary>
    public void MovePosition(Vector3 position)
    {
        if (!isKinematic || Body is null)
        {
            Position = position;
            return;
        }
        if (!HasMoveTarget)
            MoveTargetRotation = Transform.Rotation;
        MoveTargetPosition = position;
        HasMoveTarget = true;
    }

    /// <summary>Turns a kinematic body to <paramref name="rotation"/> over the next step; teleports a dynamic one.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (!isKinematic || Body is null)
        {
            Rotation = rotation;
            return;
        }
        if (!HasMoveTarget)
            MoveTargetPosition = Transform.Position;
        MoveTargetRotation = rotation.Normalized;
        HasMoveTarget = true;
    }

    /// <summary>True while the body sleeps (and from a <see cref="Sleep"/> call until something wakes it).</summary>
    public bool IsSleeping() => Body is { } body ? SleepRequested || !body.IsActive : false;

    /// <summary>Puts the body to sleep now: it stops and stays put until something touches or pushes it.</summary>
    public void Sleep()
    {
        if (Body is not { } body || isKinematic)
            return;
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        PendingForce = PendingTorque = PendingAngularAcceleration = Vector3.Zero;
        body.SetActivationState(false);
        SleepRequested = true;
    }

    /// <summary>Wakes a sleeping body.</summary>
    public void WakeUp()
    {
        if (Body is { } body)
            Wake(body);
    }

    internal void TakeStoredVelocities(JBody body)
    {
        if (isKinematic)
            return;
        body.Velocity = PhysicsWorld.MaskLinear(storedVelocity, constraints).ToJitter();
        body.AngularVelocity = PhysicsWorld.MaskAngular(storedAngularVelocity, constraints).ToJitter();
        storedVelocity = storedAngularVelocity = Vector3.Zero;
    }

    internal void KeepVelocities(JBody body)
    {
        storedVelocity = isKinematic ? Vector3.Zero : body.Velocity.ToEngine();
        storedAngularVelocity = isKinematic ? Vector3.Zero : body.AngularVelocity.ToEngine();
    }

    private void ChangeVelocity(Vector3 delta)
    {
        if (Body is { } body)
        {
            body.Velocity += PhysicsWorld.MaskLinear(delta, constraints).ToJitter();
            Wake(body);
        }
        else
        {
            storedVelocity += delta;
        }
    }

    private void AngularImpulse(Vector3 angularImpulse)
    {
        if (Body is not { } body)
            return;
        World!.SyncBody(this);
        var change = JVector.Transform(angularImpulse.ToJitter(), body.Data.InverseInertiaWorld);
        body.AngularVelocity += PhysicsWorld.MaskAngular(change.ToEngine(), constraints).ToJitter();
        Wake(body);
    }

    private void Wake(JBody body)
    {
        SleepRequested = false;
        if (!body.IsActive)
            body.SetActivationState(true);
    }

    private void WakeIfInWorld()
    {
        if (Body is { } body)
            Wake(body);
    }

    private static float SafeDivide(float a, float b) => b == 0f ? 0f : a / b;

    private static float CheckNonNegative(float value, string name)
    {
        if (!(value >= 0f))
            throw new ArgumentOutOfRangeException(name, value, $"{name} cannot be negative.");
        return value;
    }

    internal override void EngineEnable() => PhysicsWorld.Current.AddBody(this);

    internal override void EngineDisable() => World?.RemoveBody(this);
}
