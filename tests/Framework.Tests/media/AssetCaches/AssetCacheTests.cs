/*
 * Checks how a gathering of asset names is loaded as one batch, and how AssetCache keeps the
 * results and answers queries. A test registers its assets with Resources, makes a
 * MediaInitialiser and runs two frames so that its asset manager exists. It then starts a load and
 * runs three more frames for the results to arrive. Outcomes collects what the operation reports.
 */
using Engine.Assets;
using Engine.Objects;
using Engine.Rendering;
using Tarvo;

namespace Framework.Tests.Media.AssetCaches;

public sealed class AssetCacheTests
{
    /// <summary>
    /// Completions and failures are kept in lists, not as a last value, so a test can tell one
    /// report from several.
    /// </summary>
    private sealed class Outcomes
    {
        public readonly List<Dictionary<string, Object?>> Completions = new();
        public readonly List<IError> Failures = new();
        public int Cancels;

        public DefaultAsynchronousOperation<Dictionary<string, Object?>> Operation()
        {
            // Copies the reported dictionary, so later changes to it cannot alter what was
            // recorded.
            var operation = new DefaultAsynchronousOperation<Dictionary<string, Object?>>(loaded => Completions.Add(new(loaded)));
            operation.failedAction += Failures.Add;
            operation.cancelAction += () => Cancels++;
            return operation;
        }
    }

    /// <summary>
    /// Registers a factory under each name and gives the texture that same name, so an assertion
    /// can tell which asset came back.
    /// </summary>
    private static void RegisterTextures(params string[] names)
    {
        foreach (var name in names)
            Resources.RegisterAsset(name, () => new Texture2D(2, 2) { Name = name });
    }

    private static AssetNameGathering Gather(params string[] names)
    {
        var gathering = new AssetNameGathering();
        foreach (var name in names)
            gathering.Add(name);
        return gathering;
    }

    [Fact]
    public void Gathering_LoadsEveryName_AndReportsOneDictionaryAfterTheLastLoad()
    {
        using var world = new EngineWorld();
        RegisterTextures("a", "b", "c");
        var initialiser = MediaInitialiser.Make();
        world.Frames(2);
        var outcomes = new Outcomes();

        var handle = Gather("a", "b", "c").LoadAssets(initialiser.AssetManager!, outcomes.Operation());
        // Starting the load must not complete it at once; the report comes only while frames run.
        Assert.Empty(outcomes.Completions);
        world.Frames(3);

        var loaded = Assert.Single(outcomes.Completions);
        // Sorted first, because a dictionary promises no order for its keys.
        Assert.Equal(["a", "b", "c"], loaded.Keys.Order());
        Assert.Equal("b", loaded["b"]!.Name);
        Assert.Empty(outcomes.Failures);
        Assert.True(handle.Finalised);
    }

    [Fact]
    public void Gathering_WithAMissingName_ReportsOneFailure_AndStillCompletesWithTheRest()
    {
        using var world = new EngineWorld();
        RegisterTextures("a", "c");
        var initialiser = MediaInitialiser.Make();
        world.Frames(2);
        var outcomes = new Outcomes();

        Gather("a", "missing", "c").LoadAssets(initialiser.AssetManager!, outcomes.Operation());
        world.Frames(3);

        Assert.Single(outcomes.Failures);
        // The text form puts the reporting type's name in front of the message.
        Assert.Equal("Tarvo.AssetManagement.AssetManager: Failed to load asset: 'missing'.", outcomes.Failures[0].ToString());
        // A missing name is left out of the dictionary and does not hold back the completion for
        // the others.
        Assert.Equal(["a", "c"], Assert.Single(outcomes.Completions).Keys.Order());
    }

    [Fact]
    public void Gathering_IgnoresEmptyNames_AndRefusesToLoadNothing()
    {
        using var world = new EngineWorld();
        var initialiser = MediaInitialiser.Make();
        world.Frames(2);
        // Of these four entries, the empty and null names are ignored and the repeated "a" counts
        // once, which leaves one.
        var gathering = Gather("", null!, "a", "a");

        Assert.Equal(1, gathering.Count);
        Assert.True(gathering.Remove("a"));
        Assert.False(gathering.Remove("a"));
        // Removing "a" emptied the gathering. The refusal is thrown straight away and does not go
        // through the operation.
        var error = Assert.Throws<InvalidOperationException>(() => gathering.LoadAssets(initialiser.AssetManager!, new Outcomes().Operation()));
        Assert.Equal("Must have assets in order to load them.", error.Message);
    }

