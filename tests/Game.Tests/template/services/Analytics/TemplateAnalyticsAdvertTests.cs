/*
 * Checks which events and records the template analytics manager sends as an advert is requested,
 * loaded, served, clicked, rewarded and paid for, and how deep links reach it. The tests drive the
 * manager held by an AnalyticsWorld, move that world's clocks by hand and compare what its
 * Recorder collected. xUnit builds a new instance for each test, so every test gets a freshly
 * activated world, which Dispose ends. Sent isolates the events of one call, while tests that span
 * several calls read world.Events, which keeps what has gathered since the last clearing.
 */
using Engine.Storage;
using Tarvo.Adverts;
using Tarvo.Analytics;
using Tarvo.Helper;
using Template;
using static Template.BaseTemplateGameManager;

namespace Game.Tests.Template.Services.Analytics;

public sealed class TemplateAnalyticsAdvertTests : IDisposable
{
    /// <summary>
    /// Tail of the events that carry the session count, with its leading space. Design events are
    /// expected without it, so their texts stand alone.
    /// </summary>
    private const string S = " Session_Count=1(Int32)";

    private readonly AnalyticsWorld world = new();

    public TemplateAnalyticsAdvertTests()
    {
        world.Activate();
        // Activation may itself record events, and tests that read world.Events without going
        // through Sent would count them.
        world.Recorder.Events.Clear();
    }

    public void Dispose() => world.Dispose();

    private TestTemplateAnalyticsManager Manager => world.Manager;

    private List<string> Sent(Action call)
    {
        // Both lists are emptied before the call, so an assertion on Recorder.Adverts right after
        // Sent sees the records of that call alone. Recorder.Revenue is left as it is.
        world.Recorder.Events.Clear();
        world.Recorder.Adverts.Clear();
        call();
        return world.Recorder.Described;
    }

    /// <summary>
    /// With its defaults this is an advert that was shown without trouble; a status or a reason
    /// other than the default turns it into a cancelled, failed or unavailable one.
    /// </summary>
    private void Served(AdType type, AdvertServedStatus status = AdvertServedStatus.Default, AdvertUnavailableReason reason = AdvertUnavailableReason.None) =>
        Manager.LogAdvertServed(type, AdvertServedReason.Bonus, status, reason);

    /// <summary>
    /// Times count from the request: loading at 10.25 s gives 250 ms, and showing at 11.5 s gives
    /// 1500 ms, not the 1250 ms since loading. Serving uses up the request, so the started event
    /// that follows has no time and warns that nothing was requested.
    /// </summary>
    [Fact]
    public void RequestThenLoad_MeasuresTheTimeTakenInMilliseconds()
    {
        world.RealTime = 10f;
        Assert.Equal(new[] { "tr_ad_rewarded_requested" + S }, Sent(() => Manager.LogAdvertRequested(AdType.VideoReward)));
        world.RealTime = 10.25f;

        Assert.Equal(new[] { "tr_ad_rewarded_loaded time_taken=250(Int32)" + S, "Design 0=RV_Loaded(String) 1=250(String)" },
            Sent(() => Manager.LogAdvertLoaded(AdType.VideoReward)));

        world.RealTime = 11.5f;
        // Index 0 holds ads_enabled, which the first shown advert of a run sends ahead of its own
        // event.
        Assert.Equal("tr_ad_rewarded_shown time_taken=1500(Int32)" + S, Sent(() => Served(AdType.VideoReward))[1]);
        Assert.Equal("tr_ad_rewarded_started warning=Advert was not requested(String)" + S,
            Assert.Single(Sent(() => Manager.LogAdvertStarted(AdType.VideoReward, AdvertServedReason.Bonus))));
    }

