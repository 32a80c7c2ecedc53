/*
 * Checks the cap on the unscaled frame time and the ordering of steady clock readings.
 */
using Tarvo;

namespace Framework.Tests.Utilities.Time;

public sealed class TimeHelperTests
{
    /// <summary>
    /// A 0.01 s frame passes through unchanged; a 0.2 s frame exceeds the cap and is cut to 1/15 s.
    /// </summary>
    [Theory]
    [InlineData(0.01f, 0.01f)]
    [InlineData(0.2f, 1f / 15f)]
    public void CappedUnscaledDeltaTime_IsAtMostOneFifteenth(float frame, float expected)
    {
        using var world = new EngineWorld();
        world.Frames(1, frame);
        Assert.Equal(expected, TimeHelper.CappedUnscaledDeltaTime);
        Assert.Equal(0.06666667f, TimeHelper.maximumDeltaTime);
    }

    [Fact]
    public void SteadyTime_IsPositiveAndNeverGoesBack()
    {
        double first = SteadyTime.Now;
        double second = SteadyTime.GetSteadyTimeNow();
        Assert.True(first > 0);
        // Equality is allowed because two quick readings can give the same value.
        Assert.True(second >= first);
    }
}
