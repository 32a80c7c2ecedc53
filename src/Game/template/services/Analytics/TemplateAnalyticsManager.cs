using Engine.Runtime;
using Tarvo;
using Tarvo.Analytics;

namespace Template;

/// <summary>
/// The game's analytics manager: sessions, play time and online time kept across launches and pauses, the first
/// launch, the event envelopes and every event of the template, the advert funnel with its timings and monetisation
/// milestones, advert revenue per currency, the experiment variants copied into game events, and the deep-link log.
/// </summary>
/// <remarks>
/// <para>Stored counters go through the template initialiser's save manager under keys that begin with "Analytics_"
/// (and "SessionStartTime", "SessionEndTime", "SessionTotalDuration"); a missing or unreadable value takes its default.
/// "Now" is the initialiser's wall clock in seconds since 1970-01-01 (<see cref="BaseManager.RealEpochSeconds"/>);
/// pause and advert timings use the real time since start-up.</para>
/// <para>The back ends are the framework's app-analytics back end and the attribution back end
/// (<see cref="SingularController"/>). Events sent before analytics is switched on wait in the framework's cache.
/// Only the operations documented to raise do so: each raises before any event of its call is sent. Main thread only.</para>
/// </remarks>
public partial class TemplateAnalyticsManager : AnalyticsManager
{
    public const string FirstLaunchKey = "Analytics_First_Launch";
    public const string SessionCountKey = "Analytics_Session_Count";
    public const string MonetisationSessionCountKey = "Analytics_Monetisation_Session_Count";
    public const string SessionStartTimeKey = "SessionStartTime";
    public const string SessionEndTimeKey = "SessionEndTime";
    public const string SessionTotalDurationKey = "SessionTotalDuration";
    public const string TotalPlayDurationKey = "Analytics_TotalPlayDuration";
    public const string TotalOnlineSecondsKey = "Analytics_TotalOnlineSeconds";
    public const string InterstitialCountKey = "Analytics_Interstitial_Count";
    public const string VideoRewardCountKey = "Analytics_VideoReward_Count";
    public const string AchievementCountKey = "Analytics_Achievement_Count";
    public const string CurrentChapterKey = "Analytics_CurrentChapter";

    /// <summary>Followed by an <see cref="UpgradeType"/> member name: online seconds at the last upgrade of that type.</summary>
    public const string UpgradeSecondsKeyPrefix = "Analytics_UpgradeSeconds_";

    /// <summary>Followed by an <see cref="AnalyticsManager.AdvertType"/> member name: the revenue of that kind per currency code.</summary>
    public const string AdvertRevenueKeyPrefix = "Analytics_AdvertRevenue_";

    /// <summary>The common parameter of every event sent with common parameters.</summary>
    public const string SessionCountParameterKey = "Session_Count";

    /// <summary>Seconds in the background after which a return starts a new session.</summary>
    public const int SessionTimeoutSeconds = 60;

    /// <summary>Sessions from this number on send no session design event.</summary>
    public const int MaximumSessionLogCount = 250;

    /// <summary>The longest experiment variant copied into game events.</summary>
    public const int SafeExperimentValueLength = 10;

    public const int SecondsPerDay = 86400;

    /// <summary>The counted session at which the average-session event is sent.</summary>
    public const int MonetisationSessionLogCount = 10;

    /// <summary>The interstitial count with a milestone event.</summary>
    public const int MonetisationInterstitialTriggerCount = 20;

    /// <summary>The longest text value of the install-referrer event.</summary>
    public const int MaximumValueLength = 100;

    /// <summary>Seconds of rewarded-button delay above which the delay is logged.</summary>
    public const float RewardedVideoDelay = 3.0f;

    /// <summary>The rewarded-advert counts with a milestone event.</summary>
    public static readonly IReadOnlyList<int> MonetisationVideoRewardTriggerCounts = [1, 5, 10, 20, 25, 50, 100];

    /// <summary>The achievement counts with a milestone event.</summary>
    public static readonly IReadOnlyList<int> MonetisationAchievementTriggerCounts = [1, 2, 5, 10, 15, 20, 50, 100, 200];

