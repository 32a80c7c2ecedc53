/*
 * Checks how a changelog entry forms its display name and version, and which node types and name
 * prefixes the metadata assets report. The asset checks create game objects and data assets, so
 * they run inside an EngineWorld; the display-name cases need none.
 */
using Template;

namespace Game.Tests.Template.Flow.MetaData;

public sealed class MetaDataTests
{
    /// <summary>
    /// Changes of 23 characters are shown whole. With 24, the first 20 are kept and three dots
    /// added, which again makes 23. Empty changes leave out the brackets as well.
    /// </summary>
    [Theory]
    [InlineData("1.2.0", "12345678901234567890123", "1.2.0 [12345678901234567890123]")]
    [InlineData("1.2.0", "123456789012345678901234", "1.2.0 [12345678901234567890...]")]
    [InlineData("1.2.0", "", "1.2.0")]
    public void ChangelogEntry_DisplayName_CutsLongChanges(string version, string changes, string name)
    {
        var entry = new MetaDataStorageNodeChangelog { version = version, changes = changes };

        Assert.Equal(name, entry.GetDisplayName(0, null!));
        Assert.Equal(version, entry.Version.ToString());
    }

    [Fact]
    public void Assets_NameTheirNodeTypesAndPrefixes()
    {
        using var world = new EngineWorld();
        Assert.Equal(typeof(MetaDataStorageChangelogAsset), new Engine.Objects.GameObject("c").AddComponent<MetaDataStorageChangelog>().AssetType);
        Assert.Equal(typeof(MetaDataStorageGameAsset), new Engine.Objects.GameObject("g").AddComponent<MetaDataStorageGame>().AssetType);
        var changelog = Engine.Objects.DataAsset.Create<MetaDataStorageChangelogAsset>();
        Assert.Equal(typeof(MetaDataStorageNodeChangelog), changelog.BaseNodeType);
        Assert.Equal(new[] { "DataStorage", "MetaDataStorageChangelog" }, changelog.NamePrefixList);
        var game = Engine.Objects.DataAsset.Create<MetaDataStorageGameAsset>();
        Assert.Equal(typeof(MetaDataStorageNodeGame), game.BaseNodeType);
        Assert.Equal(new[] { "DataStorage", "MetaDataStorageNodeGame" }, game.NamePrefixList);
        // A version text that is not a number reads as 0 instead of throwing.
        Assert.Equal("0", new MetaDataStorageNodeChangelog { version = "one" }.Version.ToString());
    }
}
