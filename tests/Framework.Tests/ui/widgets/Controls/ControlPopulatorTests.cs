/*
 * Checks the populators that tie switch, toggle, slider, sorting group, toggle group, text entry
 * and URL button controls to their UI data nodes. A test builds a node in the live world, adds a
 * populator whose setup callback wires the control to that node, and then runs frames so that the
 * two are brought into step. Changes are then made from either side, by writing a node value or by
 * acting as the player, and the other side is checked. Node writes need a frame to reach the
 * control, so the order of write, frames and assertion matters. The on-screen keyboard is reached
 * through a static, which is why teardown deals with it too.
 */
using Engine.Maths;
using Engine.Objects;
using Engine.Rendering;
using Engine.Services.Keyboard;
using Engine.UI;
using Engine.UI.Controls;
using Engine.UI.Events;
using Engine.UI.Layout;
using Framework.Tests.Ui.Core.Nodes;
using Tarvo.Ui;
using static Framework.Tests.Ui.Widgets.PopulatorKit;

namespace Framework.Tests.Ui.Widgets.Controls;

public sealed class ControlPopulatorTests : IDisposable
{
    /// <summary>
    /// Seconds per frame in the slide tests. Five frames make 0.25 s, enough for a whole slide,
    /// while one or two frames leave the knob part way.
    /// </summary>
    private const float Step = 0.05f;

    private readonly LiveNodes live = PopulatorKit.Start();

    public void Dispose()
    {
        // The open keyboard is static state, and the one a test opens itself as "elsewhere"
        // belongs to no populator, so it is cancelled here before the world goes. With none open,
        // the call is skipped.
        OnScreenKeyboard.Current?.Cancel();
        live.Dispose();
    }

    /// <summary>
    /// Hands the click straight to the handler, without raycasts or an event system, hence the null
    /// passed to the event data.
    /// </summary>
    private static void Click(UiInteractablePopulator populator) => populator.OnPointerClick(new PointerEventData(null!));

    /// <summary>
    /// Builds a switch whose knob is 40 wide and rests at x = 10 when off. The knob is made inside
    /// the setup callback, which Add has run by the time the tuple is returned.
    /// </summary>
    private (UiSwitchPopulator Populator, UiDataStorageNodeSwitch Node, RectTransform Knob) Switch(bool defaultState = false)
    {
        var node = live.Node<UiDataStorageNodeSwitch>("switch", n => n.defaultState = defaultState);
        RectTransform knob = null!;
        var populator = Add<UiSwitchPopulator>(null, p =>
        {
            p.button = p.GameObject.AddComponent<Button>();
            knob = WidgetFixture.Rect(p.Transform, new Vector2(40, 20), "knob");
            knob.AnchoredPosition = new Vector2(10, 0);
            p.slider = knob;
            // The offset counts in knob sizes, not units: 1 × 40 wide moves the knob from 10 to 50
            // when on.
            p.sliderOffset = new Vector2(1, 0);
            p.switchData = node;
        });
        return (populator, node, knob);
    }

    [Fact]
    public void Switch_SlidesTheKnobFromOffToOn_OverItsSlideDuration_AndAPressHalfWayReversesFromWhereItIs()
    {
        var (populator, node, knob) = Switch();
        live.Frames(1, Step);
        // A switch that starts off does not slide on its first frame.
        Assert.Equal(10f, knob.AnchoredPosition.X, 3);

        Click(populator);
        // This frame carries the click to the node; the five after it let the slide finish.
        live.Frames(1, Step);
        Assert.True(node.state.Value);
        live.Frames(5, Step);
        Assert.Equal(50f, knob.AnchoredPosition.X, 3);
        Assert.Equal(1f, populator.SliderAlpha);

        Click(populator);
        // Two short frames after the click that turns it off, the knob is still travelling from 50
        // back towards 10.
        live.Frames(1, Step);
        live.Frames(1, Step);
        float halfWay = knob.AnchoredPosition.X;
        Assert.InRange(halfWay, 10f, 50f);
        Click(populator);
        live.Frames(1, Step);
        Assert.True(node.state.Value);
        float reversed = knob.AnchoredPosition.X;
        // The first frame after the reversing click must not jump: the knob is neither back at 10
        // nor beyond the point where it was caught. The next frame must then move it up again.
        Assert.InRange(reversed, 10.01f, halfWay);
        live.Frames(1, Step);
        Assert.InRange(knob.AnchoredPosition.X, reversed + 0.01f, 49.99f);
        live.Frames(5, Step);
        Assert.Equal(50f, knob.AnchoredPosition.X, 3);
    }

