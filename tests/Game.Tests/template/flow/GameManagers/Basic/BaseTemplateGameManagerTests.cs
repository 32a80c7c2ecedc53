/*
 * Covers the services of the base game manager that the game builds on: advert blocking by
 * experiment, notification ids and scheduling, the request to enable notifications, and persistent
 * timers. The tests run in a BasicWorld with its default settings, where the advert manager is
 * unavailable, and reach the game through the Start helper. Notification channels have to be
 * registered after the manager is initialised and before InitialiseNotificationManager succeeds,
 * and several tests probe both ends of that window. Timers are driven by two settable clocks, the
 * game's Steady and the initialiser's Now.
 */
using Engine.Services.Notifications;
using Tarvo;
using Tarvo.Adverts;
using Template;

namespace Game.Tests.Template.Flow.GameManagers.Basic;

public sealed class BaseTemplateGameManagerTests : IDisposable
{
    private readonly BasicWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Starts the world and returns its game. Tests that also move the wall clock call world.Start
    /// themselves, because Now belongs to the initialiser.
    /// </summary>
    private TestBasicGameManager Start(Action<BasicTestInitialiser>? setup = null) => world.Start(setup).Game!;

    private static void Set(BaseTemplateExperimentManager experiments, string id, string value) =>
        experiments.SetExperimentVariant(id, value);

    /// <summary>
    /// Rows 1 and 3 differ in the offer wall: only ads_disab blocks it, the individual switches
    /// don't. Segment lists take wildcards against the segment tier1day1: tier* matches its start,
    /// tier?day1 matches with 1 for the question mark, *1 matches its end, and "other" matches
    /// nothing. A bypass, whether by the switch or by a matching segment, blocks rewarded adverts
    /// alone.
    /// </summary>
    [Theory]
    // ads_disab, bann_enab, no_bann_seg, inter_enab, no_inter_seg, rvs_enab, no_rvs_seg, rvs_bypassed, byp_rvs_seg; blocked: interstitial, offer wall, rewarded, banner
    [InlineData("true", "true", "", "true", "", "true", "", "false", "", true, true, true, true)]
    [InlineData("false", "true", "", "true", "", "true", "", "false", "", false, false, false, false)]
    [InlineData("false", "false", "", "false", "", "false", "", "false", "", true, false, true, true)]
    [InlineData("false", "true", "tier*", "true", "tier?day1", "true", "*1", "false", "", true, false, true, true)]
    [InlineData("false", "true", "other", "true", "other", "true", "other", "false", "", false, false, false, false)]
    [InlineData("false", "true", "", "true", "", "true", "", "true", "", false, false, true, false)]
    [InlineData("false", "true", "", "true", "", "true", "", "false", "tier1*", false, false, true, false)]
    public void IsAdvertBlocked_FollowsTheExperimentSwitchesAndTheSegment(string disabled, string banners, string noBanner, string interstitials,
        string noInterstitial, string rewarded, string noRewarded, string bypassed, string bypassSegment,
        bool interstitialBlocked, bool offerWallBlocked, bool rewardedBlocked, bool bannerBlocked)
    {
        // A fixed segment makes the wildcard rows independent of how a segment is otherwise worked
        // out.
        var game = Start(i => i.SegmentOverride = "tier1day1");
        var experiments = game.ExperimentManager;
        Set(experiments, "ads_disab", disabled);
        Set(experiments, "bann_enab", banners);
        Set(experiments, "no_bann_seg", noBanner);
        Set(experiments, "inter_enab", interstitials);
        Set(experiments, "no_inter_seg", noInterstitial);
        Set(experiments, "rvs_enab", rewarded);
        Set(experiments, "no_rvs_seg", noRewarded);
        Set(experiments, "rvs_bypassed", bypassed);
        Set(experiments, "byp_rvs_seg", bypassSegment);

        // Comparing the four answers as one tuple shows the whole pattern in a failure message,
        // not just the first difference.
        Assert.Equal(
            (interstitialBlocked, offerWallBlocked, rewardedBlocked, bannerBlocked),
            (game.IsAdvertBlocked(AdType.Interstitial), game.IsAdvertBlocked(AdType.OfferWall), game.IsAdvertBlocked(AdType.VideoReward),
                game.IsAdvertBlocked(AdType.Banner)));
    }

    [Fact]
    public void ConsentApplicability_IsFalse_WhenTheAdvertManagerIsUnavailable()
    {
        var game = Start();

        Assert.False(game.AdvertManager.Available);
        Assert.False(game.GdprApplicable);
        Assert.False(game.CcpaApplicable);
    }

