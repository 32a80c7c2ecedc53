/*
 * Checks behaviour in the node base class, using TestNode as a concrete kind: the display name,
 * the link to animators, and the lookup of a child transform by name. Initialising adds a node to
 * its animators' lists, and shutting down takes it out again.
 */
using Engine.Objects;
using Engine.UI;
using Tarvo.Ui;

namespace Framework.Tests.Ui.Core.DataModel;

public sealed class UiDataStorageNodeTests
{
    [Theory]
    [InlineData("3", "price[3]")]
    [InlineData(null, "price")]
    [InlineData("", "price")]
    public void GetDisplayName_AppendsTheCustomIdentifier_WhenOneIsSet(string? custom, string expected)
    {
        using var world = new EngineWorld();
        var node = DataAsset.Create<TestNode>();
        node.identifier = "price";
        node.customIdentifier = custom;
        Assert.Equal(expected, node.GetDisplayName(0, null!));
    }

    [Fact]
    public void Animators_GainAndLoseTheNode_AsItInitialisesAndShutsDown_AndShutdownEventFiresOnce()
    {
        using var world = new EngineWorld();
        var animate = DataAsset.Create<UiDataStorageNodeAnimate>();
        var node = DataAsset.Create<TestNode>();
        // Listing one animator twice registers the node twice, so shutting down has to remove both
        // entries.
        node.animatorList = [animate, animate];
        int shutdowns = 0;
        node.shutdownEvent += () => shutdowns++;

        node.OnInitialise(null);
        Assert.Equal(new UiDataStorageNode[] { node, node }, animate.AffectedNodes);
        node.OnShutdown();
        // A repeated shutdown must neither raise nor fire the event again, so the count stays at
        // 1.
        node.OnShutdown();
        Assert.Empty(animate.AffectedNodes);
        Assert.Equal(1, shutdowns);

        node.StartAnimator();
        node.StartAnimator();
        node.StopAnimator();
        // Starts and stops are counted: 1 + 1 - 1 leaves 1, so one user still needs the animator.
        Assert.Equal(1, node.AnimatorReferenceCount);
    }

    [Fact]
    public void RectTransformChild_FindsAnInactiveDescendantByName_AndTheRootOtherwise()
    {
        using var world = new EngineWorld();
        var root = new GameObject("Root", typeof(RectTransform));
        var panel = new GameObject("Panel", typeof(RectTransform));
        panel.Transform.SetParent(root.Transform);
        var icon = new GameObject("Icon", typeof(RectTransform));
        icon.Transform.SetParent(panel.Transform);
        // Deactivating the parent makes Icon inactive in the hierarchy as well, and the lookup
        // must still find it.
        panel.SetActive(false);
        var rootTransform = (RectTransform)root.Transform;

        Assert.Same(icon.Transform, new UiDataStorageNode.RectTransformChild(rootTransform, "Icon").RectTransform);
        Assert.Same(rootTransform, new UiDataStorageNode.RectTransformChild(rootTransform, "Missing").RectTransform);
        Assert.Same(rootTransform, new UiDataStorageNode.RectTransformChild(rootTransform, "").RectTransform);
        // Two instances made separately are equal when their root and name agree.
        Assert.True(new UiDataStorageNode.RectTransformChild(rootTransform, "Icon").Equals(new UiDataStorageNode.RectTransformChild(rootTransform, "Ic" + "on")));
    }
}
