namespace Tarvo;

/// <summary>Tests and rewrites asset names made of components joined by underscores ("Tile_Grass_Large"), ignoring case.</summary>
/// <remarks>Names split at every "_" with empty parts kept: "a__b" has the parts "a", "", "b".</remarks>
public static class AssetNameHelper
{
    /// <summary>How a list of components must appear among a name's parts.</summary>
    public enum CompareRule
    {
        /// <summary>Every component is a part, in any order; a repeated component never matches.</summary>
        AnyOrder = 0,
        /// <summary>The components follow one another, starting at the last part equal to the first component.</summary>
        MustMatchOrder = 1,
        /// <summary>The name starts with the components, in order.</summary>
        MustMatchOrderFromStart = 2,
        MustNotMatchOrderFromStart = 3,
        /// <summary>The name ends with the components, in order.</summary>
        EndsWith = 4,
        MustNotEndWith = 5,
    }

    /// <summary>One rule over its components, for tests that combine several.</summary>
    public struct CompareInfo
    {
        public CompareRule compareRule;
        public string[] nameComponents;

        public CompareInfo(CompareRule initialCompareRule, string[] initialNameComponents)
        {
            compareRule = initialCompareRule;
            nameComponents = initialNameComponents;
        }
    }

    private const char Separator = '_';

    /// <summary>Whether <paramref name="assetName"/> holds every component, in any order.</summary>
    /// <exception cref="ArgumentException">No component is given.</exception>
    public static bool CompareAssetName(string assetName, params string[] nameComponents) =>
        CompareAssetName(assetName, CompareRule.AnyOrder, nameComponents);

    /// <summary>Whether <paramref name="assetName"/> satisfies every rule, tested in order up to the first that fails; true for none.</summary>
    public static bool CompareAssetName(string assetName, IEnumerable<CompareInfo> compareInfos)
    {
        ArgumentNullException.ThrowIfNull(compareInfos);
        foreach (var info in compareInfos)
        {
            if (!CompareAssetName(assetName, info.compareRule, info.nameComponents))
                return false;
        }
        return true;
    }

    /// <summary>Whether <paramref name="assetName"/> satisfies <paramref name="compareRule"/> over the components; false for an unknown rule.</summary>
    /// <exception cref="ArgumentException">No component is given.</exception>
    public static bool CompareAssetName(string assetName, CompareRule compareRule, params string[] nameComponents)
    {
        ArgumentNullException.ThrowIfNull(assetName);
        var components = Prepare(nameComponents);
        var parts = assetName.ToLowerInvariant().Split(Separator);
        return compareRule switch
        {
            CompareRule.AnyOrder => MatchAnyOrder(parts, components),
            CompareRule.MustMatchOrder => MatchOrder(parts, components),
            CompareRule.MustMatchOrderFromStart => MatchFromStart(parts, components),
            CompareRule.MustNotMatchOrderFromStart => !MatchFromStart(parts, components),
            CompareRule.EndsWith => MatchEnd(parts, components),
            CompareRule.MustNotEndWith => !MatchEnd(parts, components),
            _ => false,
        };
    }

    /// <summary>
    /// The name with every run of parts equal to <paramref name="fromComponent"/> (split at "_", case ignored)
    /// replaced by <paramref name="toComponent"/> as given; other parts keep their case and runs do not overlap.
    /// </summary>
    public static string SubstituteAssetName(string assetName, string fromComponent, string toComponent)
    {
        ArgumentNullException.ThrowIfNull(assetName);
        ArgumentNullException.ThrowIfNull(fromComponent);
        ArgumentNullException.ThrowIfNull(toComponent);
        var from = fromComponent.ToLowerInvariant().Split(Separator);
        var parts = assetName.Split(Separator);
        var written = new List<string>(parts.Length);
        int b = 0;
        while (b < parts.Length)
        {
            if (RunMatches(parts, b, from))
            {
                written.Add(toComponent);
                b += from.Length;
            }
            else
            {
                written.Add(parts[b]);
                b++;
            }
        }
        return string.Join(Separator, written);
    }

    private static bool RunMatches(string[] parts, int start, string[] run)
    {
        if (start + run.Length > parts.Length)
            return false;
        for (int i = 0; i < run.Length; i++)
        {
            if (!string.Equals(parts[start + i].ToLowerInvariant(), run[i], StringComparison.Ordinal))
                return false;
        }
        return true;
    }

    private static string[] Prepare(string[] nameComponents)
    {
        if (nameComponents is null || nameComponents.Length == 0)
            throw new ArgumentException("There must be at least one name component", nameof(nameComponents));
        var lowered = new string[nameComponents.Length];
        for (int i = 0; i < lowered.Length; i++)
        {
            lowered[i] = (nameComponents[i] ?? throw new ArgumentException(
                $"Name component {i} is null; pass the texts of the components only.", nameof(nameComponents))).ToLowerInvariant();
        }
        return lowered;
    }

    // Counts distinct part texts that are components: equal components can only ever be counted once.
    private static bool MatchAnyOrder(string[] parts, string[] components)
    {
        var distinctParts = new HashSet<string>(parts, StringComparer.Ordinal);
        int matched = 0;
        foreach (var part in distinctParts)
        {
            if (Array.IndexOf(components, part) >= 0)
                matched++;
        }
        return matched == components.Length;
    }

    private static bool MatchOrder(string[] parts, string[] components)
    {
        int start = Array.LastIndexOf(parts, components[0]);
        if (start < 0)
            return false;
        for (int i = 1; i < components.Length; i++)
        {
            if (start + i >= parts.Length || parts[start + i] != components[i])
                return false;
        }
        return true;
    }

    private static bool MatchFromStart(string[] parts, string[] components)
    {
        if (parts.Length < components.Length)
            return false;
        for (int i = 0; i < components.Length; i++)
        {
            if (parts[i] != components[i])
                return false;
        }
        return true;
    }

    private static bool MatchEnd(string[] parts, string[] components)
    {
        int offset = parts.Length - components.Length;
        if (offset < 0)
            return false;
        for (int i = 0; i < components.Length; i++)
        {
            if (parts[offset + i] != components[i])
                return false;
        }
        return true;
    }
}
