using System.Globalization;
using System.Text;

namespace Tarvo.Io.Path;

/// <summary>
/// An immutable path value: its kind fixes the directory separator, its text is validated and normalised when it is
/// made, and comparisons ignore letter case.
/// </summary>
/// <remarks>
/// Two paths compare only when they are of the same runtime class: comparing a <see cref="SystemPath"/> with a
/// <see cref="RelativePath"/> is a programming error and raises. Case folding and ordering use the invariant culture.
/// </remarks>
public abstract class BasePath : IComparable, IEquatable<BasePath>
{
    public const char LinuxDirectorySeparator = '/';
    public const char WindowsDirectorySeparator = '\\';

    protected BasePath(char directorySeparator, string pathString)
    {
        ArgumentNullException.ThrowIfNull(pathString);
        DirectorySeparator = directorySeparator;
        this.pathString = ValidateAndFixupPathString(pathString);
    }

    /// <summary>The separator of this path's kind, fixed when it was made.</summary>
    public char DirectorySeparator { get; }

    /// <summary>The validated, normalised text.</summary>
    public string pathString { get; }

    /// <summary>The file name starts with a dot.</summary>
    /// <exception cref="InvalidOperationException">The path has no file name.</exception>
    public bool Hidden
    {
        get
        {
            var filename = GetFilename();
            if (filename.Length == 0)
                throw new InvalidOperationException("File name is empty");
            return filename[0] == '.';
        }
    }

    /// <summary>The other path's text when this one is empty or "."; this text when the other's is; else both joined by the separator.</summary>
    public string CombinePathStrings(BasePath pathToAppend)
    {
        ArgumentNullException.ThrowIfNull(pathToAppend);
        var own = pathString;
        var other = pathToAppend.pathString;
        if (own.Length == 0 || own == ".")
            return other;
        if (other.Length == 0 || other == ".")
            return own;
        // A folder given with its trailing separator (the root, for one) takes no second one.
        return own[^1] == DirectorySeparator ? own + other : own + DirectorySeparator + other;
    }

    /// <summary>The text before the last separator; empty when there is none.</summary>
    public string GetDirectoryString()
    {
        int index = pathString.LastIndexOf(DirectorySeparator);
        return index < 0 ? string.Empty : pathString[..index];
    }

    /// <summary>The text + "." + a non-negative number from the shared random source, for a temporary sibling.</summary>
    /// <remarks>The source is shared by every thread, so two temporary names made at the same moment still differ.</remarks>
    public string GetTemporaryPathString() =>
        pathString + "." + System.Random.Shared.Next().ToString(CultureInfo.InvariantCulture);

    /// <summary>The text after the last separator, or the whole text.</summary>
    public string GetFilename()
    {
        int index = pathString.LastIndexOf(DirectorySeparator);
        return index < 0 ? pathString : pathString[(index + 1)..];
    }

    /// <summary>The file name up to its last "."; the whole name when it has none.</summary>
    public string GetFilenameMinusExtension()
    {
        var filename = GetFilename();
        int index = filename.LastIndexOf('.');
        return index < 0 ? filename : filename[..index];
    }

    /// <summary>The file name's text after its last ".", without the dot; empty when there is none.</summary>
    public string GetExtension()
    {
        var filename = GetFilename();
        int index = filename.LastIndexOf('.');
        return index < 0 ? string.Empty : filename[(index + 1)..];
    }

    /// <summary>The components: one leading separator is dropped, then the text is split at every separator (empty components remain).</summary>
    public string[] Split()
    {
        var text = pathString.Length > 0 && pathString[0] == DirectorySeparator ? pathString[1..] : pathString;
        return text.Split(DirectorySeparator);
    }

    /// <summary>Whether this path lies below <paramref name="parentPath"/>, comparing components without letter case.</summary>
    /// <remarks>A path is not a sub-path of itself. A trailing separator (as the root has) adds no component.</remarks>
    public bool IsSubPath(BasePath parentPath) => IsSubPath(parentPath, out _, out _);

    /// <inheritdoc cref="IsSubPath(BasePath)"/>
    /// <param name="splitPath">This path's components, without the empty one a trailing separator leaves.</param>
    /// <param name="splitParentPath">The parent's components, likewise.</param>
    public bool IsSubPath(BasePath parentPath, out string[] splitPath, out string[] splitParentPath)
    {
        ArgumentNullException.ThrowIfNull(parentPath);
        splitPath = TrimTrailingEmpty(Split());
        splitParentPath = TrimTrailingEmpty(parentPath.Split());
        if (splitParentPath.Length >= splitPath.Length)
            return false;
        for (int i = 0; i < splitParentPath.Length; i++)
            if (!string.Equals(splitParentPath[i], splitPath[i], StringComparison.InvariantCultureIgnoreCase))
                return false;
        return true;
    }

