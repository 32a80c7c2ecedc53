/*
 * Checks what the meta game does with time spent away, and its once-a-day review prompt, on a
 * clock the tests move by hand. Leaving writes a stamp to Preferences, and the later check turns
 * the time since that stamp into pending coins that Collect credits. Started fixes the tuning and
 * the Upgrade2 level before the meta game runs, and AwayAndCollect plays one whole absence.
 * Several tests leave steps out or repeat them to show when the stamp survives and when it goes.
 * The remaining tests cover two pure functions, IsOfflineMode and LocalDayNumber.
 */
using Engine.Runtime;
using Engine.Services.Review;
using Engine.Storage;
using Game;
using MetaGame;
using static MetaGame.MetaGameManager;

namespace Game.Tests.Metagame.Manager;

public sealed class MetaGameManagerOfflineTests : IDisposable
{
    /// <summary>
    /// The test runner builds a new instance of the class for each test, so every case starts with
    /// its own world and clock.
    /// </summary>
    private readonly ClockedMetaWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// With these defaults an absence pays seconds × rate × Upgrade2 level: an hour at rate 0.5 and
    /// level 1 gives 1800. The first level needs a score of 1,000,000, so the small runs played
    /// here cannot level up and disturb the coin counts.
    /// </summary>
    private MetaGameManager Started(float rate = 0.5f, float minimumSeconds = 120f, float maxSeconds = 28800f, int upgrade2Level = 1)
    {
        var meta = world.Start(meta =>
        {
            meta.tuning.offlineEarningSecondsConversionRate = rate;
            meta.tuning.minimumOfflineSecondsBeforeEarning = minimumSeconds;
            meta.tuning.maxOfflineSeconds = maxSeconds;
            meta.tuning.currencyRewardMultiplier = 2f;
            meta.tuning.scoreBaseConversionRate = 1f;
            meta.tuning.initialLevelScores = new[] { 1_000_000f };
            Preferences.SetInt("Incremental_" + UpgradeId.Upgrade2, upgrade2Level);
        });
        // Reads the level back through the profile, so a wrong preference key fails here and not
        // later as a puzzling coin amount.
        Assert.Equal(upgrade2Level, meta.ProfileManager.GetUpgradeLevel(UpgradeId.Upgrade2));
        return meta;
    }

    /// <summary>Leaves, comes back <paramref name="secondsAway"/> later, checks, and collects plainly: the coins credited.</summary>
    private long AwayAndCollect(MetaGameManager meta, double secondsAway)
    {
        meta.OnLeaveApp();
        world.Initialiser!.Now += secondsAway;
        // Taken before the check, so the difference holds just this absence and no coins from an
        // earlier run.
        long before = meta.ProfileManager.GetCurrency(CurrencyId.Coins);
        meta.CheckOfflineRewards();
        meta.Collect(RewardType.none);
        return meta.ProfileManager.GetCurrency(CurrencyId.Coins) - before;
    }

    /// <summary>
    /// Both thresholds are strict: 120 seconds pays nothing but 121 does, and 200 × 0.05 = 10 coins
    /// are dropped while 220 × 0.05 = 11 are paid. In the capped row 40000 seconds count as 28800,
    /// and 28800 × 0.5 × level 2 gives 28800.
    /// </summary>
    [Theory]
    [InlineData(0, 0.5f, 3600.0, 0L)] // Upgrade2 at level 0 never earns
    [InlineData(1, 1f, 120.0, 0L)] // at the minimum absence: nothing
    [InlineData(1, 1f, 121.0, 121L)]
    [InlineData(1, 0.05f, 200.0, 0L)] // earnings of exactly 10: nothing
    [InlineData(1, 0.05f, 220.0, 11L)] // 11 pays
    [InlineData(2, 0.5f, 40000.0, 28800L)] // capped at MaxOfflineSeconds
    [InlineData(1, 0.5f, -3600.0, 0L)] // a stamp in the future
    public void CheckOfflineRewards_PaysTheAbsence_AsTheThresholdsSay(int level, float rate, double secondsAway, long expected)
    {
        var meta = Started(rate: rate, upgrade2Level: level);

        long credited = AwayAndCollect(meta, secondsAway);

        Assert.Equal(expected, credited);
        // Holds for the rows that pay nothing too: a check outside a run uses up the stamp
        // whatever it earns.
        Assert.False(Preferences.HasKey(PauseTimeKey));
    }

