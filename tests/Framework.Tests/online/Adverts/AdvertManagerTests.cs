/*
 * Tests the advert manager's rules for starting, consent, requests, displays, banners, reward
 * counting, the advertising identifier and the debug switches. Tests that need a platform get a
 * ScriptedPlatform from the AdvertWorld, set its state, and fire its callbacks by hand, sometimes
 * from a worker thread. Platform reports are queued and reach the game only when the world runs a
 * frame, so a test fires, steps, and then looks at heard. xUnit creates a new instance of the
 * class for each test case, so world and heard start fresh.
 */
using Engine.Runtime;
using Engine.Services.Android;
using Engine.Storage;
using Tarvo.Adverts;

namespace Framework.Tests.Online.Adverts;

public sealed class AdvertManagerTests : IDisposable
{
    private readonly AdvertWorld world = new();
    /// <summary>
    /// Callbacks append here in the order they run, so comparing the list checks both which ones
    /// ran and their sequence.
    /// </summary>
    private readonly List<string> heard = new();

    private TestAdvertManager Manager => world.Manager;

    public void Dispose() => world.Dispose();

    private void Hear(string what) => heard.Add(what);

    // Start and consent

    [Fact]
    public void Activate_AnswersFalseForGood_AndCallsNothing_WhenThePlatformCannotStart()
    {
        Manager.Build = _ => (false, new ScriptedPlatform());
        Manager.RegisterReadyAction(() => Hear("ready"));

        Assert.False(Manager.Activate(() => Hear("complete"), () => Hear("failed")));
        Assert.False(Manager.Activate(() => Hear("complete"), () => Hear("failed")));
        world.Frames(2);

        Assert.Empty(heard);
        Assert.False(Manager.Available);
        Assert.Equal(new[] { "Activate" }, Manager.Calls);
        Assert.Equal("RequestConsent should not be called before Activate()",
            Assert.Throws<InvalidOperationException>(Manager.RequestConsent).Message);
    }

    [Theory]
    [InlineData("Starting", new string[0], new[] { "later complete", "first complete" })]
    [InlineData("Activated", new[] { "later complete" }, new[] { "later complete", "first complete" })]
    [InlineData("Ready", new[] { "first complete", "later complete" }, new[] { "first complete", "later complete" })]
    [InlineData("Failed", new[] { "first failed", "later failed" }, new[] { "first failed", "later failed" })]
    public void LaterActivate_AnswersFromTheStateReached(string state, string[] atOnce, string[] onceReady)
    {
        // start has three values: null leaves the start open until the test calls OnInitialised,
        // true reports success and false reports failure.
        var platform = world.Scripted(start: state == "Starting" ? null : state != "Failed", ready: state == "Ready",
            onComplete: () => Hear("first complete"), onFailed: () => Hear("first failed"));

        Assert.True(Manager.Activate(() => Hear("later complete"), () => Hear("later failed")));
        Assert.Equal(atOnce, heard);

        if (state == "Starting")
        {
            platform.OnInitialised!(true);
            world.Frames(1);
            // Activation alone does not run the complete actions that were queued while starting;
            // they wait for SetReady.
            Assert.Empty(heard);
        }
        if (!Manager.Failed)
            Manager.SetReady();
        // Both sides are sorted, so the test fixes which actions have run but not their order.
        Assert.Equal(onceReady.Order(), heard.Order());
    }

    /// <summary>
    /// Work queued during an open start is split by the outcome. On failure the registered failed
    /// action runs before the one given to Activate, and the queued consent, activated and ready
    /// actions are dropped.
    /// </summary>
    [Fact]
    public void FailedStart_DropsTheQueuedConsentAndReadyActions_AndRunsTheFailedOnes()
    {
        var platform = world.Scripted(start: null, ready: false, onFailed: () => Hear("first failed"));
        Manager.UpdateConsent(true, true);
        Manager.RegisterActivatedAction(() => Hear("activated"));
        Manager.RegisterReadyAction(() => Hear("ready"));
        Manager.RegisterFailedAction(() => Hear("failed action"));

        platform.OnInitialised!(false);
        world.Frames(1);
        // After the failure a new failed action runs at once, with no frame needed, while new
        // ready and activated actions are ignored.
        Manager.RegisterFailedAction(() => Hear("failed later"));
        Manager.RegisterReadyAction(() => Hear("ready later"));
        Manager.RegisterActivatedAction(() => Hear("activated later"));

        Assert.Equal(new[] { "failed action", "first failed", "failed later" }, heard);
        Assert.True(Manager.Failed);
        Assert.False(Manager.Ready);
        // The queued UpdateConsent(true, true) would have set this flag had it reached the
        // platform.
        Assert.False(platform.GdprConsentGiven);
    }