    /// <summary>
    /// The exact order matters here, as the whole list is compared. A first rewarded advert gives
    /// three monetisation events: the plain one, the milestone for a count of 1 and the first-day
    /// one.
    /// </summary>
    [Fact]
    public void ARewardedAdvertServedWithoutRequest_IsWarnedAbout_AndSendsItsWholeFunnel()
    {
        var sent = Sent(() => Manager.LogAdvertServed(AdType.VideoReward, AdvertServedReason.Bonus, AdvertServedStatus.Default, AdvertUnavailableReason.None, null, "collect"));

        Assert.Equal(new[]
        {
            "ads_enabled parameter=1(String)" + S,
            "tr_ad_rewarded_shown warning=Advert was not requested(String) placement=collect(String)" + S,
            "tr_full_screen_ad_served" + S,
            "Design 0=RV(String) 1=Bonus(String) 2=collect(String)",
            "Monetisation First=RV(String)" + S,
            "Monetisation First=RV_x1(String)" + S,
            "Monetisation First=RV_24(String)" + S,
        }, sent);
        Assert.Equal(new[] { "VideoReward Shown collect" }, world.Recorder.Adverts);
    }

    /// <summary>
    /// A failure leaves its mark on the requests after it. The first request at 10 s fails at 10.5
    /// s, giving 500 ms, and the serve at 12 s still reports 2000 ms, counted from 10 s and not
    /// from the second request at 11 s.
    /// </summary>
    [Fact]
    public void AFailedRequest_IsWarnedAbout_ThenAfterTheFailureAsNotRequested()
    {
        world.RealTime = 10f;
        Manager.LogAdvertRequested(AdType.Interstitial);
        world.RealTime = 10.5f;

        Assert.Equal(new[]
        {
            "tr_ad_interstitial_request_failed message=no fill(String) time_taken=500(Int32) warning=Advert request failed(String)" + S,
            "Debug Value=FS request error: no fill(String)" + S,
        }, Sent(() => Manager.LogAdvertRequestFailed(AdType.Interstitial, "no fill")));

        world.RealTime = 11f;
        Manager.LogAdvertRequested(AdType.Interstitial);
        world.RealTime = 12f;
        Assert.Equal("tr_ad_interstitial_shown time_taken=2000(Int32) warning=Advert request failed(String)" + S, Sent(() => Served(AdType.Interstitial))[1]);
        // The serve has used up the second request but the failure is still remembered, hence a
        // warning that differs from the one for an advert never requested at all.
        Assert.Equal("tr_ad_interstitial_started time_taken=2000(Int32) warning=Advert was not requested after failure(String)" + S,
            Assert.Single(Sent(() => Manager.LogAdvertStarted(AdType.Interstitial, AdvertServedReason.StopGame))));

        // This request comes at 12 s, the same moment as the load, yet the time is again 2000 ms
        // from the first request; the warning, however, is gone.
        Manager.LogAdvertRequested(AdType.Interstitial);
        Assert.Equal(new[] { "tr_ad_interstitial_loaded time_taken=2000(Int32)" + S, "Design 0=FS_Loaded(String) 1=2000(String)" },
            Sent(() => Manager.LogAdvertLoaded(AdType.Interstitial)));
    }

    [Fact]
    public void ABannerServed_SendsOnlyItsServedEvent()
    {
        Assert.Equal(new[] { "ads_enabled parameter=1(String)" + S, "tr_ad_banner_shown warning=Advert was not requested(String)" + S },
            Sent(() => Served(AdType.Banner)));
        // The text ends in a space because the placement, its last part, is empty.
        Assert.Equal(new[] { "Banner Shown " }, world.Recorder.Adverts);
    }

    /// <summary>
    /// Cancelling skips ads_enabled, the Design event and the monetisation count, but the advert
    /// did appear, so its record still says Shown.
    /// </summary>
    [Fact]
    public void ACancelledRewardedAdvert_SendsTheClosedEventAndTheShownRecord_ButNoMonetisation()
    {
        Assert.Equal(new[] { "tr_ad_rewarded_closed warning=Advert was not requested(String)" + S, "tr_full_screen_ad_served" + S },
            Sent(() => Served(AdType.VideoReward, AdvertServedStatus.Cancelled)));
        Assert.Equal(new[] { "VideoReward Shown " }, world.Recorder.Adverts);
        Assert.Equal(0, Manager.MonetisationVideoRewardCount);
    }

