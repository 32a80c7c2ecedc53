using Tarvo.DataManagement;

namespace Template;

/// <summary>The piggy bank's record of the template metadata: its starting amount, its cap and the amounts per occasion.</summary>
public sealed class MetaDataStorageIdlePiggyBank : MetaDataStorageNodeTemplate
{
    /// <summary>The amount of a new piggy bank.</summary>
    public double initialPiggyBankCurrency;

    /// <summary>The largest amount the piggy bank holds.</summary>
    public double piggyBankCap;

    /// <summary>The amount an unlocked area adds.</summary>
    public double areaUnlocked;

    /// <summary>The amount a soft-currency upgrade adds.</summary>
    public double scUpgrade;

    /// <summary>The amount a hard-currency upgrade adds.</summary>
    public double hcUpgrade;

    /// <summary>The amount a watched advert adds.</summary>
    public double adWatched;

    /// <summary>"Piggy Bank".</summary>
    public override string GetDisplayName(int index, List<DataStorageNode> nodeList) => "Piggy Bank";
}
