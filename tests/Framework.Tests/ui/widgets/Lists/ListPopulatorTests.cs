/*
 * Exercises how a list populator turns the entries of a list node into cloned rows, and how an
 * order populator then places those rows. Each test builds its list, template and populators
 * through Make, changes the data nodes, and then calls live.Frames, because clones are made,
 * toggled and destroyed during a frame and not when the data changes. Results are read from the
 * child order under the content object and from the populator's ElementMap. One live world serves
 * all steps of a test and is disposed after it.
 */
using Engine.Objects;
using Framework.Tests.Ui.Core.Nodes;
using Tarvo.Ui;
using static Framework.Tests.Ui.Widgets.PopulatorKit;

namespace Framework.Tests.Ui.Widgets.Lists;

public sealed class ListPopulatorTests : IDisposable
{
    private readonly LiveNodes live = PopulatorKit.Start();

    public void Dispose() => live.Dispose();

    /// <summary>A list of cell entries (with an order node) shown under "content": a header, then the inactive template row, then a footer.</summary>
    private sealed class Rows
    {
        public UiDataStorageNodeList List = null!;
        public UiDataStorageNodeListOrder Order = null!;
        public UiListPopulator Populator = null!;
        public UiListOrderPopulator OrderPopulator = null!;
        public UiCellPopulator Template = null!;
        public GameObject Content = null!;
        /// <summary>
        /// Numbers the entries from 0, so the first is named "row0". With no custom identifier,
        /// that name is what Shown reports.
        /// </summary>
        private int made;

        /// <summary>
        /// The parameter live is optional in form only, as it follows two optional ones. Callers
        /// pass it by name, and leaving it out ends in a null reference.
        /// </summary>
        public UiDataStorageNodeCell Entry(string? id = null, bool disabled = false, LiveNodes? live = null)
        {
            var cell = live!.Node<UiDataStorageNodeCell>("row" + made++);
            cell.customIdentifier = id;
            List.AddNode(cell, disabled);
            return cell;
        }

        /// <summary>
        /// The lookup throws for an entry without a clone, so a frame must run after Entry before
        /// this is called.
        /// </summary>
        public UiPopulator Clone(UiDataStorageNode node) => Populator.ElementMap[node];

        /// <summary>
        /// Walks the children in sibling order and skips inactive ones, so the hidden template and
        /// disabled rows drop out. Rows answer with their cell's identifier, while header and
        /// footer have no cell populator and answer with their object name.
        /// </summary>
        public List<string> Shown() => Enumerable.Range(0, Content.Transform.ChildCount).Select(Content.Transform.GetChild)
            .Where(t => t.GameObject.ActiveSelf)
            .Select(t => t.GameObject.GetComponent<UiCellPopulator>() is { } c ? c.cellData!.identifier : t.GameObject.Name)
            .ToList();
    }

    /// <summary>
    /// Builds the whole setup and runs one frame. The order node is made in either case; withOrder
    /// decides only whether a populator reads it.
    /// </summary>
    private Rows Make(bool orderAfterElement = false, bool withOrder = true)
    {
        var rows = new Rows();
        live.Container(b =>
        {
            rows.Order = b.Add<UiDataStorageNodeListOrder>("order");
            rows.List = b.Add<UiDataStorageNodeList>("list");
            rows.List.order = rows.Order;
        });
        rows.Content = Inactive("content");
        rows.Content.SetActive(true);
        // Creation order fixes the sibling order header, template, footer, and the expected lists
        // in the tests depend on it.
        Inactive("header", rows.Content.Transform).SetActive(true);
        var templateNode = live.Node<UiDataStorageNodeCell>("template");
        rows.List.element = templateNode;
        rows.Template = Add<UiCellPopulator>(rows.Content.Transform, p => p.cellData = templateNode, "template");
        Inactive("footer", rows.Content.Transform).SetActive(true);
        // Must come before the list populator, whose setup copies this reference. Without it the
        // field stays null and the list populator gets no order.
        if (withOrder)
            rows.OrderPopulator = Add<UiListOrderPopulator>(null, p => p.orderData = rows.Order);
        rows.Populator = Add<UiListPopulator>(null, p =>
        {
            p.listData = rows.List;
            p.element = rows.Template;
            p.order = rows.OrderPopulator;
            p.orderAfterElement = orderAfterElement;
        });
        // This frame runs the populators' start, so a test receives them set up and the template
        // already hidden.
        live.Frames();
        return rows;
    }

