using Engine.Objects;
using Engine.Runtime;

namespace Tarvo.AssetManagement;

/// <summary>
/// Serves assets out of downloadable bundles: it fetches the platform's bundle manifest and the mapping of asset
/// names to bundles, then serves loads by asset name, fetching each needed bundle and its dependencies through a
/// replaceable downloader and keeping loaded bundles for the life of the manager.
/// </summary>
/// <remarks>
/// <para>Nothing happens until <see cref="Setup(string, uint)"/>: the component is disabled until then. The asset
/// manager sends a load here when the manager is <see cref="Ready"/> and <see cref="ContainsAsset"/> says yes. Loads of
/// one asset name share one request. A bundle is handed out only when its whole dependency tree is loaded.</para>
/// <para>Bundles carry data only (see <see cref="AssetBundleReaders"/>). A failed download is tried again after a
/// pause (real seconds of frame time) that doubles up to a minute, unless a download error handler is set: then it waits for the handler's
/// recovery action. Main thread only.</para>
/// </remarks>
public sealed partial class AssetBundleManager : Manager, IAssetBundleSource
{
    /// <summary>The name under which the manifest is loaded, from the bundle named after the platform.</summary>
    public const string ManifestAssetName = "AssetBundleManifest";

    /// <summary>The bundle that holds the mapping.</summary>
    public const string MappingAssetBundleName = "assetbundle_mapping";

    /// <summary>The mapping asset's name.</summary>
    public const string MappingAssetName = "data_assetbundle_mapping";

    private const string NotReadyMessage = "AssetBundleManager is not yet ready";
    private const float FirstRetryDelay = 1f;
    private const float LongestRetryDelay = 60f;

    private readonly Dictionary<string, LoadRequest> loadRequestMap = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AssetBundle> assetBundleMap = new(StringComparer.Ordinal);
    private readonly Dictionary<string, IHandle> assetBundleDownloadMap = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (float At, float Delay)> retryByBundle = new(StringComparer.Ordinal);
    private readonly List<string> updateLoadRequestList = new();
    private readonly HashSet<string> bundlesBeingWalked = new(StringComparer.Ordinal);
    private string url = string.Empty;
    private uint manifestCrc;
    private IDownloader? downloader;
    private AssetBundleManifest? manifest;
    private AssetBundleMapping? mapping;
    private IErrorHandler? errorHandler;
    private string? manifestAssetBundleName;

    /// <summary>What handles a failed bundle download: it is told why and given the action that lets the bundle be fetched again.</summary>
    public interface IErrorHandler
    {
        void OnError(BaseManager manager, string message, Action recovery);
    }

    /// <summary>True once both the manifest and the mapping have loaded.</summary>
    public bool Ready => manifest != null && mapping != null;

    /// <summary>The name of the bundle that holds the manifest: the platform's name.</summary>
    /// <remarks>Default: the running platform as the system names it ("Android", "iOS", "OSX", "Windows").</remarks>
    public string ManifestAssetBundleName
    {
        get => manifestAssetBundleName ??= PlatformName(Application.Platform);
        set
        {
            ArgumentException.ThrowIfNullOrEmpty(value);
            if (downloader is not null)
                throw new InvalidOperationException("Name the manifest bundle before Setup.");
            manifestAssetBundleName = value;
        }
    }

    /// <summary>The base address bundles are fetched from; empty before <see cref="Setup(string, uint)"/>.</summary>
    public string Url => url;

    public AssetBundleManifest? Manifest => manifest == null ? null : manifest;

    public AssetBundleMapping? Mapping => mapping == null ? null : mapping;

    /// <summary>Starts with the <see cref="DefaultDownloader"/>.</summary>
    public void Setup(string baseUrl, uint crc) => Setup<DefaultDownloader>(baseUrl, crc);

    /// <summary>Fetches the manifest (checked against <paramref name="crc"/>, 0 for no check), then the mapping, from <paramref name="baseUrl"/>.</summary>
    /// <exception cref="InvalidOperationException">Set up already.</exception>
    public void Setup<TDownloader>(string baseUrl, uint crc) where TDownloader : IDownloader, new()
    {
        ArgumentNullException.ThrowIfNull(baseUrl);
        if (downloader is not null)
            throw new InvalidOperationException("Asset Bundle Manager has already been set up");
        url = baseUrl.TrimEnd('/');
        manifestCrc = crc;
        downloader = new TDownloader();
        LoadAsset(ManifestAssetName, new DefaultAsynchronousOperation<AssetBundleManifest>(loaded =>
        {
            manifest = loaded;
            LoadAsset(MappingAssetName, new DefaultAsynchronousOperation<AssetBundleMapping>(loadedMapping => mapping = loadedMapping));
        }));
        Enabled = true;
    }

