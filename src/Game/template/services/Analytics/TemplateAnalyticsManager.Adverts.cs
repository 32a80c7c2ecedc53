using System.Globalization;
using Engine.Runtime;
using Tarvo.Adverts;
using static Template.BaseTemplateGameManager;

namespace Template;

public partial class TemplateAnalyticsManager
{
    public const string AdvertEventPrefix = "tr_ad_";
    public const string AdvertsEnabledEventName = "ads_enabled";
    public const string FullScreenAdvertServedEventName = "tr_full_screen_ad_served";
    public const string InterstitialBlockerEventPrefix = "tr_ad_interstitial_blocker_";
    public const string TimeTakenParameterKey = "time_taken";
    public const string WarningParameterKey = "warning";
    public const string MessageParameterKey = "message";
    public const string PlacementParameterKey = "placement";
    public const string NotRequestedWarning = "Advert was not requested";
    public const string NotRequestedAfterFailureWarning = "Advert was not requested after failure";
    public const string RequestFailedWarning = "Advert request failed";

    /// <summary>Real time since start-up, in seconds, at which an advert of each kind was requested.</summary>
    private Dictionary<AdType, float> advertRequestTime = new();
    private HashSet<AdType> advertRequestedSet = new();
    private HashSet<AdType> advertFailedSet = new();
    private bool loggedAdvertsEnabledVerbose;

    /// <summary>The advert kind's key in event names: "interstitial", "offerwall", "rewarded", "banner".</summary>
    /// <exception cref="NotImplementedException">The value is none of the four kinds.</exception>
    public static string GetAdvertTypeKey(AdType type) => type switch
    {
        AdType.Interstitial => "interstitial",
        AdType.OfferWall => "offerwall",
        AdType.VideoReward => "rewarded",
        AdType.Banner => "banner",
        _ => throw new NotImplementedException($"Advert type: {type}: not supported"),
    };

    /// <summary>The short name of a full-screen kind: "FS" for interstitials, "RV" for rewarded adverts; null for the others.</summary>
    public static string? GetVideoAdvertShortName(AdType type) => type switch
    {
        AdType.Interstitial => "FS",
        AdType.VideoReward => "RV",
        _ => null,
    };

    /// <summary>The outcome's key in the served event's name: "failed", "closed", "shown", "not_loaded", or the unavailable reason in lower case.</summary>
    /// <exception cref="NotImplementedException">The status is none of its members.</exception>
    public static string GetAdvertServedStatusKey(AdvertServedStatus status, AdvertUnavailableReason unavailableReason) => status switch
    {
        AdvertServedStatus.Error => "failed",
        AdvertServedStatus.Cancelled => "closed",
        AdvertServedStatus.Default => unavailableReason switch
        {
            AdvertUnavailableReason.None => "shown",
            AdvertUnavailableReason.Unavailable => "not_loaded",
            _ => unavailableReason.ToString().ToLowerInvariant(),
        },
        _ => throw new NotImplementedException($"Advert served status: {status}: not supported"),
    };

    /// <summary>The revenue stored for <paramref name="advertType"/> per currency code; empty when none is stored or it cannot be read.</summary>
    public Dictionary<string, double> GetAdvertRevenue(AdvertType advertType) =>
        SaveGameManager.GetDictionary<string, double>(AdvertRevenueKeyPrefix + advertType, null) ?? new Dictionary<string, double>();

    /// <summary>Marks the request of an advert of the kind and sends "tr_ad_" + K + "_requested".</summary>
    public void LogAdvertRequested(AdType type) => LogAdvertRequestedVerbose(type);

    /// <summary>Sends "tr_ad_" + K + "_loaded" with the time since the request, and its design event.</summary>
    public void LogAdvertLoaded(AdType type) => LogAdvertLoadedVerbose(type);

    /// <summary>Marks the failure and sends "tr_ad_" + K + "_request_failed" with its debug event.</summary>
    public void LogAdvertRequestFailed(AdType type, string? message) => LogAdvertRequestFailedVerbose(type, message);

    /// <summary>Sends "tr_ad_" + K + "_started".</summary>
    public void LogAdvertStarted(AdType type, AdvertServedReason reason, string? placement = null) => LogAdvertStartedVerbose(type, placement);

    /// <summary>
    /// The framework's advert record (shown, or failed for <see cref="AdvertServedStatus.Error"/>), the served event,
    /// and for an advert shown to its end its design and monetisation events; for a failed full-screen advert a debug event.
    /// </summary>
    /// <exception cref="NotImplementedException">The kind or the status is outside its members; nothing is sent.</exception>
    public void LogAdvertServed(AdType type, AdvertServedReason reason, AdvertServedStatus status, AdvertUnavailableReason unavailableReason,
        string? message = null, string? placement = null)
    {
        string key = GetAdvertTypeKey(type);
        string statusKey = GetAdvertServedStatusKey(status, unavailableReason);
        var advertType = ToAdvertType(type);
        if (status == AdvertServedStatus.Error)
            LogAdvertFailed(advertType, placement ?? string.Empty);
        else
            LogAdvert(advertType, placement ?? string.Empty);
        LogAdvertServedVerbose(type, key, statusKey, status, unavailableReason, message, placement);
        LogAdvertServedDesignEvent(type, reason, status, unavailableReason, placement);
        LogAdvertServedMonetisationEvent(type, status, unavailableReason);
        if (status == AdvertServedStatus.Error && GetVideoAdvertShortName(type) is { } shortName)
            LogDebugEvent(shortName + " display error: " + message);
    }

