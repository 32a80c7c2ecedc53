using Engine.Objects;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Engine.Physics;

/// <summary>A hinge: the bodies share the anchor and turn relative to each other only about <see cref="Joint.Axis"/>.</summary>
public sealed class HingeJoint : Joint
{
    [SerializedField] private bool useLimits;
    [SerializedField] private JointLimits limits = new(-90f, 90f);
    private HingeAngle? hinge;

    /// <summary>Whether <see cref="Limits"/> bound the angle. Default value: false.</summary>
    public bool UseLimits
    {
        get => useLimits;
        set
        {
            useLimits = value;
            LimitsChanged();
        }
    }

    /// <summary>The allowed angle range in degrees from the rest pose. Default value: −90 to 90.</summary>
    public JointLimits Limits
    {
        get => limits;
        set
        {
            if (!(value.Min <= value.Max) || value.Min < -180f || value.Max > 180f)
                throw new ArgumentOutOfRangeException(nameof(value), $"{value.Min}..{value.Max}", "Hinge limits run from -180 to 180 degrees, the minimum first.");
            limits = value;
            LimitsChanged();
        }
    }

    /// <summary>The hinge's current angle from the rest pose, in degrees; 0 while the joint is not in effect.</summary>
    public float Angle
    {
        get
        {
            World?.SyncTransforms();
            return hinge is { IsValid: true } h ? h.Angle.Degree : 0f;
        }
    }

    internal override void CreateConstraints(JWorld world, JBody body1, JBody body2, in JointFrame frame, List<Constraint> into)
    {
        hinge = world.CreateConstraint<HingeAngle>(body1, body2);
        hinge.Initialize(frame.Axis, useLimits ? AngularLimit.FromDegree(limits.Min, limits.Max) : AngularLimit.Full);
        into.Add(hinge);
    }
}
