using System.IO.Compression;
using Engine.Objects;
using Engine.Runtime;

namespace Tarvo.AssetManagement;

/// <summary>
/// A bundle of assets in one file: a zip archive whose entries are asset files, found by their path inside the
/// archive with or without the extension (letter case ignored). Entries are read into objects through
/// <see cref="AssetBundleReaders"/>; nothing in a bundle is run as code.
/// </summary>
/// <remarks>
/// The archive is checked when opened: at most <see cref="MaxEntries"/> entries of at most
/// <see cref="MaxEntryBytes"/> each, with plain relative paths. Each asset is read once and kept until
/// <see cref="Unload"/>; disposing is unloading with the objects kept. Main thread only.
/// </remarks>
public sealed class AssetBundle : IDisposable
{
    public const int MaxEntries = 4096;

    public const long MaxEntryBytes = 64L * 1024 * 1024;

    private readonly Dictionary<string, ZipArchiveEntry> entriesByPath = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, ZipArchiveEntry> entriesByName = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<ZipArchiveEntry, Object> loaded = new();
    private ZipArchive? archive;

    private AssetBundle(string name, ZipArchive archive)
    {
        Name = name;
        this.archive = archive;
    }

    public string Name { get; }

    /// <summary>The entry paths, as stored.</summary>
    public IEnumerable<string> AssetNames => entriesByPath.Values.Select(entry => entry.FullName);

    /// <summary>False once unloaded.</summary>
    public bool IsLoaded => archive is not null;

    /// <summary>Opens the bundle file at <paramref name="filePath"/>.</summary>
    /// <exception cref="InvalidDataException">The file is not a bundle, or breaks its limits.</exception>
    /// <exception cref="IOException">The file cannot be read.</exception>
    public static AssetBundle Open(string name, string filePath)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        var stream = new FileStream(filePath, FileMode.Open, FileAccess.Read, FileShare.Read);
        try
        {
            return Open(name, stream);
        }
        catch
        {
            stream.Dispose();
            throw;
        }
    }

    /// <summary>Opens a bundle held in <paramref name="stream"/>, which the bundle then owns.</summary>
    /// <exception cref="InvalidDataException">The data is not a bundle, or breaks its limits.</exception>
    public static AssetBundle Open(string name, Stream stream)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(stream);
        var archive = new ZipArchive(stream, ZipArchiveMode.Read, leaveOpen: false);
        try
        {
            var bundle = new AssetBundle(name, archive);
            bundle.Index();
            return bundle;
        }
        catch
        {
            archive.Dispose();
            throw;
        }
    }

    /// <summary>Whether the bundle holds an asset of that path, with or without its extension.</summary>
    public bool Contains(string assetName)
    {
        ArgumentNullException.ThrowIfNull(assetName);
        return Find(assetName) is not null;
    }

    /// <summary>The asset of that path, read on first use; null when the bundle has none.</summary>
    /// <exception cref="InvalidOperationException">The bundle has been unloaded.</exception>
    /// <exception cref="FormatException">The entry is not what its extension says.</exception>
    /// <exception cref="NotSupportedException">No reader handles the entry's kind.</exception>
    public Object? LoadAsset(string assetName)
    {
        ArgumentNullException.ThrowIfNull(assetName);
        if (archive is null)
            throw new InvalidOperationException($"Bundle '{Name}' has been unloaded; download or open it again to load '{assetName}'.");
        var entry = Find(assetName);
        if (entry is null)
            return null;
        if (loaded.TryGetValue(entry, out var existing) && Object.IsAlive(existing))
            return existing;
        var bytes = ReadEntry(entry);
        var asset = AssetBundleReaders.Read(entry.Name, Path.GetFileNameWithoutExtension(entry.Name), bytes);
        loaded[entry] = asset;
        return asset;
    }

    /// <summary>Starts a load that is done in the next frame.</summary>
    public AssetBundleRequest LoadAssetAsync(string assetName)
    {
        ArgumentNullException.ThrowIfNull(assetName);
        return new AssetBundleRequest(this, assetName, Time.FrameCount);
    }

    /// <summary>Closes the bundle; with <paramref name="unloadAllLoadedObjects"/> the objects read from it are destroyed too.</summary>
    /// <remarks>Object templates that a bundle only refers to belong to the program and are never destroyed here.</remarks>
    public void Unload(bool unloadAllLoadedObjects)
    {
        if (unloadAllLoadedObjects)
            foreach (var (entry, asset) in loaded)
                if (!entry.Name.EndsWith(".template", StringComparison.OrdinalIgnoreCase))
                    Object.DestroyImmediate(asset);
        loaded.Clear();
        archive?.Dispose();
        archive = null;
    }

    /// <summary>Closes the bundle, keeping the objects read from it.</summary>
    public void Dispose() => Unload(false);

    public override string ToString() => Name + " (AssetBundle)";

    private void Index()
    {
        var entries = archive!.Entries;
        if (entries.Count > MaxEntries)
            throw new InvalidDataException($"Bundle '{Name}' holds {entries.Count} entries; a bundle holds at most {MaxEntries}.");
        foreach (var entry in entries)
        {
            if (entry.FullName.EndsWith('/'))
                continue;
            if (entry.Length > MaxEntryBytes || entry.Length < 0)
                throw new InvalidDataException($"Bundle '{Name}': entry '{entry.FullName}' is larger than {MaxEntryBytes} bytes.");
            var path = entry.FullName.Replace('\\', '/');
            if (path.StartsWith('/') || path.Split('/').Any(part => part is "" or "." or ".."))
                throw new InvalidDataException($"Bundle '{Name}': entry '{entry.FullName}' is not a plain relative path.");
            if (!entriesByPath.TryAdd(path, entry))
                throw new InvalidDataException($"Bundle '{Name}' holds '{path}' twice.");
            var withoutExtension = Path.ChangeExtension(path, null);
            entriesByName.TryAdd(withoutExtension, entry);
        }
    }

    private ZipArchiveEntry? Find(string assetName)
    {
        var path = assetName.Replace('\\', '/').Trim('/');
        if (entriesByPath.TryGetValue(path, out var entry))
            return entry;
        return entriesByName.TryGetValue(path, out entry) ? entry : null;
    }

    private byte[] ReadEntry(ZipArchiveEntry entry)
    {
        // The stored length was checked when the bundle was opened; the read is bounded again in case it lied.
        using var source = entry.Open();
        using var buffer = new MemoryStream((int)Math.Min(entry.Length, MaxEntryBytes));
        var chunk = new byte[81920];
        long total = 0;
        int read;
        while ((read = source.Read(chunk, 0, chunk.Length)) > 0)
        {
            total += read;
            if (total > MaxEntryBytes)
                throw new FormatException($"Bundle '{Name}': entry '{entry.FullName}' unpacks to more than {MaxEntryBytes} bytes.");
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }
}
