namespace Tarvo.Io.Path;

/// <summary>A path in the game's project tree, with '/' as its separator.</summary>
public class EnginePath : BaseRelativePath<EnginePath>
{
    public EnginePath(string pathString)
        : base(LinuxDirectorySeparator, pathString)
    {
    }

    protected override EnginePath CreatePathFromString(string pathString) => new(pathString);
}
