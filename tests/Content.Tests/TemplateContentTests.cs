/*
 * Checks the shipped JSON configuration and the metadata asset at three depths: the raw file text,
 * the loaded objects, and the first scene running with them. The raw check walks the parsed JSON
 * beside the saved fields of the matching type and needs no engine world. The other tests create
 * an EngineWorld before they ask for the configuration instance or load an asset. SegmentNames
 * ties two of them together, because the advert block list and the metadata rules must hold the
 * same identifiers in the same order.
 */
using Content.Scenes;
using Content.Startup;
using Engine.Assets;
using Engine.Objects;
using Engine.Storage;
using Newtonsoft.Json.Linq;
using Template;
using SceneLoader = Engine.SceneGraph.Scenes;

namespace Content.Tests;

/// <summary>The shipped template configuration and metadata: they load, name only real fields, carry no credentials, and start the template.</summary>
public sealed class TemplateContentTests
{
    /// <summary>
    /// Compared as a sequence with both the advert block list and the rule identifiers, so moving
    /// an entry in only one of those places fails a test just as a missing entry does.
    /// </summary>
    private static readonly string[] SegmentNames =
    [
        "uspaying", "usengaging", "usday1", "apacpaying", "apacengaging", "tier1paying",
        "tier1engaging", "tier1day1", "tier2paying", "tier2engaging", "rowpaying", "rowengaging",
    ];

    /// <summary>
    /// Resolved against the folder of the running test assembly, so the result does not depend on
    /// the working directory.
    /// </summary>
    private static string ResourceFile(string relativePath) => Path.Combine(AppContext.BaseDirectory, "Resources", relativePath);

    /// <summary>Every member name of the JSON object that names no saved field of <paramref name="type"/> (nested records followed).</summary>
    private static IEnumerable<string> UnknownMembers(JObject json, Type type, string path = "")
    {
        // The ordinal comparer makes a member that differs from its field only in letter case
        // count as unknown. ToDictionary throws if two saved fields share a name.
        var fields = SerializedFields.Of(type).ToDictionary(field => field.Name, StringComparer.Ordinal);
        foreach (var property in json.Properties())
        {
            if (!fields.TryGetValue(property.Name, out var field))
            {
                // An unknown member is reported once with its dotted path and its own content is
                // not walked, as there is no field type to compare it with.
                yield return path + property.Name;
                continue;
            }
            // Only a value that is itself an object is followed, using the field's declared type.
            // With a known field "singular" and an unknown member "x" inside it, the recursive
            // call gets the path "singular." and yields "singular.x".
            if (property.Value is JObject nested)
                foreach (var unknown in UnknownMembers(nested, field.FieldType, path + property.Name + "."))
                    yield return unknown;
        }
    }

    [Theory]
    [InlineData("Configuration/RuntimeConfiguration.json", typeof(RuntimeConfiguration))]
    [InlineData("Configuration/TemplateConfiguration.json", typeof(TemplateConfiguration))]
    public void ShippedConfiguration_NamesOnlyRealFields(string file, Type type)
    {
        var json = JObject.Parse(File.ReadAllText(ResourceFile(file)));
        // The iterator is lazy and runs inside this assertion, so a failure shows the paths of the
        // members that match no field.
        Assert.Empty(UnknownMembers(json, type));
    }

