/*
 * Takes games from start to end without adverts and checks the state, the counters, the hook order
 * and the menu that follows. HandleStartGame moves the manager to Started; StopGame either leaves
 * it in Stopped with an open continue offer or goes through the end steps to Reset. Time comes
 * from the manager's Clock, which the tests set by hand, and frames are run after a stop so that
 * panels and menus can load. OfferableBySharing turns the offer on where a test needs one.
 */
using System.Globalization;
using Engine.Runtime;
using Template;
using static Template.TemplateGameManager;

namespace Game.Tests.Template.Flow.GameManagers.Games;

/// <summary>Games without an advert platform: start, stop, the continue offer paid by sharing, the errors and the debug video mode.</summary>
public sealed class TemplateGameManagerGamesTests : IDisposable
{
    private readonly TemplateGameWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void StartThenStop_WithoutARewardedAdvertOrShare_OffersNothing_RunsTheEndSteps_AndLoadsTheMenuInTheRecordState()
    {
        var game = world.Start();
        game.Clock = 10f;
        game.Calls.Clear();

        game.HandleStartGame(StartGameReason.NewGame);

        Assert.Equal(State.Started, game.GameState);
        Assert.Equal((1, 1), (game.GameCount, game.GameCountSinceAdvert));
        // The session's first game also sets InterstitialShownTime, so time without adverts is
        // measured from its start.
        Assert.Equal((10f, 10f), (game.GameStartTime, game.InterstitialShownTime));
        // Starting tries an interstitial after the StartGame hook; with no platform the attempt is
        // reported as failed.
        Assert.Equal(["StartGame NewGame", "OnInterstitialFailed StartGame"], game.Calls);

        game.Score = 7;
        game.LevelName = "one";
        game.Clock = 25f;
        game.Calls.Clear();
        game.StopGame(StopGameReason.Failed, "fell");
        world.Frames(3);

        Assert.Null(game.Continue);
        Assert.Equal(State.Reset, game.GameState);
        Assert.Equal(["ResetGame Failed", "OnInterstitialFailed StopGame", "OnMainMenuLoad"], game.Calls);
        // The score moves to PreviousScore before it is cleared, and 7 becomes the high score
        // because none was stored.
        Assert.Equal((7, 0, 7, 1, 0), (game.PreviousScore, game.Score, game.HighScore, game.TotalGamesPlayed, game.ContinueCount));
        Assert.Null(game.LevelName);
        Assert.Equal(MenuState.NewRecord, game.RecordState);
        Assert.True(game.RestartGameReady);
        Assert.False(game.LevelCompleted);
        Assert.Equal(MenuState.NewRecord, game.MainMenu?.MenuState);
    }

    [Fact]
    public void HandleStartGame_ResetsTheInterstitialTime_OnlyAtTheSessionsFirstGame()
    {
        var game = world.Start();
        // The 4 is the starting GameCountSinceAdvert: two games bring it to 6. Being above 0, it
        // also shows that the session's first game is not recognised by that count.
        game.SetAdvertCounts(0f, 3f, 4);
        game.Clock = 50f;

        game.HandleStartGame(StartGameReason.NewGame);
        game.StopGame(StopGameReason.Failed, null);
        game.Clock = 80f;
        game.HandleStartGame(StartGameReason.NewGame);

        // Both times stay at 50 although the second game starts at 80.
        Assert.Equal((50f, 50f), (game.GameStartTime, game.InterstitialShownTime));
        Assert.Equal((2, 6), (game.GameCount, game.GameCountSinceAdvert));
    }

    [Theory]
    [InlineData("stop in reset", "Game cannot be stopped in the: Reset: state")]
    [InlineData("stop in stopped", "Game cannot be stopped in the: Stopped: state")]
    [InlineData("stop while paused", "Cannot change the game state while paused")]
    [InlineData("start while paused", "Cannot change the game state while paused")]
    public void Errors_RaiseTheirMessage_AndLeaveTheGameAsItWas(string situation, string message)
    {
        var game = world.Start();
        // With an offer due, StopGame waits in Stopped for the answer; without it the game would
        // run on to Reset and the second stop would meet a different state.
        OfferableBySharing(game);
        if (situation != "stop in reset" && situation != "start while paused")
            game.HandleStartGame(StartGameReason.NewGame);
        if (situation == "stop in stopped")
            game.StopGame(StopGameReason.Failed, null);
        // The pause has to come last, since a paused game refuses to start or stop.
        if (situation.EndsWith("while paused", StringComparison.Ordinal))
            game.PauseGame(true);
        // Taken after the set-up, because the situations reach different states and game counts.
        var state = game.GameState;
        int games = game.GameCount;

        var error = Assert.Throws<InvalidOperationException>(() =>
        {
            if (situation == "start while paused")
                game.HandleStartGame(StartGameReason.NewGame);
            else
                game.StopGame(StopGameReason.Failed, null);
        });

        Assert.Equal(message, error.Message);
        Assert.Equal(state, game.GameState);
        Assert.Equal(games, game.GameCount);
        // This holds for the stopped game as well: it is not counted as played while its offer is
        // open.
        Assert.Equal(0, game.TotalGamesPlayed);
    }

