/*
 * Checks the nodes that hold UI transforms, rect transforms and scroll-page states under string
 * ids. The tests call the nodes directly: registering an id stores its values and raises an event,
 * and a following transform node turns that event into its own screen rectangle or position. A
 * rect-transform follower instead reads the followed node when asked. Nodes are created on their
 * own, without a container asset, so a test that needs shutdown calls OnShutdown itself. An
 * EngineWorld is opened first in each test and stays open until the test ends.
 */
using Engine.Maths;
using Engine.Objects;
using Engine.UI;
using Tarvo.Ui;
using FollowMode = Tarvo.Ui.UiDataStorageNodeTransform.FollowMode;

namespace Framework.Tests.Ui.Core.Nodes.Transform;

public class TransformNodeTests
{
    /// <summary>
    /// Creates the node as a bare asset and sets only its identifier; nothing initialises it, so a
    /// test sees just the state it builds through the node's own calls.
    /// </summary>
    private static T Node<T>(string id) where T : UiDataStorageNode
    {
        var node = DataAsset.Create<T>();
        node.identifier = id;
        return node;
    }

    /// <summary>
    /// Derives y from x, so one number identifies a rectangle: Box(3) is (3, 6, 30, 40). An
    /// assertion on a Box therefore tells which registration supplied the values.
    /// </summary>
    private static Rect Box(float x) => new(x, 2 * x, 30, 40);

    [Fact]
    public void RegisterInstance_Twice_KeepsOneInstanceWithTheSecondValues_AndRaisesTwice()
    {
        using var world = new EngineWorld();
        var node = Node<UiDataStorageNodeTransform>("cell");
        var raised = new List<string>();
        // Appends "?" when the sender is another object, so the plain "a" entries expected below
        // check the sender as well as the id.
        node.registerInstanceEvent += (id, sender) => raised.Add(id + (ReferenceEquals(sender, node) ? "" : "?"));

        node.RegisterInstance("a", false, new Vector3(1, 2, 0), Box(1), 10f);
        node.RegisterInstance("a", true, new Vector3(3, 4, 0), Box(2), 20f);
        // Empty and null ids are ignored without an exception: they raise no event, add no
        // instance and leave the stored values of "a" alone.
        node.RegisterInstance("", true, Vector3.One, Box(9), 0f);
        node.RegisterInstance(null!, true, Vector3.One, Box(9), 0f);

        Assert.Equal(["a", "a"], raised);
        Assert.Equal(1, node.InstanceCount);
        Assert.Equal((true, new Vector3(3, 4, 0), Box(2), 20f),
            (node.FirstInstanceEnabled, node.FirstInstancePosition, node.FirstInstanceRectangle, node.FirstInstanceRotation));
    }

    [Fact]
    public void Instances_KeepTheOrderOfFirstRegistration_AndAnswerTheFirstEnabled()
    {
        using var world = new EngineWorld();
        var node = Node<UiDataStorageNodeTransform>("cell");
        node.RegisterInstance("a", false, Vector3.Zero, Box(1), 0f);
        node.RegisterInstance("b", true, Vector3.One, Box(2), 0f);
        node.RegisterInstance("c", true, Vector3.One, Box(3), 0f);
        // Registering a known id again replaces its values but keeps its place, so "a" is still
        // first and the first rectangle becomes Box(4).
        node.RegisterInstance("a", false, Vector3.Zero, Box(4), 0f);

        // "a" comes first but is disabled, so the search passes over it and stops at "b", ahead of
        // the equally enabled "c".
        Assert.True(node.TryGetEnabledInstance(out var enabled));
        Assert.Equal("b", enabled);
        Assert.Equal(Box(4), node.FirstInstanceRectangle);
        // Removing an id gives up its place. Registered again, "a" goes to the end and the order
        // is b, c, a: the first rectangle is now Box(2), while a lookup by id still finds Box(5).
        node.UnregisterInstance("a");
        node.RegisterInstance("a", false, Vector3.Zero, Box(5), 0f);
        Assert.Equal(Box(2), node.FirstInstanceRectangle);
        Assert.Equal(Box(5), node.GetInstanceRectangle("a"));
        // Only the disabled "a" is left after these two calls, so the node holds an instance but
        // no enabled one.
        node.UnregisterInstance("b");
        node.UnregisterInstance("c");
        Assert.False(node.HasEnabledInstance());
    }

