using Tarvo.Adverts;

namespace Template;

/// <summary>
/// The template's full game manager; this part starts and stops games: the shared start steps, the stop with its continue
/// offer, the interstitial after a game behind the subclass's optional blocker, and the end-of-game steps.
/// </summary>
/// <remarks>Main thread only. The subclass decides when games stop; the template calls <see cref="StopGame"/> nowhere.</remarks>
public abstract partial class TemplateGameManager
{
    private float startGameTime;
    private float gameDuration;
    private bool levelCompleted;

    /// <summary>False: no interstitial precedes a game (<see cref="InterstitialDisplayPlacement"/>).</summary>
    public bool InterstialBeforeGame => Places(InterstitialDisplayPlacement, InterstitialPlacement.BeforeGame);

    /// <summary>True: an interstitial may follow a game (<see cref="InterstitialDisplayPlacement"/>).</summary>
    public bool InterstialAfterGame => Places(InterstitialDisplayPlacement, InterstitialPlacement.AfterGame);

    /// <summary>Whether the last game ended with <see cref="StopGameReason.LevelComplete"/>.</summary>
    public bool LevelCompleted => levelCompleted;

    /// <summary>Playing time of the current game in real-time seconds, summed over its starts (a continued game adds up).</summary>
    protected float GameDuration => gameDuration;

    /// <summary>Starts the subclass's play; the game state is already <see cref="State.Started"/>.</summary>
    public abstract void StartGame(StartGameReason reason);

    /// <summary>Puts the subclass's game back to its starting point after a game has ended.</summary>
    public abstract void ResetGame(StopGameReason reason);

    /// <summary>
    /// Starts a game: a continuation logs the claimed continue and starts again; any other start counts a game (the first of
    /// the analytics session restarts the interstitial interval), logs its start, keeps the high score and makes a due
    /// review request.
    /// </summary>
    /// <exception cref="InvalidOperationException">A pause is outstanding: "Cannot change the game state while paused"; nothing changes.</exception>
    public void HandleStartGame(StartGameReason reason)
    {
        EnsureStateChangeAllowed();
        if (reason == StartGameReason.Continuation)
        {
            AnalyticsManager.LogContinue(TemplateAnalyticsManager.ContinueState.Claimed, ContinueReason);
            ProcessStartGame(StartGameReason.Continuation);
            return;
        }

        float now = RealTime;
        float timeInMenu = now - EnterMenuTime;
        if (GameCount == 0)
        {
            GameStartTime = now;
            InterstitialShownTime = now;
        }
        GameCount++;
        GameCountSinceAdvert++;
        AnalyticsManager.LogProgressionStartGame(Level);
        AnalyticsManager.LogStartMinigame(timeInMenu, SelectedEnvironmentId);
        PreviousHighScore = HighScore;
        DisplayRequest();
        ProcessStartGame(reason);
        OnInterstitialFailed(AdvertServedReason.StartGame);
    }

    /// <summary>The steps of every start: adverts and the in-game banner, the start time, <see cref="State.Started"/>, then the subclass's <see cref="StartGame"/>.</summary>
    public void ProcessStartGame(StartGameReason reason)
    {
        EnsureStateChangeAllowed();
        bool bannerVisible = GameBannerVisible;
        RequestAdverts(bannerVisible);
        HideBannerAdvert(!bannerVisible);
        SetBannerPosition(BannerState.Game);
        startGameTime = RealTime;
        GameState = State.Started;
        StartGame(reason);
        autoStarting = false;
        levelCompleted = false;
        restartGameReady = false;
    }

    /// <summary>
    /// Stops the started game: adds its playing time, saves, and either offers a continue (on the continue panel) or runs
    /// the interstitial and the end-of-game steps. A completed level is never offered a continue.
    /// </summary>
    /// <exception cref="InvalidOperationException">
    /// The game is not <see cref="State.Started"/>, an interstitial of <see cref="NextTurn"/> is on screen, or a pause is
    /// outstanding; the game state is left as it was.
    /// </exception>
    public virtual void StopGame(StopGameReason reason, string? reasonDescription)
    {
        if (gameState != State.Started)
            throw new InvalidOperationException("Game cannot be stopped in the: " + gameState + ": state");
        if (customAdvertShowing)
            throw new InvalidOperationException(
                "NextTurn() has been called and has not yet complete. Wait until it is complete before calling StopGame()");
        GameState = State.Stopped;
        gameDuration += RealTime - startGameTime;
        SaveGameManager.Save();
        levelCompleted = reason == StopGameReason.LevelComplete;
        if (reason == StopGameReason.LevelComplete || !ContinueGameAvailable)
        {
            HandleStopGame(reason, reasonDescription, false);
            return;
        }
        OfferContinue(reasonDescription);
    }

