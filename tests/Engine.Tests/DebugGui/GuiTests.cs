/*
 * Tests the debug GUI through what its passes leave behind. A test that runs controls opens a
 * TestWorld, registers a pass with Gui.AddPass and then runs frames, either directly or through a
 * HeadlessHost that plays an InputScript. The pass stores return values in captured variables, and
 * the recorded draw commands are read from Commands afterwards. The passes and the skin belong to
 * the global context, so the world must exist before they are touched. The CalcSize and style copy
 * tests need neither world nor frame.
 */
using Engine.DebugGui;
using Engine.Maths;
using Engine.Runtime;
using Engine.UI;

namespace Engine.Tests.DebugGui;

public sealed class GuiTests
{
    /// <summary>
    /// In GUI coordinates, y down: x 100 to 300, y 100 to 150. ScreenPointIn turns its middle (200,
    /// 125) into the screen point (200, 835) on the 960 high screen.
    /// </summary>
    private static readonly Rect ButtonRect = new(100f, 100f, 200f, 50f);

    /// <summary>The engine's screen point (y up) at the middle of a GUI rectangle (y down) on the 540 × 960 screen.</summary>
    private static Vector2 ScreenPointIn(Rect guiRect) =>
        new(guiRect.X + guiRect.Width / 2f, Screen.Height - (guiRect.Y + guiRect.Height / 2f));

    /// <summary>
    /// Looks up the current GUI system on each read, so after a run it shows what the last frame
    /// recorded.
    /// </summary>
    private static IReadOnlyList<GuiDrawCommand> Commands => GuiSystem.Current.Commands;

    [Fact]
    public void Controls_OutsideAPass_Throw_WithHowToFix()
    {
        using var world = new TestWorld();
        // The world is there but no pass is running, which is the condition that makes a control
        // throw.
        var error = Assert.Throws<InvalidOperationException>(() => Gui.Label(new Rect(0f, 0f, 10f, 10f), "x"));
        Assert.Contains("Gui.AddPass", error.Message);
        Assert.Throws<InvalidOperationException>(() => Gui.Button(ButtonRect, "x"));
    }

    [Fact]
    public void Pass_RunsEveryFrame_AndRecordsItsControlsInOrder()
    {
        using var world = new TestWorld();
        int runs = 0;
        Gui.AddPass(() =>
        {
            runs++;
            Gui.Box(new Rect(0f, 0f, 300f, 100f), "panel");
            Gui.Label(new Rect(5f, 5f, 100f, 20f), "label");
            Gui.Button(ButtonRect, "button");
        });
        world.Frames(3);

        Assert.Equal(3, runs);
        // Three runs leave three commands, not nine, so the list starts again in each frame.
        Assert.Equal(new[] { GuiCommandKind.Box, GuiCommandKind.Label, GuiCommandKind.Button }, Commands.Select(c => c.Kind));
        Assert.Equal(new Rect(5f, 5f, 100f, 20f), Commands[1].Position);
        Assert.Same(Gui.Skin.Label, Commands[1].Style);
        Assert.Equal("panel", Commands[0].Content.Text);
    }

    [Fact]
    public void NoPass_RecordsNothing_AndRemovedPassesStop()
    {
        using var world = new TestWorld();
        int runs = 0;
        // Kept in a variable because RemovePass must be given the same delegate that was added.
        Action pass = () => runs++;
        world.Frames(1);
        Assert.Empty(Commands);
        Gui.AddPass(pass);
        world.Frames(2);
        Assert.True(Gui.RemovePass(pass));
        Assert.False(Gui.RemovePass(pass));
        world.Frames(2);
        // Only the two frames between adding and removing count; the frame before and the two
        // after add nothing.
        Assert.Equal(2, runs);
    }

    [Fact]
    public void ThrowingPass_IsLogged_AndTheNextPassRuns()
    {
        using var world = new TestWorld();
        bool secondRan = false;
        // Registered before the healthy pass, so secondRan can only become true if the exception
        // does not end the frame's remaining passes.
        Gui.AddPass(() => throw new InvalidOperationException("broken tool"));
        Gui.AddPass(() => secondRan = true);
        world.Frames(1);
        Assert.True(secondRan);
        Assert.Contains("Exception: broken tool", world.Log);
    }

    [Fact]
    public void Enabled_IsTrueAtTheStartOfEveryPass_AndMarksTheControls()
    {
        using var world = new TestWorld();
        var seen = new List<bool>();
        Gui.AddPass(() =>
        {
            // Read before the pass switches it off. The second pass runs in the same frame and
            // must again see true, so the reset happens per pass and not just per frame.
            seen.Add(Gui.Enabled);
            Gui.Enabled = false;
            Gui.Label(new Rect(0f, 0f, 1f, 1f), "off");
        });
        Gui.AddPass(() => seen.Add(Gui.Enabled));
        world.Frames(1);
        Assert.Equal(new[] { true, true }, seen);
        Assert.False(Commands[0].Enabled);
    }

    /// <summary>
    /// Adds a pass with one button, plays the script and returns one entry per run of the pass: the
    /// frame count and whether the button reported a click. The caller must have opened a TestWorld
    /// first. Without an enabled function the button stays enabled.
    /// </summary>
    private static List<(int Frame, bool Clicked)> RunButton(InputScript script, Func<bool>? enabled = null, int frames = 6)
    {
        var clicks = new List<(int, bool)>();
        Gui.AddPass(() =>
        {
            Gui.Enabled = enabled?.Invoke() ?? true;
            clicks.Add((Time.FrameCount, Gui.Button(ButtonRect, "press")));
        });
        new HeadlessHost { Script = script }.RunFrames(frames);
        return clicks;
    }

