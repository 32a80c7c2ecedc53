/*
 * Checks a tree that maps parameter values to asset names: parameters branch on a value, assets
 * are the leaves, and an alias stands for a sibling branch. MakeMapping builds a new tree on each
 * call, so a test may remove or add branches without touching another test, and Query turns pairs
 * into the query that walks it. The tests cover forward queries, listing the open keys, reverse
 * queries from an asset back to its values, JSON in both directions, and the storage component
 * that parses a text asset.
 */
using Engine.Assets;
using Engine.Objects;
using Newtonsoft.Json;
using Tarvo.Utilities.AssetManagement;

namespace Framework.Tests.Media.AssetMapping;

using AssetMapping = Tarvo.Utilities.AssetManagement.AssetMapping;

public sealed class AssetMappingTests
{
    /// <summary>
    /// root: android → quality (high → "a_high", default → "a_low"); ios → alias of android; default → "fallback".
    /// </summary>
    private static AssetMapping MakeMapping(bool withRootDefault = true)
    {
        // A mapping made without text already has a root parameter, named "root", which is why
        // queries give the platform under that key.
        var mapping = new AssetMapping();
        var quality = new AssetMapping.Parameter("Quality");
        // Mixed case is used here on purpose: AddChild lowers the value, so this branch answers to
        // "high".
        quality.AddChild("High", new AssetMapping.Asset("a_high"));
        quality.AddChild(AssetMapping.Default, new AssetMapping.Asset("a_low"));
        mapping.Root!.AddChild("Android", quality);
        // The alias names a key among its own siblings, so "ios" continues at the "android" branch
        // and shares its quality parameter.
        mapping.Root.AddChild("iOS", new AssetMapping.Alias("android"));
        if (withRootDefault)
            mapping.Root.AddChild(AssetMapping.Default, new AssetMapping.Asset("fallback"));
        return mapping;
    }

    /// <summary>
    /// Called without pairs it gives an empty query, which leaves every parameter to its default.
    /// An empty or null value makes Add throw.
    /// </summary>
    private static AssetMappingQuery Query(params (string Key, string Value)[] values)
    {
        var query = new AssetMappingQuery();
        foreach (var (key, value) in values)
            query.Add(key, value);
        return query;
    }

    /// <summary>
    /// Two rows show where defaults apply. "ultra" is no child of quality, so the default there
    /// gives "a_low". "Android" with a capital is not lowered by the query, matches no child of
    /// root and ends at "fallback" before quality is looked at.
    /// </summary>
    [Theory]
    [InlineData("android", "high", "a_high")]
    [InlineData("android", "ultra", "a_low")]
    [InlineData("ios", "high", "a_high")]
    [InlineData("Android", "high", "fallback")]
    [InlineData("windows", "high", "fallback")]
    public void Query_FollowsValuesAliasesAndDefaults(string platform, string quality, string expected)
    {
        var mapping = MakeMapping();

        Assert.Equal(expected, mapping.Query(Query(("root", platform), ("quality", quality))));
    }

    [Fact]
    public void Query_FollowsDefault_WhenTheQueryGivesNoValue()
    {
        var mapping = MakeMapping();

        Assert.Equal("fallback", mapping.Query(new AssetMappingQuery()));
        // A plain dictionary works as a query too. Root takes "android", then quality has no value
        // and falls to its default, "a_low".
        Assert.Equal("a_low", mapping.Query(new Dictionary<string, string> { ["root"] = "android" }));
    }

    [Fact]
    public void Query_Throws_WhenAParameterHasNoValueAndNoDefault()
    {
        // Taking away the default leaves quality with only "high". The argument is in capitals, so
        // the removal also depends on RemoveChild ignoring case.
        var mapping = MakeMapping();
        ((AssetMapping.Parameter)mapping.Root!.Children["android"]).RemoveChild("DEFAULT");

        var error = Assert.Throws<AssetMappingNotFoundException>(() => mapping.Query(Query(("root", "android"))));

        // The path in the message records the walk as /name=value steps. The last step has nothing
        // after its equals sign because the query gave no quality, and the name appears in lower
        // case although it was made as "Quality".
        Assert.Equal(
            "Cannot find value for parameter \"quality\" (/root=android/quality=). There must always be an entry in every parameter " +
            "(if non are applicable, then one called \"default\" should be added", error.Message);
    }

    [Fact]
    public void Query_GivesNull_WithoutATree()
    {
        // The JSON literal null parses to no root at all. A query on such a mapping returns null
        // instead of throwing.
        var mapping = new AssetMapping("null");

        Assert.Null(mapping.Root);
        Assert.Null(mapping.Query(new AssetMappingQuery()));
    }

