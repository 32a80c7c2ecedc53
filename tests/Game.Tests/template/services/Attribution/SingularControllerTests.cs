/*
 * Checks the path from the analytics manager through the attribution controller to the attribution
 * SDK, with the real back ends in place of a recorder. The tests activate the manager, log events
 * or hand over links, then read what arrived: the SDK writes its calls as JSON log lines, and
 * links end up in the initialiser's DeepLinks. The SDK's state and its test links are static, so a
 * test link has to be set before Activate.
 */
using System.Text.Json;
using Engine.Services.Attribution;
using Game.Tests.Template.Services.Analytics;
using Tarvo.Analytics;
using Template;

namespace Game.Tests.Template.Services.Attribution;

public sealed class SingularControllerTests : IDisposable
{
    /// <summary>
    /// The prefix and identifier join into the scheme tarvocannonball, which the links in the tests
    /// use. The key and secret are distinctive texts, so that a search of the log can find them.
    /// </summary>
    private const string Configuration =
        """{ "deepLinkSchemePrefix": "tarvo", "deepLinkIdentifier": "cannonball", "singular": { "apiKey": "key-123", "apiSecret": "secret-456" } }""";

    private readonly AnalyticsWorld world = new(realBackEnds: true, runtimeConfiguration: Configuration);

    public void Dispose() => world.Dispose();

    private TestTemplateAnalyticsManager Manager => world.Manager;

    /// <summary>
    /// The controller is taken by its position, second after the Firebase one, and the type check
    /// fails at once if that order changes.
    /// </summary>
    private SingularController Controller => Assert.IsType<SingularController>(Manager.Controllers[1]);

    /// <summary>
    /// Keeps the lines whose kind matches exactly, in log order, so callers can compare whole
    /// sequences of events.
    /// </summary>
    private static List<JsonElement> Attribution(string kind) =>
        AnalyticsWorld.LogLines("attribution").Where(line => line.GetProperty("kind").GetString() == kind).ToList();

    private static List<string> EventNames() => Attribution("event").Select(line => line.GetProperty("name").GetString()!).ToList();

    /// <summary>
    /// Counts the lines that contain the text, so a short prefix matches longer messages too. The
    /// comparison is case-sensitive.
    /// </summary>
    private int LogLines(string text) => world.Log.Count(line => line.Contains(text, StringComparison.Ordinal));

    [Fact]
    public void FirstActivation_CreatesTheFilledSdkObject_ThenStartsTheSdkWithThePlayerIdAndTheLinkHandlers()
    {
        // The SDK must not be running before activation, or the later checks would not show that
        // Activate started it.
        Assert.False(AttributionSdk.IsInitialised);

        Manager.Activate();

        Assert.IsType<FirebaseAnalyticsController>(Manager.Controllers[0]);
        var sdk = Controller.Sdk!;
        // InitialiseOnAwake is false, so creating the object does not start the SDK. The
        // controller can fill in the fields and player id first and start it afterwards.
        Assert.Equal(("key-123", "secret-456", 60, false), (sdk.ApiKey, sdk.ApiSecret, sdk.SessionTimeoutSeconds, sdk.InitialiseOnAwake));
        Assert.True(sdk.GameObject.ActiveSelf);
        // The object lives in the persistent scene, so a scene change does not take the SDK with
        // it.
        Assert.True(sdk.GameObject.Scene!.IsPersistent);
        Assert.Same(Manager, Controller.Manager);
        Assert.True(AttributionSdk.IsInitialised && Controller.Activated);
        Assert.Equal(1, LogLines("Attribution SDK: initialised (API key set, secret set, session time-out 60 s)"));
        // The start message says only that the key and secret are set. Neither value may appear
        // anywhere in the log.
        Assert.Equal(0, LogLines("key-123") + LogLines("secret-456"));

        Manager.LogMonetisationEvent("RV");
        // The player id and the opt-in are read from a sent event, which shows that they reached
        // the SDK and not just the controller.
        var line = Assert.Single(Attribution("event"));
        Assert.Equal(world.Initialiser.PlayerId, line.GetProperty("customUserId").GetString());
        Assert.True(line.GetProperty("trackingOptIn").GetBoolean());
    }

    [Fact]
    public void Deactivation_StopsTracking_AndALaterActivationResumesWithoutStartingAgain()
    {
        Manager.Activate();

        Manager.Deactivate();
        Assert.True(AttributionSdk.IsAllTrackingStopped());
        Manager.Activate();

        Assert.False(AttributionSdk.IsAllTrackingStopped());
        // One start message after two activations shows that the second only lifted the stop on
        // tracking.
        Assert.Equal(1, LogLines("Attribution SDK: initialised"));
    }

    [Fact]
    public void OnlyMonetisationPlayTimeAndTutorialEvents_ReachTheSdk()
    {
        Manager.Activate();

        Manager.LogMonetisationEvent("RV");
        Manager.LogMonetisationEvent("FS", "5");
        Manager.LogTotalPlayTime(AnalyticsManager.TotalPlayTime.FiveMinutes);
        Manager.LogTutorialComplete();
        // This call and the three after it go through the manager but have no counterpart in the
        // expected list, so the controller must drop them.
        Manager.LogDesignEvent("Session", "9");
        Manager.LogGameEvent("Deep_Link");
        Manager.LogDebugEvent("x");
        Manager.LogProgressionStartGame(0);
        // Direct calls test the mapping itself: First becomes the event name and Second becomes
        // the Data attribute. The number 5 stays a number, unlike the text "5" logged above.
        Controller.LogCustomEvent("Monetisation", new OrderedDictionary<string, object?> { ["First"] = "RV", ["Second"] = 5 });
        // A monetisation event without First has no name to send and is dropped.
        Controller.LogCustomEvent("Monetisation", new OrderedDictionary<string, object?> { ["Second"] = 5 });
        // The plain number 300 is not a TotalPlayTime value, so no event is sent for it.
        Controller.LogCustomEvent("TotalPlayTime", new OrderedDictionary<string, object?> { ["First"] = 300 });

        Assert.Equal(new[] { "RV", "FS", "PlayedFiveMinutes", "TutorialComplete", "RV" }, EventNames());
        var attributes = Attribution("event").Select(line => line.GetProperty("attributes").GetRawText()).ToList();
        Assert.Equal(new[] { "{}", """{"Data":"5"}""", "{}", "{}", """{"Data":5}""" }, attributes);
    }