    [Fact]
    public void EmptyList_ShowsNoClone_AndTheTemplateIsHidden_AndEmptyingAFullListDestroysEveryClone()
    {
        var rows = Make();
        Assert.False(rows.Template.GameObject.ActiveSelf);
        Assert.Equal(["header", "footer"], rows.Shown());
        // Header, inactive template and footer make 3 children. Two entries raise that to 5, and
        // emptying the list must return to 3, which shows that the template itself survives.
        Assert.Equal(3, rows.Content.Transform.ChildCount);

        rows.Entry(live: live);
        rows.Entry(live: live);
        live.Frames();
        Assert.Equal(5, rows.Content.Transform.ChildCount);
        rows.List.RemoveAll();
        live.Frames();
        Assert.Equal(3, rows.Content.Transform.ChildCount);
        Assert.Empty(rows.Populator.ElementMap);
        Assert.Equal(0, rows.OrderPopulator.Count);
    }

    /// <summary>
    /// With false the clones start at child 0, ahead of the header. With true they follow the
    /// template, which sits hidden between header and footer, so they appear between those two.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "row0", "row1", "row2", "header", "footer" })]
    [InlineData(true, new[] { "header", "row0", "row1", "row2", "footer" })]
    public void ThreeEntriesAddedInOneFrame_AppearAtTheNextRefresh_ActiveAndInListOrder(bool orderAfterElement, string[] shown)
    {
        // The order populator places rows from 0 whatever orderAfterElement says, so this list has none.
        var rows = Make(orderAfterElement, withOrder: false);
        rows.Entry(live: live);
        rows.Entry(live: live);
        rows.Entry(live: live);
        // No frame has run since the entries were added, so there are no clones yet.
        Assert.Empty(rows.Populator.ElementMap);
        live.Frames();
        Assert.Equal(shown, rows.Shown());
        // A clone's own start runs a frame after it is activated, so WasSetup needs this second
        // frame.
        live.Frames();
        Assert.All(rows.Populator.ElementMap.Values, p => Assert.True(p.WasSetup));
        Assert.All(rows.Populator.ElementMap, e => Assert.Same(e.Key, e.Value.Node));
    }

