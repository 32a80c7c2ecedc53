using Engine.Runtime;
using Engine.Storage;
using Game;
using Tarvo;

namespace MetaGame;

// The run flow: a run's start and end, its coins and title, the crediting, the between-runs reset, upgrades and pick-ups.
public partial class MetaGameManager
{
    /// <summary>The analytics parameter of the gems picked up in a run.</summary>
    public const string HardCurrencyCollectedParameter = "hard_currency_collected";

    /// <summary>The analytics parameter of the character used in a run.</summary>
    public const string EquippedCharacterParameter = "equipped_character";

    /// <summary>The height, in canvas units, from which the exchange's coins fly to the counter.</summary>
    public const float ExchangeFlightHeight = 850f;

    /// <summary>Real seconds since start-up at the run's start; at its end, the run's duration.</summary>
    public float minigameTime;

    /// <summary>The run's latest score: running, then final.</summary>
    public int currentScore;

    /// <summary>The coins the run (or an offline period) earned before any multiplier.</summary>
    public long currentScoreCurrency;

    /// <summary>The launch rating of the run, 0..1.</summary>
    public float roundRating;

    /// <summary>The run's score multiplier, passed with its end. Default value: 1.</summary>
    public int localMultiplier = 1;

    /// <summary>How the player chose to collect. Default value: <see cref="RewardType.none"/>.</summary>
    public RewardType currentType = RewardType.none;

    /// <summary>The player collected with a rewarded video since the last reset; passed to <see cref="Reset"/>.</summary>
    public bool rewardWatched;

    /// <summary>Runs finished since the last interstitial attempt; not persisted.</summary>
    public int numberOfGamesPlayedWithoutAds;

    /// <summary>Collections since the last claimed or dismissed free upgrade; not persisted.</summary>
    public int numberOfUnusedRewards;

    /// <summary>Seconds of real time since application start without interstitials; set at start-up only while the player has no finished run. Default value: 0.</summary>
    public int delayBeforeAdsStart;

    /// <summary>Runs until the special offer; negative: the special offer is off. Default value: −1.</summary>
    public int PlaysToNextSpecialOffer = -1;

    /// <summary>The lower bound of the special-offer spacing, in runs. Default value: 4.</summary>
    public int SpecialMin = 4;

    /// <summary>The upper bound (inclusive) of the special-offer spacing, in runs. Default value: 6.</summary>
    public int SpecialMax = 6;

    /// <summary>Gems picked up in the current run.</summary>
    public int hardCurrencyCollectedThisRun;

    /// <summary>The upgrade celebration already ran in this run.</summary>
    public bool hasCelebrated;

    /// <summary>What to do when the level-up dialogue is dismissed; none for nothing.</summary>
    public Action? OnLevelPanelClosed;

    private bool gameInProgress;

    /// <summary>Coins wait for the player's choice in the collect dialogue; a choice credits them once.</summary>
    private bool collectPending;

    private readonly HashSet<string> warnedTuningKeys = new();

    /// <summary>A run is in progress.</summary>
    public bool GameInProgress => gameInProgress;

    /// <summary>False while the character store is open, including its closing animation.</summary>
    public bool CanStartMinigame => !StoreOpen();

    /// <summary>
    /// Starts a run: clears the run's counters, hides the menus, requests an interstitial and a rewarded advert and marks
    /// the run in progress; during a run it does nothing else. Both answer the profile's upgrade levels.
    /// </summary>
    public UpgradeLevels StartMiniGame(float shotRatingNormalised)
    {
        if (gameInProgress)
            return new UpgradeLevels(ProfileManager);
        ClearRunData();
        HudStartRun();
        minigameTime = Time.RealtimeSinceStartup;
        roundRating = shotRatingNormalised;
        RequestAdvertsForRun();
        gameInProgress = true;
        return new UpgradeLevels(ProfileManager);
    }

    /// <summary>Records the running score and shows it on the score bar.</summary>
    public void UpdateCurrentScore(int score)
    {
        currentScore = score;
        HudUpdateCurrentScore(score);
    }