    [Fact]
    public void AdvertRevenue_ReachesTheSdkWithEveryField()
    {
        Manager.Activate();
        var record = new AnalyticsManager.RevenueData(AnalyticsManager.AdvertType.VideoReward, "AppLovin", "USD", 0.015)
        {
            NetworkName = "net", Type = "REWARDED", ImpressionId = "imp", PlacementId = "pid", PlacementName = "collect",
            AdUnitId = "unit", AdUnitName = "unit name", AdGroupType = "gtype", AdGroupId = "gid", AdGroupName = "gname", Precision = "exact",
        };

        Manager.LogAdvertRevenue(record);

        var line = Assert.Single(Attribution("ad_revenue"));
        Assert.Equal("AppLovin", line.GetProperty("name").GetString());
        Assert.Equal(0.015, line.GetProperty("revenue").GetDouble());
        // The names here and the values below pair up by position. Some names change on the way:
        // Type arrives as adType and PlacementName as adPlacementName.
        var fields = new[] { "currency", "adGroupId", "adGroupName", "adGroupType", "adPlacementName", "adType", "adUnitId", "adUnitName", "impressionId", "networkName", "placementId", "precision" };
        Assert.Equal(new[] { "USD", "gid", "gname", "gtype", "collect", "REWARDED", "unit", "unit name", "imp", "net", "pid", "exact" },
            fields.Select(field => line.GetProperty(field).GetString()));
    }

    [Fact]
    public void SdkLinks_ReachTheInitialisersRegistry_InALaterFrame()
    {
        AttributionSdk.TestDeferredDeepLink = "tarvocannonball://deferred";
        AttributionSdk.TestResolvedLink = new AttributionLinkParameters("tarvocannonball://open?x=1", "abc", false);

        Manager.Activate();
        // Links do not arrive during Activate itself. Code that reads DeepLinks straight after it
        // sees none until frames have run.
        Assert.Empty(world.Initialiser.DeepLinks);
        world.Template.Frames(2);

        // AbsoluteUri adds a slash after a bare host, so the expected texts differ from the links
        // set above. The pass-through value "abc" arrives as the _p parameter.
        Assert.Equal(new[] { "tarvocannonball://deferred/", "tarvocannonball://open/?x=1&_p=abc" }, world.Initialiser.DeepLinks.Select(uri => uri.AbsoluteUri));
    }

    /// <summary>
    /// The value is joined with &amp; when the link has a query and with ? when it has none.
    /// Escaping turns a&amp;x=1 into a%26x%3D1, so it cannot add a second x parameter. An empty
    /// value leaves the link and its fragment as they were, and an empty link registers nothing.
    /// </summary>
    [Theory]
    [InlineData("tarvocannonball://open?x=1", "a&x=1", "tarvocannonball://open/?x=1&_p=a%26x%3D1")]
    [InlineData("tarvocannonball://open", "abc", "tarvocannonball://open/?_p=abc")]
    [InlineData("tarvocannonball://open?x=1#top", "", "tarvocannonball://open/?x=1#top")]
    [InlineData("", "abc", null)]
    public void ResolvedLinks_CarryTheirEscapedPassThroughValue(string deepLink, string passthrough, string? expected)
    {
        Manager.Activate();

        // Calling the handler directly registers the link at once, with no frames in between.
        Controller.OnSingularLinkResolved(new AttributionLinkParameters(deepLink, passthrough, false));

        Assert.Equal(expected is null ? Array.Empty<string>() : new[] { expected }, world.Initialiser.DeepLinks.Select(uri => uri.AbsoluteUri));
    }

    [Fact]
    public void EmptyAndMalformedLinks_AreDropped_TheMalformedWithAWarning()
    {
        Manager.Activate();

        // An empty link is dropped silently: two deferred links are passed in, but only one
        // warning is counted below.
        Controller.OnDeferredDeepLink(string.Empty);
        Controller.OnDeferredDeepLink("not a link");
        Controller.OnSingularLinkResolved(new AttributionLinkParameters("::", "abc", true));

        Assert.Empty(world.Initialiser.DeepLinks);
        Assert.Equal(1, LogLines("A deferred deep link was dropped"));
        Assert.Equal(1, LogLines("A resolved attribution link was dropped"));
        Assert.Empty(world.Template.World.Exceptions);
    }

    [Fact]
    public void APlayerIdGivenAfterTheStart_IsSetAtOnce()
    {
        Manager.Activate();

        // No second activation follows, so the id must reach the running SDK directly and replace
        // the one given at the start.
        Controller.SetPlayerId("later-id");
        Manager.LogMonetisationEvent("RV");

        Assert.Equal("later-id", Assert.Single(Attribution("event")).GetProperty("customUserId").GetString());
    }
}