    [Fact]
    public void Alias_Throws_WhenItsSiblingIsMissing()
    {
        var mapping = MakeMapping();
        // Adding an alias does not check its target; the missing "linux" sibling shows up only
        // when a query follows the alias.
        mapping.Root!.AddChild("mac", new AssetMapping.Alias("linux"));

        Assert.Throws<KeyNotFoundException>(() => mapping.Query(Query(("root", "mac"))));
        // With aliases excluded the entry counts as absent and its target is not looked up, so
        // this gives null where the query above throws.
        Assert.Null(mapping.Root.GetChild("mac", includeAlias: false));
    }

    [Fact]
    public void AddChild_LowersTheValueAndSetsTheParent_AndRefusesARepeat()
    {
        var parameter = new AssetMapping.Parameter("P");
        var asset = new AssetMapping.Asset("Some/Asset");

        parameter.AddChild("VALUE", asset);

        Assert.Same(parameter, asset.Parent);
        Assert.Equal("some/asset", asset.AssetName);
        Assert.Same(asset, parameter.GetChild("value", includeAlias: true));
        // "value" collides with the "VALUE" added earlier because keys are compared after
        // lowering. The repeat is refused, not overwritten.
        Assert.Throws<ArgumentException>(() => parameter.AddChild("value", new AssetMapping.Asset("b")));
    }

    [Fact]
    public void SerialiseThenDeserialise_KeepsTheTree_AndWritesNamesInLowerCase()
    {
        // Names are authored in mixed case and no parent is given, so lowering the names and
        // linking children to parents both have to come from the mapping. Each child carries a
        // type name, with a plus sign before the nested class, to say which kind of entry to
        // build.
        const string authored = """
            {
              "Name": "ROOT",
              "Values": {
                "android": { "$type": "Tarvo.Utilities.AssetManagement.AssetMapping+Parameter, Framework", "Name": "Quality",
                  "Values": { "default": { "$type": "Tarvo.Utilities.AssetManagement.AssetMapping+Asset, Framework", "Name": "Menu_Low" } } },
                "ios": { "$type": "Tarvo.Utilities.AssetManagement.AssetMapping+Alias, Framework", "Name": "Android" }
              }
            }
            """;

        var mapping = new AssetMapping(authored);
        var written = mapping.Serialise();
        var again = new AssetMapping(written);

        Assert.Contains("\"Name\": \"root\"", written);
        Assert.Contains("\"Name\": \"quality\"", written);
        Assert.Contains("\"Name\": \"menu_low\"", written);
        Assert.DoesNotContain("Menu_Low", written);
        // Line endings are normalised first so that the check of the two-space indentation holds
        // on every platform.
        Assert.Contains("\n  \"Values\"", written.Replace("\r\n", "\n"));
        // The walk goes from "ios" through the alias to "android", then takes quality's default.
        // It also shows that the alias still finds its sibling though it was authored as
        // "Android".
        Assert.Equal("menu_low", again.Query(Query(("root", "ios"))));
        Assert.Same(again.Root, again.Root!.Children["android"].Parent);
    }

    /// <summary>
    /// The rows differ in what is wrong: a type from the platform, a type of the right assembly
    /// that is no tree entry, and a real entry kind under another assembly's name. Both type and
    /// assembly therefore have to match before anything is built.
    /// </summary>
    [Theory]
    [InlineData("System.IO.FileInfo, System.IO.FileSystem")]
    [InlineData("Tarvo.Utilities.AssetManagement.AssetMappingQuery, Framework")]
    [InlineData("Tarvo.Utilities.AssetManagement.AssetMapping+Asset, SomeOtherAssembly")]
    public void Deserialise_RefusesTypeNames_ThatAreNotEntryKinds(string typeName)
    {
        var json = "{ \"Name\": \"root\", \"Values\": { \"a\": { \"$type\": \"" + typeName + "\", \"Name\": \"x\" } } }";

        Assert.Throws<JsonSerializationException>(() => new AssetMapping(json));
    }

    [Fact]
    public void Deserialise_Refuses_AChildWithoutATypeName()
    {
        const string json = """{ "Name": "root", "Values": { "a": { "Name": "x" } } }""";

        // ThrowsAny also accepts exceptions derived from JsonException, so this test does not fix
        // which one is raised.
        Assert.ThrowsAny<JsonException>(() => new AssetMapping(json));
    }

    [Fact]
    public void FindAllKeys_GivesTheValuesOfTheFirstParameterTheQueryLeavesOpen()
    {
        var mapping = MakeMapping();

        // The alias leads to quality, which the query leaves open, so its keys are listed in the
        // order they were added. The comparison is of sequences, so that order matters.
        Assert.Equal(["high", "default"], mapping.FindAllKeys(Query(("root", "ios")), "quality"));
        Assert.Equal(["android", "ios", "default"], mapping.FindAllKeys(new AssetMappingQuery(), "root"));
    }

