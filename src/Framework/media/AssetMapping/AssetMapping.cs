using Newtonsoft.Json;

namespace Tarvo.Utilities.AssetManagement;

/// <summary>
/// Picks an asset name from a tree of named parameters: each parameter maps its values to a further parameter, an
/// asset name or an alias of a sibling value, and a query gives one value per parameter. A value the query does not
/// give, or that the parameter does not hold, falls back to the parameter's "default" entry.
/// </summary>
/// <remarks>
/// The tree is written as JSON: every parameter has "Name" and "Values", every asset and alias "Name", and every child
/// carries a "$type" naming its entry kind. Only the three entry kinds are admitted when reading; any other type name
/// fails the read. Names are held in lower case. Main thread only.
/// </remarks>
public sealed partial class AssetMapping
{
    /// <summary>The entry every parameter falls back to.</summary>
    public const string Default = "default";

    public const string NewValue = "newvalue";

    public const string Unspecified = "Unspecified";

    public const string UnspecifiedPrefab = "prefab_unknown";

    private const string MissingEntryAdvice =
        "). There must always be an entry in every parameter (if non are applicable, then one called \"default\" should be added";

    private static readonly JsonSerializerSettings serialisationSettings = new()
    {
        TypeNameHandling = TypeNameHandling.Auto,
        SerializationBinder = EntryTypeBinder.Instance,
        MetadataPropertyHandling = MetadataPropertyHandling.ReadAhead,
        MissingMemberHandling = MissingMemberHandling.Ignore,
    };

    private Parameter? rootParameter = new("Root");

    public AssetMapping()
    {
    }

    /// <summary>A mapping read from <paramref name="json"/>.</summary>
    /// <exception cref="JsonException">The text is not a mapping, or names a type that is not an entry kind.</exception>
    public AssetMapping(string json)
    {
        Deserialise(json);
    }

    /// <summary>The top of the tree (named "root"); null after reading a text that holds no tree.</summary>
    public Parameter? Root => rootParameter;

    /// <summary>The tree as indented JSON.</summary>
    public string Serialise() => JsonConvert.SerializeObject(rootParameter, Formatting.Indented, serialisationSettings);

    /// <summary>Replaces the tree with the one read from <paramref name="json"/>.</summary>
    /// <exception cref="JsonException">The text is not a mapping, or names a type that is not an entry kind; the tree is unchanged.</exception>
    public void Deserialise(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        rootParameter = JsonConvert.DeserializeObject<Parameter>(json, serialisationSettings);
    }

    /// <summary>The asset name the query leads to, or null when it leads to an alias that names nothing.</summary>
    /// <exception cref="AssetMappingNotFoundException">A parameter on the way has neither the query's value nor "default".</exception>
    public string? Query(AssetMappingQuery query)
    {
        ArgumentNullException.ThrowIfNull(query);
        var parameter = rootParameter;
        if (parameter is null)
            return null;
        string path = string.Empty;
        while (true)
        {
            bool hasValue = query.TryGetValue(parameter.Name, out var value);
            Entry? child = hasValue ? parameter.GetChild(value!, includeAlias: true) : null;
            child ??= parameter.GetChild(Default, includeAlias: true);
            path += "/" + parameter.Name + "=" + (hasValue ? value : string.Empty);
            if (child is null)
                throw new AssetMappingNotFoundException("Cannot find value for parameter \"" + parameter.Name + "\" (" + path + MissingEntryAdvice);
            if (child.AssetName is { } assetName)
                return assetName;
            if (child is not Parameter next)
                return null;
            parameter = next;
        }
    }

    /// <summary>The asset name for a query given as parameter name to value.</summary>
    public string? Query(Dictionary<string, string> parameters) => Query(new AssetMappingQuery(parameters));