    [Fact]
    public void GetNotificationId_KeepsFifteenBitsOfTheStableChannelHashAboveTheId()
    {
        int id = BaseTemplateGameManager.GetNotificationId("reminder", 3);

        // Bit 31 is masked out, so the cast to int can't turn negative. For "reminder" the shifted
        // hash is 0xC98F0000, the mask makes it 0x498F0000, and the id 3 gives 0x498F0003.
        Assert.True(id >= 0);
        // The low 16 bits carry the caller's id unchanged, so an id must fit into 0 to 0xFFFF or
        // it would run into the channel's bits.
        Assert.Equal(3, id & 0xFFFF);
        Assert.Equal((int)((StableHash.Fnv1a32("reminder") << 16) & 0x7FFF_0000u) | 3, id);
        // FNV-1a of "reminder" is 0xB994C98F: its low 15 bits 0x498F above the id, the same in every run.
        Assert.Equal(0xB994C98Fu, StableHash.Fnv1a32("reminder"));
        Assert.Equal(0x498F_0003, id);
        Assert.Equal(0x811C9DC5u, StableHash.Fnv1a32(""));
        // Takes the largest id that fits, which fills the low half completely and must still leave
        // the sign bit clear.
        Assert.True(BaseTemplateGameManager.GetNotificationId("\uFFFF\uFFFF", 0xFFFF) >= 0);
    }

    [Fact]
    public void ScheduleNotification_SetsTheLocalTimeTranslatedTextsGroupAndRescheduling()
    {
        var game = Start();
        // The channel has to exist before the notification manager is initialised on the next
        // statement. Its name and description are translation keys, which appear translated in the
        // facility.
        game.RegisterNotificationChannel(BasicTemplateGameManager.ReminderNotificationChannel, "reminder_name", "reminder_description",
            NotificationStyle.Popup, false, false, false, false, NotificationPrivacy.Public, null);
        game.InitialiseNotificationManager();
        // Taken before scheduling, so that together with the time at the assertion it brackets the
        // delivery time, which is computed from the clock in between.
        var before = DateTime.Now;

        game.ScheduleNotification(true, "reminder", 2, 3600, "reminder_24h_title", "reminder_24h_body", "small", "large");
        // A text id is hashed and cut to 16 bits to fit the same layout as a numeric one. The key
        // "unknown" has no translation, so the title ends up as the full key with its
        // loc_notifications_ prefix.
        game.ScheduleNotification(false, "reminder", "text-id", 60, "unknown", "unknown", null, null);

        var facility = game.NotificationFacility;
        Assert.Equal("Reminders", facility.Channels.Single().Name);
        Assert.Equal("Come-back reminders", facility.Channels.Single().Description);
        var first = facility.PendingNotifications[0];
        Assert.Equal(BaseTemplateGameManager.GetNotificationId("reminder", 2), first.Notification.Id);
        Assert.Equal(("One day", "Come back after a day", "reminder", "small", "large"),
            (first.Notification.Title, first.Notification.Body, first.Notification.Group, first.Notification.SmallIcon, first.Notification.LargeIcon));
        Assert.InRange(first.Notification.DeliveryTime, before.AddSeconds(3600), DateTime.Now.AddSeconds(3600));
        Assert.True(first.Reschedule);
        var second = facility.PendingNotifications[1];
        Assert.Equal(BaseTemplateGameManager.GetNotificationId("reminder", (int)(StableHash.Fnv1a32("text-id") & 0xFFFF)), second.Notification.Id);
        Assert.Equal("loc_notifications_unknown", second.Notification.Title);
        Assert.False(second.Reschedule);
        // The facility must sit on a root object of the initialiser's scene.
        Assert.Contains(game.TemplateInitialiser.Scene.RootGameObjectList, root => root.GetComponent<LocalNotifications>() == facility);
    }

    [Fact]
    public void InitialiseNotificationManager_WithoutChannels_LeavesTheFacilityAndTheWindowOpen_AndWaitingActionsRunOnce()
    {
        var game = Start();
        var heard = new List<string>();
        // Registered before the attempt without channels, this action is run neither by that
        // attempt nor by the later successful one.
        game.WhenNotificationManagerInitialised(() => heard.Add("early"));

        game.InitialiseNotificationManager();

        Assert.False(game.NotificationManagerInitialised);
        Assert.False(game.NotificationFacility.Initialised);
        Assert.Empty(heard);
        // The failed attempt left the window open, so this action waits and a channel can still be
        // registered.
        game.WhenNotificationManagerInitialised(() => heard.Add("waiting"));
        game.RegisterNotificationChannel(new NotificationChannel("news", "News", "Daily news"));
        game.InitialiseNotificationManager();
        Assert.True(game.NotificationManagerInitialised);
        Assert.Equal(new[] { "waiting" }, heard);
        // Once the manager is initialised there is nothing to wait for, and the action runs within
        // the call.
        game.WhenNotificationManagerInitialised(() => heard.Add("after"));
        Assert.Equal(new[] { "waiting", "after" }, heard);
        var error = Assert.Throws<InvalidOperationException>(() => game.RegisterNotificationChannel(new NotificationChannel("late", "Late", "Late")));
        Assert.Equal(
            "RegisterNotificationChannel must be called after this manager is initialised and before the notification manager is initialised",
            error.Message);
    }