    /// <summary>
    /// The error text goes out twice, as the message of the failed event and inside the debug
    /// event, while the placement reaches the failed event and the advert record.
    /// </summary>
    [Fact]
    public void AnAdvertThatFailedToShow_SendsTheFailedRecordAndADisplayErrorDebugEvent()
    {
        var sent = Sent(() => Manager.LogAdvertServed(AdType.Interstitial, AdvertServedReason.StopGame, AdvertServedStatus.Error, AdvertUnavailableReason.None, "timeout", "menu"));

        Assert.Equal(new[]
        {
            "tr_ad_interstitial_failed warning=Advert was not requested(String) message=timeout(String) placement=menu(String)" + S,
            "tr_full_screen_ad_served" + S,
            "Debug Value=FS display error: timeout(String)" + S,
        }, sent);
        Assert.Equal(new[] { "Interstitial Failure menu" }, world.Recorder.Adverts);
    }

    /// <summary>
    /// Of the three reasons, Unavailable alone still counts as adverts being enabled: the advert
    /// was merely not loaded, whereas the other two send no ads_enabled.
    /// </summary>
    [Theory]
    [InlineData(AdvertUnavailableReason.Unavailable, "tr_ad_interstitial_not_loaded", true)]
    [InlineData(AdvertUnavailableReason.Experiment, "tr_ad_interstitial_experiment", false)]
    [InlineData(AdvertUnavailableReason.Unsupported, "tr_ad_interstitial_unsupported", false)]
    public void AnAdvertThatCouldNotShow_IsNamedByItsReason(AdvertUnavailableReason reason, string eventName, bool adsEnabled)
    {
        // Cutting at the first space leaves the bare event name, so these checks don't depend on
        // parameters.
        var names = Sent(() => Served(AdType.Interstitial, AdvertServedStatus.Default, reason)).Select(e => e.Split(' ')[0]).ToList();

        Assert.Equal(adsEnabled, names.Contains("ads_enabled"));
        Assert.Contains(eventName, names);
        Assert.DoesNotContain("Monetisation", names);
        Assert.DoesNotContain("Design", names);
    }

    /// <summary>
    /// Each of these three calls would send ads_enabled if it came first; together they send it
    /// once.
    /// </summary>
    [Fact]
    public void AdsEnabled_IsSentOncePerRun()
    {
        Served(AdType.Banner);
        Served(AdType.VideoReward);
        Served(AdType.Interstitial, AdvertServedStatus.Default, AdvertUnavailableReason.Unavailable);

        Assert.Single(world.Events("ads_enabled"));
        world.Restart();
        world.Activate();
        Served(AdType.Banner);
        Assert.Single(world.Events("ads_enabled"));
    }

    /// <summary>
    /// Milestones fall at counts 1, 5 and 10 and come before the first-day event of the same serve.
    /// Eleven serves give three milestones and ten RV_24 events, since the eleventh falls outside
    /// the first day.
    /// </summary>
    [Fact]
    public void RewardedMilestones_CarryTheLargestStoredRevenueCurrency_AndTheFirstDayEventStopsAfterADay()
    {
        Manager.LogAdvertRevenue(new AnalyticsManager.RevenueData(AnalyticsManager.AdvertType.VideoReward, "AppLovin", "EUR", 0.5));
        Manager.LogAdvertRevenue(new AnalyticsManager.RevenueData(AnalyticsManager.AdvertType.VideoReward, "AppLovin", "USD", 2.0));
        // GBP ties with USD at 2.0 and USD, stored earlier, is the one expected. The 300 JPY below
        // belongs to interstitials and must not win for rewarded adverts.
        Manager.LogAdvertRevenue(new AnalyticsManager.RevenueData(AnalyticsManager.AdvertType.VideoReward, "AppLovin", "GBP", 2.0));
        Manager.LogAdvertRevenue(new AnalyticsManager.RevenueData(AnalyticsManager.AdvertType.Interstitial, "AppLovin", "JPY", 300));
        world.Recorder.Events.Clear();

        for (int i = 0; i < 9; i++)
            Served(AdType.VideoReward);
        // One second short of a day still counts as the first day; the further second added below
        // reaches the full day, which no longer does.
        world.Now += TemplateAnalyticsManager.SecondsPerDay - 1;
        Served(AdType.VideoReward);
        world.Now += 1;
        Served(AdType.VideoReward);

        // The plain RV event goes out with every serve, so it is filtered out here and counted
        // separately below.
        var monetisation = world.Events("Monetisation").Where(e => e["First"] is string first && first != "RV").ToList();
        Assert.Equal(new[] { "RV_x1", "RV_24", "RV_24", "RV_24", "RV_24", "RV_x5", "RV_24", "RV_24", "RV_24", "RV_24", "RV_24", "RV_x10", "RV_24" },
            monetisation.Select(e => (string)e["First"]!));
        Assert.All(monetisation.Where(e => ((string)e["First"]!).Contains("_x", StringComparison.Ordinal)), e =>
        {
            Assert.Equal(2f, e["Value"]);
            Assert.Equal("USD", e["Currency"]);
        });
        Assert.Equal(11, world.Events("Monetisation").Count(e => (string?)e["First"] == "RV"));
        Assert.Equal(11, Manager.MonetisationVideoRewardCount);
    }

