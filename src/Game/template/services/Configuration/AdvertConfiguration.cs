namespace Template;

/// <summary>The advert SDK's application identifier, security token and advert unit identifiers per platform, and the segments without banners and interstitials.</summary>
/// <remarks>The advert manager uses the Android identifiers. The two secrets are credentials: settings of the asset, never logged.</remarks>
[Serializable]
public sealed class AdvertConfiguration
{
    public string? advertisingIdIos;

    /// <summary>A credential.</summary>
    public string? advertisingSecretIos;

    public string? bannerIdIos;

    public string? interstitialIdIos;

    public string? rewardedIdIos;

    public string? advertisingIdAndroid;

    /// <summary>A credential.</summary>
    public string? advertisingSecretAndroid;

    /// <summary>The banner unit ids, comma-separated.</summary>
    public string? bannerIdAndroid;

    /// <summary>The interstitial unit ids, comma-separated.</summary>
    public string? interstitialIdAndroid;

    /// <summary>The rewarded-video unit ids, comma-separated.</summary>
    public string? rewardedIdAndroid;

    /// <summary>The segments whose players get no banners and no interstitials.</summary>
    /// <remarks>Default value: "uspaying", "usengaging", "usday1", "apacpaying", "apacengaging", "tier1paying", "tier1engaging", "tier1day1", "tier2paying", "tier2engaging", "rowpaying", "rowengaging".</remarks>
    public List<string>? noInterstitialSegmentList =
    [
        "uspaying", "usengaging", "usday1", "apacpaying", "apacengaging", "tier1paying",
        "tier1engaging", "tier1day1", "tier2paying", "tier2engaging", "rowpaying", "rowengaging",
    ];
}
