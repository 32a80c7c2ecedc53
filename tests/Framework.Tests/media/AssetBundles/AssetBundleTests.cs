/*
 * Covers the pieces below the bundle manager: opening an archive as a bundle, reading its entries
 * by kind, unloading, and the mapping, manifest and checksum types. Bundles are zipped in memory
 * through Open, so no test here touches the disk. Tests that create engine objects first set up an
 * EngineWorld, which must outlive the bundle; using declarations dispose in reverse order and see
 * to that.
 */
using Engine.Assets;
using Engine.Objects;
using Engine.Rendering;
using Tarvo.AssetManagement;

namespace Framework.Tests.Media.AssetBundles;

public sealed class AssetBundleTests
{
    /// <summary>A data asset the bundle readers were never told about.</summary>
    public sealed class UnlistedAsset : DataAsset
    {
        public int value;
    }

    /// <summary>A listed data asset with a field of engine type.</summary>
    public sealed class AssetWithTexture : DataAsset
    {
        public int count;
        public Texture2D? picture;
    }

    /// <summary>
    /// Errors from opening the archive surface from this call, which the tests on refused paths
    /// rely on. The caller owns the bundle and has to dispose or unload it.
    /// </summary>
    private static AssetBundle Open(params (string Path, byte[] Content)[] entries) =>
        AssetBundle.Open("test", new MemoryStream(BundleKit.Zip(entries)));

    [Fact]
    public void Assets_AreFoundByPathWithOrWithoutExtension_AndReadOnce()
    {
        using var world = new EngineWorld();
        using var bundle = Open(("Pictures/Logo.png", BundleKit.Png), ("readme.txt", BundleKit.Text("hi")));

        var picture = bundle.LoadAsset("pictures/logo");
        // Differs from the first request in case and extension, yet must give the same object, so
        // the cache cannot be keyed by the text of the request.
        var again = bundle.LoadAsset("Pictures/Logo.png");
        var text = bundle.LoadAsset("readme.txt");

        var texture = Assert.IsType<Texture2D>(picture);
        Assert.Same(picture, again);
        // The size comes from bytes 19 and 23 of the kit's PNG header, which hold 4 and 2.
        Assert.Equal((4, 2), (texture.Width, texture.Height));
        // The name drops folder and extension and keeps the archive's capitals, although the first
        // request was in lower case.
        Assert.Equal("Logo", texture.Name);
        Assert.Equal("hi", Assert.IsType<TextAsset>(text).Text);
        Assert.Null(bundle.LoadAsset("missing"));
        Assert.True(bundle.Contains("readme"));
    }

    [Fact]
    public void DataAssets_AreReadOnlyForListedTypes_AndNeverSetEngineObjects()
    {
        using var world = new EngineWorld();
        // Only this type is registered, so UnlistedAsset is refused even though it is a proper
        // DataAsset.
        AssetBundleReaders.RegisterDataAssetType<AssetWithTexture>();
        using var bundle = Open(
            ("unlisted.asset", BundleKit.DataAsset(typeof(UnlistedAsset).FullName!, new { value = 3 })),
            ("reference.asset", BundleKit.DataAsset(typeof(AssetWithTexture).FullName!, new { count = 2, picture = "Textures/Logo" })),
            ("plain.asset", BundleKit.DataAsset(typeof(AssetWithTexture).FullName!, new { count = 2, picture = (string?)null })),
            ("system.asset", BundleKit.DataAsset("System.IO.FileInfo", new { })));

        // Opening the bundle succeeded with all four entries; the refusal comes when an entry is
        // loaded.
        Assert.Contains("not one a bundle may carry", Assert.Throws<FormatException>(() => bundle.LoadAsset("unlisted")).Message);
        Assert.Contains("engine type", Assert.Throws<FormatException>(() => bundle.LoadAsset("reference")).Message);
        Assert.Throws<FormatException>(() => bundle.LoadAsset("system"));
        // The same type with a null picture is accepted, so it is a value in the engine-typed
        // field that is refused, not the type having such a field.
        Assert.Equal(2, Assert.IsType<AssetWithTexture>(bundle.LoadAsset("plain")).count);
    }

    [Fact]
    public void TemplateReferences_GiveTheProgramsOwnTemplate()
    {
        using var world = new EngineWorld();
        var template = GameObject.CreateTemplate("Hero");
        Resources.RegisterTemplate("Heroes/Hero", () => template);
        using var bundle = Open(("hero.template", BundleKit.Text("{ \"resource\": \"Heroes/Hero\" }")),
            ("ghost.template", BundleKit.Text("{ \"resource\": \"Heroes/Ghost\" }")));

        Assert.Same(template, bundle.LoadAsset("hero"));
        // The entry itself is readable, but no template is registered under "Heroes/Ghost", and
        // that fails the load instead of giving null.
        Assert.Throws<FormatException>(() => bundle.LoadAsset("ghost"));

        // Unload(true) destroys what the bundle read, but the template belongs to the program and
        // has to survive it.
        bundle.Unload(true);
        Assert.False(template.IsDestroyed);
    }

