/*
 * Constant strings that index Tuning, as ProfileManager does for its level bonuses; they lack
 * Profile.KEY_PREFIX, and changing one's text would orphan an override stored under the old text.
 */
namespace MetaGame;

/// <summary>The tuning keys; each is also the preference-store key of a stored value that overrides the scene's.</summary>
public static class Key
{
    public const string ScoreBaseConversionRate = "ScoreBaseConversionRate";
    public const string InitialLevelScores = "InitialLevelScores";
    public const string NextLevelScoreIncrement = "NextLevelScoreIncrement";
    /// <summary>
    /// Multiplied by the current level minus one, then truncated to whole percent: 2.5 at level 4
    /// gives 7.
    /// </summary>
    public const string LevelUpUpgrade0PercentIncrement = "LevelUpUpgrade0PercentIncrement";
    /// <summary>
    /// Scaled likewise; the next-level bonus multiplies by the current level itself.
    /// </summary>
    public const string LevelUpCurrencyPercentIncrement = "LevelUpCurrencyPercentIncrement";
    public const string UpgradeCostPercentIncrement = "UpgradeCostPercentIncrement";
    public const string OfflineEarningSecondsConversionRate = "OfflineEarningSecondsConversionRate";
    public const string MaxOfflineSeconds = "MaxOfflineSeconds";
    public const string MinimumOfflineSecondsBeforeEarning = "MinimumOfflineSecondsBeforeEarning";
    public const string IncrementalFrequency = "IncrementalFrequency";
    public const string FreeUpgradeAfterMissedRewarded = "FreeUpgradeAfterMissedRewarded";
    public const string CurrencyRewardMultiplier = "CurrencyRewardMultiplier";
}
