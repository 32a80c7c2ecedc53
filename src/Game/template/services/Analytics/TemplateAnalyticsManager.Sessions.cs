using System.Globalization;
using Engine.Runtime;
using Tarvo;

namespace Template;

public partial class TemplateAnalyticsManager
{
    public const string FirstLaunchEventName = "First_Launch";
    public const string SessionDesignPart = "Session";
    public const string AverageSessionEventPrefix = "avgsession_";

    /// <summary>Real time since start-up at the last pause, in seconds; 0 before any pause.</summary>
    private float applicationPauseTime;
    private bool sessionPaused;
    private int sessionGameCount;

    /// <summary>Raised on the main thread when a return from a pause of more than 60 s begins a new session.</summary>
    public event Action? sessionEndedEvent;

    /// <summary>Sessions started, this one included. Default value: 0.</summary>
    public int SessionCount
    {
        get => SaveGameManager.GetInt(SessionCountKey, 0);
        set => SaveGameManager.SetInt(SessionCountKey, value);
    }

    /// <summary>Earlier sessions longer than 1 s counted towards the average-session event. Default value: 0.</summary>
    public int MonetisationSessionCount
    {
        get => SaveGameManager.GetInt(MonetisationSessionCountKey, 0);
        set => SaveGameManager.SetInt(MonetisationSessionCountKey, value);
    }

    /// <summary>Wall-clock seconds at which the current foreground stretch began. Default value: now.</summary>
    public double SessionStartTime
    {
        get => SaveGameManager.GetDouble(SessionStartTimeKey, RealEpochSeconds);
        set => SaveGameManager.SetDouble(SessionStartTimeKey, value);
    }

    /// <summary>Wall-clock seconds at the last pause. Default value: now.</summary>
    public double SessionEndTime
    {
        get => SaveGameManager.GetDouble(SessionEndTimeKey, RealEpochSeconds);
        set => SaveGameManager.SetDouble(SessionEndTimeKey, value);
    }

    /// <summary>The sum of the counted session lengths, in seconds. Default value: 0.</summary>
    public double SessionTotalDuration
    {
        get => SaveGameManager.GetDouble(SessionTotalDurationKey, 0);
        set => SaveGameManager.SetDouble(SessionTotalDurationKey, value);
    }

    /// <summary>The sum of the foreground stretches, in seconds, up to the last pause. Default value: 0.</summary>
    public double TotalPlayDuration
    {
        get => SaveGameManager.GetDouble(TotalPlayDurationKey, 0);
        set => SaveGameManager.SetDouble(TotalPlayDurationKey, value);
    }

    /// <summary>Online seconds: the stored total plus the running foreground stretch (none while paused); writing stores the total.</summary>
    public double TotalOnlineSeconds
    {
        get
        {
            double stored = SaveGameManager.GetDouble(TotalOnlineSecondsKey, 0);
            return sessionPaused ? stored : stored + Math.Max(0, RealEpochSeconds - SessionStartTime);
        }
        set => SaveGameManager.SetDouble(TotalOnlineSecondsKey, value);
    }

    /// <summary>Interstitials shown. Default value: 0.</summary>
    public int MonetisationInterstitialCount
    {
        get => SaveGameManager.GetInt(InterstitialCountKey, 0);
        set => SaveGameManager.SetInt(InterstitialCountKey, value);
    }

    /// <summary>Rewarded adverts shown to their end. Default value: 0.</summary>
    public int MonetisationVideoRewardCount
    {
        get => SaveGameManager.GetInt(VideoRewardCountKey, 0);
        set => SaveGameManager.SetInt(VideoRewardCountKey, value);
    }

    /// <summary>Achievements claimed. Default value: 0.</summary>
    public int MonetisationAchievementsClaimedCount
    {
        get => SaveGameManager.GetInt(AchievementCountKey, 0);
        set => SaveGameManager.SetInt(AchievementCountKey, value);
    }

    /// <summary>A game's current chapter. Default value: the empty text.</summary>
    public string CurrentChapter
    {
        get => SaveGameManager.GetString(CurrentChapterKey, string.Empty);
        set => SaveGameManager.SetString(CurrentChapterKey, value ?? string.Empty);
    }

