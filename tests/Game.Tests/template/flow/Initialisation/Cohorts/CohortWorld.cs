using Engine.Assets;
using Engine.Objects;
using Engine.SceneGraph;
using MetaGame;
using Tarvo;
using Template;

namespace Game.Tests.Template.Flow.Initialisation.Cohorts;

/// <summary>A cohort initialiser for tests: a fixed clock, draws handed in by the test, and the start-up failures it was told of.</summary>
internal sealed class TestCohortInitialiser : GameTemplateInitialiser
{
    public double Now { get; set; } = 1_000_000_000;

    /// <summary>The draws <see cref="Draw"/> hands out in turn; empty: the engine's random source.</summary>
    public Queue<int> Draws { get; } = new();

    /// <summary>The totals the draws were asked for.</summary>
    public List<int> DrawTotals { get; } = new();

    public List<Exception> Reported { get; } = new();

    public override double LocalEpochSeconds => Now;

    /// <summary>The recording template game manager, acquired after analytics has the cohort.</summary>
    public global::Game.Tests.Template.Flow.GameManagers.TestTemplateGameManager? Game { get; private set; }

    /// <summary>What the initialiser had done when it acquired the game manager and the store manager, in order.</summary>
    public List<string> Acquisitions { get; } = new();

    protected override TemplateGameManager AcquireGameManager()
    {
        Acquisitions.Add("game manager; cohort told " + (typeof(Tarvo.Analytics.AnalyticsManager)
            .GetField("pendingExperiment", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .GetValue(AnalyticsManager) ?? "nothing"));
        return Game = AcquireManager<global::Game.Tests.Template.Flow.GameManagers.TestTemplateGameManager>();
    }

    protected override TemplateStoreManager AcquireStoreManager()
    {
        Acquisitions.Add("store manager");
        return base.AcquireStoreManager();
    }

    public void SetData(TemplateInitialiserData? data) => SerializedFields.Set(this, "embeddedData", data);

    protected override int Draw(int total)
    {
        DrawTotals.Add(total);
        return Draws.Count > 0 ? Draws.Dequeue() : base.Draw(total);
    }

    protected override void OnInitialisationException(Exception exception, string? marker, bool forceHalt)
    {
        base.OnInitialisationException(exception, marker, forceHalt);
        Reported.Add(exception);
    }
}

/// <summary>A template world whose scene "Boot" carries a <see cref="TestCohortInitialiser"/> over the game's full set of template managers, with the cohort data read from a JSON resource.</summary>
internal sealed class CohortWorld : IDisposable
{
    public const string DataPath = "Cohorts/TemplateInitialiserData";

    /// <summary>Two cohorts of modes "1" and "2", the second deprecated, shares 5 each.</summary>
    public const string TwoCohorts = """
        {
          "individualPercentage": 5,
          "experimentList": [
            { "modeString": "1", "customPercentage": 7 },
            { "modeString": "2", "customPercentage": 9, "deprecated": true }
          ]
        }
        """;

    public CohortWorld(string configuration = TemplateWorld.SchemeConfiguration)
    {
        Template = new TemplateWorld(configuration);
        Template.WriteResource("Configuration/TemplateConfiguration.json", "{}");
        Template.WriteResource("Configuration/AppConfig.json", """{ "CurrentPlatform": "Android", "CurrentPlatformIndex": 2, "CurrentPlatformName": "Android", "branch": "main", "commitHash": "" }""");
        global::Game.Tests.Template.Services.Localisation.TemplateDataManagerTests.RegisterSheets();
    }

    public TemplateWorld Template { get; }

    public IReadOnlyList<string> Log => Template.Log;

    /// <summary>Writes the cohort data and reads it as the engine does.</summary>
    public TemplateInitialiserData Data(string json)
    {
        Template.WriteResource(DataPath + ".json", json);
        return Resources.Load<TemplateInitialiserData>(DataPath) ?? throw new InvalidOperationException("The cohort data did not load.");
    }

    /// <summary>Starts the scene "Boot" with the cohort data of <paramref name="json"/> (none when null) and <paramref name="setup"/>.</summary>
    public TestCohortInitialiser Start(string? json, Action<TestCohortInitialiser>? setup = null, int frames = 3)
    {
        var data = json is null ? null : Data(json);
        TestCohortInitialiser? made = null;
        Scenes.Register(TemplateWorld.BootScene, _ =>
        {
            made = new GameObject("Initialiser").AddComponent<TestCohortInitialiser>();
            made.SetData(data);
            setup?.Invoke(made);
        });
        Scenes.Register(BaseTemplateInitialiser.RestartSceneName, _ => new GameObject("Restart Initialiser").AddComponent<RestartInitialiser>());
        Scenes.LoadScene(TemplateWorld.BootScene);
        Template.Frames(frames);
        return made ?? throw new InvalidOperationException("The boot scene was not built.");
    }

    /// <summary>The next start of the app on the same folders, with the localisation sheets registered again.</summary>
    public void Restart()
    {
        Template.Restart();
        global::Game.Tests.Template.Services.Localisation.TemplateDataManagerTests.RegisterSheets();
    }

    public void Dispose() => Template.Dispose();
}
