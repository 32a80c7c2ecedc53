using Engine.Runtime;
using Engine.Services.Adverts;
using Tarvo.Analytics;

namespace Tarvo.Adverts;

/// <summary>
/// The advert platform over the advert mediation SDK: configured advert units per kind, one pending request and one
/// running display per kind, one banner unit per screen position, and paid revenue as analytics revenue records.
/// </summary>
/// <remarks>
/// <para>The SDK raises its events on its own thread; the platform's handlers there only put each event into a locked
/// inbox, and the per-frame tick (<see cref="Update"/>) handles the inbox in arrival order on the main thread. So
/// every map and set here is touched on the main thread only. An event for a unit that is not configured is refused
/// with a warning and changes nothing; the next event is handled.</para>
/// <para>The SDK key is <see cref="AdvertManager.TarvoAppLovinSdkKey"/>; it is never logged.</para>
/// </remarks>
public sealed partial class AppLovinMaxAdvertPlatform : IAdvertPlatform
{
    /// <summary>"AppLovin", the advert platform named in every revenue record.</summary>
    public const string RevenuePlatformName = "AppLovin";

    /// <summary>"USD", the currency of every revenue record.</summary>
    public const string RevenueCurrency = "USD";

    private readonly Dictionary<AdType, IReadOnlyList<string>> unitMap = new();
    private readonly Dictionary<MediationBannerPosition, string> bannerPositionUnitMap = new();
    private readonly Dictionary<AdType, PlatformRequestAction> requestMap = new();
    private readonly HashSet<AdType> loadedSet = new();
    private readonly Dictionary<AdType, PlatformDisplayAction> displayMap = new();
    private readonly object inboxGate = new();
    private List<Action> inbox = new();
    private List<Action> spareInbox = new();
    private bool bannerHidden;
    private SdkConfiguration? sdkConfiguration;
    private MediationBannerPosition currentBannerPosition = MediationBannerPosition.BottomCenter;
    private string? defaultBannerPlacement;
    private Action<SdkConfiguration>? initialisedOnce;
    private bool eventsRegistered;

    /// <summary>"Tarvo.Adverts.AppLovinMaxAdvertPlatform", the category of the platform's log lines.</summary>
    public static readonly string LogCategory = typeof(AppLovinMaxAdvertPlatform).FullName!;

    public event Action<AdType, string>? ClickedEvent;

    public event Action<AdType, bool>? AvailabilityEvent;

    public event Action<AnalyticsManager.RevenueData>? RevenueEvent;

    public event Action<float>? BannerHeightEvent;

    /// <summary>The configured unit ids per kind, in listed order; only kinds with a configuration have an entry.</summary>
    public IReadOnlyDictionary<AdType, IReadOnlyList<string>> UnitMap => unitMap;

    /// <summary>The banner unit placed at each SDK position.</summary>
    public IReadOnlyDictionary<MediationBannerPosition, string> BannerPositionUnitMap => bannerPositionUnitMap;

    public bool Initialised => sdkConfiguration is not null;

    /// <exception cref="InvalidOperationException">The SDK has not reported its configuration yet.</exception>
    public bool? GdprApplicable
    {
        get
        {
            var configuration = sdkConfiguration ?? throw new InvalidOperationException("Not yet initialised");
            return configuration.ConsentDialogState switch
            {
                ConsentDialogState.Applies => true,
                ConsentDialogState.DoesNotApply => false,
                _ => null,
            };
        }
    }

    /// <summary>Held here only; the SDK is not told.</summary>
    public bool GdprAgeConfirmed { get; set; }

    public bool GdprConsentGiven
    {
        get => AdvertMediation.HasUserConsent();
        set => AdvertMediation.SetHasUserConsent(value);
    }

    public bool CcpaDoNotSell
    {
        get => AdvertMediation.IsDoNotSell();
        set => AdvertMediation.SetDoNotSell(value);
    }

    /// <summary>The SDK's adaptive banner height for the full screen width.</summary>
    public float BannerHeight => AdvertMediation.GetAdaptiveBannerHeight(-1f);