    /// <summary>
    /// The possible values of the parameter named <paramref name="desiredValue"/>: the walk follows the query's values
    /// (or "default") down to the first parameter the query gives no value for, which must be that parameter.
    /// </summary>
    /// <exception cref="AssetMappingNotFoundException">The walk ends anywhere else.</exception>
    public List<string> FindAllKeys(AssetMappingQuery query, string desiredValue)
    {
        ArgumentNullException.ThrowIfNull(query);
        var parameter = rootParameter;
        string path = string.Empty;
        while (parameter is not null)
        {
            if (!query.TryGetValue(parameter.Name, out var value))
            {
                if (parameter.Name == desiredValue)
                    return new List<string>(parameter.Children.Keys);
                path += "/" + parameter.Name + "=";
                break;
            }
            path += "/" + parameter.Name + "=" + value;
            var child = parameter.GetChild(value, includeAlias: true) ?? parameter.GetChild(Default, includeAlias: true);
            parameter = child as Parameter;
        }
        throw new AssetMappingNotFoundException("Cannot find parameters for value \"" + desiredValue + "\" (" + path + MissingEntryAdvice);
    }

    /// <summary>Per parameter, the values under which <paramref name="asset"/> is reachable; an empty name matches every asset.</summary>
    /// <param name="filter">Values to hold parameters to; null or an empty query filters nothing.</param>
    public Dictionary<string, HashSet<string>> ReverseQuery(string asset, bool includeAlias, AssetMappingQuery? filter) =>
        Reverse(asset, searchGroup: false, includeAlias, filter);

    /// <summary>Per parameter, the values under which an asset held directly by a parameter named <paramref name="assetGroup"/> is reachable.</summary>
    public Dictionary<string, HashSet<string>> ReverseQueryGroup(string assetGroup, bool includeAlias, AssetMappingQuery? filter) =>
        Reverse(assetGroup, searchGroup: true, includeAlias, filter);

    /// <summary>The values of <paramref name="parameter"/> under which <paramref name="asset"/> is reachable, or null when none are.</summary>
    public HashSet<string>? ReverseQuery(string parameter, string asset, bool includeAlias, AssetMappingQuery? filter) =>
        ReverseQuery(asset, includeAlias, filter).GetValueOrDefault(parameter);

    public HashSet<string>? ReverseQueryGroup(string parameter, string assetGroup, bool includeAlias, AssetMappingQuery? filter) =>
        ReverseQueryGroup(assetGroup, includeAlias, filter).GetValueOrDefault(parameter);

    private Dictionary<string, HashSet<string>> Reverse(string? search, bool searchGroup, bool includeAlias, AssetMappingQuery? filter)
    {
        var result = new Dictionary<string, HashSet<string>>();
        if (rootParameter is not null)
            ReverseQuery(rootParameter, search ?? string.Empty, searchGroup, includeAlias, filter, result);
        return result;
    }

    private static bool ReverseQuery(Parameter parameter, string search, bool searchGroup, bool includeAlias, AssetMappingQuery? filter,
        Dictionary<string, HashSet<string>> result)
    {
        string? filterValue = null;
        bool filtered = filter is not null && filter.TryGetValue(parameter.Name, out filterValue);
        bool matched = false;
        foreach (var (value, child) in parameter.Children)
        {
            if (filtered && value != filterValue)
                continue;
            if (child.AssetName is { } assetName
                && (search.Length == 0 || (searchGroup ? parameter.Name == search : assetName == search)))
            {
                Add(result, parameter.Name, value);
                return true;
            }
            if (parameter.GetChild(value, includeAlias) is Parameter next
                && ReverseQuery(next, search, searchGroup, includeAlias, filter, result))
            {
                Add(result, parameter.Name, value);
                matched = true;
            }
        }
        return matched;
    }

    private static void Add(Dictionary<string, HashSet<string>> result, string parameterName, string value)
    {
        if (!result.TryGetValue(parameterName, out var values))
            result.Add(parameterName, values = new HashSet<string>());
        values.Add(value);
    }
}
