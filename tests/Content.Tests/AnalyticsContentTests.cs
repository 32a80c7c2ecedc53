/*
 * These tests start the first scene against a throwaway data folder and read back the event log
 * that the analytics code writes there. One helper drives frames until the Firebase manager has
 * answered, and two others parse the log and find session events in it. The single test runs two
 * worlds one after the other on the same folder, so the second start has to see what the first one
 * left behind. Its assertions therefore depend on the order of the two blocks.
 */
using MetaGame;
using System.Text.Json;
using Content.Scenes;
using Content.Startup;
using Engine.Runtime;
using Engine.Services.Analytics;
using Engine.Services.Attribution;
using Engine.Storage;
using Template;
using SceneLoader = Engine.SceneGraph.Scenes;

namespace Content.Tests;

/// <summary>The first scene's analytics on a fresh data folder: what the desktop's local event log holds once analytics is switched on.</summary>
public sealed class AnalyticsContentTests : IDisposable
{
    /// <summary>
    /// The GUID gives each test instance its own folder, so a log or preferences left by another
    /// run can't change the event counts.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "cannonball-content-analytics", Guid.NewGuid().ToString("N"));

    /// <summary>
    /// A folder that was never created raises DirectoryNotFoundException, which is an IOException,
    /// so cleaning up after an early failure doesn't hide the real error.
    /// </summary>
    public void Dispose()
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Starts the first scene on the test's data folder, switches analytics on as the consent answer does, and runs frames until the app-analytics SDK has answered.</summary>
    private IncrementalGameTemplateInitialiser StartAndSwitchAnalyticsOn(EngineWorld world, Action? beforeStart = null)
    {
        // The path is set before the callback and the scene load, so that both already work with
        // the test's folder.
        Application.PersistentDataPath = folder;
        beforeStart?.Invoke();
        ContentRegistry.RegisterAll();
        SceneLoader.LoadScene(ContentRegistry.FirstScene);
        world.Frames(30);
        var initialiser = SceneLoader.GetSceneByName(BootScene.Name)!.GetRootGameObjects()
            .Select(root => root.GetComponent<IncrementalGameTemplateInitialiser>()).Single(found => found != null)!;
        var analytics = initialiser.GetManager<TemplateAnalyticsManager>()!;
        analytics.Activate();
        // Available stays null until the SDK has answered. The sleep lets real time pass as well
        // as game frames, and the cap of 2000 rounds keeps a missing answer from hanging the test.
        for (int i = 0; i < 2000 && analytics.FirebaseManager!.Available is null; i++)
        {
            world.Frames(1);
            Thread.Sleep(1);
        }
        world.Frames(3);
        return initialiser;
    }

    private static List<JsonElement> AnalyticsLines() =>
        File.ReadAllLines(AppAnalytics.LogPath)
            .Select(line => JsonDocument.Parse(line).RootElement)
            .Where(line => line.GetProperty("source").GetString() == "analytics")
            .ToList();

    /// <summary>
    /// Returns -1 when no such session was logged. Design events may lack x_0, hence
    /// TryGetProperty; x_1 is read only once x_0 is known to be "Session".
    /// </summary>
    private static int SessionLine(List<JsonElement> lines, string session) => lines.FindIndex(line =>
        line.GetProperty("name").GetString() == "Design"
        && line.GetProperty("parameters").TryGetProperty("x_0", out var part) && part.GetString() == "Session"
        && line.GetProperty("parameters").GetProperty("x_1").GetString() == session);

    [Fact]
    public void FirstScene_LogsTheFirstLaunchAndSessions_AndADeferredDeepLink_OnceAnalyticsIsOn()
    {
        using (var world = new EngineWorld())
        {
            StartAndSwitchAnalyticsOn(world, () => Preferences.DeleteAll());

            var lines = AnalyticsLines();
            int firstLaunch = lines.FindIndex(line => line.GetProperty("name").GetString() == "First_Launch");
            Assert.True(firstLaunch >= 0);
            Assert.Equal(0, lines[firstLaunch].GetProperty("parameters").GetProperty("Session_Count").GetInt64());
            // As firstLaunch is at least 0 here, this also fails when the session line is missing,
            // because -1 is not greater.
            Assert.True(SessionLine(lines, "1") > firstLaunch);
            Assert.Contains(world.Log, line => line.Contains("Attribution SDK: initialised (API key missing, secret missing", StringComparison.Ordinal));
            Assert.Empty(world.Exceptions);
            // Saved before this world is disposed, since the next start must count as session 2.
            Preferences.Save();
        }

        using (var world = new EngineWorld())
        {
            var initialiser = StartAndSwitchAnalyticsOn(world, () => AttributionSdk.TestDeferredDeepLink = "tarvocannonball://reward/gems");

            var lines = AnalyticsLines();
            // The log now holds the lines of both starts, so a single First_Launch shows that the
            // second start did not log another.
            Assert.Single(lines, line => line.GetProperty("name").GetString() == "First_Launch");
            Assert.True(SessionLine(lines, "2") >= 0);
            Assert.Equal(new[] { "tarvocannonball://reward/gems" }, initialiser.DeepLinks.Select(uri => uri.AbsoluteUri));
            var deepLink = Assert.Single(lines, line => line.GetProperty("name").GetString() == "Deep_Link");
            Assert.Equal("tarvocannonball://reward/gems", deepLink.GetProperty("parameters").GetProperty("URL").GetString());
            Assert.Empty(world.Exceptions);
        }
    }
}
