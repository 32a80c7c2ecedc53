using System.Globalization;
using System.Runtime.CompilerServices;
using BenchmarkDotNet.Running;

namespace Bench;

public static class Program
{
    /// <summary>
    /// "rendering", "ui", "course" and "game" run the window benchmarks; "course-pass" and "game-frame" the headless
    /// game loops; "startup [rounds] [window]" times fresh starts; anything else goes to BenchmarkDotNet's switcher.
    /// </summary>
    public static int Main(string[] args)
    {
        string mode = args.Length > 0 ? args[0] : string.Empty;
        int Count(int index, int fallback) => args.Length > index && int.TryParse(args[index], NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : fallback;
        bool Window() => args.Contains("window");
        return mode switch
        {
            "rendering" => RenderingBench.Run(),
            "ui" => UiBenchmark.Run(),
            "course" => CourseBench.RunWindow(),
            "course-pass" => CourseBench.RunPass(),
            "game" => GameBench.RunWindow(Count(1, 3)),
            "game-frame" => GameBench.RunHeadless(),
            "startup" => GameBench.RunStartup(Count(1, 5), Window()),
            "startup-child" when args.Length > 1 => GameBench.RunStartupChild(args[1], Window()),
            _ => RunSwitcher(args),
        };
    }

    // Kept apart so that the window and start-up modes do not load BenchmarkDotNet.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int RunSwitcher(string[] args)
    {
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
