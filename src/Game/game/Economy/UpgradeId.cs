namespace MetaGame;

/// <summary>The three upgrades; the member name is part of the stored key.</summary>
public enum UpgradeId
{
    /// <summary>Launch strength.</summary>
    Upgrade0 = 0,

    /// <summary>Bounce.</summary>
    Upgrade1 = 1,

    /// <summary>Offline earnings.</summary>
    Upgrade2 = 2,
}
