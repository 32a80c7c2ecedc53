/*
 * Checks how canvas-group nodes answer UI taps, by sending mouse taps through the manager's real
 * input module. A tap reaches a node's process handler, which decides whether it was inside the
 * group and passes that back through a callback; the node then tells its listeners. Nodes receive
 * taps only between the container's Initialise and Shutdown, so Live builds and initialises the
 * container before a test taps. The combined node turns the same answer into one of two click
 * events.
 */
using Engine.Objects;
using Engine.UI.Events;
using Framework.Tests.Ui.Core.Manager;
using Tarvo.Ui;
using TouchedObjectInfo = Tarvo.Ui.StandaloneInputModuleExtended.TouchedObjectInfo;

namespace Framework.Tests.Ui.Core.Nodes.Visual;

public class CanvasGroupNodeTests
{
    /// <summary>A container with a canvas-group node "group" and a combined node "combined", initialised with the world's UI manager.</summary>
    private static (UiDataStorageAsset Asset, UiDataStorageNodeCanvasGroup Group, UiDataStorageNodeCombinedCanvasGroup Combined) Live(UiWorld world)
    {
        var builder = new UiDataStorageAssetBuilder<UiDataStorageAsset>("UI/groups");
        var group = builder.Add<UiDataStorageNodeCanvasGroup>("group");
        var combined = builder.Add<UiDataStorageNodeCombinedCanvasGroup>("combined");
        var asset = builder.Build();
        // Initialising is what connects the nodes to the input module, so it must come after Build
        // and before the first tap.
        asset.Initialise(world.Manager);
        return (asset, group, combined);
    }

    /// <summary>A mouse tap pressed and released on <paramref name="hit"/> through the manager's input module.</summary>
    private static void Tap(UiWorld world, GameObject hit)
    {
        var pointer = new PointerEventData(world.Manager.UiEventSystem!)
        {
            PointerId = StandaloneInputModule.MouseLeftId,
            PointerCurrentRaycast = new RaycastResult { GameObject = hit },
        };
        // Press and release are passed in one call, so the module sees a complete tap without a
        // frame in between.
        world.Manager.InputModule!.ProcessMouseTaps(pointer, pressed: true, released: true);
    }

    /// <summary>
    /// Handlers on one side only are not enough: without a process handler there is no answer, and
    /// without a listener the process handler is not even asked.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0)]
    [InlineData(true, false, 0)]
    [InlineData(false, true, 0)]
    [InlineData(true, true, 2)]
    public void ValidTap_RaisesAnswers_OnlyWithBothTheProcessAndTheTapHandlers(bool process, bool listen, int raised)
    {
        using var world = UiWorld.Start();
        var (_, group, _) = Live(world);
        var heard = new List<(bool Inside, TouchedObjectInfo Tap)>();
        int asked = 0;
        // Answers twice to a single question. Each answer is passed on separately and in order,
        // which is why one tap gives two events while asked stays at 1.
        if (process)
            group.processValidUiTapAction += (_, answer) =>
            {
                asked++;
                answer(true);
                answer(false);
            };
        if (listen)
            group.validUiTapAction += (inside, tap) => heard.Add((inside, tap));
        var target = new GameObject("Target");

        Tap(world, target);

        Assert.Equal(raised, heard.Count);
        Assert.Equal(process && listen ? 1 : 0, asked);
        if (raised > 0)
        {
            Assert.Equal([true, false], heard.Select(h => h.Inside));
            Assert.All(heard, h => Assert.Same(target, h.Tap.touchedObject));
        }
    }

    /// <summary>
    /// The answers combine as a logical or: false, true, false gives true although the last answer
    /// is false, and no answer at all gives false.
    /// </summary>
    [Theory]
    [InlineData(new bool[0], false)]
    [InlineData(new[] { false }, false)]
    [InlineData(new[] { false, true, false }, true)]
    public void CheckValidUiTapOnChild_IsTrue_WhenAnyAnswerIsTrue(bool[] answers, bool expected)
    {
        using var world = UiWorld.Start();
        var (_, group, _) = Live(world);
        group.processValidUiTapAction += (_, answer) =>
        {
            foreach (var a in answers)
                answer(a);
        };

        Assert.Equal(expected, group.CheckValidUiTapOnChild(new TouchedObjectInfo()));
    }

    [Fact]
    public void CheckValidUiTapOnChild_IsFalse_WithoutAProcessHandler()
    {
        using var world = UiWorld.Start();
        var (_, group, _) = Live(world);

        Assert.False(group.CheckValidUiTapOnChild(new TouchedObjectInfo()));
    }

    [Fact]
    public void CombinedGroup_RaisesExactlyOneClickEventPerAnsweredTap()
    {
        using var world = UiWorld.Start();
        var (_, _, combined) = Live(world);
        var raised = new List<string>();
        combined.onCanvasGroupCombinedClicked += () => raised.Add("inside");
        combined.onOutsideCanvasGroupClicked += () => raised.Add("outside");
        var inside = new GameObject("Inside");
        // Plays the populator's part: it judges the tap and must hand the result back through
        // OnValidUiTap, where true raises the combined click and false the outside click.
        combined.validTapOnUiObjectEventForPopulator += tap => combined.OnValidUiTap(ReferenceEquals(tap.touchedObject, inside));

        Tap(world, inside);
        Tap(world, new GameObject("Elsewhere"));

        Assert.Equal(["inside", "outside"], raised);
    }

    [Fact]
    public void Shutdown_LeavesTheInputModule()
    {
        using var world = UiWorld.Start();
        var (asset, group, combined) = Live(world);
        int heard = 0;
        group.processValidUiTapAction += (_, answer) => answer(true);
        group.validUiTapAction += (_, _) => heard++;
        combined.validTapOnUiObjectEventForPopulator += _ => heard++;
        Tap(world, new GameObject("Target"));
        // One tap is heard twice, once by the plain group and once by the combined node, which
        // proves both were connected before the shutdown.
        Assert.Equal(2, heard);

        asset.Shutdown();
        // The test itself removes no handler, so a count that stays at 2 is the work of the
        // container's Shutdown.
        Tap(world, new GameObject("Target"));

        Assert.Equal(2, heard);
    }

    [Fact]
    public void Initialise_WarnsAndJoinsNothing_WhenTheManagerHasNoInputModule()
    {
        using var world = new EngineWorld();
        // Uses a bare manager instead of a UiWorld, so there is no input module to join.
        // Initialise must log a warning with the node's identifier, and Shutdown must cope with a
        // node that never joined.
        var manager = TestUiManager.Make();
        var builder = new UiDataStorageAssetBuilder<UiDataStorageAsset>("UI/groups");
        var group = builder.Add<UiDataStorageNodeCanvasGroup>("lonely");
        var asset = builder.Build();

        asset.Initialise(manager);
        asset.Shutdown();

        Assert.Contains(world.Log, line => line.Contains("'lonely' has no input module"));
    }
}
