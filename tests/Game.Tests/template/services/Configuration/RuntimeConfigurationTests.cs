/*
 * Checks what the configuration assets hold when their JSON is empty, partly null or absent, and
 * how the deep link scheme is built. Most tests open a world that supplies the JSON and then call
 * the static GetInstance, so the world must exist first and stay open while the result is read.
 * The scheme test creates an asset in memory instead and needs only the engine world.
 */
using Engine.Objects;
using Game.Tests.Template;
using Template;

namespace Game.Tests.Template.Services.Configuration;

public sealed class RuntimeConfigurationTests
{
    [Fact]
    public void AnEmptyAsset_GivesEveryCodeDefault()
    {
        // The variable is not read again, but the world supplies the asset that GetInstance loads
        // and must last until the test ends.
        using var world = new TemplateWorld("{}");

        var configuration = RuntimeConfiguration.GetInstance();

        Assert.NotNull(configuration);
        // A second call returns the same object, so a change made through one reference is seen by
        // all holders.
        Assert.Same(configuration, RuntimeConfiguration.GetInstance());
        // Unset texts do not share one default: some are null and others empty, so callers have to
        // allow for both.
        Assert.Null(configuration!.supportEmail);
        Assert.Null(configuration.facebookReferrerKey);
        Assert.Equal(string.Empty, configuration.mixpanelToken);
        Assert.Equal(string.Empty, configuration.deepLinkIdentifier);
        Assert.Null(configuration.deepLinkSchemePrefix);
        Assert.Equal(RuntimeConfiguration.ExperimentPhase.Alpha, configuration.experimentPhase);
        Assert.Equal(RuntimeConfiguration.BannerPosition.Bottom, configuration.bannerPosition);
        Assert.Equal(RuntimeConfiguration.BannerVisibility.Always, configuration.bannerVisibility);
        Assert.Equal(RuntimeConfiguration.Orientation.Portrait, configuration.orientation);
        Assert.All(new[] { configuration.launchBannerSetting, configuration.menuBannerSetting, configuration.gameBannerSetting, configuration.continueBannerSetting },
            setting => Assert.Equal(RuntimeConfiguration.BannerSetting.Default, setting));
        Assert.Equal("LogoSplash/prefab_logosplash", configuration.logoSplashPrefab);
        Assert.Equal(RuntimeConfiguration.ApplicationIdConfiguration.AndroidMode.Disabled, configuration.singular.androidMode);
        Assert.Null(configuration.singular.apiKey);
        // Order matters in this comparison, as does the count of twelve, which the null-record
        // test relies on as well.
        Assert.Equal(
            new[] { "uspaying", "usengaging", "usday1", "apacpaying", "apacengaging", "tier1paying", "tier1engaging", "tier1day1", "tier2paying", "tier2engaging", "rowpaying", "rowengaging" },
            configuration.AdvertConfiguration.noInterstitialSegmentList);

        var settings = configuration.gameSettings;
        Assert.True(settings.showSettings);
        Assert.True(settings.enableSound);
        // Joins the flags that are off by default. If one is switched on the assertion fails
        // without saying which.
        Assert.False(settings.neverDisplayLogo || settings.firstSessionOnlyLogo || settings.disableLogoAfterPlay || settings.disableScoreDisplay
            || settings.autoStartGame || settings.autoRestartGame || settings.allowBonus || settings.disableReview || settings.enableMusic || settings.showPlayerName);

        var defaults = configuration.experimentDefaults;
        // Adverts are on by default, with banners, interstitials and rewarded videos each enabled
        // and the reward bypass off.
        Assert.Equal((false, true, true, true, false), (defaults.advertsDisabled, defaults.bannersEnabled, defaults.interstitialsEnabled, defaults.rewardedVideosEnabled, defaults.bypassRewardedVideos));
        Assert.Equal((120.0, 60.0, 120.0), (defaults.advertInterval, defaults.advertBlockTime, defaults.firstSessionAdvertBlockTime));
        Assert.Null(defaults.segmentDefaults.interstitialsDisabledSegment);
        Assert.Equal(25, defaults.templateDefaults.rewardScorePercentageLow);
        Assert.Equal(1.0, defaults.templateDefaults.gameMultiplier3);
        Assert.Equal(TemplateGameManager.ContinueLayout.Layout01, defaults.templateDefaults.continueLayout);
        Assert.False(defaults.gameDefaults.usingOfferwall || defaults.gameDefaults.buyIndividualCharacters);
        Assert.Equal(0, defaults.gameDefaults.timeBeforeAdsStart);
    }

