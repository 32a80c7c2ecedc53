/*
 * Runs the template advert manager against a fake platform that records what it is told and raises
 * click and revenue events on demand. Start loads a boot scene whose initialiser acquires the
 * experiment, analytics and advert managers in that order. Ready goes on through activation, the
 * platform's start report and consent, after which requests can reach the platform. Recorded calls
 * are kept as text, so one comparison covers both their order and their arguments, and the handler
 * counts show whether the manager is attached.
 */
using Engine.Objects;
using Engine.SceneGraph;
using Game.Tests.Template.Services.Analytics;
using Tarvo;
using Tarvo.Adverts;
using Tarvo.Analytics;
using Template;

namespace Game.Tests.Template.Services.Adverts;

/// <summary>A platform that records what it is told and raises what the test asks for.</summary>
internal sealed class RecordingPlatform : IAdvertPlatform
{
    public List<string> Calls { get; } = new();

    /// <summary>
    /// Kept apart from Calls, so a test can show that a refused request did not get as far as the
    /// platform.
    /// </summary>
    public List<AdType> Requests { get; } = new();

    /// <summary>
    /// The callback handed to Initialise, held until Start invokes it; null before that.
    /// </summary>
    public Action<bool>? OnInitialised { get; private set; }

    public bool Initialised { get; private set; }

    public bool? GdprApplicable => false;

    public bool GdprAgeConfirmed { get; set; }

    public bool GdprConsentGiven { get; set; }

    public bool CcpaDoNotSell { get; set; }

    public BannerPosition BannerPosition { get; set; }

    public string BannerPlacement { set { } }

    public float BannerHeight => 50f;

    /// <summary>
    /// An event without subscribers is a null delegate, which counts as 0 here.
    /// </summary>
    public int ClickHandlers => ClickedEvent?.GetInvocationList().Length ?? 0;

    public int RevenueHandlers => RevenueEvent?.GetInvocationList().Length ?? 0;

    public event Action<AdType, string>? ClickedEvent;

    public event Action<AdType, bool>? AvailabilityEvent;

    public event Action<AnalyticsManager.RevenueData>? RevenueEvent;

    public event Action<float>? BannerHeightEvent;

    public bool Initialise(AdvertManager advertManager, string appId, string securityToken, string bannerId, string interstitialId, string rewardedId,
        Action<bool> onInitialised)
    {
        Calls.Add($"Initialise {appId} {securityToken} {bannerId} {interstitialId} {rewardedId}");
        OnInitialised = onInitialised;
        // Answers true when at least one unit id is not empty. "b1", "i1,i2" and "r1" add up to 9
        // characters; three empty ids give 0 and so false. The ids must not be null.
        return bannerId.Length + interstitialId.Length + rewardedId.Length > 0;
    }

    /// <summary>Reports the start, as the SDK would.</summary>
    public void Start()
    {
        // Set before the callback, so a handler that reads Initialised sees true. Initialise must
        // have been called first, or there is no callback to invoke.
        Initialised = true;
        OnInitialised!(true);
    }

    /// <summary>
    /// Runs the handlers on the calling thread, which lets a test raise clicks from a worker
    /// thread.
    /// </summary>
    public void RaiseClick(AdType type, string placement) => ClickedEvent?.Invoke(type, placement);

    public void RaiseRevenue(AnalyticsManager.RevenueData data) => RevenueEvent?.Invoke(data);

    public void Update()
    {
    }

    public void OnApplicationPause(bool paused)
    {
    }

    public void ShowDebugger() => Calls.Add("ShowDebugger");

    public void SetUserId(string userId) => Calls.Add("SetUserId " + userId);

    public void SetSegment(bool paying, double value, string customSegment) => Calls.Add($"SetSegment {paying} {value} {customSegment}");

    /// <summary>
    /// Completes before returning, so no test has to wait for a consent form.
    /// </summary>
    public void RequestGdprConsent(Action? onComplete) => onComplete?.Invoke();

    public void AddTestDevice(AdTestDeviceType type, string deviceId) => Calls.Add($"AddTestDevice {type} {deviceId}");

    public bool IsAdOfTypeSupported(AdType type) => true;

    public bool IsAdOfTypeRequested(AdType type) => false;

    public bool HasAdOfType(AdType type) => false;

    public bool IsAdOfTypeCapped(AdType type, string placement, Action? uncappedAction) => false;

    public bool DisplayingAdOfType(AdType type) => false;

    public bool HidingAdOfType(AdType type) => false;

    /// <summary>
    /// Records the type and invokes neither callback, so a request made here does not complete or
    /// fail.
    /// </summary>
    public void RequestAd(AdType type, Action? complete, Action<string>? failed) => Requests.Add(type);

