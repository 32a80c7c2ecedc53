using Tarvo;
using Tarvo.Adverts;

namespace Template;

/// <summary>
/// The template's full game manager; this part holds the banner's place and visibility per screen state, advert requests
/// and displays (paused and muted), the interstitial schedule, the availability events, the bonus offer and the busy overlay.
/// </summary>
public abstract partial class TemplateGameManager
{
    /// <summary>The screen states in which the banner has its own setting.</summary>
    public enum BannerState
    {
        Launch = 0,
        Menu = 1,
        Game = 2,
        Continue = 3,
    }

    private BannerPosition currentBannerPosition = BannerPosition.Bottom;
    private bool availabilitySubscribed;
    private BusyPanel? busyPanel;
    private BonusPanel? bonusPanel;

    /// <summary>Raised whenever the advert manager reports a change of availability of a kind.</summary>
    public event Action<AdType, bool>? OnAdvertAvailable;

    /// <summary>Raised after <see cref="OnAdvertAvailable"/> for the banner.</summary>
    public event Action<bool>? OnBannerAvailable;

    /// <summary>Raised after <see cref="OnAdvertAvailable"/> for the rewarded kind.</summary>
    public event Action<bool>? OnVideoRewardAvailable;

    /// <summary>When the first game of the analytics session started, in real-time seconds.</summary>
    public float GameStartTime { get; protected set; }

    /// <summary>When an interstitial last ended.</summary>
    public float InterstitialShownTime { get; protected set; }

    /// <summary>When a rewarded advert last ended (watched or cancelled).</summary>
    public float RewardedShownTime { get; protected set; }

    /// <summary>The later of <see cref="InterstitialShownTime"/> and <see cref="RewardedShownTime"/>.</summary>
    public float AdvertShownTime => Math.Max(InterstitialShownTime, RewardedShownTime);

    /// <summary>The position last sent to the advert manager. Default: <see cref="BannerPosition.Bottom"/>.</summary>
    public BannerPosition CurrentBannerPosition => currentBannerPosition;

    /// <summary>The busy overlay once loaded; none before.</summary>
    public BusyPanel? BusyOverlay
    {
        get => busyPanel;
        protected set => busyPanel = value;
    }

    /// <summary>The bonus offer once loaded; none before (or without <see cref="AllowBonus"/>).</summary>
    public BonusPanel? BonusOffer
    {
        get => bonusPanel;
        protected set => bonusPanel = value;
    }

    private RuntimeConfiguration.BannerSetting LaunchBannerSetting => RuntimeConfiguration?.launchBannerSetting ?? RuntimeConfiguration.BannerSetting.Default;

    private RuntimeConfiguration.BannerSetting MenuBannerSetting => RuntimeConfiguration?.menuBannerSetting ?? RuntimeConfiguration.BannerSetting.Default;

    private RuntimeConfiguration.BannerSetting GameBannerSetting => RuntimeConfiguration?.gameBannerSetting ?? RuntimeConfiguration.BannerSetting.Default;

    private RuntimeConfiguration.BannerSetting ContinueBannerSetting => RuntimeConfiguration?.continueBannerSetting ?? RuntimeConfiguration.BannerSetting.Default;

    public bool LaunchBannerVisible => LaunchBannerSetting != RuntimeConfiguration.BannerSetting.Disabled;

    public bool MenuBannerVisible => MenuBannerSetting != RuntimeConfiguration.BannerSetting.Disabled;

    public bool GameBannerVisible => GameBannerSetting != RuntimeConfiguration.BannerSetting.Disabled;

    public bool ContinueBannerVisible => CanShowAdvert(AdType.Banner) && ContinueBannerSetting != RuntimeConfiguration.BannerSetting.Disabled;

    public BannerPosition LaunchBannerPosition => GetBannerPosition(LaunchBannerVisible, LaunchBannerSetting);

    public BannerPosition MenuBannerPosition => GetBannerPosition(MenuBannerVisible, MenuBannerSetting);

    public BannerPosition GameBannerPosition => GetBannerPosition(GameBannerVisible, GameBannerSetting);

    public BannerPosition ContinueBannerPosition => GetBannerPosition(ContinueBannerVisible, ContinueBannerSetting);

