/*
 * Tests AppLovinMaxAdvertPlatform against the simulated mediation SDK inside a running engine
 * world. The constructor sets up the simulation and turns platform events into text entries in
 * heard, or records in revenue; the callbacks passed by Started, Request and Display write to the
 * same heard list, so comparing it checks both what was reported and in which order. SDK answers
 * arrive while frames run and the platform is ticked, which is why tests wait through RunUntil.
 * The usual path is Started, then Request, then Display, with heard cleared where earlier entries
 * would blur the comparison.
 */
using Engine.Services.Adverts;
using Engine.Services.Overlays;
using Tarvo.Adverts;
using Tarvo.Analytics;

namespace Framework.Tests.Online.Adverts;

/// <summary>
/// xUnit makes a new instance for each test case, so the platform and both lists start empty,
/// whereas the simulation settings are reached through a static and are therefore set again in the
/// constructor.
/// </summary>
public sealed class AppLovinMaxAdvertPlatformTests : IDisposable
{
    /// <summary>
    /// Two units, because each new banner position takes up one: a second position can be served
    /// and a third is refused.
    /// </summary>
    private const string Banners = "banner-1,banner-2";
    private const string Interstitial = "inter-1";
    private const string Rewarded = "reward-1";

    /// <summary>
    /// Field initialisers run in textual order, so the engine world exists before the platform is
    /// constructed.
    /// </summary>
    private readonly EngineWorld world = new();
    private readonly AppLovinMaxAdvertPlatform platform = new();
    private readonly List<string> heard = new();
    private readonly List<AnalyticsManager.RevenueData> revenue = new();

    public AppLovinMaxAdvertPlatformTests()
    {
        var simulation = AdvertMediation.Simulation;
        simulation.InitialiseDelaySeconds = 0;
        simulation.LoadDelaySeconds = 0;
        // Keeps a shown advert open until the test closes it, so the test decides whether that
        // happens before or after the reward.
        simulation.AutoClose = false;
        // A quarter is exact in binary floating point, so the revenue test can compare it without
        // a tolerance.
        simulation.Revenue = 0.25;
        simulation.NetworkName = "Test network";
        platform.AvailabilityEvent += (type, available) => heard.Add($"available {type} {available}");
        platform.ClickedEvent += (type, placement) => heard.Add($"clicked {type} {placement}");
        platform.BannerHeightEvent += height => heard.Add($"height {height}");
        platform.RevenueEvent += revenue.Add;
    }

    public void Dispose() => world.Dispose();

    /// <summary>Runs frames, each with the platform's tick, until <paramref name="condition"/> holds; fails after a generous number.</summary>
    private void RunUntil(Func<bool> condition, string what)
    {
        // No advert manager drives the platform here, so the loop has to call Update itself after
        // each frame. The bound of 5000 rounds turns a missing callback into a failure that lists
        // what was heard instead of a hang.
        for (int i = 0; i < 5000 && !condition(); i++)
        {
            world.Frames(1);
            platform.Update();
            if (!condition())
                Thread.Sleep(1);
        }
        Assert.True(condition(), $"Timed out waiting for {what}; heard: {string.Join(", ", heard)}");
    }

    /// <summary>
    /// Matches a whole entry anywhere in the list, including old ones, so clear the list first when
    /// the same entry may already be there.
    /// </summary>
    private void Heard(string entry) => RunUntil(() => heard.Contains(entry), entry);

    /// <summary>
    /// Returns only after a successful start: an answer of False would never match and would time
    /// out. Clearing the list afterwards lets tests compare heard without the start entry.
    /// </summary>
    private void Started(string banners = Banners, string interstitials = Interstitial, string rewarded = Rewarded)
    {
        Assert.True(platform.Initialise(null!, "app-id", "token", banners, interstitials, rewarded, ok => heard.Add($"initialised {ok}")));
        Heard("initialised True");
        heard.Clear();
    }