    /// <summary>
    /// Both arguments are false in every row, so expected shows the rule: where consent rules do
    /// not apply the flags are forced to true, and where they apply the given false is kept. The
    /// platform's own answer wins over the country; only when it is null does the country decide,
    /// so GB applies and US does not.
    /// </summary>
    [Theory]
    [InlineData(true, "US", false)]
    [InlineData(false, "DE", true)]
    [InlineData(null, "GB", false)]
    [InlineData(null, "US", true)]
    public void UpdateConsent_SetsBothFlags_FromWhetherConsentRulesApply(bool? platformAnswer, string country, bool expected)
    {
        // The country is fixed when the world is built, so this test needs a world of its own
        // beside the shared one.
        using var other = new AdvertWorld(country);
        var platform = other.Scripted(ready: false);
        platform.GdprApplicable = platformAnswer;

        other.Manager.UpdateConsent(false, false);

        Assert.Equal((expected, expected), (platform.GdprAgeConfirmed, platform.GdprConsentGiven));
        Assert.True(other.Manager.Ready);
        // The ?? operator binds more loosely than ==, so this reads as the platform's answer or,
        // if that is null, whether the country is GB.
        Assert.Equal(platformAnswer ?? country == "GB", other.Manager.GdprApplicable);
        // CCPA applies only in the US and only when GDPR does not: platform answer true with US
        // gives false here, null with US gives true.
        Assert.Equal(!(platformAnswer ?? country == "GB") && country == "US", other.Manager.CcpaApplicable);
    }

    [Fact]
    public void UpdateConsentAfterReady_SetsTheFlagsAgain_AndRequestConsentIsRefused()
    {
        var platform = world.Scripted();
        // With GDPR applying, the arguments are passed through as given; otherwise the false
        // consent would be turned into true and the check below would prove nothing.
        platform.GdprApplicable = true;

        Manager.UpdateConsent(true, false);
        Manager.UpdateCcpa(true);

        Assert.Equal((true, false, true), (platform.GdprAgeConfirmed, platform.GdprConsentGiven, platform.CcpaDoNotSell));
        Assert.True(Manager.Ready);
        Assert.Equal("RequestConsent cannot be called after the manager is ready",
            Assert.Throws<InvalidOperationException>(Manager.RequestConsent).Message);
    }

    /// <summary>
    /// A consent request made while the platform is still starting is held back and sent on once
    /// the start succeeds; its completion then makes the manager ready.
    /// </summary>
    [Fact]
    public void RequestConsent_AsksThePlatformOnceActivated_ThenMakesTheManagerReady()
    {
        var platform = world.Scripted(start: null, ready: false);
        Manager.RequestConsent();
        Assert.DoesNotContain("RequestGdprConsent", platform.Calls);

        platform.OnInitialised!(true);
        world.Frames(1);

        Assert.Contains("RequestGdprConsent", platform.Calls);
        Assert.True(Manager.Ready);
    }