    [Fact]
    public void InitialiseNotificationManager_SwitchesTheFacilityOff_WhenThePlayerDid()
    {
        var game = Start();
        game.NotificationsEnabled = false;
        // Switches the facility on first, so that finding it off afterwards proves the
        // initialisation carried the player's choice over.
        game.NotificationFacility.NotificationsEnabled = true;
        game.RegisterNotificationChannel(new NotificationChannel("news", "News", "Daily news"));

        game.InitialiseNotificationManager();

        Assert.True(game.NotificationsDisabled);
        Assert.False(game.NotificationFacility.NotificationsEnabled);
    }

    [Fact]
    public void WhenNotificationManagerInitialised_DoesNothing_BeforeTheManagerIsInitialised()
    {
        // The component is added to a bare game object with no initialiser behind it, so the
        // manager is never initialised. A waiting action is then dropped silently, whereas
        // registering a channel raises.
        var game = new Engine.Objects.GameObject("Unowned").AddComponent<TestBasicGameManager>();
        var heard = new List<string>();

        game.WhenNotificationManagerInitialised(() => heard.Add("never"));

        Assert.False(game.NotificationManagerInitialised);
        Assert.Empty(heard);
        Assert.Throws<InvalidOperationException>(() => game.RegisterNotificationChannel(new NotificationChannel("early", "Early", "Early")));
    }

    [Fact]
    public void RequestEnableNotifications_ShowsThreeTimesPerTitle_AndNeverWhileEnabled()
    {
        var game = Start();
        // Removes the start-up steps, so that Calls holds nothing but the requests made here.
        game.Calls.Clear();
        game.RequestEnableNotifications("title", "body", "button");
        Assert.Empty(game.Calls);

        game.NotificationsEnabled = false;
        // Five requests for one title show three times. The count is kept per title, which is why
        // "other" still gets through afterwards, and the saved number stops at 3 instead of
        // counting refused requests.
        for (int i = 0; i < 5; i++)
            game.RequestEnableNotifications("title", "body", "button");
        game.RequestEnableNotifications("other", "body", "button");

        Assert.Equal(new[] { "request title", "request title", "request title", "request other" }, game.Calls);
        Assert.Equal(3, game.SaveGameManager.GetDictionary<string, int>(BaseTemplateGameManager.EnableNotificationsRequestCountKey, null)!["title"]);
    }

    /// <summary>
    /// Names the event between starting a timer and reading it. It has to be public because a
    /// public test method takes it as a parameter.
    /// </summary>
    public enum TimerCase
    {
        DeviceRestarted,
        ClockChanged,
        SecondsAdded,
    }

    /// <summary>
    /// All cases ask about a duration of 60. After a restart 20 wall-clock seconds have passed,
    /// leaving 40. With a changed clock the steady clock's 10 count, leaving 50. Adding 30 with no
    /// time passed gives 90, so the remainder may exceed the duration.
    /// </summary>
    [Theory]
    [InlineData(TimerCase.DeviceRestarted, 40.0)]
    [InlineData(TimerCase.ClockChanged, 50.0)]
    [InlineData(TimerCase.SecondsAdded, 90.0)]
    public void GetRemainingTime_UsesTheSteadyClockUnlessTheDeviceRestarted(TimerCase timerCase, double remaining)
    {
        var initialiser = world.Start();
        var game = initialiser.Game!;
        game.StartTimer("bonus");
        switch (timerCase)
        {
            case TimerCase.DeviceRestarted:
                // The timer was started at a steady time of 5000. A reading of 12 lies below it,
                // which can only mean the device restarted, so the wall clock is used instead.
                game.Steady = 12;
                initialiser.Now += 20;
                break;
            case TimerCase.ClockChanged:
                game.Steady += 10;
                // Puts the wall clock back an hour, as a player might; the steady clock moved on
                // normally and stays in charge.
                initialiser.Now -= 3600;
                break;
            default:
                game.AddSecondsToTimer("bonus", 30);
                break;
        }

        Assert.Equal(remaining, game.GetRemainingTime("bonus", 60), 6);
    }

    [Fact]
    public void StartTimer_OnARunningTimer_Raises_AndKeepsTheStoredValues()
    {
        var initialiser = world.Start();
        var game = initialiser.Game!;
        game.StartTimer("bonus");
        // Both clocks advance, so a second start that overwrote the timer would show as 5100 and
        // 1000000100 in the saved values.
        game.Steady += 100;
        initialiser.Now += 100;

        var error = Assert.Throws<InvalidOperationException>(() => game.StartTimer("bonus"));

        Assert.Equal("Timer bonus already exists", error.Message);
        Assert.Equal(5_000, game.SaveGameManager.GetDouble("bonus_uptime", 0));
        Assert.Equal(1_000_000_000, game.SaveGameManager.GetDouble("bonus_now", 0));
        Assert.True(game.HasTimer("bonus"));
        game.ClearTimer("bonus");
        Assert.False(game.HasTimer("bonus"));
        // A timer that doesn't exist has 0 seconds left, not the full 60.
        Assert.Equal(0, game.GetRemainingTime("bonus", 60));
    }
}
