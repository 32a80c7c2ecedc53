using System.Text.Json;
using Engine.Objects;
using Engine.Services.Analytics;
using Framework.Tests.Core.Initialisation;
using Tarvo;
using Tarvo.Analytics;

namespace Framework.Tests.Online.Analytics;

/// <summary>An analytics manager for tests: session time-out 60, a fixed player id, "Session_Count" as its common parameter, and back ends from <see cref="Factories"/>.</summary>
internal sealed class TestAnalyticsManager : AnalyticsManager
{
    public const string TestPlayerId = "player-42";

    /// <summary>Runs inside the manager's activation by its initialiser, before the SDK's dependency check has started.</summary>
    public static Action<TestAnalyticsManager>? WhileStarting { get; set; }

    /// <summary>The back ends to make; null keeps the base registry (the app-analytics back end).</summary>
    public List<Func<IAnalyticsController>>? Factories { get; set; }

    public int SessionCount { get; set; } = 1;

    public List<(AdvertType Type, string Currency, double Amount)> Accumulated { get; } = new();

    public override int SessionTimeout => 60;

    protected override IReadOnlyList<Func<IAnalyticsController>> ControllerFactories => Factories ?? base.ControllerFactories;

    protected override string GetPlayerId() => TestPlayerId;

    protected override void AddCommonParameters(OrderedDictionary<string, object?> eventData) => eventData["Session_Count"] = SessionCount;

    protected override void AccumulateAdvertRevenue(AdvertType advertType, string currency, double amount) =>
        Accumulated.Add((advertType, currency, amount));

    protected override void OnActivate(bool firstActivation)
    {
        base.OnActivate(firstActivation);
        WhileStarting?.Invoke(this);
    }
}

/// <summary>A back end that records every call as "Name.Operation(arguments)" in a shared list.</summary>
internal sealed class RecordingController(string name, List<string> calls) : IAnalyticsController
{
    /// <summary>Raises from <see cref="LogCustomEvent"/> for an event of this name.</summary>
    public string? FailOnEvent { get; set; }

    public void SetupController(AnalyticsManager ownerManager, int sessionTimeout) => Add($"SetupController({sessionTimeout})");

    public void SetPlayerId(string id) => Add($"SetPlayerId({id})");

    public void SetExperiment(string experiment) => Add($"SetExperiment({experiment})");

    public void SetSegment(string segment) => Add($"SetSegment({segment})");

    public void SetClassification(string classification) => Add($"SetClassification({classification})");

    public void Activate() => Add("Activate");

    public void Deactivate() => Add("Deactivate");

    public void LogAdvertRevenue(AnalyticsManager.RevenueData revenueData) => Add($"Revenue({revenueData.Currency} {revenueData.Revenue})");

    public void LogAdvert(AnalyticsManager.AdvertType type, AnalyticsManager.AdvertMode mode, string provider, string placement) =>
        Add($"Advert({type} {mode} {provider} {placement})");

    public void LogCustomEvent(string eventName, OrderedDictionary<string, object?> eventData)
    {
        if (eventName == FailOnEvent)
            throw new InvalidOperationException("back end failed");
        Add($"Event({eventName}{string.Concat(eventData.Select(p => $" {p.Key}={p.Value}"))})");
    }

    private void Add(string call) => calls.Add(name + "." + call);
}

/// <summary>A headless engine with a test initialiser that acquires a <see cref="TestAnalyticsManager"/> (and through it the SDK's manager); the analytics log file starts empty.</summary>
internal sealed class AnalyticsWorld : IDisposable
{
    private readonly StartupWorld world = new();

    public AnalyticsWorld(DependencyStatus status = DependencyStatus.Available, Action<TestAnalyticsManager>? whileStarting = null)
    {
        AppAnalytics.SimulatedDependencyStatus = status;
        File.Delete(AppAnalytics.LogPath);
        TestAnalyticsManager.WhileStarting = whileStarting;
        var initialiser = new GameObject("Init").AddComponent<TestInitialiser>();
        initialiser.Acquisitions = a => a.Acquire<TestAnalyticsManager>();
        world.Frames(1);
        Manager = initialiser.GetManager<TestAnalyticsManager>()!;
    }

    public TestAnalyticsManager Manager { get; }

    public FirebaseManager Sdk => Manager.FirebaseManager!;

    public IReadOnlyList<string> Log => world.Log;

    public void Frames(int frames = 1) => world.Frames(frames);

    /// <summary>Runs frames until the dependency check has answered on the main thread.</summary>
    public void AwaitAnswer()
    {
        for (int i = 0; i < 2000 && Sdk.Available is null; i++)
        {
            world.Frames(1);
            if (Sdk.Available is null)
                Thread.Sleep(1);
        }
        Assert.NotNull(Sdk.Available);
    }

    /// <summary>The app-analytics lines of the log file, in order.</summary>
    public static List<JsonElement> Lines()
    {
        if (!File.Exists(AppAnalytics.LogPath))
            return new List<JsonElement>();
        return File.ReadAllLines(AppAnalytics.LogPath)
            .Select(line => JsonDocument.Parse(line).RootElement)
            .Where(line => line.GetProperty("source").GetString() == "analytics")
            .ToList();
    }

    /// <summary>A line as "name key=value key=value", values in their JSON form (texts quoted).</summary>
    public static string Describe(JsonElement line) =>
        line.GetProperty("name").GetString()
        + string.Concat(line.GetProperty("parameters").EnumerateObject().Select(p => $" {p.Name}={p.Value.GetRawText()}"));

    public void Dispose()
    {
        TestAnalyticsManager.WhileStarting = null;
        world.Dispose();
    }
}
