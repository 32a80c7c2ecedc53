using Engine.Runtime;
using Engine.Services.Http;

namespace Tarvo.AssetManagement;

public sealed partial class AssetBundleManager
{
    /// <summary>Fetches bundle files: by the manifest's content hash, or (for the manifest bundle) checked by a CRC.</summary>
    public interface IDownloader
    {
        /// <summary>Whether the downloader can work; its <see cref="Update"/> runs only then.</summary>
        bool Ready { get; }

        /// <summary>Fetches <paramref name="assetBundleName"/> from <paramref name="baseUrl"/>, as the version with that content hash.</summary>
        IHandle Download(string baseUrl, string assetBundleName, string hash, IAsynchronousOperation<AssetBundle> operation);

        /// <summary>Fetches <paramref name="assetBundleName"/> from <paramref name="baseUrl"/> afresh, checked against <paramref name="crc"/> (0 for no check).</summary>
        IHandle Download(string baseUrl, string assetBundleName, uint crc, IAsynchronousOperation<AssetBundle> operation);

        /// <summary>One step, once a frame: finished downloads deliver their outcomes.</summary>
        void Update();
    }

    /// <summary>
    /// Fetches bundles from a local folder (a plain path or a "file:" address) or over http(s). Downloads by hash are kept
    /// in the cache folder under their hash and served from there while the file still matches; CRC downloads are
    /// fetched every time. Every file is checked before it is opened.
    /// </summary>
    /// <remarks>Bundle names are plain file names (letters, digits, '_', '-', '.'); any other name fails its download.</remarks>
    public sealed class DefaultDownloader : IDownloader, IDebugLogType
    {
        private readonly Dictionary<string, Entry> downloadMap = new(StringComparer.Ordinal);
        private readonly List<string> updateList = new();
        private string cacheFolder = Path.Combine(Application.TemporaryCachePath, "AssetBundles");
        private bool cacheFolderMade;

        /// <summary>The folder downloaded bundles are kept in.</summary>
        /// <remarks>Default: "AssetBundles" in the application's cache folder.</remarks>
        public string CacheFolder
        {
            get => cacheFolder;
            set
            {
                ArgumentException.ThrowIfNullOrEmpty(value);
                cacheFolder = value;
                cacheFolderMade = false;
            }
        }

        /// <summary>The addresses being fetched.</summary>
        public IReadOnlyCollection<string> Addresses => downloadMap.Keys;

        /// <summary>True once the cache folder exists (it is made on the first ask, and tried again while it cannot be).</summary>
        public bool Ready
        {
            get
            {
                if (cacheFolderMade)
                    return true;
                try
                {
                    Directory.CreateDirectory(cacheFolder);
                    cacheFolderMade = true;
                    return true;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    return false;
                }
            }
        }

        /// <exception cref="InvalidOperationException">That address is being fetched already.</exception>
        public IHandle Download(string baseUrl, string assetBundleName, string hash, IAsynchronousOperation<AssetBundle> operation) =>
            Start(new Entry(this, baseUrl, assetBundleName, hash, 0, operation));

        /// <exception cref="InvalidOperationException">That address is being fetched already.</exception>
        public IHandle Download(string baseUrl, string assetBundleName, uint crc, IAsynchronousOperation<AssetBundle> operation) =>
            Start(new Entry(this, baseUrl, assetBundleName, null, crc, operation));

        public void Update()
        {
            updateList.AddRange(downloadMap.Keys);
            try
            {
                foreach (var address in updateList)
                    if (downloadMap.TryGetValue(address, out var entry) && entry.Update())
                        downloadMap.Remove(address);
            }
            finally
            {
                updateList.Clear();
            }
        }

        private Entry Start(Entry entry)
        {
            if (downloadMap.ContainsKey(entry.url))
                throw new InvalidOperationException("Already downloading from: " + entry.url);
            downloadMap.Add(entry.url, entry);
            return entry;
        }

