using System.Diagnostics;
using Content;
using Content.Scenes;
using Engine.Desktop;
using Engine.Maths;
using Engine.Objects;
using Engine.Physics;
using Engine.Runtime;
using Game;
using MetaGame;
using SceneLoader = Engine.SceneGraph.Scenes;

namespace Bench;

/// <summary>
/// The real game during a run, started as the app starts it: "game-frame" times whole frames headless (physics, game,
/// animation, UI layout and canvas build, no drawing) and the physics steps inside them; "game" draws the same run in
/// the 540 × 960 window and reports frames per second in rounds.
/// </summary>
/// <remarks>
/// Plain timing loops: a run has a start and an end, which BenchmarkDotNet's repeated invocations do not fit. Two
/// real runs (tap, flight, landing, collect) warm the game up; the measured run is kept in flight by a velocity kick
/// to every ragdoll segment each <see cref="KickFrames"/> frames, so it tumbles on along the streamed course with
/// the display counting the distance. Run the window one under a display with run.sh's GLIBC_TUNABLES exported, e.g.
/// <c>xvfb-run -a -s "-screen 0 1280x1024x24" dotnet bench/bin/Release/net10.0/Bench.dll game</c>.
/// </remarks>
public static class GameBench
{
    private const int WarmupRuns = 2;
    private const int KickFrames = 150;
    private const int HeadlessFrames = 3000;
    private const int RoundWarmupFrames = 60;
    private const int RoundFrames = 600;
    private const float FrameDelta = 1f / 60f;

    /// <summary>One host's frame stepping and input, headless or in the window.</summary>
    private sealed class Driver
    {
        public required Action Frame { get; init; }
        public required Func<int> FrameIndex { get; init; }
        public required InputScript Script { get; init; }
    }

    /// <summary>Times the physics steps of the frame loop: from the first physics-step hook to the end of the step's contact hooks.</summary>
    private sealed class StepTimer : IPhysicsStepper
    {
        private readonly IPhysicsStepper inner;
        public long StepStart;
        public long StepAllocatedStart;
        public bool Recording;
        public readonly List<double> Times = new(HeadlessFrames);
        public readonly List<double> SimulationTimes = new(HeadlessFrames);
        public long Allocated;

        public StepTimer(IPhysicsStepper inner) => this.inner = inner;

        public void Step(float deltaTime)
        {
            long simulationStart = Stopwatch.GetTimestamp();
            inner.Step(deltaTime);
            if (!Recording)
                return;
            SimulationTimes.Add(Stopwatch.GetElapsedTime(simulationStart).TotalMilliseconds);
            Times.Add(Stopwatch.GetElapsedTime(StepStart).TotalMilliseconds);
            Allocated += GC.GetAllocatedBytesForCurrentThread() - StepAllocatedStart;
        }
    }

    /// <summary>The first physics-step hook of every step: made before the game's objects, so it runs before theirs.</summary>
    private sealed class StepClock : ScriptBehaviour
    {
        public StepTimer? Timer;

        protected override void FixedUpdate()
        {
            if (Timer is not { } timer)
                return;
            timer.StepAllocatedStart = GC.GetAllocatedBytesForCurrentThread();
            timer.StepStart = Stopwatch.GetTimestamp();
        }
    }

    private sealed class Game
    {
        public required IncrementalGameTemplateInitialiser Boot { get; init; }
        public required StepClock Clock { get; init; }
        public IncrementalGameManager Run => Boot.RunController!;
        public MetaGameManager Meta => Boot.MetaGame!;
        public PlayerController Player => Run.PlayerController!;
    }