    private void Request(AdType type)
    {
        platform.RequestAd(type, () => heard.Add($"complete {type}"), message => heard.Add($"failed {type} {message}"));
        // Stops on either outcome, so returning does not mean the advert loaded. Prefixes are
        // compared because a failure entry goes on with the SDK's message.
        RunUntil(() => heard.Any(h => h.StartsWith($"complete {type}", StringComparison.Ordinal) || h.StartsWith($"failed {type}", StringComparison.Ordinal)),
            "the request of " + type);
    }

    /// <summary>
    /// Returns without running a frame, so whatever is in heard straight afterwards was reported
    /// synchronously by DisplayAd.
    /// </summary>
    private void Display(AdType type, string placement = "level_end") =>
        platform.DisplayAd(type, shown => heard.Add($"visible {shown}"), () => heard.Add("watched"), () => heard.Add("cancelled"),
            message => heard.Add("error " + message), (label, amount) => heard.Add($"reward {label} {amount}"), placement);

    /// <summary>
    /// Looks at the overlays currently on the stack, so a hidden banner, or a unit that is not at
    /// the current position, yields nothing. The query is lazy and reads the stack anew each time
    /// it is enumerated.
    /// </summary>
    private static IEnumerable<BannerOverlay> Banner(string unit) => OverlayStack.Current.Overlays.OfType<BannerOverlay>().Where(b => b.AdUnitId == unit);

    // Configuration

    [Fact]
    public void Initialise_SplitsTheUnitIdsAtCommas_KeepingEmptyPieces()
    {
        // Three cases in one call: "b1,,b2" gives three pieces with an empty one in the middle, ""
        // gives no map entry at all, and ",i2" gives an empty piece followed by "i2".
        Started("b1,,b2", "", ",i2");

        Assert.Equal(new[] { "b1", "", "b2" }, platform.UnitMap[AdType.Banner]);
        Assert.Equal(new[] { "", "i2" }, platform.UnitMap[AdType.VideoReward]);
        Assert.False(platform.UnitMap.ContainsKey(AdType.Interstitial));
        Assert.True(platform.IsAdOfTypeSupported(AdType.Banner));
        // Unsupported although "i2" is listed, because the first piece is empty; the banner list,
        // whose gap comes later, is supported.
        Assert.False(platform.IsAdOfTypeSupported(AdType.VideoReward));
        Assert.False(platform.IsAdOfTypeSupported(AdType.Interstitial));
    }

    [Fact]
    public void Initialise_RefusesAUnitListedTwice_AndStartsNothing_WithoutUnits()
    {
        Assert.Equal("Ad units are not unique",
            Assert.Throws<InvalidOperationException>(() => platform.Initialise(null!, "", "", "b1", "i1,i2,i1", "", _ => heard.Add("initialised"))).Message);
        // The banner list was valid, yet it is not kept either: a refused configuration leaves the
        // map empty.
        Assert.Empty(platform.UnitMap);

        Assert.False(platform.Initialise(null!, "", "", "", "", "", _ => heard.Add("initialised")));
        // Gives a late callback the chance to show itself before the list is checked for being
        // empty.
        world.Frames(3);
        platform.Update();

        Assert.Empty(heard);
        Assert.False(platform.Initialised);
        Assert.DoesNotContain(world.Log, l => l.Contains("Advert mediation: initialising", StringComparison.Ordinal));
        // Before initialisation the property throws instead of returning null, since null is a
        // real answer meaning that the SDK does not know.
        Assert.Equal("Not yet initialised", Assert.Throws<InvalidOperationException>(() => platform.GdprApplicable).Message);
    }

    [Theory]
    [InlineData(ConsentDialogState.Applies, true)]
    [InlineData(ConsentDialogState.DoesNotApply, false)]
    [InlineData(ConsentDialogState.Unknown, null)]
    public void GdprApplicable_FollowsTheSdksConsentDialogState(ConsentDialogState state, bool? expected)
    {
        AdvertMediation.Simulation.ConsentDialogState = state;
        Started();

        Assert.Equal(expected, platform.GdprApplicable);
        platform.GdprConsentGiven = true;
        platform.CcpaDoNotSell = true;
        // Read back from the SDK rather than from the platform, which proves that both setters
        // pass their values on.
        Assert.True(AdvertMediation.HasUserConsent() && AdvertMediation.IsDoNotSell());
    }

