/*
 * Exercises the demo panel's switch and name entry with scripted taps, starting from the first
 * scene. StartGame opens the panel, Node finds the data behind a control and Find locates its
 * scene object. Each test then compares both sides, so it covers the path from a tap through the
 * data node to what is shown.
 */
using Content.Tests.Demo;
using Template;
using Content.Scenes;
using Content.Startup;
using Content.UI.Data;
using Content.UI.Panels;
using Engine.Maths;
using Engine.Objects;
using Engine.Runtime;
using Engine.Services.Keyboard;
using Engine.UI;
using Tarvo;
using Tarvo.Ui;
using SceneLoader = Engine.SceneGraph.Scenes;

namespace Content.Tests.UI;

/// <summary>The demo panel's switch and name entry in the game's own flow, started from the first scene.</summary>
public sealed class EntryContentTests
{
    /// <summary>
    /// Includes inactive objects and takes the first match, so the name should be unique for the
    /// component type wanted.
    /// </summary>
    private static T Find<T>(string name) where T : Component =>
        SceneLoader.GetSceneByName(DemoPanel.Name)!.GetRootGameObjects()
            .SelectMany(r => r.GetComponentsInChildren<T>(true)).First(c => c.GameObject.Name == name);

    private static Vector2 CentreOf(string name)
    {
        var rect = Find<RectTransform>(name);
        var screen = rect.GetScreenRectangle(rect.GetComponentInParent<Canvas>());
        return new Vector2(screen.X + screen.Width * 0.5f, screen.Y + screen.Height * 0.5f);
    }

    private static UiManager.Panel StartGame(EngineWorld world)
    {
        var panel = DemoPanelOverTheGame.Open(world, out _);
        world.Frames(2);
        return panel!;
    }

    /// <summary>
    /// Identifiers must be unique within a node type, as Single throws on none or on several.
    /// </summary>
    private static T Node<T>(UiManager.Panel panel, string identifier) where T : UiDataStorageNode =>
        panel.Data.GetDataStorage<T>().Single(n => n.identifier == identifier);

    [Fact]
    public void TapOnTheSwitch_FlipsItsNode_AndTheKnobSlidesOverAQuarterSecondOfUiTime()
    {
        using var world = new EngineWorld();
        var panel = StartGame(world);
        var node = Node<UiDataStorageNodeSwitch>(panel, DemoEntryData.Switch);
        var knob = Find<RectTransform>("Knob");
        Assert.False(node.state.Value);
        Assert.Equal(-25f, knob.AnchoredPosition.X, 3);

        // The target position is computed while the script is built, so the layout must be settled
        // by then; StartGame has already run two frames.
        var host = new HeadlessHost { Script = new InputScript().Tap(0, CentreOf("DemoSwitch")) };
        host.RunFrames(3);
        Assert.True(node.state.Value);
        // After three frames the knob has left -25 but not passed the middle, which rules out both
        // a stuck knob and one that jumps straight to 25.
        Assert.InRange(knob.AnchoredPosition.X, -24.9f, 0f);
        // These frames bring the total to 18, enough for the slide to finish at the opposite end.
        host.RunFrames(15);
        Assert.Equal(25f, knob.AnchoredPosition.X, 3);
        Assert.Empty(world.Exceptions);
    }

    [Fact]
    public void TapOnTheNameEntry_OpensTheKeyboardOverlay_AndConfirmingItGivesTheNodeTheTypedText()
    {
        using var world = new EngineWorld();
        var panel = StartGame(world);
        var node = Node<UiDataStorageNodeTextEntryButton>(panel, DemoEntryData.NameEntry);
        var shown = Node<UiDataStorageNodeRawText>(panel, DemoEntryData.NameText);
        var changes = new List<string?>();
        // Subscribed before the tap, so a change raised too early, on opening the keyboard, would
        // appear in the list too.
        node.changedActionWithValue += changes.Add;

        var host = new HeadlessHost { Script = new InputScript().Tap(0, CentreOf("NameEntry")) };
        host.RunFrames(3);
        Assert.True(OnScreenKeyboard.IsVisible);
        var keyboard = OnScreenKeyboard.Current!;
        keyboard.Text = "Ada";
        keyboard.Confirm();
        host.RunFrames(2);
        Assert.False(OnScreenKeyboard.IsVisible);
        // Exactly one change carrying the full text is expected, raised by confirming and not by
        // each letter.
        Assert.Equal(["Ada"], changes);
        Assert.Equal("Ada", shown.text.Value);
        Assert.Empty(world.Exceptions);
    }
}
