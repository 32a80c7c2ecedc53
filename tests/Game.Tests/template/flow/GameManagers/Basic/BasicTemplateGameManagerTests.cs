/*
 * Checks the basic game manager's own behaviour in a world without adverts: the interstitial
 * schedule, the busy and mute tokens, the hidden menu gesture, rewarded adverts with and without
 * the bypass, and the start-up steps up to the reminders. Start already carries the start-up
 * routine as far as it can go, so anything that should influence it is set through the OnGame
 * hook. Work that finishes later, such as callbacks and delayed requests, needs world.Frames
 * before it can be seen. Busy and mute are held by disposable tokens and end with the last one
 * released.
 */
using Engine.Audio;
using Engine.Services.Notifications;
using Tarvo.Adverts;
using Template;

namespace Game.Tests.Template.Flow.GameManagers.Basic;

public sealed class BasicTemplateGameManagerTests : IDisposable
{
    private readonly BasicWorld world = new();

    public void Dispose() => world.Dispose();

    private TestBasicGameManager Start(Action<BasicTestInitialiser>? setup = null) => world.Start(setup).Game!;

    /// <summary>
    /// The limits are strict: 60 seconds after the start is refused, 60.5 allowed. In the first
    /// session the longer of the two block times wins, so 30 beats a first-session block of 10;
    /// session 2 ignores the first-session value. With blocks of 0.5 the interval of 30 counts from
    /// the game's start as well, hence the refusal at 29. An interval of 0.5 allows no interstitial
    /// even after 1000 seconds.
    /// </summary>
    [Theory]
    // interval, block, first-session block, session, seconds since the game start, seconds since the last advert
    [InlineData(0.5, 0.0, 0.0, 2, 1000f, 1000f, false)]
    [InlineData(30.0, 30.0, 60.0, 1, 60f, 1000f, false)]
    [InlineData(30.0, 30.0, 60.0, 1, 60.5f, 1000f, true)]
    [InlineData(30.0, 30.0, 10.0, 1, 30f, 1000f, false)]
    [InlineData(30.0, 30.0, 10.0, 1, 30.5f, 1000f, true)]
    [InlineData(30.0, 30.0, 60.0, 2, 30.5f, 1000f, true)]
    [InlineData(30.0, 0.5, 0.5, 1, 29f, 1000f, false)]
    [InlineData(30.0, 0.5, 0.5, 1, 30.5f, 1000f, true)]
    [InlineData(30.0, 10.0, 0.0, 2, 1000f, 30f, false)]
    [InlineData(30.0, 10.0, 0.0, 2, 1000f, 30.5f, true)]
    public void InterstitialApplicable_FollowsTheIntervalAndTheBlockTimes(double interval, double block, double firstBlock, int session,
        float sinceStart, float sinceAdvert, bool applicable)
    {
        var game = Start();
        game.ExperimentManager.SetExperimentVariant("ad_interval", interval.ToString(System.Globalization.CultureInfo.InvariantCulture));
        game.ExperimentManager.SetExperimentVariant("ad_blktme", block.ToString(System.Globalization.CultureInfo.InvariantCulture));
        game.ExperimentManager.SetExperimentVariant("ad_blktme_1", firstBlock.ToString(System.Globalization.CultureInfo.InvariantCulture));
        game.AnalyticsManager.SessionCount = session;

        // The clock has to be set first, as the time of the last advert is derived from it.
        game.Clock = game.GameStartTime + sinceStart;
        game.AdvertShownTime = game.Clock - sinceAdvert;

        Assert.Equal(applicable, game.InterstitialApplicable);
    }

    [Fact]
    public void BusyTokens_KeepThePanelUntilTheLastIsReleased_ThenHideItAndEmptyItsMessage()
    {
        var game = Start();
        var panel = game.BusyScreen!;
        Assert.False(panel.Visible);

        // The first holder brings the message and the second asks for a solid panel. The panel
        // combines them: it's solid while it keeps the message.
        var first = game.SetBusy(false, "loc_game_busy");
        var second = game.SetBusy(true);
        Assert.True(panel.Visible && panel.Solid && game.Busy);
        Assert.Equal("loc_game_busy", panel.Message);

        first.Dispose();
        // Releasing a token twice must count once. Otherwise the second release would use up the
        // other holder's claim and hide the panel too early.
        first.Dispose();
        Assert.True(panel.Visible && game.Busy);

        second.Dispose();
        Assert.False(panel.Visible || panel.Solid || game.Busy);
        Assert.Equal(string.Empty, panel.Message);
    }

    [Fact]
    public void MuteTokens_HoldTheVolumeAtZero_AndTheLastReleaseAppliesTheVolumeSetMeanwhile()
    {
        var game = Start();
        // The listener's volume is static, so it is given a known value before the test.
        AudioListener.Volume = 1f;
        game.SoundVolume = 1f;

        var first = game.MuteSound();
        var second = game.MuteSound();
        first.Dispose();
        Assert.Equal(0f, AudioListener.Volume);
        // A volume set while muted is only remembered. It reaches the listener when the last token
        // goes, which is why 0.4 and not the earlier 1 comes back.
        game.SoundVolume = 0.4f;
        Assert.Equal(0f, AudioListener.Volume);

        second.Dispose();

        Assert.Equal(0.4f, AudioListener.Volume);
        Assert.False(game.SoundMuted);
    }