    public void DisplayAd(AdType type, Action<bool>? visible, Action? adFullyWatched, Action? userCancelled, Action<string>? completionError,
        Action<string, double>? rewardGiven, string placement)
    {
    }

    public void HideAd(AdType type, bool hidden)
    {
    }

    public void CloseAd(AdType type)
    {
    }

    private void Unused()
    {
        AvailabilityEvent?.Invoke(AdType.Banner, false);
        BannerHeightEvent?.Invoke(0f);
    }
}

/// <summary>The template advert manager over a <see cref="RecordingPlatform"/>.</summary>
internal sealed class TestTemplateAdvertManager : TemplateAdvertManager
{
    /// <summary>
    /// Made by a property initialiser, which C# runs before the base constructors, so the platform
    /// exists whenever the base class calls CreatePlatform.
    /// </summary>
    public RecordingPlatform Recording { get; } = new();

    protected override IAdvertPlatform CreatePlatform() => Recording;
}

/// <summary>A template initialiser whose segment the test sets, and which may leave out the experiment manager.</summary>
internal sealed class AdvertTestInitialiser : BaseTemplateInitialiser
{
    private IncrementalExperimentManager? experimentManager;

    public bool WithExperiments { get; set; } = true;

    /// <summary>
    /// Segment returns this on each read, so a test can move the player to another segment while
    /// the managers are running.
    /// </summary>
    public string CurrentSegment { get; set; } = "default";

    public TestTemplateAdvertManager? Adverts { get; private set; }

    public TestTemplateAnalyticsManager? Analytics { get; private set; }

    public List<Exception> Reported { get; } = new();

    public override string Segment => CurrentSegment;

    /// <summary>
    /// No game manager is acquired here, so code that asks for one fails at once instead of
    /// carrying on with null.
    /// </summary>
    public override BaseTemplateGameManager BaseGameManager => throw new NotImplementedException();

    public override BaseTemplateExperimentManager BaseExperimentManager =>
        experimentManager ?? throw new InvalidOperationException("No experiment manager acquired.");

    public IncrementalExperimentManager? Experiments => experimentManager;

    protected override void OnInitialise()
    {
        // Comes before the advert manager, whose acquisition fails without an experiment manager.
        // When the test leaves it out, the field stays null and BaseExperimentManager throws.
        if (WithExperiments)
            experimentManager = AcquireManager<IncrementalExperimentManager>();
        base.OnInitialise();
        Analytics = AcquireManager<TestTemplateAnalyticsManager>();
        Adverts = AcquireManager<TestTemplateAdvertManager>();
    }

    /// <summary>Only the managers above: the template's own set would add a second advert manager.</summary>
    protected override void AcquireTemplateManagers()
    {
    }

    protected override void OnInitialisationException(Exception exception, string? marker, bool forceHalt)
    {
        // The base runs first, so the exception is recorded only if the base returns normally.
        base.OnInitialisationException(exception, marker, forceHalt);
        Reported.Add(exception);
    }
}

/// <summary>An initialiser of another scene that takes over no advert manager, so the previous one is shut down.</summary>
internal sealed class BareInitialiser : SceneInitialiser
{
    private SaveGameManager? saveGameManager;

    /// <summary>
    /// Null until OnInitialise has run, despite the non-nullable type.
    /// </summary>
    public override SaveGameManager SaveGameManager => saveGameManager!;

    protected override void OnInitialise()
    {
        base.OnInitialise();
        saveGameManager = AcquireManager<TemplateSaveGameManager>();
    }
}

public sealed class TemplateAdvertManagerTests : IDisposable
{
    /// <summary>
    /// Holds only Android ids, which the tests expect to reach the platform unchanged: "i1,i2" is
    /// passed on as one string. The segment list is what blocks "uspaying" and "tier1day1".
    /// </summary>
    private const string Configuration = """
        { "deepLinkSchemePrefix": "tarvo", "deepLinkIdentifier": "cannonball",
          "advertConfiguration": { "advertisingIdAndroid": "app-id", "advertisingSecretAndroid": "token",
            "bannerIdAndroid": "b1", "interstitialIdAndroid": "i1,i2", "rewardedIdAndroid": "r1",
            "noInterstitialSegmentList": ["uspaying", "tier1day1"] } }
        """;

    private readonly TemplateWorld world = new(Configuration);

