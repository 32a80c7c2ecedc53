/*
 * Checks how button populators turn pointer calls, touches and the back key into down, up,
 * pressed, held and drag events, and how they apply node settings to images and animation. A
 * ButtonRig holds the world, makes each populator with its node and records what the node reports
 * in rig.Events. Pointer calls only queue a state; the events come when the queue is drained in a
 * later frame, so tests call rig.Run between input and assertion. Entries ending in +data were
 * delivered with pointer data. Tests either script real input through Run or call the pointer
 * methods directly to control time and distance.
 */
using Engine.Animation;
using Engine.Assets;
using Engine.Maths;
using Engine.Objects;
using Engine.Rendering;
using Engine.Runtime;
using Engine.UI;
using Engine.UI.Controls;
using Tarvo.Ui;
using static Tarvo.Ui.UiInteractablePopulator;

namespace Framework.Tests.Ui.Widgets.Buttons;

public sealed class ButtonPopulatorTests : IDisposable
{
    /// <summary>
    /// A new rig comes with each test case, since xUnit creates the class anew for it, so recorded
    /// events start empty.
    /// </summary>
    private readonly ButtonRig rig = new();

    public void Dispose() => rig.Dispose();

    private static Vector2 Centre => ButtonRig.Centre;

    [Fact]
    public void Tap_GivesDownThenUpAndPressed_InTheLateStepsOfPressAndRelease_WithPointerData()
    {
        // The populator needs one frame to start before it is tapped, which is why the tests run a
        // frame first.
        var (populator, _) = rig.Button<UiButtonPopulator>();
        rig.Run(1);
        rig.Run(1, new InputScript().Tap(0, Centre));
        // Press and release fall in different frames: after the first only down has arrived, and
        // the release then brings up and pressed together.
        Assert.Equal(["button down+data"], rig.Events);
        rig.Run(2);
        Assert.Equal(["button down+data", "button up+data", "button pressed+data"], rig.Events);
        Assert.Equal(0, populator.QueuedStateCount);
        Assert.True(populator.WasSetup);
    }

    [Fact]
    public void PressesDisabled_DeliverNothing_AndLeaveTheQueueEmpty()
    {
        var (populator, node) = rig.Button<UiButtonPopulator>(node: b => b.pressEnabled.Value = false);
        rig.Run(1);
        Assert.False(populator.button!.Interactable);
        rig.Run(3, new InputScript().Tap(0, Centre));
        Assert.Empty(rig.Events);
        Assert.Equal(0, populator.QueuedStateCount);
        // Enabling presses again is enough to revive the button. The tap then gives down, up and
        // pressed, with nothing left over from the refused one.
        node.pressEnabled.Value = true;
        rig.Run(3, new InputScript().Tap(0, Centre));
        Assert.Equal(3, rig.Events.Count);
    }

    /// <summary>
    /// A click is dropped only if it is both quick and far. Four frames of 0.05 s make 0.2 s: at
    /// distance 11 it is dropped, at 10 it passes. At 0.26 s or 0.3 s it passes even from 11 or 40
    /// away.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 4, 11f, false)]
    [InlineData(0.05f, 4, 10f, true)]
    [InlineData(0.26f, 1, 11f, true)]
    [InlineData(0.05f, 6, 40f, true)]
    public void SwipeFilter_DropsQuickFarClicksOnly(float delta, int frames, float distance, bool pressed)
    {
        var (populator, _) = rig.Button<UiButtonPopulator>(setup: p => p.preventAccidentalSwipeTouch = true);
        rig.Delta = delta;
        rig.Run(1);
        populator.OnPointerDown(rig.Pointer(Centre));
        rig.Run(frames);
        // The second position is where the press began, so the distance is measured between the
        // two. OnPointerUp is not called, which is why no up event is expected.
        populator.OnPointerClick(rig.Pointer(Centre + new Vector2(distance, 0), Centre));
        rig.Run(1);
        Assert.Equal(pressed ? ["button down+data", "button pressed+data"] : ["button down+data"], rig.Events);
    }