    /// <exception cref="InvalidOperationException">A position outside the known ones.</exception>
    public BannerPosition BannerPosition
    {
        get => currentBannerPosition switch
        {
            MediationBannerPosition.TopLeft => BannerPosition.TopLeft,
            MediationBannerPosition.TopCenter => BannerPosition.Top,
            MediationBannerPosition.TopRight => BannerPosition.TopRight,
            MediationBannerPosition.Centered or MediationBannerPosition.CenterLeft or MediationBannerPosition.CenterRight => BannerPosition.Center,
            MediationBannerPosition.BottomLeft => BannerPosition.BottomLeft,
            MediationBannerPosition.BottomCenter => BannerPosition.Bottom,
            MediationBannerPosition.BottomRight => BannerPosition.BottomRight,
            _ => throw new InvalidOperationException("Unknown banner position"),
        };
        set
        {
            var position = value switch
            {
                BannerPosition.Bottom => MediationBannerPosition.BottomCenter,
                BannerPosition.Top => MediationBannerPosition.TopCenter,
                BannerPosition.BottomLeft => MediationBannerPosition.BottomLeft,
                BannerPosition.BottomRight => MediationBannerPosition.BottomRight,
                BannerPosition.TopLeft => MediationBannerPosition.TopLeft,
                BannerPosition.TopRight => MediationBannerPosition.TopRight,
                BannerPosition.Center => MediationBannerPosition.Centered,
                _ => throw new InvalidOperationException("Unknown banner position"),
            };
            if (position != currentBannerPosition)
                SelectBanner(position);
        }
    }

    /// <summary>Sets the placement on the banner unit at the current position, or keeps it for the first banner unit made.</summary>
    public string BannerPlacement
    {
        set
        {
            if (bannerPositionUnitMap.TryGetValue(currentBannerPosition, out var unit))
            {
                defaultBannerPlacement = null;
                AdvertMediation.SetBannerPlacement(unit, value);
            }
            else
            {
                defaultBannerPlacement = value;
            }
        }
    }

    /// <summary>Splits the unit-id lists, subscribes to the SDK and starts it; <paramref name="onInitialised"/> gets true once the SDK reports.</summary>
    /// <remarks>The advert manager, application id and security token are accepted and not used.</remarks>
    /// <returns>False, starting nothing, when no kind has a unit.</returns>
    /// <exception cref="InvalidOperationException">A list names one unit id twice ("Ad units are not unique"); nothing is kept.</exception>
    public bool Initialise(AdvertManager advertManager, string appId, string securityToken, string bannerId, string interstitialId, string rewardedId,
        Action<bool> onInitialised)
    {
        ArgumentNullException.ThrowIfNull(onInitialised);
        var configured = new List<(AdType Type, IReadOnlyList<string> Units)>(3);
        foreach (var (type, text) in new[] { (AdType.Banner, bannerId), (AdType.Interstitial, interstitialId), (AdType.VideoReward, rewardedId) })
        {
            if (string.IsNullOrEmpty(text))
                continue;
            var pieces = text.Split(',');
            var units = pieces.Distinct(StringComparer.Ordinal).ToArray();
            if (units.Length < pieces.Length)
                throw new InvalidOperationException("Ad units are not unique");
            configured.Add((type, units));
        }
        foreach (var (type, units) in configured)
            unitMap[type] = units;
        if (unitMap.Count == 0)
            return false;

        RegisterEvents();
        initialisedOnce = configuration => Post(() => OnceInitialised(configuration, onInitialised));
        AdvertMediation.SdkInitialised += initialisedOnce;
        AdvertMediation.SetSdkKey(AdvertManager.TarvoAppLovinSdkKey);
        AdvertMediation.InitialiseSdk();
        // The SDK initialises once per run: a platform made after that hears of it in its next tick.
        if (AdvertMediation.Configuration is { } already)
            Post(() => OnceInitialised(already, onInitialised));
        return true;
    }

    /// <summary>Handles the SDK events that arrived since the last tick, in arrival order; main thread.</summary>
    public void Update()
    {
        List<Action> batch;
        lock (inboxGate)
        {
            if (inbox.Count == 0)
                return;
            batch = inbox;
            inbox = spareInbox;
        }
        try
        {
            foreach (var handle in batch)
            {
                try
                {
                    handle();
                }
                catch (InvalidOperationException e)
                {
                    Debug.Logger.LogWarning(LogCategory, e.Message);
                }
                catch (Exception e)
                {
                    DebugLogging.LogException(LogCategory, e);
                }
            }
        }
        finally
        {
            batch.Clear();
            spareInbox = batch;
        }
    }

    /// <summary>Nothing to do on a pause.</summary>
    public void OnApplicationPause(bool paused)
    {
    }

