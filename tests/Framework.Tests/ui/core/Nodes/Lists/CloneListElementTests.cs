/*
 * Checks how the manager clones a list's template element into a running panel and how it removes
 * the clone again. Open builds a store panel whose product cell holds parts that refer to each
 * other, to a nested cell and to a node outside the cell, then loads it and returns the originals.
 * The tests clone through the manager and look up each copy by its original, to see which
 * references moved to copies and which stayed. Removal is checked against the container's storage,
 * its node map and the liveness of the objects.
 */
using Engine.Objects;
using Framework.Tests.Ui.Core.Manager;
using Tarvo.Ui;

namespace Framework.Tests.Ui.Core.Nodes.Lists;

public sealed class CloneListElementTests : IDisposable
{
    private readonly UiWorld ui = UiWorld.Start();

    public void Dispose() => ui.Dispose();

    /// <summary>The store's grid: a product cell whose parts refer to each other, a nested badge cell, a list of chips inside the cell, and a shared coin text outside it.</summary>
    private sealed class Store
    {
        /// <summary>
        /// Open assigns these fields while it builds and loads the panel; null! only quiets the
        /// nullable check until then.
        /// </summary>
        public TestPanel Panel = null!;
        public UiDataStorageAsset Container = null!;
        public UiDataStorageNodeList Grid = null!;
        public UiDataStorageNodeCell Product = null!;
        public UiDataStorageNodeButton Buy = null!;
        public UiDataStorageNodeText Label = null!;
        public UiDataStorageNodeRawText Price = null!;
        public UiDataStorageNodeSelectorGeneric State = null!;
        public UiDataStorageNodeCell Badge = null!;
        public UiDataStorageNodeImage BadgeImage = null!;
        public UiDataStorageNodeImage Icon = null!;
        public UiDataStorageNodeList Chips = null!;
        public TestNode Marker = null!;
        public UiDataStorageNodeStringValue Coins = null!;
        public TestNode Chip = null!;
    }

    /// <summary>
    /// Builds, registers and loads the panel. The edit callback runs last inside the builder, after
    /// the default wiring and before loading, so a test can change the template before anything is
    /// initialised from it.
    /// </summary>
    private Store Open(Action<Store>? edit = null)
    {
        var store = new Store();
        ui.RegisterPanel("store", data: builder =>
        {
            store.Coins = builder.Add<UiDataStorageNodeStringValue>("coins");
            store.Chip = builder.Add<TestNode>("chip");
            store.Buy = builder.Add<UiDataStorageNodeButton>("buy");
            store.Price = builder.Add<UiDataStorageNodeRawText>("price");
            store.Label = builder.Add<UiDataStorageNodeText>("label");
            // The list mixes a part of the product cell with the coins node, which is not among
            // the cell's components. A clone must therefore repoint the first and keep the second.
            store.Label.substitutionList = [store.Price, store.Coins];
            store.State = builder.Add<UiDataStorageNodeSelectorGeneric>("state");
            store.State.referenceList = [store.Buy, store.Coins];
            store.BadgeImage = builder.Add<UiDataStorageNodeImage>("badgeImage");
            store.Badge = builder.Add<UiDataStorageNodeCell>("badge");
            store.Badge.components = [store.BadgeImage];
            store.Icon = builder.Add<UiDataStorageNodeImage>("icon");
            store.Chips = builder.Add<UiDataStorageNodeList>("chips");
            store.Chips.element = store.Chip;
            store.Marker = builder.Add<TestNode>("marker");
            store.Marker.other = store.Buy;
            store.Product = builder.Add<UiDataStorageNodeCell>("product");
            store.Product.components = [store.Icon, store.Buy, store.Label, store.Price, store.State, store.Badge, store.Chips, store.Marker];
            store.Grid = builder.Add<UiDataStorageNodeList>("grid");
            store.Grid.element = store.Product;
            edit?.Invoke(store);
        });
        var outcomes = new List<string>();
        var (_, panel) = ui.Load<TestPanel>("store", outcomes);
        // Stops here if loading did not complete, so a broken setup is not mistaken for a cloning
        // failure.
        Assert.Equal(["complete"], outcomes);
        store.Panel = panel!;
        store.Container = panel!.Data.UiAsset!;
        return store;
    }