        /// <summary>One fetch of one bundle, and its handle.</summary>
        public sealed class Entry : IHandle
        {
            internal readonly string url;
            private readonly DefaultDownloader downloader;
            private readonly string bundleName;
            private readonly string? hash;
            private readonly uint crc;
            private readonly IAsynchronousOperation<AssetBundle> operation;
            private readonly IAsynchronousOperationFailure failure;
            private FileDownload? www;
            private string? stagingPath;
            private bool delivered;

            internal Entry(DefaultDownloader downloader, string baseUrl, string bundleName, string? hash, uint crc,
                IAsynchronousOperation<AssetBundle> operation)
            {
                ArgumentNullException.ThrowIfNull(baseUrl);
                ArgumentNullException.ThrowIfNull(bundleName);
                ArgumentNullException.ThrowIfNull(operation);
                this.downloader = downloader;
                url = baseUrl.TrimEnd('/') + "/" + bundleName;
                this.bundleName = bundleName;
                this.hash = hash?.ToLowerInvariant();
                this.crc = crc;
                this.operation = operation;
                failure = operation as IAsynchronousOperationFailure ?? throw new ArgumentException(
                    $"{operation.GetType().Name} must also implement IAsynchronousOperationFailure to receive the failure outcomes.", nameof(operation));
                BaseUrl = baseUrl;
            }

            public string BaseUrl { get; }

            /// <summary>The address fetched.</summary>
            public string Url => url;

            /// <summary>Withdraws the fetch (an unfinished download is aborted and reports cancelled); false once it has ended.</summary>
            public bool Cancel()
            {
                if (delivered || !downloader.downloadMap.Remove(url))
                    return false;
                if (www is { IsDone: false })
                    www.Abort();
                www?.Dispose();
                DeleteStaging();
                failure.OnCancel();
                return true;
            }

            /// <summary>One step; true once the entry has delivered its outcome.</summary>
            internal bool Update()
            {
                if (delivered)
                    return true;
                try
                {
                    return Step();
                }
                catch (Exception e) when (!delivered && e is IOException or UnauthorizedAccessException or InvalidDataException)
                {
                    DeleteStaging();
                    return Fail(e.Message);
                }
            }

            private bool Step()
            {
                if (!IsPlainName(bundleName))
                    return Fail("the bundle name is not a plain file name");
                if (hash is not null && !AssetBundleChecksums.IsContentHash(hash))
                    return Fail("the manifest gives no valid content hash for it");
                if (!IsRemote(BaseUrl, out var localFolder))
                    return Deliver(Path.Combine(localFolder, bundleName), inCache: false);
                var cachedPath = hash is null ? null : Path.Combine(downloader.CacheFolder, bundleName, hash);
                if (www is null)
                {
                    if (cachedPath is not null && File.Exists(cachedPath))
                    {
                        if (Matches(File.ReadAllBytes(cachedPath)))
                            return Open(cachedPath);
                        File.Delete(cachedPath);
                    }
                    stagingPath = Path.Combine(downloader.CacheFolder, bundleName, (hash ?? "latest") + ".download");
                    www = new FileDownload(url, stagingPath);
                    www.Send();
                    return false;
                }
                if (!www.IsDone)
                    return false;
                if (www.Error is { } error)
                    return Fail(error);
                return Deliver(stagingPath!, inCache: true, cachedPath);
            }

            /// <summary>Checks the fetched file, keeps it in the cache under its hash when it has one, and opens it.</summary>
            private bool Deliver(string path, bool inCache, string? cachedPath = null)
            {
                if (!File.Exists(path))
                    return Fail("no bundle file is at " + path);
                var bytes = File.ReadAllBytes(path);
                if (!Matches(bytes))
                {
                    if (inCache)
                        DeleteStaging();
                    return Fail(hash is null ? "its CRC does not match the one given" : "its content does not match the manifest's hash");
                }
                if (!inCache)
                    return Open(path);
                if (cachedPath is null)
                {
                    // A CRC download is not kept: it is read from memory and its file removed.
                    DeleteStaging();
                    return OpenBytes(bytes);
                }
                // A bundle that cannot be opened never replaces the version already kept.
                if (Unopenable(bytes) is { } refusal)
                {
                    DeleteStaging();
                    return Fail(refusal);
                }
                RemoveOtherVersions(Path.GetDirectoryName(cachedPath)!, cachedPath);
                File.Move(path, cachedPath, overwrite: true);
                stagingPath = null;
                return Open(cachedPath);
            }

