/*
 * Checks the scalar helpers of Mathf: angle wrapping, repetition, damping, rounding, powers of
 * two, interpolation, gamma and noise. Most cases are single calls against a worked value. The
 * damping tests instead feed each result and the ref velocity into the next call, as a frame loop
 * would, and the noise test samples a long path to judge range and continuity. Each test keeps its
 * state in locals.
 */
using Engine.Maths;
using static Engine.Tests.Maths.MathAssert;

namespace Engine.Tests.Maths;

public class MathfTests
{
    /// <summary>
    /// The last case has a difference of 2000; removing five turns leaves 200, which is over 180,
    /// so the short way is 200 - 360 = -160.
    /// </summary>
    [Theory]
    [InlineData(0, 90, 90)]
    [InlineData(350, 10, 20)]
    [InlineData(10, 350, -20)]
    [InlineData(0, 180, 180)]
    [InlineData(180, 0, 180)]   // a half turn is +180, never −180
    [InlineData(0, -180, 180)]
    [InlineData(0, 720, 0)]
    [InlineData(-1000, 1000, -160)]
    public void DeltaAngle_WrapsInto_HalfOpenRange(float current, float target, float expected)
        => Near(expected, Mathf.DeltaAngle(current, target), 1e-3f);

    /// <summary>
    /// The result lies from 0 up to but not including length, so -3 with length 3 gives 0, not 3.
    /// For -1 one length is added, giving 2.
    /// </summary>
    [Theory]
    [InlineData(-1, 3, 2)]
    [InlineData(-3, 3, 0)]
    [InlineData(7.5f, 3, 1.5f)]
    [InlineData(-0.25f, 1, 0.75f)]
    public void Repeat_WrapsNegatives_FromTheTop(float t, float length, float expected)
        => Near(expected, Mathf.Repeat(t, length));

    /// <summary>
    /// With length 3 the pattern repeats after 6: 4 is one past the top and comes back to 2, and -1
    /// mirrors to 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1.5f, 1.5f)]
    [InlineData(3, 3)]
    [InlineData(4, 2)]
    [InlineData(6, 0)]
    [InlineData(-1, 1)]
    public void PingPong_BouncesBetweenZeroAndLength(float t, float expected)
        => Near(expected, Mathf.PingPong(t, 3));

    [Theory]
    [InlineData(0, 10)]
    [InlineData(10, -3)]
    [InlineData(-5, -5.5f)]
    public void SmoothDamp_ReachesStepTarget_WithoutOvershoot(float start, float target)
    {
        float value = start, velocity = 0;
        // 600 frames of 1/60 s make 10 s, forty times the smoothing time of 0.25 s, enough to
        // settle within the tolerance.
        for (int frame = 0; frame < 600; frame++)
        {
            value = Mathf.SmoothDamp(value, target, ref velocity, 0.25f, 1f / 60f);
            // The product is positive while value is still on the start side of target and zero on
            // it, so one check serves rising and falling cases.
            Assert.True((target - start) * (target - value) >= 0, $"Overshot at frame {frame}: {value}.");
        }
        Near(target, value, 1e-4f);
    }

    [Fact]
    public void SmoothDamp_RespectsMaxSpeed_AndIgnoresZeroDelta()
    {
        float velocity = 0;
        // The six-argument form takes the maximum speed before the time step. Speed 5 over 0.2 s
        // allows at most 1 unit, with a little slack for rounding.
        float moved = Mathf.SmoothDamp(0, 100, ref velocity, 0.1f, 5, 0.2f);
        Assert.InRange(moved, 0.1f, 1.0001f);
        velocity = 3;
        // Here the last argument is the time step. With 0 both the value and the velocity must
        // come back unchanged, with no division by the step.
        Assert.Equal(4, Mathf.SmoothDamp(4, 100, ref velocity, 0.1f, 0));
        Assert.Equal(3, velocity);
        float angleVelocity = 0, angle = 350;
        for (int frame = 0; frame < 600; frame++)
            angle = Mathf.SmoothDampAngle(angle, 10, ref angleVelocity, 0.2f, 1f / 60f);
        Near(370, angle, 1e-3f); // went up through 360, the short way
    }

    /// <summary>
    /// The tolerance grows with the inputs: a gap of about 1000 passes at 1e10, yet 0.00001 fails
    /// at 1. Near zero a tiny absolute floor takes over, which accepts 1e-45 but not a gap of
    /// 1e-40.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.0000001f, true)]
    [InlineData(1f, 1.00001f, false)]
    [InlineData(0f, 1e-45f, true)]
    [InlineData(1e-40f, 2e-40f, false)]
    [InlineData(1e10f, 1.000001e10f, false)]
    [InlineData(1e10f, 1.0000001e10f, true)]
    [InlineData(0f, 0f, true)]
    public void Approximately_ScalesWithMagnitude_AndHandlesTinyValues(float a, float b, bool expected)
        => Assert.Equal(expected, Mathf.Approximately(a, b));