    [Fact]
    public void CloneListElement_OfACell_CopiesItsComponents_AndRepointsTheirReferencesAtEachOther()
    {
        var store = Open();
        var copy = ui.Manager.CloneListElement<UiDataStorageNodeCell>(store.Panel, store.Grid, "hero", false);

        var buy = copy.FindNode<UiDataStorageNodeButton>(store.Buy)!;
        var price = copy.FindNode<UiDataStorageNodeRawText>(store.Price)!;
        var label = copy.FindNode<UiDataStorageNodeText>(store.Label)!;
        var state = copy.FindNode<UiDataStorageNodeSelectorGeneric>(store.State)!;
        var marker = copy.FindNode<TestNode>(store.Marker)!;
        // The identifier passed to the clone call lands in customIdentifier of the cell and of its
        // components. The template's own identifier is kept, which is why other tests still find
        // "icon" on a copy.
        Assert.All(new UiDataStorageNode[] { copy, buy, price, label, state, marker }, node => Assert.Equal("hero", node.customIdentifier));
        Assert.NotSame(store.Buy, buy);
        // The price entry now points at the copied price, while coins is still the shared
        // original, and the order of the list is kept.
        Assert.Equal<UiDataStorageNode>([price, store.Coins], label.substitutionList);
        Assert.Equal<UiDataStorageNode>([buy, store.Coins], state.referenceList);
        Assert.Same(buy, marker.other);
        // Remapping must work on the copy's own list and fields; if it wrote through to the
        // template, later clones would start from wrong references.
        Assert.Same(store.Buy, store.Marker.other);
        Assert.Equal<UiDataStorageNode>([store.Price, store.Coins], store.Label.substitutionList);
        Assert.Same(buy, copy.FirstButton);
        Assert.Same(label, copy.FirstText);
        // The icon is the first listed component, so its copy is the cell's first image; the
        // badge's image sits deeper and is not taken.
        Assert.Same(copy.components[0], copy.FirstImage);
        Assert.NotSame(store.Icon, copy.FirstImage);
        Assert.Equal<UiDataStorageNode>([copy], Entries(store.Grid));
        Assert.Same(ui.Manager, buy.Manager);
        Assert.Same(store.Marker, marker.InitialisedFrom);
    }

    [Fact]
    public void CloneListElement_OfANestedCell_CopiesItsOwnComponents_AndAListInsideTheCopyStartsEmpty()
    {
        var store = Open();
        // Gives the template's inner list an entry first. Without it, the empty list in the copy
        // would prove nothing.
        ui.Manager.CloneListElement(store.Panel, store.Chips, "1", false);
        Assert.Equal(1, store.Chips.Count);

        // Passing a map in lets the caller ask afterwards which copy belongs to which original,
        // including the cell itself and parts of nested cells.
        var map = new ReferenceMap();
        var copy = ui.Manager.CloneListElement<UiDataStorageNodeCell>(ref map, store.Panel, store.Grid, "hero", true);

        var badge = copy.FindNode<UiDataStorageNodeCell>(store.Badge)!;
        Assert.NotSame(store.Badge, badge);
        var badgeImage = Assert.Single(badge.components);
        Assert.NotSame(store.BadgeImage, badgeImage);
        Assert.Same(badgeImage, map.Remap(store.BadgeImage));
        Assert.Same(copy, map.Remap(store.Product));
        Assert.Equal(0, copy.FindNode<UiDataStorageNodeList>(store.Chips)!.Count);
        // The last argument of the clone call was true, so the new entry is in the list's disabled
        // set as well.
        Assert.True(store.Grid.AcquireModifiedDisableMap(out var disabled));
        Assert.Equal<UiDataStorageNode>([copy], disabled);
    }

    [Fact]
    public void FindNodes_AndLookups_AnswerNoneForNoKey_AndEveryMatchInOrder()
    {
        var store = Open();
        var copy = ui.Manager.CloneListElement<UiDataStorageNodeCell>(store.Panel, store.Grid, "1", false);

        Assert.Null(copy.FindNode<UiDataStorageNodeButton>(null));
        // The key does exist in the cell, but it is an image, so asking for a button finds
        // nothing.
        Assert.Null(copy.FindNode<UiDataStorageNodeButton>(store.Icon));
        // The badge's image is missing from the result because the search covers the cell's own
        // components and does not enter nested cells.
        Assert.Equal(["icon"], copy.FindNodes<UiDataStorageNodeImage>().Select(n => n.identifier));
        Assert.Equal(["icon"], copy.FindNodes<UiDataStorageNodeImage>(store.Icon).Select(n => n.identifier));
        // Unlike FindNode, a null key here means no filter: all eight listed components come back,
        // without the cell itself or the nested image.
        Assert.Equal(8, copy.FindNodes<UiDataStorageNode>(null).Count);
        Assert.Null(copy.FirstComponent<UiDataStorageNodeSlider>());
    }

