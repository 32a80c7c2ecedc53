namespace Tarvo.Io.Path;

/// <summary>An absolute path of the operating system, with the platform's directory separator.</summary>
/// <typeparam name="T">The concrete path class, which every manipulation yields.</typeparam>
public abstract class BaseAbsolutePath<T> : BasePath, IPathManipulation<T>
    where T : BaseAbsolutePath<T>
{
    protected BaseAbsolutePath(string pathString)
        : base(System.IO.Path.DirectorySeparatorChar, pathString)
    {
    }

    public virtual T Append(BaseRelativePath pathToAppend) => CreatePathFromString(CombinePathStrings(pathToAppend));

    public virtual T AppendRelativePath(string pathStringToAppend) => Append(new RelativePath(pathStringToAppend));

    public virtual T CreateTemporary() => CreatePathFromString(GetTemporaryPathString());

    /// <exception cref="ArgumentException">The path has no folder above it (its text has no separator, or only the leading one).</exception>
    public virtual T GetDirectory() => CreatePathFromString(GetDirectoryString());

    /// <summary>A path of this kind made from <paramref name="pathString"/>.</summary>
    protected abstract T CreatePathFromString(string pathString);

    /// <exception cref="ArgumentException">The text is empty, or fails the checks of <see cref="BasePath"/>.</exception>
    protected override string ValidateAndFixupPathString(string pathString)
    {
        if (string.IsNullOrEmpty(pathString))
            throw new ArgumentException("Cannot specify empty strings when using path-type " + GetType().FullName, nameof(pathString));
        return base.ValidateAndFixupPathString(pathString);
    }
}
