/*
 * Lets advert tests run an advert manager in a headless engine against a platform that the test
 * answers by hand. AdvertWorld starts a scene whose initialiser acquires a TestAdvertManager;
 * Scripted then sets that manager's Build delegate to return a new ScriptedPlatform and activates
 * it. What the manager asks of the platform lands in its Calls, Requests and Displays, and the
 * test replies through the stored callbacks or the Raise methods. Build has to be set before
 * activation, and a request has to be pending before CompleteRequest or FailRequest can answer it.
 */
using Engine.Services.Adverts;
using Engine.Services.Device;
using Framework.Tests.Core.Initialisation;
using Tarvo;
using Tarvo.Adverts;
using Tarvo.Analytics;

namespace Framework.Tests.Online.Adverts;

/// <summary>A scene initialiser with a save store and a clock the test sets.</summary>
internal sealed class AdvertTestInitialiser : SceneInitialiser
{
    /// <summary>
    /// Null until OnInitialise has run; the property below suppresses the null warning, so reading
    /// it earlier gives null.
    /// </summary>
    private SaveGameManager? saveGameManager;

    /// <summary>The real epoch seconds the managers see; null uses the wall clock.</summary>
    public double? Now { get; set; }

    /// <summary>
    /// Evaluated on every read, so a test can move time on between two frames just by setting Now
    /// again.
    /// </summary>
    public override double RealEpochSeconds => Now ?? base.RealEpochSeconds;

    public override SaveGameManager SaveGameManager => saveGameManager!;

    protected override void OnInitialise()
    {
        base.OnInitialise();
        // Stored before the advert manager is acquired, so SaveGameManager already answers when
        // that manager comes to life.
        saveGameManager = AcquireManager<SaveGameManager>();
        AcquireManager<TestAdvertManager>();
    }
}

/// <summary>An advert manager whose platform the test builds, with a settable block list, recording its derived slots.</summary>
internal sealed class TestAdvertManager : AdvertManager
{
    /// <summary>Builds the platform: the answer of the derived activation and the platform.</summary>
    public Func<Action<bool>, (bool Started, IAdvertPlatform? Platform)>? Build { get; set; }

    /// <summary>
    /// Consulted on each AdvertBlocked call, so a kind can be blocked or released in the middle of
    /// a test.
    /// </summary>
    public HashSet<AdType> Blocked { get; } = new();

    public List<string> Calls { get; } = new();

    public override VersionNumber TransparencyTrackingVersion => new("14.5");

    public override bool AdvertBlocked(AdType adType) => Blocked.Contains(adType);

    /// <summary>
    /// Hides the inherited property only to make it readable from tests; the value is still the one
    /// the base class holds.
    /// </summary>
    public new IAdvertPlatform? Platform => base.Platform;

    public void RunDeactivation() => OnDeactivate();

    public void Pause(bool paused) => OnApplicationPause(paused);

    protected override bool Activate(Action<bool> onActivated, out IAdvertPlatform? advertPlatform)
    {
        // Recorded before Build is looked at, so an activation attempt shows up even when Build is
        // missing and the next line throws.
        Calls.Add("Activate");
        var (started, built) = (Build ?? throw new InvalidOperationException("Set Build first."))(onActivated);
        // Handed out whatever Started says, so a test can pair a refused start with a platform, or
        // a successful one with null.
        advertPlatform = built;
        return started;
    }

    protected override void Deactivate(IAdvertPlatform advertPlatform) => Calls.Add("Deactivate");
}

/// <summary>An advert platform the test drives: it records the calls and keeps the callbacks so the test can answer them.</summary>
internal sealed class ScriptedPlatform : IAdvertPlatform
{
    public List<string> Calls { get; } = new();

    /// <summary>
    /// Null until Initialise is called. The test invokes it to deliver the start result, with true
    /// or false.
    /// </summary>
    public Action<bool>? OnInitialised { get; private set; }

    public HashSet<AdType> Supported { get; } = [AdType.Interstitial, AdType.VideoReward, AdType.Banner];

    /// <summary>
    /// A key being present is what "requested" means here: RequestAd adds it, and CompleteRequest
    /// or FailRequest takes it out.
    /// </summary>
    public Dictionary<AdType, (Action? Complete, Action<string>? Failed)> Requests { get; } = new();

    public HashSet<AdType> Loaded { get; } = new();

    /// <summary>
    /// Holds the callbacks of each displayed kind. No method of this class removes an entry, so a
    /// full-screen kind counts as displaying until the test removes it.
    /// </summary>
    public Dictionary<AdType, Display> Displays { get; } = new();

