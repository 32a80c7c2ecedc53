using System.Text.RegularExpressions;
using Engine.Runtime;
using Engine.Services.Http;

namespace Tarvo.Cache;

/// <summary>
/// A cache entry named by category and identifier: its file is persistent data/"Tarvo"/"CacheUrl"/category/id plus
/// the address's extension, and a download goes first to that name plus ".dl", moved to its name when complete.
/// </summary>
/// <remarks>
/// Category and identifier are letters and digits only, so an entry's file always lies inside the cache folder; an
/// extension that is not a dot and letters or digits is dropped. Two entries are equal only when they are the same
/// object. The file's content is whatever its downloader wrote.
/// </remarks>
public sealed partial class CacheUrl
{
    public const string DefaultCategory = "Internal";

    private const string EmptyEntryMessage = "An empty CacheUrl has no file: make it from an address first.";

    private readonly Uri? uri;

    /// <summary>An empty entry.</summary>
    public CacheUrl()
    {
        Category = string.Empty;
        Id = string.Empty;
    }

    /// <summary>An entry for <paramref name="url"/> in the category "Internal", identified by <see cref="GetId"/>; an empty address gives an empty entry.</summary>
    public CacheUrl(string? url)
        : this(url, DefaultCategory, string.IsNullOrEmpty(url) ? string.Empty : GetId(url))
    {
    }

    /// <summary>An entry for <paramref name="url"/>; an empty address gives an empty entry and nothing is checked.</summary>
    /// <exception cref="ArgumentException">The category or the identifier is not a non-empty run of letters and digits.</exception>
    /// <exception cref="UriFormatException">The address is not an absolute URI.</exception>
    public CacheUrl(string? url, string category, string id)
    {
        Category = category ?? string.Empty;
        Id = id ?? string.Empty;
        if (string.IsNullOrEmpty(url))
            return;
        if (!AlphaNumeric().IsMatch(Category) || !AlphaNumeric().IsMatch(Id))
            throw new ArgumentException("Parameters 'category' and 'id' must be alpha-numeric strings");
        uri = new Uri(url, UriKind.Absolute);
    }

    public string Category { get; }

    public string Id { get; }

    /// <summary>No address: the entry names no file.</summary>
    public bool Empty => uri is null;

    /// <summary>The absolute address; empty text for an empty entry.</summary>
    public string Url => uri?.AbsoluteUri ?? string.Empty;

    /// <summary>The extension of the address's local path with its dot (".mp4"); empty when it has none or for an empty entry.</summary>
    public string Extension
    {
        get
        {
            if (uri is null)
                return string.Empty;
            var extension = System.IO.Path.GetExtension(uri.LocalPath);
            return SafeExtension().IsMatch(extension) ? extension : string.Empty;
        }
    }

    /// <summary>The entry's file: persistent data, "Tarvo", "CacheUrl", category and identifier, then the extension.</summary>
    /// <exception cref="InvalidOperationException">The entry is empty.</exception>
    public string Path
    {
        get
        {
            if (Empty)
                throw new InvalidOperationException(EmptyEntryMessage);
            return System.IO.Path.Combine(Application.PersistentDataPath, "Tarvo", "CacheUrl", Category, Id) + Extension;
        }
    }

    /// <summary>The partial file a download writes: <see cref="Path"/> + ".dl".</summary>
    public string DownloadPath => Path + ".dl";

    /// <summary>The absolute file URI of <see cref="Path"/>.</summary>
    public string FileUrl => new Uri(Path).AbsoluteUri;

    /// <summary>A file exists at <see cref="Path"/>.</summary>
    public bool Complete => File.Exists(Path);

    /// <summary>A file exists at <see cref="DownloadPath"/>.</summary>
    public bool Incomplete => File.Exists(DownloadPath);

    /// <summary>The upper-case hexadecimal MD5 form of the address, as <see cref="CacheManager.GetFilename"/> without extension.</summary>
    public static string GetId(string url) => CacheManager.GetFilename(url, null);

    /// <summary>The entry exists and is not empty.</summary>
    public static bool Valid(CacheUrl? entry) => entry is not null && !entry.Empty;

    /// <summary>A download of <see cref="Url"/> into <see cref="DownloadPath"/> with the engine's downloader, not yet sent.</summary>
    /// <remarks>Send it, wait until it is done, and call <see cref="MarkComplete"/> when it succeeded.</remarks>
    public FileDownload CreateDownload() => new(Url, DownloadPath);

    /// <summary>Moves the partial file to <see cref="Path"/>; true when there was none or the move succeeded, false when it failed (a file at <see cref="Path"/>, for one).</summary>
    /// <exception cref="InvalidOperationException">The entry is empty.</exception>
    public bool MarkComplete()
    {
        var (partial, final) = (DownloadPath, Path);
        try
        {
            if (File.Exists(partial))
                File.Move(partial, final);
            return true;
        }
        catch (Exception)
        {
            return false;
        }
    }

    /// <summary>Deletes the partial file; true when there was none or it was deleted, false when deleting failed.</summary>
    /// <exception cref="InvalidOperationException">The entry is empty.</exception>
    public bool ClearIncomplete()
    {
        var partial = DownloadPath;
        try
        {
            if (File.Exists(partial))
                File.Delete(partial);
            return true;
        }
        catch (Exception)
        {
            return false;
        }
    }

    // \z, not $: "$" would also admit a name that ends in a line break.
    [GeneratedRegex(@"^[a-zA-Z0-9]+\z")]
    private static partial Regex AlphaNumeric();

    [GeneratedRegex(@"^\.[a-zA-Z0-9]+\z")]
    private static partial Regex SafeExtension();
}