    [Fact]
    public void Queries_Throw_WithNoInstanceOrAnUnknownId()
    {
        using var world = new EngineWorld();
        var node = Node<UiDataStorageNodeTransform>("cell");

        // The kind of failure depends on the question: asking for the first of nothing is an
        // InvalidOperationException, asking for an unknown id is a KeyNotFoundException, and the
        // Try method just answers false.
        Assert.Throws<InvalidOperationException>(() => node.FirstInstance);
        Assert.Throws<InvalidOperationException>(() => node.FirstInstanceRectangle);
        Assert.Throws<InvalidOperationException>(() => node.FirstInstancePosition);
        Assert.Throws<KeyNotFoundException>(() => node.GetInstancePosition("x"));
        Assert.Throws<KeyNotFoundException>(() => node.GetInstanceRectangle("x"));
        Assert.Throws<KeyNotFoundException>(() => node.GetInstanceEnabled("x"));
        Assert.False(node.TryGetEnabledInstance(out _));
    }

    /// <summary>
    /// A null followId means the first instance, whichever id reports, so a report from "b" still
    /// yields Box(1). With "b" followed, a report from "a" is ignored; the -1 marks that no
    /// rectangle is expected.
    /// </summary>
    [Theory]
    [InlineData(null, "a", 1f)]
    [InlineData(null, "b", 1f)]
    [InlineData("b", "b", 2f)]
    [InlineData("b", "a", -1f)]
    public void Following_InRectangleMode_MovesTheFollowedRectangleByTheOffset(string? followId, string reported, float expectedX)
    {
        using var world = new EngineWorld();
        var followed = Node<UiDataStorageNodeTransform>("cell");
        var follower = Node<UiDataStorageNodeTransform>("effect");
        followed.RegisterInstance("a", true, Vector3.Zero, Box(1), 0f);
        followed.RegisterInstance("b", true, Vector3.Zero, Box(2), 0f);
        // Both instances exist before following starts, yet the ignored-report case ends with no
        // rectangle: following copies nothing by itself and waits for the next registration event.
        follower.FollowOtherElement(followed, FollowMode.Rectangle, new Vector3(10, -5, 0), followId);

        // Repeats the values already stored for that id, because the registration event is what
        // triggers the follower, even when nothing has changed.
        followed.RegisterInstance(reported, true, Vector3.Zero, Box(reported == "a" ? 1 : 2), 0f);

        Assert.True(follower.IsInFollowMode);
        if (expectedX < 0)
        {
            Assert.False(follower.screenRectangle.Assigned);
            return;
        }
        // The offset moves the corner and leaves the size alone: Box(1) at (1, 2) becomes (11,
        // -3), and Box(2) at (2, 4) becomes (12, -1), both still 30 by 40.
        var source = Box(expectedX);
        Assert.Equal(new Rect(source.X + 10, source.Y - 5, 30, 40), follower.screenRectangle.Value);
    }

    [Fact]
    public void Following_InPositionMode_AddsTheOffsetToTheFollowedPosition()
    {
        using var world = new EngineWorld();
        var followed = Node<UiDataStorageNodeTransform>("cell");
        var follower = Node<UiDataStorageNodeTransform>("effect");
        // An id can be followed before it is registered; the position stays unassigned until "b"
        // itself reports, and the registration of "a" does not fill it.
        follower.FollowOtherElement(followed, FollowMode.Position, new Vector3(1, 2, 3), "b");

        followed.RegisterInstance("a", true, new Vector3(100, 100, 0), Box(1), 0f);
        Assert.False(follower.screenPosition.Assigned);
        followed.RegisterInstance("b", true, new Vector3(5, 6, 0), Box(1), 0f);

        // The offset is added on all three axes: (5, 6, 0) plus (1, 2, 3) gives (6, 8, 3).
        Assert.Equal(new Vector3(6, 8, 3), follower.screenPosition.Value);
    }