    /// <summary>
    /// Two gaps of 1000 seconds at rate 1 must give 2000. If the second leave overwrote the stamp,
    /// only the last 1000 would count.
    /// </summary>
    [Fact]
    public void OnLeaveApp_KeepsTheFirstStamp_WhenLeftTwiceWithoutACheck()
    {
        var meta = Started(rate: 1f);
        meta.OnLeaveApp();
        world.Initialiser!.Now += 1000;
        meta.OnLeaveApp();
        world.Initialiser.Now += 1000;

        meta.CheckOfflineRewards();

        Assert.Equal(2000L, meta.currentScoreCurrency);
    }

    [Fact]
    public void CheckOfflineRewards_KeepsTheStamp_DuringARun_AndPaysFromItLater()
    {
        var meta = Started(rate: 1f);
        meta.OnLeaveApp();
        world.Initialiser!.Now += 500;
        meta.StartMiniGame(0.5f);

        meta.CheckOfflineRewards();
        Assert.True(Preferences.HasKey(PauseTimeKey));

        // A score of 0 ends the run without adding coins, so the amount measured below comes from
        // the absence alone.
        meta.EndMiniGame(0, 1, Array.Empty<LogParameter>());
        meta.Collect(RewardType.none);
        meta.CoinsCollected();
        world.Initialiser.Now += 500;
        long before = meta.ProfileManager.GetCurrency(CurrencyId.Coins);
        meta.CheckOfflineRewards();
        meta.Collect(RewardType.none);

        // The 500 seconds before the refused check and the 500 after it are paid together, because
        // the stamp outlived the run.
        Assert.Equal(1000L, meta.ProfileManager.GetCurrency(CurrencyId.Coins) - before);
    }

    /// <summary>
    /// The run leaves a multiplier of 3 behind. The offline offer has to set localMultiplier back
    /// to 1, or 600 seconds would credit 1800 coins.
    /// </summary>
    [Fact]
    public void OfflineCollect_CreditsExactlyTheShownAmount_AfterARunWithMultiplier3()
    {
        var meta = Started(rate: 1f);
        meta.StartMiniGame(0.5f);
        meta.EndMiniGame(100, 3, Array.Empty<LogParameter>());
        meta.Collect(RewardType.none);
        meta.CoinsCollected();

        long credited = AwayAndCollect(meta, 600);

        Assert.Equal((600L, 1), (credited, meta.localMultiplier));
    }

    /// <summary>
    /// Run coins and offline earnings share currentScoreCurrency. With 100 run coins still waiting,
    /// an hour away must neither replace them nor add its 3600, and the stamp is deleted so that it
    /// cannot pay later.
    /// </summary>
    [Fact]
    public void CheckOfflineRewards_DropsTheAbsence_AndDeletesTheStamp_WhenARunsCoinsAwaitCollection()
    {
        var meta = Started(rate: 1f);
        meta.StartMiniGame(0.5f);
        meta.EndMiniGame(100, 1, Array.Empty<LogParameter>());
        meta.OnLeaveApp();
        world.Initialiser!.Now += 3600;

        meta.CheckOfflineRewards();

        Assert.Equal(100L, meta.currentScoreCurrency);
        Assert.False(Preferences.HasKey(PauseTimeKey));
    }

    [Fact]
    public void CheckOfflineRewards_LogsAndDeletesAStampThatDoesNotRead()
    {
        var meta = Started(rate: 1f);
        Preferences.SetString(PauseTimeKey, "yesterday");

        meta.CheckOfflineRewards();

        Assert.Equal(0L, meta.currentScoreCurrency);
        Assert.False(Preferences.HasKey(PauseTimeKey));
        // The log line must quote the unreadable value, and there must be exactly one such line.
        Assert.Single(world.Log, line => line.Contains("\"yesterday\"", StringComparison.Ordinal));
    }

