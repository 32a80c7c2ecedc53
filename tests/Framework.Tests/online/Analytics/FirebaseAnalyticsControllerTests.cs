/*
 * Checks the back end that hands analytics records to the app-analytics SDK, mostly by reading the
 * log file the SDK writes. The timing of the SDK's dependency check decides the path: Ready gives
 * a controller set up after the answer, while the whileStarting callback of AnalyticsWorld runs
 * before it, when records have to wait. The conversions of names and values are tested directly.
 * Other tests compare log lines as text, where quotes tell a text value from a number. Each
 * AnalyticsWorld deletes the log file as it starts, so a test sees only its own lines.
 */
using System.Globalization;
using Engine.Services.Analytics;
using Tarvo.Analytics;
using static Tarvo.Analytics.AnalyticsManager;

namespace Framework.Tests.Online.Analytics;

public sealed class FirebaseAnalyticsControllerTests
{
    /// <summary>A back end set up after the SDK's answer (available), with collection on.</summary>
    private static FirebaseAnalyticsController Ready(AnalyticsWorld world)
    {
        // The answer has to be in before the set-up, and it has to be Available, or the Ready
        // check below fails.
        world.AwaitAnswer();
        // Made by hand and not by the manager. The tests that use it do not call the manager's
        // Activate, so the lines in the log come from this controller alone.
        var controller = new FirebaseAnalyticsController();
        controller.SetupController(world.Manager, world.Manager.SessionTimeout);
        controller.Activate();
        Assert.True(controller.Ready);
        return controller;
    }

    private static List<string> Described() => AnalyticsWorld.Lines().Select(AnalyticsWorld.Describe).ToList();

    private static RevenueData Revenue() => new(AdvertType.Interstitial, "AppLovin", "USD", 0.0125) { NetworkName = "TestNetwork", AdUnitId = "unit-1" };

    /// <summary>
    /// Characters other than letters and digits become underscores, and a start that is not a
    /// letter gets a prefix: "3rd_Place" takes "x_", while "#tag" first turns into "_tag" and then
    /// needs only "x". Letters outside ASCII, such as é and Ü, count as letters and stay.
    /// </summary>
    [Theory]
    [InlineData("Start_MiniGame", "Start_MiniGame")]
    [InlineData("Level Up-Now", "Level_Up_Now")]
    [InlineData("3rd_Place", "x_3rd_Place")]
    [InlineData("_hidden", "x_hidden")]
    [InlineData("#tag", "x_tag")]
    [InlineData("Café crème", "Café_crème")]
    [InlineData("Ünlock", "Ünlock")]
    public void ConvertName_KeepsLettersAndDigits_AndMakesTheStartALetter(string name, string expected) =>
        Assert.Equal(expected, FirebaseAnalyticsController.ConvertName(name));

    /// <summary>
    /// Whole numbers go out as long, fractions as double and other values as text, with null as an
    /// empty text. A ulong is a long only while it fits: 5 does, but ulong.MaxValue is sent as its
    /// digits. The fractions used here are exact in binary, so they can be compared without a
    /// tolerance.
    /// </summary>
    public static TheoryData<object?, object> ValueKinds => new()
    {
        { 3, 3L },
        { (byte)7, 7L },
        { -5L, -5L },
        { 2.5, 2.5 },
        { 2.5f, 2.5 },
        { 1.25m, 1.25 },
        { true, "True" },
        { TotalPlayTime.FiveMinutes, "FiveMinutes" },
        { "plain text", "plain text" },
        { null, "" },
        { 5UL, 5L },
        { ulong.MaxValue, "18446744073709551615" },
    };

    [Theory]
    [MemberData(nameof(ValueKinds))]
    public void ConvertEventData_SendsEachValueWithItsKind(object? value, object expected)
    {
        var parameters = FirebaseAnalyticsController.ConvertEventDataToFirebaseParameters(
            new OrderedDictionary<string, object?> { ["item id"] = value });

        var parameter = Assert.Single(parameters);
        Assert.Equal("item_id", parameter.Name);
        Assert.Equal(expected.GetType(), parameter.Value.GetType());
        Assert.Equal(expected, parameter.Value);
    }

