namespace Tarvo;

/// <summary>Caches the results of reflection type queries: equal queries share one result object.</summary>
/// <remarks>Main thread only: the cache is not locked.</remarks>
public static class AttributeHelper
{
    private static readonly Dictionary<IReflectionTypeQuery, IReflectionTypeResult> reflectionTypeResultsByQuery = new();

    /// <summary>The cached result for <paramref name="query"/>; on a miss the query's result is computed and kept.</summary>
    public static IReflectionTypeResult GetReflectionTypeResult(IReflectionTypeQuery query)
    {
        ArgumentNullException.ThrowIfNull(query);
        if (!reflectionTypeResultsByQuery.TryGetValue(query, out var result))
        {
            result = query.result;
            reflectionTypeResultsByQuery.Add(query, result);
        }
        return result;
    }
}
