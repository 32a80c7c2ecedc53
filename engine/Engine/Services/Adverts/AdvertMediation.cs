using Engine.Runtime;
using Engine.Services.Overlays;

namespace Engine.Services.Adverts;

/// <summary>
/// The advert mediation SDK, as the desktop has it: a placeholder network that fills loads after a short delay (with a
/// settable fill rate), shows interstitials and rewarded videos as a full-window <see cref="AdvertOverlay"/> with a
/// countdown and a close button, and banners as a strip.
/// </summary>
/// <remarks>
/// <para>Call the operations on the main thread. Every SDK event (<see cref="SdkInitialised"/>, and those of
/// <see cref="Interstitial"/>, <see cref="Rewarded"/> and <see cref="Banner"/>) is raised on a worker thread, one at a
/// time, in order. A rewarded video grants its reward only when its countdown has run out; closed early it is hidden
/// without a reward. While a full-screen advert shows, the game's time scale is 0.</para>
/// <para>The SDK key is kept only to report whether one was given; it is never logged or written anywhere. No network
/// traffic is made. Settings of the placeholder network are in <see cref="Simulation"/>; all state is per game context.</para>
/// </remarks>
public static class AdvertMediation
{
    private static MediationState State => EngineContext.Current.GetService<MediationState>();

    /// <summary>Raised on a worker thread once the SDK has initialised, with its configuration.</summary>
    public static event Action<SdkConfiguration>? SdkInitialised
    {
        add => State.SdkInitialised += value;
        remove => State.SdkInitialised -= value;
    }

    public static InterstitialAdvertEvents Interstitial => State.Interstitial;

    public static RewardedAdvertEvents Rewarded => State.Rewarded;

    public static BannerAdvertEvents Banner => State.Banner;

    /// <summary>How the placeholder network behaves.</summary>
    public static AdvertSimulation Simulation => State.Simulation;

    /// <summary>True once the SDK has initialised (after <see cref="SdkInitialised"/> has been raised).</summary>
    public static bool IsInitialised => State.IsInitialised;

    /// <summary>The configuration the SDK reported; null before it has initialised.</summary>
    public static SdkConfiguration? Configuration => State.Configuration;

    /// <summary>The full-screen placeholder on screen, or null.</summary>
    public static AdvertOverlay? ShowingAdvert => State.FullScreenOverlay;

    /// <summary>Sets the SDK key; call before <see cref="InitialiseSdk"/>.</summary>
    public static void SetSdkKey(string sdkKey)
    {
        ArgumentNullException.ThrowIfNull(sdkKey);
        State.SdkKey = sdkKey;
    }

    /// <summary>Starts the SDK; <see cref="SdkInitialised"/> follows on a worker thread. Later calls do nothing.</summary>
    public static void InitialiseSdk() => State.Initialise();

    public static void SetUserId(string userId)
    {
        ArgumentNullException.ThrowIfNull(userId);
        State.UserId = userId;
    }

    public static string UserId => State.UserId;

    /// <summary>Records whether the player consented to personalised adverts. Default value: false.</summary>
    public static void SetHasUserConsent(bool hasUserConsent) => State.HasUserConsent = hasUserConsent;

    public static bool HasUserConsent() => State.HasUserConsent;

    /// <summary>Records whether the player is below the age for personalised adverts. Default value: false.</summary>
    public static void SetIsAgeRestrictedUser(bool isAgeRestrictedUser) => State.IsAgeRestrictedUser = isAgeRestrictedUser;

    public static bool IsAgeRestrictedUser() => State.IsAgeRestrictedUser;

    /// <summary>Records whether the player asked not to have personal data sold. Default value: false.</summary>
    public static void SetDoNotSell(bool doNotSell) => State.DoNotSell = doNotSell;

    public static bool IsDoNotSell() => State.DoNotSell;

    /// <summary>Registers the advertising identifiers of test devices; with any, the configuration reports test mode.</summary>
    public static void SetTestDeviceAdvertisingIdentifiers(IReadOnlyList<string> advertisingIdentifiers)
    {
        ArgumentNullException.ThrowIfNull(advertisingIdentifiers);
        State.TestDevices = advertisingIdentifiers;
    }

    public static IReadOnlyList<string> TestDeviceAdvertisingIdentifiers => State.TestDevices;