    // Requests

    [Theory]
    [InlineData(1.0, "complete Interstitial", true)]
    [InlineData(0.0, "failed Interstitial NoFill (204): No fill: the placeholder network had no advert to give.", false)]
    public void RequestAd_CompletesOrFailsWithTheSdkErrorsText(double fillRate, string expected, bool loaded)
    {
        // A rate of 1 fills the request and 0 leaves it unfilled. The failure text is made of the
        // error's name, its code in brackets and its message, as in "NoFill (204): No fill: ...".
        AdvertMediation.Simulation.FillRate = fillRate;
        Started();

        Request(AdType.Interstitial);

        // Request stops waiting at the first complete or failed entry, so the exact comparison
        // also requires availability to be reported in that same round, after the callback. A
        // failure reports no availability.
        Assert.Equal(loaded ? new[] { expected, "available Interstitial True" } : new[] { expected }, heard);
        Assert.Equal(loaded, platform.HasAdOfType(AdType.Interstitial));
        Assert.False(platform.IsAdOfTypeRequested(AdType.Interstitial));
    }

    [Theory]
    [InlineData("not initialised", AdType.Interstitial, "RequestAd: Platform has not been initialised")]
    [InlineData("unsupported", AdType.OfferWall, "RequestAd: Advert of type: OfferWall: is not supported (No AdUnitID specified)")]
    [InlineData("requested", AdType.VideoReward, "RequestAd: Advert of type: VideoReward: is already being requested")]
    [InlineData("loaded", AdType.VideoReward, "RequestAd: Advert of type: VideoReward: is already loaded")]
    [InlineData("displaying", AdType.VideoReward, "RequestAd: Advert of type: VideoReward: is currently being displayed")]
    public void RequestAd_IsRefusedWithItsMessage(string state, AdType type, string message)
    {
        // Initialise is called but no frame runs afterwards, so the SDK has not answered yet;
        // having been told to start is not enough to request.
        if (state == "not initialised")
            Assert.True(platform.Initialise(null!, "", "", "", Interstitial, "", _ => { }));
        else
            Started();
        // With no frame in between, this request is still pending when the second one is made
        // below.
        if (state == "requested")
            platform.RequestAd(type, null, null);
        // An advert has to be loaded before it can be displayed, so both states go through a
        // completed request.
        if (state is "loaded" or "displaying")
            Request(type);
        // Displaying uses up the loaded advert, so the refusal changes from "already loaded" to
        // "currently being displayed".
        if (state == "displaying")
            Display(type);

        Assert.Equal(message, Assert.Throws<InvalidOperationException>(() => platform.RequestAd(type, null, null)).Message);
    }

    // Displays

    [Theory]
    [InlineData(AdType.VideoReward, "reward", new[] { "visible True", "reward reward 1", "visible False", "watched" })]
    [InlineData(AdType.VideoReward, "close early", new[] { "visible True", "visible False", "cancelled" })]
    [InlineData(AdType.Interstitial, "close early", new[] { "visible True", "visible False", "watched" })]
    [InlineData(AdType.Interstitial, "fail display", new[] { "error DisplayFailed (4): The placeholder network was set to fail showing adverts." })]
    public void DisplayAd_EndsAsWatchedCancelledOrError_AsTheSdkReports(AdType type, string how, string[] expected)
    {
        // At 0 seconds the reward is earned at once; at 5 the test closes the advert well before
        // it is due.
        AdvertMediation.Simulation.RewardedSeconds = how == "reward" ? 0f : 5f;
        AdvertMediation.Simulation.FailDisplay = how == "fail display";
        Started();
        Request(type);
        heard.Clear();

        Display(type);
        // No frame has run since Display, so the loss of availability is reported inside DisplayAd
        // itself, before the advert becomes visible.
        Assert.Equal(new[] { $"available {type} False" }, heard);
        Assert.True(platform.DisplayingAdOfType(type));
        heard.Clear();
        // A display that fails never puts an advert on screen, so there is nothing to wait for or
        // close.
        if (how != "fail display")
        {
            Heard("visible True");
            if (how == "reward")
                Heard("reward reward 1");
            // What was heard before closing decides the ending: a rewarded video closed after its
            // reward ends as watched, one closed before it as cancelled. An interstitial has no
            // reward to miss, so closing it counts as watched.
            AdvertMediation.ShowingAdvert!.Close();
        }
        RunUntil(() => heard.Count == expected.Length, "the end of the display");
        // The wait above ends once the expected number of entries is reached; these extra frames
        // would expose a surplus callback, such as cancelled following watched.
        world.Frames(2);
        platform.Update();

        Assert.Equal(expected, heard);
        Assert.False(platform.DisplayingAdOfType(type));
    }