    /// <summary>
    /// Two seconds are enough exactly: 1 + 1 fires. Holding on for 5 more seconds doesn't fire
    /// again. Any other count of touches, more or fewer, restarts the time, so 1.5 + 1.5 around a
    /// moment with four touches fails, while 1.5 + 0.5 after such a break succeeds.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3, 3 }, new[] { 1f, 1f }, 1)]
    [InlineData(new[] { 3, 3, 3 }, new[] { 1f, 1.5f, 5f }, 1)]
    [InlineData(new[] { 3, 4, 3 }, new[] { 1.5f, 0.1f, 1.5f }, 0)]
    [InlineData(new[] { 3, 2, 3 }, new[] { 1.5f, 0.1f, 1.9f }, 0)]
    [InlineData(new[] { 3, 4, 3, 3 }, new[] { 1.5f, 0.1f, 1.5f, 0.5f }, 1)]
    public void HiddenMenu_FiresOnceAfterThreeTouchesHeldForTwoSeconds(int[] touches, float[] seconds, int fired)
    {
        var game = Start();
        int heard = 0;
        game.OnHiddenMenuEnabled += () => heard++;

        for (int i = 0; i < touches.Length; i++)
            game.Touches(touches[i], seconds[i]);

        Assert.Equal(fired, heard);
        Assert.Equal(fired == 1, game.HiddenMenuEnabled);
    }

    [Fact]
    public void ShowVideoReward_Bypassed_CompletesOneFrameLater_WithNoAdvertLoaded()
    {
        var game = Start();
        game.ExperimentManager.SetExperimentVariant("rvs_bypassed", "true");
        var heard = new List<string>();

        // The bypass accepts the request although no advert manager is available. Completion is
        // put off by a frame, so the caller has the return value before its callback runs.
        Assert.True(game.ShowVideoReward(BaseTemplateGameManager.AdvertServedReason.Reward, () => heard.Add("complete"), () => heard.Add("cancelled"),
            m => heard.Add("failed " + m), "double_coins"));
        Assert.Empty(heard);
        world.Frames(1);

        Assert.Equal(new[] { "complete" }, heard);
        Assert.False(game.Busy || game.SoundMuted);
        Assert.True(game.CanShowVideoReward("double_coins"));
    }

    [Fact]
    public void DisplayAdvert_RefusedByTheAdvertManager_ReturnsFalse_WithNoCallbackAndNoToken()
    {
        var game = Start();
        var heard = new List<string>();

        // A refusal is told by the return value alone. The failure callback isn't called, so a
        // caller has to handle false itself.
        Assert.False(game.DisplayAdvert(AdType.Interstitial, BaseTemplateGameManager.AdvertServedReason.StartGame, () => heard.Add("complete"),
            () => heard.Add("cancelled"), m => heard.Add(m)));
        Assert.False(game.ShowVideoReward(BaseTemplateGameManager.AdvertServedReason.Reward, () => heard.Add("complete"), null, null));
        Assert.False(game.ShowInterstitial(BaseTemplateGameManager.AdvertServedReason.StartGame, () => heard.Add("complete"), null));
        // Two frames would bring out a callback that was merely delayed.
        world.Frames(2);

        Assert.Empty(heard);
        Assert.False(game.Busy || game.SoundMuted);
    }

    [Fact]
    public void StartupRoutine_WithoutAdverts_AsksNoConsent_SetsTheSceneUpAndEndsTheLoading()
    {
        var game = Start();

        Assert.Equal(new[] { "SetupScene", "OnLoadComplete" }, game.Calls);
        Assert.False(game.ShowingGdpr);
        // The consent panel's scene isn't even requested, which is stronger than its not being
        // shown.
        Assert.False(world.SceneLoads.ContainsKey(BasicTemplateGameManager.GdprPanelName));
        Assert.False(game.AnalyticsManager.Activated);
        Assert.NotNull(game.Overlay);
        Assert.NotNull(game.Overlay!.Changelog);
    }

    [Fact]
    public void StartupRoutine_WaitsUntilTheGameMayStart()
    {
        // The permission is withdrawn in the hook, because the routine would already be finished
        // by the time Start returns.
        var game = Start(i => i.OnGame = g => g.StartAllowed = false);
        Assert.Empty(game.Calls);

        game.StartAllowed = true;
        world.Frames(3);

        Assert.Equal(new[] { "SetupScene", "OnLoadComplete" }, game.Calls);
    }