    /// <summary>Whether a bundle holds the asset.</summary>
    /// <exception cref="InvalidOperationException">Not <see cref="Ready"/>.</exception>
    public bool ContainsAsset(string assetName)
    {
        if (!Ready)
            throw new InvalidOperationException(NotReadyMessage);
        return TryGetAssetBundleName(assetName, out _);
    }

    /// <summary>The bundle that holds the asset: the manifest and the mapping have fixed bundles, every other asset the mapping's.</summary>
    /// <exception cref="InvalidOperationException">Another asset is asked for before the mapping has loaded.</exception>
    public bool TryGetAssetBundleName(string assetName, out string assetBundleName)
    {
        ArgumentNullException.ThrowIfNull(assetName);
        if (assetName == ManifestAssetName)
        {
            assetBundleName = ManifestAssetBundleName;
            return true;
        }
        if (assetName == MappingAssetName)
        {
            assetBundleName = MappingAssetBundleName;
            return true;
        }
        if (TryGetAssetBundleMappingValue(assetName, out var value))
        {
            assetBundleName = value.bundleName;
            return true;
        }
        assetBundleName = string.Empty;
        return false;
    }

    /// <summary>The asset's file extension in its bundle; false for none (always for the manifest and the mapping).</summary>
    public bool TryGetAssetExtension(string assetName, out string extension)
    {
        extension = string.Empty;
        if (assetName is ManifestAssetName or MappingAssetName || !TryGetAssetBundleMappingValue(assetName, out var value))
            return false;
        extension = value.extension;
        return !string.IsNullOrEmpty(extension);
    }

    /// <exception cref="InvalidOperationException">The mapping has not loaded.</exception>
    public bool TryGetAssetBundleMappingValue(string assetName, out AssetBundleMapping.Value value)
    {
        ArgumentNullException.ThrowIfNull(assetName);
        if (mapping == null)
            throw new InvalidOperationException(
                "Cannot get an asset name before the asset mapping data has been loaded. Check 'Ready' before loading assets.");
        return mapping.TryGetValue(assetName, out value);
    }

    /// <summary>The manifest's content hash of the bundle.</summary>
    /// <exception cref="InvalidOperationException">The manifest has not loaded.</exception>
    public string GetAssetBundleHash(string assetBundleName) =>
        (manifest != null ? manifest : throw new InvalidOperationException(NotReadyMessage)).GetAssetBundleHash(assetBundleName);

    /// <summary>The asset's bundle, then (unless it is the manifest bundle) every bundle that one depends on.</summary>
    /// <exception cref="InvalidOperationException">Not <see cref="Ready"/>, or no bundle holds the asset.</exception>
    public List<string> GetAssetBundleDependencies(string assetName)
    {
        if (!Ready)
            throw new InvalidOperationException(NotReadyMessage);
        if (!TryGetAssetBundleName(assetName, out var bundleName))
            throw new InvalidOperationException("Invalid call to GetAssetBundleDependencies: Asset: " + assetName + ": not found");
        return BundleAndDependencies(bundleName);
    }

    /// <summary>Loads the asset from its bundle; loads of one name share one request.</summary>
    /// <param name="operation">The completion; it must also be an <see cref="IAsynchronousOperationFailure"/>.</param>
    /// <returns>A handle that withdraws this load alone.</returns>
    /// <exception cref="InvalidOperationException">The asset's request is delivering its outcomes right now.</exception>
    public IHandle LoadAsset<T>(string assetName, IAsynchronousOperation<T> operation) where T : class
    {
        ArgumentNullException.ThrowIfNull(assetName);
        ArgumentNullException.ThrowIfNull(operation);
        if (!loadRequestMap.TryGetValue(assetName, out var request))
            loadRequestMap.Add(assetName, request = new LoadRequest(assetName));
        var entry = new LoadEntry<T>(request, operation);
        request.Add(entry);
        return entry;
    }

