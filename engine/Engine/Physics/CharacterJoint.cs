using Engine.Maths;
using Engine.Objects;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Engine.Physics;

/// <summary>
/// A ragdoll joint: a ball socket whose twist about <see cref="Joint.Axis"/> and whose swing of that axis are limited.
/// </summary>
/// <remarks>
/// Twist runs from <see cref="LowTwistLimit"/> to <see cref="HighTwistLimit"/>. The axis may swing by up to
/// <see cref="Swing1Limit"/> about <see cref="SwingAxis"/> and by up to <see cref="Swing2Limit"/> about the third
/// axis, making an elliptical cone. All angles in degrees from the rest pose.
/// </remarks>
public sealed class CharacterJoint : Joint
{
    [SerializedField] private Vector3 swingAxis = Vector3.Up;
    [SerializedField] private float lowTwistLimit = -20f;
    [SerializedField] private float highTwistLimit = 70f;
    [SerializedField] private float swing1Limit = 40f;
    [SerializedField] private float swing2Limit = 40f;

    /// <summary>The axis the first swing turns about, in this object's local space. Default value: (0, 1, 0).</summary>
    public Vector3 SwingAxis
    {
        get => swingAxis;
        set
        {
            if (value.SqrMagnitude < 1e-12f)
                throw new ArgumentException("A swing axis cannot be zero.", nameof(value));
            swingAxis = value;
            LimitsChanged();
        }
    }

    /// <summary>Default value: −20.</summary>
    public float LowTwistLimit
    {
        get => lowTwistLimit;
        set
        {
            lowTwistLimit = Check(value, -180f, 180f, nameof(LowTwistLimit));
            LimitsChanged();
        }
    }

    /// <summary>Default value: 70.</summary>
    public float HighTwistLimit
    {
        get => highTwistLimit;
        set
        {
            highTwistLimit = Check(value, -180f, 180f, nameof(HighTwistLimit));
            LimitsChanged();
        }
    }

    /// <summary>The swing allowed about <see cref="SwingAxis"/>, 0 to 177. Default value: 40.</summary>
    public float Swing1Limit
    {
        get => swing1Limit;
        set
        {
            swing1Limit = Check(value, 0f, 177f, nameof(Swing1Limit));
            LimitsChanged();
        }
    }

    /// <summary>The swing allowed about the axis at right angles to both others, 0 to 177. Default value: 40.</summary>
    public float Swing2Limit
    {
        get => swing2Limit;
        set
        {
            swing2Limit = Check(value, 0f, 177f, nameof(Swing2Limit));
            LimitsChanged();
        }
    }

    private static float Check(float value, float min, float max, string name)
    {
        if (!(value >= min && value <= max))
            throw new ArgumentOutOfRangeException(name, value, $"{name} is in degrees, from {min} to {max}.");
        return value;
    }

    // A zero limit is held as a very narrow one: the cone needs some width to have a direction.
    private const float NarrowestSwing = 0.5f;

    internal override void CreateConstraints(JWorld world, JBody body1, JBody body2, in JointFrame frame, List<Constraint> into)
    {
        var twist = world.CreateConstraint<TwistAngle>(body1, body2);
        float low = MathF.Min(lowTwistLimit, highTwistLimit), high = MathF.Max(lowTwistLimit, highTwistLimit);
        twist.Initialize(frame.Axis, frame.Axis, AngularLimit.FromDegree(low, high));
        into.Add(twist);

        var cone = world.CreateConstraint<ConeLimit>(body1, body2);
        cone.Initialize(frame.Axis, AngularLimit.FromDegree(0f, MathF.Max(MathF.Max(swing1Limit, swing2Limit), NarrowestSwing)));
        into.Add(cone);
    }

    private static JVector Perpendicular(JVector v)
    {
        var other = MathF.Abs(v.X) < 0.9f ? JVector.UnitX : JVector.UnitY;
        return JVector.Cross(v, other);
    }
}
