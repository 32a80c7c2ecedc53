using Engine.Objects;
using Tarvo.AssetManagement;

namespace Tarvo;

/// <summary>Assets loaded up front through the asset manager and kept by name, for synchronous look-ups afterwards.</summary>
/// <remarks>Made at run time with <see cref="Create"/>. A destroyed cached object reads as null. Main thread only.</remarks>
public sealed class AssetCache : EngineScriptableObject, IAssetCacheQuerying
{
    private readonly Dictionary<string, Object?> assetsByName = new(StringComparer.Ordinal);
    private AssetManager? assetManager;
    private AssetManager.IHandle? loadHandle;

    /// <summary>The names cached so far.</summary>
    public IReadOnlyCollection<string> AssetNames => assetsByName.Keys;

    /// <summary>True while a load started here has not completed.</summary>
    public bool IsLoading => loadHandle is not null;

    /// <summary>A new cache that loads through the initialiser's asset manager.</summary>
    /// <exception cref="InvalidOperationException">The initialiser has no asset manager.</exception>
    public static AssetCache Create(IInitialiser initialiser)
    {
        var cache = DataAsset.Create<AssetCache>();
        cache.Setup(initialiser);
        return cache;
    }

    /// <exception cref="InvalidOperationException">The initialiser has no asset manager.</exception>
    public void Setup(IInitialiser initialiser)
    {
        ArgumentNullException.ThrowIfNull(initialiser);
        assetManager = initialiser.GetManager<AssetManager>() ?? throw new InvalidOperationException(
            "The asset cache loads through the AssetManager: acquire it in the initialiser's OnInitialise before making a cache.");
    }

    /// <summary>Loads the gathered names not cached yet and adds them; the dictionary of this load goes to <paramref name="callbacks"/>.</summary>
    /// <exception cref="InvalidOperationException">Every name is cached already (nothing is left to load), or the cache was not set up.</exception>
    public AssetManager.IHandle LoadAssets(AssetNameGathering assetNames, IAsynchronousOperation<Dictionary<string, Object?>> callbacks)
    {
        ArgumentNullException.ThrowIfNull(assetNames);
        ArgumentNullException.ThrowIfNull(callbacks);
        var manager = assetManager ?? throw new InvalidOperationException("Set the asset cache up (AssetCache.Create) before loading into it.");
        var failure = callbacks as IAsynchronousOperationFailure ?? throw new ArgumentException(
            $"{callbacks.GetType().Name} must also implement IAsynchronousOperationFailure to hear of failed loads (DefaultAsynchronousOperation does).",
            nameof(callbacks));
        assetNames.RemoveRange(assetsByName.Keys.ToList());
        AssetManager.IHandle? handle = null;
        var operation = new DefaultAsynchronousOperation<Dictionary<string, Object?>>(loaded =>
        {
            foreach (var (name, asset) in loaded)
                assetsByName.Add(name, asset);
            callbacks.OnComplete(loaded);
            if (ReferenceEquals(loadHandle, handle))
                loadHandle = null;
        }, failure);
        handle = assetNames.LoadAssets(manager, operation);
        loadHandle = handle;
        return handle;
    }

    public bool Contains(string assetName) => assetsByName.ContainsKey(assetName);

    public T? GetAsset<T>(string assetName) where T : class => As<T>(assetsByName[assetName]);

    public bool TryGetAsset<T>(string assetName, out T? asset) where T : class
    {
        asset = null;
        if (string.IsNullOrEmpty(assetName) || !assetsByName.TryGetValue(assetName, out var cached))
            return false;
        asset = As<T>(cached);
        return true;
    }

    public T? GetComponent<T>(string assetName) where T : class => ComponentOf<T>(assetsByName[assetName]);

    public bool TryGetComponent<T>(string assetName, out T? component) where T : class
    {
        component = null;
        if (string.IsNullOrEmpty(assetName) || !assetsByName.TryGetValue(assetName, out var cached))
            return false;
        component = ComponentOf<T>(cached);
        return true;
    }

    /// <summary>The base reset, then the load in progress is cancelled and the cache emptied.</summary>
    public override void Reset()
    {
        base.Reset();
        HandleHelper.CancelAndMakeDefault(ref loadHandle);
        assetsByName.Clear();
    }

    public override void Dispose()
    {
        Reset();
        base.Dispose();
    }

    private static T? As<T>(Object? cached) where T : class => cached == null ? null : (T)(object)cached;

    private static T? ComponentOf<T>(Object? cached) where T : class => cached == null ? null : ((GameObject)cached).GetComponent<T>();
}
