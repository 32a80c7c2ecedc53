using Tarvo;
using Tarvo.AssetManagement;
using Template;

namespace MetaGame;

/// <summary>
/// The game's skeleton of the full template game manager: each operation a game on the template's own game flow must
/// supply raises a not-implemented error naming what belongs there; this game's initialiser never acquires it.
/// </summary>
public class GameManager : TemplateGameManager
{
    /// <summary>Not implemented in this skeleton.</summary>
    /// <exception cref="NotImplementedException">Always.</exception>
    public override void AddExtraLife() => throw new NotImplementedException("Add an extra life to the game here");

    /// <summary>Not implemented in this skeleton.</summary>
    /// <exception cref="NotImplementedException">Always.</exception>
    public override void PauseActive(bool pause) => throw new NotImplementedException("If 'pause' is true, pause the gameplay, otherwise unpause");

    /// <summary>Does nothing.</summary>
    public override void PauseInactive(bool pause)
    {
    }

    /// <summary>Not implemented in this skeleton.</summary>
    /// <exception cref="NotImplementedException">Always.</exception>
    public override bool ContinueGameAllowed => throw new NotImplementedException("Return 'true' if the game is allowed to show the continue button");

    /// <summary>Not implemented in this skeleton.</summary>
    /// <exception cref="NotImplementedException">Always.</exception>
    public override void LoadAssets(AssetManager.IHandle parentHandle) =>
        throw new NotImplementedException("Load assets here that do not depend on what's in the scene");

    /// <summary>Not implemented in this skeleton.</summary>
    /// <exception cref="NotImplementedException">Always.</exception>
    public override void LoadAssetsAfterScene(SceneManager.IScene scene, AssetManager.IHandle parentHandle) =>
        throw new NotImplementedException("Load assets here that depend on what's in the scene");

    /// <summary>Not implemented in this skeleton.</summary>
    /// <exception cref="NotImplementedException">Always.</exception>
    public override void SetupScene(SceneManager.IScene? scene) =>
        throw new NotImplementedException("Set up any objects in the scene here before the game is ready to start rendering");

    /// <summary>Not implemented in this skeleton.</summary>
    /// <exception cref="NotImplementedException">Always.</exception>
    public override void StartGame(StartGameReason reason) => throw new NotImplementedException("Start playing the game (interactive)");

    /// <summary>Not implemented in this skeleton.</summary>
    /// <exception cref="NotImplementedException">Always.</exception>
    public override void ResetGame(StopGameReason reason) => throw new NotImplementedException("Reset the state of the game back to the start");
}
