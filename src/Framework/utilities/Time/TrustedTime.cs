namespace Tarvo;

/// <summary>Estimates remote (server) time from timed requests: the quickest acquisition so far wins.</summary>
/// <remarks>
/// Start an acquisition, ask a remote source for its time, and complete the acquisition with that time in
/// seconds. Half the round trip bounds the error of an acquisition; one replaces the best so far when its
/// bound is smaller than the best one's grown by the clock drift since it was taken. Completions may come
/// from any thread.
/// </remarks>
public sealed class TrustedTime
{
    /// <summary>How fast, in seconds per second, the error bound of an acquisition grows with its age: 1/14400.</summary>
    public const double MaximumDriftRate = 1.0 / 14400.0;

    /// <summary>Acquisitions that took longer than this, in seconds, are ignored: 30.</summary>
    public const double MaximumAcquistionDuration = 30.0;

    private readonly Func<double> steadyClock;
    private double minimumAcquisitionOffset = double.PositiveInfinity;
    private double minimumAcquisitionOffsetSteadyTime;
    private double steadyDifference;

    /// <summary>An estimator on <see cref="SteadyTime"/>.</summary>
    public TrustedTime()
        : this(static () => SteadyTime.Now)
    {
    }

    /// <summary>An estimator on the given monotonic clock in seconds.</summary>
    public TrustedTime(Func<double> steadyClock)
    {
        ArgumentNullException.ThrowIfNull(steadyClock);
        this.steadyClock = steadyClock;
    }

    /// <summary>One timed request for the remote time.</summary>
    public interface IAcquisition
    {
        /// <summary>Ends the acquisition with the remote time in seconds.</summary>
        void Complete(double endTime);
    }

    /// <summary>An acquisition started at <see cref="Time"/> on the estimator's clock.</summary>
    public sealed class AcquisitionHandle : IAcquisition
    {
        public AcquisitionHandle(TrustedTime trustedTime, double startTime)
        {
            ArgumentNullException.ThrowIfNull(trustedTime);
            Owner = trustedTime;
            Time = startTime;
        }

        public TrustedTime Owner { get; }

        public double Time { get; }

        public void Complete(double endTime) => Owner.EndAcquisition(Time, endTime);
    }

    /// <summary>Remote time minus steady time, from the best acquisition.</summary>
    public double SteadyDifference
    {
        get
        {
            lock (this)
                return steadyDifference;
        }
        set
        {
            lock (this)
                steadyDifference = value;
        }
    }

    public IAcquisition StartAcquisition() => new AcquisitionHandle(this, steadyClock());

    /// <summary>Takes the acquisition when it is the best so far (see the class remarks); ignores it when it took over 30 s.</summary>
    public void EndAcquisition(double startSteadyTime, double acquiredRemoteTime)
    {
        lock (this)
        {
            double now = steadyClock();
            double duration = now - startSteadyTime;
            if (duration > MaximumAcquistionDuration)
                return;
            double offset = duration * 0.5;
            // The best acquisition's error bound grows as the clocks drift apart, so an old one gets easier to replace.
            double threshold = minimumAcquisitionOffset + (now - minimumAcquisitionOffsetSteadyTime) * MaximumDriftRate;
            if (!(offset < threshold))
                return;
            minimumAcquisitionOffsetSteadyTime = now;
            steadyDifference = offset + acquiredRemoteTime - now;
            minimumAcquisitionOffset = offset;
        }
    }

    /// <summary>The estimated remote time now; false with 0 before any acquisition was taken.</summary>
    public bool TryGetRealTime(out double realTime)
    {
        lock (this)
        {
            if (minimumAcquisitionOffsetSteadyTime > 0)
            {
                realTime = steadyClock() + steadyDifference;
                return true;
            }
        }
        realTime = 0;
        return false;
    }
}
