using Engine.Runtime;

namespace Template;

/// <summary>The template's full game manager; this part holds the game state's pause guard, the nested pause and the app's pause and resume.</summary>
public abstract partial class TemplateGameManager
{
    private State gameState;
    private int activePauseCount;
    private int inactivePauseCount;
    private float pausedTime;
    private float enterMenuTime;

    /// <summary>The game state.</summary>
    /// <exception cref="InvalidOperationException">Set while either pause count is above 0.</exception>
    public State GameState
    {
        get => gameState;
        set
        {
            if (activePauseCount > 0 || inactivePauseCount > 0)
                throw new InvalidOperationException("Cannot change the game state while paused");
            gameState = value;
        }
    }

    /// <summary>Pause requests made while a game is started are outstanding.</summary>
    public bool PausedActive => activePauseCount > 0;

    /// <summary>Pause requests made while no game is started are outstanding.</summary>
    public bool PausedInactive => inactivePauseCount > 0;

    /// <summary>When the player last entered a menu, in real-time seconds.</summary>
    public float EnterMenuTime
    {
        get => enterMenuTime;
        protected set => enterMenuTime = value;
    }

    /// <summary>
    /// A nested pause request: the active count while a game is started, else the inactive count. The first pause calls
    /// <see cref="PauseActive"/> or <see cref="PauseInactive"/> with true, the matching last resume with false.
    /// </summary>
    /// <remarks>A resume with nothing to resume does nothing.</remarks>
    public void PauseGame(bool pause)
    {
        bool active = gameState == State.Started;
        ref int count = ref active ? ref activePauseCount : ref inactivePauseCount;
        if (pause)
        {
            count++;
            if (count == 1)
                Notify(active, true);
        }
        else if (count > 0)
        {
            count--;
            if (count == 0)
                Notify(active, false);
        }
    }

    public virtual void PauseActive(bool pause) => HandlePause(pause);

    public virtual void PauseInactive(bool pause) => HandlePause(pause);

    /// <summary>The engine's time scale: 0 when pausing, 1 when resuming.</summary>
    public virtual void HandlePause(bool pause) => Time.TimeScale = pause ? 0f : 1f;

    /// <summary>
    /// The app's pause: logs the time in the menu (with no game), saves and pauses. The app's resume: restarts the menu
    /// time, counts an absence longer than <see cref="SleepThreshold"/> as sleep and resumes.
    /// </summary>
    protected override void OnPause(bool paused)
    {
        base.OnPause(paused);
        if (paused)
        {
            AnalyticsManager.LogPaused(gameState == State.Reset ? RealTime - enterMenuTime : null);
            SaveGameManager.Save();
            PauseGame(true);
            pausedTime = RealTime;
        }
        else
        {
            enterMenuTime = RealTime;
            AddAbsence(RealTime - pausedTime);
            PauseGame(false);
        }
    }

    private void Notify(bool active, bool pause)
    {
        if (active)
            PauseActive(pause);
        else
            PauseInactive(pause);
    }
}
