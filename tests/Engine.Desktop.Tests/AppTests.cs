/*
 * Starts the built game as a separate process and judges it by its exit code, its printed output
 * and the screenshot it writes. RunApp finds the program through AppPath, passes the arguments and
 * extra environment variables, and returns the exit code with both output streams joined. Each
 * test has a temporary folder of its own, made by the constructor and deleted by Dispose, which
 * holds its data folder and pictures. The solution must be built first, in the same configuration
 * as these tests.
 */
using System.Diagnostics;
using System.Runtime.Versioning;
using Content.Scenes;
using Engine.Maths;

namespace Engine.Desktop.Tests;

/// <summary>The game's executable run as a child process, as a player (or CI) starts it.</summary>
public sealed class AppTests : IDisposable
{
    /// <summary>
    /// The test framework creates a new instance for each test case, so the random name keeps their
    /// data apart.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "cannonball-app-test-" + Guid.NewGuid().ToString("N"));

    public AppTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [WindowFact]
    public void Frames_WithScreenshot_ExitsCleanly_AndThePictureShowsTheGame()
    {
        // The "shots" folder is not created here, so the app has to make it before it can write
        // the picture.
        var shot = Path.Combine(folder, "shots", "out.png");
        var (exitCode, output) = RunApp("--frames", "600", "--screenshot", shot, "--data-dir", Path.Combine(folder, "data"));

        Assert.True(exitCode == 0, $"exit code {exitCode}:\n{output}");
        // The file is read back only after the exit code is known to be 0; otherwise a missing
        // picture would hide the app's own message.
        var pixels = ImageCodec.Instance.ReadFile(shot, out int width, out int height);
        var picture = new Picture(pixels, width, height);
        Assert.Equal((540, 960), (width, height));
        // Sky between the top bar and the course, the heads-up display's two upgrade cards low on the screen (an orange
        // power card and a blue offline card; a new player's tab bar stays hidden until the first-time flow is done),
        // and the course and cannon between.
        Assert.True(Picture.Near(picture[500, 650], global::Content.Cameras.CameraRig.SkyColor), $"sky is {picture[500, 650]}");
        var power = picture[230, 290];
        // Asks for a clear lead of red over blue, not an exact colour: (200, 120, 40) passes,
        // while a grey of (130, 130, 130) fails.
        Assert.True(power.R > 120 && power.R > power.B + 60, $"power card is {power}");
        var offline = picture[480, 290];
        Assert.True(offline.B > offline.R + 60, $"offline card is {offline}");
        // Dividing by 32 puts near shades together: 200 and 220 both give 6, and 230 gives 7. A
        // soft gradient therefore adds few families, and six need really different things in the
        // picture.
        int distinct = pixels.Select(p => (p.R / 32, p.G / 32, p.B / 32)).Distinct().Count();
        Assert.True(distinct >= 6, $"only {distinct} colour families: the course is missing");
    }

    [Fact]
    public void UnknownOption_PrintsTheUsage_AndExitsWithTwo()
    {
        var (exitCode, output) = RunApp("--headless", "--fly");
        Assert.Equal(2, exitCode);
        Assert.Contains("Unknown option '--fly'", output);
        Assert.Contains("--screenshot FILE", output);
    }

    [Fact]
    public void Headless_RunsItsFrames_WithoutAWindow()
    {
        var (exitCode, output) = RunApp("--headless", "--frames", "30", "--data-dir", Path.Combine(folder, "data"));
        Assert.True(exitCode == 0, $"exit code {exitCode}:\n{output}");
        Assert.Contains("headless", output);
    }

    /// <summary>
    /// In the first case the requested data folder is itself a file. In the second the default
    /// folder would lie below a file, so the expected path and reason differ.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DataFolderInTheWayOfAFile_IsOneLineWithThePathAndTheReason_AndExitsWithOne(bool defaultFolder)
    {
        var file = Path.Combine(folder, "taken");
        File.WriteAllText(file, "not a folder");
        // The default folder lies under the user's data folder, which XDG_DATA_HOME names on Linux.
        var (exitCode, output) = defaultFolder
            ? RunApp(new Dictionary<string, string> { ["XDG_DATA_HOME"] = file }, "--headless", "--frames", "1")
            : RunApp("--headless", "--frames", "1", "--data-dir", file);

        Assert.Equal(1, exitCode);
        var expectedFolder = defaultFolder ? Path.Combine(file, "Cannonball") : file;
        // Single demands one non-empty line over both output streams, so a stack trace or a second
        // message fails the test.
        var line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.StartsWith($"The data folder '{expectedFolder}' cannot be created or written: ", line);
        Assert.EndsWith(defaultFolder ? $"'{file}' is a file, not a folder." : "a file of that name is in the way.", line);
    }

    [UnwritableFolderFact]
    [UnsupportedOSPlatform("windows")]
    public void DataFolderWithoutWritePermission_IsOneLineWithThePathAndTheReason_AndExitsWithOne()
    {
        var locked = Path.Combine(folder, "locked");
        // Read and execute without write: the folder can be opened and listed, but nothing can be
        // created in it.
        Directory.CreateDirectory(locked, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            var (exitCode, output) = RunApp("--headless", "--frames", "1", "--data-dir", locked);

            Assert.Equal(1, exitCode);
            var line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
            Assert.StartsWith($"The data folder '{locked}' cannot be created or written: permission denied (", line);
        }
        finally
        {
            // Gives the write permission back even when an assertion fails, so that Dispose can
            // delete whatever lies in the folder.
            File.SetUnixFileMode(locked, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    private static (int ExitCode, string Output) RunApp(params string[] args) => RunApp(new Dictionary<string, string>(), args);

    /// <summary>
    /// The given variables are added to the inherited environment and replace those of the same
    /// name.
    /// </summary>
    private static (int ExitCode, string Output) RunApp(Dictionary<string, string> environment, params string[] args)
    {
        // The dotnet command line names its own executable in DOTNET_HOST_PATH; without it,
        // "dotnet" is looked up on the search path.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var (name, value) in environment)
            start.Environment[name] = value;
        // The program started is the dotnet host, so the app's assembly must come before the app's
        // own arguments.
        start.ArgumentList.Add(AppPath());
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        // Both streams are read while the app runs. If they were read only after the wait, a full
        // pipe would block the app and it would never exit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            // Takes child processes down too, so that none outlives the test.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("The app did not exit within two minutes.");
        }
        // Standard output comes first and standard error after it, whatever order the lines were
        // printed in.
        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>The app's build output next to this test project's, in the same configuration.</summary>
    private static string AppPath()
    {
        // Climbs from the test binaries to the folder that holds the solution file. The directory
        // becomes null above the drive's root, which the assertion reports.
        var directory = new DirectoryInfo(AppContext.BaseDirectory);
        while (directory is not null && !File.Exists(Path.Combine(directory.FullName, "Cannonball.slnx")))
            directory = directory.Parent;
        Assert.True(directory is not null, "The repository root (Cannonball.slnx) is not above the test binaries.");
        // bin/<Configuration>/<framework>/ of this project.
        var framework = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        // Test binaries in bin/Debug/X lead to app/bin/Debug/X/Cannonball.dll.
        var path = Path.Combine(directory!.FullName, "app", "bin", framework.Parent!.Name, framework.Name, "Cannonball.dll");
        Assert.True(File.Exists(path), $"The app is not built at {path}.");
        return path;
    }
}
