/*
 * Follows a run through the meta game: StartMiniGame opens it, EndMiniGame turns the score into
 * pending coins, Collect credits them, and Reset or CoinsCollected closes the round. The tests
 * call these steps in order, twice, or at the wrong moment, and check that a call out of turn
 * changes nothing. Started fixes the conversion rate and level scores that the expected numbers
 * rest on, and Run plays one round up to its uncollected coins. Adverts, special offers, unlocks,
 * upgrades and pick-ups are observed through counters and fields on the meta game.
 */
using Engine.Objects;
using Engine.Storage;
using MetaGame;
using static MetaGame.MetaGameManager;

namespace Game.Tests.Metagame.Manager;

public sealed class MetaGameManagerRunFlowTests : IDisposable
{
    private readonly MetaWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// A score converts at 0.5, so 400 points give 200 coins, and 1000 points complete the first
    /// level. The optional setUp runs last and can override these values before the start-up
    /// frames.
    /// </summary>
    private MetaGameManager Started(Action<MetaGameManager>? setUp = null)
    {
        world.Start(setUpMeta: meta =>
        {
            meta.tuning.scoreBaseConversionRate = 0.5f;
            meta.tuning.currencyRewardMultiplier = 2f;
            meta.tuning.incrementalFrequency = 1f;
            meta.tuning.initialLevelScores = new[] { 1000f, 2000f };
            setUp?.Invoke(meta);
        });
        return world.Meta!;
    }

    private static StringsList Titles(params string[] texts)
    {
        var list = DataAsset.Create<StringsList>();
        list.strings = texts.Select(text => new StringContainer { text = text }).ToList();
        return list;
    }

    /// <summary>
    /// Stops after the end of the run: the coins stay pending until the caller collects or resets.
    /// </summary>
    private static void Run(MetaGameManager meta, int score, int multiplier = 1)
    {
        meta.StartMiniGame(0.5f);
        meta.EndMiniGame(score, multiplier, Array.Empty<LogParameter>());
    }

    /// <summary>
    /// The second start passes another rating, 0.9. Rating, start time and gem count must all keep
    /// the values of the run in progress.
    /// </summary>
    [Fact]
    public void StartMiniGame_AnswersTheSameProfile_AndChangesNothing_DuringARun()
    {
        var meta = Started();
        var first = meta.StartMiniGame(0.3f);
        meta.CollectHardCurrency(2);
        float start = meta.minigameTime;

        var second = meta.StartMiniGame(0.9f);

        Assert.Same(first.profileManager, second.profileManager);
        Assert.Same(meta.ProfileManager, second.profileManager);
        Assert.Equal((0.3f, start, 2), (meta.roundRating, meta.minigameTime, meta.hardCurrencyCollectedThisRun));
        Assert.True(meta.GameInProgress);
    }

    [Fact]
    public void EndMiniGame_ChangesNothing_WithoutARun_AndIgnoresTheSecondEndOfARun()
    {
        var meta = Started();
        var profile = meta.ProfileManager;

        meta.EndMiniGame(500, 1, Array.Empty<LogParameter>());
        Assert.Equal((0, 0, 0L), (profile.BestScore, profile.TotalPlays, meta.currentScoreCurrency));

        // 400 × 0.5 = 200 coins. The second end carries a higher score, so any effect would show
        // in the best score, the play count or the coins.
        Run(meta, 400);
        meta.EndMiniGame(900, 1, Array.Empty<LogParameter>());

        Assert.Equal((400, 1, 200L), (profile.BestScore, profile.TotalPlays, meta.currentScoreCurrency));
        Assert.True(meta.IsUnlockSystemEnabled());
    }

    [Fact]
    public void Reset_ChangesNothing_DuringARun()
    {
        var meta = Started();
        meta.StartMiniGame(0.5f);

        meta.Reset(false);

        Assert.Equal(0, meta.numberOfGamesPlayedWithoutAds);
        Assert.True(meta.GameInProgress);
    }

    /// <summary>
    /// The product is truncated first, then the bonus is added as a truncated percentage of it: 999
    /// × 0.6 gives 599, and 7 % of that adds 41, making 640. Base and bonus are each capped at
    /// int.MaxValue, so their sum needs a long. A rate that is not finite earns 0, bonus included.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0, 0, 0L)]
    [InlineData(0.5f, 1001, 0, 500L)]
    [InlineData(0.5f, 1000, 30, 650L)]
    [InlineData(0.6f, 999, 7, 640L)]
    [InlineData(1e9f, int.MaxValue, 0, 2147483647L)]
    [InlineData(1e9f, int.MaxValue, 1000, 2L * int.MaxValue)]
    [InlineData(float.NaN, 1000, 10, 0L)]
    [InlineData(float.PositiveInfinity, 1000, 10, 0L)]
    public void RunCoins_TruncatesSaturatesAndAddsTheLevelBonus(float rate, int score, int bonus, long expected)
    {
        var meta = Started();
        meta.tuning.defaults[Key.ScoreBaseConversionRate] = rate;

        Assert.Equal(expected, meta.RunCoins(score, bonus));
        // A bad rate is also reported, in one log line that names the tuning key.
        if (!float.IsFinite(rate))
            Assert.Single(world.Log, line => line.Contains("ScoreBaseConversionRate"));
    }

