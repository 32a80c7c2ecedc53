using Engine.Routines;
using Engine.Runtime;
using Tarvo.Adverts;

namespace Template;

public abstract partial class BasicTemplateGameManager
{
    private readonly Dictionary<string, double> rewardedButtonMap = new(StringComparer.Ordinal);
    private readonly HashSet<string> rewardedAvailableSet = new(StringComparer.Ordinal);
    private Routine? delayedRequestRoutine;
    private bool delayedRequestPending;
    private bool bannerHidden;
    private bool previousBannerVisible;
    private float gameStartTime;

    /// <summary>Real-time seconds since start-up (unscaled) when the last advert finished; 0 at start.</summary>
    public float AdvertShownTime { get; set; }

    /// <summary>Whether a delayed advert request is waiting to be made.</summary>
    public bool DelayedRequestPending => delayedRequestPending;

    /// <summary>Real-time seconds since start-up when the start-up routine let the game start.</summary>
    public float GameStartTime => gameStartTime;

    /// <summary>The app's real-time clock, unscaled seconds since start-up; tests replace it.</summary>
    protected virtual float RealTime => Time.RealtimeSinceStartup;

    /// <summary>"rvs_bypassed", or the segment matched by "byp_rvs_seg": rewarded videos grant their reward without an advert.</summary>
    public virtual bool BypassRewardedVideos =>
        ExperimentManager.BypassRewardedVideos.Value || ExperimentManager.RewardedVideoBypassedSegment.Compare(TemplateInitialiser.Segment);

    /// <summary>Whether requests and displays of the kind are blocked by the experiment switches; the offer wall only by "ads_disab".</summary>
    public bool IsAdvertBlocked(AdType type)
    {
        if (AdvertsDisabled)
            return true;
        return type switch
        {
            AdType.Interstitial => !InterstitialsEnabled,
            AdType.VideoReward => BypassRewardedVideos || !RewardedVideosEnabled,
            AdType.Banner => !BannersEnabled,
            _ => false,
        };
    }

    /// <summary>Whether a request of the kind may be made now. Default: true.</summary>
    public virtual bool AllowRequestAdvert(AdType type) => true;

    /// <summary>The banner is showable and not hidden; setting records the wish, hides or shows the banner and reports a change of visibility.</summary>
    public bool BannerVisible
    {
        get => CanShowAdvert(AdType.Banner) && !AdvertManager.BannerAdvertHidden;
        set
        {
            bannerHidden = !value;
            AdvertManager.HideBannerAdvert(IsAdvertBlocked(AdType.Banner) || bannerHidden);
            bool visible = BannerVisible;
            if (visible == previousBannerVisible)
                return;
            previousBannerVisible = visible;
            BannerVisibilityHasChanged?.Invoke(visible);
        }
    }

    /// <summary>Sets <see cref="AdvertShownTime"/> to now.</summary>
    public void ResetAdvertShownTime() => AdvertShownTime = RealTime;

    /// <summary>The advert manager has one of the kind and shows no conflicting advert.</summary>
    public virtual bool CanShowAdvert(AdType type) => AdvertManager.HasAdvert(type) && !AdvertManager.DisplayingConflictingAdvert(type);

    public bool HasAdvert(AdType type) => AdvertManager.HasAdvert(type);

    /// <summary>The advert manager's capped answer for the kind and placement; <paramref name="onUncapped"/> may follow.</summary>
    public virtual bool IsAdvertCapped(AdType type, string? placement, Action? onUncapped = null) =>
        AdvertManager.AdvertCapped(type, placement ?? string.Empty, onUncapped);

    public virtual bool CanShowInterstitial(AdvertServedReason reason) => CanShowAdvert(AdType.Interstitial) && !IsAdvertCapped(AdType.Interstitial, null);

    /// <summary>True when bypassed; else a rewarded video is showable and not capped for the placement.</summary>
    public virtual bool CanShowVideoReward(string? placement) =>
        BypassRewardedVideos || (CanShowAdvert(AdType.VideoReward) && !IsAdvertCapped(AdType.VideoReward, placement));

