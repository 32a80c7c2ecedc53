/*
 * Checks two-, three- and four-component vectors against values worked by hand, in a left-handed
 * frame where X points right, Y up and Z forward. Each test builds its own inputs, and the only
 * outside state touched is the current culture, which its test puts back. Near accepts a small
 * tolerance where square roots or trigonometry round the result, while Assert.Equal demands the
 * exact value, for instance where a function must return its target or its input unchanged.
 */
using System.Globalization;
using Engine.Maths;
using static Engine.Tests.Maths.MathAssert;

namespace Engine.Tests.Maths;

public class VectorTests
{
    [Fact]
    public void Cross_FollowsLeftHandedAxes()
    {
        // Right is (1,0,0) and Up is (0,1,0), so the usual component formula gives (0,0,1), which
        // is Forward. Swapping the operands would flip the sign, so the three cyclic orders
        // together fix the handedness.
        Assert.Equal(Vector3.Forward, Vector3.Cross(Vector3.Right, Vector3.Up));
        Assert.Equal(Vector3.Right, Vector3.Cross(Vector3.Up, Vector3.Forward));
        Assert.Equal(Vector3.Up, Vector3.Cross(Vector3.Forward, Vector3.Right));
    }

    [Fact]
    public void ToString_UsesInvariantCultureAndTwoDecimals()
    {
        CultureInfo saved = CultureInfo.CurrentCulture;
        try
        {
            // German writes a decimal comma, so formatting with the current culture would give
            // "1,00" and fail here.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            Assert.Equal("(1.00, 2.00, 3.00)", new Vector3(1, 2, 3).ToString());
            // 0.126 must round to 0.13; cutting off the digits would give 0.12.
            Assert.Equal("(-0.50, 0.13)", new Vector2(-0.5f, 0.126f).ToString());
            Assert.Equal("(1.00, 2.00, 3.00, 4.00)", new Vector4(1, 2, 3, 4).ToString());
        }
        finally
        {
            // Restored even when an assertion fails, or later tests on this thread would format
            // numbers the German way.
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void Normalized_IsZero_BelowThreshold()
    {
        // Lengths of 1e-6 and 5e-6 count as zero and give the zero vector instead of a division by
        // almost nothing. The third case has length sqrt(1e-8 + 4e-8), about 2.2e-4, and must
        // still come out with length 1.
        Assert.Equal(Vector3.Zero, new Vector3(1e-6f, 0, 0).Normalized);
        Assert.Equal(Vector2.Zero, new Vector2(0, 5e-6f).Normalized);
        Near(1, new Vector3(1e-4f, 2e-4f, 0).Normalized.Magnitude);
        var v = new Vector3(0, 3, 4);
        // Normalize changes the vector in place, whereas Normalized returns a new value. The
        // length is 5, so 3 and 4 become 0.6 and 0.8.
        v.Normalize();
        Near(V(0, 0.6f, 0.8f), v);
        Near(1, new Vector4(1, 2, 3, 4).Normalized.Magnitude);
    }

    [Fact]
    public void Indexer_ReadsWritesComponents_AndRejectsBadIndex()
    {
        var v = new Vector3(1, 2, 3);
        v[2] = 9;
        Assert.Equal(9, v.Z);
        Assert.Equal(2, v[1]);
        // Index 3 is one past Z, and the message must list the valid choices. The Vector2 case
        // below covers the negative side.
        var outOfRange = Assert.Throws<ArgumentOutOfRangeException>(() => v[3]);
        Assert.Contains("0 (X), 1 (Y), 2 (Z)", outOfRange.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => new Vector2()[-1]);
    }

    [Fact]
    public void Conversions_DropOrZeroTheExtraComponents()
    {
        // No cast is written, so the narrowing conversions are implicit as well as the widening
        // ones. A component that has no source becomes 0; this includes W, which does not become
        // 1.
        Vector3 fromTwo = new Vector2(1, 2);
        Vector2 fromThree = new Vector3(1, 2, 3);
        Vector4 fromThreeToFour = new Vector3(1, 2, 3);
        Vector3 fromFour = new Vector4(1, 2, 3, 4);
        Assert.Equal(new Vector3(1, 2, 0), fromTwo);
        Assert.Equal(new Vector2(1, 2), fromThree);
        Assert.Equal(new Vector4(1, 2, 3, 0), fromThreeToFour);
        Assert.Equal(new Vector3(1, 2, 3), fromFour);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), new Vector3(1, 2, 3).ToNumerics());
        Assert.Equal(new Vector4(1, 2, 3, 4), Vector4.FromNumerics(new System.Numerics.Vector4(1, 2, 3, 4)));
    }

