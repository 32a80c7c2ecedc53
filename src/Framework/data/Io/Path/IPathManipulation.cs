namespace Tarvo.Io.Path;

/// <summary>The manipulations every path kind offers; each gives a new path of the same kind.</summary>
public interface IPathManipulation<out T>
{
    /// <summary>This path with <paramref name="pathToAppend"/> joined below it.</summary>
    T Append(BaseRelativePath pathToAppend);

    /// <summary>This path with the text joined below it; the text is validated as a <see cref="RelativePath"/> first.</summary>
    T AppendRelativePath(string pathStringToAppend);

    /// <summary>A sibling named after this path with "." and a random number appended.</summary>
    T CreateTemporary();

    /// <summary>The folder that holds this path.</summary>
    T GetDirectory();
}
