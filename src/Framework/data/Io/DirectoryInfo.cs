using Tarvo.Io.Path;

namespace Tarvo.Io;

/// <summary>The platform's information on one folder, with the framework's attribute flags.</summary>
public sealed class DirectoryInfo
{
    public readonly System.IO.DirectoryInfo info;

    public DirectoryInfo(SystemPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        info = new System.IO.DirectoryInfo(path.pathString);
    }

    /// <summary>The folder's attributes, translated by flag name.</summary>
    /// <exception cref="ArgumentException">The platform reports a flag the framework's enumeration lacks.</exception>
    public FileAttributes Attributes
    {
        get => File.ConvertToFileAttributes(info.Attributes);
        set => info.Attributes = File.ConvertToSystemFileAttributes(value);
    }

    public bool Exists => info.Exists;
}