    [Fact]
    public void NestedRecordsSetToNull_GetTheirInitialValuesBack_WithAWarning()
    {
        // Two records are null at the top level and two lie inside experimentDefaults, which is
        // itself present, so the repair has to reach nested records too.
        using var world = new TemplateWorld("""{ "gameSettings": null, "experimentDefaults": { "segmentDefaults": null, "gameDefaults": null }, "advertConfiguration": null }""");

        var configuration = RuntimeConfiguration.GetInstance()!;

        Assert.True(configuration.gameSettings.showSettings);
        Assert.NotNull(configuration.experimentDefaults.segmentDefaults);
        Assert.NotNull(configuration.experimentDefaults.gameDefaults);
        Assert.Equal(12, configuration.advertConfiguration.noInterstitialSegmentList!.Count);
        // One warning for each null record: gameSettings, segmentDefaults, gameDefaults and
        // advertConfiguration make four.
        Assert.Equal(4, world.Log.Count(line => line.StartsWith("Warning", StringComparison.Ordinal) && line.Contains("initial values are used", StringComparison.Ordinal)));
    }

    [Fact]
    public void GetInstance_AnswersNone_WithoutAnAsset()
    {
        // Null means that no asset is written at all, unlike "{}", which gives an instance full of
        // defaults. Callers of GetInstance must therefore handle null.
        using var world = new TemplateWorld(null);
        Assert.Null(RuntimeConfiguration.GetInstance());
    }

    /// <summary>
    /// A missing part, null or empty, adds nothing to the scheme but makes it invalid: null with
    /// "Foo" still gives "foo". Check DeepLinkSchemeValid before using the text.
    /// </summary>
    [Theory]
    [InlineData("MyGame", "Foo", "mygamefoo", true)]
    [InlineData("tarvo", "cannonball", "tarvocannonball", true)]
    [InlineData(null, "Foo", "foo", false)]
    [InlineData("", "Foo", "foo", false)]
    [InlineData("MyGame", "", "mygame", false)]
    [InlineData("MyGame", null, "mygame", false)]
    public void DeepLinkScheme_JoinsPrefixAndIdentifier_InLowerCase(string? prefix, string? identifier, string scheme, bool valid)
    {
        // Creating a data asset needs a running engine, but no template start-up or configuration
        // file.
        using var world = new EngineWorld();
        var configuration = DataAsset.Create<RuntimeConfiguration>();
        configuration.deepLinkSchemePrefix = prefix;
        configuration.deepLinkIdentifier = identifier;

        Assert.Equal(scheme, configuration.DeepLinkScheme);
        Assert.Equal(valid, configuration.DeepLinkSchemeValid);
    }

    [Fact]
    public void TemplateConfiguration_OfAnEmptyAsset_HasVersionOneAndNoTestDevices()
    {
        using var world = new TemplateWorld();
        // This configuration has an asset of its own, which has to be written before the first
        // GetInstance looks for it.
        world.WriteResource("Configuration/TemplateConfiguration.json", "{}");

        var configuration = TemplateConfiguration.GetInstance();

        Assert.NotNull(configuration);
        Assert.Equal(1, configuration!.versionNumber);
        Assert.Empty(configuration.adMobTestDevices);
    }
}