    [Fact]
    public void Cache_KeepsWhatLoaded_AndLoadsOnlyNamesItLacks()
    {
        using var world = new EngineWorld();
        RegisterTextures("a", "b");
        var template = GameObject.CreateTemplate("crate");
        template.AddComponent<MeshRenderer>();
        Resources.RegisterTemplate("crate", () => template);
        var initialiser = MediaInitialiser.Make();
        world.Frames(2);
        var cache = AssetCache.Create(initialiser);
        var first = new Outcomes();
        var second = new Outcomes();

        cache.LoadAssets(Gather("a", "crate"), first.Operation());
        Assert.True(cache.IsLoading);
        world.Frames(3);
        // "a" is already cached, so only "b" is loaded, and the completion lists just the newly
        // loaded name.
        cache.LoadAssets(Gather("a", "b"), second.Operation());
        world.Frames(3);

        Assert.False(cache.IsLoading);
        Assert.Equal(["b"], Assert.Single(second.Completions).Keys);
        Assert.True(cache.Contains("a") && cache.Contains("b") && cache.Contains("crate"));
        Assert.Equal("a", cache.GetAsset<Texture2D>("a")!.Name);
        Assert.True(cache.TryGetAsset<Texture2D>("b", out var b));
        Assert.Equal("b", b!.Name);
        Assert.NotNull(cache.GetComponent<MeshRenderer>("crate"));
        // The answer tells whether the name is cached, not whether the component exists: "crate"
        // has no Camera, so the result is true with a null component.
        Assert.True(cache.TryGetComponent<Camera>("crate", out var none));
        Assert.Null(none);
        // With every name already cached nothing is left to load, which ends in the same error as
        // an empty gathering.
        var onlyCached = Assert.Throws<InvalidOperationException>(() => cache.LoadAssets(Gather("a", "b"), new Outcomes().Operation()));
        Assert.Equal("Must have assets in order to load them.", onlyCached.Message);
    }

    [Fact]
    public void Queries_TellMissingNamesFromObjectsOfAnotherType()
    {
        using var world = new EngineWorld();
        RegisterTextures("a");
        var initialiser = MediaInitialiser.Make();
        world.Frames(2);
        var cache = AssetCache.Create(initialiser);
        cache.LoadAssets(Gather("a"), new Outcomes().Operation());
        world.Frames(3);

        // Unknown and empty names give false from the Try form, while GetAsset throws for an
        // unknown name.
        Assert.False(cache.TryGetAsset<Texture2D>("", out _));
        Assert.False(cache.TryGetAsset<Texture2D>("missing", out _));
        Assert.Throws<KeyNotFoundException>(() => cache.GetAsset<Texture2D>("missing"));
        // A cached object of another type is an error even for the Try form, so false is kept for
        // names that are not there.
        Assert.Throws<InvalidCastException>(() => cache.TryGetAsset<TextAsset>("a", out _));
        Assert.Throws<InvalidCastException>(() => cache.GetComponent<Camera>("a"));
    }

    [Fact]
    public void Reset_CancelsTheLoadInProgress_AndEmptiesTheCache()
    {
        using var world = new EngineWorld();
        RegisterTextures("a", "b");
        var initialiser = MediaInitialiser.Make();
        world.Frames(2);
        var cache = AssetCache.Create(initialiser);
        cache.LoadAssets(Gather("a"), new Outcomes().Operation());
        world.Frames(3);
        var pending = new Outcomes();
        // No frame runs between this call and Reset, so "b" is still loading while "a" is already
        // cached.
        cache.LoadAssets(Gather("b"), pending.Operation());

        cache.Reset();
        // These frames would let a load that was not really cancelled arrive and put "b" into the
        // emptied cache.
        world.Frames(3);

        Assert.Equal(1, pending.Cancels);
        Assert.False(cache.IsLoading);
        Assert.Empty(cache.AssetNames);
    }

    [Fact]
    public void Create_NeedsAnAssetManager()
    {
        using var world = new EngineWorld();
        var initialiser = new GameObject("bare").AddComponent<BareInitialiser>();

        Assert.Throws<InvalidOperationException>(() => AssetCache.Create(initialiser));
    }

    /// <summary>
    /// Acquires no managers of its own, so Create finds no asset manager to work with.
    /// </summary>
    private sealed class BareInitialiser : Initialiser
    {
    }
}