    /// <summary>Opens the SDK's mediation debugger, now when it has initialised, otherwise once it has.</summary>
    public void ShowDebugger()
    {
        if (Initialised)
        {
            AdvertMediation.ShowMediationDebugger();
            return;
        }
        // Opened once, whether the SDK's event or the check below (it may have initialised already) comes first.
        int opened = 0;
        Action<SdkConfiguration>? once = null;
        void Open()
        {
            if (Interlocked.Exchange(ref opened, 1) != 0)
                return;
            AdvertMediation.SdkInitialised -= once;
            Post(AdvertMediation.ShowMediationDebugger);
        }
        once = _ => Open();
        AdvertMediation.SdkInitialised += once;
        if (AdvertMediation.IsInitialised)
            Open();
    }

    public void SetUserId(string userId) => AdvertMediation.SetUserId(userId ?? string.Empty);

    /// <summary>Nothing: this service takes no targeting facts.</summary>
    public void SetSegment(bool paying, double value, string customSegment)
    {
    }

    /// <summary>Calls <paramref name="onComplete"/> at once: this service shows no consent dialog.</summary>
    public void RequestGdprConsent(Action? onComplete) => onComplete?.Invoke();

    /// <summary>Nothing: test devices are not registered through this platform.</summary>
    public void AddTestDevice(AdTestDeviceType type, string deviceId)
    {
    }

    public bool IsAdOfTypeSupported(AdType type) => unitMap.TryGetValue(type, out var units) && units[0].Length > 0;

    public bool IsAdOfTypeRequested(AdType type) => requestMap.ContainsKey(type);

    public bool HasAdOfType(AdType type) => loadedSet.Contains(type);

    /// <summary>Always false: this service caps nothing; <paramref name="uncappedAction"/> is not kept.</summary>
    public bool IsAdOfTypeCapped(AdType type, string placement, Action? uncappedAction) => false;

    /// <summary>For the banner, whether one is loaded; for the other kinds, whether one is being shown.</summary>
    public bool DisplayingAdOfType(AdType type) => type == AdType.Banner ? HasAdOfType(AdType.Banner) : displayMap.ContainsKey(type);

    public bool HidingAdOfType(AdType type) => type == AdType.Banner && bannerHidden;

    /// <summary>Loads an advert of the kind: an interstitial or rewarded video from its first unit, a banner at the current position.</summary>
    /// <exception cref="InvalidOperationException">Not initialised, not supported, or already requested, loaded or displaying.</exception>
    public void RequestAd(AdType type, Action? complete, Action<string>? failed)
    {
        if (!Initialised)
            throw new InvalidOperationException("RequestAd: Platform has not been initialised");
        string refusal = "RequestAd: Advert of type: " + type;
        if (!IsAdOfTypeSupported(type))
            throw new InvalidOperationException(refusal + ": is not supported (No AdUnitID specified)");
        if (IsAdOfTypeRequested(type))
            throw new InvalidOperationException(refusal + ": is already being requested");
        if (HasAdOfType(type))
            throw new InvalidOperationException(refusal + ": is already loaded");
        if (DisplayingAdOfType(type))
            throw new InvalidOperationException(refusal + ": is currently being displayed");

        requestMap[type] = new PlatformRequestAction(complete, failed);
        try
        {
            switch (type)
            {
                case AdType.Interstitial:
                    AdvertMediation.LoadInterstitial(GetUnit(type));
                    break;
                case AdType.VideoReward:
                    AdvertMediation.LoadRewardedAd(GetUnit(type));
                    break;
                case AdType.Banner:
                    SelectBanner(currentBannerPosition);
                    break;
            }
        }
        catch
        {
            requestMap.Remove(type);
            throw;
        }
    }

