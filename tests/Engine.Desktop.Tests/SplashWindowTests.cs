/*
 * Starts the built app as a separate process, has it save a picture of its first frame, and checks
 * that the splash's backdrop and logo are in it. The app's path is worked out from the folder the
 * tests run in, so the app must be built in the same configuration and for the same framework. The
 * picture and the app's data go to a temporary folder that the constructor creates and Dispose
 * deletes.
 */
using System.Diagnostics;
using Content.Splash;
using Engine.Maths;

namespace Engine.Desktop.Tests;

/// <summary>The game's first frame in a window: the logo splash covers it.</summary>
public sealed class SplashWindowTests : IDisposable
{
    /// <summary>
    /// xunit creates a new instance for each test, so the GUID gives each one its own folder.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "cannonball-splash-test-" + Guid.NewGuid().ToString("N"));

    public SplashWindowTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [WindowFact]
    public void FirstFrame_IsCoveredByTheLogoSplash()
    {
        var shot = Path.Combine(folder, "first.png");
        // The dotnet command line sets this variable to the host it runs on; without it, dotnet is
        // looked up on the path.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(AppPath());
        foreach (var arg in new[] { "--frames", "1", "--screenshot", shot, "--data-dir", Path.Combine(folder, "data") })
            start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        // Both streams are read while the app runs. If nobody drained them, a full pipe would
        // block the app and the wait below would time out.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("The app did not exit within two minutes.");
        }

        // The message is built even on success, so this line also waits for both reads to finish.
        Assert.True(process.ExitCode == 0, $"exit code {process.ExitCode}:\n{output.Result}{errors.Result}");
        var pixels = ImageCodec.Instance.ReadFile(shot, out int width, out int height);
        var picture = new Picture(pixels, width, height);
        foreach (var (x, y) in new[] { (5, 5), (width - 5, 5), (5, height - 5), (width - 5, height - 5), (width / 2, height / 6) })
            Assert.True(Picture.Near(picture[x, y], LogoSplashTemplate.BackdropColor, 4), $"({x}, {y}) is {picture[x, y]}, not the splash backdrop");
        Assert.True(Picture.Near(picture[width / 2, height / 2 + 100 + 120], LogoSplashTemplate.LogoColor, 8), $"the logo is {picture[width / 2, height / 2 + 220]}");
    }

    /// <summary>The app's build output next to this test project's, in the same configuration.</summary>
    private static string AppPath()
    {
        var directory = new DirectoryInfo(AppContext.BaseDirectory);
        // Climbs one folder at a time until the solution file is found; past the drive's root,
        // Parent is null and the assertion below reports it.
        while (directory is not null && !File.Exists(Path.Combine(directory.FullName, "Cannonball.slnx")))
            directory = directory.Parent;
        Assert.True(directory is not null, "The repository root (Cannonball.slnx) is not above the test binaries.");
        var framework = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        // For a test folder ending in bin/Debug/X, the parent's name gives Debug and its own name
        // X, so the result ends in app/bin/Debug/X/Cannonball.dll.
        var path = Path.Combine(directory!.FullName, "app", "bin", framework.Parent!.Name, framework.Name, "Cannonball.dll");
        Assert.True(File.Exists(path), $"The app is not built at {path}.");
        return path;
    }
}
