using Tarvo;

namespace Template;

public abstract partial class BaseTemplateGameManager
{
    /// <summary>The suffix of a timer's steady-clock start (seconds since device start).</summary>
    public const string TimerUptimeSuffix = "_uptime";

    /// <summary>The suffix of a timer's wall-clock start (epoch seconds, UTC).</summary>
    public const string TimerNowSuffix = "_now";

    /// <summary>The steady clock, in seconds since the device started; tests replace it.</summary>
    protected virtual double SteadyNow => SteadyTime.Now;

    /// <summary>Starts a persistent timer: the steady clock and the wall clock now, stored under the key.</summary>
    /// <exception cref="InvalidOperationException">"Timer " + key + " already exists"; the stored values are unchanged.</exception>
    public void StartTimer(string timerKey)
    {
        if (SaveGameManager.HasKey(timerKey + TimerNowSuffix))
            throw new InvalidOperationException("Timer " + timerKey + " already exists");
        SaveGameManager.SetDouble(timerKey + TimerUptimeSuffix, SteadyNow);
        SaveGameManager.SetDouble(timerKey + TimerNowSuffix, RealEpochSeconds);
    }

    /// <summary>Moves both starts later by the seconds, so the remaining time grows by as much; a missing timer reads as started at 0.</summary>
    public void AddSecondsToTimer(string timerKey, double seconds)
    {
        SaveGameManager.SetDouble(timerKey + TimerUptimeSuffix, SaveGameManager.GetDouble(timerKey + TimerUptimeSuffix, 0) + seconds);
        SaveGameManager.SetDouble(timerKey + TimerNowSuffix, SaveGameManager.GetDouble(timerKey + TimerNowSuffix, 0) + seconds);
    }

    public bool HasTimer(string timerKey) => SaveGameManager.HasKey(timerKey + TimerNowSuffix);

    public void ClearTimer(string timerKey)
    {
        SaveGameManager.DeleteKey(timerKey + TimerUptimeSuffix);
        SaveGameManager.DeleteKey(timerKey + TimerNowSuffix);
    }

    /// <summary>
    /// Seconds left of <paramref name="duration"/>, never below 0: the steady-clock difference while the device has not
    /// restarted since the start (it is above 0), else the wall-clock difference.
    /// </summary>
    public double GetRemainingTime(string timerKey, double duration)
    {
        double elapsed = SteadyNow - SaveGameManager.GetDouble(timerKey + TimerUptimeSuffix, 0);
        if (elapsed <= 0)
            elapsed = RealEpochSeconds - SaveGameManager.GetDouble(timerKey + TimerNowSuffix, 0);
        return Math.Max(duration - elapsed, 0);
    }
}
