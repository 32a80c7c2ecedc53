/*
 * Checks three cooperating pieces: a tab view that draws one tab in front of a background, a
 * storage node that keeps the current tab of named view instances, and a populator that carries
 * values between the two. View builds a view alone and Bound joins it to a node and a populator.
 * Tests then advance a headless world by hand, so that slides and pushed values land on known
 * frames. The expected positions are computed from the offsets and home positions that View also
 * sets.
 */
using Engine.Maths;
using Engine.Objects;
using Engine.Runtime;
using Engine.UI;
using Engine.UI.Controls;
using Engine.UI.Text;
using Template;

namespace Game.Tests.Template.Flow;

public sealed class TabViewTests : IDisposable
{
    private static readonly Vector2 Offset = new(0, -40);
    private static readonly Vector2 MinimisedOffset = new(0, -300);
    /// <summary>
    /// Lies away from the origin, so a view that moved to the bare offset instead of home plus
    /// offset would fail the position checks.
    /// </summary>
    private static readonly Vector2 ViewHome = new(10, 20);

    private readonly WidgetWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// A view at (10, 20) with a background and three tabs at x = 0, 100, 200 as children in <paramref name="order"/>
    /// ("B" for the background, digits for tabs); tab 0 has a button and every tab a badge.
    /// </summary>
    private TabView View(string order = "B012")
    {
        var go = new GameObject("Tabs");
        // Held inactive until the children and fields are in place, so the view does not start on
        // a half-built hierarchy; activating it and running one frame below lets it start.
        go.SetActive(false);
        var rect = go.AddComponent<RectTransform>();
        rect.AnchoredPosition = ViewHome;
        var background = Child(rect, "Background", Vector2.Zero);
        var tabs = new RectTransform[3];
        for (int i = 0; i < 3; i++)
        {
            tabs[i] = Child(rect, "Tab" + i, new Vector2(100 * i, 0));
            var badge = Child(tabs[i], "Badge", Vector2.Zero).GameObject.AddComponent<Badge>();
            badge.text = badge.GameObject.AddComponent<SdfText>();
        }
        tabs[0].GameObject.AddComponent<Button>();
        // Indices are filled from the front, so a later placement does not disturb an earlier one.
        // For "02B1" tab 0 goes to 0, tab 2 to 1, the background to 2 and tab 1 to 3. The order
        // must name all four children once.
        for (int i = 0; i < order.Length; i++)
        {
            var child = order[i] == 'B' ? background : tabs[order[i] - '0'];
            child.SetSiblingIndex(i);
        }
        var view = go.AddComponent<TabView>();
        view.background = background;
        view.tabs = tabs;
        view.inactiveOffet = Offset;
        view.minimisedOffset = MinimisedOffset;
        go.SetActive(true);
        world.Frames();
        return view;
    }

