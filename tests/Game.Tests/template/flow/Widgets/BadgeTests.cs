/*
 * Checks that a badge shows its count as text and hides its own object at zero, first when set
 * directly and then through a populator that copies the count from a data node. The populator
 * works as frames run, so each change to the node is followed by world.Frames before the badge is
 * read.
 */
using Engine.Objects;
using Engine.UI;
using Engine.UI.Text;
using Template;

namespace Game.Tests.Template.Flow;

public sealed class BadgeTests : IDisposable
{
    private readonly WidgetWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>A badge with a text showing "old" below a parent that stays active.</summary>
    private static Badge MakeBadge(Transform parent)
    {
        var go = new GameObject("Badge");
        go.Transform.SetParent(parent, false);
        var badge = go.AddComponent<Badge>();
        badge.text = go.AddComponent<SdfText>();
        badge.text.Text = "old";
        return badge;
    }

    /// <summary>
    /// Only zero hides the badge; negative numbers are shown. Hiding leaves the text alone, so
    /// "old" survives a count of 0.
    /// </summary>
    [Theory]
    [InlineData(0, false, "old")]
    [InlineData(5, true, "5")]
    [InlineData(-3, true, "-3")]
    [InlineData(1234567, true, "1234567")]
    public void Count_ShowsItsNumberOrHidesAtZero_LeavingTheText(int count, bool visible, string text)
    {
        var badge = MakeBadge(new GameObject("Tab").Transform);

        badge.Count = count;

        Assert.Equal(visible, badge.GameObject.ActiveSelf);
        Assert.Equal(text, badge.text!.Text);
    }

    [Fact]
    public void IncrementAndReset_ShowAndHide()
    {
        var badge = MakeBadge(new GameObject("Tab").Transform);
        // Starts the count from zero, so the two increments give "2".
        badge.Reset();
        Assert.False(badge.GameObject.ActiveSelf);

        badge.Increment();
        badge.Increment();

        Assert.True(badge.GameObject.ActiveSelf);
        Assert.Equal("2", badge.text!.Text);
        badge.Reset();
        Assert.False(badge.GameObject.ActiveSelf);
        Assert.Equal("2", badge.text.Text);
    }

    [Fact]
    public void Populator_ShowsTheNodesCount_AndTheBadgesOwnWhileUnassigned()
    {
        var tab = new GameObject("Tab");
        var badge = MakeBadge(tab.Transform);
        // The node has no value yet, so this count has to survive the populator's first frames.
        badge.Count = 4;
        var node = world.Node<UiDataStorageNodeBadge>("badge");
        var populator = tab.AddComponent<UiBadgePopulator>();
        populator.badgeData = node;
        populator.badge = badge;
        world.Frames();
        Assert.Equal("4", badge.text!.Text);

        node.count.Value = 0;
        world.Frames();
        Assert.False(badge.GameObject.ActiveSelf);

        // The populator sits on the active parent, so the hidden badge shows again.
        node.count.Value = 7;
        world.Frames();
        Assert.True(badge.GameObject.ActiveSelf);
        Assert.Equal("7", badge.text.Text);
    }

    [Fact]
    public void Populator_FailsItsSetup_WithoutABadge()
    {
        var populator = new GameObject("Tab").AddComponent<UiBadgePopulator>();
        populator.badgeData = world.Node<UiDataStorageNodeBadge>("badge");

        world.Frames();

        // Without a badge the set-up fails and the populator is left disabled, so it does no
        // further work.
        Assert.False(populator.WasSetup);
        Assert.False(populator.Enabled);
    }
}
