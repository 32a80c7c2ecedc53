/*
 * Checks the simulated advert service from initialisation to closing, with its banners, failure
 * codes and settings. The constructor sets the simulation to zero delays, manual closing and a
 * fixed revenue, then subscribes a recorder that turns service events into tagged strings. A
 * typical test initialises, requests a load, waits for the tagged entry, shows the advert and
 * compares the entries with the state of OverlayStack. Events arrive off the main thread, so a
 * test must wait on the recorder before it reads entries that depend on them.
 */
using Engine.Runtime;
using Engine.Services.Adverts;
using Engine.Services.Overlays;
using Engine.Maths;

namespace Engine.Tests.Services.Adverts;

public sealed class AdvertMediationTests : IDisposable
{
    private const string Interstitial = "inter-unit";
    private const string Rewarded = "reward-unit";
    private const string Banner = "banner-unit";

    /// <summary>
    /// Field initialisers run before the constructor body, so the world exists by the time the
    /// simulation settings are written.
    /// </summary>
    private readonly ServiceWorld world = new();
    private readonly CallbackRecorder events = new();

    public AdvertMediationTests()
    {
        var simulation = AdvertMediation.Simulation;
        simulation.InitialiseDelaySeconds = 0;
        simulation.LoadDelaySeconds = 0;
        // Keeps an advert open until the test closes it, so state can be checked while it is on
        // screen.
        simulation.AutoClose = false;
        simulation.Revenue = 0.25;
        // Subscribes before any test initialises the service, which makes "Initialised" the first
        // entry. The Skip calls and the fixed index in later tests count on that.
        Record();
    }

    public void Dispose() => world.Dispose();

    // Load, show and close sequences

    [Fact]
    public void Interstitial_RaisesLoadShowAndHideEventsOffTheMainThread_WhenClosed()
    {
        Initialise();
        AdvertMediation.LoadInterstitial(Interstitial);
        events.WaitFor("I.Loaded");
        Assert.True(AdvertMediation.IsInterstitialReady(Interstitial));

        // A value other than the usual 1, so that restoring the earlier scale can be told apart
        // from resetting it to 1.
        Time.TimeScale = 0.5f;
        AdvertMediation.ShowInterstitial(Interstitial, "level_end");
        var overlay = Assert.IsType<AdvertOverlay>(Assert.Single(OverlayStack.Current.Overlays));
        Assert.Equal(AdvertOverlayKind.Interstitial, overlay.Kind);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(OverlayStack.Current.BlocksInput);
        // Showing uses up the loaded advert; another load is needed before the unit is ready
        // again.
        Assert.False(AdvertMediation.IsInterstitialReady(Interstitial));

        overlay.Close();

        // Time scale and overlay stack are restored within Close itself, while the Hidden event
        // comes later on another thread and has to be waited for.
        Assert.Equal(0.5f, Time.TimeScale);
        Assert.Empty(OverlayStack.Current.Overlays);
        events.WaitFor("I.Hidden");
        Assert.Equal(
            ["Initialised", "I.Loaded", "I.Displayed level_end", "I.RevenuePaid 0.25", "I.Hidden"],
            events.Entries);
        // Entries recorded on the main thread would be listed here, so an empty list shows that
        // the callbacks ran elsewhere.
        Assert.Empty(events.OnMainThread);
    }

    [Fact]
    public void Rewarded_GrantsRewardBeforeHidden_WhenCountdownRanOut()
    {
        AdvertMediation.Simulation.RewardedSeconds = 2f;
        AdvertMediation.Simulation.RewardLabel = "coins";
        AdvertMediation.Simulation.RewardAmount = 3;
        var overlay = ShowLoadedRewarded();

        // Half a second past the 2-second countdown, so it has certainly run out.
        world.RunSeconds(2.5f);
        Assert.True(overlay.CountdownFinished);
        Assert.True(overlay.IsOpen);
        Assert.Equal("Close", overlay.CloseLabel);
        // Waited for before Close, which shows that the end of the countdown grants the reward,
        // not the closing.
        events.WaitFor("R.Reward");

        overlay.Close();

        events.WaitFor("R.Hidden");
        // Skips "Initialised" and "R.Loaded", the two entries left by ShowLoadedRewarded. The
        // reward prints as amount, then label: 3 and "coins" give "3 coins".
        Assert.Equal(["R.Displayed", "R.RevenuePaid 0.25", "R.Reward 3 coins", "R.Hidden"], events.Entries.Skip(2));
        Assert.Empty(events.OnMainThread);
    }

