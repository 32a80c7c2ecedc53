using Engine.Runtime;
using Engine.Storage;
using Tarvo;
using Tarvo.Adverts;
using Template;
using static Template.BaseTemplateGameManager;

namespace MetaGame;

// Adverts: requests kept up, the interstitial between runs, rewarded videos, the banner and its placeholder panel,
// availability relayed to the display, and the two persisted view counters.
public partial class MetaGameManager
{
    /// <summary>The preference key of the count of rewarded videos watched.</summary>
    public const string TotalRewardedAdsKey = "Vorlek_rewardeds";

    /// <summary>The preference key of the count of interstitials shown between runs.</summary>
    public const string TotalInterstitialAdsKey = "Vorlek_interstitials";

    /// <summary>The scene name of the banner's placeholder panel.</summary>
    public const string InGameMenuName = "uiscene_ingame_menu";

    /// <summary>Rewarded views at which a milestone could be logged; none is.</summary>
    public static readonly IReadOnlyList<int> RewardedMilestones = [10, 15];

    /// <summary>Interstitial views at which a milestone could be logged; none is.</summary>
    public static readonly IReadOnlyList<int> InterstitialMilestones = [10, 20];

    /// <summary>Player levels at which a milestone could be logged; none.</summary>
    public static readonly IReadOnlyList<int> LevelMilestones = [];

    /// <summary>The milestone event-name patterns, kept for the milestone lists; no operation logs them.</summary>
    public const string RewardedMilestonePattern = "watched_{0}_rewardeds";
    public const string InterstitialMilestonePattern = "watched_{0}_fullscreens";
    public const string LevelMilestonePattern = "reached_level_{0}";

    /// <summary>Requests made by the manager and not yet answered.</summary>
    public int advertRequestCount;

    /// <summary>The manager has hidden the banner. Default value: false.</summary>
    public bool bannerAdvertHidden;

    /// <summary>The banner placeholder panel once loaded; none before.</summary>
    public InGamePanel? inGamePanel;

    public string crossPromo = "cross_promo";
    public string interstitalPlacement = "full_screen";
    public string rewardedFreeUpgrade = "free_upgrade";
    public string rewardedCoinMultiplier = "coin_multiplier";
    public string rewardedStoreCurrency = "store";

    public placementKeys crossPromoKey = placementKeys.crossPromo;
    public placementKeys interstitalPlacementKey = placementKeys.interstitalPlacement;
    public placementKeys rewardedFreeUpgradeKey = placementKeys.rewardedFreeUpgrade;
    public placementKeys rewardedCoinMultiplierKey = placementKeys.rewardedCoinMultiplier;
    public placementKeys rewardedStoreCurrencyKey = placementKeys.rewardedStoreCurrency;

    /// <summary>The placement names indexed by <see cref="placementKeys"/>.</summary>
    public List<string> placements = ["cross_promo", "full_screen", "free_upgrade", "coin_multiplier", "store"];

    /// <summary>A load of the placeholder panel is under way; later loads wait for it.</summary>
    private bool inGameMenuLoading;

    /// <summary>Completion actions of loads asked for while one was under way.</summary>
    private readonly List<Action> inGameMenuWaiting = new();

    /// <summary>Raised on the main thread for every availability change of the advert manager, with the kind and whether one is loaded.</summary>
    public event Action<AdType, bool>? OnAdvertAvailable;

    /// <summary>Raised on the main thread, after <see cref="OnAdvertAvailable"/>, for availability changes of rewarded videos.</summary>
    public event Action<bool>? OnVideoRewardAvailable;

    /// <summary>Raised on the main thread, after <see cref="OnAdvertAvailable"/>, for availability changes of the banner.</summary>
    public event Action<bool>? OnBannerAvailable;

    /// <summary>Rewarded videos watched, persisted under <see cref="TotalRewardedAdsKey"/>; writing saves the store.</summary>
    public int totalRewardedAds
    {
        get => Preferences.GetInt(TotalRewardedAdsKey, 0);
        set
        {
            Preferences.SetInt(TotalRewardedAdsKey, value);
            Preferences.Save();
        }
    }

    /// <summary>Interstitials shown between runs, persisted under <see cref="TotalInterstitialAdsKey"/>; writing saves the store.</summary>
    public int totalInterstitialAds
    {
        get => Preferences.GetInt(TotalInterstitialAdsKey, 0);
        set
        {
            Preferences.SetInt(TotalInterstitialAdsKey, value);
            Preferences.Save();
        }
    }

