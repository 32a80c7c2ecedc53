/*
 * Drives the UI controls as a player would and checks their values and the events they raise.
 * Pointer tests play an InputScript through a HeadlessHost, whose frames pass through the event
 * system and input module built by Screen; the other tests set properties and run frames on the
 * world. Listeners are attached after setup, so the recorded lists hold just the changes under
 * test. The input field tests work through the on-screen keyboard, whose text and closing reach
 * the field when a frame runs.
 */
using Engine.Maths;
using Engine.Objects;
using Engine.Runtime;
using Engine.UI;
using Engine.UI.Controls;
using Engine.UI.Events;

namespace Engine.Tests.UI;

public sealed class ControlTests
{
    /// <summary>
    /// Builds what a scripted tap needs to reach a control: an event system with its input module,
    /// and a canvas with a raycaster. The canvas is activated once both its components are there.
    /// </summary>
    private static Canvas Screen()
    {
        var events = new GameObject("events");
        events.AddComponent<EventSystem>();
        events.AddComponent<StandaloneInputModule>();
        var go = new GameObject("canvas");
        go.SetActive(false);
        var canvas = go.AddComponent<Canvas>();
        go.AddComponent<GraphicRaycaster>();
        go.SetActive(true);
        return canvas;
    }

    /// <summary>
    /// The Image gives the pointer something to hit, and goes on before the control itself.
    /// </summary>
    private static T Control<T>(Transform parent, string name, Vector2 position, Vector2 size) where T : Component
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        rt.SetParent(parent, false);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        go.AddComponent<Image>();
        return go.AddComponent<T>();
    }

    // Screen centre of a 540×960 overlay: (270, 480).
    private static readonly Vector2 Centre = new(270, 480);

    [Fact]
    public void Button_ClicksOnTap_UnlessACanvasGroupTurnsInteractionOff()
    {
        using var world = new TestWorld();
        var canvas = Screen();
        var button = Control<Button>(canvas.Transform, "button", Vector2.Zero, new Vector2(200, 80));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // Both taps are in one script: the first five frames cover the tap at 2, and the later run
        // of 30 covers the tap at 8. The frame count carries on between the two runs.
        var host = new HeadlessHost { Script = new InputScript().Tap(2, Centre).Tap(8, Centre) };
        host.RunFrames(5);
        Assert.Equal(1, clicks);

        // The group sits on the canvas, so the button is switched off through its parent and not
        // by its own setting.
        var group = canvas.GameObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        Assert.False(button.IsInteractable());
        // The run also leaves time for the colour fade to finish before it is checked below.
        host.RunFrames(30);
        Assert.Equal(1, clicks);
        Assert.Equal(new Color(0.78f, 0.78f, 0.78f, 0.5f), button.TargetGraphic!.CanvasRenderer.Color); // faded to disabled
    }

    [Fact]
    public void ToggleGroup_KeepsExactlyOneOn_UnlessSwitchingOffIsAllowed()
    {
        using var world = new TestWorld();
        var canvas = Screen();
        var group = canvas.GameObject.AddComponent<ToggleGroup>();
        var a = Control<Toggle>(canvas.Transform, "a", new Vector2(-100, 0), new Vector2(50, 50));
        var b = Control<Toggle>(canvas.Transform, "b", new Vector2(100, 0), new Vector2(50, 50));
        a.Group = group;
        // The first toggle is already on, so this one is switched off before it joins; the group
        // then starts with exactly one on.
        b.IsOn = false;
        b.Group = group;
        var changes = new List<string>();
        a.OnValueChanged.AddListener(on => changes.Add($"a:{on}"));
        b.OnValueChanged.AddListener(on => changes.Add($"b:{on}"));

        b.IsOn = true;
        Assert.False(a.IsOn);
        b.IsOn = false; // the last one on stays on
        Assert.True(b.IsOn);
        group.AllowSwitchOff = true;
        b.IsOn = false;
        Assert.False(group.AnyTogglesOn());
        // The toggle that loses its place reports before the one that takes it. The refused
        // switch-off leaves no entry at all.
        Assert.Equal(new[] { "a:False", "b:True", "b:False" }, changes);
    }

    [Fact]
    public void Slider_TakesItsValueFromThePressPosition_AndDrags()
    {
        using var world = new TestWorld();
        var canvas = Screen();
        var slider = Control<Slider>(canvas.Transform, "slider", Vector2.Zero, new Vector2(200, 40));
        slider.MinValue = 0;
        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        var fill = new GameObject("fill").AddComponent<RectTransform>();
        fill.SetParent(slider.Transform, false);
        slider.FillRect = fill;
        // The slider spans x 170 to 370. The press at 320 is (320 - 170) / 200 = 0.75 of the way,
        // so 7.5 out of 10; the move to 170 gives 0.
        var script = new InputScript()
            .Press(2, Centre + new Vector2(50, 0))   // three quarters along
            .Move(3, Centre + new Vector2(-100, 0))  // the left end
            .Release(4);
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);
        var host = new HeadlessHost { Script = script };
        // These three frames take in the press but not yet the move, so the first value can be
        // checked alone.
        host.RunFrames(3);
        Assert.Equal(8f, slider.Value); // 7.5 rounds half to even
        // The fill follows the rounded value, 8 / 10, and not the raw 0.75 of the press.
        Assert.Equal(0.8f, fill.AnchorMax.X, 3);
        host.RunFrames(3);
        Assert.Equal(0f, slider.Value);
        Assert.Equal(new[] { 8f, 0f }, values);
    }

    [Fact]
    public void ScrollRect_ClampsOrSpringsBack_PastTheEnds()
    {
        using var world = new TestWorld();
        var canvas = Screen();
        var scroll = Control<ScrollRect>(canvas.Transform, "scroll", Vector2.Zero, new Vector2(200, 300));
        var content = new GameObject("content").AddComponent<RectTransform>();
        content.SetParent(scroll.Transform, false);
        // Anchored and pivoted at the top, the content has offset 0 when scrolled to the top, and
        // its offset grows as it moves up.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = new Vector2(0, 900);
        scroll.Content = content;
        scroll.Horizontal = false;
        world.Frames();
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3); // at the top

        scroll.VerticalNormalizedPosition = 0f;
        // Content of 900 in a view of 300 leaves 900 - 300 = 600 to scroll, which is the offset at
        // normalized position 0.
        Assert.Equal(600f, content.AnchoredPosition.Y, 2);

        // Pulled past the bottom end, an elastic content springs back over a few frames.
        content.AnchoredPosition = new Vector2(0, 700);
        world.Frames(60);
        Assert.Equal(600f, content.AnchoredPosition.Y, 0);

        scroll.Movement = ScrollRect.MovementType.Clamped;
        // The content already rests at the end, so the velocity would carry it past 600 if Clamped
        // did not hold it.
        scroll.Velocity = new Vector2(0, 5000);
        world.Frames(30);
        Assert.Equal(600f, content.AnchoredPosition.Y, 2);
    }
}

