/*
 * Plays the first scene through scripted taps and checks the run controller's states. One test
 * taps the middle of the screen, lets the run play out and checks that its coins and play count
 * are kept; the other taps an upgrade card and expects no launch. Both begin from the start
 * helper, which returns only when the run controller is enabled, as a tap sent earlier could be
 * missed.
 */
using Content.Scenes;
using Content.Startup;
using Engine.Maths;
using Engine.Runtime;
using Engine.Storage;
using Game;
using MetaGame;
using SceneLoader = Engine.SceneGraph.Scenes;

namespace Content.Tests.Scenes;

public sealed class GameplayFlowTests
{
    /// <summary>Starts the first scene headless and runs until the run controller has been handed its meta game.</summary>
    private static (HeadlessHost Host, InputScript Script, IncrementalGameTemplateInitialiser Boot) Start(EngineWorld world)
    {
        FirstScene.Prepare();
        var script = new InputScript();
        var (host, boot) = FirstScene.Load(world, script);
        // The controller may not exist for the first frames, so null and disabled both count as
        // not started. After 600 frames the assertion below fails with a clear message.
        for (int i = 0; i < 600 && (boot.RunController == null || !boot.RunController.Enabled); i++)
            host.RunFrames(1);
        Assert.True(boot.RunController != null && boot.RunController.Enabled, "the run controller was never enabled");
        return (host, script, boot);
    }

    private static void RunUntil(HeadlessHost host, Func<bool> done, int maxFrames, string what) =>
        FirstScene.RunUntil(host, done, maxFrames, what);

    [Fact]
    public void FirstScene_PlaysARun_FromATapToTheLanding_AndTheMetaGameKeepsItsResult()
    {
        using var world = new EngineWorld();
        var (host, script, boot) = Start(world);
        var run = boot.RunController!;
        var meta = boot.MetaGame!;
        Assert.Equal(GameState.Idle, run.gameState);
        long coinsBefore = meta.ProfileManager.GetCurrency(CurrencyId.Coins);

        // The tap is scripted for the host's current frame index before any frame runs; the two
        // frames that follow let it be read and acted on.
        script.Tap(host.FrameIndex, new Vector2(Screen.Width / 2f, Screen.Height / 2f));
        host.RunFrames(2);
        Assert.Equal(GameState.PlayerLaunching, run.gameState);
        Assert.True(run.PlayerController!.GameInProgress);

        var states = new List<GameState> { run.gameState };
        var dialogue = meta.IncrementalPanel!.collectDialogue!;
        // Allows 5400 frames. Idle alone does not end the loop: EndGame must have been recorded
        // first, so the loop covers the whole run and the reset after it.
        for (int i = 0; i < 60 * 90 && !(states.Contains(GameState.EndGame) && run.gameState == GameState.Idle); i++)
        {
            host.RunFrames(1);
            // Nothing taps the dialogue in this test, so it is collected from code as soon as it
            // shows.
            if (dialogue.IsVisible)
                dialogue.Collect();
            // Only changes are recorded, so a state held for hundreds of frames appears once and
            // the list can be compared exactly.
            if (states[^1] != run.gameState)
                states.Add(run.gameState);
        }
        Assert.Equal([GameState.PlayerLaunching, GameState.EndGame, GameState.Idle], states);
        Assert.True(meta.ProfileManager.GetCurrency(CurrencyId.Coins) > coinsBefore, "no coins were earned");
        Assert.Equal(1, meta.ProfileManager.TotalPlays);
        Assert.True(Preferences.HasKey("Incremental_Coins"));
        Assert.True(Preferences.HasKey("Incremental_totalPlays"));
        Assert.DoesNotContain(world.Log, line => line.StartsWith("Error", StringComparison.Ordinal) || line.StartsWith("Exception", StringComparison.Ordinal));
    }

    [Fact]
    public void TapOnTheUpgradePanel_DoesNotLaunch()
    {
        using var world = new EngineWorld();
        var (host, script, boot) = Start(world);
        // The display's first upgrade card, once the display has slid in.
        host.RunFrames(60);
        var card = SceneLoader.GetSceneByName(MetaGameManager.IncrementalPanelName)!.GetRootGameObjects()
            .SelectMany(root => root.GetComponentsInChildren<UpgradeButton>(true)).First(button => button.upgradeId == UpgradeId.Upgrade0);
        // The card's layout rectangle is converted to screen coordinates through its canvas,
        // because the scripted tap takes a screen position.
        var rect = (Engine.UI.RectTransform)card.Transform;
        var screen = Tarvo.Ui.RectTransformExtensions.GetScreenRectangle(rect, rect.GetComponentInParent<Engine.UI.Canvas>());
        script.Tap(host.FrameIndex, new Vector2(screen.X + screen.Width * 0.5f, screen.Y + screen.Height * 0.5f));
        host.RunFrames(3);
        Assert.Equal(GameState.Idle, boot.RunController!.gameState);
    }
}
