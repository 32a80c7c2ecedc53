/*
 * Exercises the player's saved progress (coins, upgrade levels, player level, scores, tutorial
 * flag) and the tuning values behind it, over a real preference store in a temporary folder. A
 * test that touches preferences opens an EconomyStore first, because that creates the world and
 * sets the folder which later reads and writes use. Profiles load when constructed, so a stored
 * value has to be written before the profile is built. To prove that something reached the disk, a
 * test calls Restart and then looks at the preferences again or builds a second profile.
 */
using Engine.Storage;
using MetaGame;

namespace Game.Tests.Game.Economy;

public sealed class ProfileManagerTests
{
    /// <summary>
    /// Coins are stored as decimal text, so the tests use GetString and SetString here; a balance
    /// such as 5,000,000,000 would not fit the int of SetInt.
    /// </summary>
    private const string CoinsKey = "Incremental_Coins";

    [Fact]
    public void FreshStore_GivesTheDefaults()
    {
        using var store = new EconomyStore();
        var profile = EconomyStore.Profile();

        Assert.All(Enum.GetValues<UpgradeId>(), id => Assert.Equal(1, profile.GetUpgradeLevel(id)));
        Assert.Equal((0L, 0, 1, 0, false), (profile.GetCurrency(CurrencyId.Coins), profile.BestScore, profile.CurrentLevel,
            profile.TotalPlays, profile.FTUECompleted));
        Assert.Equal(0f, profile.StartScore);
    }

    [Fact]
    public void Tuning_TakesAStoredFloat_AtTheNextInitialise()
    {
        using var store = new EconomyStore();
        var tuning = EconomyStore.Tuning();
        Assert.Equal(28800f, tuning[Key.MaxOfflineSeconds]);
        Assert.Equal(0.6f, tuning[Key.ScoreBaseConversionRate]);

        // This changes the store only. The tuning keeps the values it read at its last Initialise,
        // so the indexer still answers 28800 until the call below.
        Preferences.SetFloat(Key.MaxOfflineSeconds, 600f);
        Assert.Equal(28800f, tuning[Key.MaxOfflineSeconds]);
        tuning.Initialise(tuning.ExecutionManager!);

        Assert.Equal(600f, tuning[Key.MaxOfflineSeconds]);
        // Counted after two Initialise calls, so the second one must not pile its entries on top
        // of the first.
        Assert.Equal(11, tuning.defaults.Count);
        // The level scores are an array and have no entry among the float values, so asking for
        // their key throws instead of answering 0.
        Assert.Throws<KeyNotFoundException>(() => tuning[Key.InitialLevelScores]);
    }

    [Fact]
    public void Tuning_SaveConfig_WritesTheValuesInForce()
    {
        using var store = new EconomyStore();
        var tuning = new Tuning { incrementalFrequency = 5f };
        tuning.Initialise(null!);

        tuning.SaveConfig();

        // The 5 was set on the field before Initialise and the 2 is an untouched default:
        // SaveConfig writes both, not just the values that differ.
        Assert.Equal(5f, Preferences.GetFloat(Key.IncrementalFrequency));
        Assert.Equal(2f, Preferences.GetFloat(Key.CurrencyRewardMultiplier));
    }

    [Fact]
    public void PurchaseUpgrade_WithExactlyTheCost_LeavesNoCoins()
    {
        using var store = new EconomyStore();
        var profile = EconomyStore.Profile();
        // The cost at level 1 is 100, so the balance equals the price exactly and the
        // affordability check has to accept equality.
        profile.AddCurrency(CurrencyId.Coins, profile.GetUpgradeCost(UpgradeId.Upgrade0));

        Assert.True(profile.PurchaseUpgrade(UpgradeId.Upgrade0, false));

        Assert.Equal(0L, profile.GetCurrency(CurrencyId.Coins));
        Assert.Equal(2, profile.GetUpgradeLevel(UpgradeId.Upgrade0));
        Assert.Equal(128L, profile.GetUpgradeCost(UpgradeId.Upgrade0));
    }