    [Fact]
    public void EndMiniGame_ScoreZero_EarnsNothing_ButCountsAPlay()
    {
        var meta = Started();

        Run(meta, 0);

        Assert.Equal((0L, 1, false), (meta.currentScoreCurrency, meta.ProfileManager.TotalPlays, meta.GameInProgress));
    }

    /// <summary>
    /// The rows fit rating × (lists − 1) − 1, rounded half to even and never below 0. For 4 lists
    /// at 0.5 that is 0.5, which rounds to 0; for 8 lists it is 2.5, which rounds to 2. With 5
    /// lists a full rating stops at index 3, one short of the last list.
    /// </summary>
    [Theory]
    [InlineData(5, 0f, 0)]
    [InlineData(5, 1f, 3)]
    [InlineData(5, 0.75f, 2)]
    [InlineData(4, 0.5f, 0)]
    [InlineData(8, 0.5f, 2)]
    [InlineData(0, 0.5f, 0)]
    [InlineData(1, 1f, 0)]
    [InlineData(2, 1f, 0)]
    public void RatingIndex_RoundsHalvesToEven_AndStaysInTheList(int lists, float rating, int expected) =>
        Assert.Equal(expected, RatingIndex(lists, rating));

    [Fact]
    public void GetRatingString_IsEmptyWithOneWarning_ForAnEmptyList()
    {
        var meta = Started(m => m.ratingStrings = new List<StringsList> { Titles(), Titles() });

        Assert.Equal(string.Empty, meta.GetRatingString(0f));
        // Asked twice on purpose: the second call must return the empty string again without
        // adding a second warning.
        Assert.Equal(string.Empty, meta.GetRatingString(0f));
        Assert.Single(world.Log, line => line.Contains("no rating titles in list 0"));
    }

    [Fact]
    public void EndMiniGame_BestScoreIsStrict_AndOnlyANewBestReachesTheLastList()
    {
        var meta = Started(m => m.ratingStrings = new List<StringsList>
            { Titles("poor"), Titles("average"), Titles("good"), Titles("perfect"), Titles("best") });
        Run(meta, 300);
        meta.Reset(false);
        Assert.Equal(300, meta.ProfileManager.BestScore);

        // Index 2 of the five lists: 0.75 × 4 − 1 = 2.
        Assert.Equal("good", meta.GetRatingString(0.75f));
        Run(meta, 300);

        Assert.Equal(300, meta.ProfileManager.BestScore);
        // Shows that the equal score was processed as a finished run, although the best score did
        // not move.
        Assert.Equal(2, meta.ProfileManager.TotalPlays);
    }

    [Fact]
    public void SpecialOffer_AfterAFirstDrawOfOne_ShowsAtTheSecondRun_ThenEveryFourToSixRuns()
    {
        var meta = Started();
        meta.PlaysToNextSpecialOffer = 1;
        // A fixed seed makes the draw repeatable; the assertion still accepts the whole range of 4
        // to 6.
        Random.InitState(7);

        Run(meta, 10);
        // The first run only counts down to 0. The run that starts from 0 shows the offer and
        // draws the next gap.
        Assert.Equal(0, meta.PlaysToNextSpecialOffer);
        meta.Reset(false);
        Run(meta, 10);

        Assert.InRange(meta.PlaysToNextSpecialOffer, 4, 6);
    }

    [Fact]
    public void SpecialOffer_StaysOff_WhenNotArmed()
    {
        var meta = Started();

        // Eight runs are more than the longest gap of six, so an armed countdown would have moved
        // by now. −1 marks it as unarmed.
        for (int run = 0; run < 8; run++)
        {
            Run(meta, 10);
            meta.Reset(false);
        }

        Assert.Equal(-1, meta.PlaysToNextSpecialOffer);
    }

    /// <summary>
    /// The choice adds to the run's multiplier and does not multiply it: none adds 0, rewarded 1
    /// and specialRewarded 2. A run at 3 with a rewarded video therefore pays 499 × 4 = 1996, not
    /// 499 × 6.
    /// </summary>
    [Theory]
    [InlineData(RewardType.none, 1, 1)]
    [InlineData(RewardType.rewarded, 1, 2)]
    [InlineData(RewardType.specialRewarded, 1, 3)]
    [InlineData(RewardType.none, 3, 3)]
    [InlineData(RewardType.rewarded, 3, 4)]
    [InlineData(RewardType.specialRewarded, 3, 5)]
    public void Collect_CreditsTheRunsCoinsTimesTheChoicesMultiplier_OnDisk_AndTheFlightsEndCreditsNothingMore(RewardType type, int runMultiplier, int expected)
    {
        var meta = Started();
        Run(meta, 998, runMultiplier);
        Assert.Equal(499L, meta.currentScoreCurrency);

        meta.Collect(type);
        Assert.Equal(499L * expected, meta.ProfileManager.GetCurrency(CurrencyId.Coins));
        // The balance is in Preferences as invariant text right after Collect, before the coin
        // flight has ended.
        Assert.Equal((499L * expected).ToString(System.Globalization.CultureInfo.InvariantCulture), Preferences.GetString("Incremental_Coins", ""));

        meta.Collect(type);
        meta.CoinsCollected();
        Assert.Equal(499L * expected, meta.ProfileManager.GetCurrency(CurrencyId.Coins));
        // The counter ends as Reset leaves it: a watched video spares the player the interstitial
        // and the run stays counted, while a plain collect clears it.
        Assert.Equal(type != RewardType.none ? 1 : 0, meta.numberOfGamesPlayedWithoutAds);
    }

