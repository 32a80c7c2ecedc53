using Engine.Maths;
using Engine.Objects;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Engine.Physics;

/// <summary>Links the rigid body on this object to another (or to a fixed point in the world).</summary>
/// <remarks>
/// The pose the two bodies have when the joint first takes effect is its rest pose: limits are measured from it,
/// and it is kept for the joint's life, so switching the bodies between kinematic and dynamic, teleporting them
/// together, or disabling and enabling them never moves the rest pose. Linked bodies do not collide with each
/// other, nor with any body linked to them through other such joints, unless <see cref="EnableCollision"/> is set.
/// </remarks>
public abstract class Joint : Component
{
    [SerializedField] private Rigidbody? connectedBody;
    [SerializedField] private Vector3 anchor;
    [SerializedField] private Vector3 axis = Vector3.Right;
    [SerializedField] private bool enableCollision;

    // Bookkeeping of the physics world (null while disabled).
    internal PhysicsWorld? World;
    internal JBody? BuiltBody;
    internal JBody? BuiltConnected;
    internal readonly List<Constraint> BuiltConstraints = new(3);
    internal bool NeedsRebuild = true;
    internal bool WarnedMissingBody;

    // The rest pose, taken once.
    internal bool HasRestPose;
    internal Quaternion RestRelativeRotation = Quaternion.Identity;
    internal Vector3 RestConnectedAnchor;

    /// <summary>The other body; null links this body to a fixed point in the world.</summary>
    public Rigidbody? ConnectedBody
    {
        get => connectedBody;
        set
        {
            if (ReferenceEquals(connectedBody, value))
                return;
            connectedBody = value;
            HasRestPose = false;
            World?.MarkJointDirty(this);
        }
    }

    /// <summary>The pivot in this object's local space. Default value: zero.</summary>
    public Vector3 Anchor
    {
        get => anchor;
        set
        {
            anchor = value;
            HasRestPose = false;
            World?.MarkJointDirty(this);
        }
    }

    /// <summary>The joint's main axis in this object's local space (hinge axis, twist axis). Default value: (1, 0, 0).</summary>
    public Vector3 Axis
    {
        get => axis;
        set
        {
            if (value.SqrMagnitude < 1e-12f)
                throw new ArgumentException("A joint axis cannot be zero.", nameof(value));
            axis = value;
            World?.MarkJointDirty(this);
        }
    }

    /// <summary>Whether the linked bodies collide with each other. Default value: false.</summary>
    public bool EnableCollision
    {
        get => enableCollision;
        set
        {
            enableCollision = value;
            World?.MarkJointDirty(this);
        }
    }

    /// <summary>The anchor in the connected body's local space (world space without one), as taken with the rest pose.</summary>
    public Vector3 ConnectedAnchor
    {
        get
        {
            if (HasRestPose)
                return RestConnectedAnchor;
            var worldAnchor = Transform.TransformPoint(anchor);
            return connectedBody == null ? worldAnchor : connectedBody.Transform.InverseTransformPoint(worldAnchor);
        }
    }

    /// <summary>Adds the constraints that make up this joint; body 1 is the connected body, body 2 this one.</summary>
    /// <param name="frame">World-space anchor and axes with body 2 held in the rest pose.</param>
    internal abstract void CreateConstraints(JWorld world, JBody body1, JBody body2, in JointFrame frame, List<Constraint> into);

    /// <summary>Drops the built constraints after their body left the world (they went with it).</summary>
    internal void Forget()
    {
        BuiltConstraints.Clear();
        BuiltBody = null;
        BuiltConnected = null;
        NeedsRebuild = true;
    }

    private protected void LimitsChanged() => World?.MarkJointDirty(this);

    internal override void EngineEnable() => PhysicsWorld.Current.AddJoint(this);

    internal override void EngineDisable() => World?.RemoveJoint(this);
}

/// <summary>World-space directions of a joint with its body held in the rest pose.</summary>
internal readonly record struct JointFrame(JVector Anchor, JVector Axis, JVector SecondaryAxis);