    [Fact]
    public void RemoveListElement_RemovesShutsDownAndDestroysTheCellAndItsComponentCopies_AndDropsAnEmptiedEntry()
    {
        var store = Open();
        int before = store.Container.UiDataStorage.Count;
        // The type argument decides the key in the node map. Filing under the base type creates an
        // entry that holds nothing else, so its disappearance after the removal can be tested.
        var copy = (UiDataStorageNodeCell)ui.Manager.CloneListElement(typeof(UiDataStorageNode), store.Panel, store.Grid, "1", false);
        // Parts are gathered before the removal, since the cell is destroyed by it and could no
        // longer be relied on for the lookup.
        var parts = copy.components.ToArray();
        var badgeImage = copy.FindNode<UiDataStorageNodeCell>(store.Badge)!.components[0];
        var marker = copy.FindNode<TestNode>(store.Marker)!;
        Assert.True(store.Container.nodeMap.ContainsKey(nameof(UiDataStorageNode)));
        // Eight components, plus the cell itself and the image inside the nested badge, make ten
        // new nodes.
        Assert.Equal(before + parts.Length + 2, store.Container.UiDataStorage.Count);

        ui.Manager.RemoveListElement(typeof(UiDataStorageNode), store.Panel, store.Grid, copy);
        // Frames run between the removal and the checks, so the liveness results describe the
        // state after a frame and not the moment of return.
        ui.Frames();

        Assert.Equal(0, store.Grid.Count);
        Assert.Equal(before, store.Container.UiDataStorage.Count);
        Assert.False(store.Container.nodeMap.ContainsKey(nameof(UiDataStorageNode)));
        Assert.All(parts.Append(copy).Append(badgeImage), node => Assert.False(Object.IsAlive(node)));
        // The copy was added and initialised once, then taken out before it was shut down.
        Assert.Equal(["add", "initialise", "remove", "shutdown"], marker.calls);
        Assert.True(Object.IsAlive(store.Product) && Object.IsAlive(store.Buy));
    }

    [Fact]
    public void RemoveListElement_WithoutAType_UsesTheNodesOwnKind()
    {
        var store = Open();
        var copy = ui.Manager.CloneListElement(store.Panel, store.Grid, "1", false);
        ui.Manager.RemoveListElement(store.Panel, store.Grid, copy);
        ui.Frames();
        Assert.False(Object.IsAlive(copy));
        var typed = ui.Manager.CloneListElement<UiDataStorageNodeCell>(store.Panel, store.Grid, "2", false);
        ui.Manager.RemoveListElement(store.Panel, store.Grid, typed);
        ui.Frames();
        // The two templates alone remain, in the order they were built, so the clone's cell and
        // its nested badge cell have both left the map.
        Assert.Equal<object>([store.Badge, store.Product], store.Container.nodeMap[nameof(UiDataStorageNodeCell)]);
        Assert.False(Object.IsAlive(typed));
    }

    /// <summary>
    /// The map takes one copy per original. Listing the icon twice asks it to map the same original
    /// again, and that error reaches the caller.
    /// </summary>
    [Fact]
    public void CloneListElement_OfACellListingAComponentTwice_RaisesTheMapsArgumentError()
    {
        var store = Open(s => s.Product.components = [s.Icon, s.Icon]);
        Assert.Throws<ArgumentException>(() => ui.Manager.CloneListElement(store.Panel, store.Grid, "1", false));
    }

    /// <summary>
    /// Returns a snapshot, because the list hands out its live collection. Reading it also clears
    /// the list's modified flag, so call this only where that flag no longer matters.
    /// </summary>
    private static List<UiDataStorageNode> Entries(UiDataStorageNodeList list)
    {
        list.AcquireModifiedList(out var entries);
        return entries.ToList();
    }
}