    /// <summary>True while the start delay (<see cref="delayBeforeAdsStart"/> s of real time since start-up) has not yet passed.</summary>
    public bool areAdsDelayed => Time.RealtimeSinceStartup < delayBeforeAdsStart;

    /// <summary>The advert manager, or none before <see cref="Initialise"/>.</summary>
    private TemplateAdvertManager? Adverts => initialiser?.AdvertManager;

    /// <summary>Requests a banner when <paramref name="requestBanner"/>, then an interstitial, then a rewarded video.</summary>
    public void RequestAllAds(bool requestBanner)
    {
        if (requestBanner)
            RequestBannerAd();
        RequestInterstitialAd();
        RequestRewardedAd();
    }

    public void RequestBannerAd() => RequestAd(AdType.Banner);

    public void RequestInterstitialAd() => RequestAd(AdType.Interstitial);

    public void RequestRewardedAd() => RequestAd(AdType.VideoReward);

    /// <summary>
    /// One request of the kind; an accepted request counts in <see cref="advertRequestCount"/> until it completes or
    /// fails. A completed banner loads the placeholder panel; a completed rewarded video refreshes the collect dialogue's video button.
    /// </summary>
    public void RequestAd(AdType adType)
    {
        var adverts = Adverts;
        if (adverts == null)
            return;
        bool accepted = adverts.RequestAdvert(adType, () => OnAdvertRequestCompleted(adType), _ => advertRequestCount--);
        if (accepted)
            advertRequestCount++;
    }

    /// <summary>
    /// The interstitial between runs (reason <see cref="AdvertServedReason.NextTurn"/>): shown when one is loaded, with
    /// its outcome logged; otherwise the served event logs why none was shown.
    /// </summary>
    public void DisplayInterstitialBetweenPlays()
    {
        var adverts = Adverts;
        if (adverts != null && adverts.HasAdvert(AdType.Interstitial))
        {
            analyticsManager?.LogAdvertStarted(AdType.Interstitial, AdvertServedReason.NextTurn);
            bool shown = adverts.DisplayAdvert(AdType.Interstitial,
                completeAction: OnInterstitialCompleted,
                cancelledAction: () => LogInterstitialServed(AdvertServedStatus.Cancelled, AdvertUnavailableReason.None),
                failedAction: message => LogInterstitialServed(AdvertServedStatus.Error, AdvertUnavailableReason.None, message));
            if (!shown)
                LogInterstitialServed(AdvertServedStatus.Error, AdvertUnavailableReason.None, "the advert manager declined to display the interstitial");
            return;
        }
        LogInterstitialServed(AdvertServedStatus.Default, GetAdvertUnavailableReason(AdType.Interstitial));
    }

    /// <summary>
    /// Hides or shows the banner; nothing when the advert manager is not available or the banner is already in that
    /// state. Before it shows again, every advert is requested with the banner.
    /// </summary>
    public void HideBannerAd(bool hide)
    {
        var adverts = Adverts;
        if (adverts == null || !adverts.Available || hide == bannerAdvertHidden)
            return;
        if (!hide)
            RequestAllAds(true);
        adverts.HideBannerAdvert(hide);
        bannerAdvertHidden = hide;
    }

    /// <summary><c>Unsupported</c> when adverts are unavailable; else <c>None</c> when one of the kind is loaded, else <c>Unavailable</c>.</summary>
    public AdvertUnavailableReason GetAdvertUnavailableReason(AdType adType)
    {
        var adverts = Adverts;
        if (adverts == null || !adverts.Available)
            return AdvertUnavailableReason.Unsupported;
        return adverts.HasAdvert(adType) ? AdvertUnavailableReason.None : AdvertUnavailableReason.Unavailable;
    }

    /// <summary>Whether a rewarded video is loaded; the kind and the tag are not consulted.</summary>
    public bool CanShowAdvert(AdType adType, string placementTag) => IsRewardedAdAvailable(placementTag);

    /// <summary>Whether a rewarded video is loaded (inside the engine's editor: always); the tag is not consulted.</summary>
    public bool IsRewardedAdAvailable(string placementTag) =>
        Application.IsEditor || (Adverts is { } adverts && adverts.HasAdvert(AdType.VideoReward));

