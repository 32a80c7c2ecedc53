/*
 * Checks that pauses nest, that the engine's time scale follows them, and that the game state
 * cannot be changed while a pause is open.
 */
using Engine.Runtime;
using Template;
using static Template.TemplateGameManager;

namespace Game.Tests.Template.Flow.GameManagers.Games;

public sealed class TemplateGameManagerPauseTests : IDisposable
{
    private readonly TemplateGameWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void PauseGame_Nested_ResumesTheTimeScaleOnlyAtTheMatchingResume()
    {
        var game = world.Start();

        game.PauseGame(true);
        game.PauseGame(true);
        game.PauseGame(false);
        // Two pauses and one resume leave one pause open, so time stays stopped. PausedActive
        // stays false because no game is running; the next test sees it true in Started.
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(game.PausedInactive);
        Assert.False(game.PausedActive);

        game.PauseGame(false);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(game.PausedInactive);
        // A resume with no open pause leaves the time scale at 1.
        game.PauseGame(false);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void GameState_RaisesWhilePaused_AndKeepsTheState()
    {
        var game = world.Start();
        game.GameState = State.Started;
        game.PauseGame(true);
        Assert.True(game.PausedActive);

        var error = Assert.Throws<InvalidOperationException>(() => game.GameState = State.Stopped);

        Assert.Equal("Cannot change the game state while paused", error.Message);
        Assert.Equal(State.Started, game.GameState);
        game.PauseGame(false);
        game.GameState = State.Reset;
        Assert.Equal(State.Reset, game.GameState);
    }
}
