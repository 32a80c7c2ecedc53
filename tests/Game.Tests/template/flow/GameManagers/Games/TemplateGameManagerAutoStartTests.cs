/*
 * Checks when the template game manager starts or restarts a game by itself, depending on two
 * configuration settings, a pause, a delay and the reason for the last stop. The world field
 * begins with both settings on; a test that needs others calls Restart before it starts the game.
 * Time moves through game.Clock and waits advance with world.Frames, while game.Calls shows the
 * order of the hooks.
 */
using Template;
using static Template.TemplateGameManager;

namespace Game.Tests.Template.Flow.GameManagers.Games;

public sealed class TemplateGameManagerAutoStartTests : IDisposable
{
    /// <summary>
    /// Not readonly, because Restart swaps it; Dispose ends whichever world is current.
    /// </summary>
    private TemplateGameWorld world = new(Configuration(autoStart: true, autoRestart: true));

    public void Dispose() => world.Dispose();

    [Fact]
    public void AutoStartGame_WaitsForTheMenusPause_ThenStartsOnce_AndRaisesWhenMisused()
    {
        var game = world.Start();
        Assert.True(game.CanAutoStartGame);
        // The pause holds the automatic start, which leaves time to look at the waiting state.
        game.PauseGame(true);
        game.Calls.Clear();

        game.AutoStartGame();
        world.Frames(2);

        Assert.True(game.WaitingForAutoStart);
        Assert.False(game.CanAutoStartGame);
        Assert.False(game.CanAutoRestartGame);
        // A second request during the wait raises instead of queuing another start.
        Assert.Equal("Already waiting for auto-start", Assert.Throws<InvalidOperationException>(game.AutoStartGame).Message);
        Assert.Equal(State.Reset, game.GameState);

        game.PauseGame(false);
        world.Frames(1);

        Assert.Equal(State.Started, game.GameState);
        Assert.Equal(["StartGame NewGame", "OnInterstitialFailed StartGame"], game.Calls);
        Assert.False(game.WaitingForAutoStart);
        Assert.False(game.AutoStarting);
        Assert.Null(game.MainMenu);
        // With the wait over, the refusal comes from the game's state, hence the different
        // message.
        var error = Assert.Throws<InvalidOperationException>(game.AutoStartGame);
        Assert.Equal("AutoStartGame cannot be called while the game is in state: Started", error.Message);
    }

    [Fact]
    public void AutoStartGame_DoesNothing_WithoutTheSetting()
    {
        // Must come before world.Start, since it replaces the world. With the setting off the call
        // below returns quietly and does not raise.
        Restart(autoRestart: false, autoStart: false);
        var game = world.Start();

        game.AutoStartGame();
        world.Frames(2);

        Assert.False(game.CanAutoStartGame);
        Assert.False(game.WaitingForAutoStart);
        Assert.Equal(State.Reset, game.GameState);
    }

    [Fact]
    public void AutoRestartGame_Instant_StartsOnceTheEndOfGameMenuHasLoaded()
    {
        var game = StartAndStop(StopGameReason.Failed);
        Assert.True(game.CanAutoRestartGame);
        game.Calls.Clear();

        // A delay of 0 still waits for the end-of-game menu, so OnMainMenuLoad stands before
        // StartGame in the calls.
        game.AutoRestartGame(0f);
        world.Frames(3);

        Assert.Equal(State.Started, game.GameState);
        Assert.Equal(["OnMainMenuLoad", "StartGame NewGame", "OnInterstitialFailed StartGame"], game.Calls);
        Assert.False(game.WaitingForAutoRestart);
        Assert.False(game.RestartGameReady);

        game.StopGame(StopGameReason.Failed, null);
        world.Frames(3);
        Assert.True(game.RestartGameReady);
        // The menu is loaded by now, so the game starts inside the call, with no frame and no
        // clock change. The smallest positive float therefore counts as instant, not as a delay.
        game.AutoRestartGame(float.Epsilon);
        Assert.Equal(State.Started, game.GameState);
    }

    [Fact]
    public void AutoRestartGame_Delayed_StartsAfterTheDelay_AtTheLevelWhenItWasCompleted()
    {
        // With the setting off, the completed level is what permits the restart.
        Restart(autoRestart: false);
        var game = StartAndStop(StopGameReason.LevelComplete);
        game.Clock = 100f;
        game.Calls.Clear();

        game.AutoRestartGame(2f);
        Assert.Equal("Already waiting for auto-restart", Assert.Throws<InvalidOperationException>(() => game.AutoRestartGame(2f)).Message);
        // Exactly the delay: 100 + 2 = 102. The menu is ready but the game is still Reset, so the
        // clock has to go past 102.
        game.Clock = 102f;
        world.Frames(4);

        Assert.True(game.RestartGameReady);
        Assert.Equal(State.Reset, game.GameState);

        // At 102.5 the delay is over, yet the pause keeps holding the start until it is released.
        game.PauseGame(true);
        game.Clock = 102.5f;
        world.Frames(2);
        Assert.Equal(State.Reset, game.GameState);
        game.PauseGame(false);
        world.Frames(1);

        Assert.Equal(State.Started, game.GameState);
        Assert.Equal(["OnMainMenuLoad", "StartGame LevelComplete", "OnInterstitialFailed StartGame"], game.Calls);
        Assert.False(game.WaitingForAutoRestart);
    }

    [Fact]
    public void AutoRestartGame_Delayed_WithoutTheSettingOrALevelComplete_StartsNoWait_AndStaysMarked()
    {
        Restart(autoRestart: false);
        var game = StartAndStop(StopGameReason.Failed);
        Assert.False(game.CanAutoRestartGame);

        game.AutoRestartGame(1f);
        // Far beyond the delay of 1, so a wait that had been started would have ended by now.
        game.Clock = 50f;
        world.Frames(4);

        Assert.Equal(State.Reset, game.GameState);
        // The mark is set although no wait runs, so a further call is refused.
        Assert.True(game.WaitingForAutoRestart);
        var error = Assert.Throws<InvalidOperationException>(() => game.AutoRestartGame(1f));
        Assert.Equal("Already waiting for auto-restart", error.Message);
    }

    /// <summary>The game's configuration with the two game settings.</summary>
    private static string Configuration(bool autoStart, bool autoRestart) =>
        "{ \"deepLinkSchemePrefix\": \"tarvo\", \"deepLinkIdentifier\": \"cannonball\", \"gameSettings\": { \"autoStartGame\": "
        + (autoStart ? "true" : "false") + ", \"autoRestartGame\": " + (autoRestart ? "true" : "false") + " } }";

    /// <summary>A fresh world whose configuration has the two game settings.</summary>
    private void Restart(bool autoRestart, bool autoStart = true)
    {
        // The old world ends before the new one is built, so the two do not overlap. Note that
        // this method takes autoRestart first, while Configuration takes autoStart first.
        world.Dispose();
        world = new TemplateGameWorld(Configuration(autoStart, autoRestart));
    }

    /// <summary>Starts the game manager, then a new game, stopped with <paramref name="reason"/>.</summary>
    private TestTemplateGameManager StartAndStop(StopGameReason reason)
    {
        // No frame runs after the stop, so the end-of-game menu has yet to load when the game is
        // returned; callers rely on this to see OnMainMenuLoad in Calls.
        var game = world.Start();
        game.HandleStartGame(StartGameReason.NewGame);
        game.StopGame(reason, null);
        return game;
    }
}