    /// <summary>Seconds since the stored first launch (now when none is stored), saturated to 32 bits.</summary>
    public int SecondsSinceFirstLaunch
    {
        get
        {
            long now = EpochSeconds;
            long firstLaunch = SaveGameManager.HasKey(FirstLaunchKey) ? SaveGameManager.GetInt(FirstLaunchKey, 0) : now;
            return SaturateInt32(now - firstLaunch);
        }
    }

    /// <summary>Whole days since the first launch.</summary>
    public int DaysSinceFirstLaunch => SecondsSinceFirstLaunch / SecondsPerDay;

    /// <summary>True while this is the first session ever (<see cref="SessionCount"/> is 1).</summary>
    public bool FirstSession => SessionCount == 1;

    /// <summary>Games started in this session.</summary>
    public int SessionGameCount => sessionGameCount;

    /// <summary>"First_Launch" with the device facts and "Session_Count".</summary>
    public void LogFirstLaunch()
    {
        var data = new OrderedDictionary<string, object?>();
        foreach (var (key, value) in DeviceHelper.Data)
            data[key] = value;
        LogCustomEvent(FirstLaunchEventName, data, true);
    }

    /// <summary>The session design event while <paramref name="session"/> is below 250, then the session's count towards the average.</summary>
    /// <param name="session">The session number.</param>
    /// <param name="timeAway">Seconds since the last pause.</param>
    /// <param name="previousLength">Seconds of the last foreground stretch.</param>
    public void LogSession(int session, double timeAway, double previousLength)
    {
        if (session < MaximumSessionLogCount)
            LogDesignEvent((float)timeAway, SessionDesignPart, session.ToString(CultureInfo.InvariantCulture));
        LogMonetisationSession(session, previousLength);
    }

    /// <summary>Counts a session longer than 1 s; at the tenth, sends "avgsession_" + the group below the average of the earlier ones.</summary>
    /// <remarks>The average is the stored total before this session is added, divided by 10.</remarks>
    public void LogMonetisationSession(int session, double previousLength)
    {
        if (!(previousLength > 1.0))
            return;
        int count = MonetisationSessionCount + 1;
        MonetisationSessionCount = count;
        if (count == MonetisationSessionLogCount)
        {
            double average = SessionTotalDuration / MonetisationSessionLogCount;
            foreach (int group in MonetisationSessionLengthGroupList)
            {
                if (average > group)
                {
                    LogMonetisationEvent(AverageSessionEventPrefix + group.ToString(CultureInfo.InvariantCulture));
                    break;
                }
            }
        }
        SessionTotalDuration += previousLength;
    }

    private void InitialiseSessions()
    {
        if (!SaveGameManager.HasKey(FirstLaunchKey))
        {
            LogFirstLaunch();
            SaveGameManager.SetInt(FirstLaunchKey, SaturateInt32(EpochSeconds));
            SaveGameManager.Save();
        }
        SessionCount += 1;
        InitialiseEventState();
        double now = RealEpochSeconds;
        double end = SessionEndTime;
        LogSession(SessionCount, now - end, end - SessionStartTime);
        SessionStartTime = RealEpochSeconds;
    }

    private void PauseSession()
    {
        applicationPauseTime = Time.RealtimeSinceStartup;
        TotalOnlineSeconds = TotalOnlineSeconds;
        sessionPaused = true;
        double end = RealEpochSeconds;
        SessionEndTime = end;
        double previousTotal = TotalPlayDuration;
        double total = previousTotal + Math.Max(0, end - SessionStartTime);
        TotalPlayDuration = total;
        foreach (var milestone in Enum.GetValues<TotalPlayTime>())
        {
            double seconds = (double)milestone;
            if (seconds > previousTotal && seconds <= total)
                LogTotalPlayTime(milestone);
        }
    }

    private void ResumeSession()
    {
        float realTime = Time.RealtimeSinceStartup;
        if (realTime > applicationPauseTime + SessionTimeoutSeconds)
        {
            sessionEndedEvent?.Invoke();
            SessionCount += 1;
            sessionGameCount = 0;
            LogSession(SessionCount, realTime - applicationPauseTime, SessionEndTime - SessionStartTime);
        }
        sessionPaused = false;
        SessionStartTime = RealEpochSeconds;
    }

    private static int SaturateInt32(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);
}
