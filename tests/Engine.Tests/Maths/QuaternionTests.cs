/*
 * Checks Quaternion: building from Euler angles, axes and directions, reading angles back,
 * composing, interpolating and comparing. Many tests rotate a known vector and compare where it
 * lands, which avoids depending on the stored components. Where two rotations are compared,
 * SameRotation is used, because a quaternion and its negation describe the same turn. The expected
 * values fix the engine's convention: Y up, Z forward, X right, with the right operand of a
 * product applied first. No state is shared between tests.
 */
using Engine.Maths;
using static Engine.Tests.Maths.MathAssert;

namespace Engine.Tests.Maths;

public class QuaternionTests
{
    // Euler angles, the vector rotated, the expected result.
    [Theory]
    [InlineData(0, 90, 0, 0, 0, 1, 1, 0, 0)]   // yaw right: forward turns to the right
    [InlineData(0, -90, 0, 0, 0, 1, -1, 0, 0)]
    [InlineData(90, 0, 0, 0, 0, 1, 0, -1, 0)]  // positive pitch tips forward downward
    [InlineData(90, 0, 0, 0, 1, 0, 0, 0, 1)]   // ... and up towards forward
    [InlineData(0, 0, 90, 1, 0, 0, 0, 1, 0)]   // positive roll lifts right to up
    [InlineData(0, 0, 90, 0, 1, 0, -1, 0, 0)]
    [InlineData(0, 180, 0, 1, 0, 0, -1, 0, 0)]
    public void Euler_RotatesAxes_ByEngineConvention(float x, float y, float z, float vx, float vy, float vz, float ex, float ey, float ez)
        => Near(V(ex, ey, ez), Quaternion.Euler(x, y, z) * V(vx, vy, vz));

    [Fact]
    public void AngleAxis_TurnsClockwise_LookingAlongAxis()
    {
        Near(Vector3.Right, Quaternion.AngleAxis(90, Vector3.Up) * Vector3.Forward);
        Near(Vector3.Down, Quaternion.AngleAxis(90, Vector3.Right) * Vector3.Forward);
        Near(Vector3.Up, Quaternion.AngleAxis(90, Vector3.Forward) * Vector3.Right);
        Near(Vector3.Right, Quaternion.AngleAxis(90, V(0, 5, 0)) * Vector3.Forward); // axis need not be unit
        // A zero axis cannot be normalised; the result is the identity whatever the angle.
        Assert.Equal(Quaternion.Identity, Quaternion.AngleAxis(45, Vector3.Zero));
    }

    [Theory]
    [InlineData(30, 40, 50)]
    [InlineData(-20, 130, 75)]
    [InlineData(80, -60, 170)]
    [InlineData(10, 0, 200)]
    public void Euler_AppliesZThenXThenY(float x, float y, float z)
    {
        // Products apply from right to left, so the roll about Z stands last and the yaw about Y
        // first.
        Quaternion expected = Quaternion.AngleAxis(y, Vector3.Up) * Quaternion.AngleAxis(x, Vector3.Right) * Quaternion.AngleAxis(z, Vector3.Forward);
        SameRotation(expected, Quaternion.Euler(x, y, z));
        SameRotation(expected, Quaternion.Euler(V(x, y, z)));
    }

    /// <summary>
    /// X stays below 90 or above 270. Outside those ranges the same rotation has another triple,
    /// (180 - x, y + 180, z + 180), and the angles read back could differ from those put in.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 40, 50)]
    [InlineData(330, 200, 10)]
    [InlineData(85, 359, 1)]
    [InlineData(275, 90, 180)]
    public void EulerAngles_RoundTrip_AwayFromGimbalLock(float x, float y, float z)
    {
        Vector3 euler = Quaternion.Euler(x, y, z).EulerAngles;
        Near(V(x, y, z), euler, 1e-2f);
    }

