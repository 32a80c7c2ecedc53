namespace MetaGame;

/// <summary>The level of one upgrade in the economy profile.</summary>
public sealed class Upgrade
{
    public Upgrade(UpgradeId id, int level)
    {
        Id = id;
        Level = level;
    }

    public UpgradeId Id { get; }

    public int Level { get; set; }
}
