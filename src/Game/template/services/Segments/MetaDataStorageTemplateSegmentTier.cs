using Tarvo.DataManagement;

namespace Template;

/// <summary>One row of the region table: the tier given to the players of a device region.</summary>
public sealed class MetaDataStorageTemplateSegmentTier : MetaDataStorageNodeTemplate
{
    /// <summary>The device region code in upper case ("US"), compared exactly.</summary>
    public string region = string.Empty;

    public string tier = string.Empty;

    /// <summary>region + " (" + tier + ")".</summary>
    public override string GetDisplayName(int index, List<DataStorageNode> nodeList) => region + " (" + tier + ")";
}
