using Content.Scenes;
using Engine.Maths;
using Engine.Runtime;
using Engine.Storage;
using Engine.UI;
using Engine.UI.Controls;
using Game;
using MetaGame;
using Tarvo.Ui;
using SceneLoader = Engine.SceneGraph.Scenes;

namespace Content.Tests.EndToEnd;

/// <summary>The real game, headless and in this process, on a data folder of its own that a test prepares first.</summary>
internal sealed class GameOnFolder : IDisposable
{
    public GameOnFolder(byte[]? preferences = null, string country = "BR")
    {
        World = new EngineWorld();
        Folder = Path.Combine(Path.GetTempPath(), "cannonball-e2e-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        if (preferences is not null)
            File.WriteAllBytes(PreferencesPath, preferences);
        Application.PersistentDataPath = Folder;
        Preferences.ResetState();
        // Outside consent regions unless asked, with an instant placeholder network.
        Engine.Services.Device.DeviceLocale.CountryOverride = country;
        var simulation = Engine.Services.Adverts.AdvertMediation.Simulation;
        simulation.LoadDelaySeconds = 0;
        simulation.InitialiseDelaySeconds = 0;
        simulation.FillRate = 1;
    }

    public EngineWorld World { get; }

    public string Folder { get; }

    public string PreferencesPath => Path.Combine(Folder, "preferences.json");

    public HeadlessHost Host { get; private set; } = null!;

    public InputScript Script { get; } = new();

    public IncrementalGameTemplateInitialiser Initialiser { get; private set; } = null!;

    public MetaGameManager Meta => Initialiser.MetaGame!;

    public IEnumerable<string> Warnings => World.Log.Where(line => line.StartsWith("Warning", StringComparison.Ordinal));

    /// <summary>Loads the first scene and runs frames until the meta game is ready and runs can start; a consent panel on the way is accepted.</summary>
    public void StartUntilReady()
    {
        Start();
        RunUntil(() => Initialiser.MetaGame is { } meta && (meta.Ready || meta.ShowingGdpr), 3000, "the start-up or the consent panel", realTime: true);
        if (Meta.ShowingGdpr)
        {
            Host.RunFrames(30);
            Meta.GdprPanelOpen!.PanelData!.acceptButton!.OnPressed(null);
        }
        RunUntil(() => Initialiser.MetaGame is { Ready: true } && Initialiser.RunController!.Enabled, 3000, "the meta game's start-up", realTime: true);
    }

    /// <summary>Loads the first scene and runs its first frame.</summary>
    public void Start()
    {
        ContentRegistry.RegisterAll();
        SceneLoader.LoadScene(ContentRegistry.FirstScene);
        Host = new HeadlessHost(World.Context) { Script = Script };
        Host.RunFrames(1);
        Initialiser = SceneLoader.GetSceneByName(BootScene.Name)!.GetRootGameObjects()
            .Select(root => root.GetComponent<IncrementalGameTemplateInitialiser>()).Single(found => found != null)!;
    }

    public void RunUntil(Func<bool> done, int maxFrames, string what, bool realTime = false)
    {
        for (int i = 0; i < maxFrames && !done(); i++)
        {
            // The advert network's start-up answers on its own clock.
            if (realTime)
                Thread.Sleep(1);
            Host.RunFrames(1);
        }
        Assert.True(done(), $"{what} did not happen within {maxFrames} frames");
    }

    /// <summary>Leaves the app and comes back, as the device would: the leave time is stored and the absence checked.</summary>
    public void LeaveAndReturn()
    {
        World.Context.Loop.SetPaused(true);
        Host.RunFrames(2);
        World.Context.Loop.SetPaused(false);
        Host.RunFrames(30);
    }

    /// <summary>Fires the cannon with a tap, waits for the end of the run and takes the plain collect; the coins credited.</summary>
    public long PlayRunAndCollect()
    {
        var run = Initialiser.RunController!;
        Script.Tap(Host.FrameIndex, new Vector2(Screen.Width / 2f, Screen.Height / 2f));
        Host.RunFrames(2);
        var dialogue = Meta.IncrementalPanel!.collectDialogue!;
        RunUntil(() => dialogue.IsVisible, 60 * 120, $"the end of the run and its collect dialogue (state {run.gameState}, score {Meta.currentScore})");
        Host.RunFrames(60);
        long before = Meta.ProfileManager.GetCurrency(CurrencyId.Coins);
        var button = SceneLoader.GetSceneByName(MetaGameManager.IncrementalPanelName)!.GetRootGameObjects()
            .SelectMany(root => root.GetComponentsInChildren<Button>(true)).First(found => found.GameObject.Name == "CollectButton");
        var rect = button.GameObject.GetComponent<RectTransform>()!;
        var screen = rect.GetScreenRectangle(rect.GetComponentInParent<Canvas>());
        Script.Tap(Host.FrameIndex, new Vector2(screen.X + screen.Width * 0.5f, screen.Y + screen.Height * 0.5f));
        Host.RunFrames(2);
        RunUntil(() => run.gameState == GameState.Idle, 60 * 20, "the reset after the coin flight");
        return Meta.ProfileManager.GetCurrency(CurrencyId.Coins) - before;
    }

    public void AssertNoException() =>
        Assert.DoesNotContain(World.Log, line => line.StartsWith("Exception", StringComparison.Ordinal));

    public void Dispose()
    {
        World.Dispose();
        Preferences.ResetState();
        if (Directory.Exists(Folder))
            Directory.Delete(Folder, recursive: true);
    }
}