    [Fact]
    public void Switch_OnWhenItsPanelOpens_SlidesOnOverItsFirstSlideDuration_AndTheFillFollows()
    {
        var (populator, _, knob) = Switch(defaultState: true);
        var fill = populator.GameObject.AddComponent<AspectRatioFitter>();
        fill.AspectRatio = 0.5f;
        populator.fillFitter = fill;
        populator.fillRatio = 2.5f;
        live.Frames(1, Step);
        // Although the node is on from the start, the knob is seen between its ends after one
        // frame, so opening the panel plays the slide instead of snapping to 50.
        Assert.InRange(knob.AnchoredPosition.X, 10.01f, 49.99f);
        live.Frames(5, Step);
        Assert.Equal(50f, knob.AnchoredPosition.X, 3);
        // The fitter starts at 0.5 and arrives at fillRatio once the slide is complete.
        Assert.Equal(2.5f, fill.AspectRatio, 3);
    }

    [Fact]
    public void Toggle_TickedByThePlayer_SwitchesItsOnObjectAtOnce_AndTheNodeStoresItAndRaisesItsEvent()
    {
        var node = live.Node<UiDataStorageNodeToggle>("toggle", n => n.ticked.Value = false);
        var ticks = new List<bool>();
        node.tickedAction += ticks.Add;
        GameObject on = null!;
        var populator = Add<UiTogglePopulator>(null, p =>
        {
            p.toggle = p.GameObject.AddComponent<Toggle>();
            on = Inactive("on", p.Transform);
            // Switched on beforehand, so that finding it off after the first frame proves the
            // populator applied the unticked node.
            on.SetActive(true);
            p.toggleOnGameObject = on;
            p.toggleData = node;
        });
        live.Frames();
        Assert.False(on.ActiveSelf);
        Assert.False(populator.toggle!.IsOn);

        // Stands for the player's tick. No frame runs before the assertions, so the object, the
        // node and the event must all follow within this assignment.
        populator.toggle.IsOn = true;
        Assert.True(on.ActiveSelf);
        Assert.True(node.ticked.Value);
        Assert.Equal([true], ticks);
        live.Frames();
        // A further frame must not write an old node value back over the player's tick.
        Assert.True(populator.toggle.IsOn);

        // The opposite direction: a node write reaches the toggle only through the frame that
        // follows.
        node.ticked.Value = false;
        live.Frames();
        Assert.False(populator.toggle.IsOn);
    }

    [Fact]
    public void Slider_TakesItsRangeOnceAtSetUp_HandsAnOutOfRangeValueOver_AndReportsThePlayersChange()
    {
        var node = live.Node<UiDataStorageNodeSlider>("slider", n =>
        {
            n.minimumValue.Value = 2f;
            n.maximumValue.Value = 8f;
        });
        var changes = new List<float>();
        node.valueChangedAction += changes.Add;
        var populator = Add<UiSliderPopulator>(null, p =>
        {
            p.slider = p.GameObject.AddComponent<Slider>();
            p.sliderData = node;
        });
        live.Frames();
        var slider = populator.SliderComponent!;
        Assert.Equal(2f, slider.MinValue);
        Assert.Equal(8f, slider.MaxValue);

        // The range was copied at set-up, so raising the node's maximum to 20 leaves the slider at
        // 8, and the value 15 is clamped to 8.
        node.maximumValue.Value = 20f;
        node.value.Value = 15f;
        live.Frames();
        Assert.Equal(8f, slider.MaxValue);
        Assert.Equal(8f, slider.Value);

        changes.Clear();
        // Brings node and slider together at a value inside the range. The list is cleared after
        // the frame, so only the player's change to 3 is counted below.
        node.value.Value = 5f;
        live.Frames();
        changes.Clear();
        slider.Value = 3f;
        Assert.Equal([3f], changes);
        Assert.Equal(3f, node.value.Value);
    }

    [Fact]
    public void SortingAndToggleGroups_TakeTheirNodeValues_AndKeepTheirOwnWhileUnassigned()
    {
        var order = live.Node<UiDataStorageNodeSortingGroup>("order");
        var allow = live.Node<UiDataStorageNodeToggleGroup>("allow");
        var sorting = Add<UiSortingGroupPopulator>(null, p =>
        {
            p.sortingGroup = p.GameObject.AddComponent<SortingGroup>();
            // The component gets a value of its own while the node's is unassigned; the first
            // frame must leave the 4 alone, and only the later write of 9 replaces it.
            p.sortingGroup.SortingOrder = 4;
            p.sortingGroupData = order;
        });
        var group = Add<UiToggleGroupPopulator>(null, p =>
        {
            p.toggleGroup = p.GameObject.AddComponent<ToggleGroup>();
            p.toggleGroup.AllowSwitchOff = true;
            p.toggleGroupData = allow;
        });
        live.Frames();
        Assert.Equal(4, sorting.sortingGroup!.SortingOrder);
        Assert.True(group.ToggleGroupComponent!.AllowSwitchOff);
        order.sortingOrder.Value = 9;
        allow.allowSwitchOff.Value = false;
        live.Frames();
        Assert.Equal(9, sorting.sortingGroup.SortingOrder);
        Assert.False(group.toggleGroup!.AllowSwitchOff);
    }

