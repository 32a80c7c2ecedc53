using Engine.Runtime;
using Tarvo;
using Tarvo.Adverts;
using Tarvo.Analytics;

namespace Template;

/// <summary>
/// The template's advert manager: it builds the mediation platform and starts it from the runtime configuration's
/// Android identifiers, the template configuration's test devices, the player's segment and the device id; it keeps
/// banners and interstitials from players of the configured segments and hands advert clicks and revenue to analytics.
/// </summary>
/// <remarks>
/// <para>The tracking-version variable "att_ver" (default 14.5) is registered with the initialiser's experiment
/// manager when the manager is created, so that manager must be acquired first. The blocked segments are read once,
/// at activation; the player's segment is read at every request.</para>
/// <para>Clicks and revenue may arrive on the SDK's thread: each is queued on the execution manager and reaches
/// analytics on the main thread at the next drain. Everything else runs on the main thread.</para>
/// </remarks>
public class TemplateAdvertManager : AdvertManager
{
    /// <summary>The identifier of the tracking-version variable.</summary>
    public const string TransparencyTrackingVersionId = "att_ver";

    /// <summary>The default tracking version.</summary>
    public const string DefaultTransparencyTrackingVersion = "14.5";

    private HashSet<string> noInterstitialSegmentSet = new(StringComparer.Ordinal);
    private IAdvertPlatform? attachedPlatform;

    /// <summary>The tracking-version variable "att_ver"; none before the manager's creation.</summary>
    public IVariable<VersionNumber>? AppTransparencyTrackingVersion { get; private set; }

    /// <summary>The segments without banners and interstitials, filled at activation.</summary>
    public IReadOnlyCollection<string> NoInterstitialSegmentSet => noInterstitialSegmentSet;

    /// <summary>The current value of "att_ver"; 14.5 before the variable exists.</summary>
    public override VersionNumber TransparencyTrackingVersion =>
        AppTransparencyTrackingVersion?.Value ?? new VersionNumber(DefaultTransparencyTrackingVersion);

    /// <summary>The owning template initialiser.</summary>
    /// <exception cref="InvalidOperationException">The manager is not owned by a template initialiser.</exception>
    public BaseTemplateInitialiser TemplateInitialiser => base.Initialiser as BaseTemplateInitialiser
        ?? throw new InvalidOperationException($"{GetType().Name} is owned by no template initialiser: acquire it from a {nameof(BaseTemplateInitialiser)}.");

    /// <summary>The initialiser's runtime configuration; none before its start-up loaded it.</summary>
    public RuntimeConfiguration? RuntimeConfiguration => TemplateInitialiser.RuntimeConfiguration;

    /// <summary>The initialiser's template analytics manager, or none.</summary>
    public TemplateAnalyticsManager? AnalyticsManager => base.Initialiser?.FindManager<TemplateAnalyticsManager>();

    public DebugManager? DebugManager => Initialiser?.DebugManager;

    /// <summary>The initialiser's experiment manager, or none when it has not acquired one yet.</summary>
    public BaseTemplateExperimentManager? ExperimentManager
    {
        get
        {
            try
            {
                return TemplateInitialiser.BaseExperimentManager;
            }
            catch (InvalidOperationException)
            {
                return null;
            }
        }
    }

    /// <summary>The template configuration asset, or none when the content has none.</summary>
    public TemplateConfiguration? TemplateConfiguration => TemplateConfiguration.GetInstance();

    /// <summary>The initialiser's current segment.</summary>
    public string CustomSegment => TemplateInitialiser.Segment;

    /// <summary>Any write opens the advert SDK's debugger (once the manager is ready).</summary>
    public bool DebugShowDebugger
    {
        set => ShowDebugger();
    }

    /// <summary>The framework's rule, or the segment rule for banners and interstitials.</summary>
    public override bool AdvertBlocked(AdType adType) => base.AdvertBlocked(adType) || AdvertBlockedBySegment(adType);

    /// <summary>For banners and interstitials: the current segment is one of the blocked segments. False for every other kind.</summary>
    public bool AdvertBlockedBySegment(AdType adType) =>
        adType is AdType.Banner or AdType.Interstitial && noInterstitialSegmentSet.Count > 0 && noInterstitialSegmentSet.Contains(CustomSegment);

    /// <summary>The platform that <see cref="Activate(Action{bool}, out IAdvertPlatform?)"/> starts: the mediation platform.</summary>
    protected virtual IAdvertPlatform? CreatePlatform() => new AppLovinMaxAdvertPlatform();

