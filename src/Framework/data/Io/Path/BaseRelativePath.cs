namespace Tarvo.Io.Path;

/// <summary>A path relative to a folder it never leaves: empty text is valid, a ".." component or a rooted text is not.</summary>
/// <remarks>
/// Relative texts come from data and from callers (cache folder names, categories), so they are kept inside the
/// folder they are appended to: "..", a leading separator and a drive prefix such as "C:" are refused.
/// </remarks>
public abstract class BaseRelativePath : BasePath
{
    protected BaseRelativePath(char directorySeparator, string pathString)
        : base(directorySeparator, pathString)
    {
    }

    /// <exception cref="ArgumentException">The text fails the checks of <see cref="BasePath"/>, is rooted, or has a ".." component.</exception>
    protected override string ValidateAndFixupPathString(string pathString)
    {
        var text = base.ValidateAndFixupPathString(pathString);
        if (text.Length == 0)
            return text;
        if (text[0] == DirectorySeparator || (text.Length >= 2 && text[1] == ':' && char.IsAsciiLetter(text[0]))
            || System.IO.Path.IsPathRooted(text))
            throw new ArgumentException("Path '" + text + "' is rooted; a relative path of type " + GetType().FullName
                + " must not start at a root or drive.", nameof(pathString));
        foreach (var component in text.Split(DirectorySeparator))
            if (component == "..")
                throw new ArgumentException("Path '" + text + "' has a '..' component; a relative path of type "
                    + GetType().FullName + " must stay inside the folder it is appended to.", nameof(pathString));
        return text;
    }
}

/// <summary>A relative path whose manipulations yield <typeparamref name="T"/>.</summary>
public abstract class BaseRelativePath<T> : BaseRelativePath, IPathManipulation<T>
    where T : BaseRelativePath<T>
{
    protected BaseRelativePath(char directorySeparator, string pathString)
        : base(directorySeparator, pathString)
    {
    }

    public virtual T Append(BaseRelativePath pathToAppend) => CreatePathFromString(CombinePathStrings(pathToAppend));

    public virtual T AppendRelativePath(string pathStringToAppend) => Append(new RelativePath(pathStringToAppend));

    public virtual T CreateTemporary() => CreatePathFromString(GetTemporaryPathString());

    public virtual T GetDirectory() => CreatePathFromString(GetDirectoryString());

    /// <summary>A path of this kind made from <paramref name="pathString"/>.</summary>
    protected abstract T CreatePathFromString(string pathString);
}
