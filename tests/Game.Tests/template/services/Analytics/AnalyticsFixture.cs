using System.Reflection;
using System.Text.Json;
using Engine.Runtime;
using Engine.Services.Analytics;
using Tarvo.Analytics;
using Template;

namespace Game.Tests.Template.Services.Analytics;

/// <summary>The template analytics manager with a recording back end in place of the real ones (unless <see cref="RealBackEnds"/>).</summary>
internal sealed class TestTemplateAnalyticsManager : TemplateAnalyticsManager
{
    /// <summary>Whether the next manager made keeps the real back ends.</summary>
    public static bool RealBackEnds { get; set; }

    private readonly bool realBackEnds = RealBackEnds;

    public RecordingBackEnd Recorder { get; } = new();

    protected override IReadOnlyList<Func<IAnalyticsController>> ControllerFactories =>
        realBackEnds ? base.ControllerFactories : [() => Recorder];
}

/// <summary>A back end that keeps a copy of every event, advert record and revenue record it is given.</summary>
internal sealed class RecordingBackEnd : IAnalyticsController
{
    public List<(string Name, OrderedDictionary<string, object?> Data)> Events { get; } = new();

    public List<string> Adverts { get; } = new();

    public List<AnalyticsManager.RevenueData> Revenue { get; } = new();

    public void SetupController(AnalyticsManager ownerManager, int sessionTimeout)
    {
    }

    public void SetPlayerId(string id)
    {
    }

    public void SetExperiment(string experiment)
    {
    }

    public void SetSegment(string segment)
    {
    }

    public void SetClassification(string classification)
    {
    }

    public void Activate()
    {
    }

    public void Deactivate()
    {
    }

    public void LogAdvertRevenue(AnalyticsManager.RevenueData revenueData) => Revenue.Add(revenueData);

    public void LogAdvert(AnalyticsManager.AdvertType type, AnalyticsManager.AdvertMode mode, string provider, string placement) =>
        Adverts.Add($"{type} {mode} {placement}");

    public void LogCustomEvent(string eventName, OrderedDictionary<string, object?> eventData) =>
        Events.Add((eventName, new OrderedDictionary<string, object?>(eventData)));

    /// <summary>Every event as "name key=value(type) ...", in order.</summary>
    public List<string> Described => Events.Select(e => Describe(e.Name, e.Data)).ToList();

    public static string Describe(string name, OrderedDictionary<string, object?> data) =>
        name + string.Concat(data.Select(p => $" {p.Key}={p.Value}({p.Value?.GetType().Name ?? "null"})"));
}

/// <summary>A template world whose initialiser acquires a <see cref="TestTemplateAnalyticsManager"/>, with a wall clock and a real-time clock the test drives.</summary>
internal sealed class AnalyticsWorld : IDisposable
{
    /// <summary>2026-01-01 00:00:00 UTC.</summary>
    public const double StartTime = 1_767_225_600;

    public AnalyticsWorld(bool realBackEnds = false, string? runtimeConfiguration = TemplateWorld.SchemeConfiguration)
    {
        Template = new TemplateWorld(runtimeConfiguration);
        RealBackEnds = realBackEnds;
        Start();
    }

    public TemplateWorld Template { get; }

    public bool RealBackEnds { get; }

    public TestTemplateInitialiser Initialiser { get; private set; } = null!;

    public TestTemplateAnalyticsManager Manager { get; private set; } = null!;

    public RecordingBackEnd Recorder => Manager.Recorder;

    /// <summary>The real time since start-up that the engine reports, in seconds.</summary>
    public float RealTime { get; set; } = 10f;

    /// <summary>The wall clock, in seconds since 1970-01-01.</summary>
    public double Now
    {
        get => Initialiser.Now;
        set => Initialiser.Now = value;
    }

    public IReadOnlyList<string> Log => Template.Log;

    /// <summary>Starts the boot scene (again after <see cref="Restart"/>), with both clocks where they were.</summary>
    public void Start(Action<TestTemplateInitialiser>? setup = null)
    {
        double now = Initialiser?.Now ?? StartTime;
        TestTemplateAnalyticsManager.RealBackEnds = RealBackEnds;
        DriveRealTime(Template.World.Context, () => RealTime);
        Initialiser = Template.Start(i =>
        {
            i.Now = now;
            i.Acquisitions = a => Manager = a.Acquire<TestTemplateAnalyticsManager>();
            setup?.Invoke(i);
        });
        TestTemplateAnalyticsManager.RealBackEnds = false;
    }

    /// <summary>The next start of the app on the same data folder.</summary>
    public void Restart(Action<TestTemplateInitialiser>? setup = null)
    {
        Template.Restart();
        Start(setup);
    }

    /// <summary>The application goes to the background (true) or comes back, as the engine tells every component.</summary>
    public void Pause(bool paused) => Template.World.Context.Loop.SetPaused(paused);

    /// <summary>Switches analytics on and answers what the recorder has so far.</summary>
    public List<string> Activate()
    {
        Manager.Activate();
        return Recorder.Described;
    }

    /// <summary>The recorded events whose name is <paramref name="name"/>.</summary>
    public List<OrderedDictionary<string, object?>> Events(string name) =>
        Recorder.Events.Where(e => e.Name == name).Select(e => e.Data).ToList();

    /// <summary>The lines of the local event log of one source ("analytics" or "attribution").</summary>
    public static List<JsonElement> LogLines(string source)
    {
        if (!File.Exists(AppAnalytics.LogPath))
            return new List<JsonElement>();
        return File.ReadAllLines(AppAnalytics.LogPath)
            .Select(line => JsonDocument.Parse(line).RootElement)
            .Where(line => line.GetProperty("source").GetString() == source)
            .ToList();
    }

    /// <summary>Sets the context's real-time override (the engine keeps its clocks internal).</summary>
    private static void DriveRealTime(EngineContext context, Func<float> clock)
    {
        var time = typeof(EngineContext).GetProperty("Time", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(context)!;
        time.GetType().GetField("RealtimeOverride")!.SetValue(time, clock);
    }

    public void Dispose()
    {
        TestTemplateAnalyticsManager.RealBackEnds = false;
        Template.Dispose();
    }
}
