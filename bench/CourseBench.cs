/*
 * Measures the streamed course in two ways over the same BuildCourse set-up. RunPass calls
 * CallNextTile in a tight loop without a window, while RunWindow moves a camera along the course
 * and draws each step through a desktop host. Both reset the engine context and register the
 * content before building the course, run unmeasured warm-up rounds, then collect one time per
 * round and sort them for the median, p99 and maximum. Environment variables switch on extra
 * diagnostics. The returned number is an exit code: 0, or 1 when there is no display.
 */
using System.Diagnostics;
using Content;
using Content.Course;
using Content.Interactables;
using Engine.Assets;
using Engine.Desktop;
using Engine.Maths;
using Engine.Objects;
using Engine.Rendering;
using Engine.Runtime;
using Game;
using Game.Tests.Game.Course;
using Tarvo;

namespace Bench;

/// <summary>
/// The streamed course: "course-pass" times one tile pass (<see cref="EnviromentController.CallNextTile"/> with its
/// recycle and reset) headless; "course" flies a camera down the real course in the 540 × 960 window at 40 m/s and
/// reports frames per second and the draw calls with and without static batching.
/// </summary>
/// <remarks>
/// Plain timing loops. Run the window one under a display with run.sh's GLIBC_TUNABLES exported, e.g.
/// <c>xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run --project bench -c Release -- course</c>.
/// </remarks>
public static class CourseBench
{
    private const int WarmupPasses = 200;
    private const int MeasuredPasses = 2000;
    private const int WarmupFrames = 240;
    private const int MeasuredFrames = 1200;
    /// <summary>
    /// Metres per second of game time, not real time: each frame advances 40 / 60, about 0.67 m,
    /// however long it takes to draw.
    /// </summary>
    private const float Speed = 40f;

    public static int RunPass()
    {
        EngineContext.Reset();
        Engine.Runtime.Debug.Logger.LogEnabled = false;
        ContentRegistry.RegisterAll();
        var course = BuildCourse();
        // Printed before the warm-up, so this diagnostic's own work stays out of the times and the
        // allocation count.
        if (Environment.GetEnvironmentVariable("BENCH_TILE_VERTICES") is { Length: > 0 })
            PrintTileVertices(course);
        // Lets first-call costs such as JIT compilation fall outside the measured passes.
        for (int i = 0; i < WarmupPasses; i++)
            course.CallNextTile(true);
        var times = new double[MeasuredPasses];
        using var trace = AllocationTrace.StartIfAsked();
        // Read after the times array and the trace exist, so creating them is not charged to the
        // passes. The counter covers this thread only.
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < MeasuredPasses; i++)
        {
            long start = Stopwatch.GetTimestamp();
            course.CallNextTile(true);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        Array.Sort(times);
        Console.WriteLine($"Course tile pass (lay, recycle and reset one tile of the real course, {course.enviromentTiles.Count} instances):");
        // The array is sorted by now, so positions give the figures: of 2000 entries, index 1000
        // is the median, 1980 the p99 and the last one the maximum.
        Console.WriteLine($"  median {times[MeasuredPasses / 2]:F4} ms, p99 {times[MeasuredPasses * 99 / 100]:F4} ms, max {times[^1]:F4} ms");
        Console.WriteLine($"  allocated {allocated / (double)MeasuredPasses:F1} B per pass over {MeasuredPasses} passes");
        return 0;
    }