    [Fact]
    public void FindAllKeys_Throws_WhenTheWalkEndsElsewhere()
    {
        var mapping = MakeMapping();

        // The walk does stop at an open parameter here, but it is quality and not the requested
        // language.
        var wrongName = Assert.Throws<AssetMappingNotFoundException>(() => mapping.FindAllKeys(Query(("root", "android")), "language"));
        // "windows" falls to the root default, which is an asset, so no open parameter is ever
        // met. The path keeps the value asked for, "windows", not "default", and has no empty last
        // step.
        var reachesAsset = Assert.Throws<AssetMappingNotFoundException>(() => mapping.FindAllKeys(Query(("root", "windows")), "quality"));

        Assert.StartsWith("Cannot find parameters for value \"language\" (/root=android/quality=). There must always", wrongName.Message);
        Assert.StartsWith("Cannot find parameters for value \"quality\" (/root=windows). There must always", reachesAsset.Message);
    }

    [Fact]
    public void ReverseQuery_ListsEveryValueAnAssetIsReachedUnder_WithAliasesWhenAsked()
    {
        var mapping = MakeMapping();

        // The result maps each parameter name to the set of values under which the asset is
        // reached. "a_high" lies at android/high and, through the alias, at ios/high.
        var withAliases = mapping.ReverseQuery("a_high", includeAlias: true, filter: null);
        var withoutAliases = mapping.ReverseQuery("a_high", includeAlias: false, filter: null);

        Assert.Equal(new HashSet<string> { "android", "ios" }, withAliases["root"]);
        Assert.Equal(new HashSet<string> { "high" }, withAliases["quality"]);
        Assert.Equal(new HashSet<string> { "android" }, withoutAliases["root"]);
        Assert.Equal(new HashSet<string> { "high" }, mapping.ReverseQuery("quality", "a_high", true, null));
        // A parameter that plays no part in reaching the asset gives null, whereas an asset found
        // nowhere gives an empty dictionary.
        Assert.Null(mapping.ReverseQuery("language", "a_high", true, null));
        Assert.Empty(mapping.ReverseQuery("missing", includeAlias: true, filter: null));
    }

    [Fact]
    public void ReverseQuery_SkipsValuesTheFilterRulesOut()
    {
        var mapping = MakeMapping();

        // The filter rules out "android" itself, but the same branch is still entered through
        // "ios". That needs includeAlias to be true.
        var result = mapping.ReverseQuery("a_high", includeAlias: true, Query(("root", "ios")));

        Assert.Equal(new HashSet<string> { "ios" }, result["root"]);
    }

    [Fact]
    public void ReverseQuery_StopsAtTheFirstMatchingAssetOfAParameter()
    {
        var mapping = MakeMapping();

        var anyAsset = mapping.ReverseQuery("", includeAlias: false, filter: null);
        var group = mapping.ReverseQueryGroup("quality", includeAlias: false, filter: null);

        // Under "root" the first value ("android") leads to a match, then "default" is itself an asset.
        Assert.Equal(new HashSet<string> { "android", "default" }, anyAsset["root"]);
        // "default" under quality holds an asset as well, but the search of that parameter ended
        // at "high".
        Assert.Equal(new HashSet<string> { "high" }, anyAsset["quality"]);
        // "fallback" hangs directly under root, outside the quality parameter, so "default" is
        // missing here.
        Assert.Equal(new HashSet<string> { "android" }, group["root"]);
        Assert.Equal(new HashSet<string> { "high" }, group["quality"]);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void QueryValues_MustNotBeEmpty(string? value)
    {
        var error = Assert.Throws<InvalidOperationException>(() => new AssetMappingQuery().Add("root", value!));

        Assert.Equal("Cannot have a null or empty parameter value", error.Message);
        // The dictionary constructor applies the same rule as Add, so neither way in lets an empty
        // value through.
        Assert.Throws<InvalidOperationException>(() => new AssetMappingQuery(new Dictionary<string, string> { ["root"] = value! }));
    }

    [Fact]
    public void Storage_ParsesItsTextOnce_AndRefusesAMissingText()
    {
        using var world = new EngineWorld();
        var storage = new GameObject("mapping").AddComponent<AssetMappingStorage>();

        // Reading the property without a text throws, and the failure is not remembered: once
        // Asset is set, the next read parses it.
        var missing = Assert.Throws<InvalidOperationException>(() => storage.AssetMapping);
        storage.Asset = new TextAsset(MakeMapping().Serialise());
        var first = storage.AssetMapping;

        Assert.Equal("TextAsset for the mapping file is null", missing.Message);
        Assert.Same(first, storage.AssetMapping);
        Assert.Equal("a_low", first.Query(Query(("root", "android"))));
    }
}