    /// <summary>
    /// Builds the platform, reads the blocked segments, adds the test devices in list order, gives the platform the
    /// segment and the device id, starts it with the Android identifiers and, when it starts, attaches the click and
    /// revenue handlers.
    /// </summary>
    /// <returns>False when no platform was built or it has no advert unit (no handler is attached then).</returns>
    /// <exception cref="InvalidOperationException">The initialiser has no runtime configuration, or the content no template configuration.</exception>
    protected override bool Activate(Action<bool> onActivated, out IAdvertPlatform? advertPlatform)
    {
        advertPlatform = CreatePlatform();
        if (advertPlatform is null)
            return false;
        var adverts = (RuntimeConfiguration ?? throw new InvalidOperationException(
            $"{GetType().Name} needs the runtime configuration \"{RuntimeConfiguration.RuntimeConfigurationName}\" to start adverts; the initialiser has none.")).AdvertConfiguration;
        var template = TemplateConfiguration ?? throw new InvalidOperationException(
            $"{GetType().Name} needs the template configuration \"{TemplateConfiguration.TemplateConfigurationName}\" for its test devices; the content has none.");

        foreach (var segment in adverts.noInterstitialSegmentList ?? new List<string>())
            noInterstitialSegmentSet.Add(segment);
        foreach (var device in template.adMobTestDevices)
            advertPlatform.AddTestDevice(AdTestDeviceType.AdMob, device);
        advertPlatform.SetSegment(false, 0, CustomSegment);
        advertPlatform.SetUserId(TemplateInitialiser.DeviceId ?? string.Empty);
        if (!advertPlatform.Initialise(this, adverts.advertisingIdAndroid ?? string.Empty, adverts.advertisingSecretAndroid ?? string.Empty,
                adverts.bannerIdAndroid ?? string.Empty, adverts.interstitialIdAndroid ?? string.Empty, adverts.rewardedIdAndroid ?? string.Empty, onActivated))
            return false;
        advertPlatform.ClickedEvent += OnAdvertClicked;
        advertPlatform.RevenueEvent += OnRevenue;
        attachedPlatform = advertPlatform;
        return true;
    }

    /// <summary>Detaches the click and revenue handlers.</summary>
    protected override void Deactivate(IAdvertPlatform advertPlatform)
    {
        ArgumentNullException.ThrowIfNull(advertPlatform);
        advertPlatform.ClickedEvent -= OnAdvertClicked;
        advertPlatform.RevenueEvent -= OnRevenue;
        if (ReferenceEquals(attachedPlatform, advertPlatform))
            attachedPlatform = null;
    }

    /// <summary>The blocked-segment set and "att_ver", then the framework's initialisation.</summary>
    /// <exception cref="InvalidOperationException">The initialiser has no experiment manager yet.</exception>
    protected override void OnInitialise()
    {
        noInterstitialSegmentSet = new HashSet<string>(StringComparer.Ordinal);
        var experiments = ExperimentManager ?? throw new InvalidOperationException(
            $"{GetType().Name} registers \"{TransparencyTrackingVersionId}\" with the experiment manager: acquire the experiment manager before the advert manager.");
        AppTransparencyTrackingVersion = experiments.CreateVersionNumberVariable(
            TransparencyTrackingVersionId, new VersionNumber(DefaultTransparencyTrackingVersion), true);
        base.OnInitialise();
    }

    /// <summary>A click, from any thread: queued for analytics on the main thread.</summary>
    private void OnAdvertClicked(AdType adType, string placement) =>
        OnMainThread(() =>
        {
            var analytics = AnalyticsManager;
            if (analytics is null)
                Debug.Logger.LogWarning(LogCategory, $"An advert click ({adType}) was not logged: the initialiser has no template analytics manager.");
            else
                analytics.LogAdvertClicked(adType, placement);
        });

    /// <summary>Paid revenue, from any thread: queued for analytics on the main thread.</summary>
    private void OnRevenue(AnalyticsManager.RevenueData revenueData) =>
        OnMainThread(() =>
        {
            var analytics = base.Initialiser?.FindManager<AnalyticsManager>();
            if (analytics is null)
                Debug.Logger.LogWarning(LogCategory, "Advert revenue was not logged: the initialiser has no analytics manager.");
            else
                analytics.LogAdvertRevenue(revenueData);
        });

    private void OnMainThread(Action action)
    {
        var queue = ExecutionManager;
        if (queue is null)
            Debug.Logger.LogWarning(LogCategory, "An advert event arrived after the manager lost its execution manager; it is dropped.");
        else
            queue.EnqueueExecution(action);
    }
}