    [Fact]
    public void FollowingASecondNode_LeavesTheFirst_AndUnfollowStopsUpdates()
    {
        using var world = new EngineWorld();
        var first = Node<UiDataStorageNodeTransform>("first");
        var second = Node<UiDataStorageNodeTransform>("second");
        var follower = Node<UiDataStorageNodeTransform>("effect");
        follower.FollowOtherElement(first, FollowMode.Rectangle, Vector3.Zero, null);
        // Following another node replaces the earlier one, so a node has one source at a time and
        // the registration on the first node below must have no effect.
        follower.FollowOtherElement(second, FollowMode.Rectangle, Vector3.Zero, null);

        first.RegisterInstance("a", true, Vector3.Zero, Box(1), 0f);
        Assert.False(follower.screenRectangle.Assigned);
        second.RegisterInstance("a", true, Vector3.Zero, Box(2), 0f);
        Assert.Equal(Box(2), follower.screenRectangle.Value);

        // Unfollowing stops further updates but keeps the last result, so the rectangle stays
        // Box(2) although the source moves on to Box(3).
        follower.UnfollowOtherElement();
        second.RegisterInstance("a", true, Vector3.Zero, Box(3), 0f);
        Assert.False(follower.IsInFollowMode);
        Assert.Equal(Box(2), follower.screenRectangle.Value);
    }

    [Fact]
    public void FollowErrors_AReportFromANodeNotFollowed_AndAnUnsupportedMode()
    {
        using var world = new EngineWorld();
        var followed = Node<UiDataStorageNodeTransform>("cell");
        var stranger = Node<UiDataStorageNodeTransform>("other");
        var follower = Node<UiDataStorageNodeTransform>("effect");
        // An undefined mode is accepted here and rejected only when the followed node reports an
        // instance.
        follower.FollowOtherElement(followed, (FollowMode)7, Vector3.Zero, null);

        // The sender is checked before the mode: with mode 7 set, a report from the stranger still
        // fails because of who sent it.
        var stray = Assert.Throws<InvalidOperationException>(() => follower.UpdateFollowOtherElement("a", stranger));
        Assert.Equal("Got and event from a transform that isn't being followed", stray.Message);
        // The follower's exception travels back through the event to whoever registers the
        // instance. An enum value without a name prints as its number, hence the "7" in the
        // message.
        var mode = Assert.Throws<ArgumentException>(() => followed.RegisterInstance("a", true, Vector3.Zero, Box(1), 0f));
        Assert.Equal("Cannot update transform in this mode: 7", mode.Message);
    }

    [Fact]
    public void Shutdown_UnfollowsAndDropsTheRegisterHandlers()
    {
        using var world = new EngineWorld();
        var followed = Node<UiDataStorageNodeTransform>("cell");
        var follower = Node<UiDataStorageNodeTransform>("effect");
        follower.FollowOtherElement(followed, FollowMode.Rectangle, Vector3.Zero, null);
        int heard = 0;
        // Gives the follower a listener of its own, so the test covers both sides of shutdown:
        // what it listens to and who listens to it.
        follower.registerInstanceEvent += (_, _) => heard++;

        follower.OnShutdown();
        followed.RegisterInstance("a", true, Vector3.Zero, Box(1), 0f);
        // Registration on a node that was shut down still goes through without an exception, but
        // the handler added before the shutdown no longer hears it.
        follower.RegisterInstance("a", true, Vector3.Zero, Box(1), 0f);

        Assert.False(follower.IsInFollowMode);
        Assert.False(follower.screenRectangle.Assigned);
        Assert.Equal(0, heard);
    }

    [Fact]
    public void RectTransformFollower_ReadsTheFirstRectangle_AndIsRemappedOnCopy()
    {
        using var world = new EngineWorld();
        var followed = Node<UiDataStorageNodeTransform>("cell");
        var copy = Node<UiDataStorageNodeTransform>("cell copy");
        var follower = Node<UiDataStorageNodeRectTransformFollower>("follower");
        follower.followedTransform = followed;
        // The follower holds no copy of the rectangle: its answer turns from false to true as soon
        // as the followed node has an instance, with no call on the follower.
        Assert.False(follower.HasRectangle);
        followed.RegisterInstance("a", true, Vector3.Zero, Box(1), 0f);
        Assert.True(follower.HasRectangle);
        Assert.Equal(Box(1), follower.Rectangle);

        var map = new ReferenceMap();
        // Maps the old node to its copy, so remapping must swap the reference held by the
        // follower; otherwise a copied follower would go on reading the source it was copied from.
        map.AddMapping(followed, copy);
        follower.RemapReferences(map);
        Assert.Same(copy, follower.followedTransform);
    }

