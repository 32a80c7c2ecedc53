/*
 * Checks how deep link types map to keys and prefixes, and how store links are rewritten to
 * another type. The accepted host suffix is static state in TemplateGameHelper, so the constructor
 * sets it before each test and Dispose clears it again, to keep it from reaching other tests.
 */
using Template;
using static Template.TemplateGameHelper;

namespace Game.Tests.Template.Flow.DeepLinks;

public sealed class TemplateGameHelperTests : IDisposable
{
    public TemplateGameHelperTests() => DynamicLinkHostSuffix = "links.cannonball.example";

    public void Dispose() => DynamicLinkHostSuffix = string.Empty;

    [Theory]
    [InlineData(DeepLinkType.BigTads, "BgTds", "Bt")]
    [InlineData(DeepLinkType.LittleTads, "LtlTds", "Lt")]
    [InlineData(DeepLinkType.StreakOpen, "StrkOpn", "So")]
    [InlineData(DeepLinkType.StreakPlay, "StrkPly", "Sp")]
    public void KeysAndPrefixes_FollowTheType(DeepLinkType type, string key, string prefix)
    {
        Assert.Equal(key, GetDeepLinkKey(type));
        Assert.Equal(prefix, GetDeepLinkPrefix(type));
    }

    [Fact]
    public void AnUndefinedType_IsNotSupported_NamingItsNumber()
    {
        // The number 7 lies outside the defined types. Both lookups must throw the same message
        // with the number in it, rather than return a default.
        var prefix = Assert.Throws<NotImplementedException>(() => GetDeepLinkPrefix((DeepLinkType)7));
        var key = Assert.Throws<NotImplementedException>(() => GetDeepLinkKey((DeepLinkType)7));
        Assert.Equal("Deep link type: 7: not supported", prefix.Message);
        Assert.Equal(prefix.Message, key.Message);
    }

    /// <summary>
    /// The first row shows that the path before the key is kept while the query and fragment are
    /// dropped; the second, that the bare suffix is a valid host and comes back in lower case. The
    /// others return unchanged: unknown key, http instead of https, foreign host, and text that is
    /// no link, which must not throw.
    /// </summary>
    [Theory]
    [InlineData("https://go.links.cannonball.example/promo/BgTds?x=1#top", DeepLinkType.StreakPlay, "https://go.links.cannonball.example/promo/StrkPly")]
    [InlineData("https://LINKS.cannonball.example/a/b/LtlTds", DeepLinkType.BigTads, "https://links.cannonball.example/a/b/BgTds")]
    [InlineData("https://go.links.cannonball.example/promo/Other", DeepLinkType.BigTads, "https://go.links.cannonball.example/promo/Other")]
    [InlineData("http://go.links.cannonball.example/promo/BgTds", DeepLinkType.BigTads, "http://go.links.cannonball.example/promo/BgTds")]
    [InlineData("https://elsewhere.example/promo/BgTds", DeepLinkType.BigTads, "https://elsewhere.example/promo/BgTds")]
    [InlineData("not a link", DeepLinkType.BigTads, "not a link")]
    public void ConvertStoreUrl_ReplacesTheLastSegmentOfACrossPromotionLink_AndLeavesOthersAlone(string url, DeepLinkType type, string expected)
    {
        Assert.Equal(expected, ConvertStoreUrl(url, "id-1", type));
    }

    [Fact]
    public void AnEmptyHostSuffix_AcceptsNoLink()
    {
        // Undoes the constructor's setting, so that even the host accepted in the test above is
        // now refused and its link stays as it is.
        DynamicLinkHostSuffix = string.Empty;

        Assert.False(IsDeepLink(new Uri("https://links.cannonball.example/BgTds")));
        Assert.False(IsTadsDeepLink(new Uri("https://any.example/BgTds")));
        Assert.Equal("https://any.example/BgTds", ConvertStoreUrl("https://any.example/BgTds", null, DeepLinkType.BigTads));
    }
}