    /// <summary>
    /// Whether an interstitial may be shown now: the interval "ad_interval" is at least 1 s, more than the block time has
    /// passed since the game started ("ad_blktme", in the first session "ad_blktme_1" when larger; the interval when the
    /// block is below 1 s), and more than the interval since the last advert.
    /// </summary>
    public virtual bool InterstitialApplicable
    {
        get
        {
            float interval = (float)ExperimentManager.AdvertInterval.Value;
            if (interval < 1f)
                return false;
            float block = (float)ExperimentManager.AdvertBlockTime.Value;
            if (AnalyticsManager.SessionCount == 1)
            {
                float firstSessionBlock = (float)ExperimentManager.FirstSessionAdvertBlockTime.Value;
                if (firstSessionBlock >= block)
                    block = firstSessionBlock;
            }
            if (block < 1f)
                block = interval;
            float now = RealTime;
            return now - gameStartTime > block && now - AdvertShownTime > interval;
        }
    }

    /// <summary>Requests a banner, then a rewarded video, then an interstitial.</summary>
    public void RequestAdverts()
    {
        RequestAdvert(AdType.Banner);
        RequestAdvert(AdType.VideoReward);
        RequestAdvert(AdType.Interstitial);
    }

    /// <summary>Asks the advert manager to load one of the kind, unless blocked or not allowed; loads, failures and accepted requests are logged.</summary>
    public void RequestAdvert(AdType type)
    {
        if (IsAdvertBlocked(type) || !AllowRequestAdvert(type))
            return;
        var analytics = AnalyticsManager;
        if (AdvertManager.RequestAdvert(type, () => analytics.LogAdvertLoaded(type), message => analytics.LogAdvertRequestFailed(type, message)))
            analytics.LogAdvertRequested(type);
    }

    /// <summary>Requests the kind after <paramref name="delay"/> seconds of game time; dropped while another delayed request is pending, whatever its kind.</summary>
    public void RequestAdvert(AdType type, float delay)
    {
        if (delayedRequestPending)
            return;
        delayedRequestPending = true;
        delayedRequestRoutine = StartRoutine(DelayedRequest(type, delay));
    }

    /// <summary>
    /// Shows an advert behind a busy panel with the sound muted; afterwards re-requests the kind (after 1 s, not after a
    /// failure), logs the outcome, releases both tokens and runs the outcome's action.
    /// </summary>
    /// <returns>Whether an advert is showing; false, with no callback and no token, when the advert manager refused.</returns>
    public bool DisplayAdvert(AdType adType, AdvertServedReason reason, Action? completeAction, Action? cancelledAction, Action<string>? failedAction,
        string? placement = null)
    {
        IDisposable? busy = null;
        IDisposable? mute = null;
        bool finished = false;
        void Release()
        {
            finished = true;
            busy?.Dispose();
            mute?.Dispose();
            busy = mute = null;
        }

        var analytics = AnalyticsManager;
        bool showing = AdvertManager.DisplayAdvert(adType,
            () =>
            {
                RequestAdvert(adType, 1f);
                analytics.LogAdvertServed(adType, reason, AdvertServedStatus.Default, AdvertUnavailableReason.None, null, placement);
                Release();
                completeAction?.Invoke();
            },
            () =>
            {
                RequestAdvert(adType, 1f);
                analytics.LogAdvertServed(adType, reason, AdvertServedStatus.Cancelled, AdvertUnavailableReason.None, null, placement);
                Release();
                cancelledAction?.Invoke();
            },
            error =>
            {
                analytics.LogAdvertServed(adType, reason, AdvertServedStatus.Error, AdvertUnavailableReason.None, error, placement);
                Release();
                failedAction?.Invoke(error);
            },
            (_, _) =>
            {
                if (adType == AdType.VideoReward)
                    analytics.LogAdvertReward(placement ?? string.Empty);
            },
            placement ?? string.Empty);
        if (!showing)
            return false;
        analytics.LogAdvertStarted(adType, reason, placement);
        if (!finished)
        {
            busy = SetBusy();
            mute = MuteSound();
        }
        return true;
    }