    [Fact]
    public void RectTransformNode_MakesANewMapWhenEnabled()
    {
        using var world = new EngineWorld();
        var node = Node<UiDataStorageNodeRectTransform>("rects");
        var rect = new GameObject("a").AddComponent<RectTransform>();
        // Here an empty node answers null for its first instance, where the transform node throws.
        Assert.Null(node.FirstInstance);
        node.RegisterInstance(rect, "a");
        Assert.True(node.TryGetInstance("a", out var found));
        Assert.Same(rect, found);
        Assert.Same(rect, node.FirstInstance);

        // Instances registered at run time belong to one node object: the copy starts with a map
        // of its own and does not know "a".
        var copy = Object.Instantiate(node);
        Assert.False(copy.TryGetInstance("a", out _));
    }

    [Fact]
    public void PageSnap_ANewInstanceAtPageZero_RaisesOnlyTheRegistrationEvents_AndChangesRaiseInOrder()
    {
        using var world = new EngineWorld();
        var node = Node<UiDataStorageNodeScrollViewPageSnap>("pages");
        // One list collects the output of six events, so the assertions check which events fire
        // and also their order.
        var raised = new List<string>();
        node.instanceRegistered += id => raised.Add("registered " + id);
        node.InstanceHasRegistered += id => raised.Add("has registered " + id);
        node.instancePageChanged += id => raised.Add("page changed " + id);
        node.InstancePageHasChanged += (id, i) => raised.Add($"page has changed {id} {i.page}");
        node.InstancePageCountHasChanged += (id, i) => raised.Add($"count {id} {i.pageCount}");
        node.InstancePriorityPageHasChanged += (id, i) => raised.Add($"priority {id} {i.priorityPage}");

        // Page, count and priority are all 0 for a new id, which counts as no change, so only the
        // two registration events are raised.
        node.RegisterInstance("shop", 0, 0, 0);
        Assert.Equal(["registered shop", "has registered shop"], raised);
        raised.Clear();
        // Identical values raise nothing, which keeps a caller that reports repeatedly from
        // flooding the listeners.
        node.RegisterInstance("shop", 0, 0, 0);
        Assert.Empty(raised);
        node.RegisterInstance("shop", 2, 0, 0);
        Assert.Equal(["page changed shop", "page has changed shop 2"], raised);
        raised.Clear();
        // The page stays at 2, so its events are silent; the count event comes before the priority
        // event.
        node.RegisterInstance("shop", 2, 4, 1);
        Assert.Equal(["count shop 4", "priority shop 1"], raised);
        // An empty id is ignored here too, so the count stays 1 and the first instance keeps 2, 4
        // and 1.
        node.RegisterInstance("", 1, 1, 1);
        Assert.Equal((1, 2, 4, 1), (node.InstanceCount, node.FirstInstancePage, node.FirstInstancePageCount, node.FirstInstancePriorityPage));
    }

    [Fact]
    public void PageSnap_FirstInstanceIsNone_AndItsQueriesThrow_WithNoInstance()
    {
        using var world = new EngineWorld();
        var node = Node<UiDataStorageNodeScrollViewPageSnap>("pages");

        // The first id may be null, but the values of the first instance have no such answer, so
        // those properties throw on an empty node.
        Assert.Null(node.FirstInstance);
        Assert.Throws<InvalidOperationException>(() => node.FirstInstancePage);
        Assert.Throws<InvalidOperationException>(() => node.FirstInstancePageCount);
        Assert.Throws<InvalidOperationException>(() => node.FirstInstancePriorityPage);
        node.RegisterInstance("a", 1, 2, 0);
        node.UnregisterInstance("a");
        Assert.Null(node.FirstInstance);
    }

    [Fact]
    public void PageSnap_DraggedOverLimit_RaisesBothEventsInOrder()
    {
        using var world = new EngineWorld();
        var node = Node<UiDataStorageNodeScrollViewPageSnap>("pages");
        var raised = new List<string>();
        node.instanceDraggedOverLimit += (id, drag, held) => raised.Add($"first {id} {drag.X} {held}");
        node.InstanceHasDraggedOverLimit += (id, drag, held) => raised.Add($"second {id} {drag.X} {held}");

        // "shop" was never registered: the drag is passed straight on to both events without
        // looking up an instance.
        node.DraggedOverLimit("shop", new Vector2(-12, 0), true);

        Assert.Equal(["first shop -12 True", "second shop -12 True"], raised);
    }
}
