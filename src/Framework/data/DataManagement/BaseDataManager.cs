using Tarvo.AssetManagement;

namespace Tarvo.DataManagement;

/// <summary>
/// Base of the data managers: loads data storages as copies of their object templates (by file name, through the
/// asset manager), keeps them under its own object, and looks records up by type across them.
/// </summary>
/// <remarks>
/// Storages live until the manager shuts down; then the application and meta storages' assets are unloaded and
/// every storage object is destroyed. Storages are tried in the order they were loaded. Main thread only.
/// </remarks>
public abstract class BaseDataManager : Manager
{
    /// <summary>The application storages by file name, in load order.</summary>
    protected readonly OrderedDictionary<string, ApplicationDataStorage> applicationDataByFileName = new(StringComparer.Ordinal);

    /// <summary>The meta storages by file name, in load order.</summary>
    protected readonly OrderedDictionary<string, MetaDataStorage> metaDataByFileName = new(StringComparer.Ordinal);

    /// <summary>The asset manager, fetched at registration.</summary>
    protected AssetManager? assetManager;

    /// <summary>The downloaded translations, or none.</summary>
    protected LocalisationDataStorage? localisationDataStorage;

    /// <summary>The translations shipped with the game, or none.</summary>
    protected LocalisationDataStorage? localLocalisationDataStorage;

    /// <summary>The debug manager, fetched at registration.</summary>
    public DebugManager? DebugManager { get; private set; }

    /// <summary>Loads the manager's remote data; <paramref name="onCompleteCallback"/> runs when it is in.</summary>
    public abstract void LoadRemoteData(Action onCompleteCallback);

    /// <summary>Loads a copy of the application storage <paramref name="fileName"/>, filed under that name.</summary>
    /// <remarks>A second storage under one name is a duplicate-key error when it arrives; its copy is destroyed.</remarks>
    public AssetManager.IHandle LoadApplicationDataStorage(AssetManager.IHandle? parentHandle, string fileName) =>
        CloneAsset<ApplicationDataStorage>(fileName, storage => Enter(applicationDataByFileName, fileName, storage), parentHandle);

    /// <summary>Loads a copy of the meta storage <paramref name="fileName"/>, filed under that name.</summary>
    /// <remarks>A second storage under one name is a duplicate-key error when it arrives; its copy is destroyed.</remarks>
    public AssetManager.IHandle LoadMetaDataStorage(AssetManager.IHandle? parentHandle, string fileName) =>
        CloneAsset<MetaDataStorage>(fileName, storage => Enter(metaDataByFileName, fileName, storage), parentHandle);

    /// <summary>Loads a copy of the translation storage <paramref name="fileName"/> as the downloaded translations.</summary>
    public AssetManager.IHandle LoadLocalisationStorage(AssetManager.IHandle? parentHandle, string fileName) =>
        CloneAsset<LocalisationDataStorage>(fileName, storage =>
        {
            localisationDataStorage = storage;
            Adopt(storage);
        }, parentHandle);

    /// <summary>Loads a copy of the translation storage <paramref name="fileName"/> as the translations shipped with the game.</summary>
    public AssetManager.IHandle LoadLocalLocalisationStorage(AssetManager.IHandle? parentHandle, string fileName) =>
        CloneAsset<LocalisationDataStorage>(fileName, storage =>
        {
            localLocalisationDataStorage = storage;
            Adopt(storage);
        }, parentHandle);

    /// <summary>The <typeparamref name="T"/> records of the first application storage that has any.</summary>
    /// <exception cref="ArgumentException">No application storage has one.</exception>
    public List<T> GetApplicationDataStorage<T>() =>
        FirstRecords<T, ApplicationDataStorage>(applicationDataByFileName.Values)
        ?? throw new ArgumentException("The data type you are looking for was not found in any of the application data sheets: " + typeof(T).Name);

    /// <summary>The <typeparamref name="T"/> records of the first meta storage that has any.</summary>
    /// <exception cref="ArgumentException">No meta storage has one.</exception>
    public List<T> GetMetaDataStorage<T>() =>
        FirstRecords<T, MetaDataStorage>(metaDataByFileName.Values)
        ?? throw new ArgumentException("The data type you are looking for was not found in any of the meta data sheets: " + typeof(T).Name);

