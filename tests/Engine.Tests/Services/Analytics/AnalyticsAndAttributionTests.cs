/*
 * Checks app analytics and the attribution SDK mainly by reading back what they log. Both write
 * JSON objects, one per line, to the file at AppAnalytics.LogPath, and Lines() parses that file
 * for either service. Analytics writes only while collection is switched on. Attribution needs an
 * awake SDK component, which AddSdk builds, then initialisation, and records only while tracking
 * is not stopped. Link handlers are tested apart from the log, by stepping frames.
 */
using System.Text.Json;
using Engine.Objects;
using Engine.Services.Analytics;
using Engine.Services.Attribution;

namespace Engine.Tests.Services.Analytics;

public sealed class AnalyticsAndAttributionTests : IDisposable
{
    private readonly ServiceWorld world = new();

    public void Dispose() => world.Dispose();

    // App analytics

    [Fact]
    public void LogEvent_WritesOneJsonLineWithTypedParametersAndTheUser_WhileCollectionIsOn()
    {
        // User id and property are set while collection is still off, yet must appear on the event
        // logged afterwards.
        AppAnalytics.SetUserId("player-7");
        AppAnalytics.SetUserProperty("segment", "whale");
        AppAnalytics.SetAnalyticsCollectionEnabled(true);

        // One long, one double and one string with non-ASCII letters and quotes, to show that
        // types survive and text is escaped correctly in JSON.
        AppAnalytics.LogEvent("level_up",
            new AnalyticsParameter("level", 12L),
            new AnalyticsParameter("coins", 2.5),
            new AnalyticsParameter("name", "Ünïcode \"quoted\""));

        var line = Assert.Single(Lines());
        Assert.Equal("analytics", line.GetProperty("source").GetString());
        Assert.Equal("level_up", line.GetProperty("name").GetString());
        var parameters = line.GetProperty("parameters");
        Assert.Equal(12L, parameters.GetProperty("level").GetInt64());
        Assert.Equal(2.5, parameters.GetProperty("coins").GetDouble());
        Assert.Equal("Ünïcode \"quoted\"", parameters.GetProperty("name").GetString());
        Assert.Equal("player-7", line.GetProperty("userId").GetString());
        Assert.Equal("whale", line.GetProperty("userProperties").GetProperty("segment").GetString());
    }

    [Fact]
    public void LogEvent_WritesNothing_WhileCollectionIsOff()
    {
        // Collection starts switched off. This event is dropped rather than held back, so it does
        // not appear once collection is enabled.
        AppAnalytics.LogEvent("before_consent");
        AppAnalytics.SetAnalyticsCollectionEnabled(true);
        AppAnalytics.LogEvent("counted");
        AppAnalytics.SetAnalyticsCollectionEnabled(false);
        AppAnalytics.LogEvent("after_withdrawal");

        Assert.Equal(["counted"], Lines().Select(l => l.GetProperty("name").GetString()));
    }

    [Theory]
    [InlineData(DependencyStatus.Available, true)]
    [InlineData(DependencyStatus.UnavailableMissing, false)]
    public async Task DependencyCheck_AnswersTheSetStatusOnAPoolThread_AndOnlyAnAvailableSdkHasAnApp(DependencyStatus status, bool hasApp)
    {
        AppAnalytics.SimulatedDependencyStatus = status;
        bool? onPool = null;

        var answer = await AppAnalytics.CheckDependenciesAsync().ContinueWith(task =>
        {
            onPool = Thread.CurrentThread.IsThreadPoolThread;
            return task.Result;
        }, TaskScheduler.Default);

        Assert.Equal(status, answer);
        Assert.True(onPool);
        // An app exists only when the status is Available; with UnavailableMissing the property
        // stays null even after the check has answered.
        Assert.Equal(hasApp, AppAnalytics.DefaultApp is not null);
    }

    // Attribution

    [Fact]
    public void AttributionEvents_AreRecordedAfterInitialiseAndWhileTrackingRuns()
    {
        // The component is awake but not initialised, so the next event is lost while the user id
        // set after it is kept and shows up in the log.
        AddSdk(initialiseOnAwake: false);
        AttributionSdk.Event("before_initialise");
        AttributionSdk.SetCustomUserId("player-7");

        AttributionSdk.Initialise();
        AttributionSdk.TrackingOptIn();
        AttributionSdk.Event("RV", new Dictionary<string, object?> { ["Data"] = 5 });
        AttributionSdk.StopAllTracking();
        AttributionSdk.Event("while_stopped");
        // Resuming does not replay what was sent during the stop: "while_stopped" never reaches
        // the log.
        AttributionSdk.ResumeAllTracking();
        AttributionSdk.Event("TutorialComplete");

        var lines = Lines();
        Assert.Equal(["RV", "TutorialComplete"], lines.Select(l => l.GetProperty("name").GetString()));
        Assert.Equal(5, lines[0].GetProperty("attributes").GetProperty("Data").GetInt32());
        Assert.Equal("player-7", lines[0].GetProperty("customUserId").GetString());
        Assert.True(lines[0].GetProperty("trackingOptIn").GetBoolean());
    }

