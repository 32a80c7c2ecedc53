using Engine.Assets;
using Engine.Objects;
using Engine.Runtime;
using Engine.SceneGraph;
using Tarvo;
using Template;

namespace Game.Tests.Template;

/// <summary>A template initialiser for tests: this game's experiment manager acquired first, a clock the test sets, and the start-up failures it was told of.</summary>
internal sealed class TestTemplateInitialiser : BaseTemplateInitialiser
{
    private IncrementalExperimentManager? experimentManager;

    /// <summary>The fixed clock: the template's "now" and the framework's real time, in seconds since 1970-01-01.</summary>
    public double Now { get; set; } = 1_000_000_000;

    /// <summary>Whether <see cref="OnInitialise"/> creates the experiment variables.</summary>
    public bool InitialiseExperiments { get; set; } = true;

    /// <summary>Whether the template's own managers are set up as in the game; false: only the framework's, the save manager and what <see cref="Acquisitions"/> acquires.</summary>
    public bool TemplateManagers { get; set; }

    /// <summary>Runs at the end of <see cref="OnInitialise"/>, with acquisition allowed.</summary>
    public Action<TestTemplateInitialiser>? Acquisitions { get; set; }

    public List<Exception> Reported { get; } = new();

    public override double LocalEpochSeconds => Now;

    public override double RealEpochSeconds => Now;

    public override BaseTemplateGameManager BaseGameManager => throw new NotImplementedException("No template game manager in tests.");

    public override BaseTemplateExperimentManager BaseExperimentManager => experimentManager!;

    public IncrementalExperimentManager Experiments => experimentManager!;

    public T Acquire<T>() where T : BaseManager => AcquireManager<T>();

    public void SetMetaData(MetaDataStorageTemplate? metadata) => SerializedFields.Set(this, "templateMetaData", metadata);

    protected override void OnInitialise()
    {
        experimentManager = AcquireManager<IncrementalExperimentManager>();
        base.OnInitialise();
        Acquisitions?.Invoke(this);
    }

    protected override void AcquireTemplateManagers()
    {
        if (TemplateManagers)
            base.AcquireTemplateManagers();
        else if (InitialiseExperiments)
            experimentManager!.Initialise(null);
    }

    protected override void OnInitialisationException(Exception exception, string? marker, bool forceHalt)
    {
        base.OnInitialisationException(exception, marker, forceHalt);
        Reported.Add(exception);
    }
}

/// <summary>
/// A headless world with its own data folder and Resources folder, where a test writes the runtime configuration and
/// starts a scene "Boot" whose one object carries a <see cref="TestTemplateInitialiser"/>.
/// </summary>
internal sealed class TemplateWorld : IDisposable
{
    public const string BootScene = "Boot";

    /// <summary>A configuration with the deep-link scheme "tarvocannonball".</summary>
    public const string SchemeConfiguration = """{ "deepLinkSchemePrefix": "tarvo", "deepLinkIdentifier": "cannonball" }""";

    private readonly string folder = Path.Combine(Path.GetTempPath(), "cannonball-game-tests", Guid.NewGuid().ToString("N"));

    public TemplateWorld(string? runtimeConfiguration = SchemeConfiguration)
    {
        World = new EngineWorld();
        UseFolders();
        if (runtimeConfiguration is not null)
            WriteResource("Configuration/RuntimeConfiguration.json", runtimeConfiguration);
    }

    public EngineWorld World { get; private set; }

    public string DataFolder => Path.Combine(folder, "data");

    public IReadOnlyList<string> Log => World.Log;

    public void Frames(int frames = 1) => World.Frames(frames);

    /// <summary>Writes a file under the world's Resources folder.</summary>
    public void WriteResource(string relativePath, string text)
    {
        var path = Path.Combine(folder, "Resources", relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>Loads the scene "Boot" with a <see cref="TestTemplateInitialiser"/> set up by <paramref name="setup"/>, and runs the frames its start-up needs.</summary>
    public TestTemplateInitialiser Start(Action<TestTemplateInitialiser>? setup = null, int frames = 3)
    {
        TestTemplateInitialiser? made = null;
        Scenes.Register(BootScene, _ =>
        {
            made = new GameObject("Initialiser").AddComponent<TestTemplateInitialiser>();
            setup?.Invoke(made);
        });
        Scenes.LoadScene(BootScene);
        Frames(frames);
        return made ?? throw new InvalidOperationException("The boot scene was not built.");
    }

    /// <summary>A new engine context on the same folders, as the next start of the app sees them; the log starts afresh.</summary>
    public void Restart()
    {
        Engine.Storage.Preferences.Save();
        World.Dispose();
        World = new EngineWorld();
        UseFolders();
    }

    public void Dispose()
    {
        World.Dispose();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private void UseFolders()
    {
        Application.PersistentDataPath = DataFolder;
        Resources.RootFolder = Path.Combine(folder, "Resources");
        Resources.RegisterTemplate(SplashPath, BuildSplash);
    }

    /// <summary>The default resource path of the logo splash, where the world registers a bare splash.</summary>
    public const string SplashPath = "LogoSplash/prefab_logosplash";

    private static GameObject BuildSplash()
    {
        var template = GameObject.CreateTemplate("LogoSplash");
        template.AddComponent<LogoSplash>();
        return template;
    }
}
