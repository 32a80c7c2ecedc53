/*
 * Covers the path from the first scene to kept coins, using taps for both the launch and the
 * collect button. The start helper waits until the meta game is ready and the run controller
 * enabled, and the tests then read state from the initialiser that links the two. The run test
 * takes the earned amount before collecting and compares it with the stored value and, after the
 * coin flight, with the profile. Each test ends by checking the log for errors.
 */
using Content.Scenes;
using Engine.Maths;
using Engine.Runtime;
using Engine.Storage;
using Engine.UI;
using Engine.UI.Controls;
using Game;
using MetaGame;
using Tarvo.Ui;
using SceneLoader = Engine.SceneGraph.Scenes;

namespace Content.Tests.Scenes;

/// <summary>The real game from its first scene: the meta game starts, a run is played with taps and its coins are kept.</summary>
public sealed class MetaGameFlowTests
{
    private static (HeadlessHost Host, InputScript Script, IncrementalGameTemplateInitialiser Initialiser) Start(EngineWorld world)
    {
        FirstScene.Prepare();
        var script = new InputScript();
        var (host, initialiser) = FirstScene.Load(world, script);
        // The order of the conditions matters: the run controller is read only after the meta game
        // is ready, since it may still be null before that.
        RunUntil(host, () => initialiser.MetaGame != null && initialiser.MetaGame.Ready && initialiser.RunController!.Enabled, 600, "the meta game's start-up");
        return (host, script, initialiser);
    }

    private static void RunUntil(HeadlessHost host, Func<bool> done, int maxFrames, string what) =>
        FirstScene.RunUntil(host, done, maxFrames, what);

    /// <summary>The collect dialogue's plain button on the heads-up display; none before the display has loaded.</summary>
    private static Button? CollectButton() =>
        SceneLoader.GetSceneByName(MetaGameManager.IncrementalPanelName)?.GetRootGameObjects()
            .SelectMany(root => root.GetComponentsInChildren<Button>(true)).FirstOrDefault(button => button.GameObject.Name == "CollectButton");

    /// <summary>
    /// Gives the middle of a control in screen coordinates, which scripted taps use. A rectangle at
    /// X 100 with width 40 gives 120.
    /// </summary>
    private static Vector2 CentreOf(RectTransform rect)
    {
        var screen = rect.GetScreenRectangle(rect.GetComponentInParent<Canvas>());
        return new Vector2(screen.X + screen.Width * 0.5f, screen.Y + screen.Height * 0.5f);
    }

    /// <summary>
    /// Catches failures that were logged rather than thrown, which would not stop a test by
    /// themselves.
    /// </summary>
    private static void NoErrors(EngineWorld world) =>
        Assert.DoesNotContain(world.Log, line => line.StartsWith("Error", StringComparison.Ordinal) || line.StartsWith("Exception", StringComparison.Ordinal));

    [Fact]
    public void FirstScene_StartsTheMetaGame_WithTheDisplayLoaded_TheSplashGone_AndTheRunControllerEnabled()
    {
        using var world = new EngineWorld();
        var (_, _, initialiser) = Start(world);

        Assert.NotNull(initialiser.MetaGame!.IncrementalPanel);
        Assert.Null(initialiser.LogoSplash);
        Assert.Same(initialiser.MetaGame, initialiser.RunController!.MetaGameManager);
        NoErrors(world);
    }

    [Fact]
    public void FirstScene_PlaysARun_AndTheCollectButtonKeepsItsCoins()
    {
        using var world = new EngineWorld();
        var (host, script, initialiser) = Start(world);
        var run = initialiser.RunController!;
        var meta = initialiser.MetaGame!;

        script.Tap(host.FrameIndex, new Vector2(Screen.Width / 2f, Screen.Height / 2f));
        host.RunFrames(2);
        Assert.Equal(GameState.PlayerLaunching, run.gameState);
        RunUntil(host, () => meta.ProfileManager.TotalPlays == 1, 60 * 90, "the end of the run");
        // Taken before the button is tapped, as the reference for both later checks.
        long earned = meta.currentScoreCurrency;
        Assert.True(earned > 0, "the run earned no coins");

        var dialogue = meta.IncrementalPanel!.collectDialogue!;
        RunUntil(host, () => dialogue.IsVisible, 600, "the collect dialogue");
        // Lets the dialogue settle first, because the button's position is read once and then
        // tapped.
        host.RunFrames(60);
        var centre = CentreOf(CollectButton()!.GameObject.GetComponent<RectTransform>()!);
        script.Tap(host.FrameIndex, centre);
        host.RunFrames(2);

        // The coins must be stored within two frames of the tap, before the flight has finished.
        // The check after the reset shows that the flight did not add them a second time.
        Assert.Equal(earned.ToString(System.Globalization.CultureInfo.InvariantCulture), Preferences.GetString("Incremental_Coins", ""));
        RunUntil(host, () => run.gameState == GameState.Idle, 60 * 10, "the reset after the coin flight");
        Assert.Equal(earned, meta.ProfileManager.GetCurrency(CurrencyId.Coins));
        NoErrors(world);
    }
}
