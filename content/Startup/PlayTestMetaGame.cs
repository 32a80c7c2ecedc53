using System.Collections;
using Engine.Objects;
using Engine.Routines;
using Engine.Runtime;
using Engine.UI.Text;
using Game;
using MetaGame;
using Tarvo;

namespace Content.Startup;

/// <summary>
/// A small play-test meta game over the real economy profile, until the meta game proper takes its place: no store,
/// each run's score turned into coins, the best score, the play count and the level kept, and the run reset after a
/// short pause.
/// </summary>
public sealed class PlayTestMetaGame : ScriptBehaviour, IMetaGameManager
{
    /// <summary>Seconds between the end of a run and its reset.</summary>
    public const float ResetDelay = 1.5f;

    /// <summary>The run controller that this meta game resets.</summary>
    public IncrementalGameManager? gameManager;

    /// <summary>The designer's economy values.</summary>
    public Tuning tuning = new();

    /// <summary>The running distance on the play-test display; may be absent.</summary>
    public SdfText? scoreText;

    /// <summary>The best score, coins and level on the play-test display; may be absent.</summary>
    public SdfText? statusText;

    /// <summary>The "tap to launch" hint, shown while no run is in flight; may be absent.</summary>
    public GameObject? tapHint;

    private Initialiser? initialiser;
    private ProfileManager? profileManager;
    private bool runInProgress;
    private int currentScore;

    /// <summary>The profile; made when the initialiser is handed over.</summary>
    public ProfileManager ProfileManager => profileManager
        ?? throw new InvalidOperationException("The play-test meta game has no profile until its initialiser is set.");

    /// <summary>The running score last reported.</summary>
    public int CurrentScore => currentScore;

    public Initialiser Initialiser => initialiser
        ?? throw new InvalidOperationException("The play-test meta game has not been handed its initialiser yet.");

    public bool CanStartMinigame => true;

    /// <summary>Takes the initialiser and loads the profile with the tuning in force.</summary>
    public void SetUp(Initialiser owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        initialiser = owner;
        tuning.Initialise(owner.ExecutionManager ?? throw new InvalidOperationException("The initialiser has no execution manager."));
        profileManager = new ProfileManager(tuning);
        ShowStatus();
    }

    public UpgradeLevels StartMiniGame(float shotRatingNormalised)
    {
        if (!runInProgress)
        {
            runInProgress = true;
            currentScore = 0;
            if (tapHint != null)
                tapHint.SetActive(false);
        }
        return new UpgradeLevels(ProfileManager);
    }

    public void UpdateCurrentScore(int score)
    {
        if (score == currentScore && scoreText != null && scoreText.Text.Length > 0)
            return;
        currentScore = score;
        if (scoreText != null)
            scoreText.Text = $"{Math.Max(score, 0):N0} m";
    }

    public void CollectMiniGameCurrency(long value, CurrencyId currency) => ProfileManager.AddCurrency(CurrencyId.Coins, value);

    public void EndMiniGame(int finalScore, int localMultiplier, LogParameter[] parameters)
    {
        if (!runInProgress)
            return;
        runInProgress = false;
        var profile = ProfileManager;
        long coins = (long)(finalScore * profile.tuning[Key.ScoreBaseConversionRate] * localMultiplier);
        profile.AddCurrency(CurrencyId.Coins, coins);
        if (finalScore > profile.BestScore)
            profile.BestScore = finalScore;
        profile.TotalPlays++;
        if (profile.CheckLevelUp(finalScore) && gameManager != null)
        {
            gameManager.PlayerLevelUp(new LevelUpInfo(
                profile.CurrentLevel,
                (int)profile.tuning[Key.LevelUpUpgrade0PercentIncrement],
                (int)profile.tuning[Key.LevelUpCurrencyPercentIncrement],
                profile.LevelUpgradeBonus,
                profile.LevelCurrencyBonus));
            gameManager.ShowConfetti();
        }
        Debug.Log($"Run over: {finalScore} m, {coins} coins (x{localMultiplier}); {profile.GetCurrency(CurrencyId.Coins)} coins, level {profile.CurrentLevel}, {profile.TotalPlays} runs.");
        ShowStatus();
        StartRoutine(ResetAfterPause());
    }

    /// <summary>Gems have no store here: they are only counted by the run.</summary>
    public void CollectHardCurrency(long value)
    {
    }

    public string GetRatingString(float rating) => rating switch
    {
        >= 0.95f => "Perfect!",
        >= 0.7f => "Great!",
        >= 0.4f => "Good",
        _ => "Nice try",
    };

    public int GetHighScore() => ProfileManager.BestScore;

    public int GetPlayerLevel() => ProfileManager.CurrentLevel;

    public int GetTotalPlays() => ProfileManager.TotalPlays;

    public float GetTargetScore() => ProfileManager.TargetScore;

    public bool IsUnlockSystemEnabled() => true;

    public bool IsStoreOpen() => false;

    private IEnumerator ResetAfterPause()
    {
        yield return new WaitForSeconds(ResetDelay);
        if (gameManager != null)
            gameManager.Reset();
        if (scoreText != null)
            scoreText.Text = string.Empty;
        if (tapHint != null)
            tapHint.SetActive(true);
    }

    private void ShowStatus()
    {
        if (statusText == null || profileManager is null)
            return;
        statusText.Text = $"BEST {profileManager.BestScore:N0} m   <color=#FFD23F>{profileManager.GetCurrency(CurrencyId.Coins):N0} coins</color>   LEVEL {profileManager.CurrentLevel}";
    }
}