    [Fact]
    public void ShippedRuntimeConfiguration_LoadsWithTheGamesSettings()
    {
        using var world = new EngineWorld();

        var configuration = RuntimeConfiguration.GetInstance();

        // Checked first because the lines below dereference the instance.
        Assert.NotNull(configuration);
        Assert.Equal("tarvocannonball", configuration!.DeepLinkScheme);
        Assert.True(configuration.DeepLinkSchemeValid);
        Assert.Equal("LogoSplash/prefab_logosplash", configuration.logoSplashPrefab);
        Assert.False(configuration.gameSettings.disableReview);
        Assert.True(configuration.gameSettings.showSettings && configuration.gameSettings.enableSound);
        var adverts = configuration.AdvertConfiguration;
        // Grouping values in a tuple compares them in one step, so a failure shows the whole group
        // and not just the first difference.
        Assert.Equal(("desktop-banner", "desktop-interstitial", "desktop-rewarded"), (adverts.bannerIdAndroid, adverts.interstitialIdAndroid, adverts.rewardedIdAndroid));
        Assert.Equal(SegmentNames, adverts.noInterstitialSegmentList);
        var defaults = configuration.experimentDefaults;
        Assert.Equal((false, true, true, true, false), (defaults.advertsDisabled, defaults.bannersEnabled, defaults.interstitialsEnabled, defaults.rewardedVideosEnabled, defaults.bypassRewardedVideos));
        Assert.Equal((120.0, 60.0, 120.0), (defaults.advertInterval, defaults.advertBlockTime, defaults.firstSessionAdvertBlockTime));
        // The four patterns must be empty strings; null would fail here, unlike in the credentials
        // test, which accepts both.
        Assert.All(new[] { defaults.segmentDefaults.interstitialsDisabledSegment, defaults.segmentDefaults.bannersDisabledSegment,
            defaults.segmentDefaults.rewardedVideosDisabledSegment, defaults.segmentDefaults.rewardedVideosBypassedSegment }, pattern => Assert.Equal(string.Empty, pattern));
        var game = defaults.gameDefaults;
        Assert.False(game.usingOfferwall || game.specialRewarded || game.loweredDistance || game.upgradeCelebration || game.buyIndividualCharacters);
        Assert.Equal(0, game.timeBeforeAdsStart);

        var template = TemplateConfiguration.GetInstance();
        Assert.NotNull(template);
        Assert.Equal(1, template!.versionNumber);
        Assert.Empty(template.adMobTestDevices);
    }

    [Fact]
    public void ShippedRuntimeConfiguration_HoldsNoCredentials()
    {
        using var world = new EngineWorld();
        var configuration = RuntimeConfiguration.GetInstance()!;

        // Keyed by the dotted name of each field, so that the assertion below can report an entry
        // by its key. A new credential field has to be added here by hand to be covered.
        var credentials = new Dictionary<string, string?>
        {
            ["facebookReferrerKey"] = configuration.facebookReferrerKey,
            ["surveyKey"] = configuration.surveyKey,
            ["testSurveyKey"] = configuration.testSurveyKey,
            ["tadsApiKey"] = configuration.tadsApiKey,
            ["mixpanelToken"] = configuration.mixpanelToken,
            ["tenjinApiKey"] = configuration.tenjinApiKey,
            ["singular.apiKey"] = configuration.singular.apiKey,
            ["singular.apiSecret"] = configuration.singular.apiSecret,
            ["advertConfiguration.advertisingSecretIos"] = configuration.advertConfiguration.advertisingSecretIos,
            ["advertConfiguration.advertisingSecretAndroid"] = configuration.advertConfiguration.advertisingSecretAndroid,
        };

        // Only keys reach the assertion, so a failure names the filled field without printing its
        // value in the test output.
        Assert.Empty(credentials.Where(entry => !string.IsNullOrEmpty(entry.Value)).Select(entry => entry.Key));
        // Searches the text of the file, not the loaded object, so the name is caught wherever it
        // stands in the JSON.
        Assert.DoesNotContain("developerKey", File.ReadAllText(ResourceFile("Configuration/RuntimeConfiguration.json")), StringComparison.Ordinal);
    }