    /// <summary>
    /// Twenty-one serves show that the milestone comes at 20 and isn't repeated at 21, and that no
    /// interstitial milestone is sent at 1, 5 or 10.
    /// </summary>
    [Fact]
    public void InterstitialMilestone_IsSentAtTheTwentiethOnly_WithoutRevenueWhenNoneIsStored()
    {
        for (int i = 0; i < 21; i++)
            Served(AdType.Interstitial);

        var milestone = Assert.Single(world.Events("Monetisation"), e => ((string)e["First"]!).Contains("_x", StringComparison.Ordinal));
        // With no stored revenue the Value and Currency keys are absent altogether, not present
        // with zero or null.
        Assert.Equal(new[] { "First", "Session_Count" }, milestone.Keys);
        Assert.Equal("FS_x20", milestone["First"]);
    }

    /// <summary>
    /// The placement goes into the advert record but into none of the events.
    /// </summary>
    [Fact]
    public void AClick_SendsTheClickRecordAndEvents_AndTheFirstDayClickOnlyWithinTheDay()
    {
        Assert.Equal(new[]
        {
            "tr_ad_rewarded_clicked" + S,
            "Design 0=RV_Clicked(String)",
            "Monetisation First=RV_Clicked(String)" + S,
            "Monetisation First=RV_24_Clicked(String)" + S,
        }, Sent(() => Manager.LogAdvertClicked(AdType.VideoReward, "shop")));
        Assert.Equal(new[] { "VideoReward Clicked shop" }, world.Recorder.Adverts);

        // Exactly one day later the first-day click is dropped, so an interstitial click sends
        // three events instead of four. A banner click sends just its own event.
        world.Now += TemplateAnalyticsManager.SecondsPerDay;
        Assert.Equal(3, Sent(() => Manager.LogAdvertClicked(AdType.Interstitial)).Count);
        Assert.Equal(new[] { "tr_ad_banner_clicked" + S }, Sent(() => Manager.LogAdvertClicked(AdType.Banner)));
    }

    [Fact]
    public void ARewardGiven_SendsTheRewardRecordForRewardedAdvertsOnly()
    {
        Assert.Equal(new[] { "tr_ad_rewarded_reward reward=coins(String) amount=50(Double)" + S },
            Sent(() => Manager.LogAdvertRewardGiven(AdType.VideoReward, "coins", 50, "shop")));
        Assert.Equal(new[] { "VideoReward Reward shop" }, world.Recorder.Adverts);

        // A null reward name leaves its key out, and the whole number 1 arrives as a Double.
        Assert.Equal(new[] { "tr_ad_offerwall_reward amount=1(Double)" + S }, Sent(() => Manager.LogAdvertRewardGiven(AdType.OfferWall, null, 1)));
        Assert.Empty(world.Recorder.Adverts);
    }