    [Fact]
    public void Monetisation_LogsItsOwnEventFirst_WithTextValuesInTheInvariantCulture()
    {
        using var world = new AnalyticsWorld();
        var controller = Ready(world);
        var culture = CultureInfo.CurrentCulture;
        // German writes 0.99 as "0,99", so a conversion that followed the current culture would
        // fail the comparison below. The finally block puts the old culture back so that it does
        // not leak into later code on this thread.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            controller.LogCustomEvent(MonetisationEventName, new OrderedDictionary<string, object?>
            {
                ["First"] = "Gem Pack", ["Second"] = "shop", ["Currency"] = "USD", ["Value"] = 0.99,
            });
            // Without a "First" value there is no item to name an event after, so this call adds
            // one line and not two.
            controller.LogCustomEvent(MonetisationEventName, new OrderedDictionary<string, object?> { ["Currency"] = "EUR", ["Value"] = 1.5 });
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }

        // The item's own event takes its name from "First", converted to Gem_Pack, and its Data
        // from "Second". Its Value is the quoted text "0.99", while the Monetisation event after
        // it keeps the number.
        Assert.Equal(new[]
        {
            "Gem_Pack Data=\"shop\" Currency=\"USD\" Value=\"0.99\"",
            "Monetisation First=\"Gem Pack\" Second=\"shop\" Currency=\"USD\" Value=0.99",
            "Monetisation Currency=\"EUR\" Value=1.5",
        }, Described());
    }

    [Fact]
    public void LogAdvertRevenue_GivesBothImpressionEvents_WithTheSameSixParameters()
    {
        using var world = new AnalyticsWorld();
        var controller = Ready(world);

        controller.LogAdvertRevenue(Revenue());
        // This back end writes nothing for an advert that is merely shown: the expected log holds
        // only the two impression lines of the revenue record.
        controller.LogAdvert(AdvertType.Banner, AdvertMode.Shown, "applovin", "menu");

        const string parameters = " ad_platform=\"AppLovin\" ad_source=\"TestNetwork\" ad_unit_name=\"\" ad_format=\"\" currency=\"USD\" value=0.0125";
        Assert.Equal(new[] { "ad_impression" + parameters, "tr_ad_impression" + parameters }, Described());
    }

    [Theory]
    [InlineData(DependencyStatus.Available)]
    [InlineData(DependencyStatus.UnavailableMissing)]
    public void RecordsGivenBeforeTheAnswer_ReachTheSdkInOrderAfterThePlayerFacts_OrAreDroppedWhenUnavailable(DependencyStatus status)
    {
        // Factories is still null at this point, so Activate makes the base registry's back end.
        // The experiment is set before that call and the segment after it, which covers both ways
        // a player fact can reach a back end that is still waiting.
        using var world = new AnalyticsWorld(status, manager =>
        {
            manager.SetExperiment("cohort-b");
            manager.Activate();
            manager.SetSegment("whales");
            manager.LogCustomEvent("Level Up", new OrderedDictionary<string, object?> { ["Level"] = 2 });
            manager.LogAdvertRevenue(Revenue());
            manager.LogCustomEvent("2nd Event", null, false);
        });
        Assert.False(world.Manager.Controllers.OfType<FirebaseAnalyticsController>().Single().Ready);

        world.AwaitAnswer();
        // Logged once the answer is in, so it must come behind the records that were held.
        world.Manager.LogCustomEvent("After", null, false);

        var lines = AnalyticsWorld.Lines();
        // When the SDK is unavailable, neither the held records nor the later one may reach the
        // log, and collection has to stay off.
        if (status != DependencyStatus.Available)
        {
            Assert.Empty(lines);
            Assert.False(AppAnalytics.IsCollectionEnabled);
            return;
        }
        // "2nd Event" was logged after the revenue but comes before it, so held records also go
        // out by kind, events first. The single revenue record accounts for two of the five lines.
        Assert.Equal(new[] { "Level_Up", "x_2nd_Event", "ad_impression", "tr_ad_impression", "After" },
            lines.Select(l => l.GetProperty("name").GetString()));
        Assert.Equal("Level_Up Level=2 Session_Count=1", AnalyticsWorld.Describe(lines[0]));
        // Even the first held event must carry the player id, experiment and segment, so these
        // have to be given to the SDK before any held record is sent.
        Assert.All(lines, line =>
        {
            Assert.Equal(TestAnalyticsManager.TestPlayerId, line.GetProperty("userId").GetString());
            Assert.Equal("cohort-b", line.GetProperty("userProperties").GetProperty("experiment").GetString());
            Assert.Equal("whales", line.GetProperty("userProperties").GetProperty("segment").GetString());
        });
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void CollectionSwitch_IsSetOnceTheSdkIsReady_AndLeftAloneByADeactivateBeforeThen(bool deactivate)
    {
        using var world = new AnalyticsWorld(whileStarting: manager =>
        {
            var controller = new FirebaseAnalyticsController();
            controller.SetupController(manager, manager.SessionTimeout);
            controller.Activate();
            if (deactivate)
            {
                // Switched on by hand so that a Deactivate which touched the switch would show up
                // as false below.
                AppAnalytics.SetAnalyticsCollectionEnabled(true);
                controller.Deactivate();
            }
        });
        // Without the Deactivate this expects false: Activate alone must not turn collection on
        // before the SDK is ready. With it, the value set by hand must still be there.
        Assert.Equal(deactivate, AppAnalytics.IsCollectionEnabled);

        world.AwaitAnswer();

        // In one case the waiting controller has now turned collection on; in the other, the
        // deactivated controller has left the earlier true alone.
        Assert.True(AppAnalytics.IsCollectionEnabled);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void LogCustomEvent_RaisesTheSdksArgumentError_AndSendsOrHoldsNothing_WhenANameIsEmpty(bool ready)
    {
        FirebaseAnalyticsController? waiting = null;
        using var world = new AnalyticsWorld(whileStarting: manager =>
        {
            // Leaving "waiting" null makes the test fall back to Ready further down, so the same
            // two calls run against a controller that has its answer and against one that does
            // not.
            if (ready)
                return;
            waiting = new FirebaseAnalyticsController();
            waiting.SetupController(manager, manager.SessionTimeout);
            waiting.Activate();
        });
        var controller = waiting ?? Ready(world);

        Assert.Throws<ArgumentException>(() => controller.LogCustomEvent("", new OrderedDictionary<string, object?>()));
        // "Pack" would get an event of its own ahead of the Monetisation event. The empty key
        // therefore has to be found before anything is sent, or a "Pack" line would be left in the
        // log.
        Assert.Throws<ArgumentException>(() => controller.LogCustomEvent(MonetisationEventName,
            new OrderedDictionary<string, object?> { ["First"] = "Pack", [""] = 1 }));
        // Gives a waiting controller the chance to send what it holds; without this, a wrongly
        // held record would go unnoticed.
        world.AwaitAnswer();

        Assert.Empty(AnalyticsWorld.Lines());
    }

    [Theory]
    [InlineData(DependencyStatus.Available)]
    [InlineData(DependencyStatus.UnavailableOther)]
    public void EndToEnd_EventsAppearInTheLogOnlyAfterConsent_InOrderWithTheUserFacts(DependencyStatus status)
    {
        using var world = new AnalyticsWorld(status);
        var manager = world.Manager;
        manager.SetExperiment("cohort-a");
        manager.LogCustomEvent("Run Complete", new OrderedDictionary<string, object?> { ["Score"] = 1200, ["Distance"] = 35.5 });
        manager.LogAdvertRevenue(Revenue());
        manager.SessionCount = 2;
        manager.LogTotalPlayTime(TotalPlayTime.FiveMinutes);
        world.AwaitAnswer();
        world.Frames(2);
        // The SDK has answered by now, but the manager has not been activated, so it must still be
        // holding the records itself.
        Assert.Empty(AnalyticsWorld.Lines());

        // Set after the events were logged, yet expected on each of their lines, because the facts
        // are passed on before the replay.
        manager.SetSegment("minnows");
        manager.Activate();
        world.Frames(2);

        var lines = AnalyticsWorld.Lines();
        if (status != DependencyStatus.Available)
        {
            Assert.Empty(lines);
            return;
        }
        // The revenue was logged between the two events but follows both. Session_Count is 1 and
        // then 2, as it stood when each event was logged.
        Assert.Equal(new[]
        {
            "Run_Complete Score=1200 Distance=35.5 Session_Count=1",
            "TotalPlayTime First=\"FiveMinutes\" Session_Count=2",
            "ad_impression ad_platform=\"AppLovin\" ad_source=\"TestNetwork\" ad_unit_name=\"\" ad_format=\"\" currency=\"USD\" value=0.0125",
            "tr_ad_impression ad_platform=\"AppLovin\" ad_source=\"TestNetwork\" ad_unit_name=\"\" ad_format=\"\" currency=\"USD\" value=0.0125",
        }, lines.Select(AnalyticsWorld.Describe));
        Assert.All(lines, line =>
        {
            Assert.Equal(TestAnalyticsManager.TestPlayerId, line.GetProperty("userId").GetString());
            Assert.Equal("cohort-a", line.GetProperty("userProperties").GetProperty("experiment").GetString());
            Assert.Equal("minnows", line.GetProperty("userProperties").GetProperty("segment").GetString());
        });
    }
}
