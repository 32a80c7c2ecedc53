/*
 * Runs GUI passes in a headless engine and checks the draw commands they leave behind. A typical
 * test opens an EngineWorld, registers a pass with Gui.AddPass, runs frames and then asserts on
 * Drawn. AddTreePass wraps the common case, in which a tree is laid out and rendered in the same
 * pass, so it must be called before the frames run. The click tests drive the frames through a
 * HeadlessHost with a scripted tap. The value-setter test calls a toggle directly and needs
 * neither world nor pass.
 */
using Engine.DebugGui;
using Engine.Maths;
using Engine.Objects;
using Engine.Rendering;
using Engine.Runtime;
using Engine.UI;
using Tarvo;

namespace Framework.Tests.utilities.DebugGui;

/// <summary>Drawing element trees in GUI passes, headless: what they drew, what they report, what they raise.</summary>
public sealed class GuiRenderTests
{
    /// <summary>
    /// Gives the clicked elements a known font size, so that a tap in the middle of the top 20
    /// units lands on them.
    /// </summary>
    private static readonly GuiStyle Plain = new() { FontSize = 20 };

    /// <summary>
    /// Looked up afresh at every use, so it has to be read after the frames have run and while the
    /// test's world is still open.
    /// </summary>
    private static IReadOnlyList<GuiDrawCommand> Drawn => GuiSystem.Current.Commands;

    /// <summary>Lays out <paramref name="root"/> over the screen and renders it in a pass; the results, one per frame.</summary>
    private static List<bool> AddTreePass(IGuiElement root)
    {
        // The list is returned empty and filled later by the closure, one entry whenever the pass
        // runs.
        var results = new List<bool>();
        Gui.AddPass(() =>
        {
            // Layout comes first because Render draws only elements that already have bounds.
            root.CalculateBounds(new GuiPositioning(0f, 0f, 540f, 960f));
            results.Add(root.Render(default));
        });
        return results;
    }

    /// <summary>The engine's screen point (y up) at the middle of a GUI rectangle (y down).</summary>
    private static Vector2 ScreenPointIn(Rect guiRect) =>
        new(guiRect.X + guiRect.Width / 2f, Screen.Height - (guiRect.Y + guiRect.Height / 2f));

    [Fact]
    public void Tree_DrawsItsBoxAndElementsAtTheirLaidOutRectangles()
    {
        using var world = new EngineWorld();
        // The group's own text and box style produce the first command; without them the elements
        // would start at index 0 of Drawn.
        var root = new GuiElementVerticalGroup(new GuiFormat("Tools", GuiFormat.box.style, GuiPadding.zero, null), null);
        var title = GuiElementLabel.Create(root, "Title");
        GuiElementButton.Create(root, "Press", null);
        GuiElementToggle.Create(root, "Switch", false, null);
        var results = AddTreePass(root);
        world.Frames(1);

        Assert.Equal(new[] { GuiCommandKind.Box, GuiCommandKind.Label, GuiCommandKind.Button, GuiCommandKind.Toggle }, Drawn.Select(c => c.Kind));
        Assert.Equal(root.bounds, Drawn[0].Position);
        Assert.Equal("Tools", Drawn[0].Content.Text);
        // Skips the group's box, then compares the rectangles in creation order, so a swapped pair
        // of elements would fail too.
        Assert.Equal(root.elementBounds, Drawn.Skip(1).Select(c => c.Position));
        // Elements without a style of their own draw in the skin's.
        Assert.Equal((Gui.Skin.Label, Gui.Skin.Button, Gui.Skin.Toggle), (Drawn[1].Style, Drawn[2].Style, Drawn[3].Style));
        Assert.Same(Gui.Skin.Label, title.style);
        Assert.Equal(new[] { false }, results);
    }

    [Fact]
    public void EmptyGroup_DrawsNothing_EvenWithABoxStyle()
    {
        using var world = new EngineWorld();
        // The box style alone is not enough to draw the background: with no elements, Render
        // issues no command and returns false.
        var results = AddTreePass(new GuiElementVerticalGroup(GuiFormat.box, null));
        world.Frames(1);
        Assert.Empty(Drawn);
        Assert.Equal(new[] { false }, results);
    }

    [Fact]
    public void ElementsAddedAfterTheLayout_WaitForTheNextLayout()
    {
        using var world = new EngineWorld();
        var group = new GuiElementVerticalGroup(null);
        GuiElementLabel.Create(group, "one");
        // Layout happens once, outside the pass, while the group holds only "one". The pass below
        // renders without laying out again, so "two" has no rectangle yet and is left out.
        group.CalculateBounds(new GuiPositioning(0f, 0f, 300f, 300f));
        GuiElementLabel.Create(group, "two");
        Gui.AddPass(() => group.Render(default));
        world.Frames(1);
        Assert.Equal("one", Assert.Single(Drawn).Content.Text);
    }

    [Fact]
    public void EachElement_DrawsWithItsOwnEnabledFlag_AndTheSwitchIsRestored()
    {
        using var world = new EngineWorld();
        // The group is disabled but its label "on" must still draw enabled, which shows that the
        // group's flag is not passed down to its elements.
        var group = new GuiElementVerticalGroup(null) { enabled = false };
        GuiElementLabel.Create(group, "on");
        var off = GuiElementLabel.Create(group, "off");
        off.enabled = false;
        bool after = false;
        Gui.AddPass(() =>
        {
            group.CalculateBounds(new GuiPositioning(0f, 0f, 300f, 300f));
            group.Render(default);
            // Read inside the pass, straight after Render, to catch a switch left off by the last,
            // disabled label.
            after = Gui.Enabled;
        });
        world.Frames(1);
        Assert.Equal(new[] { true, false }, Drawn.Select(c => c.Enabled));
        Assert.True(after);
    }