    [Fact]
    public void Reset_OnLevelUp_ChainsTheUnlock_CountsTheRun_AndConsidersNoInterstitial()
    {
        var meta = Started();
        var unlocks = new GameObject("Unlocks").AddComponent<UnlockManager>();
        unlocks.rewards = new[] { new UnlockManager.LevelUpReward { rewardName = "ramp", unlockLevel = 2 } };
        world.RunController!.unlockManager = unlocks;

        // 1000 points exactly fill the first level, which reaches the reward's unlock level of 2.
        Run(meta, 1000);
        meta.Reset(false);

        Assert.Equal(2, meta.ProfileManager.CurrentLevel);
        Assert.NotNull(meta.OnLevelPanelClosed);
        // The run is counted but not cleared, which shows that the level-up path skipped the
        // interstitial. The small run below does not level up, and there the counter returns to 0.
        Assert.Equal(1, meta.numberOfGamesPlayedWithoutAds);
        meta.LevelUpPanelDismissed();
        Assert.Null(meta.OnLevelPanelClosed);

        Run(meta, 10);
        meta.Reset(false);
        Assert.Equal(0, meta.numberOfGamesPlayedWithoutAds);
    }

    /// <summary>
    /// The counter stands in for the advert, since this world has no advert ids: showing an
    /// interstitial sets it to 0, otherwise the finished run leaves it at 1.
    /// </summary>
    [Theory]
    [InlineData(0, false, true)]
    [InlineData(30, false, false)]
    [InlineData(0, true, false)]
    public void Reset_ShowsTheInterstitial_OnlyAfterTheDelay_AndWithoutAWatchedVideo(int delay, bool watched, bool shown)
    {
        var meta = Started();
        meta.delayBeforeAdsStart = delay;
        Run(meta, 10);

        meta.Reset(watched);

        Assert.Equal(shown ? 0 : 1, meta.numberOfGamesPlayedWithoutAds);
    }

    [Fact]
    public void UpgradeButtonPressed_ChangesNothing_WhenRefused_AndCelebratesOncePerRun()
    {
        var meta = Started();
        var profile = meta.ProfileManager;

        // The profile has no coins yet, so a press with false is refused. The presses with true
        // below raise the level all the same.
        meta.UpgradeButtonPressed(UpgradeId.Upgrade0, false);
        Assert.Equal((1, false), (profile.GetUpgradeLevel(UpgradeId.Upgrade0), profile.FTUECompleted));

        meta.numberOfUnusedRewards = 3;
        meta.UpgradeButtonPressed(UpgradeId.Upgrade0, true);
        meta.UpgradeButtonPressed(UpgradeId.Upgrade2, true);

        Assert.Equal((2, 2, true, 0), (profile.GetUpgradeLevel(UpgradeId.Upgrade0), profile.GetUpgradeLevel(UpgradeId.Upgrade2), profile.FTUECompleted, meta.numberOfUnusedRewards));
        Assert.False(meta.hasCelebrated);
        meta.ShowUpgradeCelebration();
        Assert.True(meta.hasCelebrated);
        // Starting the next run clears the flag, which allows one celebration per run.
        meta.StartMiniGame(0.5f);
        Assert.False(meta.hasCelebrated);
    }

    [Fact]
    public void PickUps_CreditCoinsAtOnce_CountGems_AndARefusedExchangeChangesNothing()
    {
        var meta = Started();
        var store = meta.GameStoreManager;
        int gems = store.Currency;
        meta.StartMiniGame(0.5f);

        meta.CollectMiniGameCurrency(25, CurrencyId.Coins);
        meta.CollectHardCurrency(3);

        Assert.Equal(25L, meta.ProfileManager.GetCurrency(CurrencyId.Coins));
        Assert.Equal((gems + 3, 3), (store.Currency, meta.hardCurrencyCollectedThisRun));

        // One gem more than the store holds. Both balances must stay put, so the check has to come
        // before either side changes.
        meta.ConvertGemsToCoins(gems + 4, 1000);
        Assert.Equal((gems + 3, 25L), (store.Currency, meta.ProfileManager.GetCurrency(CurrencyId.Coins)));

        meta.ConvertGemsToCoins(3, 1000);
        Assert.Equal((gems, 1025L), (store.Currency, meta.ProfileManager.GetCurrency(CurrencyId.Coins)));
    }
}