    /// <summary>Shows a loaded interstitial or rewarded video with the placement.</summary>
    /// <exception cref="InvalidOperationException">A banner, a kind already displaying, or a kind not loaded.</exception>
    /// <exception cref="NotImplementedException">A kind this platform cannot show.</exception>
    public void DisplayAd(AdType type, Action<bool>? visible, Action? adFullyWatched, Action? userCancelled, Action<string>? completionError,
        Action<string, double>? rewardGiven, string placement)
    {
        if (type == AdType.Banner)
            throw new InvalidOperationException("DisplayAd should not be called for banners as they are automatically displayed");
        if (DisplayingAdOfType(type))
            throw new InvalidOperationException("Ad of type: " + type + ": is already being displayed");
        if (type is not (AdType.Interstitial or AdType.VideoReward))
        {
            if (!loadedSet.Contains(type))
                throw new InvalidOperationException("Ad type of: " + type + ": has not been loaded");
            throw new NotImplementedException("Advert of type: " + type + ": is not yet implemented");
        }
        if (!loadedSet.Remove(type))
            throw new InvalidOperationException("Ad type of: " + type + ": has not been loaded");
        AvailabilityEvent?.Invoke(type, false);
        displayMap[type] = new PlatformDisplayAction(visible, adFullyWatched, userCancelled, completionError, rewardGiven, type == AdType.VideoReward);
        if (type == AdType.Interstitial)
            AdvertMediation.ShowInterstitial(GetUnit(type), placement);
        else
            AdvertMediation.ShowRewardedAd(GetUnit(type), placement);
    }

    /// <summary>Hides or shows the loaded banner.</summary>
    /// <exception cref="InvalidOperationException">Not the banner, or no banner loaded.</exception>
    public void HideAd(AdType type, bool hidden)
    {
        if (type != AdType.Banner)
            throw new InvalidOperationException("Only Banner adverts can be shown/hidden");
        if (!HasAdOfType(AdType.Banner))
            throw new InvalidOperationException("There is no advert of type: " + AdType.Banner + ": loaded");
        if (hidden && !bannerHidden)
            HideBanner();
        else if (!hidden && bannerHidden)
            ShowBanner();
    }

    /// <summary>Nothing: adverts of this service close themselves.</summary>
    public void CloseAd(AdType type)
    {
    }

    /// <summary>The first configured unit id of the kind.</summary>
    private string GetUnit(AdType type) => unitMap[type][0];

    /// <summary>Puts an SDK event's handling into the inbox; any thread.</summary>
    private void Post(Action handle)
    {
        lock (inboxGate)
            inbox.Add(handle);
    }

    private void OnceInitialised(SdkConfiguration configuration, Action<bool> onInitialised)
    {
        if (sdkConfiguration is not null)
            return;
        AdvertMediation.SdkInitialised -= initialisedOnce;
        sdkConfiguration = configuration;
        onInitialised(true);
    }

    /// <summary>
    /// Places a banner unit at the SDK position (taking the first free one when none is there yet) and shows it unless
    /// the banner is hidden; before the SDK has initialised it only remembers the position.
    /// </summary>
    /// <exception cref="InvalidOperationException">No free banner unit is left for a new position; nothing changes.</exception>
    private void SelectBanner(MediationBannerPosition position)
    {
        if (Initialised)
        {
            bool placed = bannerPositionUnitMap.TryGetValue(position, out var unit);
            if (!placed)
            {
                var used = bannerPositionUnitMap.Values;
                unit = unitMap.TryGetValue(AdType.Banner, out var units) ? units.FirstOrDefault(u => !used.Contains(u)) : null;
                if (string.IsNullOrEmpty(unit))
                    throw new InvalidOperationException("Not enough banner units to switch to position: " + position);
            }
            if (bannerPositionUnitMap.TryGetValue(currentBannerPosition, out var current))
                AdvertMediation.HideBanner(current);
            if (!placed)
            {
                bannerPositionUnitMap[position] = unit!;
                AdvertMediation.CreateBanner(unit!, position);
                if (!string.IsNullOrEmpty(defaultBannerPlacement))
                {
                    AdvertMediation.SetBannerPlacement(unit!, defaultBannerPlacement);
                    defaultBannerPlacement = null;
                }
            }
            if (!bannerHidden)
                AdvertMediation.ShowBanner(unit!);
        }
        currentBannerPosition = position;
    }

    private void HideBanner()
    {
        if (!HasAdOfType(AdType.Banner))
            return;
        bannerHidden = true;
        if (bannerPositionUnitMap.TryGetValue(currentBannerPosition, out var unit))
            AdvertMediation.HideBanner(unit);
    }

    private void ShowBanner()
    {
        if (!HasAdOfType(AdType.Banner))
            return;
        bannerHidden = false;
        if (bannerPositionUnitMap.TryGetValue(currentBannerPosition, out var unit))
            AdvertMediation.ShowBanner(unit);
        else
            SelectBanner(currentBannerPosition);
    }
}
