/*
 * Ties the changelog asset to MetaDataStorageNodeChangelog, the node type whose entries
 * OverlayPanel sorts and filters by version.
 */
using Tarvo.DataManagement;

namespace Template;

/// <summary>The entries of the changelog.</summary>
public class MetaDataStorageChangelogAsset : MetaDataStorageAsset
{
    public override Type BaseNodeType => typeof(MetaDataStorageNodeChangelog);

    public override string[] NamePrefixList => new[] { "DataStorage", "MetaDataStorageChangelog" };
}
