namespace Template;

/// <summary>Static helpers for the maker's cross-promotion links: whether a link is one, and the store link of a promoted game.</summary>
/// <remarks>Nothing in this game calls them. A link is a cross-promotion link when it is https, its host ends with <see cref="DynamicLinkHostSuffix"/> and its path ends with one of the four keys.</remarks>
public static class TemplateGameHelper
{
    /// <summary>The kinds of cross-promotion link.</summary>
    public enum DeepLinkType
    {
        BigTads = 0,
        LittleTads = 1,
        StreakOpen = 2,
        StreakPlay = 3,
    }

    public const string BigTadsKey = "BgTds";
    public const string LittleTadsKey = "LtlTds";
    public const string StreakOpenKey = "StrkOpn";
    public const string StreakPlayKey = "StrkPly";

    public const string BigTadsPrefix = "Bt";
    public const string LittleTadsPrefix = "Lt";
    public const string StreakOpenPrefix = "So";
    public const string StreakPlayPrefix = "Sp";

    public const string LogCategory = "Template.TemplateGameHelper";

    private static readonly string[] keys = [BigTadsKey, LittleTadsKey, StreakOpenKey, StreakPlayKey];

    /// <summary>The host suffix of the maker's dynamic-link service ("links.example.com"); a deployment's setting.</summary>
    /// <remarks>Default value: empty, which accepts no host.</remarks>
    public static string DynamicLinkHostSuffix { get; set; } = string.Empty;

    /// <summary>True when <paramref name="url"/> is https and its host ends with <see cref="DynamicLinkHostSuffix"/> (letter case ignored).</summary>
    public static bool IsDeepLink(Uri? url)
    {
        var suffix = DynamicLinkHostSuffix;
        return url is not null && url.IsAbsoluteUri && suffix.Length > 0
            && string.Equals(url.Scheme, Uri.UriSchemeHttps, StringComparison.OrdinalIgnoreCase)
            && url.Host.EndsWith(suffix, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary><see cref="IsDeepLink"/>, and the absolute path ends with one of the four keys.</summary>
    public static bool IsTadsDeepLink(Uri? url)
    {
        if (!IsDeepLink(url))
            return false;
        var path = url!.AbsolutePath;
        foreach (var key in keys)
            if (path.EndsWith(key, StringComparison.Ordinal))
                return true;
        return false;
    }

    /// <exception cref="NotImplementedException">"Deep link type: " + the value + ": not supported", for a value outside the four.</exception>
    public static string GetDeepLinkKey(DeepLinkType type) => type switch
    {
        DeepLinkType.BigTads => BigTadsKey,
        DeepLinkType.LittleTads => LittleTadsKey,
        DeepLinkType.StreakOpen => StreakOpenKey,
        DeepLinkType.StreakPlay => StreakPlayKey,
        _ => throw NotSupported(type),
    };

    /// <inheritdoc cref="GetDeepLinkKey"/>
    public static string GetDeepLinkPrefix(DeepLinkType type) => type switch
    {
        DeepLinkType.BigTads => BigTadsPrefix,
        DeepLinkType.LittleTads => LittleTadsPrefix,
        DeepLinkType.StreakOpen => StreakOpenPrefix,
        DeepLinkType.StreakPlay => StreakPlayPrefix,
        _ => throw NotSupported(type),
    };

    /// <summary>
    /// For a cross-promotion link, the type's key resolved against it as a relative reference (it replaces the last path
    /// segment; query and fragment go); any other text comes back unchanged. <paramref name="deepLinkId"/> plays no part.
    /// </summary>
    /// <exception cref="NotImplementedException">A cross-promotion link with a type outside the four.</exception>
    public static string ConvertStoreUrl(string storeUrl, string? deepLinkId, DeepLinkType deepLinkType)
    {
        if (!Uri.TryCreate(storeUrl, UriKind.Absolute, out var url) || !IsTadsDeepLink(url))
            return storeUrl;
        return new Uri(url, GetDeepLinkKey(deepLinkType)).ToString();
    }

    private static NotImplementedException NotSupported(DeepLinkType type) => new("Deep link type: " + type + ": not supported");
}
