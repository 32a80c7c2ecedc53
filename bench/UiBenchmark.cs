using System.Diagnostics;
using Engine.Desktop;
using Engine.Maths;
using Engine.Objects;
using Engine.Rendering;
using Engine.Runtime;
using Engine.UI;

namespace Bench;

/// <summary>
/// Frames per second of the canvas drawing: <see cref="UiBenchmarkScene"/> (150 images, 80 texts) over a cleared
/// camera at 540 × 960, drawn by the host's UI renderer as fast as the window goes, with the bytes allocated per frame.
/// </summary>
/// <remarks>
/// A plain timing loop, like the rendering benchmark. Run under a display, e.g.
/// <c>xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run --project bench -c Release -- ui</c>, with run.sh's
/// GLIBC_TUNABLES exported.
/// </remarks>
public static class UiBenchmark
{
    private const int WarmupFrames = 120;
    private const int MeasuredFrames = 600;

    public static int Run()
    {
        if (!DesktopHost.IsDisplayAvailable)
        {
            Console.Error.WriteLine("The UI benchmark needs a display: run it under xvfb-run -a.");
            return 1;
        }
        EngineContext.Reset();
        Engine.Runtime.Debug.Logger.LogEnabled = false;
        using var host = new DesktopHost(new DesktopSettings { Title = "UI benchmark", TargetFrameRate = -1, Resizable = false });
        var camera = new GameObject("camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0.16f, 0.2f, 0.35f);
        UiBenchmarkScene.Build();

        host.RunFrames(WarmupFrames, 1f / 60f);
        if (Environment.GetEnvironmentVariable("BENCH_SCREENSHOT") is { Length: > 0 } shot)
            host.CaptureScreenshot(shot);
        int batches = 0, triangles = 0;
        foreach (var list in CanvasSystem.Current.DrawLists)
        {
            batches += list.Commands.Count;
            triangles += list.Indices.Count / 3;
        }
        var times = new double[MeasuredFrames];
        int collections = GC.CollectionCount(0);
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

        Array.Sort(times);
        Console.WriteLine($"UI: {UiBenchmarkScene.Images} images and {UiBenchmarkScene.Texts} texts at 540x960, {batches} batches and {triangles} triangles per frame");
        Console.WriteLine($"  {MeasuredFrames / total.Elapsed.TotalSeconds:F1} frames per second over {MeasuredFrames} frames");
        Console.WriteLine($"  frame time median {times[MeasuredFrames / 2]:F2} ms, p99 {times[MeasuredFrames * 99 / 100]:F2} ms, max {times[^1]:F2} ms");
        Console.WriteLine($"  allocated {allocated / (double)MeasuredFrames:F0} B per frame, {collections} gen-0 collections");
        return 0;
    }
}