    [Fact]
    public void EulerAngles_AreInZeroTo360_AndSetterReplacesRotation()
    {
        Vector3 euler = Quaternion.Euler(-10, -20, -30).EulerAngles;
        // Negative angles come back one turn higher: -10 reads as 350.
        Near(V(350, 340, 330), euler, 1e-2f);

        var q = Quaternion.Identity;
        q.EulerAngles = V(0, 90, 0);
        Near(Vector3.Right, q * Vector3.Forward);
    }

    [Fact]
    public void EulerAngles_KeepTheRotation_AtGimbalLock()
    {
        // With pitch at 90, yaw and roll turn about the same vertical line and only their
        // difference counts: (90, 30, 20) is the same rotation as (90, 10, 0).
        Quaternion q = Quaternion.Euler(90, 30, 20);
        Vector3 euler = q.EulerAngles;
        Near(90, euler.X, 1e-2f);
        // Since yaw and roll are not unique here, the rebuilt rotation is compared instead of the
        // angles, with a wider tolerance for the lost precision.
        SameRotation(q, Quaternion.Euler(euler), 0.1f);
    }

    [Fact]
    public void Multiply_ComposesRightToLeft()
    {
        Quaternion a = Quaternion.Euler(10, 70, -30), b = Quaternion.Euler(-45, 5, 60);
        Vector3 v = V(0.3f, -2, 1.5f);
        // Rotating by b and then by a must equal one rotation by the product a * b.
        Near(a * (b * v), (a * b) * v);
        SameRotation(Quaternion.Identity, a * Quaternion.Inverse(a));
        Near(v, Quaternion.Inverse(a) * (a * v));
    }

    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(-1, 0, 0)]
    [InlineData(0, 0, -1)]
    [InlineData(0.3f, 0.5f, 0.8f)]
    public void LookRotation_MapsForwardOntoDirection_AndKeepsUpUpward(float x, float y, float z)
    {
        Vector3 direction = V(x, y, z);
        Quaternion q = Quaternion.LookRotation(direction);
        // The input need not be unit length; a rotation keeps lengths, so forward lands on the
        // normalised direction.
        Near(direction.Normalized, q * Vector3.Forward);
        Vector3 up = q * Vector3.Up;
        // Guards against skew: the rotated up and right axes must stay perpendicular.
        Near(0, Vector3.Dot(up, q * Vector3.Right));
        Assert.True(up.Y > 0, "Up must stay on the upper side when forward is not vertical.");
        Near(0, up.X * direction.Z - up.Z * direction.X); // up lies in the plane of forward and world up
    }

    [Fact]
    public void LookRotation_HandlesDegenerateInput()
    {
        Assert.Equal(Quaternion.Identity, Quaternion.LookRotation(Vector3.Zero));
        // Looking straight up leaves the default up vector parallel to forward, so the roll is
        // open and only the forward axis is checked.
        Near(Vector3.Up, Quaternion.LookRotation(Vector3.Up) * Vector3.Forward);
        Near(Vector3.Down, Quaternion.LookRotation(Vector3.Down, Vector3.Up) * Vector3.Forward);
        // The second argument picks the roll: forward stays put while up is turned to the right.
        Quaternion withUp = Quaternion.LookRotation(Vector3.Forward, Vector3.Right);
        Near(Vector3.Right, withUp * Vector3.Up);
    }

    [Theory]
    [InlineData(1, 0, 0, 0, 1, 0)]
    [InlineData(0, 0, 1, 0, 0, -1)] // opposite: any half turn that works
    [InlineData(1, 2, 3, 1, 2, 3)]
    [InlineData(2, 0, 0, -0.5f, 0.1f, 3)]
    public void FromToRotation_TurnsFromOntoTo(float fx, float fy, float fz, float tx, float ty, float tz)
    {
        Vector3 from = V(fx, fy, fz), to = V(tx, ty, tz);
        // Both sides are normalised because the inputs may differ in length, as in the last case,
        // and a rotation cannot change length.
        Near(to.Normalized, Quaternion.FromToRotation(from, to) * from.Normalized);
    }

    [Fact]
    public void ToAngleAxis_RecoversAngleAxis()
    {
        Quaternion.AngleAxis(70, V(1, 1, 0)).ToAngleAxis(out float angle, out Vector3 axis);
        Near(70, angle, 1e-3f);
        // The axis comes back with unit length although (1, 1, 0) was passed in.
        Near(V(1, 1, 0).Normalized, axis);

        // With no turn there is no particular axis, so only the angle is checked.
        Quaternion.Identity.ToAngleAxis(out angle, out _);
        Assert.Equal(0, angle);
    }

    [Fact]
    public void Angle_IsShortestTurn_IgnoringSign()
    {
        Quaternion a = Quaternion.Euler(0, 10, 0), b = Quaternion.Euler(0, 100, 0);
        Near(90, Quaternion.Angle(a, b), 1e-2f);
        // Negating all four components leaves the rotation as it was, so the angle must be 0, not
        // 360.
        Near(0, Quaternion.Angle(a, new Quaternion(-a.X, -a.Y, -a.Z, -a.W)));
        // A turn of 190 degrees is 170 the other way round.
        Near(170, Quaternion.Angle(Quaternion.Identity, Quaternion.Euler(0, 190, 0)), 1e-2f);
    }

    [Fact]
    public void Slerp_InterpolatesAngle_AndClampsT()
    {
        Quaternion a = Quaternion.Identity, b = Quaternion.Euler(0, 90, 0);
        // Halfway is a yaw of 45 degrees, which takes forward to (sin 45°, 0, cos 45°), both about
        // 0.7071.
        Near(V(MathF.Sqrt(0.5f), 0, MathF.Sqrt(0.5f)), Quaternion.Slerp(a, b, 0.5f) * Vector3.Forward);
        SameRotation(b, Quaternion.Slerp(a, b, 2));
        // Without the clamp a factor of 1.5 carries on past the end: 1.5 * 90 = 135 degrees.
        SameRotation(Quaternion.Euler(0, 135, 0), Quaternion.SlerpUnclamped(a, b, 1.5f));
        // Lerp can be held to the same result because halfway between two rotations a linear blend
        // points the same way as Slerp.
        SameRotation(Quaternion.Euler(0, 45, 0), Quaternion.Lerp(a, b, 0.5f));
        // The short way round even when the two are stored with opposite signs.
        Quaternion negB = new(-b.X, -b.Y, -b.Z, -b.W);
        SameRotation(Quaternion.Euler(0, 45, 0), Quaternion.Slerp(a, negB, 0.5f));
    }

    [Fact]
    public void RotateTowards_StepsByMaxDegrees_AndStopsAtTarget()
    {
        Quaternion from = Quaternion.Identity, to = Quaternion.Euler(0, 90, 0);
        SameRotation(Quaternion.Euler(0, 30, 0), Quaternion.RotateTowards(from, to, 30));
        // A step of 200 exceeds the 90 degrees left, so the result stops at the target.
        SameRotation(to, Quaternion.RotateTowards(from, to, 200));
    }

    [Fact]
    public void Equality_OperatorIsApproximate_EqualsIsExact()
    {
        Quaternion a = Quaternion.Euler(0, 30, 0);
        // X is 0 for a pure yaw, so adding 1e-7 really changes the stored value instead of being
        // rounded away.
        Quaternion b = new(a.X + 1e-7f, a.Y, a.Z, a.W);
        Assert.True(a == b);
        Assert.False(a.Equals(b));
        // One degree apart must already count as different, though the dot product is still about
        // 0.99996.
        Assert.True(a != Quaternion.Euler(0, 31, 0));
        Assert.Equal("(0.00000, 0.00000, 0.00000, 1.00000)", Quaternion.Identity.ToString());
    }
}