    /// <summary>The only <typeparamref name="T"/> record of the first application storage that has any.</summary>
    /// <exception cref="InvalidOperationException">That storage has more than one, or no storage has any.</exception>
    public T GetSingleApplicationDataStorage<T>()
    {
        var records = FirstRecords<T, ApplicationDataStorage>(applicationDataByFileName.Values) ?? new List<T>();
        if (records.Count != 1)
            throw new InvalidOperationException(
                "There must be exactly 1: " + typeof(T).Name + " data entry (currently " + records.Count + ")");
        return records[0];
    }

    /// <summary>The key's translation in the downloaded translations when they are loaded, else in those shipped with the game.</summary>
    /// <exception cref="InvalidOperationException">No translations are loaded, or their language has not been set.</exception>
    public string? Translate(string? key)
    {
        var storage = localisationDataStorage != null ? localisationDataStorage : localLocalisationDataStorage;
        if (storage == null)
            throw new InvalidOperationException($"{GetType().Name} has no translations loaded: load a localisation storage before translating.");
        return storage.Translate(key);
    }

    /// <summary>Fetches the asset manager and the debug manager after the base registration.</summary>
    protected override void OnRegister()
    {
        base.OnRegister();
        var initialiser = Initialiser;
        if (initialiser is null)
            return;
        assetManager = initialiser.InInitialise ? initialiser.AcquireManager<AssetManager>() : initialiser.GetManager<AssetManager>();
        DebugManager = initialiser.InInitialise ? initialiser.AcquireManager<DebugManager>() : initialiser.GetManager<DebugManager>();
    }

    /// <summary>Unloads the meta and application storages' assets and destroys every storage object, then the manager's shut-down.</summary>
    protected override void OnShutdown()
    {
        foreach (var storage in metaDataByFileName.Values)
            UnloadAndDestroy(storage);
        foreach (var storage in applicationDataByFileName.Values)
            UnloadAndDestroy(storage);
        metaDataByFileName.Clear();
        applicationDataByFileName.Clear();
        if (localisationDataStorage != null)
            HierarchyHelper.Destroy(localisationDataStorage.GameObject);
        if (localLocalisationDataStorage != null)
            HierarchyHelper.Destroy(localLocalisationDataStorage.GameObject);
        localisationDataStorage = null;
        localLocalisationDataStorage = null;
        base.OnShutdown();
    }

    /// <summary>Asks the asset manager for a copy of the storage <paramref name="fileName"/>; <paramref name="cloneCallback"/> gets the copy.</summary>
    /// <remarks>A load that fails is logged; cancellation has no action.</remarks>
    protected AssetManager.IHandle CloneAsset<T>(string fileName, Action<T> cloneCallback, AssetManager.IHandle? parentHandle) where T : DataStorage
    {
        ArgumentNullException.ThrowIfNull(cloneCallback);
        var manager = assetManager ?? throw new InvalidOperationException(
            $"{GetType().Name} has no AssetManager: load storages once an initialiser has registered the data manager.");
        return manager.CloneAsset<T>(fileName, new DefaultAsynchronousOperation<T>(cloneCallback), parentHandle, null, false);
    }

    private void Adopt(DataStorage storage) => storage.Transform.SetParent(Transform);

    private void Enter<TStorage>(OrderedDictionary<string, TStorage> storages, string fileName, TStorage storage) where TStorage : DataStorage
    {
        if (!storages.TryAdd(fileName, storage))
        {
            HierarchyHelper.Destroy(storage.GameObject);
            throw new ArgumentException($"A {typeof(TStorage).Name} is loaded under the file name '{fileName}' already.", nameof(fileName));
        }
        Adopt(storage);
    }

    private static void UnloadAndDestroy(DataStorage storage)
    {
        if (storage == null)
            return;
        if (storage.asset != null)
            storage.Unload();
        HierarchyHelper.Destroy(storage.GameObject);
    }

    private static List<T>? FirstRecords<T, TStorage>(IEnumerable<TStorage> storages) where TStorage : DataStorage
    {
        foreach (var storage in storages)
        {
            if (storage == null)
                continue;
            var records = storage.GetDataStorage<T>();
            if (records.Count > 0)
                return records;
        }
        return null;
    }
}
