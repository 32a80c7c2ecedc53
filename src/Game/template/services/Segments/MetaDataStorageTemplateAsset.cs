using Tarvo.DataManagement;

namespace Template;

/// <summary>The records of the template metadata sheet.</summary>
public class MetaDataStorageTemplateAsset : MetaDataStorageAsset
{
    public override Type BaseNodeType => typeof(MetaDataStorageNodeTemplate);

    public override string[] NamePrefixList => new[] { "DataStorage", "MetaDataStorageTemplate" };
}
