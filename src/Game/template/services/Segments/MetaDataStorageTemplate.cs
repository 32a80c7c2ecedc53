using Tarvo.DataManagement;

namespace Template;

/// <summary>The template metadata of a scene: the region tiers and the segment rules (and, in games that have one, the piggy bank's data).</summary>
public class MetaDataStorageTemplate : MetaDataStorage
{
    public override Type AssetType => typeof(MetaDataStorageTemplateAsset);
}