    [Fact]
    public void PurchaseUpgrade_Free_LeavesTheCoins()
    {
        using var store = new EconomyStore();
        var profile = EconomyStore.Profile();
        // 30 coins are fewer than the 100 that level 1 costs, so the purchase can succeed only by
        // skipping both the check and the deduction.
        profile.AddCurrency(CurrencyId.Coins, 30);

        Assert.True(profile.PurchaseUpgrade(UpgradeId.Upgrade2, true));

        Assert.Equal(30L, profile.GetCurrency(CurrencyId.Coins));
        Assert.Equal(2, profile.GetUpgradeLevel(UpgradeId.Upgrade2));
    }

    [Fact]
    public void PurchaseAndDeduct_ChangeAndSaveNothing_WhenShortOfCoins()
    {
        using var store = new EconomyStore();
        var profile = EconomyStore.Profile();
        profile.AddCurrency(CurrencyId.Coins, 99);
        // A marker held in memory, set after AddCurrency has done its own save. If a refused
        // purchase or deduction saved the preferences, the marker would reach the disk and still
        // be there after the restart.
        Preferences.SetInt("unsaved", 1);

        Assert.False(profile.PurchaseUpgrade(UpgradeId.Upgrade1, false));
        Assert.False(profile.DeductCurrency(CurrencyId.Coins, 100));

        Assert.Equal(99L, profile.GetCurrency(CurrencyId.Coins));
        Assert.Equal(1, profile.GetUpgradeLevel(UpgradeId.Upgrade1));
        store.Restart();
        Assert.False(Preferences.HasKey("unsaved"));
        Assert.Equal("99", Preferences.GetString(CoinsKey));
    }

    [Fact]
    public void DeductCurrency_TakesTheWholeBalance()
    {
        using var store = new EconomyStore();
        var profile = EconomyStore.Profile();
        profile.AddCurrency(CurrencyId.Coins, 250);

        Assert.True(profile.DeductCurrency(CurrencyId.Coins, 250));

        Assert.Equal(0L, profile.GetCurrency(CurrencyId.Coins));
    }

    [Fact]
    public void CheckLevelUp_RisesOneLevelPerCall_WhateverTheScore()
    {
        using var store = new EconomyStore();
        // The scores add up to targets of 500, 1500 and 3000 for levels 1 to 3.
        var profile = EconomyStore.Profile(500, 1000, 1500);

        Assert.False(profile.CheckLevelUp(499));
        // 100,000 is beyond all three targets, yet one call moves up one level only; a caller that
        // wants more has to call again.
        Assert.True(profile.CheckLevelUp(100_000));
        Assert.Equal(2, profile.CurrentLevel);
        Assert.Equal(1500f, profile.TargetScore);
        // Exactly the target of level 2 (500 + 1000), so reaching a target is enough and it need
        // not be passed.
        Assert.True(profile.CheckLevelUp(1500));
        Assert.Equal(3, profile.CurrentLevel);
    }

    [Fact]
    public void LevelBonuses_AreZeroAtLevelOne_AndThreeForTheNextLevel()
    {
        using var store = new EconomyStore();
        var profile = EconomyStore.Profile();

        Assert.Equal((0, 0, 3, 3), (profile.LevelUpgradeBonus, profile.LevelCurrencyBonus,
            profile.NextLevelUpgradeBonus, profile.NextLevelCurrencyBonus));
        // Each level above the first is worth 3: level 11 gives 10 x 3 = 30, and the next level
        // 33.
        profile.DebugSetLevel(11);
        Assert.Equal((30, 30, 33, 33), (profile.LevelUpgradeBonus, profile.LevelCurrencyBonus,
            profile.NextLevelUpgradeBonus, profile.NextLevelCurrencyBonus));
    }

    [Fact]
    public void EveryChange_IsOnDisk_ForTheNextProfile()
    {
        using var store = new EconomyStore();
        var profile = EconomyStore.Profile();
        profile.AddCurrency(CurrencyId.Coins, 5_000_000_000);
        Assert.True(profile.PurchaseUpgrade(UpgradeId.Upgrade0, false));
        profile.IncrementUpgradeLevel(UpgradeId.Upgrade1);
        // Sets the level of Upgrade0 directly, replacing the 2 that the purchase gave. The 100
        // coins paid stay spent, which is why 4,999,999,900 is expected below.
        profile.DebugSetPower(7);
        profile.BestScore = 1234;
        profile.TotalPlays = 9;
        profile.FTUECompleted = true;
        profile.DebugSetLevel(4);

        store.Restart();
        var reloaded = EconomyStore.Profile();

        Assert.Equal(5_000_000_000 - 100, reloaded.GetCurrency(CurrencyId.Coins));
        Assert.Equal((7, 2, 1), (reloaded.GetUpgradeLevel(UpgradeId.Upgrade0), reloaded.GetUpgradeLevel(UpgradeId.Upgrade1),
            reloaded.GetUpgradeLevel(UpgradeId.Upgrade2)));
        Assert.Equal((1234, 9, true, 4), (reloaded.BestScore, reloaded.TotalPlays, reloaded.FTUECompleted, reloaded.CurrentLevel));
        Assert.Equal("4999999900", Preferences.GetString(CoinsKey));
        Assert.Equal(1, Preferences.GetInt("Incremental_ftueCompleted"));
    }