    [Fact]
    public void Hold_FiresOnceAtTheHoldTime_AndSwallowsTheClick()
    {
        var (populator, _) = rig.Button<UiButtonPopulator>(node: b => b.holdDuration.Value = 1f);
        rig.Delta = 0.1f;
        rig.Run(1);
        populator.OnPointerDown(rig.Pointer(Centre));
        rig.Run(1);
        // The first frame delivers the press and these nine add 0.9 s, still short of the 1 s
        // hold. The three frames after the check carry it past 1 s, and held must appear once, not
        // once per frame.
        rig.Run(9);
        Assert.Equal(["button down+data"], rig.Events);
        rig.Run(3);
        Assert.Equal(["button down+data", "button held"], rig.Events);
        populator.OnPointerUp(rig.Pointer(Centre));
        // After a hold the release still reports up, but the click is swallowed, so one touch
        // never counts as both held and pressed.
        populator.OnPointerClick(rig.Pointer(Centre));
        rig.Run(1);
        Assert.Equal(["button down+data", "button held", "button up+data"], rig.Events);
    }

    [Fact]
    public void HoldOfZero_NeverFires()
    {
        var (populator, _) = rig.Button<UiButtonPopulator>();
        // Ten frames of 0.5 s make 5 s of holding. A hold time of zero therefore means no hold at
        // all, not one that fires at once.
        rig.Delta = 0.5f;
        rig.Run(1);
        populator.OnPointerDown(rig.Pointer(Centre));
        rig.Run(10);
        Assert.Equal(["button down+data"], rig.Events);
    }

    [Theory]
    [InlineData(UiDataStorageNodeButton.BackButtonMode.Back)]
    [InlineData(UiDataStorageNodeButton.BackButtonMode.BackOnly)]
    public void BackKey_OverAnUncoveredButton_GivesDownThenUpAndPressed_WithoutData(UiDataStorageNodeButton.BackButtonMode mode)
    {
        rig.Button<UiButtonPopulator>(node: b => b.backButtonMode = mode);
        rig.Run(1);
        // The key stands in for a tap: down comes in its own frame, up and pressed in the next.
        // There is no pointer behind it, so the entries lack +data.
        rig.Run(1, new InputScript().Key(0, KeyCode.Escape));
        Assert.Equal(["button down"], rig.Events);
        rig.Run(1);
        Assert.Equal(["button down", "button up", "button pressed"], rig.Events);
        rig.Events.Clear();
        rig.Run(3, new InputScript().Tap(0, Centre));
        // Back accepts pointers as well as the key, so a tap adds three events; BackOnly ignores
        // the tap.
        Assert.Equal(mode == UiDataStorageNodeButton.BackButtonMode.Back ? 3 : 0, rig.Events.Count);
    }

    [Fact]
    public void BackKey_UnderACoveringPanel_PressesNothing_AndTheCoveringButtonSeesNothing()
    {
        rig.Button<UiButtonPopulator>(node: b => b.backButtonMode = UiDataStorageNodeButton.BackButtonMode.Back);
        var cover = new GameObject("Cover").AddComponent<Canvas>();
        // The higher sorting order puts this canvas in front of the first button, so the check at
        // the button's place finds the cover instead.
        cover.OverrideSorting = true;
        cover.SortingOrder = 5;
        cover.GameObject.AddComponent<Engine.UI.GraphicRaycaster>();
        // The short hold and the repeat component would both betray a press that leaked to the
        // covering button while the populator looks for what lies on top.
        var (covering, _) = rig.Button<UiButtonPopulator>("cover", parent: cover.Transform, node: b => b.holdDuration.Value = 0.05f);
        var repeat = covering.GameObject.AddComponent<TarvoButton>();
        rig.Run(1);
        rig.Run(5, new InputScript().Key(0, KeyCode.Escape));
        Assert.Empty(rig.Events);
        Assert.Equal(0, covering.QueuedStateCount);
        Assert.False(repeat.IsRepeating);
        // A real tap afterwards goes to the cover alone, which shows that its silence during the
        // key press was not because it could not be pressed.
        rig.Run(3, new InputScript().Tap(0, Centre));
        Assert.Equal(["cover down+data", "cover up+data", "cover pressed+data"], rig.Events);
    }

