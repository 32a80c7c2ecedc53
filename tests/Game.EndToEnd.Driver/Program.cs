using System.Globalization;
using System.Text.Json;
using Content;
using Content.Scenes;
using Engine.Maths;
using Engine.Runtime;
using Engine.UI;
using Engine.UI.Controls;
using Game;
using MetaGame;
using Tarvo.Ui;
using SceneLoader = Engine.SceneGraph.Scenes;

namespace Game.EndToEnd.Driver;

/// <summary>
/// Plays the real game headless on a data folder with seeded taps and prints, for every player action, a begin line
/// with the stored state before it and what it will store, and an end line once its save is on disk.
/// </summary>
/// <remarks>
/// Lines on standard output: "START {state}", then per action "BEGIN {record}" and "END n {state}", and "READY" when the
/// meta game is ready. Engine warnings, errors and exceptions go to standard error. Options: --data-dir DIR (required),
/// --seed N (default 1), --country CC (default "DE", a consent region), --prefer KIND (the action to take first when
/// it can), --actions N (stop after N actions; default: until killed).
/// </remarks>
public static class Program
{
    private const int StartUpFrameCap = 60 * 60;
    private const int RunFrameCap = 60 * 120;

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = false };

    private static string folder = string.Empty;
    private static HeadlessHost host = null!;
    private static InputScript script = null!;
    private static int actionNumber;

    public static int Main(string[] args)
    {
        var options = Options(args);
        if (!options.TryGetValue("--data-dir", out var dataDir))
        {
            Console.Error.WriteLine("Usage: Game.EndToEnd.Driver --data-dir DIR [--seed N] [--country CC] [--prefer KIND] [--actions N]");
            return 2;
        }
        folder = Path.GetFullPath(dataDir);
        int seed = int.Parse(options.GetValueOrDefault("--seed", "1"), CultureInfo.InvariantCulture);
        int actions = int.Parse(options.GetValueOrDefault("--actions", "0"), CultureInfo.InvariantCulture);
        string prefer = options.GetValueOrDefault("--prefer", string.Empty);

        Directory.CreateDirectory(folder);
        Application.PersistentDataPath = folder;
        Debug.Logger.Handler = new ErrorLog();
        Engine.Maths.Random.InitState(seed);
        var random = new System.Random(seed);
        Engine.Services.Device.DeviceLocale.CountryOverride = options.GetValueOrDefault("--country", "DE");
        var simulation = Engine.Services.Adverts.AdvertMediation.Simulation;
        simulation.LoadDelaySeconds = 0;
        simulation.InitialiseDelaySeconds = 0;
        simulation.Seed = seed;

        Console.WriteLine("START " + StoredState.ToJson(StoredState.Read(folder)));
        var startUp = Begin("startup", new(), [], [], grows: true);
        Engine.Desktop.ImageCodec.Install();
        Engine.Audio.AudioSystem.Install();
        Engine.UI.Text.FontAsset.RegisterLoader();
        ContentRegistry.RegisterAll();
        SceneLoader.LoadScene(ContentRegistry.FirstScene);
        script = new InputScript();
        host = new HeadlessHost { Script = script };
        host.RunFrames(1);
        var initialiser = SceneLoader.GetSceneByName(BootScene.Name)!.GetRootGameObjects()
            .Select(root => root.GetComponent<IncrementalGameTemplateInitialiser>()).Single(found => found != null)!;
        RunUntil(() => initialiser.MetaGame is { } m && (m.Ready || m.ShowingGdpr), StartUpFrameCap, "the start-up", realTime: true);
        var meta = initialiser.MetaGame!;
        if (meta.ShowingGdpr)
        {
            host.RunFrames(30);
            End(startUp);
            var consent = Begin("consent", new()
            {
                [MetaGameManager.GdprAnalyticsKey] = StoredState.Int(1),
                [MetaGameManager.GdprAdsKey] = StoredState.Int(1),
                [MetaGameManager.GdprCompletedKey] = StoredState.Int(1),
            }, [MetaGameManager.GdprAgeKey], []);
            meta.GdprPanelOpen!.PanelData!.acceptButton!.OnPressed(null);
            RunUntil(() => !meta.ShowingGdpr, 600, "the consent close");
            End(consent);
            startUp = Begin("startup", new(), [], [], grows: true);
        }
        RunUntil(() => meta.Ready && initialiser.RunController!.Enabled, StartUpFrameCap, "the meta game's start", realTime: true);
        End(startUp);
        Console.WriteLine("READY");

        var run = initialiser.RunController!;
        var player = new Player(meta, run, random);
        for (int done = 0; actions == 0 || done < actions; done++)
        {
            host.RunFrames(20 + random.Next(20));
            if (player.Act(prefer))
                prefer = string.Empty;
        }
        return 0;
    }

    private static Dictionary<string, string> Options(string[] args)
    {
        var options = new Dictionary<string, string>(StringComparer.Ordinal);
        for (int i = 0; i + 1 < args.Length; i += 2)
            options[args[i]] = args[i + 1];
        return options;
    }

    /// <summary>Runs frames until <paramref name="done"/>; a frame cap it does not meet ends the driver with an error.</summary>
    internal static void RunUntil(Func<bool> done, int maxFrames, string what, bool realTime = false)
    {
        for (int i = 0; i < maxFrames && !done(); i++)
        {
            // The advert network's start-up answers on its own clock: give it a moment between frames.
            if (realTime)
                Thread.Sleep(1);
            host.RunFrames(1);
        }
        if (!done())
        {
            Console.Error.WriteLine($"FAILED {what} did not happen within {maxFrames} frames");
            Environment.Exit(1);
        }
    }

    internal static void Frames(int count) => host.RunFrames(count);

    internal static ActionRecord Begin(string kind, SortedDictionary<string, string> sets, string[] companions, string[] free, bool grows = false)
    {
        var record = new ActionRecord(++actionNumber, kind, StoredState.Read(folder), sets, companions, free, grows);
        Console.WriteLine("BEGIN " + JsonSerializer.Serialize(record, Json));
        return record;
    }

    /// <summary>Prints the end line once the action's values are on disk (a few frames at most).</summary>
    internal static void End(ActionRecord record)
    {
        RunUntil(() => record.Check(StoredState.Read(folder), mustBeApplied: true) is null, 120,
            $"the save of {record.Kind} ({record.Check(StoredState.Read(folder), mustBeApplied: true)})");
        Console.WriteLine($"END {record.Number} " + StoredState.ToJson(StoredState.Read(folder)));
    }

    internal static void Tap(Vector2 position)
    {
        script.Tap(host.FrameIndex, position);
        host.RunFrames(2);
    }

    internal static void TapOn(RectTransform rect)
    {
        var screen = rect.GetScreenRectangle(rect.GetComponentInParent<Canvas>());
        Tap(new Vector2(screen.X + screen.Width * 0.5f, screen.Y + screen.Height * 0.5f));
    }

    private sealed class ErrorLog : ILogHandler
    {
        public void LogFormat(LogType logType, Object? context, string format, params object[] args)
        {
            if (logType is LogType.Log)
                return;
            Console.Error.WriteLine($"{logType}: {(args.Length == 0 ? format : string.Format(CultureInfo.InvariantCulture, format, args))}");
        }

        public void LogException(Exception exception, Object? context) => Console.Error.WriteLine($"Exception: {exception}");
    }
}
