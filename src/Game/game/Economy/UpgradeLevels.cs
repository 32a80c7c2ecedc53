namespace MetaGame;

/// <summary>The upgrade levels a run reads, over the economy profile; handed to the run controller at its start.</summary>
public readonly struct UpgradeLevels
{
    public readonly ProfileManager profileManager;

    public UpgradeLevels(ProfileManager profileManager) => this.profileManager = profileManager;

    /// <summary>How strong <paramref name="upgradeId"/> is at its current level (see <see cref="TuningFunctions.GetUpgradeEffectiveness"/>).</summary>
    public float GetUpgradeEffectiveness(UpgradeId upgradeId, bool perfectShot) =>
        TuningFunctions.GetUpgradeEffectiveness(upgradeId, profileManager, perfectShot);
}