    [Theory]
    [InlineData("continue")]
    [InlineData("decline")]
    public void ContinueOffer_PaidBySharing_WithoutARewardedAdvert_EndsTheGameAsFailed(string press)
    {
        var game = world.Start();
        OfferableBySharing(game);
        game.HandleStartGame(StartGameReason.NewGame);
        game.Score = 3;
        game.Clock = 30f;
        game.Calls.Clear();

        game.StopGame(StopGameReason.Failed, "fell");
        world.Frames(3);

        Assert.Equal(State.Stopped, game.GameState);
        var panel = Assert.IsType<ContinuePanel>(game.Continue);
        // The Continue and Skip bits are set in Buttons but dropped from the panel, because a
        // rewarded advert would have to pay for them.
        Assert.Equal(ContinueButton.Share, panel.ContinueData!.ButtonsState);
        Assert.Equal(MenuState.NewRecord, panel.ContinueData.State);
        Assert.Equal(30f, game.ContinueOfferTime);
        Assert.Equal(TemplateAnalyticsManager.ContinueReason.IntervalAndScore, game.ContinueReason);
        // The end steps wait for the answer to the offer.
        Assert.Empty(game.Calls);
        // Kept so that it can be called after the offer has closed.
        var continueAction = panel.ContinueData.Continue!;

        // The continue button can still be pressed here although its bit is not offered; without
        // an advert it must end the game just as the decline does.
        var button = press == "continue" ? panel.PanelData!.continueButton! : panel.PanelData!.noThanksButton!;
        button.OnPressed(null);
        world.Frames(3);

        Assert.Null(game.Continue);
        Assert.Equal(State.Reset, game.GameState);
        Assert.Equal(["ResetGame Failed", "OnInterstitialFailed StopGame", "OnMainMenuLoad"], game.Calls);
        Assert.Equal((0, 1), (game.ContinueCount, game.TotalGamesPlayed));
        // A late call of the stored action must raise, not bring back a game that has already
        // ended.
        var error = Assert.Throws<InvalidOperationException>(continueAction);
        Assert.Equal("Game cannot be started from the: Reset: state", error.Message);
    }

    [Fact]
    public void StopGame_WithTheLevelComplete_OffersNoContinue_AndMarksTheLevel()
    {
        var game = world.Start();
        // The offer would be due by score and interval, so its absence below comes from the
        // completed level.
        OfferableBySharing(game);
        game.HandleStartGame(StartGameReason.NewGame);

        game.StopGame(StopGameReason.LevelComplete, "flag");
        world.Frames(3);

        Assert.Null(game.Continue);
        Assert.Equal(State.Reset, game.GameState);
        Assert.True(game.LevelCompleted);
        Assert.Equal(MenuState.LevelComplete, game.MainMenu?.MenuState);
    }

    [Fact]
    public void DebugVideoMode_HoldsTheMenuAfterAFailedGame_UntilContinued()
    {
        var game = world.Start();
        game.EnableDebugVideoMode = true;
        Assert.Equal(DebugVideoMode.Active, game.DebugVideoModeValue);

        game.HandleStartGame(StartGameReason.NewGame);
        // A completed level does not trip the mode: it stays Active and the menu becomes ready as
        // usual.
        game.StopGame(StopGameReason.LevelComplete, null);
        world.Frames(3);
        Assert.Equal(DebugVideoMode.Active, game.DebugVideoModeValue);
        Assert.True(game.RestartGameReady);

        game.HandleStartGame(StartGameReason.NewGame);
        game.StopGame(StopGameReason.Failed, null);
        world.Frames(3);
        // A failed game switches the mode to Failed and holds back the restart, although the game
        // itself has been reset and counted.
        Assert.Equal(DebugVideoMode.Failed, game.DebugVideoModeValue);
        Assert.True(game.EnableDebugVideoMode);
        Assert.False(game.RestartGameReady);
        Assert.Equal(State.Reset, game.GameState);
        Assert.Equal(2, game.TotalGamesPlayed);

        game.EnableDebugVideoMode = false;
        world.Frames(3);
        Assert.Equal(DebugVideoMode.Inactive, game.DebugVideoModeValue);
        // Switching the mode off makes it Inactive but does not by itself make the restart ready,
        // even after more frames.
        Assert.False(game.RestartGameReady);
        game.ContinueDebugVideoMode = true;
        Assert.Equal(DebugVideoMode.Inactive, game.DebugVideoModeValue);
    }

    [Fact]
    public void InterstitialPlacement_IsAfterGamesOnly()
    {
        var game = world.Start();

        Assert.False(game.InterstialBeforeGame);
        Assert.True(game.InterstialAfterGame);
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>A continue is due at every game and paid by the share button.</summary>
    internal static void OfferableBySharing(TestTemplateGameManager game)
    {
        game.Buttons = ContinueButton.Continue | ContinueButton.Skip | ContinueButton.Share;
        // Zero thresholds let any score qualify, and an initial count of 0 with a step of 1 puts
        // each game on the interval, so both reasons for an offer hold.
        foreach (var (name, value) in new[] { ("rew_scor_min", 0), ("rew_perc_low", 0), ("i_rw_gme_cnt", 0), ("rw_gme_cnt", 1) })
            game.ExperimentManager.SetExperimentVariant(name, value.ToString(CultureInfo.InvariantCulture));
    }
}
