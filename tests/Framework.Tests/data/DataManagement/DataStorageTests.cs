/*
 * Checks how storage assets hold their records and how storage components answer queries from
 * them. Record makes single records, AssetOf files them under keys and runs the loading callback,
 * and StorageOf puts the asset on a component, so a query passes from component to asset to the
 * map built on loading. The tests cover the order and type matching of queries, the errors for
 * missing or surplus records, unloading, copying and change notices.
 */
using Engine.Assets;
using Engine.Objects;
using Tarvo.DataManagement;
using OtherTwin = Framework.Tests.Data.DataManagement.Other.Twin;

namespace Framework.Tests.Data.DataManagement;

public sealed class DataStorageTests : IDisposable
{
    private readonly EngineWorld world = new();

    public void Dispose() => world.Dispose();

    private static T Record<T>(Action<T>? fill = null) where T : DataStorageNode
    {
        var record = DataAsset.Create<T>();
        fill?.Invoke(record);
        return record;
    }

    /// <summary>
    /// Follows the path of a loaded asset: the serialised entries are set first, then
    /// OnAfterDeserialize builds nodeMap and originalNodeAssetList from them. Changing mapEntryList
    /// later without that call would leave the two behind.
    /// </summary>
    private static ConfigurationDataStorageAsset AssetOf(params (string Key, DataStorageNode[] Records)[] entries)
    {
        var asset = DataAsset.Create<ConfigurationDataStorageAsset>();
        asset.mapEntryList = entries.Select(entry => new DataStorageAsset.Entry(entry.Key, entry.Records.ToList())).ToArray();
        ((ISerializationCallbacks)asset).OnAfterDeserialize();
        return asset;
    }

    private static ConfigurationDataStorage StorageOf(DataStorageAsset asset)
    {
        var storage = new GameObject("storage").AddComponent<ConfigurationDataStorage>();
        storage.asset = asset;
        return storage;
    }

    /// <summary>
    /// Empty lists are dropped both ways: OnAfterDeserialize leaves BonusRecord out of nodeMap, and
    /// OnBeforeSerialize, which rebuilds mapEntryList from nodeMap, leaves out the empty list added
    /// in between.
    /// </summary>
    [Fact]
    public void Loading_SkipsEmptyEntries_AndSavingLeavesThemOut()
    {
        var tuning = Record<TuningRecord>();
        var asset = AssetOf(("TuningRecord", new DataStorageNode[] { tuning }), ("BonusRecord", Array.Empty<DataStorageNode>()));

        Assert.Equal(new[] { "TuningRecord" }, asset.nodeMap.Keys);
        Assert.Equal(new DataStorageNode[] { tuning }, asset.originalNodeAssetList);

        asset.nodeMap["BonusRecord"] = new List<DataStorageNode>();
        asset.OnBeforeSerialize();
        Assert.Equal(new[] { "TuningRecord" }, asset.mapEntryList.Select(entry => entry.key));
    }

    /// <summary>
    /// The exception comes out of the loading callback inside AssetOf, so a repeated key is refused
    /// rather than merged or overwritten.
    /// </summary>
    [Fact]
    public void Loading_RaisesOnARepeatedKey()
    {
        Assert.Throws<ArgumentException>(() => AssetOf(
            ("TuningRecord", new DataStorageNode[] { Record<TuningRecord>() }),
            ("TuningRecord", new DataStorageNode[] { Record<TuningRecord>() })));
    }

    /// <summary>
    /// Results follow the order of the entries first and the order within an entry second, so bonus
    /// comes after second although it was created earlier.
    /// </summary>
    [Fact]
    public void Queries_FollowTheMapOrder_AndIncludeDerivedTypes()
    {
        var first = Record<TuningRecord>();
        var bonus = Record<BonusRecord>();
        var second = Record<TuningRecord>();
        var storage = StorageOf(AssetOf(("TuningRecord", new DataStorageNode[] { first, second }), ("BonusRecord", new DataStorageNode[] { bonus })));

        Assert.Equal(new DataStorageNode[] { first, second, bonus }, storage.GetDataStorage<ConfigurationDataStorageNode>());
        Assert.Equal(new[] { bonus }, storage.GetDataStorage<BonusRecord>());
        Assert.Empty(storage.GetDataStorage<MetaRecord>());
        Assert.True(storage.HasDataStorage<BonusRecord>());
        Assert.False(storage.HasDataStorage<MetaRecord>());
        Assert.Same(bonus, storage.GetSingleDataStorage<BonusRecord>());
        Assert.Equal(new DataStorageNode[] { first, second, bonus }, storage.asset!.DataStorage);
        // Unlike GetDataStorage, this call does not filter: it raises on an asset that also holds
        // a BonusRecord.
        Assert.Throws<InvalidCastException>(() => storage.asset.GetDataStorageList<TuningRecord>());
    }

    /// <summary>
    /// With a count of 0 the entry is empty and is dropped on loading, so nothing is found; with 2
    /// there is one record too many. The message carries the number found.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void GetSingleDataStorage_Raises_UnlessThereIsExactlyOne(int count)
    {
        var records = Enumerable.Range(0, count).Select(_ => (DataStorageNode)Record<TuningRecord>()).ToArray();
        var storage = StorageOf(AssetOf(("TuningRecord", records)));
        var error = Assert.Throws<InvalidOperationException>(() => storage.GetSingleDataStorage<TuningRecord>());
        Assert.Equal($"There must be exactly 1: TuningRecord data entry (currently {count})", error.Message);
    }