    /// <summary><see cref="BannerPosition.Bottom"/> when hidden or <c>Default</c>; else the position named as the setting.</summary>
    public static BannerPosition GetBannerPosition(bool visible, RuntimeConfiguration.BannerSetting setting)
    {
        if (!visible || setting == RuntimeConfiguration.BannerSetting.Default)
            return BannerPosition.Bottom;
        return Enum.TryParse<BannerPosition>(setting.ToString(), out var position) ? position : BannerPosition.Bottom;
    }

    /// <summary>The runtime configuration's <c>gameSettings.allowBonus</c>, with an advert platform.</summary>
    public bool AllowBonus => (RuntimeConfiguration?.gameSettings.allowBonus ?? false) && AdvertManager.Available;

    /// <summary>The busy overlay's visibility; false before it has loaded.</summary>
    public bool Busy
    {
        get => busyPanel?.Visible ?? false;
        set
        {
            if (busyPanel != null)
                busyPanel.Visible = value;
        }
    }

    /// <summary>Activates the advert manager; with a platform, the banner takes its launch position.</summary>
    public void InitialiseAdverts()
    {
        if (InitialiseAdvertManager(null, null))
            SetBannerPosition(BannerState.Launch);
    }

    /// <summary>Sends the state's banner position to the advert manager when it differs from the last one sent.</summary>
    /// <exception cref="NotImplementedException"><paramref name="state"/> is none of the four states.</exception>
    public void SetBannerPosition(BannerState state)
    {
        var position = state switch
        {
            BannerState.Launch => LaunchBannerPosition,
            BannerState.Menu => MenuBannerPosition,
            BannerState.Game => GameBannerPosition,
            BannerState.Continue => ContinueBannerPosition,
            _ => throw new NotImplementedException($"No banner position for the banner state {state}."),
        };
        if (position == currentBannerPosition)
            return;
        AdvertManager.SetBannerPosition(position);
        currentBannerPosition = position;
    }

    /// <summary>Hides the banner when asked, when adverts are disabled or banners are not enabled; shows it otherwise.</summary>
    public void HideBannerAdvert(bool hide) => AdvertManager.HideBannerAdvert(hide || AdvertsDisabled || !BannersEnabled);

    /// <summary>False with adverts disabled; a banner needs banners enabled and one of the four banner states visible.</summary>
    public bool CanRequestAdvert(AdType type)
    {
        if (AdvertsDisabled)
            return false;
        if (type != AdType.Banner)
            return true;
        return BannersEnabled && (LaunchBannerVisible || MenuBannerVisible || GameBannerVisible || ContinueBannerVisible);
    }

    /// <summary>Asks the advert manager for an advert of the kind when one may be requested; logs the request, its load or its failure.</summary>
    public void RequestAdvert(AdType type)
    {
        if (!CanRequestAdvert(type))
            return;
        bool accepted = AdvertManager.RequestAdvert(type, () =>
        {
            OnAdvertLoaded(type);
            AnalyticsManager.LogAdvertLoaded(type);
            if (type == AdType.Banner)
                OnBannerLoaded();
        }, message => AnalyticsManager.LogAdvertRequestFailed(type, message));
        if (accepted)
            AnalyticsManager.LogAdvertRequested(type);
    }

    /// <summary>The banner when asked, then a rewarded advert, then an interstitial.</summary>
    public void RequestAdverts(bool requestBanner)
    {
        if (requestBanner)
            RequestAdvert(AdType.Banner);
        RequestAdvert(AdType.VideoReward);
        RequestAdvert(AdType.Interstitial);
    }

    /// <summary>False with adverts disabled; a banner needs banners enabled.</summary>
    public bool CanShowAdvertType(AdType type)
    {
        if (AdvertsDisabled)
            return false;
        return type != AdType.Banner || BannersEnabled;
    }

    public bool CanShowAdvert(AdType type) => CanShowAdvertType(type) && AdvertManager.HasAdvert(type);

    /// <summary>Why an advert of the kind cannot be shown now; the placement tag is not consulted.</summary>
    public AdvertUnavailableReason GetAdvertUnavailableReason(AdType type, string? placementTag)
    {
        if (!AdvertManager.Available)
            return AdvertUnavailableReason.Unsupported;
        if (AdvertsDisabled || (type == AdType.Banner && !BannersEnabled))
            return AdvertUnavailableReason.Experiment;
        return AdvertManager.HasAdvert(type) ? AdvertUnavailableReason.None : AdvertUnavailableReason.Unavailable;
    }

