using Engine.Runtime;

namespace Tarvo.Io.Path;

/// <summary>An absolute path of the operating system in its full form, and the application's well-known folders.</summary>
/// <remarks>
/// The text is made absolute when the path is made: "." and ".." are resolved and a relative text is resolved
/// against the process's current folder. The five cached folders are read from the engine on first use and kept.
/// </remarks>
public sealed class SystemPath : BaseAbsolutePath<SystemPath>
{
    private static SystemPath? currentPath;
    private static SystemPath? dataPath;
    private static SystemPath? projectPath;
    private static SystemPath? streamingAssetsPath;
    private static SystemPath? temporaryCachePath;

    public SystemPath(string pathString)
        : base(pathString)
    {
    }

    /// <summary>The process's current folder when first read.</summary>
    public static SystemPath CurrentPath => currentPath ??= new SystemPath(Environment.CurrentDirectory);

    /// <summary>The engine's read-only application data folder.</summary>
    public static SystemPath DataPath => dataPath ??= new SystemPath(Application.DataPath);

    /// <summary>The folder above <see cref="DataPath"/>.</summary>
    public static SystemPath ProjectPath =>
        projectPath ??= new SystemPath(System.IO.Path.Combine(DataPath.pathString, ".."));

    public static SystemPath StreamingAssetsPath => streamingAssetsPath ??= new SystemPath(Application.StreamingAssetsPath);

    public static SystemPath TemporaryCachePath => temporaryCachePath ??= new SystemPath(Application.TemporaryCachePath);

    /// <summary>The persistent "Data" folder, where the system keeps its files; created when missing, on every read.</summary>
    public static SystemPath PersistentDataPath => GetCreatedPersistentDataPath("Data");

    /// <summary>The persistent "Logs" folder; created when missing, on every read.</summary>
    public static SystemPath LogPath => GetCreatedPersistentDataPath("Logs");

    /// <summary>The engine's persistent data folder with <paramref name="category"/> appended as a relative path.</summary>
    /// <exception cref="ArgumentException"><paramref name="category"/> is rooted or has a ".." component.</exception>
    public static SystemPath GetPersistentDataPath(string category) =>
        new SystemPath(Application.PersistentDataPath).AppendRelativePath(category);

    /// <summary>The full form of <paramref name="relativePath"/>, resolved against the process's current folder.</summary>
    public static SystemPath CreateFullPath(BaseRelativePath relativePath) => new(GetFullPathString(relativePath));

    protected override SystemPath CreatePathFromString(string pathString) => new(pathString);

    protected override string ValidateAndFixupPathString(string pathString) =>
        System.IO.Path.GetFullPath(base.ValidateAndFixupPathString(pathString));

    private static SystemPath GetCreatedPersistentDataPath(string category)
    {
        var path = GetPersistentDataPath(category);
        System.IO.Directory.CreateDirectory(path.pathString);
        return path;
    }
}
