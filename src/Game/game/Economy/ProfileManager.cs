namespace MetaGame;

/// <summary>
/// The only way the meta game reads and changes the economy profile; every change is written to the preference
/// store and flushed before the operation returns, and reads never write.
/// </summary>
public sealed class ProfileManager
{
    public readonly Tuning tuning;
    public readonly Profile profile;

    /// <summary>Loads the profile from the preference store; <paramref name="tuning"/> must be initialised.</summary>
    public ProfileManager(Tuning tuning)
    {
        ArgumentNullException.ThrowIfNull(tuning);
        this.tuning = tuning;
        profile = new Profile();
        profile.Load();
    }

    /// <summary>The player level; 1 on a fresh profile.</summary>
    public int CurrentLevel => profile.currentLevel;

    public int BestScore
    {
        get => profile.bestScore;
        set
        {
            profile.bestScore = value;
            SaveProfile();
        }
    }

    /// <summary>The number of finished runs.</summary>
    public int TotalPlays
    {
        get => profile.totalPlays;
        set
        {
            profile.totalPlays = value;
            SaveProfile();
        }
    }

    /// <summary>Whether the first-time tutorial has been completed.</summary>
    public bool FTUECompleted
    {
        get => profile.ftueCompleted;
        set
        {
            profile.ftueCompleted = value;
            SaveProfile();
        }
    }

    /// <summary>The score at which the current level starts; always 0.</summary>
    public float StartScore => TuningFunctions.GetStartScore(CurrentLevel, tuning);

    /// <summary>The score a run must reach to leave the current level.</summary>
    public float TargetScore => TuningFunctions.GetTargetScore(CurrentLevel, tuning);

    /// <summary>The launch-strength bonus of the current level, in percent: 0 at level 1.</summary>
    public int LevelUpgradeBonus => Bonus(Key.LevelUpUpgrade0PercentIncrement, CurrentLevel - 1);

    /// <summary>The currency bonus of the current level, in percent: 0 at level 1.</summary>
    public int LevelCurrencyBonus => Bonus(Key.LevelUpCurrencyPercentIncrement, CurrentLevel - 1);

    /// <summary>The launch-strength bonus of the next level, in percent.</summary>
    public int NextLevelUpgradeBonus => Bonus(Key.LevelUpUpgrade0PercentIncrement, CurrentLevel);

    /// <summary>The currency bonus of the next level, in percent.</summary>
    public int NextLevelCurrencyBonus => Bonus(Key.LevelUpCurrencyPercentIncrement, CurrentLevel);

    public void SaveProfile() => profile.Save();

    /// <summary>Raises the level by one when <paramref name="currentScore"/> reaches the target; one level at most per call.</summary>
    public bool CheckLevelUp(int currentScore)
    {
        if (TargetScore > currentScore)
            return false;
        profile.currentLevel++;
        SaveProfile();
        return true;
    }

    /// <summary>The coins the next level of <paramref name="upgradeId"/> costs.</summary>
    public long GetUpgradeCost(UpgradeId upgradeId) => TuningFunctions.GetUpgradeCost(upgradeId, GetUpgradeLevel(upgradeId));

    /// <summary>
    /// Raises the upgrade by one level, paying its cost in coins unless <paramref name="freeUpgrade"/>; false, with
    /// nothing changed, when the coins do not cover it. The payment and the new level are saved together.
    /// </summary>
    public bool PurchaseUpgrade(UpgradeId upgradeId, bool freeUpgrade)
    {
        if (!freeUpgrade)
        {
            long cost = GetUpgradeCost(upgradeId);
            var coins = CurrencyOf(CurrencyId.Coins);
            if (cost > coins.Amount)
                return false;
            coins.Amount -= cost;
        }
        UpgradeOf(upgradeId).Level++;
        SaveProfile();
        return true;
    }

    /// <summary>Takes <paramref name="amount"/> from the balance; false, with nothing changed, when it is short.</summary>
    public bool DeductCurrency(CurrencyId currencyId, long amount)
    {
        var currency = CurrencyOf(currencyId);
        if (amount > currency.Amount)
            return false;
        currency.Amount -= amount;
        SaveProfile();
        return true;
    }

    public void IncrementUpgradeLevel(UpgradeId upgradeId)
    {
        UpgradeOf(upgradeId).Level++;
        SaveProfile();
    }

    public long GetCurrency(CurrencyId currencyId) => CurrencyOf(currencyId).Amount;

    /// <summary>Adds <paramref name="amount"/> to the balance; the sum stops at the 64-bit limits instead of wrapping.</summary>
    public void AddCurrency(CurrencyId currencyId, long amount)
    {
        var currency = CurrencyOf(currencyId);
        long balance = currency.Amount;
        long sum = unchecked(balance + amount);
        if (amount > 0 && sum < balance)
            sum = long.MaxValue;
        else if (amount < 0 && sum > balance)
            sum = long.MinValue;
        currency.Amount = sum;
        SaveProfile();
    }

    public int GetUpgradeLevel(UpgradeId upgradeId) => UpgradeOf(upgradeId).Level;

    /// <summary>Saves; the meta game calls it when the app is left.</summary>
    public void OnApplicationQuit() => SaveProfile();

    public void DebugSetLevel(int newLevel)
    {
        profile.currentLevel = newLevel;
        SaveProfile();
    }

    /// <summary>Sets the launch-strength upgrade's level.</summary>
    public void DebugSetPower(int newPower)
    {
        UpgradeOf(UpgradeId.Upgrade0).Level = newPower;
        SaveProfile();
    }

    private int Bonus(string key, int levels) => (int)(tuning[key] * levels);

    private Upgrade UpgradeOf(UpgradeId id) => profile.upgradesState[(int)id];

    private Currency CurrencyOf(CurrencyId id) => profile.currencies[(int)id];
}
