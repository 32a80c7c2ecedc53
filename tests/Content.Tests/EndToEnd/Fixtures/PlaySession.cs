using System.Text.Json;
using Content.Scenes;
using Engine.Maths;
using Engine.Objects;
using Engine.Runtime;
using Engine.Services.Adverts;
using Engine.Services.Device;
using Engine.Storage;
using Engine.UI;
using Engine.UI.Text;
using Game;
using MetaGame;
using Tarvo.Ui;
using SceneLoader = Engine.SceneGraph.Scenes;

namespace Content.Tests.EndToEnd.Fixtures;

/// <summary>
/// The real game from its first scene on its own data folder, played headless by taps on the laid-out buttons, with
/// the placeholder advert network without delays and fixed seeds. Real time since start-up follows the frames (1/60 s
/// each), so the start's interstitial delay and the advert deadline are counted in frames.
/// </summary>
internal sealed class PlaySession : IDisposable
{
    public const int Seed = 4711;

    private readonly bool ownsFolder;
    private Action? beforeStart;
    private IncrementalGameTemplateInitialiser? initialiser;

    /// <summary>Starts the first scene in <paramref name="country"/> on <paramref name="dataFolder"/> (a fresh one when none).</summary>
    /// <remarks><paramref name="beforeStart"/> runs on the new context before the first scene loads (to seed stored values).</remarks>
    public PlaySession(string country = "BR", string? dataFolder = null, Action? beforeStart = null)
    {
        this.beforeStart = beforeStart;
        ownsFolder = dataFolder == null;
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "cannonball-play", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        Country = country;
        World = Boot();
    }

    public string DataFolder { get; }

    public string Country { get; }

    public EngineWorld World { get; private set; }

    public HeadlessHost Host { get; private set; } = null!;

    public InputScript Script { get; private set; } = null!;

    /// <summary>The game's initialiser on the first scene.</summary>
    public IncrementalGameTemplateInitialiser Initialiser => initialiser ??= FindInitialiser();

    public MetaGameManager Meta => Initialiser.MetaGame ?? throw new InvalidOperationException("The asset scene has not loaded.");

    public IncrementalGameManager Run => Initialiser.RunController ?? throw new InvalidOperationException("The asset scene has not loaded.");

    /// <summary>The heads-up display's data nodes.</summary>
    public Template.UiDataPanelIncremental Hud => Meta.IncrementalPanel!.incrementalUI!;

    /// <summary>The path of the preference file.</summary>
    public string PreferenceFile => Path.Combine(DataFolder, "preferences.json");