    /// <summary>Sets the handler of failed downloads; null clears it.</summary>
    /// <exception cref="InvalidOperationException">A handler is set already.</exception>
    public void SetDownloadErrorHandler(IErrorHandler? handler)
    {
        if (handler is not null && errorHandler is not null)
            throw new InvalidOperationException("Download error handler has already been set");
        errorHandler = handler;
    }

    /// <summary>
    /// The bundle when it and its whole dependency tree are loaded. Otherwise false, and every missing bundle of the
    /// tree that is not being fetched (or waiting to be tried again) starts downloading, dependencies first.
    /// </summary>
    public bool TryGetAssetBundle(string assetBundleName, out AssetBundle? assetBundle)
    {
        ArgumentNullException.ThrowIfNull(assetBundleName);
        assetBundle = null;
        bool dependenciesReady = true;
        if (assetBundleName != ManifestAssetBundleName && manifest != null && bundlesBeingWalked.Add(assetBundleName))
        {
            // A dependency already on the walk closes a cycle in the manifest: it counts as met here.
            try
            {
                foreach (var dependency in manifest.GetDirectDependencies(assetBundleName))
                    if (!bundlesBeingWalked.Contains(dependency) && !TryGetAssetBundle(dependency, out _))
                        dependenciesReady = false;
            }
            finally
            {
                bundlesBeingWalked.Remove(assetBundleName);
            }
        }
        if (assetBundleMap.TryGetValue(assetBundleName, out var loaded))
        {
            assetBundle = dependenciesReady ? loaded : null;
            return dependenciesReady;
        }
        if (!IsAssetBundleDownloading(assetBundleName) && !IsWaitingToRetry(assetBundleName))
            DownloadAssetBundle(assetBundleName);
        return false;
    }

    public bool IsAssetBundleDownloading(string assetBundleName) => assetBundleDownloadMap.ContainsKey(assetBundleName);

    /// <summary>Starts fetching a bundle: the manifest bundle checked by its CRC, every other by the manifest's hash.</summary>
    /// <exception cref="InvalidOperationException">The bundle is being fetched already, or the manager is not set up.</exception>
    public void DownloadAssetBundle(string assetBundleName)
    {
        ArgumentNullException.ThrowIfNull(assetBundleName);
        if (assetBundleDownloadMap.ContainsKey(assetBundleName))
            throw new InvalidOperationException("Asset bundle: " + assetBundleName + ": is already being downloaded");
        var source = downloader ?? throw new InvalidOperationException("Set the asset-bundle manager up before downloading bundles.");
        var operation = new DownloadOperation(this, assetBundleName);
        var handle = assetBundleName == ManifestAssetBundleName
            ? source.Download(url, assetBundleName, manifestCrc, operation)
            : source.Download(url, assetBundleName, GetAssetBundleHash(assetBundleName), operation);
        if (!operation.Ended)
            assetBundleDownloadMap[assetBundleName] = handle;
    }

    /// <summary>Withdraws every load request (each reports cancelled) and forgets them.</summary>
    public void CancelRequests()
    {
        foreach (var request in loadRequestMap.Values.ToList())
            request.OnCancel();
        loadRequestMap.Clear();
    }

    /// <summary>Cancels every bundle download in progress.</summary>
    public void CancelDownloads()
    {
        foreach (var handle in assetBundleDownloadMap.Values.ToList())
            handle.Cancel();
    }

    /// <summary>Creation: the base creation hook, and the component is disabled until <see cref="Setup(string, uint)"/>.</summary>
    protected override void Awake()
    {
        base.Awake();
        Enabled = false;
    }

    /// <summary>Each frame while set up: the downloader's step, then every load request's step.</summary>
    protected override void Update()
    {
        if (downloader is { Ready: true } source)
            source.Update();
        updateLoadRequestList.AddRange(loadRequestMap.Keys);
        try
        {
            foreach (var name in updateLoadRequestList)
                if (loadRequestMap.TryGetValue(name, out var request) && request.Update(this) && loadRequestMap.TryGetValue(name, out var current)
                    && ReferenceEquals(current, request))
                    loadRequestMap.Remove(name);
        }
        finally
        {
            updateLoadRequestList.Clear();
        }
    }