    /// <summary>
    /// Shows an advert with the game paused and the sound muted (not for a banner), logging how it was served; a kind that
    /// cannot be shown, or a display the advert manager refuses, resumes at once and calls <paramref name="onFailed"/>.
    /// </summary>
    /// <returns>Whether the advert manager accepted the display.</returns>
    public bool ShowAdvert(AdType type, AdvertServedReason reason, Action? onFinished, Action? onCancelled, Action? onFailed)
    {
        RequestAdvert(AdType.VideoReward);
        RequestAdvert(AdType.Interstitial);
        if (!CanShowAdvert(type))
        {
            onFailed?.Invoke();
            return false;
        }
        bool covers = type != AdType.Banner;
        if (covers)
            OnPlayVideoAdvert();
        bool served = false;
        void Served(AdvertServedStatus status, Action? action, string? error)
        {
            if (served)
                return;
            served = true;
            AnalyticsManager.LogAdvertServed(type, reason, status, AdvertUnavailableReason.None, error, null);
            if (covers)
                OnVideoAdvertEnd();
            action?.Invoke();
        }
        bool accepted = AdvertManager.DisplayAdvert(type,
            () => Served(AdvertServedStatus.Default, onFinished, null),
            () => Served(AdvertServedStatus.Cancelled, onCancelled, null),
            error => Served(AdvertServedStatus.Error, onFailed, error),
            (reward, amount) => AnalyticsManager.LogAdvertRewardGiven(type, reward, amount, null),
            reason.ToString());
        if (accepted)
        {
            AnalyticsManager.LogAdvertStarted(type, reason, null);
            return true;
        }
        served = true;
        if (covers)
            OnVideoAdvertEnd();
        onFailed?.Invoke();
        return false;
    }

    /// <summary>An interstitial; a closed one counts as watched. A failure still lets the caller go on, then <see cref="OnInterstitialFailed"/>.</summary>
    public void ShowInterstitialAdvert(AdvertServedReason reason, Action? onFinished)
    {
        void Watched()
        {
            InterstitialShownTime = RealTime;
            GameCountSinceAdvert = 0;
            OnInterstitialWatched(reason);
            onFinished?.Invoke();
        }
        ShowAdvert(AdType.Interstitial, reason, Watched, Watched, () =>
        {
            onFinished?.Invoke();
            OnInterstitialFailed(reason);
        });
    }

    /// <summary>
    /// A rewarded advert: watched records the time, resets the games since an advert and counts it; cancelled records only
    /// the time; both re-request. A failure calls only <paramref name="onCancelledOrFailed"/>.
    /// </summary>
    /// <param name="refill">Changes nothing.</param>
    public void ShowRewardedAdvert(AdvertServedReason reason, Action? onFinished, Action? onCancelledOrFailed, bool refill)
    {
        ShowAdvert(AdType.VideoReward, reason, () =>
        {
            RewardedShownTime = RealTime;
            GameCountSinceAdvert = 0;
            OnRewardedWatched();
            onFinished?.Invoke();
            RequestAdverts(false);
        }, () =>
        {
            RewardedShownTime = RealTime;
            onCancelledOrFailed?.Invoke();
            RequestAdverts(false);
        }, () => onCancelledOrFailed?.Invoke());
    }

    /// <summary>Posts a <see cref="NotificationAdvertLoaded"/> with the kind.</summary>
    public virtual void OnAdvertLoaded(AdType type) => Trigger(new NotificationAdvertLoaded(type));

    public virtual void OnInterstitialWatched(AdvertServedReason reason) => TotalInterstitialWatched++;

    /// <summary>Called whenever an occasion passes without an interstitial.</summary>
    public virtual void OnInterstitialFailed(AdvertServedReason reason)
    {
    }

    public virtual void OnRewardedWatched() => TotalRewardedWatched++;

    /// <summary>Pauses and mutes for an advert that covers the screen.</summary>
    public void OnPlayVideoAdvert()
    {
        PauseGame(true);
        Muted = true;
    }

    /// <summary>Resumes and unmutes after an advert that covered the screen.</summary>
    public void OnVideoAdvertEnd()
    {
        PauseGame(false);
        Muted = false;
    }

    public virtual bool CanShowInterstitialForReason(AdvertServedReason reason) => true;

