/*
 * Plays three whole runs of the real game in a window, with an upgrade between the second and the
 * third, and keeps pictures along the way. Fly fires the cannon and checks the display during the
 * flight; Finish waits for the landing, collects the reward and returns to idle, so the two must
 * alternate. The frames are driven by hand through the fixture's host, and waits have a frame
 * limit after which the test fails. The pictures themselves are for looking at by eye, while the
 * assertions cover the game's and the display's states.
 */
using Content;
using Content.Scenes;
using Engine.Maths;
using Engine.Objects;
using Engine.Runtime;
using Engine.Storage;
using Engine.UI;
using Game;
using MetaGame;
using Tarvo.Ui;
using SceneLoader = Engine.SceneGraph.Scenes;

namespace Engine.Desktop.Tests.Content;

/// <summary>The real game's display in the window while the character flies: the first run, the second, and the one after the first upgrade.</summary>
[Collection(WindowCollection.Name)]
public sealed class HudFlightWindowTests
{
    private readonly WindowFixture window;

    public HudFlightWindowTests(WindowFixture window) => this.window = window;

    /// <summary>
    /// Searches the incremental panel's scene, hidden objects included. The first match wins, and a
    /// missing name throws.
    /// </summary>
    private static RectTransform Find(string name) =>
        SceneLoader.GetSceneByName(MetaGameManager.IncrementalPanelName)!.GetRootGameObjects()
            .SelectMany(root => root.GetComponentsInChildren<RectTransform>(true)).First(rect => rect.GameObject.Name == name);

    /// <summary>
    /// Looks below a named parent, for names such as a button's that need not be unique in the
    /// whole scene.
    /// </summary>
    private static RectTransform Find(string parent, string name) =>
        Find(parent).GameObject.GetComponentsInChildren<RectTransform>(true).First(rect => rect.GameObject.Name == name);

    private static Vector2 CentreOf(RectTransform rect)
    {
        var screen = rect.GetScreenRectangle(rect.GetComponentInParent<Canvas>());
        return new Vector2(screen.X + screen.Width * 0.5f, screen.Y + screen.Height * 0.5f);
    }

    /// <summary>
    /// Replaces the host's script with one that holds only this tap, so anything still queued in
    /// the former script is dropped.
    /// </summary>
    private void Tap(Vector2 point)
    {
        window.Host.Script = new InputScript().Tap(window.Host.FrameCount, point);
        window.Host.RunFrames(3, WindowFixture.FrameTime);
    }

    /// <summary>
    /// The condition is tested before each frame, so no frame runs if it holds already. It is
    /// tested once more after the loop, so one that comes true in the last frame still passes.
    /// </summary>
    private void RunUntil(Func<bool> done, int frames)
    {
        for (int i = 0; i < frames && !done(); i++)
            window.Host.RunFrames(1, WindowFixture.FrameTime);
        Assert.True(done());
    }

    /// <summary>Fires, then keeps the frames a fifth of a second, a second and a quarter and two and a half seconds into the flight.</summary>
    private void Fly(MetaGameManager meta, IncrementalGameManager run, string name)
    {
        Tap(new Vector2(Screen.Width / 2f, Screen.Height / 2f));
        Assert.Equal(GameState.PlayerLaunching, run.gameState);
        // With the tap's three frames and one for each saved picture, the pictures fall about 15,
        // 76 and 152 frames after the tap. At sixty frames a second that is 0.25, 1.27 and 2.53
        // seconds.
        window.Host.RunFrames(12, WindowFixture.FrameTime);
        Save(name + "-early.png");
        window.Host.RunFrames(60, WindowFixture.FrameTime);
        Save(name + "-mid.png");
        var hud = meta.IncrementalPanel!.incrementalUI!;
        // In flight the first-time guide must show as done, and the upgrades and store tabs must
        // have finished their animations.
        Assert.Equal(Template.UiDataStorageNodeSelectorIncrementalFTUE.State.Done, hud.ftueSelector!.CurrentState);
        Assert.Equal(UiDataStorageNodeAnimate.State.End, hud.upgradesAnimate!.AnimateState);
        Assert.Equal(UiDataStorageNodeAnimate.State.End, hud.storeTabsAnimate!.AnimateState);
        window.Host.RunFrames(75, WindowFixture.FrameTime);
        Save(name + "-late.png");
    }

    private void Finish(MetaGameManager meta, IncrementalGameManager run, string name)
    {
        // Read before the wait, since the landing is recognised by this count going up by one.
        int plays = meta.ProfileManager.TotalPlays;
        var dialogue = meta.IncrementalPanel!.collectDialogue!;
        // Up to 5,400 frames, as the length of a flight is not fixed.
        RunUntil(() => meta.ProfileManager.TotalPlays == plays + 1, 60 * 90);
        RunUntil(() => dialogue.IsVisible, 600);
        window.Host.RunFrames(60, WindowFixture.FrameTime);
        // The dialogue's buttons wait for its show animation in real time, which the flat-out window outruns: pressed directly.
        Find("CollectDialogue", "CollectButton").GetComponent<Engine.UI.Controls.Button>()!.OnClick.Invoke();
        // Both must hold before the next Fly: its tap can only launch from idle, with the dialogue
        // out of the way.
        RunUntil(() => run.gameState == GameState.Idle && !dialogue.IsVisible, 600);
        window.Host.RunFrames(70, WindowFixture.FrameTime);
        Save(name + "-idle.png");
    }

    [WindowFact]
    public void Flight_InTheWindow_DrawsTheFirstRunsAndTheRunAfterTheFirstUpgrade()
    {
        window.NewWorld();
        // Without saved preferences the game starts as for a new player, which brings up the
        // first-time flow that the first runs show.
        Preferences.DeleteAll();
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
        // The pattern also covers a controller that does not exist yet, as a null does not match.
        RunUntil(() => boot.RunController is { Enabled: true }, 300);
        host.RunFrames(60, WindowFixture.FrameTime);
        var run = boot.RunController!;
        var meta = boot.MetaGame!;
        Save("ftue-start.png");

        Fly(meta, run, "ftue-run1");
        Finish(meta, run, "ftue-run1");
        Fly(meta, run, "ftue-run2");
        Finish(meta, run, "ftue-run2");
        // Invoked on the button itself, so no script or screen position is involved.
        Find("Upgrade0Button").GetComponent<UpgradeButton>()!.OnClick.Invoke();
        host.RunFrames(60, WindowFixture.FrameTime);
        Save("ftue-upgraded.png");
        Fly(meta, run, "ftue-run3");
        // A perfect shot's picture with a combo count under it, still in flight: both clear of the score bar.
        var toasts = run.PlayerController!.toastController!;
        toasts.ShowMessage(ToastController.ImageType.perfect, run.PerfectTexture);
        toasts.SendToast("3", 1.5f, true, 0f);
        host.RunFrames(20, WindowFixture.FrameTime);
        Save("ftue-run3-toasts.png");
        // Ends the third run as well, so the test leaves the game idle and not in mid-flight.
        Finish(meta, run, "ftue-run3");
        // The host belongs to the shared fixture, so the last tap's script must not stay on it.
        host.Script = null;
    }

    /// <summary>Keeps a copy of the next frame for looking at by hand.</summary>
    private void Save(string name)
    {
        var folder = Path.Combine(Path.GetTempPath(), "cannonball-screens");
        Directory.CreateDirectory(folder);
        // Only requests the picture; without the frame below, nothing would be written for this
        // name yet.
        window.Host.CaptureScreenshot(Path.Combine(folder, name));
        window.Host.RunFrames(1, WindowFixture.FrameTime);
    }
}