    public bool BannerHidden { get; set; }

    /// <summary>Refuses banner displays as the mediation platform does, and reports no banner displaying.</summary>
    public bool RefuseBannerDisplays { get; set; }

    /// <summary>Refuses every request, as the mediation platform refuses one it cannot place.</summary>
    public bool RefuseRequests { get; set; }

    /// <summary>
    /// Turns true as soon as Initialise has been called, before the test has answered with a start
    /// result.
    /// </summary>
    public bool Initialised => OnInitialised is not null;

    public bool? GdprApplicable { get; set; }

    public bool GdprAgeConfirmed { get; set; }

    public bool GdprConsentGiven { get; set; }

    public bool CcpaDoNotSell { get; set; }

    public BannerPosition BannerPosition { get; set; }

    public string BannerPlacement
    {
        set => Calls.Add($"BannerPlacement({value})");
    }

    public float BannerHeight { get; set; } = 55f;

    public event Action<AdType, string>? ClickedEvent;

    public event Action<AdType, bool>? AvailabilityEvent;

    public event Action<AnalyticsManager.RevenueData>? RevenueEvent;

    public event Action<float>? BannerHeightEvent;

    public sealed record Display(Action<bool>? Visible, Action? Watched, Action? Cancelled, Action<string>? Error, Action<string, double>? Reward, string Placement);

    public bool Initialise(AdvertManager advertManager, string appId, string securityToken, string bannerId, string interstitialId, string rewardedId,
        Action<bool> onInitialised)
    {
        // Only kept, not invoked, so activation stays pending until the test answers through
        // OnInitialised.
        OnInitialised = onInitialised;
        return true;
    }

    public void RaiseAvailability(AdType type, bool available) => AvailabilityEvent?.Invoke(type, available);

    public void RaiseBannerHeight(float height) => BannerHeightEvent?.Invoke(height);

    public void RaiseClicked(AdType type, string placement) => ClickedEvent?.Invoke(type, placement);

    public void RaiseRevenue(AnalyticsManager.RevenueData revenue) => RevenueEvent?.Invoke(revenue);

    /// <summary>Completes the pending request of the kind, as the platform would: loaded first, then the callback.</summary>
    public void CompleteRequest(AdType type)
    {
        // The indexer throws KeyNotFoundException when no request of this kind is pending, so a
        // test cannot complete something the manager never asked for.
        var (complete, _) = Requests[type];
        // Removed before the callback runs, so a new request made from inside the callback is kept
        // rather than wiped afterwards.
        Requests.Remove(type);
        Loaded.Add(type);
        complete?.Invoke();
    }

    public void FailRequest(AdType type, string message)
    {
        var (_, failed) = Requests[type];
        // Nothing is added to Loaded, so after a failure the kind is neither requested nor newly
        // available.
        Requests.Remove(type);
        failed?.Invoke(message);
    }

    public void Update() => Calls.Add("Update");

    public void OnApplicationPause(bool paused) => Calls.Add($"OnApplicationPause({paused})");

    public void ShowDebugger() => Calls.Add("ShowDebugger");

    public void SetUserId(string userId) => Calls.Add($"SetUserId({userId})");

    public void SetSegment(bool paying, double value, string customSegment) => Calls.Add("SetSegment");

    public void RequestGdprConsent(Action? onComplete)
    {
        Calls.Add("RequestGdprConsent");
        // Answers within the same call, so the consent flow needs no extra frame.
        onComplete?.Invoke();
    }

    public void AddTestDevice(AdTestDeviceType type, string deviceId) => Calls.Add("AddTestDevice");

    public bool IsAdOfTypeSupported(AdType type) => Supported.Contains(type);

    public bool IsAdOfTypeRequested(AdType type) => Requests.ContainsKey(type);

    public bool HasAdOfType(AdType type) => Loaded.Contains(type);

    public bool IsAdOfTypeCapped(AdType type, string placement, Action? uncappedAction) => false;

    /// <summary>
    /// A banner shows itself once loaded, so being loaded counts as displaying, even while hidden;
    /// other kinds need a DisplayAd call first.
    /// </summary>
    public bool DisplayingAdOfType(AdType type) => type == AdType.Banner ? !RefuseBannerDisplays && Loaded.Contains(type) : Displays.ContainsKey(type);

    public bool HidingAdOfType(AdType type) => type == AdType.Banner && BannerHidden;