    private static RectTransform Child(Transform parent, string name, Vector2 position)
    {
        // The anchored position is relative to the parent, so it is set after parenting.
        var rect = new GameObject(name).AddComponent<RectTransform>();
        rect.SetParent(parent, false);
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>
    /// Must match the positions View gives the tabs: tab 2 is at (200, 0).
    /// </summary>
    private static Vector2 Home(int tab) => new(100 * tab, 0);

    private static Vector2 At(TabView view, int tab) => view.tabs[tab].AnchoredPosition;

    /// <summary>
    /// Reads the children back in the notation View takes, so the two can be compared directly. The
    /// background is recognised by reference and a tab by the last character of its name, "Tab2"
    /// giving "2".
    /// </summary>
    private static string Order(TabView view)
    {
        var names = new List<string>();
        for (int i = 0; i < view.Transform.ChildCount; i++)
        {
            var child = view.Transform.GetChild(i);
            names.Add(ReferenceEquals(child, view.background) ? "B" : child.Name[^1..]);
        }
        return string.Concat(names);
    }

    /// <summary>
    /// The last child is the current tab, as it is drawn on top: "0B21" gives 1 and "1B20" gives 0.
    /// With the background first no tab is in front of the others, so "B012" gives -1 although tab
    /// 2 is last.
    /// </summary>
    [Theory]
    [InlineData("B012", -1)]
    [InlineData("02B1", 1)]
    [InlineData("0B21", 1)]
    [InlineData("1B20", 0)]
    public void Start_TakesTheCurrentTabFromTheDrawingOrder(string order, int expected)
    {
        var view = View(order);

        Assert.Equal(expected, view.Current);
        Assert.Equal(3, view.Count);
        Assert.Equal(ViewHome, view.Position);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(-5)]
    public void Current_OutsideTheTabs_DeselectsAndPutsTheBackgroundFirst(int value)
    {
        var view = View();
        view.Current = 1;
        // Selecting tab 1 turns "B012" into "02B1": the background goes just below the selected
        // tab, which ends up last.
        Assert.Equal("02B1", Order(view));
        Assert.Same(view.Tabs[1], view.ActiveTab);

        view.Current = value;

        Assert.Equal(-1, view.Current);
        // Only the background moves, so tab 1 stays last and the tabs keep the order 0, 2, 1.
        Assert.Equal("B021", Order(view));
        Assert.Null(view.ActiveTab);
    }

    [Fact]
    public void Current_SetTwiceToTheSameTab_RaisesOneEvent()
    {
        var view = View();
        var heard = new List<int>();
        view.CurrentHasChanged += heard.Add;

        // The view starts at -1. The first 2 raises an event and the second does not; 7 is outside
        // the tabs and becomes -1, which raises one, and the final -1 is then no change.
        view.Current = 2;
        view.Current = 2;
        view.Current = 7;
        view.Current = -1;

        Assert.Equal([2, -1], heard);
    }

    [Fact]
    public void CurrentChange_PutsTheNewTabHome_AndSlidesEveryOtherFromHomeOverAQuarterSecondOfUnscaledTime()
    {
        var view = View();
        view.Current = 0;
        // Half a second is longer than a slide, so the unselected tabs have settled at their
        // offset.
        world.Frames(10, 0.05f);
        Assert.Equal(Home(0), At(view, 0));
        Assert.Equal(Home(1) + Offset, At(view, 1));
        // Slows scaled time to a quarter; a slide that followed it would be at 0.1 of the way, not
        // 0.4, after the two frames below.
        Time.TimeScale = 0.25f;

        view.Current = 2;

        Assert.Equal(Home(2), At(view, 2));
        // Tab 1 was already resting at its offset, yet it jumps home and slides again with the tab
        // that has just lost the selection.
        Assert.Equal(Home(1), At(view, 1));
        Assert.Equal(Home(0), At(view, 0));
        // Two frames of 0.05 s are 0.1 s of 0.25 s, so 0.4 of the offset: y = -16.
        world.Frames(2, 0.05f);
        Assert.Equal(Home(1) + 0.4f * Offset, At(view, 1));
        Assert.Equal(Home(0) + 0.4f * Offset, At(view, 0));
        Assert.Equal(Home(2), At(view, 2));
        world.Frames(3, 0.05f);
        Assert.Equal(Home(1) + Offset, At(view, 1));
        Assert.Equal(Home(0) + Offset, At(view, 0));
        // The slide ended with the fifth frame; further time must not carry the tabs past the
        // offset.
        world.Frames(3, 0.05f);
        Assert.Equal(Home(0) + Offset, At(view, 0));
    }

    [Fact]
    public void EnabledCount_ActivatesTheTabsBelowIt_AndCountsTheActiveOnes()
    {
        var view = View();
        Assert.Equal(3, view.EnabledCount);

        view.EnabledCount = 2;

        Assert.Equal(2, view.EnabledCount);
        Assert.False(view.tabs[2].GameObject.ActiveSelf);
        view.EnabledCount = 0;
        Assert.Equal(0, view.EnabledCount);
        // A count above the number of tabs activates them all, and reading it back gives 3 because
        // the active tabs are counted.
        view.EnabledCount = 5;
        Assert.Equal(3, view.EnabledCount);
    }

    [Fact]
    public void MinimiseThenRestoreWithinASlide_JumpsToFullyMinimised_AndSlidesBack()
    {
        var view = View();
        view.Minimised = true;
        world.Frames(2, 0.05f);
        // 0.4 of -300 is -120, so y is 20 - 120 = -100.
        Assert.Equal(ViewHome + 0.4f * MinimisedOffset, view.RectTransform.AnchoredPosition);

        view.Minimised = false;

        // Restoring starts from the fully minimised y of -280, not from the -100 reached so far.
        // After 0.1 s, 0.6 of the offset is left, which gives y = -160.
        Assert.Equal(ViewHome + MinimisedOffset, view.RectTransform.AnchoredPosition);
        world.Frames(2, 0.05f);
        Assert.Equal(ViewHome + 0.6f * MinimisedOffset, view.RectTransform.AnchoredPosition);
        world.Frames(4, 0.05f);
        Assert.Equal(ViewHome, view.RectTransform.AnchoredPosition);
        Assert.False(view.Minimised);
    }

    [Fact]
    public void ATabsButton_MakesItCurrent_AndBadgesTakeTheirCounts()
    {
        var view = View();

        view.tabs[0].GetComponent<Button>()!.OnClick.Invoke();
        view.SetBadgeCount(1, 4);

        Assert.Equal(0, view.Current);
        var badge = view.Tabs[1].Badge!;
        Assert.Equal(4, badge.Count);
        Assert.Equal("4", badge.text!.Text);
        Assert.Null(view.Tabs[1].Button);
        // Index 3 is one past the last tab.
        Assert.Throws<ArgumentOutOfRangeException>(() => view.SetBadgeCount(3, 1));
    }

    // The node

    [Fact]
    public void RegisterInstance_RegistersOnce_AndReportsChangedValues()
    {
        var node = world.Node<UiDataStorageNodeTabView>("tabs");
        var heard = new List<string>();
        node.InstanceHasRegistered += id => heard.Add("registered " + id);
        node.InstanceCurrentHasChanged += id => heard.Add("changed " + id);

        // An empty or null id is ignored: no event is raised and nothing is stored, so
        // FirstInstance still throws.
        node.RegisterInstance("", 2);
        node.RegisterInstance(null, 2);
        Assert.Empty(heard);
        Assert.Throws<InvalidOperationException>(() => node.FirstInstance);

        // Registering at -1 raises no change event, since -1 means no selection. The move to 2
        // raises one, the repeat none, and "bottom" raises both because it arrives with tab 1
        // selected.
        node.RegisterInstance("top", -1);
        node.RegisterInstance("top", 2);
        node.RegisterInstance("top", 2);
        node.RegisterInstance("bottom", 1);

        Assert.Equal(["registered top", "changed top", "registered bottom", "changed bottom"], heard);
        // The node's own value follows the latest change, from "bottom", while
        // FirstInstanceCurrent still reads "top" until that is unregistered.
        Assert.Equal(1, node.current.Value);
        Assert.Equal(2, node.FirstInstanceCurrent);
        node.UnregisterInstance("top");
        Assert.Equal(1, node.FirstInstanceCurrent);
    }

    [Fact]
    public void RegisterInstance_LeavesTheNodesCurrent_WithoutTrackChanges()
    {
        var node = world.Node<UiDataStorageNodeTabView>("tabs", n => n.trackChanges = false);

        node.RegisterInstance("top", 2);

        Assert.False(node.current.Assigned);
        Assert.Equal(2, node.FirstInstance.current);
        // A badge count that was never set reads as 0.
        Assert.Equal(0, node.GetBadgeCount(5));
    }

    [Fact]
    public void FirstInstance_WithNoneRegistered_SaysSo()
    {
        var node = world.Node<UiDataStorageNodeTabView>("tabs");

        var error = Assert.Throws<InvalidOperationException>(() => node.FirstInstanceCurrent);

        Assert.Contains("No tab view instance has registered", error.Message, StringComparison.Ordinal);
    }

    // The populator

    private (UiTabViewPopulator Populator, TabView View, UiDataStorageNodeTabView Node) Bound(string order = "1B20", bool trackChanges = true)
    {
        var view = View(order);
        var node = world.Node<UiDataStorageNodeTabView>("tabs", n => n.trackChanges = trackChanges);
        // The view is already active and started, so the populator's fields are set right after it
        // is added, before the next frame runs.
        var populator = view.GameObject.AddComponent<UiTabViewPopulator>();
        populator.tabViewData = node;
        populator.tabView = view;
        populator.id = "store";
        world.Frames();
        return (populator, view, node);
    }

    [Fact]
    public void Populator_KeepsTheViewsOwnValues_WhileTheNodesAreUnassigned_AndRegistersThem()
    {
        var (_, view, node) = Bound();

        // Order "1B20" starts the view on tab 0, a value of its own that an unassigned node must
        // not overwrite.
        Assert.Equal(0, view.Current);
        Assert.Equal(3, view.EnabledCount);
        Assert.False(view.Minimised);
        Assert.Equal(0, node.Instances["store"].current);
    }

    [Fact]
    public void Populator_PushesOnlyChangedValues()
    {
        // Without change tracking, a selection made on the view is not written back to
        // node.current, which therefore stays at 1 below.
        var (_, view, node) = Bound(trackChanges: false);
        node.current.Value = 1;
        node.count.Value = 2;
        world.Frames();
        Assert.Equal(1, view.Current);
        Assert.Equal(2, view.EnabledCount);

        // Changes made on the view itself stay until the node's values change.
        view.Current = 2;
        view.EnabledCount = 3;
        world.Frames(2);
        Assert.Equal(2, view.Current);
        Assert.Equal(3, view.EnabledCount);

        // Only the count changed, so only it is pushed; the view keeps tab 2 although the node
        // still holds 1.
        node.count.Value = 1;
        world.Frames();
        Assert.Equal(2, view.Current);
        Assert.Equal(1, view.EnabledCount);
    }

    [Fact]
    public void Populator_ReportsATapToTheNode_AndShowsTheBadgeCountsAndMinimised()
    {
        // The view starts with no selection, so the tap on tab 0 is a real change. The handler is
        // added after Bound has registered the view and hears only the tap.
        var (_, view, node) = Bound("B012");
        var heard = new List<string>();
        node.InstanceCurrentHasChanged += id => heard.Add(id);

        view.tabs[0].GetComponent<Button>()!.OnClick.Invoke();
        node.SetBadgeCount(1, 3);
        node.minimised.Value = true;
        world.Frames();

        Assert.Equal(["store"], heard);
        Assert.Equal(0, node.current.Value);
        Assert.Equal(3, view.Tabs[1].Badge!.Count);
        Assert.True(view.Tabs[1].Badge!.GameObject.ActiveSelf);
        // A count of 0 also hides the badge's object.
        Assert.Equal(0, view.Tabs[2].Badge!.Count);
        Assert.False(view.Tabs[2].Badge!.GameObject.ActiveSelf);
        Assert.True(view.Minimised);
    }
}