    public static int RunHeadless()
    {
        var script = new InputScript();
        Prepare(window: false);
        var host = new HeadlessHost { Script = script };
        var driver = new Driver { Frame = () => host.RunFrames(1), FrameIndex = () => host.FrameIndex, Script = script };
        var game = StartGame(driver, out int readyFrame, out double readyMs);
        Console.WriteLine($"Game ready in frame {readyFrame}, {readyMs:F0} ms after the first scene was asked for (headless, no drawing).");
        WarmUp(game, driver);

        // BENCH_PROBE: instead of measuring, find the objects whose frame work allocates (a diagnostic).
        if (Environment.GetEnvironmentVariable("BENCH_PROBE") is { Length: > 0 })
            return ProbeAllocations(game, driver);
        var timer = InstallStepTimer(game);
        Launch(game, driver);
        var times = new double[HeadlessFrames];
        int kicks = 0, steps = 0, framesWithAllocation = 0;
        // BENCH_ALLOC_FRAMES: print each frame that allocated outside the physics steps, with its bytes (a diagnostic).
        bool printFrames = Environment.GetEnvironmentVariable("BENCH_ALLOC_FRAMES") is { Length: > 0 };
        using var trace = AllocationTrace.StartIfAsked();
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        timer.Recording = true;
        for (int i = 0; i < HeadlessFrames; i++)
        {
            if (ShouldKick(game, i + 1))
            {
                Kick(game);
                kicks++;
            }
            long before = GC.GetAllocatedBytesForCurrentThread();
            long stepBefore = timer.Allocated;
            long start = Stopwatch.GetTimestamp();
            driver.Frame();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (printFrames && GC.GetAllocatedBytesForCurrentThread() - before - (timer.Allocated - stepBefore) is > 0 and var outside)
                Console.WriteLine($"  frame {i}: {outside} B outside the physics steps, {timer.Allocated - stepBefore} B in them");
            if (GC.GetAllocatedBytesForCurrentThread() != before)
                framesWithAllocation++;
            steps += EngineContext.Current.Loop.LastFramePhysicsSteps;
        }
        timer.Recording = false;
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        bool inFlight = game.Run.gameState == GameState.PlayerLaunching;
        float distance = game.Player.GetPosition().Z;

        Array.Sort(times);
        var stepTimes = timer.Times.ToArray();
        Array.Sort(stepTimes);
        Console.WriteLine($"Game frame headless, in flight over the streamed course ({HeadlessFrames} frames of 1/60 s, {kicks} kicks, {distance:F0} m flown, still in the run: {inFlight}):");
        Console.WriteLine($"  frame median {Median(times):F3} ms, p99 {Percentile(times, 99):F3} ms, max {times[^1]:F3} ms");
        Console.WriteLine($"  allocated {allocated / (double)HeadlessFrames:F1} B per frame, {framesWithAllocation} frames allocated anything; " +
            $"outside the physics steps {(allocated - timer.Allocated) / (double)HeadlessFrames:F1} B per frame");
        Console.WriteLine($"Physics step of the run ({stepTimes.Length} steps: physics-step hooks, simulation, contact hooks):");
        Console.WriteLine($"  median {Median(stepTimes):F4} ms, p99 {Percentile(stepTimes, 99):F4} ms, max {stepTimes[^1]:F4} ms");
        var simulationTimes = timer.SimulationTimes.ToArray();
        Array.Sort(simulationTimes);
        Console.WriteLine($"  of which the simulation and contact hooks: median {Median(simulationTimes):F4} ms, p99 {Percentile(simulationTimes, 99):F4} ms");
        Console.WriteLine($"  allocated {timer.Allocated / (double)Math.Max(1, stepTimes.Length):F1} B per step");
        // BENCH_STEP_BLOCKS: the step's median per block of 250 steps in order, to see whether it is still settling.
        if (Environment.GetEnvironmentVariable("BENCH_STEP_BLOCKS") is { Length: > 0 })
            PrintStepBlocks(timer.Times);
        return 0;
    }

    private static void PrintStepBlocks(List<double> times)
    {
        const int Block = 250;
        var line = new System.Text.StringBuilder("  step median per 250 steps:");
        for (int start = 0; start + Block <= times.Count; start += Block)
        {
            var block = times.GetRange(start, Block).ToArray();
            Array.Sort(block);
            line.Append(System.Globalization.CultureInfo.InvariantCulture, $" {Median(block):F4}");
        }
        double sinceStart = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
        Console.WriteLine(line.Append(System.Globalization.CultureInfo.InvariantCulture, $" (the last ends {sinceStart:F1} s after process start)").ToString());
    }