    /// <summary>
    /// Ends the run: its coins with the level bonus, its title, the best score, the collect dialogue, the play count and
    /// the completion event. Ignored when no run is in progress.
    /// </summary>
    public void EndMiniGame(int finalScore, int localMultiplier, LogParameter[] parameters)
    {
        if (!gameInProgress)
            return;
        // The run's stored results (best score, play count) reach the disk in one save.
        using var save = Preferences.DeferSaves();
        var profile = ProfileManager;
        currentScore = finalScore;
        currentScoreCurrency = RunCoins(finalScore, profile.LevelCurrencyBonus);

        string title = GetRatingString(roundRating);
        if (profile.BestScore < finalScore)
        {
            profile.BestScore = finalScore;
            title = RandomTitle((int)RoundRatings.BestScore);
            EvaluateReview();
        }

        this.localMultiplier = localMultiplier;
        HudEndRun(finalScore);
        if (gameManager != null)
            gameManager.ShowConfetti();

        collectPending = true;
        HudShowCollectDialogue(title, false, profile.GetCurrency(CurrencyId.Coins), currentScoreCurrency,
            TuningInt(Key.CurrencyRewardMultiplier), localMultiplier, NextSpecialOffer());

        gameInProgress = false;
        minigameTime = Time.RealtimeSinceStartup - minigameTime;
        profile.TotalPlays = profile.TotalPlays == int.MaxValue ? int.MaxValue : profile.TotalPlays + 1;

        var logged = new List<LogParameter>(parameters ?? Array.Empty<LogParameter>())
        {
            new(HardCurrencyCollectedParameter, hardCurrencyCollectedThisRun),
            new(EquippedCharacterParameter, selectedChar),
        };
        analyticsManager?.LogIncrementalGameCompleted(profile.CurrentLevel, finalScore, profile.BestScore, minigameTime, currentScoreCurrency, logged);
    }

    /// <summary>
    /// A random title from the list the rating selects: index (n − 2) × rating², rounded half to even, clamped into the
    /// list. No list or an empty one gives the empty text, with one warning.
    /// </summary>
    public string GetRatingString(float rating) => RandomTitle(RatingIndex(RatingListCount, rating));

    /// <summary>The index of the rating list for <paramref name="rating"/> among <paramref name="listCount"/> lists, clamped into [0, n − 1]; 0 for no list.</summary>
    public static int RatingIndex(int listCount, float rating)
    {
        if (listCount <= 0)
            return 0;
        float raw = (listCount - 2) * rating * rating;
        int index = ToInt(MathF.Round(raw, MidpointRounding.ToEven));
        return Math.Clamp(index, 0, listCount - 1);
    }

    /// <summary>
    /// The player's choice in the collect dialogue: credits the waiting coins with the choice's multiplier (once per
    /// dialogue), counts the collection, restarts or hides the confetti and plays a medium haptic impulse.
    /// </summary>
    /// <remarks>A video choice marks <see cref="rewardWatched"/>, so the reset after the flight skips the interstitial.</remarks>
    public void Collect(RewardType type)
    {
        numberOfUnusedRewards++;
        if (gameManager != null)
        {
            if (type == RewardType.none)
                gameManager.HideConfetti();
            else
                gameManager.ShowConfetti();
        }
        HapticFeedback.ImpactVibrate(HapticFeedback.ImpactStyle.Medium);
        currentType = type;
        if (type != RewardType.none)
            rewardWatched = true;
        if (!collectPending)
            return;
        collectPending = false;
        ProfileManager.AddCurrency(CurrencyId.Coins, MultiplySaturating(currentScoreCurrency, CollectMultiplier(type)));
    }

    /// <summary>The multiplier of a choice: the run's own, plus the video's minus one for a video, plus the video's for the special offer.</summary>
    public int CollectMultiplier(RewardType type)
    {
        int reward = TuningInt(Key.CurrencyRewardMultiplier);
        long multiplier = type switch
        {
            RewardType.rewarded => (long)localMultiplier + reward - 1,
            RewardType.specialRewarded => (long)localMultiplier + reward,
            _ => localMultiplier,
        };
        return ToInt(multiplier);
    }

    /// <summary>The coin flight has arrived: the between-runs reset. The coins were credited at the player's choice.</summary>
    public void CoinsCollected() => Reset(rewardWatched);