    [Fact]
    public void Revenue_IsKeptPerCurrency_AlsoForRecordsBeforeAnalyticsIsOn()
    {
        // Restart without Activate leaves analytics off, the state in which the three records
        // below arrive.
        world.Restart();
        Manager.LogAdvertRevenue(new AnalyticsManager.RevenueData(AnalyticsManager.AdvertType.VideoReward, "AppLovin", "USD", 0.25));
        Manager.LogAdvertRevenue(new AnalyticsManager.RevenueData(AnalyticsManager.AdvertType.VideoReward, "AppLovin", "USD", 0.5));
        Manager.LogAdvertRevenue(new AnalyticsManager.RevenueData(AnalyticsManager.AdvertType.VideoReward, "AppLovin", "EUR", 1));

        // The sums are readable before activation: 0.25 + 0.5 gives 0.75 for USD, with EUR kept
        // apart.
        Assert.Equal(new Dictionary<string, double> { ["USD"] = 0.75, ["EUR"] = 1 }, Manager.GetAdvertRevenue(AnalyticsManager.AdvertType.VideoReward));
        Assert.Empty(Manager.GetAdvertRevenue(AnalyticsManager.AdvertType.Banner));
        Assert.True(Preferences.HasKey("Analytics_AdvertRevenue_VideoReward"));
        Assert.Empty(world.Recorder.Revenue);
        world.Activate();
        // The records held back are sent one by one, so there are three and not one per currency.
        Assert.Equal(3, world.Recorder.Revenue.Count);
    }

    [Fact]
    public void AnUnreadableStoredRevenue_ReadsAsEmpty_AndIsWrittenAnewWithTheNextRecord()
    {
        Preferences.SetString("Analytics_AdvertRevenue_Interstitial", "{ not json");

        Assert.Empty(Manager.GetAdvertRevenue(AnalyticsManager.AdvertType.Interstitial));
        Manager.LogAdvertRevenue(new AnalyticsManager.RevenueData(AnalyticsManager.AdvertType.Interstitial, "AppLovin", "USD", 0.125));

        // The broken text is replaced as a whole, so the new record is the sole entry.
        Assert.Equal(new Dictionary<string, double> { ["USD"] = 0.125 }, PlayerPrefsHelper.GetDictionary<string, double>("Analytics_AdvertRevenue_Interstitial", null));
        Served(AdType.Interstitial);
        // The parse failure is logged, so falling back to an empty result isn't silent.
        Assert.Contains(world.Log, line => line.Contains("Invalid character", StringComparison.Ordinal));
    }

    /// <summary>
    /// The first link is registered while the managers are being acquired, before analytics is
    /// active, and so has to be held until activation. The https link is registered too but gives
    /// no event.
    /// </summary>
    [Fact]
    public void ADeepLinkOfStartUp_IsLoggedOnceAtActivation_AndLaterLinksAsTheyCome()
    {
        world.Restart(i => i.Acquisitions += a => a.RegisterDeepLink("tarvocannonball://start"));
        world.Activate();
        world.Initialiser.RegisterDeepLink("tarvocannonball://later");
        world.Initialiser.RegisterDeepLink("https://elsewhere.example/x");

        // The closing slash comes from the Uri form of a link that has a host and no path.
        Assert.Equal(new[] { "tarvocannonball://start/", "tarvocannonball://later/" }, world.Events("Deep_Link").Select(e => (string?)e["URL"]));
        Assert.Equal(new object?[] { false, false }, world.Events("Deep_Link").Select(e => e["First"]));
    }

    /// <summary>
    /// The manager outlives the first initialiser, so its deep link handler must move with it: the
    /// old initialiser's link is no longer logged and the new one's is logged once.
    /// </summary>
    [Fact]
    public void Deactivation_UnregistersTheDeepLinkLogger_AndTheNextScenesInitialiserGetsIt()
    {
        var first = world.Initialiser;
        TestTemplateInitialiser? next = null;
        Engine.SceneGraph.Scenes.Register("Next", _ =>
        {
            next = new Engine.Objects.GameObject("Initialiser").AddComponent<TestTemplateInitialiser>();
            next.Now = first.Now;
            next.InitialiseExperiments = false;
            next.Acquisitions = a => a.Acquire<TestTemplateAnalyticsManager>();
        });

        // Loading additively keeps the first scene, so its initialiser can still be called below.
        Engine.SceneGraph.Scenes.LoadScene("Next", Engine.SceneGraph.LoadSceneMode.Additive);
        // The new initialiser needs some frames to run before it holds the manager.
        world.Template.Frames(5);
        Assert.Same(Manager, next!.GetManager<TestTemplateAnalyticsManager>());
        first.RegisterDeepLink("tarvocannonball://old");
        next.RegisterDeepLink("tarvocannonball://new");

        Assert.Equal(new[] { "tarvocannonball://new/" }, world.Events("Deep_Link").Select(e => (string?)e["URL"]));
    }
}
