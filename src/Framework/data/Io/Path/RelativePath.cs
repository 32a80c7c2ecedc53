namespace Tarvo.Io.Path;

/// <summary>A relative path with '/' as its separator.</summary>
public sealed class RelativePath : BaseRelativePath<RelativePath>
{
    public const char platformDirectorySeparator = LinuxDirectorySeparator;

    public RelativePath(string pathString)
        : base(platformDirectorySeparator, pathString)
    {
    }

    /// <summary>The names joined with '/'.</summary>
    public RelativePath(string[] directories)
        : this(CombineDirectories(platformDirectorySeparator, directories))
    {
    }

    protected override RelativePath CreatePathFromString(string pathString) => new(pathString);
}
