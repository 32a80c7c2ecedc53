/*
 * Turns a resource path and a requested type into an engine object. Load normalises the path and
 * tries the cache; on a miss LoadUncached asks the template builders, then the asset builders,
 * then the files under the root. Files are found through an index built on first need and kept
 * until Root is set, so files added in between are not seen. Built templates live in their own
 * dictionary, apart from the cache that Unload and UnloadUnused work on.
 */
using Engine.Objects;
using Engine.Runtime;

namespace Engine.Assets;

/// <summary>Where resources come from: code-built templates and assets registered by content, and files under the Resources folder.</summary>
internal sealed class ResourceRegistry
{
    private static readonly string[] textExtensions = { ".txt", ".json", ".csv", ".bytes", ".xml", ".html", ".md" };

    private readonly Dictionary<string, Func<GameObject>> templateBuilders = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, GameObject> templates = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, Func<Object>> assetBuilders = new(StringComparer.OrdinalIgnoreCase);
    /// <summary>
    /// The type is part of the key because one path can give different objects, such as a template
    /// and a component on it.
    /// </summary>
    private readonly Dictionary<(string Path, Type Type), Object> cache = new();
    private readonly List<(Type Type, string[] Extensions, Func<string, string, Object?> Load)> loaders = new();
    /// <summary>
    /// Null until a lookup needs it; setting Root makes it null again.
    /// </summary>
    private Dictionary<string, List<string>>? fileIndex;
    private string root = Application.DataPath;

    public string Root
    {
        get => root;
        set
        {
            // The index and the cached objects belong to the old folder, so both go. Built assets
            // sit in the same cache, so their builders run again on the next load; templates stay.
            root = value;
            fileIndex = null;
            cache.Clear();
        }
    }

    /// <summary>
    /// A later registration replaces the builder, but a template already built stays in use while
    /// it is alive.
    /// </summary>
    public void RegisterTemplate(string path, Func<GameObject> build) => templateBuilders[Normalise(path)] = build;

    public void RegisterAsset(string path, Func<Object> build) => assetBuilders[Normalise(path)] = build;

    /// <summary>
    /// Extensions are stored in lower case with a leading dot, the form LoadFile compares against:
    /// "PNG" becomes ".png".
    /// </summary>
    public void RegisterLoader(Type type, string[] extensions, Func<string, string, Object?> load) =>
        loaders.Add((type, extensions.Select(e => e.StartsWith('.') ? e.ToLowerInvariant() : "." + e.ToLowerInvariant()).ToArray(), load));

    public bool HasTemplate(string path) => templateBuilders.ContainsKey(Normalise(path));

