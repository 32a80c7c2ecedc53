/*
 * Opens the demo panel over the running game and checks that changes to its data nodes reach the
 * components on screen. StartGame returns the panel and its UI manager, Node fetches a data node
 * by identifier, and Find fetches the matching component by object name. The tests change the data
 * by a tap or by the manager, step frames, and compare the two sides.
 */
using Content.Tests.Demo;
using MetaGame;
using Content.Scenes;
using Content.Startup;
using Content.UI.Data;
using Content.UI.Panels;
using Engine.Maths;
using Engine.Objects;
using Engine.Runtime;
using Engine.UI;
using Engine.UI.Text;
using Tarvo;
using Tarvo.Ui;
using SceneLoader = Engine.SceneGraph.Scenes;

namespace Content.Tests.UI;

/// <summary>The demo panel's texts, dialogue and rows in the game's own flow, started from the first scene.</summary>
public sealed class ShowcaseContentTests
{
    /// <summary>
    /// Inactive objects count too. The type matters as well as the name, since one object can carry
    /// several components.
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

    private static UiManager.Panel StartGame(EngineWorld world, out UiManager manager)
    {
        var panel = DemoPanelOverTheGame.Open(world, out var initialiser);
        world.Frames(2);
        manager = initialiser!.UiManager!;
        return panel!;
    }

    /// <summary>
    /// Throws unless exactly one node of this type has the identifier.
    /// </summary>
    private static T Node<T>(UiManager.Panel panel, string identifier) where T : UiDataStorageNode =>
        panel.Data.GetDataStorage<T>().Single(n => n.identifier == identifier);

    [Fact]
    public void PlayPresses_RaiseTheCounterShownNextFrame_AndFadeTheDialogue_AndATapOutsideItIsAnsweredOutside()
    {
        using var world = new EngineWorld();
        var panel = StartGame(world, out _);
        var counter = Node<UiDataStorageNodeNumberText>(panel, DemoShowcaseData.Counter);
        var counterText = Node<UiDataStorageNodeText>(panel, DemoShowcaseData.CounterText);
        var dialog = Node<UiDataStorageNodeCanvasGroup>(panel, DemoShowcaseData.DialogGroup);
        var shown = Find<SdfText>("Counter");
        var group = Find<CanvasGroup>("Dialog");
        var answers = new List<bool>();
        // Must be attached before the first tap, or that tap's answer would be missing from the
        // list.
        dialog.validUiTapAction += (inside, _) => answers.Add(inside);
        string formatted = 0.0.ToString("N0", Locale.CultureInfo);
        Assert.EndsWith(formatted, shown.Text);
        Assert.Equal(0f, group.Alpha);

        var host = new HeadlessHost { Script = new InputScript().Tap(0, CentreOf("PlayButton")) };
        host.RunFrames(2);
        // The counter node changes one frame before the text on screen does, so the text is
        // compared only after another frame.
        Assert.Equal(1.0, counter.number);
        host.RunFrames(1);
        Assert.Equal(counterText.Format(counterText.AssignedText), shown.Text);
        Assert.EndsWith(1.0.ToString("N0", Locale.CultureInfo), shown.Text);
        // The play button lies outside the dialogue, so each tap on it adds one false.
        Assert.Equal([false], answers);

        // 0.25 s at 1/60 s per frame: fifteen frames from the press, the first of them already run.
        Assert.InRange(group.Alpha, 0.01f, 0.2f);
        // Thirteen of the fifteen frames have now run, about 0.87 of an even fade, and the two
        // further down complete it.
        host.RunFrames(12);
        Assert.InRange(group.Alpha, 0.8f, 0.999f);
        host.RunFrames(2);
        Assert.Equal(1f, group.Alpha);

        host.Script = new InputScript().Tap(0, CentreOf("PlayButton"));
        host.RunFrames(20);
        Assert.Equal([false, false], answers);
        // The second press fades the dialogue out again, and 20 frames are more than the fifteen
        // the fade needs.
        Assert.Equal(0f, group.Alpha);
        Assert.EndsWith(2.0.ToString("N0", Locale.CultureInfo), shown.Text);
        Assert.Empty(world.Exceptions);
    }

    [Fact]
    public void ThreeListEntries_AppearAtTheNextFrame_AsThreeActiveRowsInOrder()
    {
        using var world = new EngineWorld();
        var panel = StartGame(world, out var manager);
        var rows = Node<UiDataStorageNodeList>(panel, DemoShowcaseData.Rows);
        var content = Find<RectTransform>("Rows");
        // The list holds one child before any entry is added, so the rows are judged below by
        // active state and not by child count.
        Assert.Equal(1, content.ChildCount);

        for (int i = 0; i < 3; i++)
            manager.CloneListElement(panel, rows, "entry" + i, false);
        world.Frames();
        var shown = Enumerable.Range(0, content.ChildCount).Select(content.GetChild)
            .Where(t => t.GameObject.ActiveSelf)
            .Select(t => t.GameObject.GetComponent<UiCellPopulator>()!.Id)
            .ToList();
        Assert.Equal(["entry0", "entry1", "entry2"], shown);
        world.Frames();
        // Only populators on active objects are searched here, so inactive children are not
        // required to be set up.
        Assert.All(content.GameObject.GetComponentsInChildren<UiPopulator>(), p => Assert.True(p.WasSetup));
        Assert.Empty(world.Exceptions);
    }
}
