/*
 * Checks how ReferenceMap translates nodes to their copies, which lets a copied group refer to
 * itself rather than to its sources. AddMapping records pairs, then Remap returns the copy or the
 * argument, and TryRemap rewrites a field and says whether it changed.
 */
using Engine.Objects;
using Tarvo.Ui;

namespace Framework.Tests.Ui.Core.DataModel;

public sealed class ReferenceMapTests
{
    [Fact]
    public void Remap_GivesCopiesOfMappedNodes_AndTheArgumentOtherwise()
    {
        using var world = new EngineWorld();
        var map = new ReferenceMap();
        var source = DataAsset.Create<TestNode>();
        var copy = DataAsset.Create<TestNode>();
        var unmapped = DataAsset.Create<TestNode>();
        var destroyed = DataAsset.Create<TestNode>();
        var second = DataAsset.Create<TestNode>();
        map.AddMapping(source, copy);
        map.AddMapping(destroyed, second);
        // Destroyed only after being mapped, so the map holds an entry with a dead source. Remap
        // ignores that entry, but its copy stays in RemappedNodes.
        Object.DestroyImmediate(destroyed);

        Assert.Same(copy, map.Remap(source));
        Assert.Same(unmapped, map.Remap(unmapped));
        Assert.Null(map.Remap<TestNode>(null));
        Assert.Same(destroyed, map.Remap(destroyed));
        Assert.Equal(new UiDataStorageNode[] { copy, second }, map.RemappedNodes);

        // A source can be mapped once; the refused attempt must leave the first copy and the count
        // of 2 as they were.
        Assert.Throws<ArgumentException>(() => map.AddMapping(source, unmapped));
        Assert.Same(copy, map.Remap(source));
        Assert.Equal(2, map.RemappedNodes.Count);
    }

    [Fact]
    public void TryRemap_ReplacesOnlyLiveMappedNodes_AndRemappingTwiceChangesNothing()
    {
        using var world = new EngineWorld();
        var map = new ReferenceMap();
        var source = DataAsset.Create<TestNode>();
        var copy = DataAsset.Create<TestNode>();
        map.AddMapping(source, copy);

        TestNode? field = source;
        Assert.True(map.TryRemap(ref field));
        Assert.Same(copy, field);
        // The field now holds the copy, which is not itself a mapped source, so a second pass
        // finds nothing to replace.
        Assert.False(map.TryRemap(ref field));
        Assert.Same(copy, field);
        TestNode? none = null;
        Assert.False(map.TryRemap(ref none));
        Assert.Null(none);

        var holder = DataAsset.Create<TestNode>();
        holder.other = source;
        holder.RemapReferences(map);
        holder.RemapReferences(map);
        Assert.Same(copy, holder.other);
    }
}