    /// <summary>
    /// The lookup goes by simple type name, so both Twin types reach the very same list, which
    /// holds records of either. Asking for it as a list of one Twin type raises, because the other
    /// record cannot be cast.
    /// </summary>
    [Fact]
    public void GetSpecificDataStorage_MatchesBySimpleName_SoSameNamedTypesShareAList()
    {
        var twin = Record<Twin>();
        var otherTwin = Record<OtherTwin>();
        var asset = AssetOf(("Twin", new DataStorageNode[] { twin, otherTwin }));

        Assert.Equal(new DataStorageNode[] { twin, otherTwin }, asset.GetSpecificDataStorage<Twin>());
        Assert.Same(asset.GetSpecificDataStorage<Twin>(), asset.GetSpecificDataStorage<OtherTwin>());
        Assert.Empty(asset.GetSpecificDataStorage<BonusRecord>());
        Assert.Throws<InvalidCastException>(() => asset.GetConfigurationDataStorageList<Twin>());
    }

    /// <summary>
    /// A query raises without an asset, while IsOwner simply answers false.
    /// </summary>
    [Fact]
    public void Storage_WithoutAnAsset_SaysHowToFixIt()
    {
        var storage = new GameObject("empty").AddComponent<ConfigurationDataStorage>();
        var error = Assert.Throws<InvalidOperationException>(() => storage.GetDataStorage<TuningRecord>());
        Assert.Contains("set its asset field to a ConfigurationDataStorageAsset", error.Message);
        Assert.False(storage.IsOwner(DataAsset.Create<ConfigurationDataStorageAsset>()));
    }

    /// <summary>
    /// Loading through Resources puts the asset in its cache, so a different instance from the
    /// second Load shows that Unload dropped the cached one. The folder belongs to this test alone,
    /// hence the finally block.
    /// </summary>
    [Fact]
    public void Unload_DropsTheRecordList_AndTheCachedResource()
    {
        var folder = Path.Combine(Path.GetTempPath(), "cannonball-unload-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            File.WriteAllText(Path.Combine(folder, "bonus.csv"), "#type,BonusRecord\ncoins\n3\n");
            Resources.RootFolder = folder;
            var asset = Resources.Load<ConfigurationDataStorageAsset>("bonus")!;
            var storage = StorageOf(asset);
            Assert.True(storage.IsOwner(asset));

            storage.Unload();

            Assert.Null(asset.originalNodeAssetList);
            Assert.NotSame(asset, Resources.Load<ConfigurationDataStorageAsset>("bonus"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The asset is set on the template only, and the copy still finds the record with 9 coins.
    /// </summary>
    [Fact]
    public void ACopiedStorage_SharesItsAsset()
    {
        var bonus = Record<BonusRecord>(record => record.coins = 9);
        var template = GameObject.CreateTemplate("sheet");
        template.AddComponent<ConfigurationDataStorage>().asset = AssetOf(("BonusRecord", new DataStorageNode[] { bonus }));

        var copy = Object.Instantiate(template).GetComponent<ConfigurationDataStorage>()!;

        Assert.Equal(9, copy.GetSingleDataStorage<BonusRecord>().coins);
    }

    /// <summary>
    /// The first OnValidate runs while the record has no owner and must not raise. Only the call
    /// made after the asset is set and the handler added can arrive, hence exactly one entry.
    /// </summary>
    [Fact]
    public void EditorChanges_ReachTheOwningAsset()
    {
        var tuning = Record<TuningRecord>();
        var asset = AssetOf(("TuningRecord", new DataStorageNode[] { tuning }));
        var changed = new List<DataStorageNode>();
        tuning.OnValidate();
        tuning.asset = asset;
        asset.editorNodeChanged += changed.Add;

        tuning.OnValidate();

        Assert.Equal(new DataStorageNode[] { tuning }, changed);
    }

    /// <summary>
    /// The kinds share the prefix DataStorage, and those other than the application kind add one of
    /// their own. The identifier of a record is its simple type name, the same text that serves as
    /// its key in an asset.
    /// </summary>
    [Fact]
    public void SheetKinds_DeclareTheirRecordBasesAndPrefixes()
    {
        Assert.Equal(typeof(ApplicationDataStorageNode), DataAsset.Create<ApplicationDataStorageAsset>().BaseNodeType);
        Assert.Equal(new[] { "DataStorage" }, DataAsset.Create<ApplicationDataStorageAsset>().NamePrefixList);
        Assert.Equal(new[] { "DataStorage", "ConfigurationDataStorage" }, DataAsset.Create<ConfigurationDataStorageAsset>().NamePrefixList);
        Assert.Equal(new[] { "DataStorage", "MetaDataStorage" }, DataAsset.Create<MetaDataStorageAsset>().NamePrefixList);
        Assert.Equal(new[] { "DataStorage", "LocalisationDataStorage" }, DataAsset.Create<LocalisationDataStorageAsset>().NamePrefixList);
        Assert.Equal(typeof(MetaDataStorageAsset), new GameObject("meta").AddComponent<MetaDataStorage>().AssetType);
        Assert.Equal("TuningRecord", Record<TuningRecord>().StorageIdentifier);
        Assert.Equal("MetaRecord", Record<MetaRecord>().StorageIdentifier);
    }
}
