/*
 * Checks that an anti-button reports presses beside its widget and ignores presses on it. The test
 * wires a popup while it is inactive, activates it for a frame, then taps inside and outside and
 * compares the events the node raised.
 */
using Engine.Maths;
using Engine.Objects;
using Engine.Runtime;
using Engine.UI;
using Framework.Tests.Ui.Widgets.Buttons;
using Tarvo.Ui;

namespace Framework.Tests.Ui.Widgets.Transforms;

public sealed class AntiButtonPopulatorTests : IDisposable
{
    private readonly ButtonRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void PressesOutsideTheWidget_ReachTheNode_AndPressesOnItDoNot()
    {
        var node = rig.Live.Node<UiDataStorageNodeAntiButton>("outside");
        var events = new List<string>();
        node.pressedDownAction += () => events.Add("down");
        node.pressedUpAction += () => events.Add("up");
        var rect = new GameObject("popup").AddComponent<RectTransform>();
        // The populator's fields are assigned after it is added, so the object stays inactive
        // until they are set and setup finds them.
        rect.GameObject.SetActive(false);
        rect.SetParent(rig.Canvas.Transform, false);
        rect.SizeDelta = new Vector2(200, 100);
        rect.GameObject.AddComponent<Image>();
        var populator = rect.GameObject.AddComponent<UiAntiButtonPopulator>();
        populator.antiButton = rect.GameObject.AddComponent<AntiButton>();
        populator.antiButtonData = node;
        rect.GameObject.SetActive(true);
        rig.Run(1);
        Assert.True(populator.WasSetup);

        rig.Run(4, new InputScript().Tap(0, ButtonRig.Centre));
        Assert.Empty(events);
        // This point lies outside the 200 by 100 popup, so one tap yields a press and a release,
        // in that order.
        rig.Run(4, new InputScript().Tap(0, new Vector2(20, 20)));
        Assert.Equal(["down", "up"], events);
    }
}