    /// <summary>
    /// Prepares the next run: the level-up dialogue when the run reached the target, else the interstitial rule; the
    /// menus, the run's counters, the advert requests, the rewarded-view count, and the free or locked upgrade offer.
    /// Ignored during a run.
    /// </summary>
    public void Reset(bool rewardedVideoWatched)
    {
        if (gameInProgress)
            return;
        // The level-up and the rewarded-view count reach the disk in one save.
        using var save = Preferences.DeferSaves();
        var profile = ProfileManager;
        numberOfGamesPlayedWithoutAds++;
        if (profile.CheckLevelUp(currentScore))
        {
            var info = new LevelUpInfo(profile.CurrentLevel, TuningInt(Key.LevelUpUpgrade0PercentIncrement),
                TuningInt(Key.LevelUpCurrencyPercentIncrement), profile.LevelUpgradeBonus, profile.LevelCurrencyBonus);
            var reward = gameManager != null && gameManager.unlockManager != null ? gameManager.unlockManager.currentReward(info.level) : null;
            if (gameManager != null)
                gameManager.PlayerLevelUp(info);
            HudShowLevelUp(info);
            if (reward != null)
                OnLevelPanelClosed = () => HudShowItemUnlock(info, reward);
            analyticsManager?.LogIncrementalLevelUp(info.level);
            if (gameManager != null)
                gameManager.ShowConfetti();
        }
        else if (InterstitialDue(rewardedVideoWatched))
        {
            numberOfGamesPlayedWithoutAds = 0;
            ShowInterstitialBetweenPlays();
        }

        HudShowMenus(profile.FTUECompleted);
        ClearRunData();
        if (gameManager != null)
            gameManager.Reset();
        RefreshStoreBadge();
        RequestAllAdverts();

        if (rewardedVideoWatched)
        {
            CountRewardedView();
            if (gameManager != null)
                gameManager.ResetConnectivityCounters();
            HudClearLockedUpgrade();
        }
        rewardWatched = false;

        if (PlayerOffline())
        {
            HudOfferLockedUpgrade();
            return;
        }
        if (numberOfUnusedRewards >= TuningValue(Key.FreeUpgradeAfterMissedRewarded) && (Application.IsEditor || RewardedVideoLoaded()))
            HudOfferFreeUpgrade();
    }

    /// <summary>The level-up or item-unlock dialogue was dismissed: the chained dialogue, else the confetti hidden, a haptic impulse and the review prompt when due.</summary>
    public void LevelUpPanelDismissed()
    {
        if (OnLevelPanelClosed != null)
        {
            var next = OnLevelPanelClosed;
            OnLevelPanelClosed = null;
            next();
            return;
        }
        if (gameManager != null)
            gameManager.HideConfetti();
        HapticFeedback.ImpactVibrate(HapticFeedback.ImpactStyle.Medium);
        ShowReviewIfDue();
    }

    /// <summary>Buys an upgrade (free when <paramref name="rewarded"/>); a refused purchase changes nothing.</summary>
    public void UpgradeButtonPressed(UpgradeId upgradeId, bool rewarded)
    {
        // The purchase and the tutorial flag reach the disk in one save.
        using var save = Preferences.DeferSaves();
        var profile = ProfileManager;
        if (!profile.PurchaseUpgrade(upgradeId, rewarded))
            return;
        profile.FTUECompleted = true;
        HudTurnFtueOff();
        int level = profile.GetUpgradeLevel(upgradeId);
        if (rewarded)
        {
            numberOfUnusedRewards = 0;
            analyticsManager?.LogIncrementalFreeUpgradeClaimed(profile.CurrentLevel, upgradeId.ToString(), level);
        }
        analyticsManager?.LogIncrementalSkillUpgraded(profile.CurrentLevel, upgradeId.ToString(), level);
        RefreshUi();
        if (gameManager != null)
            gameManager.UpdateUpgade((int)upgradeId, level);
        HapticFeedback.ImpactVibrate(HapticFeedback.ImpactStyle.Medium);
        if (gameExperimentManager.upgradeCelebration?.Value ?? false)
            ShowUpgradeCelebration();
    }

    /// <summary>A free-upgrade offer was dismissed.</summary>
    public void FreeUpgradeCleared() => numberOfUnusedRewards = 0;

    /// <summary>Once per run, the character plays its celebration.</summary>
    public void ShowUpgradeCelebration()
    {
        if (hasCelebrated)
            return;
        hasCelebrated = true;
        if (gameManager != null && gameManager.playerController != null)
            gameManager.playerController.ShowCharacterAnim();
    }

    /// <summary>Coins picked up in a run: they fly from the current balance and are credited at once; <paramref name="currency"/> is not consulted.</summary>
    public void CollectMiniGameCurrency(long value, CurrencyId currency)
    {
        var profile = ProfileManager;
        HudFlyCoins(profile.GetCurrency(CurrencyId.Coins), value, null);
        profile.AddCurrency(CurrencyId.Coins, value);
    }

    /// <summary>Gems picked up in a run: awarded to the store currency and counted for the run's analytics.</summary>
    public void CollectHardCurrency(long value)
    {
        int gems = ToInt(value);
        GameStoreManager.AwardCurrency(gems);
        hardCurrencyCollectedThisRun = ToInt((long)hardCurrencyCollectedThisRun + gems);
        RefreshUi();
    }