    [Fact]
    public void BackKey_WithNoUiHitAtTheCentre_IsNotAccessible()
    {
        var (populator, _) = rig.Button<UiButtonPopulator>(node: b => b.backButtonMode = UiDataStorageNodeButton.BackButtonMode.Back);
        // With its image no longer a raycast target, nothing is hit at the button's centre. No hit
        // counts as not accessible, so the key is ignored even though nothing covers the button.
        populator.GetComponent<Image>()!.RaycastTarget = false;
        rig.Run(3, new InputScript().Key(0, KeyCode.Escape));
        Assert.Empty(rig.Events);
    }

    [Fact]
    public void SecondFinger_CancelsThePress_UntilEveryFingerLifts()
    {
        rig.Button<UiButtonPopulator>(setup: p => p.multiTouchCancelsButtonInteraction = true);
        rig.Run(1);
        // The second finger lands away from the button and still cancels the press, so neither up
        // nor pressed follows the first down.
        rig.Run(8, new InputScript()
            .Press(0, Centre).PressFinger(1, 1, new Vector2(40, 40)).Release(2).ReleaseFinger(2, 1));
        Assert.Equal(["button down+data"], rig.Events);
        // Once both fingers are up the cancel is over, and a new tap runs its full course.
        rig.Run(3, new InputScript().Tap(0, Centre));
        Assert.Equal(["button down+data", "button down+data", "button up+data", "button pressed+data"], rig.Events);
    }

    [Fact]
    public void WithoutTheCancel_ASecondFinger_LeavesThePressAlone()
    {
        rig.Button<UiButtonPopulator>();
        rig.Run(1);
        // The same two touches without the option: the first finger completes its press although
        // the second is still down at that moment.
        rig.Run(6, new InputScript().Press(0, Centre).PressFinger(1, 1, new Vector2(40, 40)).Release(2).ReleaseFinger(3, 1));
        Assert.Equal(["button down+data", "button up+data", "button pressed+data"], rig.Events);
    }

    [Theory]
    [InlineData(true, 3)]
    [InlineData(false, 0)]
    public void Draggable_ReportsOneDragPerFrame_OnlyWhileInteractable(bool enabled, int drags)
    {
        rig.Button<UiButtonDraggablePopulator>(draggable: true, node: b => b.pressEnabled.Value = enabled);
        rig.Run(1);
        // Three moves in three frames, to 30, 50 and 70 from the centre, should give three drags,
        // or none if presses are disabled.
        rig.Run(8, new InputScript().Press(0, Centre)
            .Move(1, Centre + new Vector2(30, 0)).Move(2, Centre + new Vector2(50, 0)).Move(3, Centre + new Vector2(70, 0)).Release(4));
        var reported = rig.Events.Where(e => e.Contains("drag")).ToList();
        Assert.Equal(drags, reported.Count);
        // Each move has its own position, so a repeated entry would mean that one drag was
        // delivered twice.
        Assert.Equal(reported.Count, reported.Distinct().Count());
    }

    [Fact]
    public void Draggable_WithAPlainButtonNode_FailsAtTheFirstDrag()
    {
        var (populator, _) = rig.Button<UiButtonDraggablePopulator>();
        rig.Run(1);
        // The drag is only noted here. The node is cast to the draggable kind when Refresh
        // delivers it, so the error appears there and not in the pointer call.
        populator.OnDrag(rig.Pointer(Centre));
        Assert.Throws<InvalidCastException>(() => populator.Refresh());
    }

    [Fact]
    public void ColourOnlyFlags_ChangeColours_NotMaterials()
    {
        var image = new GameObject("extra").AddComponent<Image>();
        var keep = new Material();
        image.Material = keep;
        var (populator, node) = rig.Button<UiButtonPopulator>(
            node: b =>
            {
                b.colour.Value = Color.Green;
                b.disabledColour.Value = Color.Red;
                // The node does offer another material, so the image keeps its own only because
                // the flags leave materials out.
                b.disabledMaterial.Value = new Material();
            },
            setup: p =>
            {
                p.imageChangeFlags = ImageChangeFlags.Colour;
                p.imageChangeList = [new ImageReference { image = image }];
            });
        rig.Run(1);
        Assert.Equal(Color.Green, image.Color);
        node.pressEnabled.Value = false;
        rig.Run(1);
        Assert.Equal(Color.Red, image.Color);
        // The button's own image takes the disabled colour too, not just the extra one in the
        // list.
        Assert.Equal(Color.Red, populator.GetComponent<Image>()!.Color);
        Assert.Same(keep, image.Material);
    }

