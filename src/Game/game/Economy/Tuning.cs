using Engine.Storage;
using Tarvo;

namespace MetaGame;

/// <summary>
/// The numeric knobs of the economy, set on the meta-game component in the scene. A float stored in the
/// preference store under a knob's key overrides the scene's value from <see cref="Initialise"/> on.
/// </summary>
[Serializable]
public sealed class Tuning
{
    /// <summary>Coins per score point. Default value: 0.6.</summary>
    public float scoreBaseConversionRate = 0.6f;

    /// <summary>The score each of the first levels adds to the level target; read directly, never overridden.</summary>
    public float[] initialLevelScores = Array.Empty<float>();

    /// <summary>The score each level beyond <see cref="initialLevelScores"/> adds to the target. Default value: 1000.</summary>
    public float nextLevelScoreIncrement = 1000f;

    /// <summary>Percent of launch-strength bonus per player level. Default value: 3.</summary>
    public float levelUpUpgrade0PercentIncrement = 3f;

    /// <summary>Percent of currency bonus per player level. Default value: 3.</summary>
    public float levelUpCurrencyPercentIncrement = 3f;

    /// <summary>Default value: 10. No formula reads it.</summary>
    public float upgradeCostPercentIncrement = 10f;

    /// <summary>Offline earnings per second away. Default value: 0.5.</summary>
    public float offlineEarningSecondsConversionRate = 0.5f;

    /// <summary>The most seconds away that earn, in seconds. Default value: 28800.</summary>
    public float maxOfflineSeconds = 28800f;

    /// <summary>Seconds away before anything is earned. Default value: 120.</summary>
    public float minimumOfflineSecondsBeforeEarning = 120f;

    /// <summary>Runs between interstitials. Default value: 3.</summary>
    public float incrementalFrequency = 3f;

    /// <summary>Missed rewarded offers before a free upgrade is offered. Default value: 3.</summary>
    public float freeUpgradeAfterMissedRewarded = 3f;

    /// <summary>The rewarded multiplier of the collect dialogue. Default value: 2.</summary>
    public float currencyRewardMultiplier = 2f;

    /// <summary>The values in force by key, boxed floats; built by <see cref="Initialise"/>.</summary>
    [NonSerialized]
    public Dictionary<string, object> defaults = new();

    /// <summary>The execution manager handed to <see cref="Initialise"/>; kept only.</summary>
    public ExecutionManager? ExecutionManager { get; private set; }

    /// <summary>The level scores of the scene (<see cref="initialLevelScores"/>).</summary>
    public float[] levelLengths => initialLevelScores;

    /// <summary>The value in force under one of the eleven keyed knobs.</summary>
    /// <exception cref="KeyNotFoundException">The key is not one of them, or <see cref="Initialise"/> has not run.</exception>
    public float this[string key] => defaults.TryGetValue(key, out var value)
        ? (float)value
        : throw new KeyNotFoundException($"Tuning has no value under \"{key}\"; Initialise builds the values of the keyed knobs.");

    /// <summary>Keeps <paramref name="executionManager"/> and fixes the values in force, stored floats first.</summary>
    public void Initialise(ExecutionManager executionManager)
    {
        ExecutionManager = executionManager;
        defaults = new Dictionary<string, object>();
        foreach (var (key, sceneValue) in SceneValues())
            defaults[key] = Preferences.HasKey(key) ? Preferences.GetFloat(key, sceneValue) : sceneValue;
    }

    /// <summary>Writes every value in force as a float under its key; the store is not flushed.</summary>
    public void SaveConfig()
    {
        foreach (var (key, value) in defaults)
            Preferences.SetFloat(key, (float)value);
    }

    private IEnumerable<(string Key, float Value)> SceneValues()
    {
        yield return (Key.ScoreBaseConversionRate, scoreBaseConversionRate);
        yield return (Key.NextLevelScoreIncrement, nextLevelScoreIncrement);
        yield return (Key.LevelUpUpgrade0PercentIncrement, levelUpUpgrade0PercentIncrement);
        yield return (Key.LevelUpCurrencyPercentIncrement, levelUpCurrencyPercentIncrement);
        yield return (Key.UpgradeCostPercentIncrement, upgradeCostPercentIncrement);
        yield return (Key.OfflineEarningSecondsConversionRate, offlineEarningSecondsConversionRate);
        yield return (Key.MaxOfflineSeconds, maxOfflineSeconds);
        yield return (Key.MinimumOfflineSecondsBeforeEarning, minimumOfflineSecondsBeforeEarning);
        yield return (Key.IncrementalFrequency, incrementalFrequency);
        yield return (Key.FreeUpgradeAfterMissedRewarded, freeUpgradeAfterMissedRewarded);
        yield return (Key.CurrencyRewardMultiplier, currencyRewardMultiplier);
    }
}