/// <summary>
/// Checks text entry through the on-screen keyboard and the filtering of assigned text. Activating
/// a field makes its keyboard the current one, and tests read it after that call.
/// </summary>
public sealed class InputFieldTests
{
    private static InputField Field()
    {
        var go = new GameObject("field");
        go.AddComponent<RectTransform>();
        var field = go.AddComponent<InputField>();
        var label = new GameObject("label");
        label.AddComponent<RectTransform>().SetParent(go.Transform, false);
        field.TextComponent = label.AddComponent<Engine.UI.Text.SdfText>();
        return field;
    }

    [Fact]
    public void Editing_ThroughTheOnScreenKeyboard_AppliesLimits_AndCancelRestores()
    {
        using var world = new TestWorld();
        var field = Field();
        field.CharacterLimit = 4;
        field.ContentType = ContentType.IntegerNumber;
        // Set before the listeners are attached, so "12" does not show up in the changes.
        field.Text = "12";
        var changes = new List<string>();
        var ends = new List<string>();
        var submits = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);
        field.OnEndEdit.AddListener(ends.Add);
        field.OnSubmitted.AddListener(submits.Add);

        field.ActivateInputField();
        var keyboard = Engine.Services.Keyboard.OnScreenKeyboard.Current!;
        // The text is longer than the limit: the first four digits remain, and the change is
        // reported once, already cut.
        keyboard.Text = "123456";
        world.Frames();
        Assert.Equal("1234", field.Text);
        Assert.Equal("1234", field.TextComponent!.Text);
        // Confirming takes effect in the next frame, which submits the text and ends the edit.
        keyboard.Confirm();
        world.Frames();
        Assert.False(field.IsFocused);
        Assert.Equal(new[] { "1234" }, submits);

        field.ActivateInputField();
        Engine.Services.Keyboard.OnScreenKeyboard.Current!.Text = "99";
        world.Frames();
        // "99" has already reached the field, so cancelling must bring back the text from when
        // editing began. That is why "1234" appears a second time in the changes, and why the
        // second end also carries it.
        Engine.Services.Keyboard.OnScreenKeyboard.Current!.Cancel();
        world.Frames();
        Assert.Equal("1234", field.Text);
        Assert.Equal(new[] { "1234", "99", "1234" }, changes);
        Assert.Equal(new[] { "1234", "1234" }, ends);
    }

    [Fact]
    public void HideMobileInput_OpensAKeyboardThatLeavesOutTheTypedText_WhileTheFieldShowsIt()
    {
        using var world = new TestWorld();
        var field = Field();
        Assert.False(field.HideMobileInput);
        field.HideMobileInput = true;
        field.ActivateInputField();
        var keyboard = Engine.Services.Keyboard.OnScreenKeyboard.Current!;
        keyboard.Text = "secret";
        world.Frames();
        Assert.True(keyboard.HideInput);
        // Just the keyboard's own display is blank; its text is still held in full and copied to
        // the field's label.
        Assert.Equal(string.Empty, keyboard.Overlay.DisplayText);
        Assert.Equal("secret", keyboard.Text);
        Assert.Equal("secret", field.TextComponent!.Text);
        keyboard.Cancel();
    }

    [Fact]
    public void CustomContentType_TakesWhatStandardTakes_WithTheFieldsLineType()
    {
        using var world = new TestWorld();
        var custom = Field();
        custom.ContentType = ContentType.Custom;
        custom.Text = "A1 é@-x\nmore";
        // The letters, space, accent and symbols pass, but the line break is dropped until the
        // line type allows several lines.
        Assert.Equal("A1 é@-xmore", custom.Text);
        custom.LineType = LineType.MultiLineNewline;
        custom.Text = "A1 é@-x\nmore";
        Assert.Equal("A1 é@-x\nmore", custom.Text);
        // Pins the numeric value, so reordering the enum members makes this test fail.
        Assert.Equal(9, (int)ContentType.Custom);
    }
}
