/*
 * Pins down the behaviour of the skeleton game manager after a normal boot. Start registers a boot
 * scene that holds the game's initialiser, loads it and runs a few frames, after which the
 * initialiser exposes its game manager and store manager. One theory calls each listed operation
 * and expects an exception carrying its hint. A separate test covers the one call here that must
 * return quietly.
 */
using Engine.Objects;
using Engine.SceneGraph;
using Game.Tests.Template;
using Game.Tests.Template.Flow.Initialisation.Cohorts;
using MetaGame;
using Template;
using static Template.TemplateGameManager;

namespace Game.Tests.Metagame.GameManagers;

/// <summary>The game's cohort initialiser as it stands, holding the skeleton game manager.</summary>
public sealed class GameManagerTests : IDisposable
{
    private readonly CohortWorld world = new();

    public void Dispose() => world.Dispose();

    private GameTemplateInitialiser Start()
    {
        GameTemplateInitialiser? made = null;
        // The scene builder runs during loading and hands the initialiser out through the captured
        // variable. If it has not run after three frames, the method throws instead of returning
        // null.
        Scenes.Register(TemplateWorld.BootScene, _ => made = new GameObject("Initialiser").AddComponent<GameTemplateInitialiser>());
        Scenes.LoadScene(TemplateWorld.BootScene);
        world.Template.Frames(3);
        return made ?? throw new InvalidOperationException("The boot scene was not built.");
    }

    /// <summary>
    /// Each row holds a name for failure messages, the call to make and the exact message expected.
    /// Null arguments are fine because the operations throw without using them. The property is
    /// assigned to a discard, since a bare read is not a valid statement.
    /// </summary>
    public static TheoryData<string, Action<GameManager>, string> Hints => new()
    {
        { "AddExtraLife", g => g.AddExtraLife(), "Add an extra life to the game here" },
        { "PauseActive", g => g.PauseActive(true), "If 'pause' is true, pause the gameplay, otherwise unpause" },
        { "ContinueGameAllowed", g => _ = g.ContinueGameAllowed, "Return 'true' if the game is allowed to show the continue button" },
        { "LoadAssets", g => g.LoadAssets(null!), "Load assets here that do not depend on what's in the scene" },
        { "LoadAssetsAfterScene", g => g.LoadAssetsAfterScene(null!, null!), "Load assets here that depend on what's in the scene" },
        { "SetupScene", g => g.SetupScene(null), "Set up any objects in the scene here before the game is ready to start rendering" },
        { "StartGame", g => g.StartGame(StartGameReason.NewGame), "Start playing the game (interactive)" },
        { "ResetGame", g => g.ResetGame(StopGameReason.Failed), "Reset the state of the game back to the start" },
    };

    [Theory]
    [MemberData(nameof(Hints))]
    public void Skeleton_RaisesNotImplementedWithItsHint_ForEachOperationTheGameSupplies(string operation, Action<GameManager> call, string hint)
    {
        var initialiser = Start();
        var game = Assert.IsType<GameManager>(initialiser.BaseGameManager);

        var error = Assert.Throws<NotImplementedException>(() => call(game));

        // Compares with Assert.True so that a failure names the operation along with the message
        // it gave.
        Assert.True(hint == error.Message, operation + ": " + error.Message);
        Assert.IsType<GameStoreManager>(initialiser.StoreManager);
        Assert.Same(initialiser, game.TemplateInitialiser);
    }

    [Fact]
    public void Skeleton_PauseInactive_DoesNothing()
    {
        var game = Assert.IsType<GameManager>(Start().BaseGameManager);

        // The time scale is global, so it is set first to make the later comparison independent of
        // what ran before.
        Engine.Runtime.Time.TimeScale = 1f;

        game.PauseInactive(true);

        Assert.Equal(1f, Engine.Runtime.Time.TimeScale);
        // The state must still be Reset: neither the boot nor the call has started a game.
        Assert.Equal(State.Reset, game.GameState);
    }
}
