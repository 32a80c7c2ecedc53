/*
 * Checks how the analytics manager holds records back while it is off and passes them to its back
 * ends once it is on. Two recording back ends, A and B, write each call into one shared list, so
 * the list shows the order of the steps as well as the order of the back ends within a step. The
 * constructor sets the factories before a test's first Activate, because that call makes the back
 * ends. The tests then log before, between or after activations and compare the recorded calls
 * with an exact expected sequence.
 */
using Tarvo.Analytics;
using static Tarvo.Analytics.AnalyticsManager;

namespace Framework.Tests.Online.Analytics;

public sealed class AnalyticsManagerTests : IDisposable
{
    private readonly AnalyticsWorld world = new();
    private readonly List<string> calls = new();

    public AnalyticsManagerTests()
    {
        world.Manager.Factories = [() => new RecordingController("A", calls), () => new RecordingController("B", calls)];
    }

    private TestAnalyticsManager Manager => world.Manager;

    public void Dispose() => world.Dispose();

    private static RevenueData Revenue(double amount) => new(AdvertType.VideoReward, "AppLovin", "USD", amount);

    [Theory]
    [InlineData("cohort-b", "whales", true)]
    [InlineData("", "", false)]
    public void Activate_MakesBackEndsInRegistryOrder_ThenPassesThePendingFacts_WhenFirstCalled(string experiment, string segment, bool passedOn)
    {
        // Only the last value set before activation may be passed on: "replaced" is overwritten
        // here and must not turn up in the expected list.
        Manager.SetExperiment("replaced");
        Manager.SetExperiment(experiment);
        Manager.SetSegment(segment);

        Manager.Activate();

        // Each step reaches A and then B before the next step begins. These six calls open each
        // first activation with this pair of back ends, which is why the replay test can skip
        // exactly six.
        var expected = new List<string>
        {
            "A.SetupController(60)", "B.SetupController(60)",
            "A.SetPlayerId(player-42)", "B.SetPlayerId(player-42)",
            "A.Activate", "B.Activate",
        };
        // With empty texts the two setters must not be called at all. The exact comparison below
        // would show a call with an empty argument as an extra entry.
        if (passedOn)
            expected.AddRange(["A.SetExperiment(cohort-b)", "B.SetExperiment(cohort-b)", "A.SetSegment(whales)", "B.SetSegment(whales)"]);
        Assert.Equal(expected, calls);
        Assert.True(Manager.Initialised);
        Assert.True(Manager.Activated);
    }

    [Fact]
    public void Activate_ReplaysEventsThenAdvertsThenRevenue_EachRecordToEveryBackEndInArrivalOrder()
    {
        var data = new OrderedDictionary<string, object?> { ["Level"] = 3 };
        Manager.LogCustomEvent("First", data);
        // The record was queued with Level 3, so this later change must not reach it. The replay
        // still expects Level=3, which holds only if the manager keeps its own copy of the data.
        data["Level"] = 99;
        Manager.LogAdvertRevenue(Revenue(0.5));
        Manager.LogAdvert(AdvertType.Banner, "menu");
        // Common parameters are read when an event is logged, not when it is replayed: "First"
        // keeps Session_Count=1, while "Second", logged after this line, gets 2.
        Manager.SessionCount = 2;
        Manager.LogCustomEvent("Second", null, addCommonParameters: true);
        Manager.LogAdvertClicked(AdvertType.Interstitial, "run-end");
        Manager.LogAdvertRevenue(Revenue(0.25));
        Manager.LogCustomEvent("Bare", null, addCommonParameters: false);
        // Revenue is added up as it is logged, even while the manager is off. The same two amounts
        // are expected after Activate, so the replay must not add them a second time.
        Assert.Equal(2, Manager.Accumulated.Count);

        Manager.Activate();

        // Replay goes by kind: the revenue of 0.5 was logged before the banner and before
        // "Second", yet it comes after all events and adverts. Arrival order holds only within a
        // kind.
        Assert.Equal(new[]
        {
            "A.Event(First Level=3 Session_Count=1)", "B.Event(First Level=3 Session_Count=1)",
            "A.Event(Second Session_Count=2)", "B.Event(Second Session_Count=2)",
            "A.Event(Bare)", "B.Event(Bare)",
            "A.Advert(Banner Shown applovin menu)", "B.Advert(Banner Shown applovin menu)",
            "A.Advert(Interstitial Clicked applovin run-end)", "B.Advert(Interstitial Clicked applovin run-end)",
            "A.Revenue(USD 0.5)", "B.Revenue(USD 0.5)",
            "A.Revenue(USD 0.25)", "B.Revenue(USD 0.25)",
        }, calls.Skip(6));
        Assert.Equal(new[] { (AdvertType.VideoReward, "USD", 0.5), (AdvertType.VideoReward, "USD", 0.25) }, Manager.Accumulated);
    }