    /// <summary>The components of <paramref name="subPath"/> below this path, as a relative path.</summary>
    /// <exception cref="InvalidOperationException"><paramref name="subPath"/> is not below this path.</exception>
    public RelativePath GetRelativePath(BasePath subPath)
    {
        ArgumentNullException.ThrowIfNull(subPath);
        if (!subPath.IsSubPath(this, out var split, out var parentSplit))
            throw new InvalidOperationException(
                "SubPath: " + subPath.pathString + ": is not a sub-path of: " + pathString);
        return new RelativePath(split[parentSplit.Length..]);
    }

    /// <summary>The platform's full form of the path's text (absolute, normalised), resolved against the process's current folder.</summary>
    public static string GetFullPathString(BasePath relativePath)
    {
        ArgumentNullException.ThrowIfNull(relativePath);
        return System.IO.Path.GetFullPath(relativePath.pathString);
    }

    /// <summary>The names joined by <paramref name="directorySeparator"/>.</summary>
    public static string CombineDirectories(char directorySeparator, string[] directories)
    {
        ArgumentNullException.ThrowIfNull(directories);
        return CombineDirectories(directorySeparator, directories, directories.Length);
    }

    /// <summary>The first <paramref name="length"/> names joined by <paramref name="directorySeparator"/>.</summary>
    public static string CombineDirectories(char directorySeparator, string[] directories, int length)
    {
        ArgumentNullException.ThrowIfNull(directories);
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(length, directories.Length);
        if (length == 0)
            return string.Empty;
        var builder = new StringBuilder(directories[0]);
        for (int i = 1; i < length; i++)
            builder.Append(directorySeparator).Append(directories[i]);
        return builder.ToString();
    }

    /// <summary>Equal texts ignoring letter case; false for none.</summary>
    /// <exception cref="ArgumentException">The paths are of different kinds.</exception>
    public virtual bool Equals(BasePath? other)
    {
        if (other is null)
            return false;
        if (other.GetType() != GetType())
            throw new ArgumentException("Cannot test whether paths are equal because they're of different types.", nameof(other));
        return string.Equals(FoldedText, other.FoldedText, StringComparison.Ordinal);
    }

    /// <summary>False for anything that is not a path; otherwise as <see cref="Equals(BasePath)"/>.</summary>
    public override bool Equals(object? obj) => obj is BasePath path && Equals(path);

    public override int GetHashCode() => FoldedText.GetHashCode(StringComparison.Ordinal);

    /// <summary>The order of the texts ignoring letter case, for paths of the same kind.</summary>
    /// <exception cref="ArgumentException"><paramref name="other"/> is not a path of this kind.</exception>
    public virtual int CompareTo(object? other)
    {
        if (other is null || other.GetType() != GetType())
            throw new ArgumentException("Cannot compare path of type: " + GetType().FullName + ": with path of type: "
                + (other?.GetType().FullName ?? "null"), nameof(other));
        return string.Compare(FoldedText, ((BasePath)other).FoldedText, StringComparison.InvariantCulture);
    }

    /// <summary>"[" + the class's full name + ": " + the text + "]".</summary>
    public override string ToString() => "[" + GetType().FullName + ": " + pathString + "]";

    /// <summary>Checks the text and brings its separators to this kind's; runs while the path is made.</summary>
    /// <exception cref="ArgumentException">The text holds a character the platform forbids in paths, or the kind's separator is neither '/' nor '\'.</exception>
    protected virtual string ValidateAndFixupPathString(string pathString)
    {
        ArgumentNullException.ThrowIfNull(pathString);
        if (pathString.IndexOfAny(System.IO.Path.GetInvalidPathChars()) >= 0)
            throw new ArgumentException("Path '" + pathString + "' has invalid path-characters.", nameof(pathString));
        return DirectorySeparator switch
        {
            WindowsDirectorySeparator => pathString.Replace(LinuxDirectorySeparator, WindowsDirectorySeparator),
            LinuxDirectorySeparator => pathString.Replace(WindowsDirectorySeparator, LinuxDirectorySeparator),
            _ => throw new ArgumentException(
                "Invalid directory separator '" + DirectorySeparator + "' specified for path-type " + GetType().FullName, nameof(pathString)),
        };
    }

    private string FoldedText => pathString.ToLowerInvariant();

    private static string[] TrimTrailingEmpty(string[] components)
    {
        int length = components.Length;
        while (length > 0 && components[length - 1].Length == 0)
            length--;
        return length == components.Length ? components : components[..length];
    }

    /// <summary>Reaches the text of any path, for code that must hand it to the platform.</summary>
    public static class Manipulator
    {
        public static string GetAsString(BasePath path)
        {
            ArgumentNullException.ThrowIfNull(path);
            return path.pathString;
        }
    }
}