    /// <summary>
    /// A rewarded video: requests an interstitial and a rewarded video; when bypassed, <paramref name="onComplete"/>
    /// runs one frame later without an advert; else the advert shows when it can, and the last-advert time is set
    /// before the completion or cancellation runs.
    /// </summary>
    /// <returns>Whether an advert is showing or a bypassed reward will complete.</returns>
    public virtual bool ShowVideoReward(AdvertServedReason reason, Action? onComplete, Action? onCancelled, Action<string>? onFailed, string? placement = null)
    {
        RequestAdvert(AdType.Interstitial);
        RequestAdvert(AdType.VideoReward);
        if (BypassRewardedVideos)
        {
            StartRoutine(CompleteNextFrame(onComplete));
            return true;
        }
        if (IsAdvertBlocked(AdType.VideoReward) || !CanShowVideoReward(placement))
            return false;
        return DisplayAdvert(AdType.VideoReward, reason,
            () =>
            {
                ResetAdvertShownTime();
                onComplete?.Invoke();
            },
            () =>
            {
                ResetAdvertShownTime();
                onCancelled?.Invoke();
            },
            onFailed, placement);
    }

    /// <summary>An interstitial when allowed, showable and applicable; its end (completed or cancelled) marks it seen and sets the last-advert time.</summary>
    /// <returns>Whether an advert is showing.</returns>
    public bool ShowInterstitial(AdvertServedReason reason, Action? onComplete, Action<string>? onFailed)
    {
        RequestAdvert(AdType.Interstitial);
        RequestAdvert(AdType.VideoReward);
        if (IsAdvertBlocked(AdType.Interstitial) || !CanShowInterstitial(reason) || !InterstitialApplicable)
            return false;
        void Finished()
        {
            HasSeenInterstitial = true;
            ResetAdvertShownTime();
            onComplete?.Invoke();
        }
        return DisplayAdvert(AdType.Interstitial, reason, Finished, Finished, onFailed);
    }

    /// <summary>Remembers when a rewarded button of the placement was shown while no rewarded advert could be shown for it.</summary>
    public void RegisterVideoRewardButton(string placement)
    {
        ArgumentNullException.ThrowIfNull(placement);
        if (!CanShowVideoReward(placement))
            rewardedButtonMap[placement] = RealEpochSeconds;
    }

    /// <summary>The placements found available at the last change of rewarded availability.</summary>
    public IReadOnlyCollection<string> RewardedAvailablePlacements => rewardedAvailableSet;

    /// <summary>The placements whose rewarded button waits for an advert.</summary>
    public IReadOnlyDictionary<string, double> RewardedButtonWaits => rewardedButtonMap;

    /// <summary>A custom analytics event to every back end, with the common parameters.</summary>
    public void LogAnalytics(string eventName, OrderedDictionary<string, object?>? eventData) => AnalyticsManager.LogCustomEvent(eventName, eventData, true);

    /// <summary>Reports the advert manager's availability change; a banner's visibility is applied again.</summary>
    public virtual void OnAdvertManagerAdvertAvailable(AdType type, bool available)
    {
        AdvertAvailabilityHasChanged?.Invoke(type, available);
        if (type == AdType.Banner)
        {
            BannerAvailabilityHasChanged?.Invoke(available);
            BannerVisible = !bannerHidden;
        }
        else if (type == AdType.VideoReward)
        {
            VideoRewardAvailabilityHasChanged?.Invoke(available);
        }
    }

    /// <summary>Logs how long each waiting rewarded button waited once an advert can be shown for it, and forgets those placements.</summary>
    private void OnVideoRewardAvailabilityChanged(bool available)
    {
        rewardedAvailableSet.Clear();
        foreach (var (placement, since) in rewardedButtonMap)
        {
            if (!CanShowVideoReward(placement))
                continue;
            AnalyticsManager.LogRewardedAdvertButtonDelay(placement, (float)(RealEpochSeconds - since));
            rewardedAvailableSet.Add(placement);
        }
        foreach (var placement in rewardedAvailableSet)
            rewardedButtonMap.Remove(placement);
    }

    private System.Collections.IEnumerator DelayedRequest(AdType type, float delay)
    {
        yield return new WaitForSeconds(delay);
        delayedRequestPending = false;
        delayedRequestRoutine = null;
        RequestAdvert(type);
    }

    private void StopDelayedRequest()
    {
        if (delayedRequestRoutine != null)
            StopRoutine(delayedRequestRoutine);
        delayedRequestRoutine = null;
        delayedRequestPending = false;
    }

    private static System.Collections.IEnumerator CompleteNextFrame(Action? onComplete)
    {
        yield return null;
        onComplete?.Invoke();
    }
}
