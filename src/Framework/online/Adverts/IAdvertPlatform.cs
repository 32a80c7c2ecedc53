using Tarvo.Analytics;

namespace Tarvo.Adverts;

/// <summary>One advert mediation service as the advert manager drives it: start, consent, loading and showing by <see cref="AdType"/>, and the banner.</summary>
/// <remarks>
/// The callbacks given to <see cref="RequestAd"/>, <see cref="DisplayAd"/> and <see cref="IsAdOfTypeCapped"/> may be
/// called from any thread; the advert manager gives wrappers that re-post to the main thread. The other operations
/// are called on the main thread.
/// </remarks>
public interface IAdvertPlatform
{
    /// <summary>Configures and starts the service; <paramref name="onInitialised"/> is called once with the start result, from any thread.</summary>
    /// <param name="bannerId">The banner unit ids, joined by ','; empty for none.</param>
    /// <param name="interstitialId">The interstitial unit ids, joined by ','; empty for none.</param>
    /// <param name="rewardedId">The rewarded-video unit ids, joined by ','; empty for none.</param>
    /// <returns>False when the service cannot start (no unit configured).</returns>
    bool Initialise(AdvertManager advertManager, string appId, string securityToken, string bannerId, string interstitialId, string rewardedId,
        Action<bool> onInitialised);

    /// <summary>True once the service has reported its configuration.</summary>
    bool Initialised { get; }

    /// <summary>Whether consent rules apply to the player; null when the service does not know.</summary>
    bool? GdprApplicable { get; }

    /// <summary>The player confirmed the age required for personalised adverts.</summary>
    bool GdprAgeConfirmed { get; set; }

    /// <summary>The player consented to personalised adverts.</summary>
    bool GdprConsentGiven { get; set; }

    /// <summary>The player asked not to have personal data sold.</summary>
    bool CcpaDoNotSell { get; set; }

    /// <summary>The per-frame tick, called by the advert manager on the main thread.</summary>
    void Update();

    void OnApplicationPause(bool paused);

    /// <summary>Opens the service's mediation debugger.</summary>
    void ShowDebugger();

    void SetUserId(string userId);

    /// <summary>An advert was clicked: its kind and placement.</summary>
    event Action<AdType, string>? ClickedEvent;

    /// <summary>An advert of the kind became loaded (true) or was taken for display (false).</summary>
    event Action<AdType, bool>? AvailabilityEvent;

    /// <summary>The service reported paid revenue for an impression.</summary>
    event Action<AnalyticsManager.RevenueData>? RevenueEvent;

    /// <summary>A banner loaded; the argument is the banner height.</summary>
    event Action<float>? BannerHeightEvent;

    /// <summary>Targeting facts of the player.</summary>
    void SetSegment(bool paying, double value, string customSegment);

    /// <summary>Asks the player for consent, then calls <paramref name="onComplete"/>.</summary>
    void RequestGdprConsent(Action? onComplete);

    void AddTestDevice(AdTestDeviceType type, string deviceId);

    /// <summary>A unit is configured for the kind.</summary>
    bool IsAdOfTypeSupported(AdType type);

    /// <summary>A request of the kind is pending.</summary>
    bool IsAdOfTypeRequested(AdType type);

    /// <summary>An advert of the kind is loaded.</summary>
    bool HasAdOfType(AdType type);

    /// <summary>The service caps the kind or placement now; <paramref name="uncappedAction"/> may be called once it no longer does.</summary>
    bool IsAdOfTypeCapped(AdType type, string placement, Action? uncappedAction);

    /// <summary>An advert of the kind is on screen or being shown.</summary>
    bool DisplayingAdOfType(AdType type);

    /// <summary>An advert of the kind is held hidden.</summary>
    bool HidingAdOfType(AdType type);

    /// <summary>Loads an advert of the kind; <paramref name="complete"/> or <paramref name="failed"/> (with the message) follows.</summary>
    void RequestAd(AdType type, Action? complete, Action<string>? failed);

    /// <summary>Shows a loaded advert; the callbacks report its visibility, then exactly one of watched, cancelled or error, and a reward.</summary>
    void DisplayAd(AdType type, Action<bool>? visible, Action? adFullyWatched, Action? userCancelled, Action<string>? completionError,
        Action<string, double>? rewardGiven, string placement);

    /// <summary>Hides or shows an advert that stays on screen.</summary>
    void HideAd(AdType type, bool hidden);

    void CloseAd(AdType type);

    /// <summary>Where the banner is placed.</summary>
    BannerPosition BannerPosition { get; set; }

    /// <summary>The placement name reported with the banner.</summary>
    string BannerPlacement { set; }

    /// <summary>The banner height, in the service's units.</summary>
    float BannerHeight { get; }
}