    [Fact]
    public void ToggleClick_ChangesTheValue_AndTheGroupReportsItUntilTheFlagIsCleared()
    {
        using var world = new EngineWorld();
        var changes = new List<bool>();
        int groupChanges = 0;
        var root = new GuiElementVerticalGroup(() => groupChanges++);
        var toggle = GuiElementToggle.Create(root, new GuiFormat("Switch", Plain, GuiPadding.zero, null), false, changes.Add);
        var results = AddTreePass(root);
        // The rectangle's middle is (270, 10) in GUI units, so the tap goes to (270, Screen.Height
        // - 10) in screen units.
        var host = new HeadlessHost { Script = new InputScript().Tap(1, ScreenPointIn(new Rect(0f, 0f, 540f, 20f))) };
        host.RunFrames(4);

        Assert.True(toggle.value);
        Assert.Equal(new[] { true }, changes);
        // The click takes effect in the third pass. The fourth still reports true although nothing
        // new was clicked, because rendering does not clear valueHasChanged.
        Assert.Equal(new[] { false, false, true, true }, results);
        // The group's callback runs once for each pass that reported a change, hence 2, while the
        // toggle's own callback ran once.
        Assert.Equal(2, groupChanges);

        // Clearing the flag is the caller's job; after that the next pass reports false again.
        toggle.valueHasChanged = false;
        host.RunFrames(1);
        Assert.False(results[^1]);
    }

    [Fact]
    public void ButtonClick_RaisesOnPressed_WithoutReportingAChange()
    {
        using var world = new EngineWorld();
        int pressed = 0;
        var root = new GuiElementVerticalGroup(null);
        var button = GuiElementButton.Create(root, new GuiFormat("Press", Plain, GuiPadding.zero, null), () => pressed++);
        button.onPressed += () => pressed += 10;
        var results = AddTreePass(root);
        new HeadlessHost { Script = new InputScript().Tap(1, ScreenPointIn(new Rect(0f, 0f, 540f, 20f))) }.RunFrames(4);
        // The constructor's callback adds 1 and the handler subscribed later adds 10, so 11 means
        // that both ran exactly once.
        Assert.Equal(11, pressed);
        Assert.DoesNotContain(true, results);
    }

    [Fact]
    public void ValueSet_ToTheSameValue_IsIgnored_AndAChangeIsAnnouncedBeforeItIsStored()
    {
        var seen = new List<(bool Announced, bool Held)>();
        // Declared before it is assigned because the callback reads the same variable. The
        // callback first runs from the setter, when the variable is already set.
        GuiElementToggle? toggle = null;
        toggle = new GuiElementToggle("x", false, v => seen.Add((v, toggle!.value)));

        toggle.value = false;
        Assert.Empty(seen);
        Assert.False(toggle.valueHasChanged);

        toggle.value = true;
        // The callback received true while the toggle still held false. A handler that needs the
        // new value must use its argument, not the property.
        Assert.Equal(new[] { (true, false) }, seen);
        Assert.True(toggle.valueHasChanged);
    }

    [Fact]
    public void FullscreenMessage_IsACentredWhiteBoxOverTheScreen()
    {
        using var world = new EngineWorld();
        Gui.AddPass(() => GuiHelper.RenderGuiFullscreenMessage("Loading", 30));
        world.Frames(1);
        var box = Assert.Single(Drawn);
        Assert.Equal((GuiCommandKind.Box, GuiHelper.screenRect, "Loading"), (box.Kind, box.Position, box.Content.Text));
        Assert.Equal((30, TextAnchor.MiddleCenter, Color.White), (box.Style.FontSize, box.Style.Alignment, box.Style.Normal.TextColor));
        // The helper must draw with a style of its own. Changing the skin's box would leak the
        // centred alignment into other boxes, which the next check also guards.
        Assert.NotSame(Gui.Skin.Box, box.Style);
        Assert.Equal(TextAnchor.UpperCenter, Gui.Skin.Box.Alignment);
    }

    [Fact]
    public void MessageAboveObject_StandsOnTheObjectsScreenPoint()
    {
        using var world = new EngineWorld();
        var camera = new GameObject("camera").AddComponent<Camera>();
        // Ten units back on z, so that the target at z = 0 lies in front of the camera.
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        // The helper is given no camera and finds it through this tag; without a main camera it
        // draws nothing.
        camera.Tag = "MainCamera";
        var target = new Vector3(1f, 2f, 0f);
        Gui.AddPass(() => GuiHelper.RenderGuiMessageAboveObject("Here", target));
        world.Frames(1);

        var box = Assert.Single(Drawn);
        var size = box.Style.CalcSize(new GuiContent("Here"));
        var point = camera.WorldToScreenPoint(target);
        // The message is centred on the point horizontally and its bottom edge rests on it. GUI y
        // runs downwards, so the bottom is Y + Height and the point's y is flipped with
        // Screen.Height.
        Assert.Equal(point.X, box.Position.X + box.Position.Width / 2f, 0.01f);
        Assert.Equal(Screen.Height - point.Y, box.Position.Y + box.Position.Height, 0.01f);
        Assert.Equal((size.X, size.Y, TextAnchor.UpperLeft), (box.Position.Width, box.Position.Height, box.Style.Alignment));
    }

    [Fact]
    public void MessageAboveObject_WithoutAMainCamera_DrawsNothing()
    {
        using var world = new EngineWorld();
        Gui.AddPass(() => GuiHelper.RenderGuiMessageAboveObject("Here", Vector3.Zero));
        world.Frames(1);
        Assert.Empty(Drawn);
        // An empty draw list could also come from a pass that threw, so this rules that out.
        Assert.Empty(world.Exceptions);
    }
}