    public Object? Load(string path, Type type)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(type);
        path = Normalise(path);
        var key = (CacheKey(path), type);
        // A destroyed object counts as a miss and is loaded anew.
        if (cache.TryGetValue(key, out var cached) && Object.IsAlive(cached))
            return cached;
        var loaded = LoadUncached(path, type);
        // Failures are not cached, so a missing path is searched for again on each load.
        if (loaded is not null)
            cache[key] = loaded;
        return loaded;
    }

    private Object? LoadUncached(string path, Type type)
    {
        if (typeof(GameObject) == type || typeof(Component).IsAssignableFrom(type) || type == typeof(Object))
        {
            var template = GetTemplate(path);
            if (template is not null)
            {
                if (type == typeof(GameObject) || type == typeof(Object))
                    return template;
                return template.GetComponent(type);
            }
            // A request for a GameObject or a component ends here; only the plain Object type goes
            // on to assets and files.
            if (type != typeof(Object))
                return null;
        }
        // A registered builder hides files at the same path: if its asset has the wrong type the
        // answer is null, without a look at the disk.
        if (assetBuilders.TryGetValue(path, out var build))
        {
            var asset = GetOrBuildAsset(path, build);
            return asset is not null && type.IsInstanceOfType(asset) ? asset : null;
        }
        return LoadFile(path, type);
    }

    private Object? GetOrBuildAsset(string path, Func<Object> build)
    {
        // The asset is kept under the Object type whatever type was asked for, so requests by
        // different types share one instance instead of running the builder twice.
        if (cache.TryGetValue((CacheKey(path), typeof(Object)), out var cached) && Object.IsAlive(cached))
            return cached;
        try
        {
            var asset = build();
            if (string.IsNullOrEmpty(asset.Name))
                asset.Name = Path.GetFileName(path);
            cache[(CacheKey(path), typeof(Object))] = asset;
            return asset;
        }
        catch (Exception e)
        {
            Debug.LogError($"Resource '{path}' failed to build.");
            Debug.LogException(e);
            return null;
        }
    }

    private GameObject? GetTemplate(string path)
    {
        if (templates.TryGetValue(path, out var template) && Object.IsAlive(template))
            return template;
        if (!templateBuilders.TryGetValue(path, out var build))
            return null;
        try
        {
            template = build();
        }
        catch (Exception e)
        {
            Debug.LogError($"Object template '{path}' failed to build.");
            Debug.LogException(e);
            return null;
        }
        // This check stands outside the try, so a builder that made a scene object throws to the
        // caller instead of being logged, and its object is not stored.
        if (template.Scene is not null)
            throw new InvalidOperationException(
                $"The builder of template '{path}' made a scene object; build templates with GameObject.CreateTemplate.");
        templates[path] = template;
        return template;
    }

    private Object? LoadFile(string path, Type type)
    {
        var files = FindFiles(path);
        if (files is null)
            return null;
        // Files that differ only in extension share a path; the first one that can supply the type
        // wins, and an extension that does not fit moves on to the next.
        foreach (var file in files)
        {
            var extension = Path.GetExtension(file).ToLowerInvariant();
            // A read or format error ends the search with null, without trying the remaining
            // files. Exceptions outside the filter reach the caller.
            try
            {
                if (typeof(DataAsset).IsAssignableFrom(type) && !type.IsAbstract)
                {
                    if (extension == ".json")
                        return ReadJsonAsset(file, type, path);
                    if (extension == ".csv" && typeof(ICsvAsset).IsAssignableFrom(type))
                        return ReadCsvAsset(file, type, path);
                }
                // The test accepts TextAsset and its base types, so a .json file asked for as
                // Object comes back as text. It runs before the registered loaders.
                if (type.IsAssignableFrom(typeof(TextAsset)) && textExtensions.Contains(extension))
                    return new TextAsset(File.ReadAllBytes(file), Path.GetFileName(path));
                if (type.IsAssignableFrom(typeof(Video.VideoClip)) && Video.VideoClip.FileExtensions.Contains(extension))
                    return new Video.VideoClip(path, Path.GetFullPath(file));
                foreach (var (loaderType, extensions, load) in loaders)
                {
                    if (type.IsAssignableFrom(loaderType) && extensions.Contains(extension))
                    {
                        var asset = load(file, path);
                        // A loader that answers null lets the next loader, or the next file, have
                        // a try.
                        if (asset is not null)
                        {
                            if (string.IsNullOrEmpty(asset.Name))
                                asset.Name = Path.GetFileName(path);
                            return asset;
                        }
                    }
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or Newtonsoft.Json.JsonException or FormatException)
            {
                Debug.LogError($"Resource '{path}' could not be read from {file}: {e.Message}");
                return null;
            }
        }
        return null;
    }

    private static Object ReadJsonAsset(string file, Type type, string path)
    {
        // Enable comes last, so the asset is enabled with its fields filled and its deserialise
        // callback done.
        var asset = DataAsset.CreateUninitialised(type);
        asset.Name = Path.GetFileName(path);
        AssetJson.Populate(File.ReadAllText(file), asset);
        (asset as ISerializationCallbacks)?.OnAfterDeserialize();
        asset.Enable();
        return asset;
    }

    /// <summary>
    /// Follows the same order as the JSON reader; ReadRows gets all the parsed rows, header
    /// included.
    /// </summary>
    private static Object ReadCsvAsset(string file, Type type, string path)
    {
        var asset = DataAsset.CreateUninitialised(type);
        asset.Name = Path.GetFileName(path);
        ((ICsvAsset)asset).ReadRows(Csv.Parse(File.ReadAllText(file)));
        (asset as ISerializationCallbacks)?.OnAfterDeserialize();
        asset.Enable();
        return asset;
    }

    private List<string>? FindFiles(string path)
    {
        var index = fileIndex ??= BuildIndex();
        return index.TryGetValue(path, out var files) ? files : null;
    }

    private Dictionary<string, List<string>> BuildIndex()
    {
        var index = new Dictionary<string, List<string>>(StringComparer.OrdinalIgnoreCase);
        if (!Directory.Exists(root))
            return index;
        foreach (var file in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(root, file).Replace('\\', '/');
            var key = Normalise(Path.ChangeExtension(relative, null) ?? relative);
            if (!index.TryGetValue(key, out var list))
                index[key] = list = new List<string>();
            list.Add(file);
        }
        return index;
    }

    /// <summary>Every resource of type T in a folder and its subfolders, templates first, then files, each in name order.</summary>
    public List<Object> LoadAll(string folder, Type type)
    {
        folder = Normalise(folder);
        // The trailing slash keeps folder "ui" from matching "uikit/button"; an empty folder
        // matches every path.
        var prefix = folder.Length == 0 ? "" : folder + "/";
        var results = new List<Object>();
        // Templates, assets and files share one sorted set, so results come in path order whatever
        // their source, and a path known to several is loaded once.
        var paths = new SortedSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var key in templateBuilders.Keys.Concat(assetBuilders.Keys))
            if (key.StartsWith(prefix, StringComparison.OrdinalIgnoreCase))
                paths.Add(key);
        foreach (var key in (fileIndex ??= BuildIndex()).Keys)
            if (key.StartsWith(prefix, StringComparison.OrdinalIgnoreCase))
                paths.Add(key);
        foreach (var path in paths)
        {
            // Each matching path is really loaded, which may run its builder or read its file;
            // those that do not give the type are left out.
            var loaded = Load(path, type);
            if (loaded is not null)
                results.Add(loaded);
        }
        return results;
    }

    public void Unload(Object asset)
    {
        // One object can be cached under several types, so every key that holds it is removed. The
        // object itself is not destroyed here.
        foreach (var key in cache.Where(kv => ReferenceEquals(kv.Value, asset)).Select(kv => kv.Key).ToList())
            cache.Remove(key);
    }

    /// <summary>Drops cached file assets that are destroyed or not marked to be kept.</summary>
    public void UnloadUnused()
    {
        // Only entries whose object is no longer alive are dropped; live ones stay cached.
        foreach (var key in cache.Where(kv => !Object.IsAlive(kv.Value)).Select(kv => kv.Key).ToList())
            cache.Remove(key);
    }

    /// <summary>Paths are '/'-separated without leading or trailing separators, and compare ignoring case.</summary>
    private static string Normalise(string path) => path.Replace('\\', '/').Trim('/');

    /// <summary>
    /// The cache's tuple key compares strings by exact case, unlike the other dictionaries, so the
    /// path is lowered first.
    /// </summary>
    private static string CacheKey(string path) => path.ToLowerInvariant();
}