    /// <summary>
    /// Covers three states that are too early: Created means Activate was not called, Unavailable
    /// means it was refused, and Starting means its result is still open. A refused start gives the
    /// same message as no start.
    /// </summary>
    [Theory]
    [InlineData("RequestConsent", "Created", "RequestConsent should not be called before Activate()")]
    [InlineData("UpdateConsent", "Created", "UpdateConsent should not be called before Activate()")]
    [InlineData("UpdateCcpa", "Unavailable", "UpdateCcpa should not be called before Activate()")]
    [InlineData("GdprApplicable", "Starting", "AdvertManager is not activated - unable to obtain GdprApplicable status")]
    [InlineData("CcpaApplicable", "Created", "AdvertManager is not activated - unable to obtain GdprApplicable status")]
    public void ConsentCalls_FailWithTheirMessage_AndChangeNothing_WhenTooEarly(string call, string state, string message)
    {
        if (state == "Unavailable")
        {
            Manager.Build = _ => (false, null);
            Manager.Activate(null, null);
        }
        else if (state == "Starting")
        {
            world.Scripted(start: null, ready: false);
        }
        // The property reads are assigned to a discard because C# does not accept a bare property
        // read as a statement.
        Action act = call switch
        {
            "RequestConsent" => Manager.RequestConsent,
            "UpdateConsent" => () => Manager.UpdateConsent(true, true),
            "UpdateCcpa" => () => Manager.UpdateCcpa(true),
            "GdprApplicable" => () => _ = Manager.GdprApplicable,
            _ => () => _ = Manager.CcpaApplicable,
        };

        Assert.Equal(message, Assert.Throws<InvalidOperationException>(act).Message);
        Assert.False(Manager.Ready);
        Assert.False(Manager.Activated);
    }

    /// <summary>
    /// The ready flag is already set while the queued actions run, so an action registered from
    /// inside another runs at once. That puts it between "first" and "second" instead of at the
    /// end. The second SetReady finds nothing left to run.
    /// </summary>
    [Fact]
    public void SetReady_RunsTheReadyActionsTakenBeforeTheFlagWasSet_Once()
    {
        world.Scripted(ready: false);
        Manager.RegisterReadyAction(() =>
        {
            Hear("first");
            Manager.RegisterReadyAction(() => Hear("registered while running"));
        });
        Manager.RegisterReadyAction(() => Hear("second"));

        Manager.SetReady();
        Manager.SetReady();

        Assert.Equal(new[] { "first", "registered while running", "second" }, heard);
    }

    // Requests

