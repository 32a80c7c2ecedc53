/*
 * Checks the populators that turn a selector's state into text, and the one that spawns a template
 * for it. The text tests set a state on a SelectorRig, run a frame and compare the shown text,
 * colour or font with the state's data node, or with the component's set-up values when no state
 * matches. The template test follows one spawned instance per state and records the added and
 * removed events of the nodes behind them. All of them work on the one LiveNodes instance of their
 * test case, which Dispose ends.
 */
using Engine.Maths;
using Engine.Objects;
using Engine.UI;
using Engine.UI.Text;
using Framework.Tests.Ui.Core.Nodes;
using Tarvo.Ui;
using static Framework.Tests.Ui.Widgets.PopulatorKit;
using DisplayMode = Tarvo.Ui.UiTextPopulatorCommon.DisplayMode;

namespace Framework.Tests.Ui.Widgets.Selectors;

public sealed class TextAndTemplateSelectorTests : IDisposable
{
    private readonly LiveNodes live = PopulatorKit.Start();

    public void Dispose() => live.Dispose();

    /// <summary>
    /// Gives the component text, colour and font before the populator runs, as these are the values
    /// it must return to. "Play now" mixes upper and lower case, so a case mode applied to it is
    /// visible.
    /// </summary>
    private UiSelectorPopulatorRawSdfText RawSdf(SelectorRig rig, DisplayMode mode, FontAsset setUpFont, params UiSelectorPopulatorRawSdfText.State[] states) =>
        Add<UiSelectorPopulatorRawSdfText>(null, p =>
        {
            p.selectorData = rig.Node;
            p.text = p.GameObject.AddComponent<SdfText>();
            p.text.Text = "Play now";
            p.text.Color = Color.Green;
            p.text.Font = setUpFont;
            p.mode = mode;
            p.stateList = states;
        });

    /// <summary>
    /// The case mode applies to the set-up text as well as to a state's text: "Play now" returns as
    /// "PLAY NOW". Colour and font return unchanged, which is why the state's node uses a different
    /// font object.
    /// </summary>
    [Fact]
    public void SdfText_WithNoMatchingState_ShowsTheSetUpTextInTheModesCase_WithTheSetUpColourAndFont()
    {
        var rig = new SelectorRig(live);
        var font = WidgetFixture.Font();
        var other = WidgetFixture.Font();
        var hello = live.Node<UiDataStorageNodeRawText>("hello", n =>
        {
            n.text.Value = "Hello";
            n.colour.Value = Color.Red;
            n.proFont.Value = other;
        });
        var populator = RawSdf(rig, DisplayMode.UpperCase, font, new UiSelectorPopulatorRawSdfText.State { state = "On", textData = hello });
        rig.Set("On");
        live.Frames();
        Assert.Equal("HELLO", populator.text!.Text);
        Assert.Equal(Color.Red, populator.text.Color);
        Assert.Same(other, populator.text.Font);

        rig.Set("Off");
        live.Frames();
        Assert.Equal("PLAY NOW", populator.text.Text);
        Assert.Equal(Color.Green, populator.text.Color);
        Assert.Same(font, populator.text.Font);
    }

    [Fact]
    public void SdfText_WithACaseModeOutsideTheThree_RaisesUnsupportedDisplayMode()
    {
        var rig = new SelectorRig(live);
        var populator = RawSdf(rig, DisplayMode.AsIs, WidgetFixture.Font());
        // Runs a frame while the mode is still valid, so the exception can only come from the
        // direct Refresh below.
        live.Frames();
        populator.mode = (DisplayMode)7;
        var error = Assert.Throws<InvalidOperationException>(populator.Refresh);
        // An enum value without a name is formatted as its number, hence the 7 in the message.
        Assert.Equal("Unsupported display mode: 7", error.Message);
    }

    /// <summary>
    /// The state's text is put together from the prefix and the localised key, "&gt; " + "[en]
    /// title". The set-up text "menu" is neither translated nor given the prefix of the last state
    /// shown.
    /// </summary>
    [Fact]
    public void LegacyText_FormatsTheStatesLocalisedText_AndWritesTheSetUpTextBackUnformattedForNoState()
    {
        var rig = new SelectorRig(live);
        var title = live.Node<UiDataStorageNodeText>("title", n =>
        {
            n.SetKey("title");
            n.prefix.Value = "> ";
        });
        var populator = Add<UiSelectorPopulatorText>(null, p =>
        {
            p.selectorData = rig.Node;
            p.text = p.GameObject.AddComponent<LegacyText>();
            p.text.Text = "menu";
            p.stateList = [new UiSelectorPopulatorText.State { state = "On", textData = title }];
        });
        rig.Set("On");
        live.Frames();
        Assert.Equal("> [en] title", populator.text!.Text);
        rig.Set("Off");
        live.Frames();
        Assert.Equal("menu", populator.text.Text);
    }