    [Fact]
    public void PressesQueuedBeforeADisabling_DrainAtReEnabling_WithoutPointerData()
    {
        var (populator, _) = rig.Button<UiButtonPopulator>();
        rig.Run(1);
        populator.OnPointerDown(rig.Pointer(Centre));
        // Disabling keeps the queued press but loses its pointer data. Enabling drains the queue
        // at once, so down is recorded without +data and without a frame in between.
        populator.Enabled = false;
        populator.Enabled = true;
        Assert.Equal(["button down"], rig.Events);
    }

    [Fact]
    public void QueuedValueOutsideTheStates_IsAnArgumentOutOfRangeError()
    {
        var (populator, _) = rig.Button<UiButtonPopulator>();
        rig.Run(1);
        // Seven is no defined state, so the queue accepts it and the error comes only when
        // Feedback takes it out.
        populator.Enqueue((UiButtonPopulator.ClickState)7);
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => populator.Feedback());
        // The text is read from ParamName, which is where the one-string constructor of
        // ArgumentOutOfRangeException puts its argument.
        Assert.Equal("We do not know how to handle the passed element: 7", error.ParamName);
    }

    /// <summary>
    /// The older switch matters only where no flags are set: allowed with None becomes colour and
    /// material together. Flags already chosen are kept in either case, so an upgrade cannot widen
    /// them.
    /// </summary>
    [Theory]
    [InlineData(true, ImageChangeFlags.None, ImageChangeFlags.Colour | ImageChangeFlags.Material)]
    [InlineData(true, ImageChangeFlags.Colour, ImageChangeFlags.Colour)]
    [InlineData(false, ImageChangeFlags.None, ImageChangeFlags.None)]
    [InlineData(false, ImageChangeFlags.Material, ImageChangeFlags.Material)]
    public void AfterLoad_UpgradesTheOlderImageSetting(bool allow, ImageChangeFlags flags, ImageChangeFlags expected)
    {
        var go = new GameObject("old");
        go.SetActive(false);
        var populator = go.AddComponent<UiButtonPopulator>();
        populator.allowImageChanges = allow;
        populator.imageChangeFlags = flags;
        populator.imageChangeList = null;
        // The call is made by hand on an inactive object. It must also turn the null list into an
        // empty one, so that later loops need no null check.
        populator.OnAfterDeserialize();
        Assert.Equal(expected, populator.imageChangeFlags);
        Assert.Empty(populator.imageChangeList!);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ClickAnimation_PlaysTheMappedClip_AndAMissingClipPlaysNothing(bool registered)
    {
        var clip = new AnimationClip("animation_button_lightclick");
        // The curve holds the scale at 1 for 0.15 s, long enough for the clip to be still playing
        // after the one frame that follows the press.
        clip.SetCurve("", typeof(Transform), "LocalScale.x", AnimationCurve.Linear(0f, 1f, 0.15f, 1f));
        // The asset path is what the LightClick value maps to. In the other case nothing is
        // registered there, and the press must go through without playing anything.
        if (registered)
            Resources.RegisterAsset("Animation/animation_button_lightclick", () => clip);
        var (populator, _) = rig.Button<UiButtonPopulator>(node: b => b.animation.Value = UiDataStorageNodeButton.Animation.LightClick);
        rig.Run(1);
        var animation = populator.animationBehaviour;
        Assert.NotNull(animation);
        Assert.False(animation!.PlayAutomatically);
        populator.OnPointerDown(rig.Pointer(Centre));
        rig.Run(1);
        Assert.Equal(registered, animation.IsPlaying);
        Assert.Equal(registered, ReferenceEquals(animation.Clip, clip));
    }
}
