using System.Collections;

namespace Template;

/// <summary>
/// The template's full game manager; this part starts games by themselves (from the menu with <c>autoStartGame</c>, and
/// again after the end-of-game menu) and holds the debug video mode, in which a failed game ends without a menu.
/// </summary>
public abstract partial class TemplateGameManager
{
    /// <summary>Whether a failed game shows the end-of-game menu (<see cref="Inactive"/>) or not.</summary>
    public enum DebugVideoMode
    {
        Inactive = 0,

        /// <summary>A failed game ends without the end-of-game menu.</summary>
        Active = 1,

        /// <summary>A game failed in <see cref="Active"/>; the menu waits for <see cref="ContinueDebugVideoMode"/>.</summary>
        Failed = 2,
    }

    private bool autoStarting;
    private bool waitingForAutoStart;
    private bool instantAutoRestart;
    private bool waitingForAutoRestart;
    private bool restartGameReady;

    /// <summary>The debug video mode. Default: <see cref="DebugVideoMode.Inactive"/>.</summary>
    public DebugVideoMode DebugVideoModeValue { get; protected set; }

    /// <summary>An automatic start is under way.</summary>
    public bool AutoStarting => autoStarting;

    /// <summary>An automatic start waits for the menu's pause to end.</summary>
    public bool WaitingForAutoStart => waitingForAutoStart;

    /// <summary>An automatic restart has been asked for and has not started yet.</summary>
    public bool WaitingForAutoRestart => waitingForAutoRestart;

    /// <summary>The main menu after a game has finished loading.</summary>
    public bool RestartGameReady => restartGameReady;

    private bool AutoStartSetting => RuntimeConfiguration?.gameSettings.autoStartGame ?? false;

    private bool AutoRestartSetting => RuntimeConfiguration?.gameSettings.autoRestartGame ?? false;

    /// <summary>The runtime configuration's <c>gameSettings.autoStartGame</c>, no automatic start pending and no game under way.</summary>
    public bool CanAutoStartGame => AutoStartSetting && !waitingForAutoStart && gameState == State.Reset;

    /// <summary>(<c>gameSettings.autoRestartGame</c> or the last game completed its level) and no automatic start pending.</summary>
    public bool CanAutoRestartGame => (AutoRestartSetting || levelCompleted) && !waitingForAutoStart;

    /// <summary>With <c>gameSettings.autoStartGame</c>, starts a game as soon as no menu pause is outstanding; without it, nothing happens.</summary>
    /// <exception cref="InvalidOperationException">A game is under way, or an automatic start already waits.</exception>
    public void AutoStartGame()
    {
        if (gameState != State.Reset)
            throw new InvalidOperationException("AutoStartGame cannot be called while the game is in state: " + gameState);
        if (waitingForAutoStart)
            throw new InvalidOperationException("Already waiting for auto-start");
        if (AutoStartSetting)
            StartRoutine(AutoStartRoutine());
    }

    /// <summary>Closes the main menu and starts a game (again at the level when the last one completed it); nothing while one is already auto-starting.</summary>
    public void HandleAutoStart()
    {
        if (autoStarting)
            return;
        autoStarting = true;
        CloseMainMenu(false);
        HandleStartGame(levelCompleted ? StartGameReason.LevelComplete : StartGameReason.NewGame);
    }

    /// <summary>
    /// Restarts after the end-of-game menu: instantly (a <paramref name="delay"/> of at most the smallest positive float) as
    /// soon as that menu has loaded, else <paramref name="delay"/> real-time seconds after it has, once no menu pause is
    /// outstanding.
    /// </summary>
    /// <remarks>
    /// A delayed restart asked for without <c>gameSettings.autoRestartGame</c> and without a completed level starts nothing
    /// and stays marked as waiting, so the next request raises; <see cref="CanAutoRestartGame"/> is false then.
    /// </remarks>
    /// <exception cref="InvalidOperationException">A restart already waits.</exception>
    public void AutoRestartGame(float delay)
    {
        if (waitingForAutoRestart)
            throw new InvalidOperationException("Already waiting for auto-restart");
        waitingForAutoRestart = true;
        instantAutoRestart = delay <= float.Epsilon;
        if (instantAutoRestart)
        {
            if (restartGameReady)
                HandleInstantAutoRestartGame();
            return;
        }
        if (AutoRestartSetting || levelCompleted)
            StartRoutine(AutoRestartRoutine(delay));
    }

    /// <summary>The end-of-game main menu has loaded: a pending instant restart starts now.</summary>
    public virtual void OnRestartGameReady()
    {
        restartGameReady = true;
        if (instantAutoRestart && waitingForAutoRestart)
            HandleInstantAutoRestartGame();
    }

    /// <summary>Clears the restart marks and starts the game.</summary>
    public void HandleInstantAutoRestartGame()
    {
        instantAutoRestart = false;
        waitingForAutoRestart = false;
        HandleAutoStart();
    }

    /// <summary>Whether the debug video mode is on (<see cref="DebugVideoMode.Active"/> or <see cref="DebugVideoMode.Failed"/>).</summary>
    /// <remarks>Setting it true turns an inactive mode on; false first brings back a menu held by a failed game, then turns the mode off.</remarks>
    public bool EnableDebugVideoMode
    {
        get => DebugVideoModeValue != DebugVideoMode.Inactive;
        set
        {
            if (value)
            {
                if (DebugVideoModeValue == DebugVideoMode.Inactive)
                    DebugVideoModeValue = DebugVideoMode.Active;
                return;
            }
            ContinueDebugVideoMode = true;
            DebugVideoModeValue = DebugVideoMode.Inactive;
        }
    }

    /// <summary>Any value: after a game failed in debug video mode, loads the main menu in <see cref="RecordState"/> and turns the mode off.</summary>
    public bool ContinueDebugVideoMode
    {
        set
        {
            if (DebugVideoModeValue != DebugVideoMode.Failed)
                return;
            LoadMainMenu(RecordState, false, null);
            DebugVideoModeValue = DebugVideoMode.Inactive;
        }
    }

    private IEnumerator AutoStartRoutine()
    {
        waitingForAutoStart = true;
        while (PausedInactive)
            yield return null;
        waitingForAutoStart = false;
        HandleAutoStart();
    }

    private IEnumerator AutoRestartRoutine(float delay)
    {
        float restartTime = RealTime + delay;
        while (!restartGameReady)
            yield return null;
        while (RealTime <= restartTime || PausedInactive)
            yield return null;
        waitingForAutoRestart = false;
        HandleAutoStart();
    }
}