    [Fact]
    public void Unload_KeepsOrDestroysWhatWasRead_AndClosesTheBundle()
    {
        using var world = new EngineWorld();
        var kept = Open(("a.txt", BundleKit.Text("a")));
        var keptText = kept.LoadAsset("a");
        var dropped = Open(("a.txt", BundleKit.Text("a")));
        var droppedText = dropped.LoadAsset("a");

        kept.Unload(false);
        dropped.Unload(true);

        Assert.False(keptText!.IsDestroyed);
        Assert.True(droppedText!.IsDestroyed);
        Assert.False(kept.IsLoaded);
        // "a" was read before and its text still lives, yet the closed bundle refuses to return
        // it.
        Assert.Throws<InvalidOperationException>(() => kept.LoadAsset("a"));
    }

    /// <summary>
    /// One case each for climbing out of the folder, starting at the root, and a "." segment that
    /// stays inside but is not plain.
    /// </summary>
    [Theory]
    [InlineData("../escape.txt")]
    [InlineData("/rooted.txt")]
    [InlineData("a/./b.txt")]
    public void Open_RefusesEntriesThatAreNotPlainRelativePaths(string path) =>
        Assert.Throws<InvalidDataException>(() => Open((path, BundleKit.Text("x"))));

    [Fact]
    public void Open_RefusesDataThatIsNotAnArchive() =>
        Assert.Throws<InvalidDataException>(() => AssetBundle.Open("bad", new MemoryStream(BundleKit.Text("not a zip"))));

    [Fact]
    public void AnEntryOfAnUnknownKind_FailsItsLoadOnly()
    {
        using var world = new EngineWorld();
        using var bundle = Open(("sound.mp3", [1, 2, 3]), ("ok.txt", BundleKit.Text("ok")));
        var request = bundle.LoadAssetAsync("sound");
        // The request is not finished on return, even though it is bound to fail; the outcome
        // appears after a frame.
        Assert.False(request.IsDone);

        world.Frames(1);

        Assert.True(request.IsDone);
        // An asynchronous load reports failure through Error with a null asset, whereas a direct
        // LoadAsset throws. The readable neighbour still loads afterwards.
        Assert.Null(request.Asset);
        Assert.Contains("no reader", request.Error);
        Assert.NotNull(bundle.LoadAsset("ok"));
    }

    [Fact]
    public void Mapping_RefusesListsOfDifferentLengths()
    {
        using var world = new EngineWorld();
        var mapping = DataAsset.Create<AssetBundleMapping>();
        mapping.keyList = ["a", "b"];
        mapping.valueList = [new AssetBundleMapping.Value("x", null)];

        // The callback is called directly, as a deserialiser would after filling the two lists.
        var error = Assert.Throws<InvalidOperationException>(mapping.OnAfterDeserialize);

        Assert.Equal("Key and value lists do not match length", error.Message);
    }

    [Fact]
    public void Mapping_WritesAndReadsItsListsInOrder()
    {
        using var world = new EngineWorld();
        var mapping = DataAsset.Create<AssetBundleMapping>();
        mapping.Add("hero", new AssetBundleMapping.Value("characters", "template"));
        mapping.Add("logo", new AssetBundleMapping.Value("shared", null));

        // Add fills the mapping, this call copies it into the two parallel lists, and the next
        // rebuilds it from them. Position links a key to its value, so order matters.
        mapping.OnBeforeSerialize();
        mapping.OnAfterDeserialize();

        Assert.Equal(["hero", "logo"], mapping.keyList);
        Assert.True(mapping.TryGetValue("logo", out var logo));
        // The null extension given to Add comes back as an empty string.
        Assert.Equal(("shared", ""), (logo.bundleName, logo.extension));
    }

    [Fact]
    public void Manifest_ListsAllDependenciesOnce_EvenInACycle()
    {
        using var world = new EngineWorld();
        var manifest = DataAsset.Create<AssetBundleManifest>();
        // "b" points back to "a", and "c" is reached both directly and through "b". The full list
        // still names "c" once, adds "d" through "c", and leaves out "a" itself.
        manifest.bundles["a"] = new() { dependencies = ["b", "c"] };
        manifest.bundles["b"] = new() { dependencies = ["c", "a"] };
        manifest.bundles["c"] = new() { dependencies = ["d"] };

        Assert.Equal(["b", "c", "d"], manifest.GetAllDependencies("a"));
        Assert.Equal(["b", "c"], manifest.GetDirectDependencies("a"));
        // An unknown bundle has no dependencies, but asking for its hash throws.
        Assert.Empty(manifest.GetDirectDependencies("unknown"));
        Assert.Throws<KeyNotFoundException>(() => manifest.GetAssetBundleHash("unknown"));
    }

    [Theory]
    [InlineData("", 0x00000000u)]
    [InlineData("123456789", 0xCBF43926u)]
    public void Crc32_IsTheStandardOne(string text, uint expected) =>
        Assert.Equal(expected, AssetBundleChecksums.Crc32(BundleKit.Text(text)));

    [Fact]
    public void ContentHash_Is32LowerCaseHexDigits()
    {
        var hash = AssetBundleChecksums.ContentHash(BundleKit.Text("abc"));

        Assert.Equal("ba7816bf8f01cfea414140de5dae2223", hash);
        // Hashes are produced in lower case but recognised in either case.
        Assert.True(AssetBundleChecksums.IsContentHash(hash.ToUpperInvariant()));
        Assert.False(AssetBundleChecksums.IsContentHash("xyz"));
    }
}