    /// <summary>
    /// The world field is initialised before this body runs, so the resource can be written here,
    /// ahead of the scene that needs it. "device-b" comes before "device-a" so that a sorted list
    /// would fail the order check.
    /// </summary>
    public TemplateAdvertManagerTests() =>
        world.WriteResource("Configuration/TemplateConfiguration.json", """{ "adMobTestDevices": ["device-b", "device-a"] }""");

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Loads the boot scene and runs three frames so that the managers are acquired. The setup
    /// action runs straight after the component is added, early enough to switch off the experiment
    /// manager or choose the segment before OnInitialise reads them.
    /// </summary>
    private AdvertTestInitialiser Start(Action<AdvertTestInitialiser>? setup = null)
    {
        AdvertTestInitialiser? made = null;
        Scenes.Register("AdvertBoot", _ =>
        {
            made = new GameObject("Initialiser").AddComponent<AdvertTestInitialiser>();
            setup?.Invoke(made);
        });
        Scenes.LoadScene("AdvertBoot");
        world.Frames(3);
        return made!;
    }

    /// <summary>Starts the scene, activates adverts, reports the platform's start and gives consent.</summary>
    private AdvertTestInitialiser Ready(Action<AdvertTestInitialiser>? setup = null)
    {
        var initialiser = Start(setup);
        // Activation must come first, as it hands the platform the callback that Recording.Start
        // invokes. The frame after that lets the manager take in the start report before consent
        // is given.
        Assert.True(initialiser.Adverts!.Activate());
        initialiser.Adverts.Recording.Start();
        world.Frames(1);
        initialiser.Adverts.UpdateConsent(true, true);
        Assert.True(initialiser.Adverts.Ready);
        return initialiser;
    }

    [Fact]
    public void Activate_StartsThePlatform_WithTheTestDevicesSegmentDeviceIdAndAndroidIds_InOrder()
    {
        var initialiser = Start(i => i.CurrentSegment = "tier2day1");

        Assert.True(initialiser.Adverts!.Activate());

        // The test devices, segment and user id must all reach the platform before Initialise.
        // "False 0" is a player who is not paying and has a value of 0.
        Assert.Equal(new[]
        {
            "AddTestDevice AdMob device-b", "AddTestDevice AdMob device-a", "SetSegment False 0 tier2day1",
            "SetUserId " + initialiser.DeviceId, "Initialise app-id token b1 i1,i2 r1",
        }, initialiser.Adverts.Recording.Calls);
        Assert.Equal((1, 1), (initialiser.Adverts.Recording.ClickHandlers, initialiser.Adverts.Recording.RevenueHandlers));
        Assert.Equal(new[] { "uspaying", "tier1day1" }, initialiser.Adverts.NoInterstitialSegmentSet);
        Assert.Empty(initialiser.Reported);
    }

    [Fact]
    public void Activate_AddsNoTestDevice_ForAnEmptyList()
    {
        // Replaces the file written by the constructor, so it has to come before Start.
        world.WriteResource("Configuration/TemplateConfiguration.json", """{ "adMobTestDevices": [] }""");
        var initialiser = Start();

        Assert.True(initialiser.Adverts!.Activate());

        Assert.DoesNotContain(initialiser.Adverts.Recording.Calls, call => call.StartsWith("AddTestDevice", StringComparison.Ordinal));
        Assert.Contains("Initialise app-id token b1 i1,i2 r1", initialiser.Adverts.Recording.Calls);
    }

    [Fact]
    public void Activate_AnswersFalse_WithNoHandlerAttached_WhenThereIsNoUnitId()
    {
        // A world of its own, whose configuration gives no advert unit ids, so the platform's
        // Initialise answers false. Its frames are advanced through bare, not through the shared
        // world.
        using var bare = new TemplateWorld(TemplateWorld.SchemeConfiguration);
        bare.WriteResource("Configuration/TemplateConfiguration.json", "{}");
        AdvertTestInitialiser? made = null;
        Scenes.Register("AdvertBoot", _ => made = new GameObject("Initialiser").AddComponent<AdvertTestInitialiser>());
        Scenes.LoadScene("AdvertBoot");
        bare.Frames(3);

        Assert.False(made!.Adverts!.Activate());

        Assert.False(made.Adverts.Available);
        // After a failed activation no handler may remain on the platform.
        Assert.Equal((0, 0), (made.Adverts.Recording.ClickHandlers, made.Adverts.Recording.RevenueHandlers));
    }

