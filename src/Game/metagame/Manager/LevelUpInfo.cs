namespace MetaGame;

/// <summary>What a level-up brought: the new level, what it added and the bonuses it leaves, all in whole percent.</summary>
public readonly record struct LevelUpInfo(
    int level,
    int upgrade0PercentIncrement,
    int currencyPercentIncrement,
    int currentUpgrade0Bonus,
    int currentCurrencyBonus);