    [Fact]
    public void TutorialFlag_ReadsTrue_OnlyForOne()
    {
        using var store = new EconomyStore();
        // The flag is an int where 1 alone means completed; other non-zero numbers do not count as
        // true.
        Preferences.SetInt("Incremental_ftueCompleted", 2);

        Assert.False(EconomyStore.Profile().FTUECompleted);
    }

    /// <summary>
    /// Surrounding spaces and a leading sign are accepted. A negative number is still a valid
    /// integer, so it becomes 0 without a warning, unlike the unreadable texts in the next test.
    /// </summary>
    [Theory]
    [InlineData(" 42 ", 42L)]
    [InlineData("+7", 7L)]
    [InlineData("-5", 0L)]
    [InlineData("9223372036854775807", long.MaxValue)]
    public void StoredCoins_LoadAsTheirInteger_NegativeAsZero(string text, long expected)
    {
        using var store = new EconomyStore();
        Preferences.SetString(CoinsKey, text);

        Assert.Equal(expected, EconomyStore.Profile().GetCurrency(CurrencyId.Coins));
        Assert.DoesNotContain(store.World.Log, line => line.StartsWith("Warning:", StringComparison.Ordinal));
    }

    /// <summary>
    /// Trailing letters, group separators, decimals and a number one above long.MaxValue are all
    /// refused as a whole; no leading digits are salvaged from "12abc".
    /// </summary>
    [Theory]
    [InlineData("12abc")]
    [InlineData("1,000")]
    [InlineData("1.5")]
    [InlineData("9223372036854775808")]
    [InlineData("")]
    public void StoredCoins_LoadAsZeroWithOneWarning_WhenNotAnInteger(string text)
    {
        using var store = new EconomyStore();
        Preferences.SetString(CoinsKey, text);
        // A second stored value, to show that unreadable coins do not stop the rest of the profile
        // from loading.
        Preferences.SetInt("Incremental_Upgrade2", 6);

        var profile = EconomyStore.Profile();

        Assert.Equal(0L, profile.GetCurrency(CurrencyId.Coins));
        Assert.Equal(6, profile.GetUpgradeLevel(UpgradeId.Upgrade2));
        // Exactly one warning, which has to name the key and quote the refused text so that the
        // bad entry can be found.
        var warning = Assert.Single(store.World.Log, line => line.StartsWith("Warning:", StringComparison.Ordinal));
        Assert.Contains(CoinsKey, warning);
        Assert.Contains($"\"{text}\"", warning);
    }

    [Fact]
    public void AddCurrency_StopsAtTheLargestValue_InsteadOfWrapping()
    {
        using var store = new EconomyStore();
        var profile = EconomyStore.Profile();
        // One below the limit, so adding 10 would wrap to a negative balance in plain long
        // arithmetic.
        profile.AddCurrency(CurrencyId.Coins, long.MaxValue - 1);

        profile.AddCurrency(CurrencyId.Coins, 10);

        Assert.Equal(long.MaxValue, profile.GetCurrency(CurrencyId.Coins));
        store.Restart();
        Assert.Equal(long.MaxValue, EconomyStore.Profile().GetCurrency(CurrencyId.Coins));
    }

    [Fact]
    public void Currency_StoresZero_ForANegativeAmountAtConstruction()
    {
        var currency = new Currency(CurrencyId.Coins, -3) { };
        Assert.Equal(0L, currency.Amount);
        // Only the constructor raises a negative amount to 0; the setter keeps what it is given.
        currency.Amount = -3;
        Assert.Equal(-3L, currency.Amount);
    }
}