    /// <summary>
    /// Register points the populator's states at the text nodes that the selector node refers to,
    /// matching by identifier. Two references are called "label" like the authored node, and the
    /// later one wins; "other" matches no state and is ignored.
    /// </summary>
    [Fact]
    public void TextSelector_BoundThroughRegister_PointsItsStatesAtTheCopiedTextNodesByIdentifier()
    {
        var authored = live.Node<UiDataStorageNodeRawText>("label", n => n.text.Value = "authored");
        var first = live.Node<UiDataStorageNodeRawText>("label", n => n.text.Value = "first copy");
        var copy = live.Node<UiDataStorageNodeRawText>("label", n => n.text.Value = "copy");
        var unrelated = live.Node<UiDataStorageNodeRawText>("other", n => n.text.Value = "other");
        var rig = new SelectorRig(live, "copied", n => n.referenceList = [first, unrelated, copy]);
        var populator = Add<UiSelectorPopulatorRawText>(null, p =>
        {
            p.text = p.GameObject.AddComponent<LegacyText>();
            p.stateList = [new UiSelectorPopulatorRawText.State { state = "On", textData = authored }];
            // selectorData is left unset on purpose: Register supplies the node and also swaps the
            // text data, and the test needs both.
            p.Register(rig.Node);
        });
        rig.Set("On");
        live.Frames();

        Assert.Same(copy, populator.stateList![0].textData);
        Assert.Equal("copy", populator.text!.Text);
    }

    /// <summary>
    /// The template carries a UiPrefabInstance because the populator stores the state's node in
    /// that component's data on the spawned copy.
    /// </summary>
    private static GameObject Template(string name)
    {
        var template = GameObject.CreateTemplate(name);
        template.AddComponent<RectTransform>();
        template.AddComponent<UiPrefabInstance>();
        return template;
    }

    /// <summary>
    /// At most one instance exists at a time. A change of state removes the old instance before
    /// adding the new one, and a state without a match only removes.
    /// </summary>
    [Fact]
    public void TemplateSelector_SpawnsBindsAndReplacesPerState_WithEveryAdditionsRemovalOnTheSameNode()
    {
        var rig = new SelectorRig(live);
        var reports = new List<string>();
        // Puts the node's id into each report, so an instance added through one node but removed
        // through the other would show up in the list.
        UiDataStorageNodePrefab Node(string id, GameObject template)
        {
            var node = live.Node<UiDataStorageNodePrefab>(id, n => n.prefab.Value = template);
            node.InstanceWasAdded += i => reports.Add($"added {id} {i.GameObject.Name}");
            node.InstanceWasRemoved += i => reports.Add($"removed {id} {i.GameObject.Name}");
            return node;
        }
        var a = Node("a", Template("badgeA"));
        var b = Node("b", Template("badgeB"));
        var populator = Add<UiSelectorPopulatorPrefab>(null, p =>
        {
            p.selectorData = rig.Node;
            p.stateList =
            [
                new UiSelectorPopulatorPrefab.State { state = "A", prefabData = a },
                new UiSelectorPopulatorPrefab.State { state = "B", prefabData = b },
            ];
        });
        rig.Set("A");
        live.Frames();
        var first = populator.PrefabInstance!;
        Assert.Same(populator.Transform, first.Transform.Parent);
        Assert.Same(a, first.GetComponent<UiPrefabInstance>()!.data);

        rig.Set("B");
        live.Frames();
        Assert.True(first.IsDestroyed);
        Assert.Same(b, populator.PrefabInstance!.GetComponent<UiPrefabInstance>()!.data);

        rig.Set("none");
        live.Frames(2);
        Assert.Null(populator.PrefabInstance);
        Assert.Equal(0, populator.Transform.ChildCount);
        // Each addition is paired with a removal on the same node, and "removed a" comes before
        // "added b".
        Assert.Equal(["added a badgeA", "removed a badgeA", "added b badgeB", "removed b badgeB"], reports);
    }
}