    public static int RunWindow()
    {
        if (!DesktopHost.IsDisplayAvailable)
        {
            Console.Error.WriteLine("The course benchmark needs a display: run it under xvfb-run -a.");
            return 1;
        }
        EngineContext.Reset();
        Engine.Runtime.Debug.Logger.LogEnabled = false;
        using var host = new DesktopHost(new DesktopSettings { Title = "Course benchmark", TargetFrameRate = -1, Resizable = false });
        Engine.UI.Text.FontAsset.RegisterLoader();
        ContentRegistry.RegisterAll();
        RenderSettings.AmbientLight = new Color(0.52f, 0.55f, 0.62f);
        var camera = new GameObject("camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0.45f, 0.72f, 0.98f);
        camera.FarClipPlane = 900f;
        camera.Transform.Rotation = Quaternion.Euler(Environment.GetEnvironmentVariable("BENCH_SKY") is { Length: > 0 } ? -80f : 16f, 0f, 0f);
        var sun = new GameObject("sun").AddComponent<Light>();
        sun.Transform.Rotation = Quaternion.Euler(48f, -35f, 0f);
        var course = BuildCourse();
        // Totals for the tiles as first laid, taken before the flight starts to recycle them; they
        // serve the report only.
        int renderers = 0, vertices = 0;
        foreach (var tile in course.tilesBehindPlayer)
        {
            renderers += tile.GetComponentsInChildren<MeshRenderer>().Length;
            foreach (var batch in tile.GetComponents<StaticBatchRenderer>())
                vertices += batch.BatchMesh!.VertexCount;
        }

        // Captured by Fly and kept between calls, so the measured flight goes on where the warm-up
        // stopped: 240 frames cover 160 m, the next 1200 another 800 m.
        float z = 0f;
        void Fly()
        {
            z += Speed / 60f;
            camera.Transform.Position = new Vector3(0f, 14f, z - 30f);
            // The character enters the next tile: pass it as the course's trigger would.
            foreach (var tile in course.tilesBehindPlayer)
            {
                float start = tile.Transform.Position.Z;
                // The range includes the start and excludes the end, so a position on the seam
                // belongs to the next tile alone. The playerPassed test keeps the many frames
                // spent within one tile from laying a new one each time.
                if (!tile.playerPassed && z >= start && z < start + EnviromentController.tileLength)
                {
                    tile.playerPassed = true;
                    course.CallNextTile(true);
                    // Leaves the loop at once, because the call may have changed the collection
                    // being walked; at most one tile is laid per frame.
                    break;
                }
            }
        }

        for (int i = 0; i < WarmupFrames; i++)
        {
            Fly();
            host.RunFrames(1, 1f / 60f);
        }
        // A single sample, from the last warm-up frame, not an average over the measured ones.
        int drawCalls = host.Renderer.LastFrameDrawCalls;
        var times = new double[MeasuredFrames];
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        var total = Stopwatch.StartNew();
        for (int i = 0; i < MeasuredFrames; i++)
        {
            // Starts before Fly, so a frame that lays a tile carries that cost in its time.
            long start = Stopwatch.GetTimestamp();
            Fly();
            host.RunFrames(1, 1f / 60f);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        total.Stop();
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        Array.Sort(times);
        // Done after the clock and the allocation count have been closed, so neither the capture
        // nor its extra frame affects the results.
        if (Environment.GetEnvironmentVariable("BENCH_SCREENSHOT") is { Length: > 0 } shot)
        {
            host.CaptureScreenshot(shot);
            host.RunFrames(1, 1f / 60f);
        }
        Console.WriteLine($"Course flight at 540x960, {Speed} m/s: {renderers} mesh renderers in the six laid tiles, {drawCalls} draw calls per frame after batching, {vertices} vertices in the tiles' batches");
        Console.WriteLine($"  {MeasuredFrames / total.Elapsed.TotalSeconds:F1} frames per second over {MeasuredFrames} frames");
        Console.WriteLine($"  frame time median {times[MeasuredFrames / 2]:F2} ms, p99 {times[MeasuredFrames * 99 / 100]:F2} ms, max {times[^1]:F2} ms");
        Console.WriteLine($"  allocated {allocated / (double)MeasuredFrames:F0} B per frame");
        return 0;
    }

    /// <summary>Vertices of each laid tile's renderers, by object name, the heaviest first: where a tile's batch gets its size.</summary>
    private static void PrintTileVertices(EnviromentController course)
    {
        foreach (var tile in course.tilesBehindPlayer)
        {
            var byName = new Dictionary<string, (int Count, int Vertices)>();
            int total = 0;
            foreach (var renderer in tile.GetComponentsInChildren<MeshRenderer>(true))
            {
                // A renderer without a filter or mesh adds 0 vertices but still counts as an
                // instance under its name.
                int vertices = renderer.GetComponent<MeshFilter>()?.SharedMesh?.VertexCount ?? 0;
                // An unseen name yields (0, 0), so no separate first case is needed: two renderers
                // of one name with 120 and 80 vertices end as (2, 200).
                var (n, v) = byName.GetValueOrDefault(renderer.GameObject.Name);
                byName[renderer.GameObject.Name] = (n + 1, v + vertices);
                total += vertices;
            }
            Console.WriteLine($"{tile.GameObject.Name}: {total} vertices in its renderers; " + string.Join(", ", byName.OrderByDescending(p => p.Value.Vertices).Take(8).Select(p => $"{p.Key} {p.Value.Count}x = {p.Value.Vertices}")));
        }
    }

    /// <summary>The real course under an environment manager, with the real catalogue, at level 10.</summary>
    private static EnviromentController BuildCourse()
    {
        new GameObject("Pools").AddComponent<PoolManager>();
        var run = new GameObject("Run");
        var gameManager = run.AddComponent<IncrementalGameManager>();
        // Disabled because the benchmark drives the course itself; the manager is here to supply
        // the state the course is built from.
        gameManager.Enabled = false;
        // Level 10: every region and unlockable open.
        new LevelOnlyMetaGame { Level = 10 }.AssignTo(gameManager);
        // The level and the filled catalogue have to be in place before CreateEnvironment, which
        // receives this manager.
        gameManager.unlockManager = run.AddComponent<UnlockManager>();
        UnlockCatalogue.Fill(gameManager.unlockManager);
        var manager = new GameObject("Environment").AddComponent<EnvironmentManager>();
        manager.environmentControllers = new[] { Resources.Load<GameObject>(CourseTemplates.CoursePath)! };
        return manager.CreateEnvironment(1, gameManager);
    }
}