            private bool Open(string path)
            {
                AssetBundle bundle;
                try
                {
                    bundle = AssetBundle.Open(bundleName, path);
                }
                catch (Exception e) when (e is InvalidDataException or FormatException or IOException)
                {
                    return Fail("it cannot be opened: " + e.Message);
                }
                return Complete(bundle);
            }

            private bool OpenBytes(byte[] bytes)
            {
                if (Unopenable(bytes) is { } refusal)
                    return Fail(refusal);
                return Complete(AssetBundle.Open(bundleName, new MemoryStream(bytes, writable: false)));
            }

            /// <summary>Why the bundle in <paramref name="bytes"/> cannot be opened (a bad archive, an entry outside the limits or not a plain path); null when it can.</summary>
            private string? Unopenable(byte[] bytes)
            {
                try
                {
                    using var bundle = AssetBundle.Open(bundleName, new MemoryStream(bytes, writable: false));
                    return null;
                }
                catch (Exception e) when (e is InvalidDataException or FormatException or IOException)
                {
                    return "it cannot be opened: " + e.Message;
                }
            }

            // The outcome is delivered once, even when the caller's callback raises.
            private bool Complete(AssetBundle bundle)
            {
                delivered = true;
                operation.OnComplete(bundle);
                return true;
            }

            private bool Fail(string reason)
            {
                delivered = true;
                failure.OnFailed(new Error(url, reason));
                return true;
            }

            private bool Matches(byte[] bytes) =>
                hash is not null ? AssetBundleChecksums.ContentHash(bytes) == hash : crc == 0 || AssetBundleChecksums.Crc32(bytes) == crc;

            private void DeleteStaging()
            {
                if (stagingPath is null)
                    return;
                try
                {
                    File.Delete(stagingPath);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // Left behind; the next download of this version overwrites it.
                }
                stagingPath = null;
            }

            private static void RemoveOtherVersions(string folder, string keep)
            {
                foreach (var file in Directory.EnumerateFiles(folder))
                {
                    if (string.Equals(file, keep, StringComparison.Ordinal) || file.EndsWith(".download", StringComparison.Ordinal))
                        continue;
                    try
                    {
                        File.Delete(file);
                    }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                    {
                        // An older version in use elsewhere stays until the next download.
                    }
                }
            }

            private static bool IsRemote(string baseUrl, out string localFolder)
            {
                localFolder = baseUrl;
                if (!Uri.TryCreate(baseUrl, UriKind.Absolute, out var address))
                    return false;
                if (address.Scheme is "http" or "https")
                    return true;
                if (address.IsFile)
                    localFolder = address.LocalPath;
                return false;
            }

            private static bool IsPlainName(string name)
            {
                if (name.Length == 0 || name.Length > 128 || name[0] == '.')
                    return false;
                foreach (char c in name)
                    if (!(char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.'))
                        return false;
                return true;
            }

            /// <summary>Why a bundle could not be fetched.</summary>
            public sealed class Error : IError
            {
                public Error(string url, string reason)
                {
                    Url = url;
                    Message = reason;
                }

                public string Url { get; }

                public string Message { get; }

                /// <summary>Logs a warning naming the address and the reason.</summary>
                public void Log() => Debug.LogWarning("Asset bundle download from " + Url + " failed: " + Message);

                public override string ToString() => Url + ": " + Message;
            }
        }
    }
}