    [Fact]
    public void Pause_SavesTheStampToDisk_AndQuittingCountsAsLeaving()
    {
        var meta = Started(rate: 1f);

        EngineContext.Current.Loop.SetPaused(true);

        // Reads the file straight after the pause, before any later step could save it, so the
        // pause itself must have written to disk.
        string file = File.ReadAllText(Path.Combine(world.World.Template.DataFolder, "preferences.json"));
        Assert.Contains(PauseTimeKey, file);
        string stamp = Preferences.GetString(PauseTimeKey);
        // Moves the clock so that a stamp written from now on differs from the first one. Without
        // this the last assertion could not tell a new stamp from the old.
        world.Initialiser!.Now += 100;
        EngineContext.Current.Loop.RunQuit();
        Assert.Equal(stamp, Preferences.GetString(PauseTimeKey));

        Preferences.DeleteKey(PauseTimeKey);
        EngineContext.Current.Loop.RunQuit();
        Assert.True(Preferences.HasKey(PauseTimeKey));
        Assert.NotEqual(stamp, Preferences.GetString(PauseTimeKey));
    }

    /// <summary>
    /// Offline time must exceed 60 seconds and make up at least a quarter of the total: 61 / (61 +
    /// 183) is exactly 0.25 and passes, while 61 / (61 + 184) is just below it. The debug flag wins
    /// even when both times are zero.
    /// </summary>
    [Theory]
    [InlineData(true, 0f, 0f, true)]
    [InlineData(false, 60f, 0f, false)]
    [InlineData(false, 61f, 183f, true)] // 25 % offline
    [InlineData(false, 61f, 184f, false)]
    public void IsOfflineMode_FollowsTheDebugFlag_TheOfflineTime_AndItsShare(bool debug, float offline, float online, bool expected) =>
        Assert.Equal(expected, IsOfflineMode(debug, offline, online));

    /// <summary>
    /// The offset is added before dividing by 86400: 86399 + 3600 = 89999 falls in day 1. The last
    /// row is 2^31 seconds, one more than a 32-bit int holds.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0.0, 0)]
    [InlineData(86399.0, 0.0, 0)]
    [InlineData(86399.0, 3600.0, 1)]
    [InlineData(2_147_483_648.0, 0.0, 24855)] // after 2038-01-19
    public void LocalDayNumber_CountsWholeLocalDays_In64Bits(double utcSeconds, double offset, int expected) =>
        Assert.Equal(expected, LocalDayNumber(utcSeconds, offset));

    /// <summary>
    /// The total is set directly, so the rows show the count the evaluation itself compares: 14
    /// does not arm the prompt, 15 does.
    /// </summary>
    [Theory]
    [InlineData(14, false)]
    [InlineData(15, true)]
    public void EvaluateDisplayAppReview_ArmsThePrompt_FromThe16thFinishedRun(int playsBefore, bool armed)
    {
        var meta = Started();
        meta.ProfileManager.TotalPlays = playsBefore;
        meta.ProfileManager.BestScore = 50;

        meta.EvaluateDisplayAppReview();

        Assert.Equal(armed, meta.shouldDisplayReview);
    }

    [Fact]
    public void EvaluateDisplayAppReview_NeverArms_WhenTheConfigurationDisablesReviews()
    {
        using var disabled = new ClockedMetaWorld("""{ "supportEmail": "support@example.com", "gameSettings": { "disableReview": true } }""");
        var meta = disabled.Start();
        // Far above the 15 plays that arm the prompt, so only the setting can be holding it back.
        meta.ProfileManager.TotalPlays = 40;

        meta.EvaluateDisplayAppReview();

        Assert.False(meta.DisplayAppReview());
    }

    [Fact]
    public void DisplayAppReview_ShowsThePromptOncePerDay()
    {
        var meta = Started();
        meta.ProfileManager.TotalPlays = 20;
        // The counter is static and may already hold prompts from other tests, so the assertions
        // compare against this starting value.
        int shown = RateAppPrompt.ShownCount;

        meta.EvaluateDisplayAppReview();
        Assert.True(meta.DisplayAppReview());
        Assert.Equal((shown + 1, meta.RequestDay), (RateAppPrompt.ShownCount, Preferences.GetInt(ReviewLastSeenDayKey)));

        meta.EvaluateDisplayAppReview();
        Assert.False(meta.DisplayAppReview());

        // One full day raises the local day number by one, whatever the time of day, so the stored
        // day no longer matches.
        world.Initialiser!.Now += 86400;
        meta.EvaluateDisplayAppReview();
        Assert.True(meta.DisplayAppReview());
        Assert.Equal(shown + 2, RateAppPrompt.ShownCount);
    }
}