    /// <summary>The framework's click record, "tr_ad_" + K + "_clicked" and the click's design and monetisation events.</summary>
    public void LogAdvertClicked(AdType type, string? placement = null)
    {
        string key = GetAdvertTypeKey(type);
        LogAdvertClicked(ToAdvertType(type), placement ?? string.Empty);
        LogGameEvent(AdvertEventPrefix + key + "_clicked");
        if (GetVideoAdvertShortName(type) is not { } shortName)
            return;
        LogDesignEvent(shortName + "_Clicked");
        LogMonetisationEvent(shortName + "_Clicked");
        if (WithinFirstDay)
            LogMonetisationEvent(shortName + "_24_Clicked");
    }

    /// <summary>For a rewarded advert the framework's reward record, then "tr_ad_" + K + "_reward" with the reward and amount.</summary>
    public void LogAdvertRewardGiven(AdType type, string? reward, double amount, string? placement = null)
    {
        string key = GetAdvertTypeKey(type);
        if (type == AdType.VideoReward)
            LogAdvertReward(placement ?? string.Empty);
        var data = new OrderedDictionary<string, object?>();
        if (!string.IsNullOrEmpty(reward))
            data["reward"] = reward;
        data["amount"] = amount;
        LogGameEvent(AdvertEventPrefix + key + "_reward", data);
    }

    /// <summary>"tr_ad_interstitial_blocker_shown" or "..._closed".</summary>
    public void LogInterstitialBlocker(bool shown) => LogGameEvent(InterstitialBlockerEventPrefix + (shown ? "shown" : "closed"));

    /// <summary>The design event ["RV_Delayed", placement] with the delay, when the rewarded button waited more than 3 s.</summary>
    public void LogRewardedAdvertButtonDelay(string? placement, float delay)
    {
        if (delay > RewardedVideoDelay)
            LogDesignEvent(delay, "RV_Delayed", placement);
    }

    /// <summary>Adds <paramref name="amount"/> to the stored revenue of the kind in <paramref name="currency"/>; an unreadable store starts afresh.</summary>
    protected override void AccumulateAdvertRevenue(AdvertType advertType, string currency, double amount)
    {
        var revenue = GetAdvertRevenue(advertType);
        revenue.TryGetValue(currency ?? string.Empty, out double total);
        revenue[currency ?? string.Empty] = total + amount;
        SaveGameManager.SetDictionary(AdvertRevenueKeyPrefix + advertType, revenue);
    }

    private void LogAdvertRequestedVerbose(AdType type)
    {
        string key = GetAdvertTypeKey(type);
        advertRequestedSet.Add(type);
        if (!advertFailedSet.Contains(type))
            advertRequestTime[type] = Time.RealtimeSinceStartup;
        LogGameEvent(AdvertEventPrefix + key + "_requested");
    }

    private void LogAdvertLoadedVerbose(AdType type)
    {
        string key = GetAdvertTypeKey(type);
        advertFailedSet.Remove(type);
        var data = new OrderedDictionary<string, object?>();
        GetAdvertRequestDuration(type, data, false);
        LogGameEvent(AdvertEventPrefix + key + "_loaded", data);
        if (data.TryGetValue(TimeTakenParameterKey, out var milliseconds) && GetVideoAdvertShortName(type) is { } shortName)
            LogDesignEvent(shortName + "_Loaded", Convert.ToString(milliseconds, CultureInfo.InvariantCulture));
    }

    private void LogAdvertRequestFailedVerbose(AdType type, string? message)
    {
        string key = GetAdvertTypeKey(type);
        advertFailedSet.Add(type);
        var data = new OrderedDictionary<string, object?>();
        if (!string.IsNullOrEmpty(message))
            data[MessageParameterKey] = message;
        GetAdvertRequestDuration(type, data, false);
        LogGameEvent(AdvertEventPrefix + key + "_request_failed", data);
        if (GetVideoAdvertShortName(type) is { } shortName)
            LogDebugEvent(shortName + " request error: " + message);
    }

    private void LogAdvertStartedVerbose(AdType type, string? placement)
    {
        string key = GetAdvertTypeKey(type);
        var data = new OrderedDictionary<string, object?>();
        GetAdvertRequestDuration(type, data, false);
        if (!string.IsNullOrEmpty(placement))
            data[PlacementParameterKey] = placement;
        LogGameEvent(AdvertEventPrefix + key + "_started", data);
    }

