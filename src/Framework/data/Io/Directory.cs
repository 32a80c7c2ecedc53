using Tarvo.Io.Path;

namespace Tarvo.Io;

/// <summary>The platform's folder operations on <see cref="SystemPath"/> values; the platform's errors pass unchanged.</summary>
public static class Directory
{
    /// <summary>Which folders a listing covers. The numbering is the reverse of the platform's.</summary>
    public enum SearchOption
    {
        AllDirectories = 0,
        TopDirectoryOnly = 1,
    }

    public static bool Exists(SystemPath path) => System.IO.Directory.Exists(Text(path));

    /// <summary>Creates the folder, with its missing parents, when it does not exist.</summary>
    public static void EnsureExists(SystemPath path)
    {
        if (!Exists(path))
            CreateDirectory(path);
    }

    /// <summary>Creates the folder with all missing parent folders.</summary>
    public static void CreateDirectory(SystemPath path) => System.IO.Directory.CreateDirectory(Text(path));

    /// <summary>Deletes an empty folder.</summary>
    public static void Delete(SystemPath path) => System.IO.Directory.Delete(Text(path));

    public static void Delete(SystemPath path, bool recursive) => System.IO.Directory.Delete(Text(path), recursive);

    public static SystemPath[] GetDirectories(SystemPath path) => CreatePathsFromStrings(System.IO.Directory.GetDirectories(Text(path)));

    public static SystemPath[] GetDirectories(SystemPath path, string searchPattern, SearchOption searchOption) =>
        CreatePathsFromStrings(System.IO.Directory.GetDirectories(Text(path), searchPattern, ConvertSearchOption(searchOption)));

    public static SystemPath[] GetFiles(SystemPath path) => CreatePathsFromStrings(System.IO.Directory.GetFiles(Text(path)));

    public static SystemPath[] GetFiles(SystemPath path, string searchPattern, SearchOption searchOption) =>
        CreatePathsFromStrings(System.IO.Directory.GetFiles(Text(path), searchPattern, ConvertSearchOption(searchOption)));

    /// <summary>The platform's option of the same meaning.</summary>
    /// <exception cref="InvalidOperationException">The value is not one of the two.</exception>
    public static System.IO.SearchOption ConvertSearchOption(SearchOption searchOption) => searchOption switch
    {
        SearchOption.AllDirectories => System.IO.SearchOption.AllDirectories,
        SearchOption.TopDirectoryOnly => System.IO.SearchOption.TopDirectoryOnly,
        _ => throw new InvalidOperationException("Unexpected search option"),
    };

    public static SystemPath[] CreatePathsFromStrings(string[] pathStrings)
    {
        ArgumentNullException.ThrowIfNull(pathStrings);
        var paths = new SystemPath[pathStrings.Length];
        for (int i = 0; i < pathStrings.Length; i++)
            paths[i] = new SystemPath(pathStrings[i]);
        return paths;
    }

    private static string Text(SystemPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        return path.pathString;
    }
}
