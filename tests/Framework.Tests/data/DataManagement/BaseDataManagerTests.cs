/*
 * Tests BaseDataManager through a small derived class, on sheets written as CSV files to a
 * temporary folder. The constructor writes the sheets and registers an object template for each
 * before it creates the manager; a test then loads storages by template name, runs frames until
 * the load is finalised, and queries the manager. The resource root and the registered templates
 * belong to the static Resources class, so they are shared state, not part of a test instance.
 */
using Engine.Assets;
using Engine.Objects;
using Tarvo.DataManagement;

namespace Framework.Tests.Data.DataManagement;

/// <summary>A data manager as a game would derive one.</summary>
internal sealed class SheetDataManager : BaseDataManager
{
    /// <summary>
    /// This and the two properties below open the manager's inherited state to the tests.
    /// </summary>
    public int ApplicationCount => applicationDataByFileName.Count;

    public LocalisationDataStorage? Local => localLocalisationDataStorage;

    public LocalisationDataStorage? Downloaded => localisationDataStorage;

    public override void LoadRemoteData(Action onCompleteCallback) => throw new NotImplementedException("No remote data in this game.");
}

public sealed class BaseDataManagerTests : IDisposable
{
    private readonly EngineWorld world = new();
    private readonly string folder = Path.Combine(Path.GetTempPath(), "cannonball-data-" + Guid.NewGuid().ToString("N"));
    private readonly SheetDataManager manager;

    public BaseDataManagerTests()
    {
        Directory.CreateDirectory(folder);
        Resources.RootFolder = folder;
        // The first line names the record type, the second the columns, and the rest are rows.
        // This sheet, the next and the empty one share a type, so the lookup test can tell which
        // of them answers.
        Sheet<ApplicationDataStorage, ApplicationDataStorageAsset>("data_levels", "#type,LevelRecord\nlevel\n1\n2\n");
        Sheet<ApplicationDataStorage, ApplicationDataStorageAsset>("data_more_levels", "#type,LevelRecord\nlevel\n7\n");
        Sheet<ApplicationDataStorage, ApplicationDataStorageAsset>("data_empty", "#type,LevelRecord\nlevel\n");
        Sheet<MetaDataStorage, MetaDataStorageAsset>("data_meta", "#type,MetaRecord\nnote\nmade by hand\n");
        Sheet<LocalisationDataStorage, LocalisationDataStorageAsset>("data_local_texts", "#type,GameTexts\nkey,en-us\nloc_play,Play\n");
        // Holds the same key as the local sheet with another text, so a translation reveals its
        // source.
        Sheet<LocalisationDataStorage, LocalisationDataStorageAsset>("data_downloaded_texts", "#type,GameTexts\nkey,en-us\nloc_play,Play now\n");

        var initialiser = DataTestInitialiser.Create().With<SheetDataManager>();
        world.Frames(1);
        manager = initialiser.GetManager<SheetDataManager>()!;
    }