    /// <summary>Withdraws the requests and downloads, closes every bundle (keeping what was loaded from them), then the manager's own shut-down.</summary>
    protected override void OnShutdown()
    {
        CancelRequests();
        CancelDownloads();
        UnloadBundles();
        base.OnShutdown();
    }

    protected override void OnDestroy()
    {
        UnloadBundles();
        base.OnDestroy();
    }

    private void UnloadBundles()
    {
        foreach (var bundle in assetBundleMap.Values)
            bundle.Unload(false);
        assetBundleMap.Clear();
    }

    private List<string> BundleAndDependencies(string bundleName)
    {
        var bundles = new List<string> { bundleName };
        if (bundleName != ManifestAssetBundleName && manifest != null)
            bundles.AddRange(manifest.GetAllDependencies(bundleName));
        return bundles;
    }

    /// <summary>Whether the request's asset needs <paramref name="bundleName"/>; false for an asset whose bundle is not known yet.</summary>
    private bool NeedsBundle(string assetName, string bundleName)
    {
        if (assetName is not (ManifestAssetName or MappingAssetName) && mapping == null)
            return false;
        return TryGetAssetBundleName(assetName, out var own) && BundleAndDependencies(own).Contains(bundleName);
    }

    private void OnAssetBundleDownloaded(string bundleName, AssetBundle bundle)
    {
        assetBundleDownloadMap.Remove(bundleName);
        retryByBundle.Remove(bundleName);
        if (assetBundleMap.Remove(bundleName, out var previous) && !ReferenceEquals(previous, bundle))
            previous.Unload(false);
        assetBundleMap.Add(bundleName, bundle);
    }

    private void OnAssetBundleDownloadCancelled(string bundleName)
    {
        foreach (var name in loadRequestMap.Keys.ToList())
            if (loadRequestMap.TryGetValue(name, out var request) && NeedsBundle(name, bundleName) && request.OnCancel())
                loadRequestMap.Remove(name);
        assetBundleDownloadMap.Remove(bundleName);
    }

    private void HandleDownloadError(string bundleName)
    {
        var handler = errorHandler;
        if (handler is null)
        {
            assetBundleDownloadMap.Remove(bundleName);
            float delay = retryByBundle.TryGetValue(bundleName, out var previous) ? Math.Min(previous.Delay * 2f, LongestRetryDelay) : FirstRetryDelay;
            retryByBundle[bundleName] = (Time.UnscaledTime + delay, delay);
            return;
        }
        Trigger(new NotificationDownloadOfAssetBundlesFailed());
        handler.OnError(this, "Download of asset bundle failed: " + bundleName, () => assetBundleDownloadMap.Remove(bundleName));
    }

    private bool IsWaitingToRetry(string bundleName)
    {
        if (!retryByBundle.TryGetValue(bundleName, out var retry))
            return false;
        return Time.UnscaledTime < retry.At;
    }

    private static string PlatformName(RuntimePlatform platform) => platform switch
    {
        RuntimePlatform.IPhonePlayer => "iOS",
        RuntimePlatform.OSXPlayer or RuntimePlatform.OSXEditor => "OSX",
        RuntimePlatform.WindowsPlayer or RuntimePlatform.WindowsEditor => "Windows",
        _ => platform.ToString(),
    };

    /// <summary>The outcome side of one bundle download.</summary>
    private sealed class DownloadOperation : IAsynchronousOperation<AssetBundle>, IAsynchronousOperationFailure
    {
        private readonly AssetBundleManager manager;
        private readonly string bundleName;

        public DownloadOperation(AssetBundleManager manager, string bundleName)
        {
            this.manager = manager;
            this.bundleName = bundleName;
        }

        /// <summary>True once an outcome arrived (possibly while the download was being started).</summary>
        public bool Ended { get; private set; }

        public void OnComplete(AssetBundle data)
        {
            Ended = true;
            manager.OnAssetBundleDownloaded(bundleName, data);
        }

        public void OnFailed(IError error)
        {
            Ended = true;
            error.Log();
            manager.HandleDownloadError(bundleName);
        }

        public void OnException(Exception exception)
        {
            Ended = true;
            DebugLogging.LogException(DebugLogging.GetLogCategory(manager), exception);
            manager.HandleDownloadError(bundleName);
        }

        public void OnCancel()
        {
            Ended = true;
            manager.OnAssetBundleDownloadCancelled(bundleName);
        }
    }
}