    /// <summary>
    /// After a game: the interstitial of <see cref="AdvertServedReason.StopGame"/> when it is allowed, due and loaded
    /// (behind the subclass's blocker unless the player has just declined a continue), then the end-of-game steps; with
    /// none to show, the end-of-game steps at once and then <see cref="OnInterstitialFailed"/>.
    /// </summary>
    public void HandleStopGame(StopGameReason reason, string? reasonDescription, bool fromContinue)
    {
        if (CanShowInterstitialForReason(AdvertServedReason.StopGame) && IsInterstitialApplicable(AdvertServedReason.StopGame))
        {
            if (CanShowAdvert(AdType.Interstitial))
            {
                ShowBehindBlocker(AdvertServedReason.StopGame,
                    () => ShowInterstitialAdvert(AdvertServedReason.StopGame, () => ProcessStopGame(reason, reasonDescription)), !fromContinue);
                return;
            }
            AnalyticsManager.LogAdvertServed(AdType.Interstitial, AdvertServedReason.StopGame, AdvertServedStatus.Default,
                GetAdvertUnavailableReason(AdType.Interstitial, null), null, null);
        }
        ProcessStopGame(reason, reasonDescription);
        OnInterstitialFailed(AdvertServedReason.StopGame);
    }

    /// <summary>
    /// The end of a game: the menu banner and adverts, the progression and mini-game-completed analytics (with the
    /// subclass's parameters), the game's values cleared and <see cref="State.Reset"/>, the end-of-game main menu (none for a
    /// failed game in active debug video mode) and its review evaluation, the subclass's <see cref="ResetGame"/>, and one more
    /// game played (saved).
    /// </summary>
    /// <exception cref="InvalidOperationException">A pause is outstanding: "Cannot change the game state while paused"; nothing changes.</exception>
    public void ProcessStopGame(StopGameReason reason, string? reasonDescription)
    {
        EnsureStateChangeAllowed();
        bool bannerVisible = MenuBannerVisible;
        HideBannerAdvert(!bannerVisible);
        SetBannerPosition(BannerState.Menu);
        RequestAdverts(bannerVisible);

        int score = currentScore;
        AnalyticsManager.LogProgressionStopGame(reason == StopGameReason.LevelComplete, Level, score, LevelName);
        var parameters = new Dictionary<string, object>(StringComparer.Ordinal);
        RaiseGameCompleteAnalytics(parameters);
        AnalyticsManager.LogMinigameCompleted(score, Level, gameDuration, SelectedEnvironmentId, Currency, reason, reasonDescription,
            parameters.Select(pair => new KeyValuePair<string, object?>(pair.Key, pair.Value)).ToList());

        LevelName = null;
        gameDuration = 0f;
        PreviousScore = score;
        Score = 0;
        ContinueCount = 0;
        GameState = State.Reset;
        SeenExtraLifeAdvert = false;

        if (reason == StopGameReason.Failed && DebugVideoModeValue == DebugVideoMode.Active)
        {
            DebugVideoModeValue = DebugVideoMode.Failed;
        }
        else
        {
            var menuState = levelCompleted ? MenuState.LevelComplete : RecordState;
            LoadMainMenu(menuState, false, OnRestartGameReady);
            EvaluateDisplayRequest(menuState);
        }
        ResetGame(reason);
        TotalGamesPlayed++;
    }

    private static bool Places(InterstitialPlacement placement, InterstitialPlacement side) =>
        placement == side || placement == InterstitialPlacement.BeforeAndAfterGame;

    /// <summary>Raises the state setter's error before any step of a start or an end has run, so a refused change leaves everything as it was.</summary>
    private void EnsureStateChangeAllowed()
    {
        if (PausedActive || PausedInactive)
            throw new InvalidOperationException("Cannot change the game state while paused");
    }
}