    /// <summary>Adds gems to the store currency.</summary>
    public void GetCurrency(int gems) => GameStoreManager.AwardCurrency(gems);

    /// <summary>The gem-to-coin exchange: when the gems can be deducted, the receipt, the coins' flight and the credit; otherwise nothing.</summary>
    public void ConvertGemsToCoins(int gems, int coins)
    {
        // The gems taken and the coins given reach the disk in one save.
        using var save = Preferences.DeferSaves();
        if (!GameStoreManager.DeductCurrency(gems))
            return;
        var profile = ProfileManager;
        RefreshUi();
        HudShowExchangeReceipt(coins);
        HudFlyCoins(profile.GetCurrency(CurrencyId.Coins), coins, ExchangeFlightHeight);
        profile.AddCurrency(CurrencyId.Coins, coins);
    }

    /// <summary>The level badge was tapped: the display refreshed and the level information shown.</summary>
    public void OnLevelBadgeTap()
    {
        RefreshUi();
        HudShowLevelInfo();
    }

    /// <summary>Refreshes the heads-up display.</summary>
    public void RefreshUi() => HudRefresh();

    /// <summary>The run controller's coin flight, its object deactivated and moved under the display's first canvas; none when either is missing.</summary>
    public IncrementalCoinCollector? GetCoinCollector() => MovedUnderDisplay(gameManager != null ? gameManager.GetCoinCollector() : null);

    /// <summary>The run controller's star flight, its object deactivated and moved under the display's first canvas; none when either is missing.</summary>
    public IncrementalCoinCollector? GetStarCollector() => MovedUnderDisplay(gameManager != null ? gameManager.GetStarCollector() : null);

    private IncrementalCoinCollector? MovedUnderDisplay(IncrementalCoinCollector? collector)
    {
        if (collector == null)
            return null;
        collector.GameObject.SetActive(false);
        var canvas = incrementalPanel?.mainCanvas;
        if (canvas != null)
            collector.Transform.SetParent(canvas.Transform, false);
        return collector;
    }

    /// <summary>Base coins (rate × score, saturating) plus the level bonus (base × bonus / 100 in 64 bits, clamped to 32 bits), in 64 bits.</summary>
    internal long RunCoins(int finalScore, int levelCurrencyBonus)
    {
        float rate = TuningValue(Key.ScoreBaseConversionRate);
        int baseCoins = ToInt(rate * finalScore);
        int bonus = ToInt(MultiplySaturating(baseCoins, levelCurrencyBonus) / 100);
        return (long)baseCoins + bonus;
    }

    /// <summary>The special flag of the collect dialogue: shown when the counter reaches 0, which then restarts at 4..6; a negative counter never shows it.</summary>
    private bool NextSpecialOffer()
    {
        if (PlaysToNextSpecialOffer < 0)
            return false;
        if (PlaysToNextSpecialOffer > 0)
        {
            PlaysToNextSpecialOffer--;
            return false;
        }
        PlaysToNextSpecialOffer = Random.Range(SpecialMin, SpecialMax + 1);
        return true;
    }

    /// <summary>No level-up: the interstitial is due once the start delay has passed, no video was watched and enough runs went by.</summary>
    private bool InterstitialDue(bool rewardedVideoWatched) =>
        (delayBeforeAdsStart <= 0 || Time.RealtimeSinceStartup >= delayBeforeAdsStart)
        && !rewardedVideoWatched
        && TuningValue(Key.IncrementalFrequency) <= numberOfGamesPlayedWithoutAds;

    /// <summary>The run's counters cleared and the display back to score 0.</summary>
    private void ClearRunData()
    {
        hasCelebrated = false;
        currentScoreCurrency = 0;
        hardCurrencyCollectedThisRun = 0;
        HudClearRun();
    }

    /// <summary>A tuning value; a value that is not finite gives 0, with one warning naming the key.</summary>
    private float TuningValue(string key)
    {
        float value = tuning[key];
        if (float.IsFinite(value))
            return value;
        if (warnedTuningKeys.Add(key))
            LogWarning($"The tuning value \"{key}\" is {value.ToString(System.Globalization.CultureInfo.InvariantCulture)}; the meta game uses 0.");
        return 0f;
    }

    /// <summary>A tuning value truncated toward zero, saturating.</summary>
    private int TuningInt(string key) => ToInt(TuningValue(key));
}
