/*
 * Plays whole games against a simulated advert network and checks the state, counters and hook
 * calls that are left once the advert has closed. The tests set the simulated countdown, call
 * Ready to get a running manager with an advert loaded, start and stop a game, and then use Watch
 * to close the advert on screen. The simulation settings and the advert being shown are static
 * members of AdvertMediation, so they are shared beyond the world of one test. The manager's Calls
 * list is cleared between phases, so that an expected list covers one phase.
 */
using System.Globalization;
using Engine.Runtime;
using Engine.Services.Adverts;
using Game.Tests.Template.Flow.GameManagers.Basic;
using Tarvo.Adverts;
using Template;
using static Template.TemplateGameManager;

namespace Game.Tests.Template.Flow.GameManagers.Games;

/// <summary>Games over the placeholder advert network: the continue and the skip paid by a rewarded advert, and the interstitial after a game.</summary>
public sealed class TemplateGameManagerContinueAdvertTests : IDisposable
{
    private readonly TemplateGameWorld world = new(BasicWorld.WithAdverts);

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData("continue")]
    [InlineData("skip")]
    [InlineData("cancel")]
    public void ContinueOffer_PaidByARewardedAdvert_StartsAgainOrEndsTheGame(string how)
    {
        // Thirty seconds keeps the countdown running long enough for the cancel case to close the
        // advert before its end; zero lets the other two cases finish it at once.
        AdvertMediation.Simulation.RewardedSeconds = how == "cancel" ? 30f : 0f;
        var game = Ready(AdType.VideoReward, interstitialAfterGames: 0);
        game.Buttons = ContinueButton.Continue | ContinueButton.Skip;
        game.HandleStartGame(StartGameReason.NewGame);
        game.Score = 3;
        game.StopGame(StopGameReason.Failed, "fell");
        world.Frames(3);
        var panel = Assert.IsType<ContinuePanel>(game.Continue);
        Assert.Equal(ContinueButton.Continue | ContinueButton.Skip, panel.ContinueData!.ButtonsState);
        // Drops what starting and stopping recorded, so that the lists below hold just what the
        // button and the advert caused.
        game.Calls.Clear();

        (how == "skip" ? panel.PanelData!.skipButton! : panel.PanelData!.continueButton!).OnPressed(null);
        // An early close ends the advert before its countdown, so no reward is earned and the
        // default branch below applies.
        Watch(game, AdType.VideoReward, early: how == "cancel");

        // However the advert ends, the panel must be gone and the pause, the mute and the time
        // scale undone; a leftover pause would make the next state change raise.
        Assert.Null(game.Continue);
        Assert.False(game.PausedInactive);
        Assert.False(game.Muted);
        Assert.Equal(1f, Time.TimeScale);
        switch (how)
        {
            case "continue":
                Assert.Equal(State.Started, game.GameState);
                Assert.Equal(["StartGame Continuation"], game.Calls);
                // The tuples hold continues used, games counted and games finished. A continuation
                // stays inside game 1, so nothing has finished yet.
                Assert.Equal((1, 1, 0), (game.ContinueCount, game.GameCount, game.TotalGamesPlayed));
                Assert.Equal(1, game.TotalRewardedWatched);
                break;
            case "skip":
                Assert.Equal(State.Started, game.GameState);
                // A skip also tries the interstitial that goes with a game start, which a plain
                // continuation does not.
                Assert.Equal(["StartGame Skip", "OnInterstitialFailed StartGame"], game.Calls);
                // A skip uses up the continue as well, but counts as a further game: GameCount
                // goes from 1 to 2.
                Assert.Equal((1, 2, 0), (game.ContinueCount, game.GameCount, game.TotalGamesPlayed));
                break;
            default:
                Assert.Equal(State.Reset, game.GameState);
                // Without the reward the game ends as if the offer had been declined.
                Assert.Equal(["ResetGame Failed", "OnInterstitialFailed StopGame", "OnMainMenuLoad"], game.Calls);
                Assert.Equal((0, 1, 1), (game.ContinueCount, game.GameCount, game.TotalGamesPlayed));
                Assert.Equal(0, game.TotalRewardedWatched);
                // The game is already in Reset here, where another StopGame would raise.
                return;
        }

        game.Calls.Clear();
        // The continue has been used, so a second failure brings no offer and runs straight to the
        // end, which puts ContinueCount back to 0.
        game.StopGame(StopGameReason.Failed, "fell again");
        world.Frames(3);

        Assert.Null(game.Continue);
        Assert.Equal(State.Reset, game.GameState);
        Assert.Equal(["ResetGame Failed", "OnInterstitialFailed StopGame", "OnMainMenuLoad"], game.Calls);
        Assert.Equal((0, 1), (game.ContinueCount, game.TotalGamesPlayed));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("loc_blocker")]
    public void StopGame_ShowsTheDueInterstitial_BehindTheBlockerWhenThereIsOne_ThenEndsTheGame(string? blocker)
    {
        AdvertMediation.Simulation.InterstitialSeconds = 0f;
        var game = Ready(AdType.Interstitial, interstitialAfterGames: 1);
        // Withholding the permission for a continue keeps that offer out of the way, so a
        // ContinuePanel seen below can only be the blocker.
        game.Allowed = false;
        game.Blocker = blocker;
        game.HandleStartGame(StartGameReason.NewGame);
        game.Calls.Clear();

        game.StopGame(StopGameReason.Failed, "fell");
        world.Frames(3);

        // The game waits in Stopped until the interstitial is over; the end steps come after it.
        Assert.Equal(State.Stopped, game.GameState);
        if (blocker != null)
        {
            var panel = Assert.IsType<ContinuePanel>(game.Continue);
            // The blocker reuses the continue panel with no menu state, no buttons and its own
            // text as the bypass text, which leaves the decline button as the way on to the
            // advert.
            Assert.Equal((MenuState.None, (ContinueButton)0, blocker), (panel.ContinueData!.State, panel.ContinueData.ButtonsState, panel.ContinueData.BypassText));
            Assert.Null(AdvertMediation.ShowingAdvert);
            panel.PanelData!.noThanksButton!.OnPressed(null);
        }
        Assert.True(game.PausedInactive);
        Watch(game, AdType.Interstitial);

        Assert.Equal(State.Reset, game.GameState);
        // No OnInterstitialFailed entry appears, because this time an advert was really shown.
        Assert.Equal(["ResetGame Failed", "OnMainMenuLoad"], game.Calls);
        // The finished game had raised GameCountSinceAdvert to 1; watching the interstitial sets
        // it back to 0.
        Assert.Equal((1, 0, 1), (game.TotalInterstitialWatched, game.GameCountSinceAdvert, game.TotalGamesPlayed));
        Assert.False(game.PausedInactive);
    }

    [Fact]
    public void StopGame_RaisesWhileTheTurnsInterstitialIsOnScreen_AndWorksOnceItHasEnded()
    {
        AdvertMediation.Simulation.InterstitialSeconds = 0f;
        var game = Ready(AdType.Interstitial, interstitialAfterGames: 1);
        game.Allowed = false;
        game.HandleStartGame(StartGameReason.NewGame);
        // The interstitial is due, so the turn's callback is held back until the advert has ended.
        game.NextTurn(() => game.Calls.Add("turn"));
        Assert.True(game.CustomAdvertShowing);

        var error = Assert.Throws<InvalidOperationException>(() => game.StopGame(StopGameReason.Failed, null));

        Assert.Equal("NextTurn() has been called and has not yet complete. Wait until it is complete before calling StopGame()", error.Message);
        Assert.Equal(State.Started, game.GameState);
        Watch(game, AdType.Interstitial);
        Assert.False(game.CustomAdvertShowing);
        Assert.Contains("turn", game.Calls);
        // The same call is now accepted and reaches Reset without a single frame being run.
        game.StopGame(StopGameReason.Failed, null);
        Assert.Equal(State.Reset, game.GameState);
    }

    /// <summary>
    /// Starts the game through its load routine with the advert platform active and an advert of <paramref name="type"/>
    /// loaded; interstitials follow every n-th game since the last advert (0: never), and every game is offered a continue.
    /// </summary>
    /// <remarks>The placeholder's countdowns are taken when an advert loads: set them before.</remarks>
    private TestTemplateGameManager Ready(AdType type, int interstitialAfterGames)
    {
        var game = world.Start();
        // The load routine runs over several frames, and the SetupScene entry shows that it has
        // got far enough.
        world.Basic.RunUntil(() => game.Calls.Contains("SetupScene"), "the load routine");
        foreach (var (name, value) in new[]
                 {
                     ("ad_interval", 0), ("ad_blktme", 0), ("ad_blktme_1", 0), ("i_ad_gme_cnt", 0), ("ad_gme_cnt", interstitialAfterGames),
                     ("rew_scor_min", 0), ("rew_perc_low", 0), ("i_rw_gme_cnt", 0), ("rw_gme_cnt", 1),
                 })
            game.ExperimentManager.SetExperimentVariant(name, value.ToString(CultureInfo.InvariantCulture));
        game.UpdateGdpr();
        game.RequestAdverts(false);
        // Loading takes frames too, so a test may start a game only once the manager itself
        // reports the advert as showable.
        world.Basic.RunUntil(() => game.CanShowAdvert(type), "an advert of the kind " + type);
        game.Calls.Clear();
        return game;
    }

    /// <summary>Waits for the placeholder advert of the kind, closes it after its countdown (or before, when early) and lets its callbacks run.</summary>
    private void Watch(TestTemplateGameManager game, AdType type, bool early = false)
    {
        world.Basic.RunUntil(() => AdvertMediation.ShowingAdvert is { } shown && (early || shown.CountdownFinished), "the placeholder " + type);
        if (!early)
            world.Frames(3);
        AdvertMediation.ShowingAdvert!.Close();
        // Waits for both sides to let go, the network's shown advert and the manager's displaying
        // flag, since the asserts that follow depend on the manager having noticed the close.
        world.Basic.RunUntil(() => AdvertMediation.ShowingAdvert == null && !game.AdvertManager.DisplayingAdvert(type), "the placeholder's end");
        world.Frames(3);
    }
}
