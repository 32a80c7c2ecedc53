namespace MetaGame;

/// <summary>Rich-text helpers for the distance-field text renderer.</summary>
public static class SdfTextStringExtensions
{
    /// <summary>
    /// <paramref name="inner"/> wrapped in <paramref name="tag"/>: "&lt;tag&gt;inner&lt;/name&gt;", where name is the
    /// part of the tag before its first "=", or the whole tag.
    /// </summary>
    public static string AddTag(this string inner, string tag)
    {
        ArgumentNullException.ThrowIfNull(inner);
        ArgumentNullException.ThrowIfNull(tag);
        int equals = tag.IndexOf('=', StringComparison.Ordinal);
        string name = equals < 0 ? tag : tag[..equals];
        return "<" + tag + ">" + inner + "</" + name + ">";
    }
}