    /// <summary>Sets a targeting segment of the player (a later value for the same key replaces the earlier).</summary>
    public static void SetSegment(string key, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        ArgumentNullException.ThrowIfNull(value);
        State.SetSegment(key, value);
    }

    /// <summary>The segments set so far, as a copy.</summary>
    public static IReadOnlyDictionary<string, string> Segments => State.Segments;

    /// <summary>Shows what the placeholder network knows as a note in the window (and in the log).</summary>
    public static void ShowMediationDebugger() => State.ShowMediationDebugger();

    /// <summary>Loads an interstitial; <c>Interstitial.Loaded</c> or <c>LoadFailed</c> follows. Ignored while one is loading or loaded.</summary>
    public static void LoadInterstitial(string adUnitId) => State.Load(AdvertFormat.Interstitial, Unit(adUnitId));

    public static bool IsInterstitialReady(string adUnitId) => State.IsReady(AdvertFormat.Interstitial, Unit(adUnitId));

    /// <summary>Shows the loaded interstitial of the unit; <c>Displayed</c>, <c>RevenuePaid</c>, then <c>Hidden</c> follow, or <c>DisplayFailed</c>.</summary>
    /// <param name="customData">Accepted and not used.</param>
    public static void ShowInterstitial(string adUnitId, string? placement = null, string? customData = null) =>
        State.Show(AdvertFormat.Interstitial, Unit(adUnitId), placement);

    /// <summary>Loads a rewarded video; <c>Rewarded.Loaded</c> or <c>LoadFailed</c> follows.</summary>
    public static void LoadRewardedAd(string adUnitId) => State.Load(AdvertFormat.Rewarded, Unit(adUnitId));

    public static bool IsRewardedAdReady(string adUnitId) => State.IsReady(AdvertFormat.Rewarded, Unit(adUnitId));

    /// <summary>Shows the loaded rewarded video of the unit; <c>RewardReceived</c> comes only if its countdown runs out before it is closed.</summary>
    /// <param name="customData">Accepted and not used.</param>
    public static void ShowRewardedAd(string adUnitId, string? placement = null, string? customData = null) =>
        State.Show(AdvertFormat.Rewarded, Unit(adUnitId), placement);

    /// <summary>Creates a banner at a position and starts loading it; it stays hidden until <see cref="ShowBanner"/>.</summary>
    /// <remarks>
    /// The banner then looks after itself until it is destroyed: a failed load is tried again after
    /// <see cref="AdvertSimulation.BannerRetrySeconds"/>, and a loaded banner takes a new creative every
    /// <see cref="AdvertSimulation.BannerRefreshSeconds"/>.
    /// </remarks>
    public static void CreateBanner(string adUnitId, MediationBannerPosition position) => State.CreateBanner(Unit(adUnitId), Position(position));

    public static void ShowBanner(string adUnitId) => State.ShowBanner(Unit(adUnitId));

    public static void HideBanner(string adUnitId) => State.HideBanner(Unit(adUnitId));

    /// <summary>Removes the banner; create it again to show it again.</summary>
    public static void DestroyBanner(string adUnitId) => State.DestroyBanner(Unit(adUnitId));

    /// <summary>Names the placement reported with the banner's revenue and clicks.</summary>
    public static void SetBannerPlacement(string adUnitId, string? placement) => State.SetBannerPlacement(Unit(adUnitId), placement);

    public static void UpdateBannerPosition(string adUnitId, MediationBannerPosition position) =>
        State.UpdateBannerPosition(Unit(adUnitId), Position(position));

    /// <summary>The height of an adaptive banner, in density-independent points, for a width in points (-1 for the full screen width).</summary>
    /// <remarks>50 points for phone widths, 90 from 728 points on.</remarks>
    public static float GetAdaptiveBannerHeight(float width = -1f)
    {
        float points = width < 0f ? BannerOverlay.ScreenWidthPoints : width;
        return points >= 728f ? 90f : BannerOverlay.HeightPoints;
    }

    private static string Unit(string adUnitId)
    {
        ArgumentException.ThrowIfNullOrEmpty(adUnitId);
        return adUnitId;
    }

    private static MediationBannerPosition Position(MediationBannerPosition position)
    {
        if (!Enum.IsDefined(position))
            throw new ArgumentOutOfRangeException(nameof(position), position, "Banner positions run from 0 (top left) to 8 (bottom right).");
        return position;
    }
}