    /// <summary>
    /// Both failures leave the same trace, SetupScene alone, since the step is recorded even when
    /// it throws and the reminders come before OnLoadComplete. The exception reaches the
    /// initialiser's report instead of escaping from Start, and the splash stays up.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void StartupRoutine_ReportsAnExceptionOfTheSceneSetUpOrNotifications_AndGoesNoFurther(bool inSetup)
    {
        var failure = new InvalidOperationException("start-up step failed");
        var initialiser = world.Start(i => i.OnGame = g =>
        {
            if (inSetup)
                g.SetupFailure = failure;
            else
                g.ReminderFailure = failure;
        });

        Assert.Contains(failure, initialiser.Reported);
        Assert.Equal(new[] { "SetupScene" }, initialiser.Game!.Calls);
        Assert.NotNull(initialiser.LogoSplash);
    }

    [Fact]
    public void RewardedButtonWait_IsTakenOncePerPlacement_WhenARewardedAdvertBecomesShowable()
    {
        var initialiser = world.Start();
        var game = initialiser.Game!;
        game.RegisterVideoRewardButton("double_coins");
        initialiser.Now += 2;
        // Registering a placement again restarts its wait, so the later time, 2 seconds after the
        // start value of 1000000000, is the one kept.
        game.RegisterVideoRewardButton("double_coins");
        Assert.Equal(1_000_000_002, game.RewardedButtonWaits["double_coins"]);

        // Makes a rewarded advert showable with none loaded, so the availability event below can
        // end the wait.
        game.ExperimentManager.SetExperimentVariant("rvs_bypassed", "true");
        initialiser.Now += 10;
        game.OnAdvertManagerAdvertAvailable(AdType.VideoReward, true);

        Assert.Empty(game.RewardedButtonWaits);
        Assert.Equal(new[] { "double_coins" }, game.RewardedAvailablePlacements);
        game.RegisterVideoRewardButton("double_coins");
        // The placement has had its turn, so a second registration and event leave the list empty.
        game.OnAdvertManagerAdvertAvailable(AdType.VideoReward, true);
        Assert.Empty(game.RewardedAvailablePlacements);
    }

    [Fact]
    public void RequestAdvert_WithADelay_DropsASecondRequestWhileOneIsPending()
    {
        var game = Start();

        game.RequestAdvert(AdType.Banner, 1f);
        // Its delay is much shorter than the banner's. Were it to replace the pending request,
        // nothing would be pending after 30 frames; instead the first request runs its full
        // second, which ends within the 70 frames.
        game.RequestAdvert(AdType.Interstitial, 0.1f);
        Assert.True(game.DelayedRequestPending);
        world.Frames(30);
        Assert.True(game.DelayedRequestPending);
        world.Frames(40);

        Assert.False(game.DelayedRequestPending);
    }

    [Fact]
    public void Reminders_ScheduleTheOneOffsOnce_AndTheFourDayReminderEveryTime()
    {
        var initialiser = world.Start(i => i.OnGame = g =>
        {
            // Reminders are scheduled during start-up, so both values must be set in the hook.
            g.Reminders = true;
            g.ReminderVariant = 2;
        });
        var game = initialiser.Game!;
        var facility = game.NotificationFacility;

        // Masking with 0xFFFF strips the channel's hash and leaves the plain id. The one-offs 0 to
        // 2 are to be rescheduled, the four-day reminder 3 isn't.
        var ids = facility.PendingNotifications.Select(p => (p.Notification.Id & 0xFFFF, p.Reschedule)).ToArray();
        Assert.Equal(new[] { (0, true), (1, true), (2, true), (3, false) }, ids);
        Assert.True(game.ScheduledReminderNotifications);
        Assert.Equal("Reminders", facility.Channels.Single().Name);
        Assert.Equal(NotificationStyle.Popup, facility.Channels.Single().Style);
        Assert.Equal(NotificationPrivacy.Public, facility.Channels.Single().Privacy);
        // Only the first and last titles have a translation here; the other two show as full keys.
        // The variant 2 appears as the suffix _02 in the body of the fourth.
        Assert.Equal(new[] { "One day", "loc_notifications_reminder_48h_title", "loc_notifications_reminder_72h_title", "Four days" },
            facility.PendingNotifications.Select(p => p.Notification.Title));
        Assert.Equal("loc_notifications_reminder_96h_body_02", facility.PendingNotifications[3].Notification.Body);
        // Rounding to whole hours absorbs the moments that pass between scheduling and this check.
        var hours = facility.PendingNotifications.Select(p => Math.Round((p.Notification.DeliveryTime - DateTime.Now).TotalHours)).ToArray();
        Assert.Equal(new[] { 24.0, 48, 72, 96 }, hours);

        game.ReminderVariant = 4;
        // Pausing and resuming, with a frame after each so the game sees the change, schedules the
        // reminders anew. The total stays at four: the one-offs aren't added again, and the
        // four-day reminder is replaced by one with variant 4.
        world.Template.World.Context.Loop.SetPaused(true);
        world.Frames(1);
        world.Template.World.Context.Loop.SetPaused(false);
        world.Frames(1);

        Assert.Equal(4, facility.PendingNotifications.Count);
        Assert.Equal("loc_notifications_reminder_96h_title_04", facility.PendingNotifications[3].Notification.Title);
    }
}
