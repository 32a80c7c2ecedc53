namespace MetaGame;

/// <summary>The progression formulas: level targets, upgrade costs, and launch and bounce strength by level.</summary>
/// <remarks>Single-precision arithmetic unless a formula says otherwise; truncation is toward zero.</remarks>
public static class TuningFunctions
{
    public const float minStrengthValue = 8.0f;
    public const float maxStrengthValue = 10.0f;
    public const int StrengthChangeStart = 60;
    public const int StrengthChangeEnd = 100;

    /// <summary>The upgrade level beyond which costs stop rising.</summary>
    private const int CostLevelCap = 800;

    private const float PerfectShotFactor = 1.2f;

    /// <summary>The score at which a level starts; always 0.</summary>
    public static float GetStartScore(int playerLevel, Tuning tuning) => 0f;

    /// <summary>
    /// The score a run must reach to leave <paramref name="playerLevel"/>: the sum of the first level scores of the
    /// tuning, and beyond them the value of <see cref="Key.NextLevelScoreIncrement"/> for each further level.
    /// </summary>
    public static float GetTargetScore(int playerLevel, Tuning tuning)
    {
        ArgumentNullException.ThrowIfNull(tuning);
        var scores = tuning.initialLevelScores ?? Array.Empty<float>();
        float sum = 0f;
        if (playerLevel < scores.Length)
        {
            for (int i = 0; i < playerLevel; i++)
                sum += scores[i];
            return sum;
        }
        for (int i = 0; i < scores.Length; i++)
            sum += scores[i];
        return sum + tuning[Key.NextLevelScoreIncrement] * (playerLevel - scores.Length);
    }

    /// <summary>
    /// The coins that the next level costs at <paramref name="upgradeLevel"/>, the same for every upgrade; always even.
    /// </summary>
    /// <remarks>Level 1 costs 100, level 2 128, level 10 710; from level 800 on the cost stays the same.</remarks>
    public static long GetUpgradeCost(UpgradeId upgrade, int upgradeLevel)
    {
        var (growth, offset, scale) = CostTier(upgradeLevel);
        float x = (offset + scale * MathF.Pow(growth, Math.Min(upgradeLevel, CostLevelCap) - 1)) * 1.67f;
        double c = x / 10.0 + 0.5;
        if (double.IsInfinity(c))
            return 0;
        return 2 * (long)Math.Truncate(c);
    }

    private static (float Growth, float Offset, float Scale) CostTier(int level) => level switch
    {
        <= 15 => (1.21f, -100f, 400f),
        <= 30 => (1.17f, 4500f, 150f),
        <= 40 => (1.15f, 7500f, 185f),
        <= 75 => (1.10f, 47500f, 200f),
        _ => (1.05f, 360000f, 300f),
    };

    /// <summary>
    /// How strong an upgrade is for a launch: the bounce for <see cref="UpgradeId.Upgrade1"/>, the launch strength
    /// with the player level as its percentage bonus for <see cref="UpgradeId.Upgrade0"/>, 1 for any other.
    /// </summary>
    public static float GetUpgradeEffectiveness(UpgradeId upgradeId, ProfileManager profileManager, bool perfectShot)
    {
        ArgumentNullException.ThrowIfNull(profileManager);
        return upgradeId switch
        {
            UpgradeId.Upgrade1 => GetBounceEffectiveness(profileManager.GetUpgradeLevel(UpgradeId.Upgrade1)),
            UpgradeId.Upgrade0 => GetStrengthEffectiveness(
                profileManager.GetUpgradeLevel(UpgradeId.Upgrade0), profileManager.CurrentLevel, perfectShot),
            _ => 1f,
        };
    }

    /// <summary>The strength factor at an upgrade level: 8 below level 60, 10 from level 100, blended between.</summary>
    public static float GetStrengthConstant(int UpgradeLevel)
    {
        if (UpgradeLevel < StrengthChangeStart)
            return minStrengthValue;
        if (UpgradeLevel >= StrengthChangeEnd)
            return maxStrengthValue;
        float blend = Math.Clamp((UpgradeLevel - StrengthChangeStart) / (float)(StrengthChangeEnd - StrengthChangeStart), 0f, 1f);
        return minStrengthValue + (maxStrengthValue - minStrengthValue) * blend;
    }

    /// <summary>
    /// The launch strength at <paramref name="strengthLevel"/>, raised by <paramref name="playerLevelBonus"/> percent
    /// and by a fifth for a perfect shot: 48.48 at level 1 with a bonus of 1 (58.176 perfect).
    /// </summary>
    public static float GetStrengthEffectiveness(int strengthLevel, float playerLevelBonus, bool perfectShot)
    {
        float c = GetStrengthConstant(strengthLevel) * MathF.Pow(strengthLevel, 0.7f) + 40f;
        return (c + c * playerLevelBonus / 100f) * (perfectShot ? PerfectShotFactor : 1f);
    }

    /// <summary>The bounce at an upgrade level: about 0.03 at level 1, 0.75 at 100, about 0.742 from 132 on.</summary>
    public static float GetBounceEffectiveness(int bounceLevel)
    {
        float x = Math.Min(bounceLevel, 132) * 0.01f - 1f;
        return 0.75f * (1f - x * x * x * x);
    }
}
