using BenchmarkDotNet.Running;

namespace Bench;

public static class Program
{
    /// <summary>"rendering" and "ui" run the window benchmarks; anything else goes to BenchmarkDotNet's switcher.</summary>
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "rendering")
            return RenderingBench.Run();
        if (args.Length > 0 && args[0] == "ui")
            return UiBenchmark.Run();
        if (args.Length > 0 && args[0] == "course")
            return CourseBench.RunWindow();
        if (args.Length > 0 && args[0] == "course-pass")
            return CourseBench.RunPass();
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