    /// <summary>Called after every frame the session runs (from the second frame of its start on).</summary>
    public event Action? FrameRan;

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Frames(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Host.RunFrames(1);
            FrameRan?.Invoke();
        }
    }

    /// <summary>
    /// Runs frames until <paramref name="done"/> holds, at most <paramref name="maxFrames"/>; after the first 30 frames
    /// each frame waits a millisecond, so that the placeholder network's threads answer on a busy machine.
    /// </summary>
    public void RunUntil(Func<bool> done, int maxFrames, string what)
    {
        for (int i = 0; i < maxFrames && !done(); i++)
        {
            Thread.Sleep(i < 30 ? 0 : 1);
            Frames(1);
        }
        Assert.True(done(), $"{what} did not happen within {maxFrames} frames");
    }

    /// <summary>Waits (frame-capped) until the meta game is ready, the splash gone and the run controller enabled.</summary>
    public void WaitUntilReady()
    {
        RunUntil(() => Initialiser.MetaGame != null && Initialiser.MetaGame.Ready && Initialiser.RunController!.Enabled && Initialiser.LogoSplash == null,
            900, "the meta game's start-up");
    }

    /// <summary>Every component <typeparamref name="T"/> in the scene <paramref name="scene"/> (the heads-up display by default), inactive ones included.</summary>
    public static IEnumerable<T> InScene<T>(string scene = MetaGameManager.IncrementalPanelName) where T : Component =>
        SceneLoader.GetSceneByName(scene)?.GetRootGameObjects().SelectMany(root => root.GetComponentsInChildren<T>(true)) ?? Enumerable.Empty<T>();

    /// <summary>The object called <paramref name="name"/> below the one called <paramref name="parent"/> in <paramref name="scene"/>.</summary>
    public static RectTransform Named(string parent, string name, string scene = MetaGameManager.IncrementalPanelName) =>
        InScene<RectTransform>(scene).Where(rect => rect.GameObject.Name == parent)
            .SelectMany(rect => rect.GameObject.GetComponentsInChildren<RectTransform>(true))
            .First(rect => rect.GameObject.Name == name);

    /// <summary>The first object called <paramref name="name"/> in <paramref name="scene"/>.</summary>
    public static RectTransform FirstNamed(string name, string scene) =>
        InScene<RectTransform>(scene).First(rect => rect.GameObject.Name == name);

    /// <summary>The screen point at the centre of <paramref name="rect"/> as laid out.</summary>
    public static Vector2 CentreOf(RectTransform rect)
    {
        var screen = rect.GetScreenRectangle(rect.GetComponentInParent<Canvas>());
        return new Vector2(screen.X + screen.Width * 0.5f, screen.Y + screen.Height * 0.5f);
    }

    /// <summary>A tap at the centre of <paramref name="rect"/>, then two frames for the press and the release.</summary>
    public void Tap(RectTransform rect) => Tap(CentreOf(rect));

    /// <summary>A tap at <paramref name="point"/> in screen pixels, then two frames.</summary>
    public void Tap(Vector2 point)
    {
        Script.Tap(Host.FrameIndex, point);
        Frames(3);
    }

    /// <summary>One press of <paramref name="key"/>, then two frames.</summary>
    public void Press(KeyCode key)
    {
        Script.Key(Host.FrameIndex, key);
        Frames(3);
    }

    /// <summary>The coins as the top bar's text shows them, digits only.</summary>
    public long TopBarCoins()
    {
        var text = Named("CoinPill", "coinsText").GameObject.GetComponent<SdfText>()!.Text;
        var digits = new string(text.Where(char.IsAsciiDigit).ToArray());
        return digits.Length == 0 ? -1 : long.Parse(digits, System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The coins in the profile.</summary>
    public long Coins => Meta.ProfileManager.GetCurrency(CurrencyId.Coins);

    /// <summary>Every value in the preference file on disk, as its text ("int", "float" and "string" values alike).</summary>
    public Dictionary<string, string> OnDisk()
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!File.Exists(PreferenceFile))
            return values;
        using var document = JsonDocument.Parse(File.ReadAllBytes(PreferenceFile));
        foreach (var entry in document.RootElement.GetProperty("values").EnumerateObject())
        {
            var value = entry.Value.EnumerateObject().First().Value;
            values[entry.Name] = value.ValueKind == JsonValueKind.String ? value.GetString()! : value.GetRawText();
        }
        return values;
    }

    /// <summary>The value under <paramref name="key"/> in the preference file on disk; null when absent.</summary>
    public string? OnDisk(string key) => OnDisk().TryGetValue(key, out var value) ? value : null;

    /// <summary>The template's own restart: the scene "Restart", then the first scene again, until the meta game is ready once more.</summary>
    public void TemplateRestart()
    {
        var old = Initialiser;
        old.Restart();
        initialiser = null;
        RunUntil(() => SceneLoader.GetSceneByName(BootScene.Name) is { } boot
            && boot.GetRootGameObjects().Select(root => root.GetComponent<IncrementalGameTemplateInitialiser>()).FirstOrDefault(found => found != null) is { } next
            && !ReferenceEquals(next, old), 600, "the first scene's return after the restart");
        WaitUntilReady();
    }

    /// <summary>The lines the analytics stand-in wrote to the local event log of the data folder, in order.</summary>
    public List<JsonElement> AnalyticsEvents()
    {
        var path = Path.Combine(DataFolder, Engine.Services.LocalEventLog.FileName);
        var lines = new List<JsonElement>();
        if (!File.Exists(path))
            return lines;
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        while (reader.ReadLine() is { } line)
        {
            if (line.Length == 0)
                continue;
            var element = JsonDocument.Parse(line).RootElement.Clone();
            if (element.GetProperty("source").GetString() == "analytics")
                lines.Add(element);
        }
        return lines;
    }

    /// <summary>The names of <see cref="AnalyticsEvents"/>.</summary>
    public List<string> AnalyticsEventNames() => AnalyticsEvents().Select(line => line.GetProperty("name").GetString() ?? string.Empty).ToList();

    /// <summary>The game quits as the host would end it (quit hooks, then the preference store saved), and a new engine context starts the first scene on the same folder.</summary>
    /// <remarks>The seeding action of the first start does not run again.</remarks>
    public void RestartProcess()
    {
        World.Context.Loop.RunQuit();
        World.Dispose();
        initialiser = null;
        World = Boot();
    }

    public void Dispose()
    {
        World.Dispose();
        if (!ownsFolder)
            return;
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private EngineWorld Boot()
    {
        var world = new EngineWorld();
        Application.PersistentDataPath = DataFolder;
        DeviceLocale.CountryOverride = Country;
        var simulation = AdvertMediation.Simulation;
        simulation.LoadDelaySeconds = 0;
        simulation.InitialiseDelaySeconds = 0;
        simulation.FillRate = 1;
        simulation.Seed = Seed;
        simulation.InterstitialSeconds = 0.5f;
        simulation.RewardedSeconds = 0.5f;
        Engine.Maths.Random.InitState(Seed);
        beforeStart?.Invoke();
        beforeStart = null;
        ContentRegistry.RegisterAll();
        Script = new InputScript();
        Host = new HeadlessHost(world.Context) { Script = Script };
        var host = Host;
        world.Context.Time.RealtimeOverride = () => host.FrameIndex / 60f;
        SceneLoader.LoadScene(ContentRegistry.FirstScene);
        Host.RunFrames(1);
        return world;
    }

    private static IncrementalGameTemplateInitialiser FindInitialiser() =>
        SceneLoader.GetSceneByName(BootScene.Name)!.GetRootGameObjects()
            .Select(root => root.GetComponent<IncrementalGameTemplateInitialiser>()).Single(found => found != null)!;
}