    [Fact]
    public void DisabledEntry_KeepsAnInactiveClone_ThatEnablingActivatesWithoutRecreatingIt()
    {
        var rows = Make();
        var hidden = rows.Entry(disabled: true, live: live);
        live.Frames();
        var clone = rows.Clone(hidden);
        Assert.False(clone.GameObject.ActiveSelf);
        // The clone exists but its object has not been active yet, so its start, and with it the
        // setup, has not run.
        Assert.False(clone.WasSetup);

        rows.List.EnableNode(hidden);
        live.Frames();
        Assert.Same(clone, rows.Clone(hidden));
        Assert.True(clone.GameObject.ActiveSelf);
        live.Frames();
        Assert.True(clone.WasSetup);
        rows.List.DisableNode(hidden);
        live.Frames();
        Assert.False(clone.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Removes row1 of row0 to row2 and compares clone references, which shows that the neighbours
    /// are kept and not rebuilt.
    /// </summary>
    [Fact]
    public void RemovingTheMiddleEntry_DestroysOnlyItsClone_AndTheOthersKeepTheirOrder()
    {
        var rows = Make();
        var first = rows.Entry(live: live);
        var middle = rows.Entry(live: live);
        var last = rows.Entry(live: live);
        live.Frames();
        var kept = new[] { rows.Clone(first), rows.Clone(last) };
        var removed = rows.Clone(middle);
        rows.List.RemoveNode(middle);
        live.Frames();
        // The engine's == treats a destroyed component as null although the variable still holds
        // the reference. Assert.Null would look at the reference and fail.
        Assert.True(removed == null);
        Assert.Same(kept[0], rows.Clone(first));
        Assert.Same(kept[1], rows.Clone(last));
        Assert.Equal(["row0", "row2", "header", "footer"], rows.Shown());

        // A node added again gets a new clone.
        rows.List.AddNode(middle, false);
        live.Frames();
        Assert.NotSame(removed, rows.Clone(middle));
    }

    /// <summary>
    /// Five entries give two locators: the second "hero" replaces the first, and the empty and null
    /// identifiers are left out, even though a row with a null one still has its name as
    /// identifier.
    /// </summary>
    [Fact]
    public void Locators_HoldOneEntryPerIdentifier_AndLeaveOutRowsWithoutOne()
    {
        var rows = Make();
        rows.Entry("hero", live: live);
        var later = rows.Entry("hero", live: live);
        rows.Entry("", live: live);
        rows.Entry(null, live: live);
        rows.Entry("villain", live: live);
        live.Frames();
        var locators = rows.Populator.GetLocators();
        // Sorted before comparing, so the test does not depend on the dictionary's key order.
        Assert.Equal(["hero", "villain"], locators.Keys.Order().ToArray());
        Assert.Same(rows.Clone(later), locators["hero"]);
        Assert.True(locators["hero"].Active);
    }

    [Fact]
    public void SortThroughTheOrderNode_ReordersTheRowsFromZero_AtTheOrderPopulatorsNextRefresh()
    {
        var rows = Make(orderAfterElement: true);
        rows.Entry(live: live);
        rows.Entry(live: live);
        rows.Entry(live: live);
        live.Frames();
        // The arguments are swapped to sort descending, giving row2, row1, row0. They land ahead
        // of the header despite orderAfterElement, because the order populator counts from child
        // 0.
        rows.Order.Sort((a, b) => string.CompareOrdinal(b.identifier, a.identifier));
        live.Frames();
        Assert.Equal(["row2", "row1", "row0", "header", "footer"], rows.Shown());
        Assert.False(rows.OrderPopulator.Modified);
    }

    [Fact]
    public void EntryRemovedBeforeTheListRefreshed_LeavesTheReorderPending_UntilRowsAndOrderAgree()
    {
        var rows = Make();
        var first = rows.Entry(live: live);
        rows.Entry(live: live);
        live.Frames();
        // Stopping the list populator keeps the removed entry's clone alive. The order node then
        // holds one entry against two registered rows, so the order populator cannot finish and
        // stays Modified.
        rows.Populator.Enabled = false;
        rows.List.RemoveNode(first);
        live.Frames();
        Assert.True(rows.OrderPopulator.Modified);
        Assert.Equal(2, rows.OrderPopulator.Count);
        // Once the list populator runs again it drops the stale row, the counts agree, and the
        // pending reorder completes within the same frame.
        rows.Populator.Enabled = true;
        live.Frames();
        Assert.False(rows.OrderPopulator.Modified);
        Assert.Equal(["row1", "header", "footer"], rows.Shown());
    }

    [Fact]
    public void Misuse_NamesTheListObjectAndTheEntry()
    {
        var rows = Make();
        var stranger = live.Node<UiDataStorageNodeCell>("stranger");
        var set = new HashSet<UiDataStorageNode>(ReferenceEqualityComparer.Instance) { stranger };
        // The stranger was not added to the list, so it has no clone to look up. The object name
        // in the message is the type name, which Add uses when no name is given.
        var missing = Assert.Throws<KeyNotFoundException>(() => rows.Populator.UpdateDisableMap(set));
        Assert.Contains("'UiListPopulator'", missing.Message);
        Assert.Contains("stranger", missing.Message);

        var entry = rows.Entry(live: live);
        live.Frames();
        // The list's refresh has already registered this entry with the order populator, so adding
        // it by hand is a duplicate.
        var twice = Assert.Throws<ArgumentException>(() => rows.OrderPopulator.Add(entry, rows.Clone(entry)));
        Assert.Contains("'UiListOrderPopulator'", twice.Message);
        Assert.Contains("row0", twice.Message);
    }

    [Fact]
    public void MissingListOrTemplate_DisablesThePopulatorAtStart()
    {
        var list = live.Node<UiDataStorageNodeList>("list");
        var withoutTemplate = Add<UiListPopulator>(null, p => p.listData = list);
        var withoutList = Add<UiListPopulator>(null, p => p.element = Add<UiCellPopulator>(null));
        var withoutOrder = Add<UiListOrderPopulator>(null);
        // The check happens in start, so the populators switch themselves off only once this frame
        // has run.
        live.Frames();
        Assert.False(withoutTemplate.Enabled);
        Assert.False(withoutList.Enabled);
        Assert.False(withoutOrder.Enabled);
    }
}