    /// <summary>
    /// Each row holds vector a, vector b, the unsigned angle and the signed angle about up. For
    /// right to forward the cross product is (0,-1,0), which points against up, hence -90. Opposite
    /// vectors have a zero cross product and so no turning side; the expected sign is then
    /// positive. The fourth row shows that length has no influence.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 0, 0, 1, 90, -90)]   // right to forward turns anticlockwise seen from above
    [InlineData(0, 0, 1, 1, 0, 0, 90, 90)]    // forward to right is a positive turn about up
    [InlineData(1, 0, 0, -1, 0, 0, 180, 180)]
    [InlineData(1, 0, 0, 2, 0, 0, 0, 0)]
    [InlineData(0, 0, 0, 1, 0, 0, 0, 0)]      // a zero vector has no angle
    public void Angle_AndSignedAngleAboutUp(float ax, float ay, float az, float bx, float by, float bz, float angle, float signed)
    {
        Near(angle, Vector3.Angle(V(ax, ay, az), V(bx, by, bz)), 1e-3f);
        Near(signed, Vector3.SignedAngle(V(ax, ay, az), V(bx, by, bz), Vector3.Up), 1e-3f);
    }

    [Fact]
    public void SignedAngle2D_IsPositiveAnticlockwise()
    {
        // The sign rule differs from the one about up in 3D: here X to Y is +90. The last case
        // lies 45 degrees below the X axis, yet Angle carries no sign and gives +45.
        Near(90, Vector2.SignedAngle(Vector2.Right, Vector2.Up));
        Near(-90, Vector2.SignedAngle(Vector2.Up, Vector2.Right));
        Near(45, Vector2.Angle(Vector2.Right, new Vector2(1, -1)), 1e-3f);
    }

    [Fact]
    public void MoveTowards_AndClampMagnitude_NeverPassTheLimit()
    {
        Near(V(1, 0, 0), Vector3.MoveTowards(Vector3.Zero, V(10, 0, 0), 1));
        // Only 0.5 is left and the step is 1, so the result must be the target itself, with no
        // rounding; hence the exact comparison.
        Assert.Equal(V(10, 0, 0), Vector3.MoveTowards(V(9.5f, 0, 0), V(10, 0, 0), 1));
        Near(new Vector2(0, 2), Vector2.MoveTowards(Vector2.Zero, new Vector2(0, 5), 2));
        Near(V(0, 3, 0), Vector3.ClampMagnitude(V(0, 10, 0), 3));
        // The length is about 1.41, under the limit of 3, so the vector must come back unchanged
        // and not rescaled.
        Assert.Equal(V(1, 1, 0), Vector3.ClampMagnitude(V(1, 1, 0), 3));
    }

    [Fact]
    public void Lerp_ClampsT_LerpUnclampedDoesNot()
    {
        // A t of 2 is cut to 1 and stops at the end point, while the unclamped form runs on to 20.
        // Further down, -1 is cut to 0 and gives the start.
        Assert.Equal(V(10, 0, 0), Vector3.Lerp(Vector3.Zero, V(10, 0, 0), 2));
        Assert.Equal(V(20, 0, 0), Vector3.LerpUnclamped(Vector3.Zero, V(10, 0, 0), 2));
        Assert.Equal(new Vector2(5, 0), Vector2.Lerp(Vector2.Zero, new Vector2(10, 0), 0.5f));
        Assert.Equal(new Vector4(0, 0, 0, 0), Vector4.Lerp(Vector4.Zero, Vector4.One, -1));
    }

