/*
 * Checks how canvas groups combine down a hierarchy, and which changes reach the script hooks on
 * objects below. Small watcher scripts count their hook calls, and are added after the hierarchy
 * is built so that the setup is not counted.
 */
using Engine.Objects;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class CanvasGroupTests
{
    private sealed class GroupWatcher : ScriptBehaviour
    {
        public int Changes;
        protected override void OnCanvasGroupChanged() => Changes++;
    }

    [Fact]
    public void NestedGroups_Combine_UntilOneIgnoresItsParents()
    {
        using var world = new TestWorld();
        var outer = new GameObject("outer");
        var outerGroup = outer.AddComponent<CanvasGroup>();
        var inner = new GameObject("inner");
        inner.Transform.SetParent(outer.Transform);
        var innerGroup = inner.AddComponent<CanvasGroup>();
        var leaf = new GameObject("leaf");
        leaf.Transform.SetParent(inner.Transform);
        var watcher = leaf.AddComponent<GroupWatcher>();

        outerGroup.Alpha = 0.5f;
        innerGroup.Alpha = 0.5f;
        // Alphas multiply along the parents: 0.5 × 0.5 = 0.25.
        Assert.Equal(0.25f, CanvasGroup.CombinedAlpha(leaf));
        outerGroup.Interactable = false;
        Assert.False(CanvasGroup.AllowsInteraction(leaf));
        Assert.True(CanvasGroup.AllowsRaycasts(leaf));

        // The walk upwards now stops at the inner group, so the outer alpha and its Interactable =
        // false no longer count.
        innerGroup.IgnoreParentGroups = true;
        Assert.Equal(0.5f, CanvasGroup.CombinedAlpha(leaf));
        Assert.True(CanvasGroup.AllowsInteraction(leaf));

        // A disabled group drops out together with its IgnoreParentGroups flag, so the outer group
        // applies again: alpha 0.5, no interaction.
        innerGroup.Enabled = false;
        Assert.Equal(0.5f, CanvasGroup.CombinedAlpha(leaf));
        Assert.False(CanvasGroup.AllowsInteraction(leaf));
        // Two alphas, Interactable, IgnoreParentGroups and Enabled: one call for each of the five
        // changes.
        Assert.Equal(5, watcher.Changes);
        // Alpha is limited to 1 at the top.
        innerGroup.Alpha = 2f;
        Assert.Equal(1f, innerGroup.Alpha);
    }
}

public sealed class CanvasHierarchyTests
{
    private sealed class Watcher : ScriptBehaviour
    {
        public int Changes;
        protected override void OnCanvasHierarchyChanged() => Changes++;
    }

    [Fact]
    public void CanvasChangesAbove_AndMovesToAnotherParent_ReachTheHook()
    {
        using var world = new TestWorld();
        var canvasObject = new GameObject("canvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        var child = new GameObject("child");
        child.AddComponent<RectTransform>().SetParent(canvasObject.Transform, false);
        var watcher = child.AddComponent<Watcher>();

        canvas.Enabled = false;
        canvas.Enabled = true;
        Assert.Equal(2, watcher.Changes);
        // Leaving the canvas for the scene root counts as a hierarchy change too, the third after
        // the two Enabled switches.
        child.Transform.SetParent(null);
        Assert.Equal(3, watcher.Changes);
    }
}
