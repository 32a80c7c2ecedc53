using Engine.Maths;
using Engine.Objects;
using Engine.Runtime;
using Engine.UI;
using Engine.UI.Events;
using MetaGame;

namespace Game.Tests.Game.Run;

public sealed class IncrementalGameManagerTests
{
    private static void Launched(RunFixture run) =>
        Assert.True(run.GameManager.gameState is GameState.PlayerLaunching or GameState.MidGame, $"state is {run.GameManager.gameState}");

    [Fact]
    public void Tap_StartsARun_WhenIdle()
    {
        using var run = new RunFixture().Start();
        run.Tap();
        Assert.Equal(GameState.PlayerLaunching, run.GameManager.gameState);
        // The order is part of the check: permission is asked first, and only then is the start
        // reported, with the launcher's current rating.
        Assert.Equal(["CanStartMinigame", $"StartMiniGame({run.Launcher.launchRating})"], run.MetaGame.Calls);
        Assert.True(run.Player.GameInProgress);
        Assert.True(run.Sounds.IsSoundPlaying("CannonShot"));
    }

    [Fact]
    public void Tap_OnAnInterfaceGraphic_DoesNotStartARun()
    {
        using var run = new RunFixture();
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<GraphicRaycaster>();
        var button = new GameObject("Button").AddComponent<RectTransform>();
        button.SetParent(canvas.Transform, false);
        // Anchors at opposite corners with no size delta stretch the image over the whole canvas,
        // so the tap lands on it wherever it falls.
        button.AnchorMin = Vector2.Zero;
        button.AnchorMax = Vector2.One;
        button.SizeDelta = Vector2.Zero;
        button.GameObject.AddComponent<Image>();
        run.Start();

        run.Tap();

        Assert.Equal(GameState.Idle, run.GameManager.gameState);
        // The tap is turned away before it is noted, so it cannot start a run in a later frame.
        Assert.False(run.GameManager.hasTapped);
        Assert.Empty(run.MetaGame.StartRatings);
    }

    [Fact]
    public void Touch_ThatBeganInAnEarlierFrame_DoesNotCount()
    {
        using var run = new RunFixture();
        run.MetaGame.StoreOpen = true;
        run.Start();
        run.Press();
        // The store closes while the finger is still down. The touch is held but no longer new,
        // and only one that begins in the current frame may start a run.
        run.MetaGame.StoreOpen = false;
        run.World.Frames(3);
        Assert.Equal(GameState.Idle, run.GameManager.gameState);
        Assert.Empty(run.MetaGame.StartRatings);
    }

    [Fact]
    public void StoreOpen_RefusesEveryTap_InAnyState()
    {
        using var run = new RunFixture().Start();
        run.MetaGame.StoreOpen = true;
        run.Tap();
        Assert.Equal(GameState.Idle, run.GameManager.gameState);
        Assert.False(run.GameManager.IsLaunchAvailable);

        run.MetaGame.StoreOpen = false;
        run.Tap();
        run.Land();
        // The landing is picked up by the manager's own update, so a frame has to pass before the
        // state changes.
        run.World.Frames(1);
        Assert.Equal(GameState.EndGame, run.GameManager.gameState);
        run.MetaGame.StoreOpen = true;
        run.Tap();
        // With the store closed, a tap in this state would report the end at once; the list is
        // empty because the store blocks that too.
        Assert.Empty(run.MetaGame.Ends);
    }

    [Fact]
    public void End_ReportsAfterSixTenths_AndATapInBetweenReportsAtOnce()
    {
        using var run = new RunFixture().Start();
        run.Tap();
        run.Land();
        run.World.Frames(1);
        Assert.Equal(GameState.EndGame, run.GameManager.gameState);
        Assert.Empty(run.MetaGame.Ends);

        run.Tap();
        Assert.Single(run.MetaGame.Ends);
        run.World.Frames(40);
        // The early report does not cancel the delayed one, so the same run is reported twice:
        // once at the tap and once when the delay runs out.
        Assert.Equal(2, run.MetaGame.Ends.Count);
        Assert.Equal(GameState.EndGame, run.GameManager.gameState);
        var parameter = Assert.Single(run.MetaGame.Ends[0].Parameters);
        Assert.Equal("Bounces", parameter._name);
        Assert.Equal(0, parameter._paramValue);
    }

    [Fact]
    public void End_WithoutATap_ReportsOnce_AfterTheDelay()
    {
        using var run = new RunFixture().Start();
        run.Tap();
        run.Land();
        run.World.Frames(30);
        Assert.Empty(run.MetaGame.Ends);
        // The report falls between the 30th and the 40th frame after the landing, and without a
        // tap there is just the one.
        run.World.Frames(10);
        Assert.Single(run.MetaGame.Ends);
    }