    [Fact]
    public void ProjectAndReflect_SplitAndMirrorTheVector()
    {
        Vector3 v = V(3, 4, 5);
        // The axis need not have unit length: the dot product 8 over the squared length 4 is 2,
        // and 2 times (0,2,0) is (0,4,0). Removing that part leaves (3,0,5) on the plane.
        Assert.Equal(V(0, 4, 0), Vector3.Project(v, V(0, 2, 0)));
        Assert.Equal(V(3, 0, 5), Vector3.ProjectOnPlane(v, Vector3.Up));
        // A zero axis has a squared length of 0; the result must be zero, not NaN from dividing by
        // it.
        Assert.Equal(Vector3.Zero, Vector3.Project(v, Vector3.Zero));
        Assert.Equal(V(1, 1, 0), Vector3.Reflect(V(1, -1, 0), Vector3.Up));
        Assert.Equal(new Vector2(-1, -1), Vector2.Reflect(new Vector2(1, -1), Vector2.Left));
    }

    [Fact]
    public void Slerp_TurnsAlongTheSphere_AndLerpsTheLength()
    {
        // The directions are 90 degrees apart, so halfway is 45; the lengths 2 and 4 blend to 3.
        Vector3 half = Vector3.Slerp(V(2, 0, 0), V(0, 0, 4), 0.5f);
        Near(3, half.Magnitude);
        Near(45, Vector3.Angle(half, Vector3.Right), 1e-2f);
        // Opposite vectors do not define one plane to turn in, so any perpendicular unit vector is
        // accepted: only the length and the dot product are checked.
        Vector3 opposite = Vector3.Slerp(Vector3.Right, Vector3.Left, 0.5f);
        Near(1, opposite.Magnitude);
        Near(0, Vector3.Dot(opposite, Vector3.Right));
    }

    [Fact]
    public void SmoothDamp_ReachesTargetWithoutOvershoot()
    {
        Vector3 position = Vector3.Zero, velocity = Vector3.Zero, target = V(10, -5, 2);
        Vector2 position2 = Vector2.Zero, velocity2 = Vector2.Zero;
        // 300 frames of 1/60 s make 5 s, many times the smoothing time of 0.3 s. The velocity is
        // passed by ref and must survive from frame to frame for the motion to continue.
        for (int frame = 0; frame < 300; frame++)
        {
            position = Vector3.SmoothDamp(position, target, ref velocity, 0.3f, 1f / 60f);
            position2 = Vector2.SmoothDamp(position2, new Vector2(10, -5), ref velocity2, 0.3f, 1f / 60f);
            // The dot product turns negative once the position has passed the target along its
            // direction; 1e-4 leaves room for rounding.
            Assert.True(Vector3.Dot(target - position, target) >= -1e-4f, $"Overshot at frame {frame}: {position}.");
        }
        Near(target, position, 1e-3f);
        Near(new Vector2(10, -5), position2, 1e-3f);

        Vector3 limited = Vector3.SmoothDamp(Vector3.Zero, V(100, 0, 0), ref velocity, 0.1f, 2, 0.5f);
        Assert.True(limited.X <= 1.0001f, $"Max speed 2 over 0.5 s allows 1 unit, moved {limited.X}.");
    }

    [Fact]
    public void Equality_IsExact()
    {
        Assert.True(new Vector3(1, 2, 3) == new Vector3(1, 2, 3));
        // 3.0001f is a different float from 3, so a tolerance inside the operator would break
        // this. Equal values must also share a hash code to work as dictionary keys.
        Assert.True(new Vector3(1, 2, 3) != new Vector3(1, 2, 3.0001f));
        Assert.Equal(new Vector2(1, 2).GetHashCode(), new Vector2(1, 2).GetHashCode());
    }
}