    /// <summary>False when the advert manager reports interstitials capped for the reason's placement; else <see cref="InterstitialApplicable"/>.</summary>
    public virtual bool IsInterstitialApplicable(AdvertServedReason reason) =>
        !AdvertManager.AdvertCapped(AdType.Interstitial, reason.ToString(), null) && InterstitialApplicable;

    /// <summary>
    /// The interstitial schedule: never within the block time after <see cref="GameStartTime"/> (the first session's block
    /// time when longer); then when the interval (at least 1 s) has passed since the last advert, or enough games have been
    /// started since it (<c>InitialAdvertAfterGameCount</c> before the first interstitial ever watched).
    /// </summary>
    public virtual bool InterstitialApplicable
    {
        get
        {
            var experiments = ExperimentManager;
            int initial = experiments.InitialAdvertAfterGameCount.Value;
            int gamesBefore = initial > 0 && TotalInterstitialWatched == 0 ? initial : experiments.AdvertAfterGameCount.Value;
            float interval = (float)experiments.AdvertInterval.Value;
            float block = (float)experiments.AdvertBlockTime.Value;
            if (AnalyticsManager.FirstSession)
                block = Math.Max(block, (float)experiments.FirstSessionAdvertBlockTime.Value);
            float now = RealTime;
            if (block >= 1f && now - GameStartTime <= block)
                return false;
            if (interval >= 1f && now - AdvertShownTime > interval)
                return true;
            return gamesBefore > 0 && GameCountSinceAdvert >= gamesBefore;
        }
    }

    /// <summary>Whether a bonus can be unlocked now: a rewarded advert can be shown.</summary>
    public bool HasBonusUnlockContent() => CanShowAdvert(AdType.VideoReward);

    /// <summary>Logs the bonus offer.</summary>
    public virtual void ShowBonusOffer(string placementTag) => AnalyticsManager.LogBonusOffered(placementTag);

    /// <summary>Shows the bonus offer; its acceptance is logged before <paramref name="onSuccess"/>.</summary>
    /// <exception cref="InvalidOperationException">The runtime configuration does not allow the bonus.</exception>
    public void ShowBonus(Action? onSuccess, Action? onFailure, string bonusDescription)
    {
        if (!AllowBonus)
            throw new InvalidOperationException("'Allow Bonus' must be set in the runtime configuration");
        AnalyticsManager.LogBonusOffered(bonusDescription);
        bonusPanel?.Show(() =>
        {
            AnalyticsManager.LogBonusAccepted(bonusDescription);
            onSuccess?.Invoke();
        }, onFailure, bonusDescription);
    }

    /// <summary>A rewarded advert for the bonus: watched logs the acceptance and succeeds, cancelled or failed fails; watched or cancelled re-request.</summary>
    public void BeginUnlockBonusProcess(Action? onSuccess, Action? onFail)
    {
        ShowAdvert(AdType.VideoReward, AdvertServedReason.Bonus, () =>
        {
            AnalyticsManager.LogBonusAccepted("Bonus");
            onSuccess?.Invoke();
            RequestAdverts(false);
        }, () =>
        {
            onFail?.Invoke();
            RequestAdverts(false);
        }, () => onFail?.Invoke());
    }

    /// <summary>Runs when a banner has loaded: the in-game panel opens in <see cref="LaunchState"/>.</summary>
    protected virtual void OnBannerLoaded() => LoadInGameMenu(LaunchState, false, null);

    /// <summary>Listens to the advert manager's availability reports.</summary>
    private void SubscribeAvailability()
    {
        if (availabilitySubscribed)
            return;
        AdvertManager.AdvertHasBecomeAvailable += OnAvailabilityChanged;
        availabilitySubscribed = true;
    }

    private void UnsubscribeAvailability()
    {
        if (!availabilitySubscribed)
            return;
        AdvertManager.AdvertHasBecomeAvailable -= OnAvailabilityChanged;
        availabilitySubscribed = false;
    }

    private void OnAvailabilityChanged(AdType type, bool available)
    {
        OnAdvertAvailable?.Invoke(type, available);
        if (type == AdType.Banner)
            OnBannerAvailable?.Invoke(available);
        else if (type == AdType.VideoReward)
            OnVideoRewardAvailable?.Invoke(available);
    }
}
