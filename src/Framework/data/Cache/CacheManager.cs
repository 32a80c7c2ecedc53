using System.Security.Cryptography;
using System.Text;
using Engine.Assets;
using Tarvo.Io;
using Tarvo.Io.Path;

namespace Tarvo.Cache;

/// <summary>
/// Keeps downloaded files under the persistent "Data" folder, named after the address they came from, and lets one
/// request at a time hold a cache file: later requests for a held path wait in arrival order and are granted it
/// when the holder lets it go.
/// </summary>
/// <remarks>
/// The cache neither downloads nor reads; its callers do both and store new content through the holder, which
/// writes it with the <see cref="FileManager"/> exactly as given. Paths are compared ignoring letter case. Files are
/// never expired or removed. Main thread only.
/// </remarks>
public partial class CacheManager : Manager
{
    private FileManager? fileManager;
    private Dictionary<FilePath, FilePath> activeFilePathMap = new();

    /// <summary>The 32 upper-case hexadecimal digits of the MD5 digest of the address's UTF-8 bytes, then "." and the extension when there is one.</summary>
    /// <remarks>Addresses that differ in any character (letter case or characters outside ASCII included) get different names.</remarks>
    /// <exception cref="ArgumentException">The extension holds a directory separator.</exception>
    public static string GetFilename(string url, string? extension)
    {
        ArgumentNullException.ThrowIfNull(url);
        if (extension is not null && extension.AsSpan().IndexOfAny('/', '\\') >= 0)
            throw new ArgumentException("Extension '" + extension + "' holds a directory separator; give the extension alone, such as \"png\".", nameof(extension));
        var name = Convert.ToHexString(MD5.HashData(Encoding.UTF8.GetBytes(url)));
        return string.IsNullOrEmpty(extension) ? name : name + "." + extension;
    }

    /// <summary>The cache file of <paramref name="url"/>: the persistent "Data" folder (made when missing), <paramref name="folder"/>, then <see cref="GetFilename"/>.</summary>
    /// <exception cref="ArgumentException">The folder is rooted or has a ".." component.</exception>
    public static SystemPath GetPath(string folder, string url, string? extension) =>
        SystemPath.PersistentDataPath.AppendRelativePath(folder).AppendRelativePath(GetFilename(url, extension));

    /// <summary>Requests the cache file of <paramref name="url"/> in <paramref name="folder"/>; see <see cref="GetPath(string, SystemPath, Action{IFilePath})"/>.</summary>
    public IHandle? GetPath(string folder, string url, Action<IFilePath> onComplete, string? extension) =>
        GetPath(folder, GetPath(folder, url, extension), onComplete);

    /// <summary>Requests <paramref name="path"/>: <paramref name="onComplete"/> gets the holder once no other request holds the path.</summary>
    /// <param name="folder">Takes no part; the path is complete.</param>
    /// <returns>None when the path was granted at once (the callback has run); else a handle that cancels the waiting request.</returns>
    public IHandle? GetPath(string folder, SystemPath path, Action<IFilePath> onComplete)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(onComplete);
        var request = new FilePath(path, this, onComplete);
        if (activeFilePathMap.TryGetValue(request, out var holder))
        {
            holder.queue.Add(request);
            request.queueFilePath = holder;
            return new GetPathHandle(request);
        }
        activeFilePathMap.Add(request, request);
        onComplete(request);
        return null;
    }

    /// <summary>Seeds the cache from the text assets of the resource folder <paramref name="assetPath"/>: each is stored as "Data"/<paramref name="folder"/>/its name unless a file is there already.</summary>
    /// <remarks>An asset named after the MD5 form of an address is then found by that address.</remarks>
    public void ExtractAssets(string folder, string assetPath)
    {
        ArgumentNullException.ThrowIfNull(assetPath);
        var target = SystemPath.PersistentDataPath.AppendRelativePath(folder);
        foreach (var asset in Resources.LoadAll<TextAsset>(assetPath))
        {
            var bytes = asset.Bytes;
            GetPath(folder, target.AppendRelativePath(asset.Name), holder =>
            {
                if (holder.Exists)
                    holder.Dispose();
                else
                    holder.WriteAndDispose(bytes, null);
            });
        }
    }

    protected override void OnInitialise()
    {
        base.OnInitialise();
        activeFilePathMap = new Dictionary<FilePath, FilePath>();
    }

    /// <summary>Acquires the file manager after the base registration.</summary>
    protected override void OnRegister()
    {
        base.OnRegister();
        var initialiser = Initialiser;
        if (initialiser is not null)
            fileManager = initialiser.InInitialise ? initialiser.AcquireManager<FileManager>() : initialiser.GetManager<FileManager>();
    }

    /// <summary>Cancels the pending write of every holder (which lets each path go, perhaps to a waiter), then the manager's shut-down.</summary>
    protected override void OnShutdown()
    {
        foreach (var holder in activeFilePathMap.Values.ToList())
            holder.CancelWrite();
        base.OnShutdown();
    }

    internal FileManager RequiredFileManager => fileManager ?? throw new InvalidOperationException(
        "CacheManager has no FileManager: write through a holder once an initialiser has acquired the cache.");

    /// <summary>Lets <paramref name="holder"/>'s path go: to the first request waiting behind it, or out of the map.</summary>
    internal void Release(FilePath holder)
    {
        if (holder.queue.Count == 0)
        {
            activeFilePathMap.Remove(holder);
            return;
        }
        var next = holder.queue[0];
        for (int i = 1; i < holder.queue.Count; i++)
        {
            var waiting = holder.queue[i];
            next.queue.Add(waiting);
            waiting.queueFilePath = next;
        }
        holder.queue.Clear();
        next.queueFilePath = null;
        activeFilePathMap[holder] = next;
        next.Action(next);
    }
}
