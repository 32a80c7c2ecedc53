/*
 * Pins the results of the economy formulas: upgrade cost, strength, bounce, and the score needed
 * per level. The cost, strength and bounce tests call static functions with plain numbers and need
 * no world. The target score and UpgradeLevels tests open an EconomyStore first, because a Tuning
 * creates a game object and reads preferences. The expected values are literal, so a changed
 * constant in a formula shows up here and has to be changed in both places.
 */
using MetaGame;

namespace Game.Tests.Game.Economy;

public sealed class TuningFunctionsTests
{
    /// <summary>
    /// Neighbouring levels such as 75 and 76 pin both sides of a step: 93104 to 124132 is a third
    /// more, while level 1 to 2 adds 28 percent.
    /// </summary>
    [Theory]
    [InlineData(1, 100L)]
    [InlineData(2, 128L)]
    [InlineData(10, 710L)]
    [InlineData(15, 1894L)]
    [InlineData(16, 2030L)]
    [InlineData(30, 6258L)]
    [InlineData(31, 6596L)]
    [InlineData(40, 16898L)]
    [InlineData(41, 18888L)]
    [InlineData(75, 93104L)]
    [InlineData(76, 124132L)]
    public void GetUpgradeCost_FollowsTheTierTable(int level, long expected)
    {
        Assert.All(Enum.GetValues<UpgradeId>(), id => Assert.Equal(expected, TuningFunctions.GetUpgradeCost(id, level)));
    }

    [Fact]
    public void GetUpgradeCost_StopsRisingAtLevel800_AndStaysEvenAndPositive()
    {
        long at799 = TuningFunctions.GetUpgradeCost(UpgradeId.Upgrade0, 799);
        long at800 = TuningFunctions.GetUpgradeCost(UpgradeId.Upgrade0, 800);

        Assert.True(at799 < at800);
        Assert.Equal(at800, TuningFunctions.GetUpgradeCost(UpgradeId.Upgrade0, 801));
        Assert.Equal(at800, TuningFunctions.GetUpgradeCost(UpgradeId.Upgrade0, int.MaxValue));
        // The ceiling stays below long.MaxValue, about 9.22e18, so the cost cannot have wrapped.
        Assert.InRange(at800, 8.0e18, 8.6e18);
        long previous = 0;
        // Runs one level past the ceiling, where the cost repeats; the comparison with the
        // previous level therefore allows equality.
        for (int level = 1; level <= 801; level++)
        {
            long cost = TuningFunctions.GetUpgradeCost(UpgradeId.Upgrade1, level);
            Assert.True(cost % 2 == 0, $"level {level} costs {cost}");
            Assert.True(cost >= previous, $"level {level} costs {cost}, less than the level before");
            previous = cost;
        }
    }

    /// <summary>
    /// The base at level 1 is 48. A bonus of 1 makes it 48 x 1.01 = 48.48, a bonus of 50 makes it
    /// 48 x 1.5 = 72, and a perfect shot multiplies by a further 1.2, giving 58.176.
    /// </summary>
    [Theory]
    [InlineData(1, 1f, false, 48.48f)]
    [InlineData(1, 1f, true, 58.176f)]
    [InlineData(1, 0f, false, 48f)]
    [InlineData(1, 50f, false, 72f)]
    public void GetStrengthEffectiveness_TakesThePlayerLevelAsAPercentage(int level, float bonus, bool perfect, float expected)
    {
        Assert.Equal(expected, TuningFunctions.GetStrengthEffectiveness(level, bonus, perfect), 3);
    }

    /// <summary>
    /// Flat at 8 up to level 60 and at 10 from level 100, linear between: level 80 is halfway, so
    /// 9, and level 99 is 8 + 2 x 39/40 = 9.95.
    /// </summary>
    [Theory]
    [InlineData(1, 8f)]
    [InlineData(59, 8f)]
    [InlineData(60, 8f)]
    [InlineData(80, 9f)]
    [InlineData(99, 9.95f)]
    [InlineData(100, 10f)]
    [InlineData(500, 10f)]
    public void GetStrengthConstant_BlendsBetween60And100(int level, float expected)
    {
        Assert.Equal(expected, TuningFunctions.GetStrengthConstant(level), 4);
    }

    [Theory]
    [InlineData(60)]
    [InlineData(100)]
    public void GetStrengthEffectiveness_IsContinuous_AtTheEndsOfTheBlend(int level)
    {
        float below = TuningFunctions.GetStrengthEffectiveness(level - 1, 0f, false);
        float at = TuningFunctions.GetStrengthEffectiveness(level, 0f, false);
        float above = TuningFunctions.GetStrengthEffectiveness(level + 1, 0f, false);

        // A level adds 2 to 4 here; a jump of the factor (8 to 10) would add about 35 or 50.
        Assert.InRange(at - below, 0f, 5f);
        Assert.InRange(above - at, 0f, 5f);
    }

    /// <summary>
    /// The peak is 0.75 at level 100. From 132 on the value is held, so level 10,000 answers the
    /// same 0.7421.
    /// </summary>
    [Theory]
    [InlineData(1, 0.0296f)]
    [InlineData(100, 0.75f)]
    [InlineData(132, 0.7421f)]
    [InlineData(10_000, 0.7421f)]
    public void GetBounceEffectiveness_RisesTo100_AndEasesBackTo132(int level, float expected)
    {
        Assert.Equal(expected, TuningFunctions.GetBounceEffectiveness(level), 4);
    }

    [Fact]
    public void GetTargetScore_IsTheIncrementPerLevel_WithNoLevelScores()
    {
        using var store = new EconomyStore();
        var tuning = EconomyStore.Tuning();

        Assert.Equal(new[] { 1000f, 2000f, 5000f }, new[] { 1, 2, 5 }.Select(level => TuningFunctions.GetTargetScore(level, tuning)));
        Assert.Equal(0f, TuningFunctions.GetStartScore(3, tuning));
    }

    [Fact]
    public void GetTargetScore_SumsTheLevelScores_ThenAddsTheIncrement()
    {
        using var store = new EconomyStore();
        var tuning = EconomyStore.Tuning(500, 1000, 1500);

        // Running sums of the list, 500, 1500 and 3000; level 4 lies past its end and adds the
        // increment of 1000.
        Assert.Equal(new[] { 500f, 1500f, 3000f, 4000f }, new[] { 1, 2, 3, 4 }.Select(level => TuningFunctions.GetTargetScore(level, tuning)));
    }

    [Fact]
    public void UpgradeLevels_AnswerTheEffectivenessOfTheProfilesLevels()
    {
        using var store = new EconomyStore();
        var profile = EconomyStore.Profile();
        // The player level serves as the bonus percentage: 48 x 1.5 = 72, and 86.4 for a perfect
        // shot.
        profile.DebugSetLevel(50);
        profile.IncrementUpgradeLevel(UpgradeId.Upgrade1);
        var levels = new UpgradeLevels(profile);

        Assert.Equal(72f, levels.GetUpgradeEffectiveness(UpgradeId.Upgrade0, false), 3);
        Assert.Equal(86.4f, levels.GetUpgradeEffectiveness(UpgradeId.Upgrade0, true), 3);
        Assert.Equal(TuningFunctions.GetBounceEffectiveness(2), levels.GetUpgradeEffectiveness(UpgradeId.Upgrade1, false));
        Assert.Equal(1f, levels.GetUpgradeEffectiveness(UpgradeId.Upgrade2, true));
    }
}
