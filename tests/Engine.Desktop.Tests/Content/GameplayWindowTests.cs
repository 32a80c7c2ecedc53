/*
 * Starts the real game from its first scene in a window, fires the cannon with one tap and checks
 * that the flight runs and is drawn. The window comes from the collection's fixture, so the test
 * asks for a new world first and takes its input script off the host at the end. Preferences,
 * locale and advert delays are set before the scene loads, because start-up reads them.
 */
using MetaGame;
using Content;
using Content.Scenes;
using Content.Startup;
using Engine.Maths;
using Engine.Runtime;
using Engine.Storage;
using Game;
using SceneLoader = Engine.SceneGraph.Scenes;

namespace Engine.Desktop.Tests.Content;

[Collection(WindowCollection.Name)]
public sealed class GameplayWindowTests
{
    private readonly WindowFixture window;

    public GameplayWindowTests(WindowFixture window) => this.window = window;

    [WindowFact]
    public void FirstScene_InTheWindow_LaunchesOnATap_AndDrawsTheFlight()
    {
        window.NewWorld();
        Preferences.DeleteAll();
        // Outside consent regions and with an instant placeholder network, as the other first-scene tests start.
        Engine.Services.Device.DeviceLocale.CountryOverride = "BR";
        Engine.Services.Adverts.AdvertMediation.Simulation.LoadDelaySeconds = 0;
        Engine.Services.Adverts.AdvertMediation.Simulation.InitialiseDelaySeconds = 0;
        Engine.UI.Text.FontAsset.RegisterLoader();
        ContentRegistry.RegisterAll();
        SceneLoader.LoadScene(ContentRegistry.FirstScene);
        var host = window.Host;
        host.RunFrames(1, WindowFixture.FrameTime);
        var boot = SceneLoader.GetSceneByName(BootScene.Name)!.GetRootGameObjects()
            .Select(root => root.GetComponent<IncrementalGameTemplateInitialiser>()).Single(found => found != null)!;
        // Runs until start-up has enabled the run controller. Reaching the limit of 300 frames
        // ends the loop quietly, and the assertion below then fails.
        for (int i = 0; i < 300 && (boot.RunController == null || !boot.RunController.Enabled); i++)
            host.RunFrames(1, WindowFixture.FrameTime);
        var run = boot.RunController!;
        Assert.True(run.Enabled);
        host.RunFrames(30, WindowFixture.FrameTime);
        Save("gameplay-idle.png");

        // The tap is scheduled for the host's present frame, so the script must be made right
        // before the frames that play it.
        host.Script = new InputScript().Tap(host.FrameCount, new Vector2(Screen.Width / 2f, Screen.Height / 2f));
        host.RunFrames(75, WindowFixture.FrameTime);
        Assert.Equal(GameState.PlayerLaunching, run.gameState);
        Assert.True(run.PlayerController!.CalculateDistance() > 10, $"flown {run.PlayerController.CalculateDistance()}");
        var picture = window.RenderAndCapture(2);
        Save("gameplay-flight.png");
        // The flight is drawn: the frame is not one flat colour (sky, ground, character and interface differ).
        var distinct = new HashSet<uint>();
        // Samples one pixel in sixteen each way; a picture of 540 by 960 gives 34 by 60 samples.
        for (int y = 0; y < picture.Height; y += 16)
            for (int x = 0; x < picture.Width; x += 16)
            {
                // Packs the three reduced channels into one number, each in its own byte: (200,
                // 100, 50) becomes 6, 3 and 1, or 0x060301.
                var c = picture[x, y];
                distinct.Add((uint)(c.R / 32 << 16 | c.G / 32 << 8 | c.B / 32));
            }
        Assert.True(distinct.Count > 12, $"only {distinct.Count} colour groups in the frame");
        host.Script = null;
    }

    /// <summary>Keeps a copy of the next frame for looking at by hand.</summary>
    private void Save(string name)
    {
        var folder = Path.Combine(Path.GetTempPath(), "cannonball-screens");
        Directory.CreateDirectory(folder);
        // The capture is only requested here; the frame run after it is the one that gets written.
        window.Host.CaptureScreenshot(Path.Combine(folder, name));
        window.Host.RunFrames(1, WindowFixture.FrameTime);
    }
}