    [Fact]
    public void ShippedMetadata_HasTheRegionTiers_AndOneRuleForEachBlockedSegment()
    {
        using var world = new EngineWorld();
        var asset = Resources.Load<MetaDataStorageTemplateAsset>(BootScene.TemplateMetaDataPath);
        Assert.NotNull(asset);
        // The component is built on a bare object and handed the asset directly, which lets the
        // tier and segment lookups run without loading the first scene.
        var metadata = new GameObject("metadata").AddComponent<MetaDataStorageTemplate>();
        metadata.asset = asset;

        Assert.Equal("us", PlayerSegment.Tier(metadata, "US"));
        Assert.Equal("apac", PlayerSegment.Tier(metadata, "JP"));
        Assert.Equal("tier1", PlayerSegment.Tier(metadata, "DE"));
        Assert.Equal("tier2", PlayerSegment.Tier(metadata, "BR"));
        // A country outside the listed tiers gives an empty string, not null. The "row" rules
        // carry the same empty tier, which is how they come to apply to such a country.
        Assert.Equal(string.Empty, PlayerSegment.Tier(metadata, "ZA"));
        var rules = metadata.GetDataStorage<MetaDataStorageTemplateSegment>();
        // Order matters as well as content, since the two sequences are compared position by
        // position.
        Assert.Equal(SegmentNames, rules.Select(rule => rule.Id));
        Assert.Equal(new[] { "usday1", "tier1day1" }, rules.Where(rule => rule.day1).Select(rule => rule.Id));
        Assert.All(rules.Where(rule => rule.Id.EndsWith("paying", StringComparison.Ordinal)), rule => Assert.Equal(10, rule.sevenDayAdverts));
        Assert.All(rules.Where(rule => rule.Id.EndsWith("engaging", StringComparison.Ordinal)), rule => Assert.Equal(3, rule.threeDayAdverts));
        // Looks for a "row" rule that has a tier; finding one would mean that rule no longer
        // matches the empty tier of an unlisted country.
        Assert.DoesNotContain(rules, rule => rule.Id.StartsWith("row", StringComparison.Ordinal) && rule.tier.Length > 0);

        // With no advert counts at all, the rule flagged day1 for the "us" tier is the one that
        // matches.
        Assert.Equal("usday1", PlayerSegment.Find(metadata, "US", 1, new Dictionary<int, int>(), int.MaxValue));
        // "ZA" has the empty tier, and the count of 3 in the dictionary meets the threeDayAdverts
        // value of 3 in the engaging rule but not the 10 of the paying rule, so the result is
        // "rowengaging".
        Assert.Equal("rowengaging", PlayerSegment.Find(metadata, "ZA", 4, new Dictionary<int, int> { [1] = 3 }, int.MaxValue));
        // Only the "us" and "tier1" tiers have a day1 rule, so an "apac" player without advert
        // counts matches nothing and gets "default".
        Assert.Equal("default", PlayerSegment.Find(metadata, "JP", 1, new Dictionary<int, int>(), int.MaxValue));
    }

    [Fact]
    public void FirstScene_StartsTheTemplate_WithTheShippedConfigurationAndMetadata()
    {
        using var world = new EngineWorld();
        // Stored preferences are cleared before the scene loads, because the test expects a first
        // session and values left by an earlier run could change that.
        Preferences.DeleteAll();
        // Registration has to come before LoadScene, which looks the first scene up by name.
        ContentRegistry.RegisterAll();
        SceneLoader.LoadScene(ContentRegistry.FirstScene);
        world.Frames(30);

        // Single throws unless exactly one root object of the boot scene carries the initialiser,
        // so a second one fails the test here.
        var initialiser = SceneLoader.GetSceneByName(BootScene.Name)!.GetRootGameObjects().Select(root => root.GetComponent<BootInitialiser>()).Single(found => found != null)!;
        Assert.True(initialiser.Activated);
        Assert.IsAssignableFrom<BaseTemplateInitialiser>(initialiser);
        // Same compares references: the initialiser must hold the shared instance, not an equal
        // copy.
        Assert.Same(RuntimeConfiguration.GetInstance(), initialiser.RuntimeConfiguration);
        Assert.True(initialiser.FirstSession);
        Assert.NotNull(initialiser.TemplateMetaData);
        Assert.Same(Resources.Load<MetaDataStorageTemplateAsset>(BootScene.TemplateMetaDataPath), initialiser.TemplateMetaData!.asset);
        var experiments = Assert.IsType<IncrementalExperimentManager>(initialiser.BaseExperimentManager);
        // The experiment manager must stand first in the manager list, so registering another
        // manager ahead of it fails here.
        Assert.Same(experiments, initialiser.GetManagerImplementerList<Tarvo.BaseManager>()[0]);
        Assert.Equal(25, experiments.RegisteredIds.Count);
        // The same 120 that the shipped experiment defaults hold for advertInterval, which shows
        // the value travelling from the file to the live variable.
        Assert.Equal(120.0, experiments.AdvertInterval.Value);
        // Reading this property throws in the boot scene, so start-up code that runs there must
        // not touch it.
        Assert.Throws<NotImplementedException>(() => initialiser.BaseGameManager);
        Assert.Contains(world.Log, line => line.Contains("Template start-up: first session True", StringComparison.Ordinal));
        Assert.Contains(world.Log, line => line.Contains("25 experiment variables registered", StringComparison.Ordinal));
        // Exceptions are gathered by the world while frames run, so the list is read last, after
        // everything that could add to it.
        Assert.Empty(world.Exceptions);
    }
}
