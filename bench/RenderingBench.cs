/*
 * Measures the desktop renderer on a fixed scene and prints its frame rate, frame-time percentiles
 * and allocation to the console. Run resets the engine context, opens a window, has BuildScene
 * fill the scene and plays the warm-up frames before it reads any counter. It then steps the host
 * one frame at a time, so that each frame gets its own time for the percentiles. The exit code is
 * 1 without a display and 0 otherwise.
 */
using System.Diagnostics;
using Engine.Desktop;
using Engine.Maths;
using Engine.Objects;
using Engine.Rendering;
using Engine.Runtime;

namespace Bench;

/// <summary>
/// Frames per second of the desktop renderer: 600 lit, turning primitives (cubes, spheres, capsules, cylinders,
/// wedges) all in view of one camera, at 540 × 960, as fast as the window goes.
/// </summary>
/// <remarks>
/// A plain timing loop (a window does not fit BenchmarkDotNet's process model). Run under a display, e.g.
/// <c>xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run --project bench -c Release -- rendering</c>, with
/// run.sh's GLIBC_TUNABLES exported.
/// </remarks>
public static class RenderingBench
{
    private const int Objects = 600;
    private const int WarmupFrames = 120;
    private const int MeasuredFrames = 600;

    /// <summary>
    /// Scaling by DeltaTime ties the turn to engine time rather than to frame count, and every
    /// primitive gets a changed transform on each update.
    /// </summary>
    private sealed class Turner : ScriptBehaviour
    {
        protected override void Update() => Transform.Rotate(new Vector3(0f, 30f * Time.DeltaTime, 0f));
    }

    public static int Run()
    {
        if (!DesktopHost.IsDisplayAvailable)
        {
            Console.Error.WriteLine("The rendering benchmark needs a display: run it under xvfb-run -a.");
            return 1;
        }
        EngineContext.Reset();
        Engine.Runtime.Debug.Logger.LogEnabled = false;
        using var host = new DesktopHost(new DesktopSettings { Title = "Rendering benchmark", TargetFrameRate = -1, Resizable = false });
        BuildScene();

        host.RunFrames(WarmupFrames, 1f / 60f);
        // Taken after the warm-up and before the counters start, so that the capture does not
        // count in the results. An empty variable is treated as unset.
        if (Environment.GetEnvironmentVariable("BENCH_SCREENSHOT") is { Length: > 0 } shot)
            host.CaptureScreenshot(shot);
        int drawCalls = host.Renderer.LastFrameDrawCalls;
        // Allocated before the byte counter is read, so that its 600 doubles are not charged to
        // the frames.
        var times = new double[MeasuredFrames];
        int collections = GC.CollectionCount(0);
        // Counts the bytes of this thread alone, while the collection count covers the whole
        // process.
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        var total = Stopwatch.StartNew();
        for (int i = 0; i < MeasuredFrames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            host.RunFrames(1, 1f / 60f);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        total.Stop();
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        collections = GC.CollectionCount(0) - collections;

        // Sorting turns percentiles into index lookups: with 600 frames the median is index 300,
        // p99 is index 594 and the maximum is the last.
        Array.Sort(times);
        double fps = MeasuredFrames / total.Elapsed.TotalSeconds;
        Console.WriteLine($"Rendering: {Objects} lit primitives at 540x960, {drawCalls} draw calls per frame");
        Console.WriteLine($"  {fps:F1} frames per second over {MeasuredFrames} frames");
        Console.WriteLine($"  frame time median {times[MeasuredFrames / 2]:F2} ms, p99 {times[MeasuredFrames * 99 / 100]:F2} ms, max {times[^1]:F2} ms");
        Console.WriteLine($"  allocated {allocated / (double)MeasuredFrames:F0} B per frame, {collections} gen-0 collections");
        return 0;
    }

    private static void BuildScene()
    {
        var camera = new GameObject("camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0.45f, 0.72f, 0.95f);
        camera.Transform.Position = new Vector3(0f, 45f, 10f);
        // 600 objects in 15 columns give rows 0 to 39, so z = 19.5 is the middle of the grid.
        camera.Transform.LookAt(new Vector3(0f, 0f, 19.5f));
        var sun = new GameObject("sun").AddComponent<Light>();
        sun.Transform.Rotation = Quaternion.Euler(50f, -30f, 0f);

        PrimitiveType[] shapes = [PrimitiveType.Cube, PrimitiveType.Sphere, PrimitiveType.Capsule, PrimitiveType.Cylinder, PrimitiveType.Wedge];
        // The fixed seed gives the same colours on each run.
        var random = new System.Random(7);
        const int columns = 15;
        for (int i = 0; i < Objects; i++)
        {
            int row = i / columns, column = i % columns;
            // Centres the columns on x = 0: column 0 lands at -7 × 0.95 = -6.65 and column 14 at
            // 6.65.
            var position = new Vector3((column - (columns - 1) / 2f) * 0.95f, 0.5f, row);
            var color = Color.HSVToRGB((float)random.NextDouble(), 0.8f, 1f);
            // Five shapes divide the 15 columns evenly, so each column holds a single shape and
            // each shape appears 120 times.
            var shape = Primitives.Create(shapes[i % shapes.Length], position, color);
            shape.Transform.LocalScale = new Vector3(0.6f, 0.6f, 0.6f);
            shape.AddComponent<Turner>();
        }
    }
}