    /// <summary>The average-session groups in seconds, strictly descending; the first one below the average names the event.</summary>
    public static readonly IReadOnlyList<int> MonetisationSessionLengthGroupList = [3600, 1800, 600, 300, 180, 120, 90, 60, 45, 30, 15, 0];

    private readonly Action<Uri, bool> deepLinkLogger;
    private bool deepLinkLoggerRegistered;

    public TemplateAnalyticsManager()
    {
        deepLinkLogger = LogDeepLink;
    }

    /// <summary>Whether a continue was offered or taken.</summary>
    public enum ContinueState
    {
        Offered = 0,
        Claimed = 1,
    }

    /// <summary>What happened to a cross-promotion.</summary>
    public enum PromotionState
    {
        Served = 0,
        Clicked = 1,
    }

    /// <summary>Why a continue was offered.</summary>
    public enum ContinueReason
    {
        Interval = 0,
        Score = 1,
        IntervalAndScore = 2,
    }

    /// <summary>The direction of a resource event.</summary>
    public enum Flow
    {
        Sink = 0,
        Source = 1,
    }

    /// <summary>The kinds of upgrade whose intervals are logged.</summary>
    public enum UpgradeType
    {
        Upgrade = 0,
        Unlock = 1,
        Epic = 2,
    }

    /// <summary>60: the framework passes it to every back end.</summary>
    public override int SessionTimeout => SessionTimeoutSeconds;

    /// <summary>The owning template initialiser.</summary>
    /// <exception cref="InvalidOperationException">The manager is not owned by a template initialiser.</exception>
    public BaseTemplateInitialiser TemplateInitialiser => Initialiser as BaseTemplateInitialiser
        ?? throw new InvalidOperationException($"{GetType().Name} is owned by no template initialiser: acquire it from a {nameof(BaseTemplateInitialiser)}.");

    /// <summary>The initialiser's save manager, which keeps every stored counter.</summary>
    public SaveGameManager SaveGameManager => TemplateInitialiser.SaveGameManager;

    /// <summary>The framework's app-analytics back end, then the attribution back end.</summary>
    protected override IReadOnlyList<Func<IAnalyticsController>> ControllerFactories =>
        [.. base.ControllerFactories, () => new SingularController()];

    /// <summary>Hands a deep-link text to the template initialiser's registry, which keeps links of the game's scheme.</summary>
    public void OnDeepLink(string deepLink) => TemplateInitialiser.RegisterDeepLink(deepLink);

    /// <summary>The template initialiser's player id.</summary>
    protected override string GetPlayerId() => TemplateInitialiser.PlayerId;

    /// <summary>Sets "Session_Count" to the stored session count.</summary>
    protected override void AddCommonParameters(OrderedDictionary<string, object?> eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        eventData[SessionCountParameterKey] = SessionCount;
    }

    /// <summary>The framework's step, then the first launch, the session count and the session event of this start.</summary>
    protected override void OnInitialise()
    {
        base.OnInitialise();
        InitialiseSessions();
    }

    /// <summary>The framework's step, then the deep-link logger joins the initialiser's deep links (earlier links are logged now).</summary>
    protected override void OnActivate(bool firstActivation)
    {
        base.OnActivate(firstActivation);
        if (deepLinkLoggerRegistered)
            return;
        TemplateInitialiser.RegisterDeepLinkAction(deepLinkLogger);
        deepLinkLoggerRegistered = true;
    }

    /// <summary>The deep-link logger leaves the initialiser's deep links, then the framework's step.</summary>
    protected override void OnDeactivate()
    {
        if (deepLinkLoggerRegistered && Initialiser is BaseTemplateInitialiser initialiser)
            initialiser.UnregisterDeepLinkAction(deepLinkLogger);
        deepLinkLoggerRegistered = false;
        base.OnDeactivate();
    }

    /// <summary>Pauses and resumes the session clock (quitting counts as pausing).</summary>
    protected override void OnPause(bool paused)
    {
        base.OnPause(paused);
        if (paused)
            PauseSession();
        else
            ResumeSession();
    }

    private void Warn(string message) => Debug.Logger.LogWarning(LogCategory, message);
}
