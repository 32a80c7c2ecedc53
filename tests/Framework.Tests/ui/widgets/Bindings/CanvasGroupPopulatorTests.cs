/*
 * Checks how the canvas-group, combined-group and canvas populators carry values from data nodes
 * to engine components, and how the nodes judge whether a tap fell inside a group. Each test makes
 * its nodes through live, adds populators with Add, and then calls live.Frames, because the
 * populators start and refresh inside those frames. After that it reads the component, or hands a
 * TouchedObjectInfo straight to the node, so the tap tests need no real input.
 */
using Engine.Objects;
using Engine.UI;
using Framework.Tests.Ui.Core.Nodes;
using Tarvo.Ui;
using static Framework.Tests.Ui.Widgets.PopulatorKit;
using TouchedObjectInfo = Tarvo.Ui.StandaloneInputModuleExtended.TouchedObjectInfo;

namespace Framework.Tests.Ui.Widgets.Bindings;

public sealed class CanvasGroupPopulatorTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, each InlineData row included,
    /// so no two cases share a LiveNodes, and Dispose ends it after the case.
    /// </summary>
    private readonly LiveNodes live = PopulatorKit.Start();

    public void Dispose() => live.Dispose();

    /// <summary>
    /// Alpha begins at 0 so that a node asking for 1 leaves a distance to cover; if the group began
    /// at its target, a fade and a jump would look the same.
    /// </summary>
    private UiCanvasGroupPopulator Group(UiDataStorageNodeCanvasGroup node, Transform? parent = null, bool traverse = true, string name = "group") =>
        Add<UiCanvasGroupPopulator>(parent, p =>
        {
            p.canvasGroup = p.GameObject.AddComponent<CanvasGroup>();
            p.canvasGroup.Alpha = 0f;
            p.canvasGroupData = node;
            p.allowTouchTraverse = traverse;
        }, name);

    [Fact]
    public void Fade_RisesByTwoFifteenthsPerCappedFrame_AndIsExactlyOneInTheEighth()
    {
        // The 0.25 s frames count as only 1/15 s each. Over a duration of 0.5 s that is a step of
        // 2/15, so with two refreshes in the first frame the alphas run 4/15, 6/15 and on to 14/15
        // in the sixth.
        var node = live.Node<UiDataStorageNodeCanvasGroup>("dialog", n =>
        {
            n.alpha.SetConstant(1f);
            n.alphaChangeDuration.SetConstant(0.5f);
        });
        var group = Group(node);
        var alphas = new List<float>();
        for (int i = 0; i < 8; i++)
        {
            live.Frames(1, 0.25f);
            alphas.Add(group.canvasGroup!.Alpha);
        }
        // The frame of the start refreshes twice: at the start and in its per-frame step.
        for (int i = 0; i < 6; i++)
            Assert.Equal((i + 2) * 2f / 15f, alphas[i], 4);
        // The seventh frame holds the eighth refresh. Eight steps would make 16/15, so alpha stops
        // at the target and can be compared without a tolerance.
        Assert.Equal(1f, alphas[6]);

        // A fall uses the same step and has no second refresh, so one frame gives 1 - 2/15 =
        // 13/15.
        node.alpha.Value = 0f;
        live.Frames(1, 0.25f);
        Assert.Equal(13f / 15f, group.canvasGroup!.Alpha, 4);
    }

    [Fact]
    public void Fade_JumpsAtTheFirstRefresh_WithDurationZero_AndTheFlagsFollowTheNode()
    {
        // No alphaChangeDuration is set here, so the single frame must take alpha from 0 to
        // exactly 1.
        var node = live.Node<UiDataStorageNodeCanvasGroup>("dialog", n =>
        {
            n.alpha.SetConstant(1f);
            n.interactable.SetConstant(false);
            n.blocksRaycasts.SetConstant(false);
            n.ignoreParentGroups.SetConstant(true);
        });
        var group = Group(node);
        live.Frames();
        Assert.Equal(1f, group.canvasGroup!.Alpha);
        Assert.False(group.canvasGroup.Interactable);
        Assert.False(group.canvasGroup.BlocksRaycasts);
        Assert.True(group.canvasGroup.IgnoreParentGroups);
    }

    /// <summary>group (traverse per row) > child > button; group > nested (traverse false) > inner; an object outside.</summary>
    [Theory]
    [InlineData("group", true, true)]
    [InlineData("button", true, true)]
    [InlineData("child", true, true)]
    [InlineData("inner", true, false)]
    [InlineData("outside", true, false)]
    [InlineData("group", false, true)]
    [InlineData("button", false, false)]
    public void TapAnswer_IsInside_ForItsOwnObjectAndTraversableChildren(string target, bool traverse, bool inside)
    {
        var node = live.Node<UiDataStorageNodeCanvasGroup>("dialog");
        var group = Group(node, traverse: traverse);
        var child = Inactive("child", group.Transform);
        var button = Inactive("button", child.Transform);
        // The nested group refuses traversal for its own children. That also hides inner from the
        // outer group, which is why its row expects false although the outer group traverses.
        var nested = Group(live.Node<UiDataStorageNodeCanvasGroup>("nested"), group.Transform, traverse: false, name: "nested");
        var inner = Inactive("inner", nested.Transform);
        var outside = Inactive("outside");
        live.Frames();
        var objects = new Dictionary<string, GameObject>
        {
            ["group"] = group.GameObject, ["button"] = button, ["child"] = child, ["inner"] = inner, ["outside"] = outside,
        };
        Assert.Equal(inside, node.CheckValidUiTapOnChild(new TouchedObjectInfo { touchedObject = objects[target] }));
        // The pressable object, when there is one, is what the tap is judged by.
        Assert.Equal(inside, node.CheckValidUiTapOnChild(new TouchedObjectInfo { touchedObject = outside, relatedPressableObject = objects[target] }));
    }

    [Fact]
    public void CombinedGroups_AnswerInsideForTheirObjectsAndDescendants_AndOutsideOtherwise()
    {
        var node = live.Node<UiDataStorageNodeCombinedCanvasGroup>("combined");
        var first = Inactive("first");
        var second = Inactive("second");
        // Only second has a child, so this object shows that a tap counts through a parent's group
        // and not just on a listed object.
        var below = Inactive("below", second.Transform);
        var outside = Inactive("outside");
        var combined = Add<UiCanvasGroupCombinedPopulator>(null, p =>
        {
            p.canvasGroupCombinedData = node;
            p.combinedCanvasGroup = [first.AddComponent<CanvasGroup>(), second.AddComponent<CanvasGroup>()];
        });
        live.Frames();
        var answers = new List<string>();
        node.onCanvasGroupCombinedClicked += () => answers.Add("inside");
        node.onOutsideCanvasGroupClicked += () => answers.Add("outside");
        foreach (var target in new[] { first, below, outside })
            node.ValidTapOnUiObjectListener(new TouchedObjectInfo { touchedObject = target });
        // Each tap raises exactly one of the two events, so three taps leave three answers in the
        // order of the targets.
        Assert.Equal(["inside", "inside", "outside"], answers);
        Assert.True(combined.WasSetup);
    }

    [Fact]
    public void CombinedGroup_WithNoGroups_IsDisabledAtStart()
    {
        var combined = Add<UiCanvasGroupCombinedPopulator>(null, p => p.canvasGroupCombinedData = live.Node<UiDataStorageNodeCombinedCanvasGroup>("c"));
        live.Frames();
        Assert.False(combined.Enabled);
    }

    [Fact]
    public void Canvas_IsSwitchedOffAndSorted_ByItsNode_AtEachChange()
    {
        var node = live.Node<UiDataStorageNodeCanvas>("canvas");
        var canvasObject = Inactive("canvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        // The object must be active beforehand, or the later switch to inactive would prove
        // nothing.
        canvasObject.SetActive(true);
        var populator = Add<UiCanvasPopulator>(null, p =>
        {
            p.canvasData = node;
            p.canvas = canvas;
        });
        live.Frames();
        Assert.True(canvasObject.ActiveSelf);
        // No frame runs from here on: the populator reacts to the node's change itself, so the
        // object is already off at the next assertion.
        node.disabled.Value = true;
        Assert.False(canvasObject.ActiveSelf);
        // Sorting is changed while the canvas object is off and checked once it is on again, so
        // changes made in the disabled state must not be lost.
        node.enableSorting.Value = true;
        node.sortOrder.Value = 12;
        node.disabled.Value = false;
        Assert.True(canvasObject.ActiveSelf);
        Assert.True(canvas.OverrideSorting);
        Assert.Equal(12, canvas.SortingOrder);
        Assert.True(populator.WasSetup);
    }
}