    [Fact]
    public void Rewarded_GrantsNothing_WhenClosedBeforeCountdownEnds()
    {
        AdvertMediation.Simulation.RewardedSeconds = 5f;
        var overlay = ShowLoadedRewarded();
        world.RunSeconds(2f);
        Assert.Equal("Skip", overlay.CloseLabel);

        overlay.Close();
        // Runs to 7 seconds in total, past the 5-second countdown, so a countdown still ticking
        // after the close would show up as a late reward.
        world.RunSeconds(5f);

        events.WaitFor("R.Hidden");
        Assert.DoesNotContain(events.Entries, e => e.StartsWith("R.Reward", StringComparison.Ordinal));
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Rewarded_ClosesItselfAfterTheReward_WhenHeadless()
    {
        // Null leaves the choice to the service, which closes the advert by itself in this run;
        // the other tests use false.
        AdvertMediation.Simulation.AutoClose = null;
        AdvertMediation.Simulation.RewardedSeconds = 1f;
        var overlay = ShowLoadedRewarded();

        world.RunSeconds(1.5f);

        Assert.False(overlay.IsOpen);
        events.WaitFor("R.Hidden");
        // With no label or amount set, the simulation's defaults give "1 reward".
        Assert.Equal(["R.Displayed", "R.RevenuePaid 0.25", "R.Reward 1 reward", "R.Hidden"], events.Entries.Skip(2));
    }

    [Fact]
    public void Rewarded_WithoutACountdown_GrantsItsRewardInTheNextFrame()
    {
        AdvertMediation.Simulation.RewardedSeconds = 0f;
        var overlay = ShowLoadedRewarded();
        Assert.Equal("Close", overlay.CloseLabel);

        // With no countdown the button reads "Close" at once, but the reward is only granted when
        // a frame runs, so frames must pass before closing.
        world.Frames(2);
        overlay.Close();

        events.WaitFor("R.Hidden");
        Assert.Contains("R.Reward 1 reward", events.Entries);
    }

    [Fact]
    public void Overlay_ClosesOnItsButtonAndCountsClicksOnItsBody_WhenPointedAt()
    {
        Initialise();
        AdvertMediation.LoadInterstitial(Interstitial);
        events.WaitFor("I.Loaded");
        AdvertMediation.ShowInterstitial(Interstitial);
        var stack = OverlayStack.Current;
        // Lays the overlays out on a 540 by 960 surface before any pointer position or button
        // rectangle is used.
        stack.Layout(540, 960);
        var overlay = (AdvertOverlay)stack.Overlays[0];

        var body = new Vector2(270, 300);
        // A click is a press and a release at the same place. On the body it is counted and the
        // advert stays open.
        Assert.True(stack.HandlePointer(body, OverlayPointerPhase.Pressed));
        Assert.True(stack.HandlePointer(body, OverlayPointerPhase.Released));
        Assert.True(overlay.IsOpen);
        events.WaitFor("I.Clicked");

        var close = overlay.CloseButton.Center;
        stack.HandlePointer(close, OverlayPointerPhase.Pressed);
        stack.HandlePointer(close, OverlayPointerPhase.Released);
        Assert.False(overlay.IsOpen);
        events.WaitFor("I.Hidden");
        // Still 1 after the close button was pressed: that press closes the advert and does not
        // count as a click on it.
        Assert.Equal(1, overlay.ClickCount);
    }

    // Failure paths

    [Fact]
    public void Load_FailsWithNoFill_WhenTheFillRateIsZero()
    {
        AdvertMediation.Simulation.FillRate = 0;
        Initialise();

        AdvertMediation.LoadRewardedAd(Rewarded);

        // WaitFor takes the start of an entry and returns the whole entry, so the failure code
        // after the tag can be compared.
        Assert.Equal("R.LoadFailed NoFill", events.WaitFor("R.LoadFailed"));
        Assert.False(AdvertMediation.IsRewardedAdReady(Rewarded));
    }

    [Fact]
    public void Load_FailsWithNotInitialised_WhenTheSdkIsNotReady()
    {
        // Initialise is left out on purpose: the load answers with a failure event instead of
        // throwing.
        AdvertMediation.LoadInterstitial(Interstitial);

        Assert.Equal("I.LoadFailed NotInitialised", events.WaitFor("I.LoadFailed"));
    }

    [Fact]
    public void Show_FailsAndShowsNothing_WhenNothingIsLoaded()
    {
        Initialise();

        AdvertMediation.ShowInterstitial(Interstitial, "menu");

        Assert.Equal("I.DisplayFailed NotReady", events.WaitFor("I.DisplayFailed"));
        Assert.Empty(OverlayStack.Current.Overlays);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Show_FailsForTheSecondAdvert_WhenOneIsAlreadyOnScreen()
    {
        var first = ShowLoadedRewarded();
        // Loading is allowed while another advert is on screen; only showing is refused.
        AdvertMediation.LoadInterstitial(Interstitial);
        events.WaitFor("I.Loaded");

        AdvertMediation.ShowInterstitial(Interstitial);

        Assert.Equal("I.DisplayFailed AnotherAdShowing", events.WaitFor("I.DisplayFailed"));
        Assert.Same(first, Assert.Single(OverlayStack.Current.Overlays));
        // A refusal because of another advert keeps the loaded one, so it can be shown later.
        // Compare the forced display failure below, which drops it.
        Assert.True(AdvertMediation.IsInterstitialReady(Interstitial));
    }

    [Fact]
    public void Show_FailsAndDropsTheAdvert_WhenSetToFailDisplays()
    {
        Initialise();
        AdvertMediation.LoadInterstitial(Interstitial);
        events.WaitFor("I.Loaded");
        // Set after the load has succeeded, so the failure can only come from the display step.
        AdvertMediation.Simulation.FailDisplay = true;

        AdvertMediation.ShowInterstitial(Interstitial);

        Assert.Equal("I.DisplayFailed DisplayFailed", events.WaitFor("I.DisplayFailed"));
        Assert.False(AdvertMediation.IsInterstitialReady(Interstitial));
        Assert.Empty(OverlayStack.Current.Overlays);
    }

    // Banners

    [Fact]
    public void Banner_AppearsWhenLoadedAndReportsRevenueAndClicks_WhenShown()
    {
        // Gives the test time to place, show and lay out the banner before its load completes, so
        // it covers a banner that is shown first and filled afterwards.
        AdvertMediation.Simulation.LoadDelaySeconds = 0.2;
        Initialise();
        AdvertMediation.CreateBanner(Banner, MediationBannerPosition.TopCenter);
        AdvertMediation.SetBannerPlacement(Banner, "hud");
        AdvertMediation.ShowBanner(Banner);
        var stack = OverlayStack.Current;
        stack.Layout(540, 960);
        var banner = Assert.IsType<BannerOverlay>(Assert.Single(stack.Overlays));
        // Unlike a full-screen advert, a banner leaves input to the game outside its own bounds.
        Assert.False(stack.BlocksInput);

        events.WaitFor("B.RevenuePaid");
        Assert.True(banner.IsLoaded);
        // The y axis points up: a banner 75 high at the top of a 960-high surface starts at 960 -
        // 75 = 885. The point at y 100 below therefore misses it, and the one at y 900 hits.
        Assert.Equal(new Rect(0, 885, 540, 75), banner.Bounds);
        Assert.False(stack.HandlePointer(new Vector2(270, 100), OverlayPointerPhase.Pressed));
        Assert.True(stack.HandlePointer(new Vector2(270, 900), OverlayPointerPhase.Pressed));
        Assert.True(stack.HandlePointer(new Vector2(270, 900), OverlayPointerPhase.Released));
        // One click raises Clicked, Expanded and Collapsed in that order, so waiting for the last
        // covers all three.
        events.WaitFor("B.Collapsed");

        AdvertMediation.HideBanner(Banner);

        Assert.Empty(stack.Overlays);
        Assert.Equal(["B.Loaded", "B.RevenuePaid hud", "B.Clicked", "B.Expanded", "B.Collapsed"], events.Entries.Skip(1));
        Assert.Empty(events.OnMainThread);
    }

    [Fact]
    public void Banner_LoadsAgainByItself_AfterAFailedLoad()
    {
        AdvertMediation.Simulation.FillRate = 0;
        AdvertMediation.Simulation.BannerRetrySeconds = 0.05;
        Initialise();
        AdvertMediation.CreateBanner(Banner, MediationBannerPosition.BottomCenter);
        events.WaitFor("B.LoadFailed");

        // No second load is requested. The banner retries every 0.05 seconds, so raising the fill
        // rate is enough for a later attempt to succeed.
        AdvertMediation.Simulation.FillRate = 1;

        events.WaitFor("B.Loaded");
        // Index 0 is "Initialised". Further failures may follow before the rate changes, so only
        // the first one is checked by position.
        Assert.Equal("B.LoadFailed NoFill", events.Entries[1]);
    }

    [Fact]
    public void Banner_TakesANewCreativeAtEveryRefresh_AndReportsItsRevenueOnScreen()
    {
        AdvertMediation.Simulation.BannerRefreshSeconds = 0.05;
        // A separate recorder, because the shared one does not note creative identifiers.
        var creatives = new CallbackRecorder();
        AdvertMediation.Banner.Loaded += (_, info) => creatives.Add("Loaded " + info.CreativeIdentifier);
        AdvertMediation.Banner.RevenuePaid += (_, info) => creatives.Add("Revenue " + info.CreativeIdentifier);
        Initialise();
        AdvertMediation.CreateBanner(Banner, MediationBannerPosition.BottomCenter);
        AdvertMediation.ShowBanner(Banner);

        // Revenue entries land in the same recorder, so a new entry need not be a load. The loop
        // waits for one more entry at a time until three loads are in.
        while (creatives.Entries.Count(e => e.StartsWith("Loaded", StringComparison.Ordinal)) < 3)
            creatives.WaitFor(creatives.Entries.Count + 1);
        AdvertMediation.DestroyBanner(Banner);

        // Cuts the seven characters of "Loaded " to leave the bare identifier.
        var loaded = creatives.Entries.Where(e => e.StartsWith("Loaded", StringComparison.Ordinal)).Select(e => e[7..]).ToList();
        Assert.Equal(loaded.Count, loaded.Distinct().Count());
        // Index 1 is the creative of the first refresh, so its revenue shows that refreshes are
        // paid too, not just the initial load.
        creatives.WaitFor("Revenue " + loaded[1]);
    }

    [Fact]
    public void Banner_StopsLoadingByItself_WhenDestroyed()
    {
        const string other = "banner-unit-2";
        AdvertMediation.Simulation.BannerRefreshSeconds = 0.05;
        var loads = new CallbackRecorder();
        AdvertMediation.Banner.Loaded += (unit, _) => loads.Add(unit);
        Initialise();
        AdvertMediation.CreateBanner(Banner, MediationBannerPosition.BottomCenter);
        loads.WaitFor(1);
        AdvertMediation.DestroyBanner(Banner);
        // Counted after the destroy, since refreshes may already have added more than one load by
        // then.
        int destroyedLoads = loads.Entries.Count(u => u == Banner);

        AdvertMediation.CreateBanner(other, MediationBannerPosition.TopCenter);
        // Four loads of the second banner take several refresh periods, long enough for the
        // destroyed one to have loaded again if its timer were still running.
        while (loads.Entries.Count(u => u == other) < 4)
            loads.WaitFor(loads.Entries.Count + 1);

        Assert.Equal(destroyedLoads, loads.Entries.Count(u => u == Banner));
    }

    /// <summary>
    /// A negative width gives the same 50 as a width of 320, while 728 gives the taller 90.
    /// </summary>
    [Theory]
    [InlineData(-1f, 50f)]
    [InlineData(320f, 50f)]
    [InlineData(728f, 90f)]
    public void AdaptiveBannerHeight_FollowsTheWidth(float width, float expected) =>
        Assert.Equal(expected, AdvertMediation.GetAdaptiveBannerHeight(width));

    // Settings

    [Fact]
    public void Initialise_ReportsTestModeAndConsentState_FromTheSettings()
    {
        AdvertMediation.Simulation.ConsentDialogState = ConsentDialogState.Applies;
        AdvertMediation.SetTestDeviceAdvertisingIdentifiers(["device-1"]);
        // The configuration stays null until initialisation, which then takes in the consent state
        // and test devices set above.
        Assert.Null(AdvertMediation.Configuration);

        Initialise();

        var configuration = AdvertMediation.Configuration;
        Assert.NotNull(configuration);
        Assert.True(AdvertMediation.IsInitialised);
        Assert.True(configuration.IsTestModeEnabled);
        Assert.Equal(ConsentDialogState.Applies, configuration.ConsentDialogState);
    }

    [Fact]
    public void ConsentFlags_KeepWhatWasSet()
    {
        AdvertMediation.SetHasUserConsent(true);
        AdvertMediation.SetDoNotSell(true);
        AdvertMediation.SetIsAgeRestrictedUser(false);

        Assert.True(AdvertMediation.HasUserConsent());
        Assert.True(AdvertMediation.IsDoNotSell());
        Assert.False(AdvertMediation.IsAgeRestrictedUser());
    }

    /// <summary>
    /// Initialisation finishes through an event, so this waits for it; a load requested earlier may
    /// fail with NotInitialised.
    /// </summary>
    private void Initialise()
    {
        AdvertMediation.InitialiseSdk();
        events.WaitFor("Initialised");
    }

    /// <summary>
    /// Leaves "Initialised" and "R.Loaded" as the first two entries, which callers skip, and
    /// returns the last overlay on the stack, the one just shown.
    /// </summary>
    private AdvertOverlay ShowLoadedRewarded()
    {
        Initialise();
        AdvertMediation.LoadRewardedAd(Rewarded);
        events.WaitFor("R.Loaded");
        AdvertMediation.ShowRewardedAd(Rewarded, "double_coins");
        return (AdvertOverlay)OverlayStack.Current.Overlays[^1];
    }

    private void Record()
    {
        AdvertMediation.SdkInitialised += _ => events.Add("Initialised");
        Subscribe(AdvertMediation.Interstitial, "I");
        Subscribe(AdvertMediation.Rewarded, "R");
        // Added here and not in Subscribe, because only the rewarded source has a reward event.
        AdvertMediation.Rewarded.RewardReceived += (_, reward, _) => events.Add($"R.Reward {reward}");
        var banner = AdvertMediation.Banner;
        banner.Loaded += (_, _) => events.Add("B.Loaded");
        banner.LoadFailed += (_, e) => events.Add($"B.LoadFailed {e.Code}");
        banner.RevenuePaid += (_, info) => events.Add($"B.RevenuePaid {info.Placement}");
        banner.Clicked += (_, _) => events.Add("B.Clicked");
        banner.Expanded += (_, _) => events.Add("B.Expanded");
        banner.Collapsed += (_, _) => events.Add("B.Collapsed");
    }

    private void Subscribe(FullScreenAdvertEvents source, string tag)
    {
        source.Loaded += (_, _) => events.Add($"{tag}.Loaded");
        source.LoadFailed += (_, e) => events.Add($"{tag}.LoadFailed {e.Code}");
        // Prints the placement only for "level_end". Any other, such as "double_coins", is left
        // out, so the entry is plain "R.Displayed".
        source.Displayed += (_, info) => events.Add($"{tag}.Displayed{(info.Placement == "level_end" ? " level_end" : "")}");
        source.DisplayFailed += (_, e, _) => events.Add($"{tag}.DisplayFailed {e.Code}");
        source.Clicked += (_, _) => events.Add($"{tag}.Clicked");
        source.Hidden += (_, _) => events.Add($"{tag}.Hidden");
        // The invariant culture keeps the amount as "0.25" on machines whose decimal separator is
        // a comma.
        source.RevenuePaid += (_, info) => events.Add($"{tag}.RevenuePaid {info.Revenue.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
    }
}