    /// <summary>
    /// Builds a name entry button with a hint for when nothing is entered and a raw text node that
    /// shows the result. The three nodes share one container, and the hint and display are made
    /// first or alongside so the entry node can refer to them.
    /// </summary>
    private (UiTextEntryButtonPopulator Populator, UiDataStorageNodeTextEntryButton Node, UiDataStorageNodeRawText Display) Entry()
    {
        UiDataStorageNodeTextEntryButton node = null!;
        UiDataStorageNodeRawText display = null!;
        live.Container(b =>
        {
            var unset = b.Add<UiDataStorageNodeLocalisationValue>("unset");
            unset.value = new Tarvo.Localisation.LocalisationString("loc_name_hint");
            unset.used = true;
            display = b.Add<UiDataStorageNodeRawText>("display");
            node = b.Add<UiDataStorageNodeTextEntryButton>("name");
            node.unsetText = unset;
            node.displayText = display;
        });
        var populator = Add<UiTextEntryButtonPopulator>(null, p =>
        {
            p.button = p.GameObject.AddComponent<Button>();
            p.buttonData = node;
            p.multiline = true;
            p.characterLimit = 12;
            p.keyboardType = KeyboardType.NamePhonePad;
            p.secure = true;
        });
        live.Frames();
        return (populator, node, display);
    }

    [Fact]
    public void TextEntry_OpensTheKeyboardWithItsOptions_AndAnEmptyDoneEntryGivesTheNodeAnEmptyTextAndShowsTheUnsetText()
    {
        var (populator, node, display) = Entry();
        var entered = new List<string?>();
        node.changedActionWithValue += entered.Add;

        Click(populator);
        var keyboard = populator.Keyboard!;
        Assert.Equal(KeyboardType.NamePhonePad, keyboard.Type);
        Assert.True(keyboard.Multiline);
        Assert.True(keyboard.Secure);
        Assert.Equal(12, keyboard.CharacterLimit);
        // The hint serves as the keyboard's placeholder; the test localisation renders a key as
        // "[en] " plus the key.
        Assert.Equal("[en] loc_name_hint", keyboard.Overlay.Placeholder);
        keyboard.Text = "Ada";
        keyboard.Confirm();
        // Confirming only marks the keyboard as done; the populator picks the text up in the next
        // frame.
        live.Frames();
        Assert.Equal("Ada", populator.CurrentText);
        Assert.Equal("Ada", display.text.Value);

        Click(populator);
        // A reopened keyboard starts from the text entered before.
        Assert.Equal("Ada", populator.Keyboard!.Text);
        populator.Keyboard.Text = "";
        populator.Keyboard.Confirm();
        live.Frames();
        // An emptied entry is stored as "", not null, and is reported as a change, yet the display
        // falls back to the hint.
        Assert.Equal("", populator.CurrentText);
        Assert.Equal("[en] loc_name_hint", display.text.Value);
        Assert.Equal(["Ada", ""], entered);
    }

    [Fact]
    public void TextEntry_CancelledChangesNothing_AndAClickWhileAKeyboardIsVisibleOpensNone()
    {
        var (populator, node, display) = Entry();
        int changes = 0;
        node.changedAction += () => changes++;
        Click(populator);
        populator.Keyboard!.Text = "typed";
        populator.Keyboard.Cancel();
        live.Frames();
        Assert.Null(populator.Keyboard);
        // Null means nothing was ever entered, which differs from the "" left by confirming an
        // empty text.
        Assert.Null(populator.CurrentText);
        Assert.Equal(0, changes);

        // A keyboard opened by someone else blocks the click: the populator gets none, and the
        // other one stays current.
        var other = OnScreenKeyboard.Open("elsewhere");
        Click(populator);
        Assert.Null(populator.Keyboard);
        Assert.Same(other, OnScreenKeyboard.Current);
        Assert.Equal("[en] loc_name_hint", display.text.Value);
    }

    [Fact]
    public void UrlButton_ShowsTheNodesFormattedText_AndPassesAClickToTheNode_AndNeedsItsLabel()
    {
        // Only the URL is set on the node, and the label is expected to show that URL as its text.
        var node = live.Node<UiDataStorageNodeUrlButton>("policy", n => n.url = "https://example.com/policy");
        var pressed = new List<string>();
        node.pressedActionWithData += pressed.Add;
        var populator = Add<UiUrlButtonPopulator>(null, p =>
        {
            p.button = p.GameObject.AddComponent<Button>();
            p.text = WidgetFixture.Rect(p.Transform, new Vector2(100, 20), "label").GameObject.AddComponent<TarvoSdfText>();
            p.buttonData = node;
        });
        // Has no text component, and is expected to have disabled itself after the first frame.
        var unlabelled = Add<UiUrlButtonPopulator>(null, p =>
        {
            p.button = p.GameObject.AddComponent<Button>();
            p.buttonData = node;
        });
        live.Frames();
        Assert.Equal("https://example.com/policy", populator.text!.Text);
        Assert.False(unlabelled.Enabled);

        Click(populator);
        live.Frames();
        Assert.Equal(["https://example.com/policy"], pressed);
        // The press must be passed on once; a second frame must not raise it again.
        live.Frames();
        Assert.Single(pressed);
    }
}
