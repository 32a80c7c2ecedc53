using System.Diagnostics.CodeAnalysis;

namespace Tarvo.Utilities.AssetManagement;

/// <summary>The values an <see cref="AssetMapping"/> query gives, by parameter name.</summary>
/// <remarks>Parameter names are compared exactly; the mapping holds its names in lower case.</remarks>
public sealed class AssetMappingQuery
{
    private readonly Dictionary<string, string> parameters;

    public AssetMappingQuery()
    {
        parameters = new Dictionary<string, string>();
    }

    /// <summary>A query over a copy of <paramref name="parameters"/>.</summary>
    /// <exception cref="InvalidOperationException">A value is null or empty.</exception>
    public AssetMappingQuery(Dictionary<string, string> parameters)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        foreach (var value in parameters.Values)
            Validate(value);
        this.parameters = new Dictionary<string, string>(parameters);
    }

    /// <exception cref="InvalidOperationException">The value is null or empty.</exception>
    /// <exception cref="ArgumentException">The query has a value for <paramref name="key"/> already.</exception>
    public void Add(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Validate(value);
        parameters.Add(key, value);
    }

    public bool TryGetValue(string key, [MaybeNullWhen(false)] out string value) => parameters.TryGetValue(key, out value);

    /// <exception cref="InvalidOperationException">The value is null or empty.</exception>
    public static void Validate(string? parameter)
    {
        if (string.IsNullOrEmpty(parameter))
            throw new InvalidOperationException("Cannot have a null or empty parameter value");
    }
}
