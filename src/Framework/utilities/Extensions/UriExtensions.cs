namespace Tarvo;

/// <summary>Query reading on a <see cref="Uri"/>.</summary>
public static class UriExtensions
{
    /// <summary>The value of the first query part that starts with prefix + "=" (ordinal, case-sensitive); not unescaped.</summary>
    /// <returns>False, with <paramref name="value"/> empty, when the URI has no query or no such part. A relative URI has no query.</returns>
    public static bool GetQuery(this Uri uri, string prefix, out string value)
    {
        ArgumentNullException.ThrowIfNull(uri);
        ArgumentNullException.ThrowIfNull(prefix);
        value = string.Empty;
        if (!uri.IsAbsoluteUri)
            return false;
        string query = uri.Query;
        if (!query.StartsWith('?'))
            return false;
        string key = prefix + "=";
        foreach (var part in query.Substring(1).Split('&'))
        {
            if (part.StartsWith(key, StringComparison.Ordinal))
            {
                value = part.Substring(key.Length);
                return true;
            }
        }
        return false;
    }
}