    public void RequestAd(AdType type, Action? complete, Action<string>? failed)
    {
        // Throws before anything is recorded, so a refused request leaves both Calls and Requests
        // as they were.
        if (RefuseRequests)
            throw new InvalidOperationException("Not enough banner units to switch to position: BottomCenter");
        Calls.Add($"RequestAd({type})");
        Requests[type] = (complete, failed);
    }

    public void DisplayAd(AdType type, Action<bool>? visible, Action? adFullyWatched, Action? userCancelled, Action<string>? completionError,
        Action<string, double>? rewardGiven, string placement)
    {
        if (type == AdType.Banner && RefuseBannerDisplays)
            throw new InvalidOperationException("DisplayAd should not be called for banners as they are automatically displayed");
        Calls.Add($"DisplayAd({type}, {placement})");
        // Displaying uses up the loaded advert: HasAdOfType turns false and the kind must be
        // requested again.
        Loaded.Remove(type);
        Displays[type] = new Display(visible, adFullyWatched, userCancelled, completionError, rewardGiven, placement);
    }

    public void HideAd(AdType type, bool hidden)
    {
        Calls.Add($"HideAd({type}, {hidden})");
        BannerHidden = hidden;
    }

    public void CloseAd(AdType type) => Calls.Add($"CloseAd({type})");
}

/// <summary>A headless engine with a scene whose initialiser acquires a <see cref="TestAdvertManager"/>; the device's country is the one given.</summary>
internal sealed class AdvertWorld : IDisposable
{
    public const string SceneName = "Adverts";

    private readonly StartupWorld world = new();

    public AdvertWorld(string country = "US")
    {
        // The country and the simulation settings are set before the scene starts, so the managers
        // already find them during initialisation.
        DeviceLocale.CountryOverride = country;
        var simulation = AdvertMediation.Simulation;
        simulation.InitialiseDelaySeconds = 0;
        simulation.LoadDelaySeconds = 0;
        simulation.AutoClose = false;
        world.RegisterScene<AdvertTestInitialiser>(SceneName, "Init");
        world.Start(SceneName, 2);
        Initialiser = StartupWorld.Find<AdvertTestInitialiser>();
        Manager = Initialiser.GetManager<TestAdvertManager>()!;
    }

    public AdvertTestInitialiser Initialiser { get; }

    public TestAdvertManager Manager { get; }

    public IReadOnlyList<string> Log => world.Log;

    public void Frames(int frames = 1) => world.Frames(frames);

    /// <summary>Runs frames until <paramref name="condition"/> holds; fails after a generous number of frames.</summary>
    public void RunUntil(Func<bool> condition, string what)
    {
        // Gives up after 5000 frames. The one millisecond sleep lets other threads and the wall
        // clock advance, so a timeout takes at least about five seconds. The condition is
        // evaluated more than once per round and should have no side effects.
        for (int i = 0; i < 5000 && !condition(); i++)
        {
            world.Frames(1);
            if (!condition())
                Thread.Sleep(1);
        }
        Assert.True(condition(), "Timed out waiting for " + what);
    }

    /// <summary>Activates the manager over a new scripted platform; with <paramref name="start"/> the start result arrives; with <paramref name="ready"/> consent is applied.</summary>
    public ScriptedPlatform Scripted(bool? start = true, bool ready = true, Action? onComplete = null, Action? onFailed = null)
    {
        var platform = new ScriptedPlatform();
        // Runs inside Manager.Activate below, so the platform already holds the activation
        // callback when that call returns.
        Manager.Build = onActivated =>
        {
            platform.Initialise(Manager, "app", "token", "b", "i", "r", onActivated);
            return (true, platform);
        };
        Assert.True(Manager.Activate(onComplete, onFailed));
        // Null leaves the activation unanswered, while false delivers a failed start; either way
        // the answer is followed by one frame for the manager to act on it.
        if (start is { } result)
        {
            platform.OnInitialised!(result);
            Frames(1);
        }
        if (ready)
        {
            Manager.UpdateConsent(true, true);
            Assert.True(Manager.Ready);
        }
        return platform;
    }

    /// <summary>Runs <paramref name="action"/> on a thread of its own and waits for it, as an SDK calls back.</summary>
    public static void OnWorkerThread(Action action)
    {
        // An exception escaping a raw thread would end the whole test process, so it is caught
        // there and rethrown on the calling thread with the original as inner exception. Join
        // guarantees that the variable is settled before it is read.
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                failure = e;
            }
        });
        thread.Start();
        thread.Join();
        if (failure is not null)
            throw new InvalidOperationException("The worker failed.", failure);
    }

    public void Dispose() => world.Dispose();
}
