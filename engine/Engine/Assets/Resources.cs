using Engine.Objects;
using Engine.Runtime;

namespace Engine.Assets;

/// <summary>
/// Looks resources up by path (without extension, '/' separated, case-insensitive) and type: object templates and
/// assets that content registers in code, then files under the Resources folder next to the program (data assets from
/// JSON or CSV, text and bytes, and whatever a host registers a loader for: textures, sounds, fonts).
/// A missing path or a wrong type gives null.
/// </summary>
/// <remarks>Main thread only. Loaded resources are cached: loading a path twice gives the same object.</remarks>
public static class Resources
{
    private static ResourceRegistry Registry => EngineContext.Current.GetService<ResourceRegistry>();

    /// <summary>The folder files are read from. Default value: the program's folder + "Resources".</summary>
    public static string RootFolder
    {
        get => Registry.Root;
        set => Registry.Root = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Registers a builder of an object template; it runs once, on the first load, and must make its objects with <see cref="GameObject.CreateTemplate"/>.</summary>
    public static void RegisterTemplate(string path, Func<GameObject> build)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(build);
        Registry.RegisterTemplate(path, build);
    }

    /// <summary>Registers a builder of an asset made in code (a material, a controller); it runs once, on the first load.</summary>
    public static void RegisterAsset(string path, Func<Object> build)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(build);
        Registry.RegisterAsset(path, build);
    }

    /// <summary>Teaches the resources to read files of some extensions as assets of <paramref name="type"/>; the loader gets the file path and the resource path.</summary>
    public static void RegisterLoader(Type type, string[] extensions, Func<string, string, Object?> load) =>
        Registry.RegisterLoader(type, extensions, load);

    public static T? Load<T>(string path) where T : class => Registry.Load(path, typeof(T)) as T;

    public static Object? Load(string path, Type type) => Registry.Load(path, type);

    public static Object? Load(string path) => Registry.Load(path, typeof(Object));

    /// <summary>Loads at the start of the next frame; routines can wait on the request.</summary>
    public static ResourceRequest LoadAsync<T>(string path) where T : class => LoadAsync(path, typeof(T));

    public static ResourceRequest LoadAsync(string path, Type type)
    {
        var request = new ResourceRequest();
        EngineContext.Current.RunAtNextFrame(() =>
        {
            request.Asset = Registry.Load(path, type);
            request.Finish(request.Asset is null ? $"Resource '{path}' ({type.Name}) was not found." : null);
        });
        return request;
    }

    /// <summary>Every resource of type T under <paramref name="folder"/> (subfolders included): components on templates, data assets, files.</summary>
    public static T[] LoadAll<T>(string folder) where T : class =>
        Registry.LoadAll(folder, typeof(T)).OfType<T>().ToArray();

    public static void UnloadAsset(Object asset) => Registry.Unload(asset);

    /// <summary>Forgets cached assets that are gone; completes in the next frame.</summary>
    public static AsyncOperation UnloadUnusedAssets()
    {
        var operation = new ResourceRequest();
        EngineContext.Current.RunAtNextFrame(() =>
        {
            Registry.UnloadUnused();
            operation.Finish(null);
        });
        return operation;
    }
}

/// <summary>An asynchronous resource load; <see cref="Asset"/> is set once done (null when not found).</summary>
public sealed class ResourceRequest : AsyncOperation
{
    public Object? Asset { get; internal set; }

    internal void Finish(string? error) => Complete(error);
}