    [Fact]
    public void DisplayAd_RefusesBannersAndKindsNotLoadedOrAlreadyShowing()
    {
        Started();
        Request(AdType.Interstitial);
        Display(AdType.Interstitial);

        // No frame runs between these refusals, so the state stays fixed: the interstitial is
        // displaying, and neither a banner nor a rewarded video was ever requested. The banner's
        // message therefore shows that the kind is checked before whether it is loaded.
        Assert.Equal("DisplayAd should not be called for banners as they are automatically displayed",
            Assert.Throws<InvalidOperationException>(() => Display(AdType.Banner)).Message);
        Assert.Equal("Ad of type: Interstitial: is already being displayed", Assert.Throws<InvalidOperationException>(() => Display(AdType.Interstitial)).Message);
        Assert.Equal("Ad type of: VideoReward: has not been loaded", Assert.Throws<InvalidOperationException>(() => Display(AdType.VideoReward)).Message);
        Assert.Equal("Only Banner adverts can be shown/hidden", Assert.Throws<InvalidOperationException>(() => platform.HideAd(AdType.Interstitial, true)).Message);
        Assert.Equal("There is no advert of type: Banner: loaded", Assert.Throws<InvalidOperationException>(() => platform.HideAd(AdType.Banner, true)).Message);
    }

    [Fact]
    public void Revenue_BecomesAnAnalyticsRevenueRecord_WithTheInfosUnitNetworkAndPlacement()
    {
        Started();
        Request(AdType.Interstitial);

        Display(AdType.Interstitial, "run_end");
        RunUntil(() => revenue.Count > 0, "the revenue");

        var record = Assert.Single(revenue);
        // The amount and the network name are those given to the simulation in the constructor,
        // while the unit and the placement come from this test's own request and display.
        Assert.Equal((AnalyticsManager.AdvertType.Interstitial, "AppLovin", "USD", 0.25), (record.AdvertType, record.AdvertPlatform, record.Currency, record.Revenue));
        Assert.Equal((Interstitial, "Test network", "run_end"), (record.AdUnitId, record.NetworkName, record.PlacementName));
        Assert.Null(record.Type);
        Assert.Null(record.AdUnitName);
    }

    [Fact]
    public void Clicks_OnAFullScreenAdvertCountOnlyWhileTheKindDisplays_AndOnTheBannerAlways()
    {
        Started();
        Request(AdType.Interstitial);
        // Shown directly through the SDK, so the platform does not regard the interstitial as
        // displaying and its click must not be passed on.
        AdvertMediation.ShowInterstitial(Interstitial, "not through the platform");
        AdvertMediation.ShowingAdvert!.Click();
        AdvertMediation.ShowingAdvert!.Close();
        Request(AdType.Banner);
        heard.Clear();

        Banner("banner-1").Single().Click();
        // The entry ends in a space because no banner placement was set and the click reports an
        // empty one.
        Heard("clicked Banner ");
        platform.RequestAd(AdType.VideoReward, null, null);
        // The request was made without callbacks, so the loaded state is the thing to wait for.
        RunUntil(() => platform.HasAdOfType(AdType.VideoReward), "the rewarded video");
        Display(AdType.VideoReward, "shop");
        AdvertMediation.ShowingAdvert!.Click();
        Heard("clicked VideoReward shop");

        Assert.DoesNotContain(heard, h => h.StartsWith("clicked Interstitial", StringComparison.Ordinal));
    }

