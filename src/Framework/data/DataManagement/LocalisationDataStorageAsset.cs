/*
 * Gives assets of translation records their base node type and name prefixes.
 */
namespace Tarvo.DataManagement;

/// <summary>The records of translation sheets.</summary>
public class LocalisationDataStorageAsset : DataStorageAsset
{
    /// <summary>
    /// Language records and translated texts both derive from this base.
    /// </summary>
    public override Type BaseNodeType => typeof(LocalisationDataStorageBaseNode);

    public override string[] NamePrefixList => new[] { "DataStorage", "LocalisationDataStorage" };
}
