/*
 * Covers the list node and its order node on their own, without a manager: entries, the disabled
 * set, the order and the modified flags that report changes. Reading a flag through an Acquire
 * method also clears it, so the tests read flags once to discard earlier changes before the step
 * they check.
 */
using Engine.Objects;
using Tarvo.Ui;

namespace Framework.Tests.Ui.Core.Nodes.Lists;

public sealed class ListNodeTests
{
    /// <summary>
    /// Creates a bare node that no container or manager has initialised, so an engine world must
    /// already exist when this is called.
    /// </summary>
    private static T Node<T>(string identifier) where T : UiDataStorageNode
    {
        var node = DataAsset.Create<T>();
        node.identifier = identifier;
        return node;
    }

    [Fact]
    public void AddNode_Disabled_SetsBothFlags_AndFilesTheEntryInTheDisabledSetAndTheOrder_RemoveNodeTakesItOutOfBoth()
    {
        using var world = new EngineWorld();
        var order = Node<UiDataStorageNodeListOrder>("order");
        var list = Node<UiDataStorageNodeList>("grid");
        list.order = order;
        var a = Node<TestNode>("a");
        var b = Node<TestNode>("b");

        list.AddNode(a, false);
        // Both flags are raised by adding a, although a is enabled and does not enter the disabled
        // set.
        Assert.True(list.AcquireModifiedList(out _));
        Assert.True(list.AcquireModifiedDisableMap(out _));
        list.AddNode(b, true);

        Assert.True(list.AcquireModifiedList(out var entries));
        Assert.True(list.AcquireModifiedDisableMap(out var disabled));
        Assert.Equal<UiDataStorageNode>([a, b], entries);
        Assert.Equal<UiDataStorageNode>([b], disabled);
        Assert.Equal((0, 1), (order.GetIndex(a), order.GetIndex(b)));
        Assert.Equal(2, list.Count);

        list.RemoveNode(b);
        Assert.True(list.AcquireModifiedList(out var after));
        Assert.True(list.AcquireModifiedDisableMap(out var disabledAfter));
        // The list returns the same collections each time, so the ones fetched earlier already
        // reflect the removal. A caller that needs a fixed state must copy them.
        Assert.Same(entries, after);
        Assert.Same(disabled, disabledAfter);
        Assert.Equal<UiDataStorageNode>([a], after);
        Assert.Empty(disabledAfter);
        Assert.Equal(-1, order.GetIndex(b));
        Assert.True(order.AcquireModified());
        // The first read cleared the flag, so the second reports no change.
        Assert.False(order.AcquireModified());
    }

    [Fact]
    public void DisableAndEnable_AnswerWhetherTheSetChanged_AndOnlyAChangeRaisesItsFlag()
    {
        using var world = new EngineWorld();
        var list = Node<UiDataStorageNodeList>("grid");
        var a = Node<TestNode>("a");
        list.AddNode(a, true);
        // Discards the flag raised by AddNode, so the reads below answer for the enable and
        // disable calls alone.
        list.AcquireModifiedDisableMap(out _);

        Assert.False(list.DisableNode(a));
        Assert.False(list.AcquireModifiedDisableMap(out _));
        Assert.True(list.EnableNode(a));
        Assert.True(list.AcquireModifiedDisableMap(out _));
        Assert.False(list.EnableNode(a));
        Assert.False(list.AcquireModifiedDisableMap(out _));
        Assert.True(list.DisableNode(a));
        Assert.True(list.AcquireModifiedDisableMap(out _));
        // The first read clears the list flag, so the second must be false even if the first was
        // true.
        Assert.False(list.AcquireModifiedList(out _) && list.AcquireModifiedList(out _));
    }

    [Fact]
    public void RemoveAll_EmptiesTheEntriesTheDisabledSetAndTheOrder_ButLeavesTheEntriesLive()
    {
        using var world = new EngineWorld();
        var order = Node<UiDataStorageNodeListOrder>("order");
        var list = Node<UiDataStorageNodeList>("grid");
        list.order = order;
        var a = Node<TestNode>("a");
        list.AddNode(a, true);
        list.AddNode(Node<TestNode>("b"), false);
        // Both flags are cleared first, so that the reads after RemoveAll can only be true because
        // of it.
        list.AcquireModifiedList(out _);
        list.AcquireModifiedDisableMap(out _);

        list.RemoveAll();

        Assert.True(list.AcquireModifiedList(out var entries));
        Assert.True(list.AcquireModifiedDisableMap(out var disabled));
        Assert.Empty(entries);
        Assert.Empty(disabled);
        Assert.Empty(order.NodeList);
        Assert.True(Object.IsAlive(a));
        // Emptying the list neither destroys its entries nor calls them; ending their life is left
        // to the caller.
        Assert.Empty(a.calls);
    }

    [Fact]
    public void Order_GetIndexOfAnUnknownNode_IsMinusOne_RemoveMarksModifiedEitherWay_AndSortUsesTheComparison()
    {
        using var world = new EngineWorld();
        var order = Node<UiDataStorageNodeListOrder>("order");
        var nodes = new[] { "c", "a", "b" }.Select(Node<TestNode>).ToArray();
        foreach (var node in nodes)
            order.AddNode(node);
        // Clears the flag raised by the three additions.
        order.AcquireModified();

        Assert.Equal(-1, order.GetIndex(Node<TestNode>("x")));
        // The node was never added, yet the removal still marks the order as modified, so the flag
        // means that a change was requested, not that one took place.
        order.RemoveNode(Node<TestNode>("x"));
        Assert.True(order.AcquireModified());
        order.Sort((x, y) => string.CompareOrdinal(x.identifier, y.identifier));
        Assert.True(order.AcquireModified());
        Assert.Equal(["a", "b", "c"], order.NodeList.Select(n => n.identifier));
    }
}