    // Banners

    [Fact]
    public void Banner_UsesASecondUnitOnlyForANewPosition_AndRefusesAThirdPosition()
    {
        Started();
        Request(AdType.Banner);
        Assert.Equal(new[] { "complete Banner", "available Banner True", "height 50" }, heard);
        Assert.True(Banner("banner-1").Single().IsLoaded);

        // The request put banner-1 at the bottom. Top is new and takes banner-2; going back to
        // Bottom reuses banner-1, and the second Top reuses banner-2, so three moves need only two
        // units.
        platform.BannerPosition = BannerPosition.Top;
        platform.BannerPosition = BannerPosition.Bottom;
        platform.BannerPosition = BannerPosition.Top;

        Assert.Equal(new Dictionary<MediationBannerPosition, string>
        {
            [MediationBannerPosition.BottomCenter] = "banner-1",
            [MediationBannerPosition.TopCenter] = "banner-2",
        }, platform.BannerPositionUnitMap);
        // Only the unit of the current position stays on screen; the other keeps its place in the
        // map but shows no overlay.
        Assert.Empty(Banner("banner-1"));
        Assert.Single(Banner("banner-2"));
        Assert.Equal("Not enough banner units to switch to position: TopLeft",
            Assert.Throws<InvalidOperationException>(() => platform.BannerPosition = BannerPosition.TopLeft).Message);
        // The refused move changes nothing: the position still reads Top and banner-2 is still
        // showing.
        Assert.Equal(BannerPosition.Top, platform.BannerPosition);
        Assert.Single(Banner("banner-2"));
    }

    [Fact]
    public void BannerPlacement_SetBeforeAnyUnit_IsAppliedToTheFirstUnitMade()
    {
        Started();
        // No banner unit exists yet, so the platform has to hold on to the placement until the
        // request makes one. The revenue record carries the placement, which makes it the way to
        // observe this.
        platform.BannerPlacement = "hud";

        Request(AdType.Banner);
        RunUntil(() => revenue.Count > 0, "the banner's revenue");

        Assert.Equal("hud", revenue[0].PlacementName);
        Assert.Equal(AnalyticsManager.AdvertType.Banner, revenue[0].AdvertType);
    }

    [Fact]
    public void HideAd_HidesAndShowsTheLoadedBanner_AndAHiddenBannerIsNotShownByAMove()
    {
        Started();
        Request(AdType.Banner);

        platform.HideAd(AdType.Banner, true);
        Assert.True(platform.HidingAdOfType(AdType.Banner));
        Assert.Empty(Banner("banner-1"));
        // The move switches to banner-2, which must take over the hidden state, so no banner of
        // either unit may appear.
        platform.BannerPosition = BannerPosition.Top;
        Assert.Empty(OverlayStack.Current.Overlays.OfType<BannerOverlay>());

        platform.HideAd(AdType.Banner, false);

        Assert.False(platform.HidingAdOfType(AdType.Banner));
        // Showing again brings up the unit of the position chosen while hidden, not banner-1,
        // which was the one hidden.
        Assert.Single(Banner("banner-2"));
    }

    [Fact]
    public void BannerReload_WithoutAPendingRequest_OnlyReportsTheBannerHeight()
    {
        // Short enough for the banner to reload by itself several times within the wait.
        AdvertMediation.Simulation.BannerRefreshSeconds = 0.05;
        Started();
        Request(AdType.Banner);

        // Three heights are the first load plus two reloads; the single complete and available
        // entries below must both stem from that first load.
        RunUntil(() => heard.Count(h => h.StartsWith("height", StringComparison.Ordinal)) >= 3, "two reloads");

        Assert.Single(heard, h => h.StartsWith("complete", StringComparison.Ordinal));
        Assert.Single(heard, h => h.StartsWith("available", StringComparison.Ordinal));
        Assert.True(platform.HasAdOfType(AdType.Banner));
    }

