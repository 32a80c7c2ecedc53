/*
 * Drives TrustedTime with a hand-moved clock to check how it derives real time from a remote time
 * and the steady clock. An acquisition has a start, an end and a remote time; half its duration is
 * both the correction added and the bound on its error. A new acquisition replaces the stored one
 * only if its bound is smaller, and the stored bound grows with age.
 */
using Tarvo;

namespace Framework.Tests.Utilities.Time;

public sealed class TrustedTimeTests
{
    private double now = 100;

    /// <summary>
    /// The lambda reads the field on each call, so assigning now moves the clock of an instance
    /// already made.
    /// </summary>
    private TrustedTime Make() => new(() => now);

    [Fact]
    public void TryGetRealTime_IsFalse_BeforeAnyAcquisition()
    {
        Assert.False(Make().TryGetRealTime(out double realTime));
        Assert.Equal(0, realTime);
    }

    [Fact]
    public void FirstAcquisition_SetsOffsetToHalfItsDuration()
    {
        var trusted = Make();
        var acquisition = trusted.StartAcquisition();
        now = 102;
        acquisition.Complete(5000);
        // Half the 2 s round trip is added: the remote time is taken to be 5001 at steady time 102.
        Assert.Equal(5001 - 102, trusted.SteadyDifference);
        now = 110;
        Assert.True(trusted.TryGetRealTime(out double realTime));
        // The offset is 4899, so steady time 110 gives 5009.
        Assert.Equal(5009, realTime);
    }

    /// <summary>
    /// The limit is inclusive: exactly 30 s is accepted.
    /// </summary>
    [Theory]
    [InlineData(31, false)]
    [InlineData(30, true)]
    public void Acquisition_IsIgnored_WhenItTookOverThirtySeconds(double duration, bool accepted)
    {
        var trusted = Make();
        var acquisition = trusted.StartAcquisition();
        now += duration;
        acquisition.Complete(5000);
        Assert.Equal(accepted, trusted.TryGetRealTime(out _));
    }

    [Fact]
    public void SlowerAcquisition_DoesNotReplaceQuickerOne()
    {
        var trusted = Make();
        trusted.EndAcquisition(now - 2, 5000);
        double difference = trusted.SteadyDifference;
        // A 4 s trip has a bound of 2 s against the stored 1 s, so it is ignored. The 1 s trip
        // below has a bound of 0.5 s and wins.
        trusted.EndAcquisition(now - 4, 9000);
        Assert.Equal(difference, trusted.SteadyDifference);
        trusted.EndAcquisition(now - 1, 7000);
        Assert.Equal(7000 + 0.5 - now, trusted.SteadyDifference);
    }

    [Fact]
    public void OldBestAcquisition_GrowsEasierToReplace_AsClocksDrift()
    {
        var trusted = Make();
        trusted.EndAcquisition(now - 2, 5000);
        // Four hours later the best bound of 1 s has grown by 1 s, so a 3 s round trip (bound 1.5 s) wins.
        now += 14400;
        trusted.EndAcquisition(now - 3, 20000);
        Assert.Equal(20000 + 1.5 - now, trusted.SteadyDifference);
    }
}