    [Theory]
    [InlineData("not ready", AdType.Interstitial)]
    [InlineData("blocked", AdType.Interstitial)]
    [InlineData("unsupported", AdType.OfferWall)]
    [InlineData("pending", AdType.VideoReward)]
    [InlineData("loaded", AdType.VideoReward)]
    [InlineData("displaying", AdType.Interstitial)]
    [InlineData("banner hidden", AdType.Banner)]
    public void RequestAdvert_IsRefusedWithoutCallingAnything_WhenTheKindCannotBeRequested(string reason, AdType type)
    {
        var platform = world.Scripted(ready: reason != "not ready");
        switch (reason)
        {
            case "blocked":
                Manager.Blocked.Add(type);
                break;
            case "unsupported":
                platform.Supported.Remove(type);
                break;
            case "pending":
                // Pending and displaying states are written straight into the platform, so the
                // manager has to ask the platform and cannot rely on its own bookkeeping. The
                // callbacks are null because they are not used.
                platform.Requests[type] = (null, null);
                break;
            case "loaded":
                platform.Loaded.Add(type);
                break;
            case "displaying":
                platform.Displays[type] = new ScriptedPlatform.Display(null, null, null, null, null, "");
                break;
            case "banner hidden":
                platform.BannerHidden = true;
                break;
        }

        Assert.False(Manager.RequestAdvert(type, () => Hear("complete"), m => Hear("failed " + m)));
        // Frames are run so that a callback queued by mistake would surface before heard is
        // checked.
        world.Frames(2);

        Assert.Equal(0, Manager.RequestCount);
        Assert.DoesNotContain(platform.Calls, c => c.StartsWith("RequestAd", StringComparison.Ordinal));
        Assert.Empty(heard);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void CompletedBannerRequest_ShowsTheBanner_UnlessItWasHidden(bool hidden)
    {
        var platform = world.Scripted();
        // Hiding through the manager beforehand does not block the request itself, which is still
        // accepted; it only keeps the banner from being shown on completion.
        if (hidden)
            Manager.HideBannerAdvert(true);

        Assert.True(Manager.RequestAdvert(AdType.Banner, () => Hear("complete")));
        Assert.Equal(1, Manager.RequestCount);
        // The platform answers on another thread, so the completion is heard only after a later
        // frame has drained the queue.
        AdvertWorld.OnWorkerThread(() => platform.CompleteRequest(AdType.Banner));
        world.RunUntil(() => heard.Count > 0, "the completion");

        Assert.Equal(0, Manager.RequestCount);
        // HideAd with False is the call that shows the banner. The earlier hide is logged with
        // True and cannot be mistaken for it.
        Assert.Equal(!hidden, platform.Calls.Contains("HideAd(Banner, False)"));
        Assert.Equal(new[] { "complete" }, heard);
    }

    /// <summary>
    /// A failure ends the request just as a success does: the message is passed on unchanged and
    /// the count drops from 1 to 0.
    /// </summary>
    [Fact]
    public void FailedRequest_GivesTheMessage_AndCountsTheRequestBack()
    {
        var platform = world.Scripted();
        Manager.RequestAdvert(AdType.Interstitial, () => Hear("complete"), m => Hear("failed " + m));

        platform.FailRequest(AdType.Interstitial, "NoFill (204): none");
        world.Frames(1);

        Assert.Equal(new[] { "failed NoFill (204): none" }, heard);
        Assert.Equal(0, Manager.RequestCount);
    }

    /// <summary>
    /// When the platform throws, the exception reaches the caller and the count is already taken
    /// back. Deactivation follows to show that no leftover wrapper upsets it.
    /// </summary>
    [Fact]
    public void RequestRefusedByThePlatform_RaisesToTheCaller_AndLeavesNothingPending()
    {
        var platform = world.Scripted();
        platform.RefuseRequests = true;

        Assert.Throws<InvalidOperationException>(() => Manager.RequestAdvert(AdType.Banner, () => Hear("complete")));
        Manager.RunDeactivation();

        Assert.Equal(0, Manager.RequestCount);
        Assert.Empty(heard);
    }

    /// <summary>
    /// Deactivation disables the wrappers around pending callbacks. A disabled wrapper neither
    /// calls the game nor counts the request back, which is why RequestCount stays at 1.
    /// </summary>
    [Fact]
    public void Deactivation_SwitchesThePendingWrappersOff_SoALateAnswerCallsNothing()
    {
        var platform = world.Scripted();
        Manager.RequestAdvert(AdType.Interstitial, () => Hear("complete"));

        Manager.RunDeactivation();
        platform.CompleteRequest(AdType.Interstitial);
        world.Frames(2);

        Assert.Empty(heard);
        Assert.Equal(1, Manager.RequestCount);
    }

    // Displays

    [Theory]
    [InlineData(AdType.Interstitial, AdType.VideoReward)]
    [InlineData(AdType.VideoReward, AdType.Interstitial)]
    public void DisplayAdvert_IsRefused_WhileTheOtherFullScreenKindIsDisplaying(AdType showing, AdType asked)
    {
        var platform = world.Scripted();
        // Both kinds are loaded, so the second display can be refused only because of the conflict
        // and not for want of an advert.
        platform.Loaded.Add(showing);
        platform.Loaded.Add(asked);
        Assert.True(Manager.DisplayAdvert(showing));

        Assert.True(Manager.DisplayingConflictingAdvert(asked));
        Assert.False(Manager.DisplayAdvert(asked, () => Hear("complete")));
        // The one DisplayAd entry belongs to the first advert; the refused one did not reach the
        // platform.
        Assert.Single(platform.Calls, c => c.StartsWith("DisplayAd", StringComparison.Ordinal));
    }

    /// <summary>
    /// In the watched row the reward comes before the complete callback, and the completed event
    /// follows last. Cancelled and error raise no completed event.
    /// </summary>
    [Theory]
    [InlineData("watched", new[] { "visible True", "reward coins 3", "complete", "completed VideoReward" })]
    [InlineData("cancelled", new[] { "visible True", "cancelled" })]
    [InlineData("error", new[] { "visible True", "error DisplayFailed (4): broken" })]
    public void DisplayAdvert_DeliversThePlatformsReports_InOrderOnTheMainThread(string outcome, string[] expected)
    {
        var platform = world.Scripted();
        world.Initialiser.Now = 1_700_000_000;
        platform.Loaded.Add(AdType.VideoReward);
        Manager.AdvertVisiblityHasChanged += v => Hear("visible " + v);
        Manager.AdvertHasCompleted += t => Hear("completed " + t);
        int thread = Environment.CurrentManagedThreadId;
        var threads = new List<int>();
        // The four callbacks given to DisplayAdvert go through this and record their thread; the
        // two events above use Hear and record only their text.
        void On(string what)
        {
            threads.Add(Environment.CurrentManagedThreadId);
            Hear(what);
        }

        Assert.True(Manager.DisplayAdvert(AdType.VideoReward, () => On("complete"), () => On("cancelled"), m => On("error " + m),
            (label, amount) => On($"reward {label} {amount}"), "double_coins"));
        Assert.True(Manager.DisplayingAdvert(AdType.VideoReward));
        var display = platform.Displays[AdType.VideoReward];
        AdvertWorld.OnWorkerThread(() => display.Visible!(true));
        // Visibility is drained in a frame of its own, so it is delivered before the outcome is
        // even reported.
        world.Frames(1);
        AdvertWorld.OnWorkerThread(() =>
        {
            switch (outcome)
            {
                case "watched":
                    display.Reward!("coins", 3);
                    display.Watched!();
                    break;
                case "cancelled":
                    display.Cancelled!();
                    break;
                default:
                    display.Error!("DisplayFailed (4): broken");
                    break;
            }
        });
        // The scripted platform keeps its entry until it is removed by hand, and DisplayingAdvert
        // would stay true without this.
        platform.Displays.Remove(AdType.VideoReward);
        world.Frames(1);

        Assert.Equal(expected, heard);
        Assert.All(threads, t => Assert.Equal(thread, t));
        Assert.False(Manager.DisplayingAdvert(AdType.VideoReward));
        bool counted = outcome == "watched";
        // Only a watched video sets the completion time and adds to the count for day 0; otherwise
        // the time stays 0 and the day may have no entry, hence the default.
        Assert.Equal(counted ? 1_700_000_000 : 0, Manager.VideoRewardCompleteTime);
        Assert.Equal(counted ? 1 : 0, Manager.DailyVideoRewardCount.GetValueOrDefault(0));
    }

    /// <summary>
    /// Reports arriving before the same drain are merged: true followed by false is delivered as a
    /// single false.
    /// </summary>
    [Fact]
    public void VisibleReports_BeforeOneDrain_DeliverOnlyTheLatest()
    {
        var platform = world.Scripted();
        platform.Loaded.Add(AdType.Interstitial);
        Manager.AdvertVisiblityHasChanged += v => Hear("visible " + v);
        Manager.DisplayAdvert(AdType.Interstitial);
        var display = platform.Displays[AdType.Interstitial];

        display.Visible!(true);
        display.Visible!(false);
        world.Frames(2);

        Assert.Equal(new[] { "visible False" }, heard);
    }

    [Fact]
    public void DisplayAdvert_OfABanner_IsRefusedByThePlatform_AndLeavesNothingDisplaying()
    {
        var platform = world.Scripted();
        platform.RefuseBannerDisplays = true;
        // The banner is marked as loaded so that the call gets as far as the platform, whose
        // exception then reaches the caller.
        platform.Loaded.Add(AdType.Banner);

        Assert.Throws<InvalidOperationException>(() => Manager.DisplayAdvert(AdType.Banner));

        Assert.False(Manager.DisplayingAdvert(AdType.Banner));
    }

    // Banner, events and status

    [Fact]
    public void HideBannerAdvert_TogglesOncePerChange_AndRequestsABannerWhenShowingAgain()
    {
        var platform = world.Scripted();
        platform.Loaded.Add(AdType.Banner);
        Manager.BannerAdvertHasToggled += shown => Hear("shown " + shown);

        Manager.HideBannerAdvert(true);
        // Repeating the current state does nothing: the three calls give only two events and two
        // platform calls.
        Manager.HideBannerAdvert(true);
        Manager.HideBannerAdvert(false);

        Assert.Equal(new[] { "shown False", "shown True" }, heard);
        Assert.Equal(new[] { "HideAd(Banner, True)", "HideAd(Banner, False)" }, platform.Calls.Where(c => c.StartsWith("HideAd", StringComparison.Ordinal)));
        Assert.False(Manager.BannerAdvertHidden);
        Assert.DoesNotContain("RequestAd(Banner)", platform.Calls);

        // With no banner loaded, showing again has nothing to put up, so the manager requests one
        // and the count becomes 1. In the first round the loaded banner made that needless.
        platform.Loaded.Clear();
        Manager.HideBannerAdvert(true);
        Manager.HideBannerAdvert(false);

        Assert.Contains("RequestAd(Banner)", platform.Calls);
        Assert.Equal(1, Manager.RequestCount);
    }

    /// <summary>
    /// Six reports give three events. The repeated availability, the height equal to the current 55
    /// and the Banner that was already unavailable change nothing, so they are swallowed.
    /// </summary>
    [Fact]
    public void PlatformEvents_AreRaisedOnTheMainThread_OnlyWhenTheyChangeSomething()
    {
        var platform = world.Scripted();
        Manager.AdvertHasBecomeAvailable += (type, available) => Hear($"{type} {available}");
        Manager.BannerHeightHasChanged += height => Hear("height " + height);
        Assert.Equal(55f, Manager.BannerHeight);

        AdvertWorld.OnWorkerThread(() =>
        {
            platform.RaiseAvailability(AdType.Interstitial, true);
            platform.RaiseAvailability(AdType.Interstitial, true);
            platform.RaiseBannerHeight(55f);
            platform.RaiseBannerHeight(90f);
            platform.RaiseAvailability(AdType.Interstitial, false);
            platform.RaiseAvailability(AdType.Banner, false);
        });
        world.Frames(1);

        Assert.Equal(new[] { "Interstitial True", "height 90", "Interstitial False" }, heard);
        Assert.Equal(90f, Manager.BannerHeight);
    }

    [Fact]
    public void TrackingStatus_SetToItsStoredValue_StoresAndRaisesNothing()
    {
        Manager.TrackingStatusHasChanged += status => Hear(status.ToString());

        // The status reads as Unknown while nothing is stored, so setting Unknown is no change and
        // must not create the key.
        Manager.TrackingStatus = AdvertManager.Tracking.Unknown;
        Assert.False(Preferences.HasKey(AdvertManager.TrackingStatusKey));
        Manager.TrackingStatus = AdvertManager.Tracking.Enabled;
        Manager.TrackingStatus = AdvertManager.Tracking.Enabled;

        Assert.Equal(new[] { "Enabled" }, heard);
        Assert.Equal("Enabled", Preferences.GetString(AdvertManager.TrackingStatusKey));
    }

    [Fact]
    public void PauseAndResume_ReachThePlatformOnceActivated()
    {
        var platform = world.Scripted();

        Manager.Pause(true);
        Manager.Pause(false);

        Assert.Equal(new[] { "OnApplicationPause(True)", "OnApplicationPause(False)" }, platform.Calls.Where(c => c.StartsWith("OnApp", StringComparison.Ordinal)));
        world.Frames(1);
        // The platform's Update is driven by the frame, not by the pause calls.
        Assert.Contains("Update", platform.Calls);
    }

    // Rewarded-video tracking windows

    private const double Noon = 1_700_000_000 - 1_700_000_000 % 3600 + 1800;

    private static int Hour(double seconds) => AdvertManager.GetEpochHour(seconds);

    [Fact]
    public void TrackingWindows_CountTheSameHourTogether_AndPutANewHourFirst()
    {
        world.Initialiser.Now = Noon;
        Manager.TrackDebugAdvert(AdType.VideoReward);
        Assert.Equal($"[{{\"EpochHour\":{Hour(Noon)},\"RewardedCount\":1}}]", world.Initialiser.SaveGameManager.GetString(AdvertManager.TrackingWindowListKey, ""));
        Manager.TrackDebugAdvert(AdType.VideoReward);
        // Only rewarded videos are counted, so this leaves the window at 2.
        Manager.TrackDebugAdvert(AdType.Interstitial);
        world.Initialiser.Now = Noon + 3600;

        Manager.TrackDebugAdvert(AdType.VideoReward);

        Assert.Equal($"[{{\"EpochHour\":{Hour(Noon) + 1},\"RewardedCount\":1}},{{\"EpochHour\":{Hour(Noon)},\"RewardedCount\":2}}]",
            world.Initialiser.SaveGameManager.GetString(AdvertManager.TrackingWindowListKey, ""));
        // The range takes in windows by their hour, not by exact moment: it starts 29 minutes into
        // the first hour yet counts that whole window, and the hour its end falls in counts too,
        // giving 2 + 1 = 3.
        Assert.Equal(3, Manager.GetVideoRewardCount(Noon - 60, Noon + 3600));
        Assert.Equal(1, Manager.GetVideoRewardCount(Noon + 3600, Noon + 7200));
    }

    /// <summary>
    /// A window's day is its age in hours divided by 24, rounded down: ages 0 and 23 share day 0 (1
    /// + 2 = 3), 24 is day 1, 167 is day 6 and 168 is day 7. Reading leaves old windows in place;
    /// the next store drops the one aged 168.
    /// </summary>
    [Fact]
    public void DailyVideoRewardCount_SumsWindowsByDaysBack_AndTheNextStorePrunesAWeekOld()
    {
        int now = Hour(Noon);
        world.Initialiser.Now = Noon;
        // The first entry has its properties in another order and an unknown one added, which the
        // reader must tolerate.
        world.Initialiser.SaveGameManager.SetString(AdvertManager.TrackingWindowListKey,
            $"[{{\"RewardedCount\":1,\"EpochHour\":{now},\"Extra\":true}},{{\"EpochHour\":{now - 23},\"RewardedCount\":2}}," +
            $"{{\"EpochHour\":{now - 24},\"RewardedCount\":4}},{{\"EpochHour\":{now - 167},\"RewardedCount\":8}},{{\"EpochHour\":{now - 168},\"RewardedCount\":16}}]");

        Assert.Equal(new Dictionary<int, int> { [0] = 3, [1] = 4, [6] = 8, [7] = 16 }, Manager.DailyVideoRewardCount);
        Manager.TrackDebugAdvert(AdType.VideoReward);

        Assert.Equal(new Dictionary<int, int> { [0] = 4, [1] = 4, [6] = 8 }, Manager.DailyVideoRewardCount);
        Assert.DoesNotContain($"{now - 168}", world.Initialiser.SaveGameManager.GetString(AdvertManager.TrackingWindowListKey, ""));
    }

    /// <summary>
    /// Covers text that is no JSON and valid JSON that is an object instead of a list. Both read as
    /// empty, and the next tracked video overwrites the bad text with a proper list.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"EpochHour\":3}")]
    public void TrackingWindows_ReadAsEmptyWithALogLine_WhenTheStoredTextIsBad(string stored)
    {
        world.Initialiser.Now = Noon;
        world.Initialiser.SaveGameManager.SetString(AdvertManager.TrackingWindowListKey, stored);

        Assert.Empty(Manager.DailyVideoRewardCount);
        Manager.TrackDebugAdvert(AdType.VideoReward);

        // Exactly one warning is logged, although the list is used twice, by the read and by the
        // tracking.
        Assert.Single(world.Log, l => l.StartsWith("Warning: " + AdvertManager.LogCategory, StringComparison.Ordinal));
        Assert.Equal($"[{{\"EpochHour\":{Hour(Noon)},\"RewardedCount\":1}}]", world.Initialiser.SaveGameManager.GetString(AdvertManager.TrackingWindowListKey, ""));
    }

    // Advertising identifier

    [Theory]
    [InlineData(AdvertisingIdentifierAnswer.Available, true)]
    [InlineData(AdvertisingIdentifierAnswer.Limited, false)]
    [InlineData(AdvertisingIdentifierAnswer.Unavailable, false)]
    public void Identifier_ReachesTheActionsAtOnceWhenReady_AndAgainAfterAResumesRefresh(AdvertisingIdentifierAnswer answer, bool tracking)
    {
        // The first lookup must finish before the answer is changed, so that only the two later
        // refreshes use the answer under test.
        world.RunUntil(() => Manager.IdentifierReady, "the first identifier");
        AdvertisingIdentifierPlugin.Answer = answer;
        Manager.Pause(true);
        Manager.Pause(false);
        // Resuming discards the identifier until the refresh delivers a new one.
        Assert.False(Manager.IdentifierReady);
        world.RunUntil(() => Manager.IdentifierReady, "the identifier");
        Manager.RegisterIdentifierReadyAction(() => Hear($"{Manager.Identifier} {Manager.TrackingEnabled}"));
        // The identifier is ready at this point, so the action runs during registration. It also
        // stays registered, which is why the next refresh runs it again.
        Assert.Single(heard);

        Manager.Pause(true);
        Manager.Pause(false);
        world.RunUntil(() => Manager.IdentifierReady, "the refreshed identifier");

        string identifier = answer == AdvertisingIdentifierAnswer.Unavailable ? "" : AdvertisingIdentifierPlugin.Identifier;
        Assert.Equal(new[] { $"{identifier} {tracking}", $"{identifier} {tracking}" }, heard);
        Assert.True(Manager.IdentifierSupported);
        // An unavailable identifier logs one error per refresh, so two here; the first lookup ran
        // before that answer was set.
        Assert.Equal(answer == AdvertisingIdentifierAnswer.Unavailable ? 2 : 0,
            world.Log.Count(l => l.Contains(AdvertisingIdentifierPlugin.UnavailableError, StringComparison.Ordinal)));
        world.Frames(2);
        // The lookup works through a helper object in the persistent scene, which must be gone
        // once the lookups are over.
        Assert.DoesNotContain(Engine.SceneGraph.Scenes.PersistentScene.GetRootGameObjects(), o => o.Name == AdvertisingIdentifier.ObjectName);
    }

    // Debug switches

    [Theory]
    [InlineData(AdvertManager.DebugForceGdprKey)]
    [InlineData(AdvertManager.DebugForceNonGdprKey)]
    [InlineData(AdvertManager.DebugForceCcpaKey)]
    public void RegionDebugSwitch_StoresItself_DeletesTheOtherTwo_SavesAndQuits(string key)
    {
        string[] region = [AdvertManager.DebugForceGdprKey, AdvertManager.DebugForceNonGdprKey, AdvertManager.DebugForceCcpaKey];
        // All three keys are written directly, because setting one through its property would
        // delete the others and ask the application to quit.
        foreach (var each in region)
            Preferences.SetInt(each, 1);

        switch (key)
        {
            case AdvertManager.DebugForceGdprKey:
                Manager.DebugForceGdpr = true;
                break;
            case AdvertManager.DebugForceNonGdprKey:
                Manager.DebugForceNonGdpr = true;
                break;
            default:
                Manager.DebugForceCcpa = true;
                break;
        }

        // Compares presence key by key: for the second key both sides must be false, true, false.
        Assert.Equal(region.Select(k => k == key), region.Select(Preferences.HasKey));
        Assert.Equal(1, Preferences.GetInt(key));
        Assert.True(Application.IsQuitRequested);
    }

    [Fact]
    public void AttDebugSwitch_StoresItself_AndQuits_WhileDebugRequestTrackingDoesNothing()
    {
        Manager.DebugRequestTracking = true;
        // Checked before DebugForceAtt is set, so the quit request found later can only come from
        // that switch.
        Assert.False(Application.IsQuitRequested);
        Assert.False(Manager.DebugRequestTracking);
        Assert.False(Manager.RequestTracking(_ => Hear("tracking")));

        Manager.DebugForceAtt = true;

        Assert.True(Manager.DebugForceAtt);
        Assert.True(Application.IsQuitRequested);
        Assert.Empty(heard);
    }

    [Fact]
    public void SdkKey_IsRefusedWithoutRepeatingIt_UnlessEmptyOrEightySixAllowedCharacters()
    {
        // 40 + 40 + 6 = 86 characters, covering lower case, upper case, digits, underscore and
        // hyphen. The bad key keeps the length and swaps only the last character, so it is refused
        // for that character alone.
        string good = new string('a', 40) + new string('Z', 40) + "0_-9_-";
        string bad = good[..85] + "!";
        try
        {
            AdvertManager.TarvoAppLovinSdkKey = good;
            Assert.Equal(good, AdvertManager.TarvoAppLovinSdkKey);
            var refused = Assert.Throws<ArgumentException>(() => AdvertManager.TarvoAppLovinSdkKey = bad);
            // The exception text may end up in logs, so it must not contain the rejected key.
            Assert.DoesNotContain(bad, refused.Message, StringComparison.Ordinal);
            Assert.Throws<ArgumentException>(() => AdvertManager.TarvoAppLovinSdkKey = "short");
            // A refused value leaves the previously accepted key in place.
            Assert.Equal(good, AdvertManager.TarvoAppLovinSdkKey);
        }
        finally
        {
            // The key is static, so it is reset for the tests that follow; the empty string is
            // accepted as no key.
            AdvertManager.TarvoAppLovinSdkKey = "";
        }
    }
}
