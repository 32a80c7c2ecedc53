using Tarvo.Io.Path;

namespace Tarvo;

/// <summary>File URLs of local paths.</summary>
public static class FilenameHelper
{
    /// <summary>The file URL of <paramref name="path"/>: its components as its kind splits them, as below.</summary>
    public static string GetFileUrl(SystemPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        return GetFileUrl(path.Split());
    }

    /// <summary>"file://" then "/" + each non-empty component, URL-escaped with spaces as "%20".</summary>
    /// <param name="pathComponents">The components of the path as the path's kind splits it.</param>
    public static string GetFileUrl(IEnumerable<string> pathComponents)
    {
        ArgumentNullException.ThrowIfNull(pathComponents);
        var builder = new System.Text.StringBuilder("file://");
        foreach (var component in pathComponents)
            if (!string.IsNullOrEmpty(component))
                builder.Append('/').Append(UrlEscaper.EscapeWithSpacesAsPercent(component));
        return builder.ToString();
    }
}