    [Fact]
    public void DeactivateThenActivate_SwitchesEveryBackEnd_ReplaysWhatCameBetween_AndRunsTheActionsRegisteredMeanwhile()
    {
        var ran = new List<string>();
        Manager.RegisterActivatedAction(() => ran.Add("before"));
        // The delegate is kept in a variable because unregistering has to be given the same one; a
        // second lambda with the same body would not be equal to it.
        var dropped = () => ran.Add("unregistered");
        Manager.RegisterActivatedAction(dropped);
        Manager.UnegisterActivatedAction(dropped);
        Manager.Activate();
        // Registered while the manager is on, so the action runs at once, without waiting for
        // another Activate.
        Manager.RegisterActivatedAction(() => ran.Add("while on"));
        Assert.Equal(new[] { "before", "while on" }, ran);
        calls.Clear();

        Manager.Deactivate();
        Manager.LogCustomEvent("Between", null, false);
        Manager.LogAdvertReward("shop");
        Manager.RegisterActivatedAction(() => ran.Add("meanwhile"));
        Assert.Equal(new[] { "A.Deactivate", "B.Deactivate" }, calls);
        Manager.Activate();

        // No SetupController or SetPlayerId comes with the second activation: the back ends from
        // the first one are kept and only switched on again.
        Assert.Equal(new[]
        {
            "A.Deactivate", "B.Deactivate", "A.Activate", "B.Activate",
            "A.Event(Between)", "B.Event(Between)",
            "A.Advert(VideoReward Reward applovin shop)", "B.Advert(VideoReward Reward applovin shop)",
        }, calls);
        // "before" and "while on" are not repeated, since an action runs once and the second
        // activation runs only what was registered in between.
        Assert.Equal(new[] { "before", "while on", "meanwhile" }, ran);
    }

    [Fact]
    public void DeactivateBeforeTheFirstActivate_AndASecondActivate_DoNothing()
    {
        Manager.Deactivate();
        Assert.Empty(calls);
        Manager.Activate();
        int afterFirst = calls.Count;

        Manager.Activate();

        Assert.Equal(afterFirst, calls.Count);
        Assert.Equal(2, Manager.Controllers.Count);
    }

    [Fact]
    public void LogHelpers_SendTheirFixedNamesAndModes_WhileOn()
    {
        Manager.Activate();
        calls.Clear();

        // The helpers fill in what the caller leaves out: the play time goes under "First", and
        // LogAdvertReward, given only a placement, reports a VideoReward advert in Reward mode.
        Manager.LogTotalPlayTime(TotalPlayTime.FiveMinutes);
        Manager.LogTutorialComplete();
        Manager.LogAdvertReward("double-coins");
        Manager.LogAdvertFailed(AdvertType.OfferWall, "wall");

        Assert.Equal(new[]
        {
            "A.Event(TotalPlayTime First=FiveMinutes Session_Count=1)", "B.Event(TotalPlayTime First=FiveMinutes Session_Count=1)",
            "A.Event(TutorialComplete Session_Count=1)", "B.Event(TutorialComplete Session_Count=1)",
            "A.Advert(VideoReward Reward applovin double-coins)", "B.Advert(VideoReward Reward applovin double-coins)",
            "A.Advert(OfferWall Failure applovin wall)", "B.Advert(OfferWall Failure applovin wall)",
        }, calls);
    }

    [Fact]
    public void Cache_DropsTheOldestWithOneWarning_WhenItHoldsAThousandRecords()
    {
        // Names run from E0 to E(CacheLimit + 1), two more than fit, so E0 and E1 are dropped and
        // the replay starts at E2.
        for (int i = 0; i < CacheLimit + 2; i++)
            Manager.LogCustomEvent("E" + i, null, false);

        Manager.Activate();

        var replayed = calls.Where(c => c.StartsWith("A.Event", StringComparison.Ordinal)).ToList();
        Assert.Equal(CacheLimit, replayed.Count);
        Assert.Equal("A.Event(E2)", replayed[0]);
        Assert.Equal($"A.Event(E{CacheLimit + 1})", replayed[^1]);
        // Two records were dropped but just one warning is expected, so the warning must not be
        // repeated for each loss.
        Assert.Single(world.Log, l => l.StartsWith("Warning: " + LogCategory + ":", StringComparison.Ordinal));
    }

    [Fact]
    public void AFailingBackEnd_FailsTheCallThatReachedIt_AndItsRecordIsNotReplayedAgain()
    {
        calls.Clear();
        var failing = new RecordingController("F", calls) { FailOnEvent = "Bad" };
        Manager.Factories = [() => failing];
        Manager.LogCustomEvent("Bad", null, false);
        Manager.LogCustomEvent("Good", null, false);

        // "Bad" leaves the queue before its failure comes out of Activate. The manager does not
        // count as on afterwards, so the next Activate switches the back end on again, without a
        // new set-up, and goes on with "Good".
        Assert.Throws<InvalidOperationException>(Manager.Activate);
        Manager.Activate();

        Assert.Equal(new[] { "F.SetupController(60)", "F.SetPlayerId(player-42)", "F.Activate", "F.Activate", "F.Event(Good)" }, calls);
        Assert.Throws<InvalidOperationException>(() => Manager.LogCustomEvent("Bad", null, false));
    }
}