    [Fact]
    public void Button_ClicksOnce_WhenPressedAndReleasedOverIt()
    {
        using var world = new TestWorld();
        var clicks = RunButton(new InputScript().Tap(2, ScreenPointIn(ButtonRect)));
        // Script frames count from 0 and a tap releases one frame after its press, so Tap(2)
        // clicks in script frame 3, where Time.FrameCount is already 4.
        Assert.Equal(new[] { 4 }, clicks.Where(c => c.Clicked).Select(c => c.Frame));
    }

    [Fact]
    public void Button_ShowsHoverAndHeldStates()
    {
        using var world = new TestWorld();
        var states = new List<GuiControlState>();
        Gui.AddPass(() =>
        {
            Gui.Button(ButtonRect, "press");
            // The last command at this moment is the button just recorded, so its state must be
            // read here, inside the pass.
            states.Add(GuiSystem.Current.Commands[^1].State);
        });
        var inside = ScreenPointIn(ButtonRect);
        // Gives one expected state per frame: 0 away, 1 over the button, 2 pressed, 3 still held,
        // 4 released over it, 5 resting there.
        var script = new InputScript().Move(0, new Vector2(1f, 1f)).Move(1, inside).Press(2, inside).Release(4);
        new HeadlessHost { Script = script }.RunFrames(6);
        Assert.Equal(
            new[] { GuiControlState.Normal, GuiControlState.Hover, GuiControlState.Active, GuiControlState.Active, GuiControlState.Hover, GuiControlState.Hover },
            states);
    }

    [Theory]
    [InlineData(true, false)] // pressed over the button, released elsewhere
    [InlineData(false, true)] // pressed elsewhere, released over the button
    public void Button_DoesNotClick_WhenOnlyOneEndIsOverIt(bool pressInside, bool releaseInside)
    {
        using var world = new TestWorld();
        var inside = ScreenPointIn(ButtonRect);
        var outside = new Vector2(5f, 5f);
        // The pointer moves in frame 2, while the button is held, so press and release happen at
        // different points in both cases.
        var script = new InputScript().Press(1, pressInside ? inside : outside).Move(2, releaseInside ? inside : outside).Release(3);
        var clicks = RunButton(script);
        Assert.DoesNotContain(clicks, c => c.Clicked);
    }

    [Fact]
    public void DisabledButton_NeverClicks()
    {
        using var world = new TestWorld();
        // The same kind of tap clicks an enabled button; here the pass sets Gui.Enabled to false
        // before drawing it in all six frames.
        var clicks = RunButton(new InputScript().Tap(1, ScreenPointIn(ButtonRect)), enabled: () => false);
        Assert.DoesNotContain(clicks, c => c.Clicked);
    }

    [Fact]
    public void Toggle_FlipsTheValue_WhenClicked_AndRecordsIt()
    {
        using var world = new TestWorld();
        bool value = false;
        var values = new List<bool>();
        Gui.AddPass(() =>
        {
            // The result is fed back in as the next frame's value, so the flip must be reported
            // for one frame only. Tap(1) releases in script frame 2, the third run, and the value
            // then stays true.
            value = Gui.Toggle(ButtonRect, value, "switch");
            values.Add(value);
        });
        new HeadlessHost { Script = new InputScript().Tap(1, ScreenPointIn(ButtonRect)) }.RunFrames(4);
        Assert.Equal(new[] { false, false, true, true }, values);
        Assert.True(Commands[0].On);
    }

    [Theory]
    [InlineData("", 0f, 20f)]
    [InlineData("abc", 36f, 20f)]
    [InlineData("abcd\nab", 48f, 40f)]
    public void CalcSize_Headless_EstimatesFixedWidthText_PlusPadding(string text, float width, float height)
    {
        var style = new GuiStyle();
        style.Padding.Left = 3;
        style.Padding.Right = 5;
        style.Padding.Top = 1;
        style.Padding.Bottom = 2;
        Assert.Equal(new Vector2(width + 8f, height + 3f), style.CalcSize(new GuiContent(text)));
    }

    [Fact]
    public void CalcSize_UsesTheStyleFontSize_AndAddsAnImageBesideTheText()
    {
        var style = new GuiStyle { FontSize = 10 };
        var image = new Engine.Rendering.Texture2D(16, 32);
        // At font size 10 a character is 6 wide, so two add 12 to the image's 16. The image's 32
        // is the whole height, as the text stands beside it.
        Assert.Equal(new Vector2(16f + 12f, 32f), style.CalcSize(new GuiContent("ab", image)));
    }

    [Fact]
    public void StyleCopy_IsDeep()
    {
        var original = new GuiSkin().Box;
        var copy = new GuiStyle(original) { FontSize = 40, Alignment = TextAnchor.MiddleCenter };
        // Normal and Padding are objects inside the style; if the copy shared them, these two
        // writes would show up in the original.
        copy.Normal.TextColor = Color.Red;
        copy.Padding.Left = 99;

        Assert.Equal((0, TextAnchor.UpperCenter), (original.FontSize, original.Alignment));
        Assert.NotEqual(Color.Red, original.Normal.TextColor);
        Assert.Equal(6, original.Padding.Left);
        Assert.Equal(original.Normal.Background, copy.Normal.Background);
    }

    [Fact]
    public void Skin_BelongsToTheContext()
    {
        using var world = new TestWorld();
        var first = Gui.Skin;
        first.Label.FontSize = 33;
        // Replaces the global context, and the changed skin goes with it: the new one has the
        // label's default font size 0 again.
        EngineContext.Reset();
        Assert.NotSame(first, Gui.Skin);
        Assert.Equal(0, Gui.Skin.Label.FontSize);
    }
}