    [Fact]
    public void NegativeDistance_ReachesTheScoreBarUnclamped_AndTheEndAsZero()
    {
        using var run = new RunFixture().Start();
        run.Tap();
        // Resting behind the starting point gives a negative distance. The running score passes it
        // on as it is, and only the end report raises it to zero.
        run.RestAt(new Vector3(0f, 2f, -30f));
        run.World.Frames(1);
        Assert.True(run.MetaGame.Scores[^1] < 0, $"last score {run.MetaGame.Scores[^1]}");
        run.World.Frames(40);
        Assert.Equal(0, run.MetaGame.Ends[0].Score);
    }

    /// <summary>
    /// An ordinary shot is held to 0..0.9 and a perfect one to at most 1, so 0.95 is kept for a
    /// perfect shot but becomes 0.9 otherwise, and -0.2 becomes 0.
    /// </summary>
    [Theory]
    [InlineData(true, 0.95f, 0.95f)]
    [InlineData(false, 0.95f, 0.9f)]
    [InlineData(false, -0.2f, 0f)]
    [InlineData(true, 1.4f, 1f)]
    public void LaunchPlayer_CapsTheReportedRating_ByShotKind(bool perfect, float rating, float reported)
    {
        using var run = new RunFixture().Start();
        Assert.True(run.GameManager.LaunchPlayer(1f, perfect, rating));
        Assert.Equal(reported, Assert.Single(run.MetaGame.StartRatings));
        Assert.Equal(GameState.MidGame, run.GameManager.gameState);
    }

    [Fact]
    public void RefusedStart_StaysIdle_WithoutSoundOrLaunch()
    {
        using var run = new RunFixture().Start();
        run.MetaGame.CanStart = false;
        run.Tap();
        Assert.Equal(GameState.Idle, run.GameManager.gameState);
        Assert.Empty(run.MetaGame.StartRatings);
        Assert.False(run.Sounds.IsSoundPlaying("CannonShot"));
        Assert.False(run.Player.GameInProgress);
        // Sixty frames outlast the delay of the end report, so an end queued by the refused start
        // would show up here.
        run.World.Frames(60);
        Assert.Empty(run.MetaGame.Ends);
    }

    [Fact]
    public void HitTarget_DoublesTheMultiplierOnce_AndResetRestoresIt()
    {
        using var run = new RunFixture().Start();
        run.Tap();
        run.GameManager.HitTarget();
        // The second hit must change nothing: the multiplier stays at 2 and does not go to 4.
        run.GameManager.HitTarget();
        Assert.Equal(2, run.GameManager.scoreMultiplier);
        Assert.True(run.GameManager.isTargetHit);
        run.Land();
        // The multiplier travels with the delayed end report, so that report is awaited before the
        // reset puts it back to 1.
        run.World.Frames(40);
        Assert.Equal(2, run.MetaGame.Ends[0].Multiplier);

        run.GameManager.Reset();
        Assert.Equal(1, run.GameManager.scoreMultiplier);
        Assert.False(run.GameManager.isTargetHit);
        Assert.Equal(GameState.Idle, run.GameManager.gameState);
        Assert.Equal(1f, run.Panel.Alpha);
        Assert.True(run.Panel.Interactable);
        // A tap starts a run only from the idle state, so this shows that the reset leaves the
        // manager ready for another one.
        run.Tap();
        Assert.Equal(GameState.PlayerLaunching, run.GameManager.gameState);
    }

    [Fact]
    public void End_ShowsTheHighScore_OnlyWhenTheBestIsBeaten()
    {
        using var run = new RunFixture().Start();
        run.ScoreController.endGameScoreText = new GameObject("score").AddComponent<Engine.UI.Text.SdfTextMesh>();
        run.ScoreController.endGameHighScoreText = new GameObject("high").AddComponent<Engine.UI.Text.SdfTextMesh>();
        run.MetaGame.HighScore = 1000;
        run.Tap();
        // Both runs stop at the same place and score 100, so only the stored best decides which
        // label is filled: 1000 is not beaten, 10 is.
        run.RestAt(new Vector3(0f, 0f, 60f));
        run.World.Frames(1);
        Assert.Equal("100", run.ScoreController.endGameScoreText.Text);

        // The first run has ended, and without this reset the next tap would report its end
        // instead of starting a new run.
        run.GameManager.Reset();
        run.MetaGame.HighScore = 10;
        run.Tap();
        run.RestAt(new Vector3(0f, 0f, 60f));
        run.World.Frames(1);
        Assert.Equal("100", run.ScoreController.endGameHighScoreText.Text);
    }

