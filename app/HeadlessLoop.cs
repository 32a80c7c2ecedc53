using System.Diagnostics;
using Engine.Runtime;

namespace App;

/// <summary>Runs the game without a window: frames of a fixed 1/60 s until the frame limit or a quit, then the quit hooks.</summary>
/// <remarks>With a frame limit frames run back to back; without one they are paced to real time.</remarks>
internal static class HeadlessLoop
{
    public const float FrameTime = 1f / 60f;

    public static int Run(int frameLimit)
    {
        var loop = EngineContext.Current.Loop;
        var clock = Stopwatch.StartNew();
        for (int frame = 0; !Application.IsQuitRequested && (frameLimit == 0 || frame < frameLimit); frame++)
        {
            loop.RunFrame(FrameTime);
            if (frameLimit == 0)
            {
                var due = TimeSpan.FromSeconds((frame + 1) * (double)FrameTime);
                var wait = due - clock.Elapsed;
                if (wait > TimeSpan.Zero)
                    Thread.Sleep(wait);
            }
        }
        loop.RunQuit();
        return Application.ExitCode;
    }
}