    [Fact]
    public void Rounding_AndSign_FollowTheirDocumentedRules()
    {
        // Halves go to the even neighbour, so 2.5 gives 2 while 3.5 gives 4.
        Assert.Equal(2, Mathf.RoundToInt(2.5f));
        Assert.Equal(4, Mathf.RoundToInt(3.5f));
        Assert.Equal(-2, Mathf.RoundToInt(-2.5f));
        Assert.Equal(-3, Mathf.FloorToInt(-2.1f));
        Assert.Equal(-2, Mathf.CeilToInt(-2.9f));
        // Zero counts as positive, so Sign does not return 0 here.
        Assert.Equal(1, Mathf.Sign(0));
        Assert.Equal(-1, Mathf.Sign(-0.001f));
        Assert.Equal(-7, Mathf.Min(3, -7, 2));
        Assert.Equal(3.5f, Mathf.Max(3.5f, -7, 2));
        // An empty list yields 0 instead of throwing.
        Assert.Equal(0, Mathf.Max(Array.Empty<float>()));
    }

    /// <summary>
    /// Ties go up: 3 is as far from 2 as from 4 and gives 4, and 6 gives 8. Zero and negative input
    /// is no power of two and gives 0 for both neighbours.
    /// </summary>
    [Theory]
    [InlineData(0, false, 0, 0)]
    [InlineData(1, true, 1, 1)]
    [InlineData(3, false, 4, 4)]
    [InlineData(5, false, 8, 4)]
    [InlineData(6, false, 8, 8)]
    [InlineData(64, true, 64, 64)]
    [InlineData(100, false, 128, 128)]
    [InlineData(-8, false, 0, 0)]
    public void PowersOfTwo(int value, bool isPower, int next, int closest)
    {
        Assert.Equal(isPower, Mathf.IsPowerOfTwo(value));
        Assert.Equal(next, Mathf.NextPowerOfTwo(value));
        Assert.Equal(closest, Mathf.ClosestPowerOfTwo(value));
    }

    [Fact]
    public void Interpolation_ClampsWhereDocumented()
    {
        Assert.Equal(10, Mathf.Lerp(0, 10, 3));
        Assert.Equal(30, Mathf.LerpUnclamped(0, 10, 3));
        Assert.Equal(0.25f, Mathf.InverseLerp(10, 20, 12.5f));
        // Equal ends leave no span to divide by; the result is 0.
        Assert.Equal(0, Mathf.InverseLerp(5, 5, 12));
        // The short way from 350 to 20 is +30, and a sixth of that is 5.
        Near(355, Mathf.LerpAngle(350, 20, 1f / 6f), 1e-3f);
        Assert.Equal(0.5f, Mathf.SmoothStep(0, 1, 0.5f));
        Assert.Equal(1, Mathf.SmoothStep(0, 1, 2));
        Assert.Equal(5, Mathf.MoveTowards(0, 10, 5));
        Assert.Equal(10, Mathf.MoveTowards(9, 10, 5));
        Near(360, Mathf.MoveTowardsAngle(350, 10, 10), 1e-3f);
        // Reaching the target returns it as passed, 10, whereas the partial step above stays
        // unwrapped at 360.
        Assert.Equal(10, Mathf.MoveTowardsAngle(350, 10, 30));
    }

    [Fact]
    public void GammaConversions_RoundTrip_AndHitKnownPoints()
    {
        Near(0.5f, Mathf.LinearToGammaSpace(0.21404114f), 1e-5f);
        // 0.002 is small enough to fall on the straight part of the sRGB curve, so both branches
        // are covered.
        foreach (float v in new[] { 0f, 0.002f, 0.1f, 0.5f, 1f })
            Near(v, Mathf.GammaToLinearSpace(Mathf.LinearToGammaSpace(v)), 1e-5f);
    }

    [Fact]
    public void PerlinNoise_IsSmoothDeterministicAndInUnitRange()
    {
        // The extremes start at the opposite ends of the unit range so that samples can replace
        // them.
        float min = 1, max = 0;
        for (int i = 0; i < 4000; i++)
        {
            float x = i * 0.173f, y = i * 0.0371f;
            float n = Mathf.PerlinNoise(x, y);
            min = MathF.Min(min, n);
            max = MathF.Max(max, n);
            Assert.Equal(n, Mathf.PerlinNoise(x, y));
            Assert.True(MathF.Abs(n - Mathf.PerlinNoise(x + 0.001f, y)) < 0.01f, "Noise must be continuous.");
        }
        // The inner bounds also demand spread: noise stuck near 0.5 would be in range but fail
        // here.
        Assert.InRange(min, 0, 0.35f);
        Assert.InRange(max, 0.65f, 1);
        Assert.Equal(0.5f, Mathf.PerlinNoise(3, 7)); // zero at lattice points
    }
}
