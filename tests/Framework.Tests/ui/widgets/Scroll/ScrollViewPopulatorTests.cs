/*
 * Checks the populators that tie UI data nodes to scroll widgets, in both directions: node values
 * reach the page snap, page priority and scroll view, and page changes, overshoots and scroll
 * starts come back to the node. A test makes a node, binds it to a widget through a populator and
 * advances time with live.Frames, not through the rig's own host. Some writes act at once and
 * others only after a frame; where an assertion follows a write directly, that immediacy is part
 * of what is tested.
 */
using Engine.Maths;
using Engine.Objects;
using Engine.UI.Events;
using Framework.Tests.Ui.Core.Nodes;
using Tarvo.Ui;
using static Framework.Tests.Ui.Widgets.PopulatorKit;

namespace Framework.Tests.Ui.Widgets.Scroll;

public sealed class ScrollViewPopulatorTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so every test gets its own live
    /// nodes, started before its body runs and released by Dispose.
    /// </summary>
    private readonly LiveNodes live = PopulatorKit.Start();

    public void Dispose() => live.Dispose();

    /// <summary>
    /// Binds a page-snap node to a new rig. The setup callback runs before the populator is added,
    /// so values it writes are already on the node when the populator first reads it.
    /// </summary>
    private (ScrollRig Rig, UiDataStorageNodeScrollViewPageSnap Node, UiScrollViewPageSnapPopulator Populator) PageSnap(int pages, Action<UiDataStorageNodeScrollViewPageSnap>? setup = null)
    {
        var rig = new ScrollRig(pages);
        var node = live.Node<UiDataStorageNodeScrollViewPageSnap>("pages");
        setup?.Invoke(node);
        var populator = Add<UiScrollViewPageSnapPopulator>(null, p =>
        {
            p.scrollViewPageSnapData = node;
            p.scrollViewPageSnap = rig.Snap;
            p.id = "store";
        });
        return (rig, node, populator);
    }

    [Fact]
    public void TargetPageAssignedBeforeThePagesExist_SendsTheSnapThereOnceTheyDo_AndTheNodeHearsPageAndCount()
    {
        var (rig, node, _) = PageSnap(0, n => n.targetPage.Value = 3);
        live.Frames(3);
        // With no pages there is nothing to report, and the early target of 3 must survive these
        // frames.
        Assert.Equal(0, node.InstanceCount);

        for (int i = 0; i < 4; i++)
            rig.AddPage();
        // AddPage doesn't widen the content, so the width is set by hand. 400 wide in a 100-wide
        // view leaves 300 to scroll, and page 3 starts at 300, which is normalized position 1.
        rig.Content.SizeDelta = new Vector2(4 * ScrollRig.Size, ScrollRig.Size);
        live.Frames(120);

        Assert.Equal(3, rig.Snap.ActivePage);
        Assert.Equal(1f, rig.Scroll.NormalizedPosition.X, 3);
        Assert.Equal(3, node.FirstInstancePage);
        Assert.Equal(4, node.FirstInstancePageCount);

        node.targetPage.Value = 1;
        // No frame runs in between: a target written while pages exist reaches the snap within the
        // assignment.
        Assert.Equal(1, rig.Snap.ActivePage);
    }

    /// <summary>
    /// An overshoot at the start is negative, so only a positive velocity runs against it. 5 is
    /// fast enough, 0.5 is too slow, and −5 is fast but has the same sign as the overshoot.
    /// </summary>
    [Theory]
    [InlineData(5f, 1)]
    [InlineData(0.5f, 0)]
    [InlineData(-5f, 0)]
    public void DragPastTheFirstPage_ReportsOneOverLimit_OnlyWhenFasterThanTheLimitAgainstTheOvershoot(float velocity, int reports)
    {
        var (rig, node, populator) = PageSnap(4);
        var heard = new List<(string Id, Vector2 Drag, bool Held)>();
        node.InstanceHasDraggedOverLimit += (id, drag, held) => heard.Add((id, drag, held));
        live.Frames(3);

        // The scrollable width is 300, so −0.2 places the content 60 units past its start.
        rig.Scroll.NormalizedPosition = new Vector2(-0.2f, 0f);
        rig.Scroll.Velocity = new Vector2(velocity, 0f);
        var pointer = new PointerEventData(EventSystem.Current!) { Button = PointerEventData.InputButton.Left };
        rig.Scroll.OnDrag(pointer);
        // Set again so that the release sees this case's velocity, whatever OnDrag has made of it.
        rig.Scroll.Velocity = new Vector2(velocity, 0f);
        rig.Scroll.OnEndDrag(pointer);
        // The release only stores the report in the populator; the node's event is checked after
        // Refresh and two frames.
        Assert.Equal(reports == 1, populator.PendingDragLimit is not null);
        populator.Refresh();
        live.Frames(2);

        Assert.Equal(reports, heard.Count);
        if (reports == 1)
        {
            Assert.Equal("store", heard[0].Id);
            Assert.True(heard[0].Drag.X < 0f);
            Assert.False(heard[0].Held);
        }
    }

    /// <summary>
    /// The sum is taken afresh on either change: 2 alone, then 2 + 5 = 7, then 1 + 5 = 6. Only the
    /// first value needs a frame; the later ones arrive within the assignment.
    /// </summary>
    [Fact]
    public void PagePriority_IsPriorityPlusModifier_AsSoonAsEitherChanges()
    {
        var node = live.Node<UiDataStorageNodeScrollViewPagePriority>("priority");
        node.priority.Value = 2;
        var populator = Add<UiScrollViewPagePriorityPopulator>(null, p =>
        {
            p.scrollViewPagePriorityData = node;
            p.scrollViewPagePriority = p.GameObject.AddComponent<ScrollViewPagePriority>();
        });
        live.Frames();
        Assert.Equal(2, populator.scrollViewPagePriority!.priority);

        node.modifier.Value = 5;
        Assert.Equal(7, populator.scrollViewPagePriority.priority);
        node.priority.Value = 1;
        Assert.Equal(6, populator.scrollViewPagePriority.priority);
    }

    [Fact]
    public void ScrollView_AppliesTheNodesSwitches_ItsVerticalPositionAtOnce_AndReportsTheStartOfScrolling()
    {
        var rig = new ScrollRig(1, snap: false);
        // Taller than the 100-high view, so there are 300 units for the vertical position to act
        // on.
        rig.Content.SizeDelta = new Vector2(100f, 400f);
        var node = live.Node<UiDataStorageNodeScrollView>("view");
        int started = 0;
        node.startedScrolling += () => started++;
        Add<UiScrollViewPopulator>(null, p =>
        {
            p.scrollViewData = node;
            p.scrollRect = rig.Scroll;
        });
        live.Frames(2);
        Assert.True(rig.Scroll.Interactable);
        Assert.False(rig.Scroll.Vertical);

        node.interactable.Value = false;
        node.vertical.Value = true;
        live.Frames();
        Assert.False(rig.Scroll.Interactable);
        Assert.True(rig.Scroll.Vertical);

        // The position is applied within the assignment, while the two switches above are read
        // after a frame.
        node.normalizedVerticalPosition.Value = 0.25f;
        Assert.Equal(0.25f, rig.Scroll.VerticalNormalizedPosition, 3);

        // Interaction has to be back on and applied by a frame first, because a scroll view that
        // isn't interactable takes no new drag.
        node.interactable.Value = true;
        live.Frames();
        rig.Scroll.OnBeginDrag(new PointerEventData(EventSystem.Current!) { Button = PointerEventData.InputButton.Left });
        live.Frames(2);
        Assert.Equal(1, started);
    }
}