    /// <summary>
    /// In flight, switches every object off in turn for a few frames and prints those whose absence lowers the bytes
    /// allocated per frame, descending into their children.
    /// </summary>
    private static int ProbeAllocations(Game game, Driver driver)
    {
        Launch(game, driver);
        int f = 0;
        long Measure(int frames)
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++)
                KeepFlying(game, driver, ref f);
            return (GC.GetAllocatedBytesForCurrentThread() - a0) / frames;
        }
        Measure(200);
        long all = Measure(60);
        Console.WriteLine($"probe: flight frame {all} B");
        void Probe(GameObject go, string path, int depth)
        {
            if (!go.ActiveSelf || go.Name == "Bench step clock")
                return;
            go.SetActive(false);
            Measure(5);
            long per = Measure(30);
            go.SetActive(true);
            Measure(5);
            if (per < all - 60)
            {
                Console.WriteLine($"probe: without {path}: {per} B");
                if (depth < 8)
                    for (int c = 0; c < go.Transform.ChildCount; c++)
                        Probe(go.Transform.GetChild(c).GameObject, path + "/" + go.Transform.GetChild(c).GameObject.Name, depth + 1);
            }
        }
        foreach (var scene in SceneLoader.LoadedScenes.ToArray())
            foreach (var root in scene.GetRootGameObjects())
                Probe(root, scene.Name + ":" + root.Name, 0);
        return 0;
    }

    public static int RunWindow(int rounds)
    {
        if (!DesktopHost.IsDisplayAvailable)
        {
            Console.Error.WriteLine("The game benchmark needs a display: run it under xvfb-run -a.");
            return 1;
        }
        var script = new InputScript();
        Prepare(window: true);
        using var host = new DesktopHost(new DesktopSettings { TargetFrameRate = -1, Resizable = false }) { Script = script };
        Engine.UI.Text.FontAsset.RegisterLoader();
        ContentRegistry.RegisterAll();
        var driver = new Driver { Frame = () => host.RunFrames(1, FrameDelta), FrameIndex = () => host.FrameCount, Script = script };
        var game = StartGame(driver, out int readyFrame, out double readyMs);
        Console.WriteLine($"Game ready in frame {readyFrame}, {readyMs:F0} ms after the first scene was asked for (window 540x960).");
        WarmUp(game, driver);
        Launch(game, driver);

        var split = FrameSplit.Install(host);
        // BENCH_HIDE: names of objects to switch off for the measurement, to see what they cost (a diagnostic).
        if (Environment.GetEnvironmentVariable("BENCH_HIDE") is { Length: > 0 } hide)
        {
            var names = hide.Split(',');
            foreach (var scene in SceneLoader.LoadedScenes)
                foreach (var root in scene.GetRootGameObjects())
                    foreach (var t in root.GetComponentsInChildren<Transform>(true))
                        if (names.Contains(t.GameObject.Name))
                            t.GameObject.SetActive(false);
        }
        var medians = new List<double>();
        int frame = 0;
        // BENCH_FREEZE: fly the given number of frames, then stop the game's clock, so that every round draws the same
        // picture (a diagnostic: drawing changes compare without the course's variation between rounds).
        if (int.TryParse(Environment.GetEnvironmentVariable("BENCH_FREEZE"), out int freezeAfter) && freezeAfter > 0)
        {
            for (int i = 0; i < freezeAfter; i++)
                KeepFlying(game, driver, ref frame);
            Engine.Runtime.Time.TimeScale = 0f;
        }
        for (int round = 0; round < rounds; round++)
        {
            for (int i = 0; i < RoundWarmupFrames; i++)
                KeepFlying(game, driver, ref frame);
            split.Clear();
            var times = new double[RoundFrames];
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            var total = Stopwatch.StartNew();
            for (int i = 0; i < RoundFrames; i++)
            {
                long start = Stopwatch.GetTimestamp();
                KeepFlying(game, driver, ref frame);
                times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                split.EndFrame();
            }
            total.Stop();
            allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
            if (round == 0 && Environment.GetEnvironmentVariable("BENCH_SCREENSHOT") is { Length: > 0 } shot)
                host.CaptureScreenshot(shot);
            if (round == 0)
                PrintDrawItems();
            Array.Sort(times);
            medians.Add(Median(times));
            Console.WriteLine($"  round {round + 1}: {RoundFrames / total.Elapsed.TotalSeconds:F1} fps, frame median {Median(times):F2} ms ({1000.0 / Median(times):F1} fps), " +
                $"p99 {Percentile(times, 99):F2} ms, {host.Renderer.LastFrameDrawCalls} draw calls, {allocated / (double)RoundFrames:F0} B per frame");
            Console.WriteLine($"    of a frame: the overlays (UI drawing) median {split.OverlayMedian:F2} ms");
        }
        medians.Sort();
        double median = medians[medians.Count / 2];
        Console.WriteLine($"In-run screen at 540x960: median of {rounds} round medians {median:F2} ms = {1000.0 / median:F1} fps " +
            $"({game.Player.GetPosition().Z:F0} m flown, still in the run: {game.Run.gameState == GameState.PlayerLaunching})");
        return 0;
    }

    /// <summary>Times the screen overlays (the UI) within each frame, by wrapping them.</summary>
    private sealed class FrameSplit
    {
        private readonly List<double> overlays = new(RoundFrames + 1);
        private double overlayThisFrame;

        private sealed class TimedOverlay : IScreenOverlay
        {
            public required IScreenOverlay Inner { get; init; }
            public required FrameSplit Split { get; init; }
            public int Order => Inner.Order;

            public void Draw(int width, int height)
            {
                long start = Stopwatch.GetTimestamp();
                Inner.Draw(width, height);
                // Raylib batches 2D drawing: flush it here so its cost lands with the overlay.
                Raylib_cs.Rlgl.DrawRenderBatchActive();
                Split.overlayThisFrame += Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
        }

        public static FrameSplit Install(DesktopHost host)
        {
            var split = new FrameSplit();
            // The renderer keeps its overlays to itself; a bench may look.
            var field = typeof(DesktopRenderer).GetField("overlays", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
            var list = (List<IScreenOverlay>)field.GetValue(host.Renderer)!;
            for (int i = 0; i < list.Count; i++)
                list[i] = new TimedOverlay { Inner = list[i], Split = split };
            return split;
        }

        public double OverlayMedian => MedianOf(overlays);

        public void Clear() => overlays.Clear();

        /// <summary>Keeps the frame's overlay time; called after each measured frame.</summary>
        public void EndFrame()
        {
            overlays.Add(overlayThisFrame);
            overlayThisFrame = 0;
        }

        private static double MedianOf(List<double> values)
        {
            var sorted = values.ToArray();
            Array.Sort(sorted);
            return Median(sorted);
        }
    }

    /// <summary>What the main camera draws: items, vertices and triangles, and the heaviest renderers.</summary>
    private static void PrintDrawItems()
    {
        var camera = Engine.Rendering.Camera.Main;
        if (camera == null)
            return;
        var list = new Engine.Rendering.RenderList();
        list.Build(camera, Engine.Rendering.RenderingRegistry.Current);
        long vertices = 0, triangles = 0;
        var byName = new Dictionary<string, (int Items, long Vertices)>();
        for (int i = 0; i < list.Count; i++)
        {
            var item = list[i];
            vertices += item.Mesh.VertexCount;
            triangles += item.Mesh.TriangleSpan.Length / 3;
            string name = item.Renderer.GetType().Name + " " + item.Renderer.GameObject.Name;
            var (n, v) = byName.GetValueOrDefault(name);
            byName[name] = (n + 1, v + item.Mesh.VertexCount);
        }
        Console.WriteLine($"  main camera: {list.Count} draw items, {vertices} vertices, {triangles} triangles; heaviest:");
        foreach (var (name, (n, v)) in byName.OrderByDescending(p => p.Value.Vertices).Take(12))
            Console.WriteLine($"    {v,7} vertices in {n,3} items: {name}");
    }

    /// <summary>
    /// One start-up as the app makes it, headless or in the window, on the fresh data folder given: prints the time
    /// from process start to the first frame and to the frame in which the meta game is ready.
    /// </summary>
    /// <remarks>
    /// The process's start time is asked for once the game is ready (the query costs 15-20 ms, which the app does not
    /// spend); until then the moments are kept as clock readings, and the detail lines are printed at the end.
    /// </remarks>
    public static int RunStartupChild(string folder, bool window)
    {
        // As the app starts: with the start-up JIT profile kept beside the build.
        App.JitProfile.Start(AppContext.BaseDirectory);
        var moments = new List<(DateTime At, Func<double, string> Line)>();
        Application.PersistentDataPath = folder;
        Engine.Services.Device.DeviceLocale.CountryOverride = "BR";
        if (Environment.GetEnvironmentVariable("BENCH_INSTANT_ADVERTS") is { Length: > 0 })
        {
            Engine.Services.Adverts.AdvertMediation.Simulation.LoadDelaySeconds = 0;
            Engine.Services.Adverts.AdvertMediation.Simulation.InitialiseDelaySeconds = 0;
        }
        DesktopHost? host = null;
        if (window)
        {
            host = new DesktopHost(new DesktopSettings { TargetFrameRate = 60 });
        }
        else
        {
            ImageCodec.Install();
            Engine.Audio.AudioSystem.Install();
        }
        bool detail = Environment.GetEnvironmentVariable("BENCH_STARTUP_DETAIL") is { Length: > 0 };
        if (detail)
            moments.Add((DateTime.UtcNow, since => $"  host ready {since:F0} ms"));
        Engine.UI.Text.FontAsset.RegisterLoader();
        ContentRegistry.RegisterAll();
        if (detail)
        {
            string jit = $"JIT so far {System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds:F0} ms for {System.Runtime.JitInfo.GetCompiledMethodCount()} methods";
            moments.Add((DateTime.UtcNow, since => $"  content registered {since:F0} ms; {jit}"));
        }
        SceneLoader.LoadScene(ContentRegistry.FirstScene);
        Engine.Runtime.Debug.Logger.LogEnabled = false;
        var headless = host is null ? new HeadlessHost { UseRealTime = true } : null;
        DateTime? firstFrame = null;
        IncrementalGameTemplateInitialiser? boot = null;
        // Frames until ready, for at most 30 s of real time (headless frames run flat out; the advert stand-in's delays are real time).
        var limit = Stopwatch.StartNew();
        for (int frame = 0; limit.Elapsed.TotalSeconds < 30; frame++)
        {
            if (host is not null)
                host.RunFrames(1);
            else
                headless!.RunFrames(1);
            var now = DateTime.UtcNow;
            if (detail)
            {
                int number = frame + 1;
                string jit = $"JIT so far {System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds:F0} ms for {System.Runtime.JitInfo.GetCompiledMethodCount()} methods"
                    + $" ({System.Runtime.JitInfo.GetCompilationTime(true).TotalMilliseconds:F0} ms for {System.Runtime.JitInfo.GetCompiledMethodCount(true)} on this thread)";
                moments.Add((now, since => $"  frame {number} ends {since:F0} ms; {jit}"));
            }
            firstFrame ??= now;
            boot ??= FindBoot();
            if (boot?.MetaGame is { Ready: true })
            {
                // BENCH_SCREENSHOT in the window: the meta game's screen a second after it is ready.
                if (host is not null && Environment.GetEnvironmentVariable("BENCH_SCREENSHOT") is { Length: > 0 } shot)
                {
                    host.RunFrames(59);
                    host.CaptureScreenshot(shot);
                    host.RunFrames(1);
                }
                var processStart = PrintMoments(moments);
                Console.WriteLine($"startup first-frame-ms {(firstFrame.Value - processStart).TotalMilliseconds:F0} "
                    + $"ready-ms {(now - processStart).TotalMilliseconds:F0} frames {frame + 1}");
                host?.Dispose();
                return 0;
            }
        }
        PrintMoments(moments);
        Console.WriteLine("startup never ready");
        host?.Dispose();
        return 1;
    }

    /// <summary>Asks for the process's start time and prints the kept detail lines with their times since it.</summary>
    private static DateTime PrintMoments(List<(DateTime At, Func<double, string> Line)> moments)
    {
        var processStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        foreach (var (at, line) in moments)
            Console.WriteLine(line((at - processStart).TotalMilliseconds));
        return processStart;
    }

    /// <summary>Runs <paramref name="rounds"/> fresh processes of <see cref="RunStartupChild"/> and reports the median.</summary>
    public static int RunStartup(int rounds, bool window)
    {
        var ready = new List<double>();
        var first = new List<double>();
        for (int i = 0; i < rounds; i++)
        {
            var folder = Path.Combine(Path.GetTempPath(), "bench-startup-" + Guid.NewGuid().ToString("N"));
            var info = new ProcessStartInfo(Environment.ProcessPath!)
            {
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            // Started as run.sh starts the game: `dotnet <assembly>` when this runs under the dotnet host.
            if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet")
                info.ArgumentList.Add(typeof(GameBench).Assembly.Location);
            info.ArgumentList.Add("startup-child");
            info.ArgumentList.Add(folder);
            if (window)
                info.ArgumentList.Add("window");
            using var child = Process.Start(info)!;
            string output = child.StandardOutput.ReadToEnd();
            child.WaitForExit();
            Directory.Delete(folder, true);
            var line = output.Split('\n').FirstOrDefault(l => l.StartsWith("startup ", StringComparison.Ordinal));
            var parts = line?.Split(' ');
            if (parts is null || parts.Length < 7)
            {
                Console.Error.WriteLine($"Start-up round {i + 1} failed: {output}");
                return 1;
            }
            first.Add(double.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture));
            ready.Add(double.Parse(parts[4], System.Globalization.CultureInfo.InvariantCulture));
            Console.WriteLine($"  round {i + 1}: first frame {parts[2]} ms, ready {parts[4]} ms after process start ({parts[6]} frames)");
        }
        ready.Sort();
        first.Sort();
        Console.WriteLine($"Start-up {(window ? "in the window" : "headless")} on a fresh data folder, median of {rounds}: first frame {first[rounds / 2]:F0} ms, " +
            $"meta game ready {ready[rounds / 2]:F0} ms after process start (max {ready[^1]:F0} ms)");
        return 0;
    }

    private static void Prepare(bool window)
    {
        EngineContext.Reset();
        Engine.Runtime.Debug.Logger.LogEnabled = Environment.GetEnvironmentVariable("BENCH_LOG") is { Length: > 0 };
        // BENCH_LOG keeps the game's log output on (the initialiser switches it off otherwise).
        Tarvo.Initialiser.KeepEngineLogOutput = Environment.GetEnvironmentVariable("BENCH_LOG") is { Length: > 0 };
        var folder = Path.Combine(Path.GetTempPath(), "bench-game-" + Guid.NewGuid().ToString("N"));
        Application.PersistentDataPath = folder;
        Directory.CreateDirectory(folder);
        // A fresh data folder per run, gone when the process ends.
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try
            {
                Directory.Delete(folder, true);
            }
            catch (IOException)
            {
            }
        };
        // Outside consent regions, with the placeholder network answering at once, as the game's flow tests start.
        Engine.Services.Device.DeviceLocale.CountryOverride = "BR";
        Engine.Services.Adverts.AdvertMediation.Simulation.LoadDelaySeconds = 0;
        Engine.Services.Adverts.AdvertMediation.Simulation.InitialiseDelaySeconds = 0;
        if (!window)
        {
            ImageCodec.Install();
            Engine.Audio.AudioSystem.Install();
            Engine.UI.Text.FontAsset.RegisterLoader();
            ContentRegistry.RegisterAll();
        }
    }

    private static IncrementalGameTemplateInitialiser? FindBoot()
    {
        var scene = SceneLoader.GetSceneByName(BootScene.Name);
        if (scene is null)
            return null;
        foreach (var root in scene.GetRootGameObjects())
        {
            if (root.GetComponent<IncrementalGameTemplateInitialiser>() is { } boot)
                return boot;
        }
        return null;
    }

    private static Game StartGame(Driver driver, out int readyFrame, out double readyMs)
    {
        // Made before the game's objects, so its physics-step hook comes first.
        var clock = new GameObject("Bench step clock").AddComponent<StepClock>();
        SceneLoader.KeepAcrossLoads(clock.GameObject);
        var started = Stopwatch.StartNew();
        SceneLoader.LoadScene(ContentRegistry.FirstScene);
        IncrementalGameTemplateInitialiser? boot = null;
        for (int i = 0; i < 60 * 30; i++)
        {
            driver.Frame();
            boot ??= FindBoot();
            if (boot?.RunController is { Enabled: true })
                break;
        }
        if (boot?.RunController is not { Enabled: true })
            throw new InvalidOperationException("The game never became ready.");
        readyFrame = driver.FrameIndex();
        readyMs = started.Elapsed.TotalMilliseconds;
        return new Game { Boot = boot, Clock = clock };
    }

    /// <summary>Plays whole runs: tap, flight, landing, the collect choice, the level-up and unlock dialogues dismissed, back to idle.</summary>
    private static void WarmUp(Game game, Driver driver)
    {
        // BENCH_WARMUP_RUNS: more warm-up runs, to measure the settled figures of a longer session.
        int runs = int.TryParse(Environment.GetEnvironmentVariable("BENCH_WARMUP_RUNS"), out int asked) && asked > 0 ? asked : WarmupRuns;
        for (int run = 0; run < runs; run++)
        {
            Launch(game, driver);
            var dialogue = game.Meta.IncrementalPanel!.collectDialogue!;
            for (int i = 0; i < 60 * 90 && game.Run.gameState != GameState.Idle; i++)
            {
                driver.Frame();
                if (dialogue.IsVisible)
                    dialogue.Collect();
            }
            // The display settles: coin flights land, and a dialogue over the middle of the screen is answered.
            for (int i = 0; i < 600 && (i < 120 || IsCentreCovered()); i++)
            {
                driver.Frame();
                if (i % 30 == 29)
                    AnswerDialogues();
            }
        }
    }

    private static readonly List<Engine.UI.Events.RaycastResult> centreHits = new();

    private static bool IsCentreCovered()
    {
        var events = Engine.UI.Events.EventSystem.Current;
        if (events == null)
            return false;
        centreHits.Clear();
        events.RaycastAll(new Engine.UI.Events.PointerEventData(events) { Position = new Vector2(Screen.Width / 2f, Screen.Height / 2f) }, centreHits);
        return centreHits.Count > 0;
    }

    /// <summary>Presses the buttons of the level-up or unlock dialogue that covers the middle of the screen, as the player's tap would.</summary>
    private static void AnswerDialogues()
    {
        if (!IsCentreCovered())
            return;
        foreach (var hit in centreHits)
        {
            if (hit.GameObject == null)
                continue;
            Component? dialogue = hit.GameObject.GetComponentInParent<PlayerLevelUpController>(true);
            dialogue ??= hit.GameObject.GetComponentInParent<ItemUnlockController>(true);
            if (dialogue == null)
                continue;
            foreach (var button in dialogue.GetComponentsInChildren<Engine.UI.Controls.Button>(true))
                button.OnClick.Invoke();
            return;
        }
    }

    private static void Launch(Game game, Driver driver)
    {
        for (int attempt = 0; attempt < 20 && game.Run.gameState != GameState.PlayerLaunching; attempt++)
        {
            driver.Script.Tap(driver.FrameIndex(), new Vector2(Screen.Width / 2f, Screen.Height / 2f));
            for (int i = 0; i < 30 && game.Run.gameState != GameState.PlayerLaunching; i++)
                driver.Frame();
        }
        if (game.Run.gameState != GameState.PlayerLaunching)
            throw new InvalidOperationException($"The run did not start: state {game.Run.gameState}, screen {Screen.Width}x{Screen.Height}.");
    }

    private static StepTimer InstallStepTimer(Game game)
    {
        var loop = EngineContext.Current.Loop;
        var timer = new StepTimer(loop.Physics!);
        loop.Physics = timer;
        game.Clock.Timer = timer;
        return timer;
    }

    /// <summary>Pushes every ragdoll segment up and on, as a bouncer would, so the run goes on.</summary>
    private static void Kick(Game game)
    {
        var ragdoll = game.Player.ragdoll;
        if (ragdoll == null)
            return;
        foreach (var segment in ragdoll.ragdollRigidbodies)
        {
            if (!segment.IsKinematic)
                segment.AddForce(new Vector3(0f, 14f, 18f), ForceMode.VelocityChange);
        }
    }

    private static void KeepFlying(Game game, Driver driver, ref int frame)
    {
        if (Engine.Runtime.Time.TimeScale > 0f && ShouldKick(game, ++frame))
            Kick(game);
        driver.Frame();
    }

    /// <summary>Every <see cref="KickFrames"/> frames, or sooner when the ragdoll slows down towards rest.</summary>
    private static bool ShouldKick(Game game, int frame)
    {
        if (frame % KickFrames == 0)
            return true;
        var ragdoll = game.Player.ragdoll;
        return frame % 10 == 0 && ragdoll != null && ragdoll.currentState == RagdollRigidbody.State.ragdoll
            && ragdoll.baseRigidbody is { } pelvis && pelvis.Velocity.Magnitude < 8f;
    }

    private static double Median(double[] sorted) => sorted.Length == 0 ? double.NaN : sorted[sorted.Length / 2];

    private static double Percentile(double[] sorted, int percent) => sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, sorted.Length * percent / 100)];
}