    public void Dispose()
    {
        world.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>An object template named <paramref name="name"/> holding a storage of the sheet written as a file.</summary>
    private void Sheet<TStorage, TAsset>(string name, string text) where TStorage : DataStorage where TAsset : DataStorageAsset
    {
        File.WriteAllText(Path.Combine(folder, name + "_sheet.csv"), text);
        // The sheet is stored as name + "_sheet", so template and sheet have different resource
        // names. The factory reads the sheet when it runs, not at registration.
        Resources.RegisterTemplate(name, () =>
        {
            var template = GameObject.CreateTemplate(name);
            template.AddComponent<TStorage>().asset = Resources.Load<TAsset>(name + "_sheet");
            return template;
        });
    }

    /// <summary>
    /// A failed load is finalised too, so this also returns for a storage that doesn't exist.
    /// </summary>
    private void Load(Func<Tarvo.AssetManagement.AssetManager.IHandle> load)
    {
        var handle = load();
        world.RunUntil(() => handle.Finalised);
    }

    [Fact]
    public void Lookups_AnswerFromTheFirstStorageThatHasTheType()
    {
        Load(() => manager.LoadApplicationDataStorage(null, "data_empty"));
        Load(() => manager.LoadApplicationDataStorage(null, "data_levels"));
        Load(() => manager.LoadApplicationDataStorage(null, "data_more_levels"));

        // The empty sheet was loaded first and has the type but no rows, so it is passed over. The
        // 7 of the third sheet is missing because rows of several storages are not merged.
        Assert.Equal(new[] { 1, 2 }, manager.GetApplicationDataStorage<LevelRecord>().Select(r => r.level));
        var missing = Assert.Throws<ArgumentException>(() => manager.GetApplicationDataStorage<BonusRecord>());
        Assert.Equal("The data type you are looking for was not found in any of the application data sheets: BonusRecord", missing.Message);
        var several = Assert.Throws<InvalidOperationException>(() => manager.GetSingleApplicationDataStorage<LevelRecord>());
        Assert.Equal("There must be exactly 1: LevelRecord data entry (currently 2)", several.Message);
        // With no entry at all, the single lookup raises its own error type, not the
        // ArgumentException of the plural one.
        Assert.Throws<InvalidOperationException>(() => manager.GetSingleApplicationDataStorage<BonusRecord>());
    }

    [Fact]
    public void LoadedStorages_AreCopiesKeptUnderTheManager()
    {
        Load(() => manager.LoadMetaDataStorage(null, "data_meta"));

        var note = manager.GetMetaDataStorage<MetaRecord>().Single();
        Assert.Equal("made by hand", note.note);
        var storage = manager.GetComponentInChildren<MetaDataStorage>()!;
        Assert.NotSame(Resources.Load<MetaDataStorage>("data_meta"), storage);
        Assert.Same(manager.Transform, storage.Transform.Parent);
        Assert.Throws<ArgumentException>(() => manager.GetMetaDataStorage<TuningRecord>());
    }

    [Fact]
    public void ASecondStorageUnderOneName_IsADuplicateKeyError()
    {
        Load(() => manager.LoadApplicationDataStorage(null, "data_levels"));
        // Not run through Load: the outcome awaited here is the exception that the world records,
        // not a finalised handle.
        manager.LoadApplicationDataStorage(null, "data_levels");
        world.RunUntil(() => world.Exceptions.Any(e => e is ArgumentException), "the duplicate-key error");
        world.Frames(1);

        Assert.Equal(1, manager.ApplicationCount);
        Assert.Contains("is loaded under the file name 'data_levels' already", world.Exceptions.OfType<ArgumentException>().Single().Message);
        // Looks at the root objects and everything below them, so a surplus copy left anywhere in
        // the scene outside the first one's root would be found.
        Assert.Single(Engine.SceneGraph.Scenes.ActiveScene.GetRootGameObjects(), root => root.GetComponent<ApplicationDataStorage>() != null
            || root.GetComponentInChildren<ApplicationDataStorage>() != null);
    }

    [Fact]
    public void AMissingStorage_IsLoggedAsAFailedLoad()
    {
        Load(() => manager.LoadApplicationDataStorage(null, "data_nowhere"));
        Assert.Contains(world.Log, line => line.Contains("Failed to load asset: 'data_nowhere'."));
        Assert.Equal(0, manager.ApplicationCount);
    }

    [Fact]
    public void Translate_PrefersTheDownloadedTranslations()
    {
        // With no translations loaded at all, Translate raises an error; an unknown key, by
        // contrast, comes back unchanged, as the last check shows.
        Assert.Throws<InvalidOperationException>(() => manager.Translate("loc_play"));
        Load(() => manager.LoadLocalLocalisationStorage(null, "data_local_texts"));
        manager.Local!.SetLanguage("en-us");
        Assert.Equal("Play", manager.Translate("loc_play"));

        Load(() => manager.LoadLocalisationStorage(null, "data_downloaded_texts"));
        // The sheet has no en-GB column, yet its en-us text is used.
        manager.Downloaded!.SetLanguage("en-GB");
        Assert.Equal("Play now", manager.Translate("loc_play"));
        Assert.Equal("loc_other", manager.Translate("loc_other"));
    }

    [Fact]
    public void ShutDown_UnloadsTheSheetsAndDestroysEveryStorage()
    {
        Load(() => manager.LoadApplicationDataStorage(null, "data_levels"));
        Load(() => manager.LoadMetaDataStorage(null, "data_meta"));
        Load(() => manager.LoadLocalLocalisationStorage(null, "data_local_texts"));
        var storages = manager.GetComponentsInChildren<DataStorage>();
        Assert.Equal(3, storages.Length);
        // The assets are fetched now because the storages that lead to them are destroyed by the
        // shutdown.
        var levels = storages.OfType<ApplicationDataStorage>().Single().asset!;
        var texts = storages.OfType<LocalisationDataStorage>().Single().asset!;

        DataTestInitialiser.Create("next");
        world.Frames(2);

        // The array still holds its references, so this comparison is true through the engine's
        // own equality, which treats a destroyed object as null.
        Assert.All(storages, storage => Assert.True(storage == null));
        // Shutdown empties the application sheet's asset but leaves the localisation sheet's nodes
        // in place.
        Assert.Null(levels.originalNodeAssetList);
        Assert.NotNull(texts.originalNodeAssetList);
        Assert.Equal(0, manager.ApplicationCount);
    }

    [Fact]
    public void Registration_FetchesTheAssetAndDebugManagers()
    {
        // The test asked for the data manager alone, so the debug manager was supplied during
        // registration.
        Assert.NotNull(manager.DebugManager);
        Assert.Throws<NotImplementedException>(() => manager.LoadRemoteData(() => { }));
    }
}