    [Fact]
    public void Activate_RaisesNamingTheTemplateConfiguration_WhenTheContentHasNone()
    {
        // Has the full advert configuration but no template configuration resource, so that is the
        // only thing missing.
        using var bare = new TemplateWorld(Configuration);
        AdvertTestInitialiser? made = null;
        Scenes.Register("AdvertBoot", _ => made = new GameObject("Initialiser").AddComponent<AdvertTestInitialiser>());
        Scenes.LoadScene("AdvertBoot");
        bare.Frames(3);

        var failure = Assert.Throws<InvalidOperationException>(() => made!.Adverts!.Activate());
        // The message gives the resource path in lower case and without its extension.
        Assert.Contains("\"configuration/templateconfiguration\"", failure.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Acquisition_WithoutAnExperimentManager_FailsSayingItMustComeFirst()
    {
        // Start itself does not throw: the failure reaches OnInitialisationException and is read
        // from Reported, where it must be the only one.
        var initialiser = Start(i => i.WithExperiments = false);

        var failure = Assert.IsType<InvalidOperationException>(Assert.Single(initialiser.Reported));
        Assert.Contains("acquire the experiment manager before the advert manager", failure.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void TrackingVersion_IsTheAttVerVariable_WithDefault14Point5()
    {
        var initialiser = Start();

        Assert.Contains(TemplateAdvertManager.TransparencyTrackingVersionId, initialiser.Experiments!.RegisteredIds);
        Assert.Equal(new VersionNumber("14.5"), initialiser.Adverts!.TransparencyTrackingVersion);
        // Reading the property twice must give the same variable object, not a new one each time.
        Assert.Same(initialiser.Adverts.AppTransparencyTrackingVersion, initialiser.Adverts.AppTransparencyTrackingVersion);
        Assert.Equal("att_ver", initialiser.Adverts.AppTransparencyTrackingVersion!.Id);
    }

    [Fact]
    public void BlockedSegment_RefusesBannersAndInterstitials_NotRewarded_AndFollowsTheCurrentSegment()
    {
        var initialiser = Ready(i => i.CurrentSegment = "uspaying");
        var adverts = initialiser.Adverts!;

        // "uspaying" is in the configured list. It blocks banners as well as interstitials, while
        // rewarded videos and offer walls stay open.
        Assert.False(adverts.RequestAdvert(AdType.Interstitial));
        Assert.False(adverts.RequestAdvert(AdType.Banner));
        Assert.True(adverts.RequestAdvert(AdType.VideoReward));
        Assert.True(adverts.AdvertBlockedBySegment(AdType.Banner));
        Assert.False(adverts.AdvertBlockedBySegment(AdType.OfferWall));

        // No new activation follows, so the next request shows that the segment is read when the
        // request is made.
        initialiser.CurrentSegment = "default";

        Assert.True(adverts.RequestAdvert(AdType.Interstitial));
        // Of the four requests only the two accepted ones reach the platform, in the order they
        // were made.
        Assert.Equal(new[] { AdType.VideoReward, AdType.Interstitial }, adverts.Recording.Requests);
    }

    [Fact]
    public void ClicksAndRevenue_FromAWorkerThread_ReachAnalytics_OnlyAtTheNextDrain_InOrder()
    {
        var initialiser = Ready();
        var analytics = initialiser.Analytics!;
        // Ready activates adverts only, so analytics is switched on separately.
        analytics.Activate();
        var platform = initialiser.Adverts!.Recording;
        var first = new AnalyticsManager.RevenueData(AnalyticsManager.AdvertType.Interstitial, "AppLovin", "USD", 0.25);
        var second = new AnalyticsManager.RevenueData(AnalyticsManager.AdvertType.Interstitial, "AppLovin", "USD", 0.5);

        var worker = new Thread(() =>
        {
            platform.RaiseClick(AdType.VideoReward, "shop");
            platform.RaiseRevenue(first);
            platform.RaiseClick(AdType.Interstitial, "level");
            platform.RaiseRevenue(second);
        });
        worker.Start();
        // Once the worker has ended all four events have been raised, so the empty lists below
        // prove that they are waiting for the main loop and are not merely late.
        worker.Join();

        Assert.Empty(analytics.Recorder.Adverts);
        Assert.Empty(analytics.Recorder.Revenue);

        // One frame drains what the worker queued.
        world.Frames(1);

        // Clicks and revenue are recorded in separate lists, so the order is checked within each
        // kind. The total is 0.25 + 0.5 = 0.75, compared to ten decimal places.
        Assert.Equal(new[] { "VideoReward Clicked shop", "Interstitial Clicked level" }, analytics.Recorder.Adverts);
        Assert.Equal(new[] { first, second }, analytics.Recorder.Revenue);
        Assert.Equal(0.75, analytics.GetAdvertRevenue(AnalyticsManager.AdvertType.Interstitial)["USD"], 10);
    }

    [Fact]
    public void Shutdown_DetachesTheClickAndRevenueHandlers()
    {
        var initialiser = Ready();
        // Taken before the scene changes, so its handlers can still be counted once the manager
        // has shut down.
        var platform = initialiser.Adverts!.Recording;

        Scenes.Register("Elsewhere", _ => new GameObject("Other Initialiser").AddComponent<BareInitialiser>());
        initialiser.SceneManager!.LoadScene("Elsewhere");
        world.Frames(5);

        Assert.Equal((0, 0), (platform.ClickHandlers, platform.RevenueHandlers));
    }
}