    private void LogAdvertsEnabledVerbose()
    {
        if (loggedAdvertsEnabledVerbose)
            return;
        loggedAdvertsEnabledVerbose = true;
        LogGameEvent(AdvertsEnabledEventName, new OrderedDictionary<string, object?> { ["parameter"] = "1" });
    }

    private void LogAdvertServedVerbose(AdType type, string key, string statusKey, AdvertServedStatus status, AdvertUnavailableReason unavailableReason,
        string? message, string? placement)
    {
        if (status == AdvertServedStatus.Default && unavailableReason is AdvertUnavailableReason.None or AdvertUnavailableReason.Unavailable)
            LogAdvertsEnabledVerbose();
        var data = new OrderedDictionary<string, object?>();
        GetAdvertRequestDuration(type, data, unavailableReason == AdvertUnavailableReason.None);
        if (!string.IsNullOrEmpty(message))
            data[MessageParameterKey] = message;
        if (!string.IsNullOrEmpty(placement))
            data[PlacementParameterKey] = placement;
        LogGameEvent(AdvertEventPrefix + key + "_" + statusKey, data);
        if (type != AdType.Banner)
            LogGameEvent(FullScreenAdvertServedEventName);
    }

    private void LogAdvertServedDesignEvent(AdType type, AdvertServedReason reason, AdvertServedStatus status, AdvertUnavailableReason unavailableReason, string? placement)
    {
        if (status != AdvertServedStatus.Default || unavailableReason != AdvertUnavailableReason.None || GetVideoAdvertShortName(type) is not { } shortName)
            return;
        LogDesignEvent(shortName, reason.ToString(), placement);
    }

    /// <summary>The monetisation event of a full-screen advert shown to its end, its count milestones, and the first-day event.</summary>
    private void LogAdvertServedMonetisationEvent(AdType type, AdvertServedStatus status, AdvertUnavailableReason unavailableReason)
    {
        if (status != AdvertServedStatus.Default || unavailableReason != AdvertUnavailableReason.None || GetVideoAdvertShortName(type) is not { } shortName)
            return;

        string? currency = null;
        double best = 0;
        foreach (var (code, amount) in GetAdvertRevenue(ToAdvertType(type)))
        {
            if (amount > best)
            {
                best = amount;
                currency = code;
            }
        }

        LogMonetisationEvent(shortName);
        int? milestone = null;
        if (type == AdType.VideoReward)
        {
            int count = MonetisationVideoRewardCount + 1;
            MonetisationVideoRewardCount = count;
            if (MonetisationVideoRewardTriggerCounts.Contains(count))
                milestone = count;
        }
        else
        {
            int count = MonetisationInterstitialCount + 1;
            MonetisationInterstitialCount = count;
            if (count == MonetisationInterstitialTriggerCount)
                milestone = count;
        }
        if (milestone is { } reached)
        {
            string name = shortName + "_x" + reached.ToString(CultureInfo.InvariantCulture);
            if (currency is not null)
                LogMonetisationEvent((float)best, name, currency);
            else
                LogMonetisationEvent(name);
        }
        if (WithinFirstDay)
            LogMonetisationEvent(shortName + "_24");
    }

    /// <summary>Adds "time_taken" (milliseconds since the request) and the request's "warning" to <paramref name="eventData"/>; <paramref name="remove"/> ends the request.</summary>
    private void GetAdvertRequestDuration(AdType type, OrderedDictionary<string, object?> eventData, bool remove)
    {
        if (advertRequestTime.TryGetValue(type, out float requestTime))
            eventData[TimeTakenParameterKey] = (int)Math.Clamp((Time.RealtimeSinceStartup - (double)requestTime) * 1000.0, int.MinValue, int.MaxValue);
        if (!advertRequestedSet.Contains(type))
        {
            eventData[WarningParameterKey] = advertFailedSet.Contains(type) ? NotRequestedAfterFailureWarning : NotRequestedWarning;
            return;
        }
        if (advertFailedSet.Contains(type))
        {
            eventData[WarningParameterKey] = RequestFailedWarning;
            if (remove)
                advertRequestedSet.Remove(type);
        }
        else if (remove)
        {
            advertRequestTime.Remove(type);
            advertRequestedSet.Remove(type);
        }
    }

    /// <summary>The wall clock is within a day of the first launch, either side.</summary>
    private bool WithinFirstDay => SecondsSinceFirstLaunch is >= -(SecondsPerDay - 1) and <= SecondsPerDay - 1;

    /// <summary>The analytics kind of the same member name.</summary>
    private static AdvertType ToAdvertType(AdType type) => Enum.Parse<AdvertType>(type.ToString());

    private void InitialiseAdvertState()
    {
        advertRequestTime = new Dictionary<AdType, float>();
        advertRequestedSet = new HashSet<AdType>();
        advertFailedSet = new HashSet<AdType>();
    }
}