    [Fact]
    public void AdRevenue_RecordsEveryField_InTheSharedLog()
    {
        AddSdk(initialiseOnAwake: true);
        AppAnalytics.SetAnalyticsCollectionEnabled(true);
        AppAnalytics.LogEvent("ad_impression");

        AttributionSdk.AdRevenue(new AttributionAdRevenue("Mediation", "USD", 0.0125) { AdUnitId = "unit-1", NetworkName = "net", Precision = "exact" });

        var revenue = Lines()[1];
        Assert.Equal("ad_revenue", revenue.GetProperty("kind").GetString());
        Assert.Equal("Mediation", revenue.GetProperty("name").GetString());
        Assert.Equal(0.0125, revenue.GetProperty("revenue").GetDouble());
        Assert.Equal("unit-1", revenue.GetProperty("adUnitId").GetString());
        // A field that was not set is written as an explicit JSON null. GetProperty would throw if
        // it were left out.
        Assert.Equal(JsonValueKind.Null, revenue.GetProperty("impressionId").ValueKind);
    }

    [Fact]
    public void DeepLinkHandlers_HearOfTheTestLinksOnceInTheNextFrame_AfterInitialise()
    {
        AttributionSdk.TestDeferredDeepLink = "cannonball://reward?id=3";
        AttributionSdk.TestResolvedLink = new AttributionLinkParameters("cannonball://open", "abc", isDeferred: false);
        // One object serves as both handlers, so its list also shows the order: deferred link
        // first, then the resolved one.
        var handler = new LinkRecorder();
        AttributionSdk.SetDeferredDeepLinkHandler(handler);
        AttributionSdk.SetLinkHandler(handler);
        AddSdk(initialiseOnAwake: true);
        // Initialising on awake must not call the handlers straight away; they hear of the links
        // only when a frame runs.
        Assert.Empty(handler.Heard);

        // More frames than delivery needs, so a link reported twice would show up in the list.
        world.Frames(3);

        Assert.Equal(["deferred cannonball://reward?id=3", "resolved cannonball://open abc"], handler.Heard);
    }

    [Fact]
    public void Initialise_LogsAnError_WhenNoSdkComponentIsAwake()
    {
        // No AddSdk call here: without a component the SDK logs an error and stays uninitialised
        // instead of throwing.
        AttributionSdk.Initialise();

        Assert.False(AttributionSdk.IsInitialised);
        Assert.Contains(world.Log, l => l.StartsWith("Error: AttributionSdk.Initialise", StringComparison.Ordinal));
    }

    private static void AddSdk(bool initialiseOnAwake)
    {
        var holder = new GameObject("AttributionSdkObject");
        // The object stays inactive while the fields are filled in, because activating it wakes
        // the component, and InitialiseOnAwake and the keys must be set by then.
        holder.SetActive(false);
        var sdk = holder.AddComponent<AttributionSdk>();
        sdk.ApiKey = "key";
        sdk.ApiSecret = "secret";
        sdk.InitialiseOnAwake = initialiseOnAwake;
        holder.SetActive(true);
    }

    private static List<JsonElement> Lines()
    {
        var path = AppAnalytics.LogPath;
        // No file means that nothing has been logged, which counts as an empty list and not as an
        // error.
        if (!File.Exists(path))
            return [];
        // Each line must be a complete JSON document. Clone detaches the element from the document
        // it was parsed from, so it stays usable on its own.
        return File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
    }

    private sealed class LinkRecorder : IAttributionDeferredDeepLinkHandler, IAttributionLinkHandler
    {
        public List<string> Heard { get; } = new();

        public void OnDeferredDeepLink(string deepLink) => Heard.Add("deferred " + deepLink);

        public void OnSingularLinkResolved(AttributionLinkParameters linkParameters) =>
            Heard.Add($"resolved {linkParameters.DeepLink} {linkParameters.Passthrough}");
    }
}