    /// <summary>
    /// Shows a rewarded video: <paramref name="watchedAction"/> when watched to the end, <paramref name="failedAction"/>
    /// when closed early, neither on an error (which is logged). Inside the engine's editor the watched action runs at once.
    /// </summary>
    /// <returns>Whether the video was shown (or the editor granted it).</returns>
    public bool ShowRewardedAdvert(Action? watchedAction, Action? failedAction, string placementTag = "")
    {
        if (Application.IsEditor)
        {
            watchedAction?.Invoke();
            return true;
        }
        var adverts = Adverts;
        if (adverts == null)
            return false;
        return adverts.DisplayAdvert(AdType.VideoReward, watchedAction, failedAction,
            message => LogWarning($"A rewarded video failed to show: {message}"));
    }

    /// <summary>The placement tag of a key: the empty text for every key.</summary>
    public string placementTagForAd(placementKeys tagKey) => string.Empty;

    /// <summary>Does nothing: this game has no offer wall.</summary>
    public void ShowOfferwall()
    {
    }

    /// <summary>
    /// Loads the banner placeholder panel (without parent, enabled, not persistent), keeps it as
    /// <see cref="inGamePanel"/> and wires it; <paramref name="completionAction"/> runs once loading has finished.
    /// </summary>
    /// <remarks>A load asked for while one is under way waits for it; the panel stays one panel, recycled by the UI manager.</remarks>
    public void LoadInGameMenu(Action? completionAction = null)
    {
        if (inGameMenuLoading)
        {
            if (completionAction != null)
                inGameMenuWaiting.Add(completionAction);
            return;
        }
        inGameMenuLoading = true;
        var loading = new DefaultAsynchronousOperation<InGamePanel>(panel =>
        {
            inGamePanel = panel;
            panel.Setup(this);
            InGameMenuLoaded(completionAction);
        });
        loading.failedAction += error =>
        {
            LogWarning($"The banner placeholder panel \"{InGameMenuName}\" failed to load: {error}.");
            InGameMenuLoaded(completionAction);
        };
        loading.exceptionAction += exception =>
        {
            LogWarning($"The banner placeholder panel \"{InGameMenuName}\" failed to load: {exception.Message}.");
            InGameMenuLoaded(completionAction);
        };
        loading.cancelAction += () => InGameMenuLoaded(completionAction);
        try
        {
            UiManager.Load(InGameMenuName, loading, null, null, false, null, true);
        }
        catch
        {
            inGameMenuLoading = false;
            throw;
        }
    }

    /// <summary>Relays an availability change of the advert manager: <see cref="OnAdvertAvailable"/>, then the banner's or the rewarded video's own event.</summary>
    public void OnAdvertManagerAdvertAvailable(AdType adType, bool available)
    {
        OnAdvertAvailable?.Invoke(adType, available);
        if (adType == AdType.Banner)
            OnBannerAvailable?.Invoke(available);
        else if (adType == AdType.VideoReward)
            OnVideoRewardAvailable?.Invoke(available);
    }

    /// <summary>Follows the advert manager's availability changes (once; subscribing again replaces the subscription).</summary>
    public void ListenToAdvertAvailability()
    {
        var adverts = Adverts;
        if (adverts == null)
            return;
        adverts.AdvertHasBecomeAvailable -= OnAdvertManagerAdvertAvailable;
        adverts.AdvertHasBecomeAvailable += OnAdvertManagerAdvertAvailable;
    }

    private void OnAdvertRequestCompleted(AdType adType)
    {
        advertRequestCount--;
        if (adType == AdType.Banner)
            LoadInGameMenu();
        else if (adType == AdType.VideoReward)
            CollectDialogueOfHud?.OnRewardedAdReady();
    }

    private void OnInterstitialCompleted()
    {
        LogInterstitialServed(AdvertServedStatus.Default, AdvertUnavailableReason.None);
        if (gameManager != null)
            gameManager.ResetConnectivityCounters();
        HudClearLockedUpgrade();
        totalInterstitialAds++;
    }

    private void LogInterstitialServed(AdvertServedStatus status, AdvertUnavailableReason reason, string? message = null) =>
        analyticsManager?.LogAdvertServed(AdType.Interstitial, AdvertServedReason.NextTurn, status, reason, message);

    private void InGameMenuLoaded(Action? completionAction)
    {
        inGameMenuLoading = false;
        var waiting = inGameMenuWaiting.ToArray();
        inGameMenuWaiting.Clear();
        completionAction?.Invoke();
        foreach (var action in waiting)
            action();
    }
}