    [Theory]
    [InlineData(BannerPosition.Bottom)]
    [InlineData(BannerPosition.Top)]
    [InlineData(BannerPosition.BottomLeft)]
    [InlineData(BannerPosition.BottomRight)]
    [InlineData(BannerPosition.TopLeft)]
    [InlineData(BannerPosition.TopRight)]
    [InlineData(BannerPosition.Center)]
    public void BannerPosition_ReadsBackWhatWasWritten(BannerPosition position)
    {
        // Written without Started, so the position can be chosen before initialisation and without
        // any configured units.
        platform.BannerPosition = position;

        Assert.Equal(position, platform.BannerPosition);
        // A cast lets any number into an enum variable, so the setter has to reject a value it
        // cannot map.
        Assert.Equal("Unknown banner position", Assert.Throws<InvalidOperationException>(() => platform.BannerPosition = (BannerPosition)7).Message);
    }

    // Debugger and unit checks

    [Fact]
    public void ShowDebugger_BeforeTheSdkIsReady_OpensOnceItIs()
    {
        // Asked for before Initialise has even been called, so the platform has to remember the
        // wish until the SDK is ready.
        platform.ShowDebugger();
        world.Frames(2);
        Assert.DoesNotContain(world.Log, l => l.Contains("Advert mediation debugger", StringComparison.Ordinal));

        Started();
        RunUntil(() => world.Log.Any(l => l.Contains("Advert mediation debugger", StringComparison.Ordinal)), "the debugger");
        // Further frames and a tick, so a debugger opened a second time would show up in the log
        // count.
        world.Frames(2);
        platform.Update();

        Assert.Single(world.Log, l => l.Contains("Advert mediation debugger", StringComparison.Ordinal));
    }

    [Fact]
    public void ASecondPlatformInOneRun_StillHearsThatTheSdkInitialised_AndOpensItsDebuggerOnce()
    {
        Started();
        // The first platform has already initialised the SDK, so this one must get its answer
        // without a fresh start of the SDK.
        var second = new AppLovinMaxAdvertPlatform();
        var answers = new List<bool>();
        Assert.True(second.Initialise(null!, "", "", "", Interstitial, "", answers.Add));
        second.ShowDebugger();

        // A fixed number of rounds rather than stopping at the first answer, so a repeated answer
        // or a second debugger would be caught. Only the second platform is ticked here.
        for (int i = 0; i < 3; i++)
        {
            world.Frames(1);
            second.Update();
        }

        Assert.Equal(new[] { true }, answers);
        Assert.True(second.Initialised);
        Assert.Single(world.Log, l => l.Contains("Advert mediation debugger", StringComparison.Ordinal));
    }

    [Fact]
    public void SdkEvents_ForAUnitNotConfigured_AreRefusedAndLogged_ChangingNothing()
    {
        // Interstitials have two units and the other kinds none, which sets up the two different
        // refusals provoked below.
        Started(banners: "", interstitials: "inter-1,inter-2", rewarded: "");
        platform.RequestAd(AdType.Interstitial, () => heard.Add("complete"), m => heard.Add("failed"));

        // The first call loads an unknown unit of a configured kind, reported as the wrong ad
        // unit; the second loads a unit of a kind with no units at all, reported as an unexpected
        // event.
        AdvertMediation.LoadInterstitial("stranger");
        AdvertMediation.LoadRewardedAd("reward-x");
        // Waits for both refusals and for the genuine request, so the checks below run after all
        // three loads have been answered.
        RunUntil(() => world.Log.Count(l => l.Contains("Received", StringComparison.Ordinal)) >= 2 && heard.Contains("complete"), "the refusals");

        Assert.Contains(world.Log, l => l.EndsWith("Received event for the wrong ad unit: AdType: Interstitial: Unit: strangerExpected Unit: inter-1,inter-2", StringComparison.Ordinal));
        Assert.Contains(world.Log, l => l.EndsWith("Received unexpected event: AdType: VideoReward: Unit: reward-x", StringComparison.Ordinal));
        // The stranger's load neither completed the pending request a second time nor announced
        // availability again.
        Assert.Equal(new[] { "complete", "available Interstitial True" }, heard);
        Assert.False(platform.HasAdOfType(AdType.VideoReward));
    }
}
