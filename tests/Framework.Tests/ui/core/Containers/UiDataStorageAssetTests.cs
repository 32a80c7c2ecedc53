/*
 * Tests how a UiDataStorageAsset is built, initialised, extended with copied nodes and reduced
 * again, and how the UiDataStorage component forwards to it. Build makes a container with two node
 * kinds, and TestNode records its hooks in its own calls list and in a log shared by the nodes.
 * Each test opens an EngineWorld before making assets. Nodes are filed in entries by kind, and the
 * order of those entries decides the order in which initialising and shutting down visit them.
 */
using Engine.Assets;
using Engine.Objects;
using Tarvo.Ui;

namespace Framework.Tests.Ui.Core.Containers;

public sealed class UiDataStorageAssetTests
{
    /// <summary>A container "UI/test" with two kinds: test nodes "a" and "b", an other node "c".</summary>
    private static (UiDataStorageAsset Container, TestNode A, TestNode B, OtherTestNode C, List<string> Log) Build()
    {
        var log = new List<string>();
        var builder = new UiDataStorageAssetBuilder<UiDataStorageAsset>("UI/test");
        var a = builder.Add<TestNode>("a");
        // Added between the two test nodes, so that grouping by kind gives a different order (a,
        // b, c) from plain insertion (a, c, b).
        var c = builder.Add<OtherTestNode>("c");
        var b = builder.Add<TestNode>("b");
        a.Log = b.Log = c.Log = log;
        return (builder.Build(), a, b, c, log);
    }

    [Fact]
    public void Build_FilesNodesByKindInFirstAddedOrder_AndOwnsThem()
    {
        using var world = new EngineWorld();
        var (container, a, b, c, _) = Build();
        // Each entry is keyed by the type name, and entries stand in the order in which their
        // kinds first appeared.
        Assert.Equal(new[] { "TestNode", "OtherTestNode" }, container.mapEntryList.Select(e => e.key));
        Assert.Equal(new UiDataStorageNode[] { a, b, c }, container.UiDataStorage);
        Assert.All(container.UiDataStorage, node => Assert.Same(container, node.DataStorageAsset));
        Assert.Equal(new[] { "DataStorage", "UiDataStorageNode", "UiData" }, container.NamePrefixList);
        Assert.Equal(typeof(UiDataStorageNode), container.BaseNodeType);
    }

    [Fact]
    public void Builder_RefusesANodeAddedTwiceOrNone_NamingTheContainer_AndTheResourceThenFailsToBuild()
    {
        using var world = new EngineWorld();
        var builder = new UiDataStorageAssetBuilder<UiDataStorageAsset>("UI/broken");
        var node = builder.Add<TestNode>("a");
        Assert.Contains("UI/broken", Assert.Throws<ArgumentException>(() => builder.Add(node)).Message);
        // The cast selects the overload that takes a node rather than the one that takes an
        // identifier.
        Assert.Contains("UI/broken", Assert.ThrowsAny<ArgumentException>(() => builder.Add<TestNode>((TestNode)null!)).Message);

        // The factory raises when the resource is loaded. Load must turn that into null and a log
        // line naming the container.
        Resources.RegisterAsset("UI/broken", () =>
        {
            var b = new UiDataStorageAssetBuilder<UiDataStorageAsset>("UI/broken");
            var twice = b.Add<TestNode>("a");
            b.Add(twice);
            return b.Build();
        });
        Assert.Null(Resources.Load<UiDataStorageAsset>("UI/broken"));
        Assert.Contains(world.Log, line => line.Contains("UI/broken"));
    }

    [Fact]
    public void InitialiseAndShutdown_VisitNodesEntryByEntry_AndSetTheManager()
    {
        using var world = new EngineWorld();
        var (container, a, _, _, log) = Build();
        var converter = new TestConverter("de");
        var manager = TestUiManager.Make(converter);
        Assert.Null(a.Manager);

        container.Initialise(manager);
        Assert.Same(manager, a.Manager);
        // The node was given no converter itself; it reaches the one held by its manager.
        Assert.Same(converter, a.LocalisationConverter);
        container.Shutdown();

        // Shutting down follows the same order as initialising, not the reverse.
        Assert.Equal(new[] { "initialise a", "initialise b", "initialise c", "shutdown a", "shutdown b", "shutdown c" }, log);
        Assert.Null(container.Manager);
        Assert.Null(a.Manager);
    }

