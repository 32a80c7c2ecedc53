namespace Tarvo;

/// <summary>Query building on a <see cref="UriBuilder"/>.</summary>
/// <remarks>Nothing is escaped: callers escape outside text (for example with <see cref="Uri.EscapeDataString(string)"/>) before appending it.</remarks>
public static class UriBuilderExtensions
{
    /// <summary>Appends <paramref name="query"/> to the builder's query, after an "&amp;" when it already has one.</summary>
    public static void AppendQuery(this UriBuilder uriBuilder, string query)
    {
        ArgumentNullException.ThrowIfNull(uriBuilder);
        ArgumentNullException.ThrowIfNull(query);
        string current = uriBuilder.Query;
        uriBuilder.Query = current.Length > 1 ? current.Substring(1) + "&" + query : query;
    }

    /// <summary>Appends prefix=value to the builder's query.</summary>
    public static void AppendQuery(this UriBuilder uriBuilder, string prefix, string value) =>
        uriBuilder.AppendQuery(prefix + "=" + value);
}