    [Theory]
    [InlineData(NetworkReachability.ReachableViaLocalAreaNetwork, true)]
    [InlineData(NetworkReachability.ReachableViaCarrierDataNetwork, true)]
    [InlineData(NetworkReachability.NotReachable, false)]
    public void ConnectivityCounters_AddUnscaledTime_ByReachability(NetworkReachability reachability, bool online)
    {
        using var run = new RunFixture().Start();
        run.GameManager.ResetConnectivityCounters();
        Application.SimulatedInternetReachability = reachability;
        // With scaled time stopped, the 30 frames of 0.1 s still have to add up to 3 s on one
        // counter, while the other stays at zero.
        Time.TimeScale = 0f;
        run.World.Frames(30, 0.1f);
        Assert.Equal(online ? 3f : 0f, run.GameManager.OnlineTime, 3);
        Assert.Equal(online ? 0f : 3f, run.GameManager.OfflineTime, 3);
        run.GameManager.ResetConnectivityCounters();
        Assert.Equal(0f, run.GameManager.OnlineTime + run.GameManager.OfflineTime);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void CKey_SetsDebugOffline_OnlyInADebugBuild(bool debugBuild)
    {
        using var run = new RunFixture().Start();
        Debug.IsDebugBuild = debugBuild;
        run.Key(KeyCode.C);
        Assert.Equal(debugBuild, run.GameManager.debugOffline);
        // The warning follows the same condition as the flag, so a key press in a release build
        // leaves no trace in the log.
        Assert.Equal(debugBuild ? 1 : 0, run.World.Log.Count(l => l.StartsWith("Warning: Debug offline", StringComparison.Ordinal)));
    }

    [Fact]
    public void MetaGameAssignment_CreatesTheCourseOnce_AndSetsTheBalloon()
    {
        using var run = new RunFixture();
        // The course does not exist until the meta game is assigned, so this has to be read before
        // Start.
        Assert.Null(run.Environment.environmentController);
        run.Start();
        var course = run.GameManager.experimentalEnvironmentController;
        Assert.NotNull(course);
        Assert.Same(course, run.Environment.environmentController);
        Assert.True(run.Player.doBalloon);
        Assert.Single(run.Environment.GetComponentsInChildren<EnviromentController>(true));
        Assert.True(run.GameManager.sessionStartTime <= Time.RealtimeSinceStartup);
        var spots = run.Environment.GetComponentsInChildren<UnlockedInteractive>(true);
        Assert.NotEmpty(spots);
        Assert.Equal(spots, run.GameManager.interactives);
        // Two reads return the same object, so the spots are gathered once and not searched for at
        // each access.
        Assert.Same(run.GameManager.interactives, run.GameManager.interactives);
    }

    [Fact]
    public void DisabledController_IgnoresTaps()
    {
        using var run = new RunFixture();
        // Assigns the meta game by hand and skips Start, which leaves the controller disabled;
        // having a meta game is not enough for taps to count.
        run.GameManager.MetaGameManager = run.MetaGame;
        run.Tap();
        Assert.Equal(GameState.Idle, run.GameManager.gameState);
        Assert.Empty(run.MetaGame.StartRatings);
    }

    [Fact]
    public void LevelUp_PlaysItsSound_AndGivesTheCourseTheLevel()
    {
        using var run = new RunFixture().Start();
        run.GameManager.PlayerLevelUp(new LevelUpInfo(4, 3, 3, 9, 9));
        Assert.True(run.Sounds.IsSoundPlaying("LevelUp"));
        // The first value of the level-up information, 4, is the one handed to the course as the
        // player's level.
        Assert.Equal(4, run.Environment.environmentController!.playerLevel);
        run.GameManager.UpdateUpgade(0, 2);
        Assert.True(run.Sounds.IsSoundPlaying("Upgrade"));
    }

    [Fact]
    public void Confetti_RestartsOnShow_AndHides()
    {
        using var run = new RunFixture().Start();
        run.GameManager.ShowConfetti();
        Assert.True(run.Confetti.ActiveSelf);
        run.GameManager.HideConfetti();
        Assert.False(run.Confetti.ActiveSelf);
    }

    [Fact]
    public void Reset_PutsTheCourseBackToItsStart()
    {
        using var run = new RunFixture().Start();
        var course = run.GameManager.experimentalEnvironmentController!;
        // Section, tile and next position are moved away from their starting values first, so that
        // the reset has something to undo.
        course.currentSection = 2;
        course.currentTile = 3;
        course.nextPos = new Vector3(0f, 0f, 999f);
        run.GameManager.Reset();
        Assert.Equal(0, course.currentSection);
        Assert.Equal(0, course.currentTile);
        // Checks only that the planted 999 is gone; the exact starting position belongs to the
        // course.
        Assert.NotEqual(999f, course.nextPos.Z);
    }

    [Fact]
    public void TranslateText_WithoutAConverter_AnswersTheKey()
    {
        using var run = new RunFixture().Start();
        // With no converter set, the key itself comes back, so the caller still has text to show.
        Assert.Equal("loc_game_toast_perfect", run.GameManager.TranslateText("loc_game_toast_perfect"));
    }
}