    [Fact]
    public void AddNode_FilesAnInitialisedCopyOfTheAuthoredData_WithReferencesStillOnTheSources()
    {
        using var world = new EngineWorld();
        var (container, a, b, _, _) = Build();
        container.Initialise(TestUiManager.Make());
        var animate = DataAsset.Create<UiDataStorageNodeAnimate>();
        var shared = DataAsset.Create<UiDataStorageNodeIntegerValue>();
        a.number.SetConstant(12);
        a.number.referenceValue = shared;
        // A run-time value on top of the constant 12. The copy must start without it, which
        // currentValueSet and constantValue check below.
        a.number.Value = 99;
        // Attached after the write above so that it does not fire there. The later write to the
        // copy would raise if handlers had been copied.
        a.number.onChanged += (_, _) => throw new InvalidOperationException("the copy must not carry handlers");
        a.text.constantValue.Key = "loc_price";
        a.text.constantValueSet = true;
        a.other = b;
        a.setting = 5;
        // The source was initialised before it got this list, so it is not registered with the
        // animator; only the copy will be.
        a.animatorList = [animate];
        // Removes the "initialise" entry left by the container, so that the list shows whether
        // AddNode runs hooks on the source.
        a.calls.Clear();
        ReferenceMap? map = null;

        // The map is passed as null, and AddNode creates it.
        var copy = container.AddNode(ref map, a, "3");

        Assert.NotNull(map);
        Assert.Equal(new UiDataStorageNode[] { a, b, copy }, container.GetSpecificDataStorage<TestNode>());
        Assert.Equal("3", copy.customIdentifier);
        Assert.Equal("a", copy.identifier);
        Assert.Same(container, copy.DataStorageAsset);
        // The add hook runs before initialising, and both are recorded in the copy's own list.
        Assert.Equal(new[] { "add", "initialise" }, copy.calls);
        Assert.Empty(a.calls);
        Assert.Same(a, copy.InitialisedFrom);
        Assert.False(copy.number.currentValueSet);
        Assert.Equal(12, copy.number.constantValue);
        // Assets referred to are shared, while the value objects that hold the references are
        // separate for each node.
        Assert.Same(shared, copy.number.referenceValue);
        Assert.NotSame(a.number, copy.number);
        Assert.NotSame(a.text.constantValue, copy.text.constantValue);
        Assert.Equal("loc_price", copy.text.constantValue.Key);
        Assert.NotSame(a.text.currentValue, copy.text.currentValue);
        // The new copy reports a change before anything has been written to it.
        Assert.True(copy.number.AcquireChanged());
        copy.number.Value = 1;
        // AddNode leaves references on the sources; moving them to copies is a separate step
        // through RemapReferences.
        Assert.Same(b, copy.other);
        Assert.Equal(5, copy.setting);
        Assert.NotSame(a.calls, copy.calls);
        Assert.NotSame(a.animatorList, copy.animatorList);
        Assert.Equal(new UiDataStorageNode[] { copy }, animate.AffectedNodes);

        // Maps b to the copy merely to have a visible target, so the copy's reference ends up
        // pointing at itself.
        map!.AddMapping(b, copy);
        copy.RemapReferences(map);
        Assert.Same(copy, copy.other);
    }

    [Fact]
    public void RemoveNode_DropsTheEmptiedEntry_ShutsTheCopyDownAndDestroysIt()
    {
        using var world = new EngineWorld();
        var (container, a, _, c, _) = Build();
        container.Initialise(TestUiManager.Make());
        ReferenceMap? map = null;
        // Files a copy of a TestNode under another type, so that its entry holds one node and is
        // emptied by the removal.
        var copy = container.AddNode(ref map, typeof(UiDataStorageNodeAnimate), a, "x");
        ((TestNode)copy).calls.Clear();

        container.RemoveNode(typeof(UiDataStorageNodeAnimate), copy);
        // The copy is checked for destruction only after frames have run.
        world.Frames();

        Assert.DoesNotContain("UiDataStorageNodeAnimate", container.nodeMap.Keys);
        Assert.Equal(new[] { "remove", "shutdown" }, ((TestNode)copy).calls);
        Assert.False(Object.IsAlive(copy));
    }

    [Fact]
    public void RemoveNode_RefusesANodeNotFiledUnderTheType_AndChangesNothing()
    {
        using var world = new EngineWorld();
        var (container, a, _, _, log) = Build();
        log.Clear();
        // Node a is filed under TestNode, so the type given does not match. The checks below show
        // that no hook ran and a is still alive and filed.
        var error = Assert.Throws<ArgumentException>(() => container.RemoveNode(typeof(OtherTestNode), a));
        Assert.Contains("OtherTestNode", error.Message);
        Assert.Contains("'a'", error.Message);
        Assert.Empty(log);
        Assert.True(Object.IsAlive(a));
        Assert.Contains(a, container.UiDataStorage);
    }

    [Fact]
    public void UiDataStorage_ForwardsToItsContainer_AndNamesAMissingOne()
    {
        using var world = new EngineWorld();
        var (container, a, _, _, _) = Build();
        var storage = new GameObject("Panel").AddComponent<UiDataStorage>();
        var manager = TestUiManager.Make();
        // Without an asset the component raises an error that says so, instead of failing on a
        // null reference.
        Assert.Contains("has no asset", Assert.Throws<InvalidOperationException>(() => storage.Initialise(manager)).Message);
        storage.asset = container;
        storage.Initialise(manager);
        Assert.Same(manager, a.Manager);
        Assert.Same(container, storage.UiAsset);
        storage.Shutdown();
        Assert.Null(a.Manager);
    }
}
