/*
 * Checks the template node that fills placeholders in localised text, relays prefab events and
 * keeps per-instance nodes, together with the two behaviours that sit on an instance. Text goes
 * through the manager's converter first, then placeholders are replaced by the texts of the nodes
 * in substitutionList, and finished results may be cached. Template builds the node most tests
 * use, and the constructor sets a converter that makes the results predictable. The copy test
 * builds its own container, since it needs a cell around the template.
 */
using Engine.Animation;
using Engine.Assets;
using Engine.Objects;
using Framework.Tests.Ui.Core.Manager;
using Tarvo.Localisation;
using Tarvo.Ui;

namespace Framework.Tests.Ui.Core.Nodes.Templates;

public sealed class PrefabNodeTests : IDisposable
{
    private readonly LiveNodes live = LiveNodes.Start();

    /// <summary>
    /// Runs after the field initialiser, so the manager already exists. A test that needs no
    /// converter must take this one away again.
    /// </summary>
    public PrefabNodeTests() => live.Manager.SetConverter(new KeyConverter());

    public void Dispose() => live.Dispose();

    /// <summary>Answers the key itself; "greeting" becomes "Hello {name}".</summary>
    private sealed class KeyConverter : ILocalisationConverter
    {
        public string Language => "en";

        public string LanguageCode => "en";

        /// <summary>
        /// Keys come back unchanged, so any difference in a result is due to substitution;
        /// "greeting" alone shows that placeholders in the converted text are filled too.
        /// </summary>
        public string ConvertLocalisationText(string key) => key == "greeting" ? "Hello {name}" : key;
    }

    /// <summary>A live template node substituting "price" (12), "name" (Ada), "a" (1), "b" (2), an unassigned "missing" and a failing "bad".</summary>
    private UiDataStorageNodePrefab Template(Action<UiDataStorageNodePrefab>? setup = null)
    {
        UiDataStorageNodePrefab node = null!;
        live.Container(builder =>
        {
            UiDataStorageNodeStringValue Text(string id, string value, bool used = true)
            {
                var text = builder.Add<UiDataStorageNodeStringValue>(id);
                text.value = value;
                // With used false the node counts as unassigned, although it holds the text "?".
                text.used = used;
                return text;
            }
            var bad = builder.Add<UiDataStorageNodeConstantStringValue>("bad");
            bad.value = (UiDataStorageNodeConstantStringValue.ConstantValue)9;
            node = builder.Add<UiDataStorageNodePrefab>("effect");
            node.substitutionList = [Text("price", "12"), Text("name", "Ada"), Text("a", "1"), Text("b", "2"), Text("missing", "?", false), bad];
            // Runs while the container is still being built, so changes made here are in place
            // before the node is initialised.
            setup?.Invoke(node);
        });
        return node;
    }

    /// <summary>
    /// Works for the ids made by Text; "bad" is of another type and would fail the cast, and an
    /// unknown id makes First throw.
    /// </summary>
    private static UiDataStorageNodeStringValue Substitution(UiDataStorageNodePrefab node, string id) =>
        (UiDataStorageNodeStringValue)node.substitutionList.First(n => n.identifier == id);

    /// <summary>
    /// An unassigned node leaves its placeholder and keeps the text out of the cache, as its value
    /// may still arrive. A placeholder without a node, such as {nobody}, also stays but is cached.
    /// A failing node ends the substitution: {price} before {bad} becomes 12, while {a} after it
    /// stays, and that result is cached. The empty text is not cached.
    /// </summary>
    [Theory]
    [InlineData("cost {price}", "cost 12", 1)]
    [InlineData("{price} and {price}", "12 and 12", 1)]
    [InlineData("greeting", "Hello Ada", 1)]
    [InlineData("{missing} {price}", "{missing} 12", 0)]
    [InlineData("{nobody}", "{nobody}", 1)]
    [InlineData("plain", "plain", 1)]
    [InlineData("", "", 0)]
    [InlineData("{price} {bad} {a}", "12 {bad} {a}", 1)]
    public void Format_ConvertsThenSubstitutesAssignedPlaceholders_AndCachesOnlyFullyAssignedTexts(string text, string expected, int cached)
    {
        var node = Template();
        Assert.Equal(expected, node.Format(text));
        Assert.Equal(cached, node.CachedTextCount);
        // The second call must give the same answer whether it comes from the cache or is worked
        // out again.
        Assert.Equal(expected, node.Format(text));
    }

    /// <summary>
    /// Same reference means the cached string was answered. Swapping the values of a and b turns
    /// "1-2" into "2-1", so a cache that looked only at the texts in use, and not at which node
    /// holds which, would fail here.
    /// </summary>
    [Fact]
    public void Format_OfACachedText_AnswersTheCachedResult_UntilASubstitutionsTextChanges()
    {
        var node = Template();
        string first = node.Format("{a}-{b}");
        Assert.Same(first, node.Format("{a}-{b}"));

        Substitution(node, "a").Override("2");
        Substitution(node, "b").Override("1");
        Assert.Equal("2-1", node.Format("{a}-{b}"));
        Substitution(node, "b").Override("2");
        Assert.Equal("2-2", node.Format("{a}-{b}"));
        Substitution(node, "a").used = false;
        // Cancelling the override returns the node to its own text, which counts as unassigned
        // while used is false, so {a} stays. Setting used again brings back the 1.
        Substitution(node, "a").CancelOverride();
        Assert.Equal("{a}-2", node.Format("{a}-{b}"));
        Substitution(node, "a").used = true;
        Assert.Equal("1-2", node.Format("{a}-{b}"));
    }

    /// <summary>
    /// Without a converter the converted text starts with "*", even for an empty key, and
    /// placeholders are still filled afterwards.
    /// </summary>
    [Fact]
    public void Format_WithoutAConverter_ConvertsAsAKeyWithoutOne()
    {
        live.Manager.SetConverter(null);
        var node = Template();
        Assert.Equal("*cost 12", node.Format("cost {price}"));
        Assert.Equal("*", node.Format(""));
    }

    [Fact]
    public void Events_AreRaisedByTheirOperations()
    {
        var node = Template();
        var instance = new GameObject("instance").AddComponent<UiPrefabInstance>();
        var clipEvent = new AnimationEvent { StringParameter = "x" };
        var heard = new List<string>();
        node.PrefabHasChanged += id => heard.Add("changed " + id);
        // Logs whether the very same object arrived, so passing on a copy would show as False.
        node.AnimationEventHasTriggered += e => heard.Add("animation " + ReferenceEquals(e, clipEvent));
        node.EventHasTriggered += e => heard.Add("event " + e);
        node.InstanceWasAdded += i => heard.Add("added " + ReferenceEquals(i, instance));
        node.InstanceWasRemoved += i => heard.Add("removed " + ReferenceEquals(i, instance));

        node.OnPrefabChanged("coin");
        node.OnAnimationEvent(clipEvent);
        node.OnEvent(UiPrefabEventHandler.Event.Offscreen);
        node.OnInstanceAdded(instance);
        node.OnInstanceRemoved(instance);

        Assert.Equal(["changed coin", "animation True", "event Offscreen", "added True", "removed True"], heard);
    }

    /// <summary>
    /// References to nodes inside the cell move to their copies, while "coins", which is not a
    /// component, stays shared. The template is compared with a list taken before the copy, to show
    /// that it was not changed.
    /// </summary>
    [Fact]
    public void Copy_InACell_PointsItsSubstitutionsAndPerInstanceNodesAtTheCopies_AndLeavesTheTemplatesRecordsAlone()
    {
        UiDataStorageNodeCell cell = null!;
        UiDataStorageNodePrefab prefab = null!;
        UiDataStorageNodeStringValue outside = null!;
        var container = live.Container(builder =>
        {
            outside = builder.Add<UiDataStorageNodeStringValue>("coins");
            var price = builder.Add<UiDataStorageNodeStringValue>("price");
            var button = builder.Add<UiDataStorageNodeButton>("buy");
            var enable = builder.Add<UiDataStorageNodeEnable>("shown");
            var index = builder.Add<UiDataStorageNodeSelectorIndex>("frame");
            var text = builder.Add<UiDataStorageNodeRawText>("label");
            var progress = builder.Add<UiDataStorageNodeProgress>("fill");
            var count = builder.Add<UiDataStorageNodeCount>("stars");
            prefab = builder.Add<UiDataStorageNodePrefab>("effect");
            prefab.substitutionList = [price, outside];
            prefab.buttonList = [new() { id = "b", data = button }];
            prefab.enableList = [new() { id = "e", data = enable }];
            prefab.indexList = [new() { id = "i", data = index }];
            prefab.textList = [new() { id = "t", data = text }];
            prefab.progressList = [new() { id = "p", data = progress }];
            prefab.countList = [new() { id = "c", data = count }];
            cell = builder.Add<UiDataStorageNodeCell>("product");
            // The asserts below rely on this order: price is at 0, the six per-instance nodes
            // follow at 1 to 6, and the prefab comes last.
            cell.components = [price, button, enable, index, text, progress, count, prefab];
        });
        var before = PerInstance(prefab);
        var map = new ReferenceMap();
        ReferenceMap? working = map;
        var copy = (UiDataStorageNodeCell)container.AddNode(ref working, typeof(UiDataStorageNodeCell), cell, "1");
        map.AddMapping(cell, copy);
        // Remapping the cell also remaps its components, so the prefab copy needs no call of its
        // own.
        copy.RemapReferences(map);

        var prefabCopy = copy.FirstComponent<UiDataStorageNodePrefab>()!;
        Assert.Equal<UiDataStorageNode>([copy.components[0], outside], prefabCopy.substitutionList);
        // Both sides are sorted by identifier, because PerInstance lists the nodes in another
        // order than the cell does.
        Assert.Equal(copy.components.Skip(1).Take(6).Select(c => c.identifier).Order(), PerInstance(prefabCopy).Select(n => n.identifier).Order());
        Assert.All(PerInstance(prefabCopy), n => Assert.Contains(n, copy.components));
        Assert.Equal(before, PerInstance(prefab));
        Assert.Equal("b", prefabCopy.buttonList[0].id);
        // The entries must be new objects: a shared entry would repoint the template's data along
        // with the copy's.
        Assert.NotSame(prefab.buttonList[0], prefabCopy.buttonList[0]);
    }

    /// <summary>
    /// Reads the first entry of the six lists, so each needs at least one entry with its data set.
    /// </summary>
    private static List<UiDataStorageNode> PerInstance(UiDataStorageNodePrefab node) =>
    [
        node.progressList[0].data!, node.indexList[0].data!, node.countList[0].data!,
        node.buttonList[0].data!, node.enableList[0].data!, node.textList[0].data!,
    ];

    /// <summary>
    /// The first loop runs without an OnEvent handler, so even "onscreen" leaves just its animation
    /// entry. In the second, "OFFSCREEN" matches in spite of its case, and the event comes before
    /// the animation entry. Numbers, comma lists and the empty text raise no screen event, although
    /// an enum parser would accept the first two.
    /// </summary>
    [Fact]
    public void EventHandler_RaisesScreenEventsByNameInAnyCase_AndEveryAnimationEvent()
    {
        var handler = new GameObject("instance").AddComponent<UiPrefabEventHandler>();
        var heard = new List<string>();
        handler.OnAnimationEvent += e => heard.Add("animation " + e.StringParameter);
        foreach (var text in new[] { "onscreen", "1", "Onscreen,Offscreen" })
            handler.Trigger(new AnimationEvent { StringParameter = text });
        handler.OnEvent += e => heard.Add("event " + e);
        foreach (var text in new[] { "OFFSCREEN", "1", "Onscreen,Offscreen", "" })
            handler.Trigger(new AnimationEvent { StringParameter = text });

        Assert.Equal(["animation onscreen", "animation 1", "animation Onscreen,Offscreen", "event Offscreen", "animation OFFSCREEN", "animation 1", "animation Onscreen,Offscreen", "animation "], heard);
    }

    /// <summary>
    /// Manager is null until Initialise, which gives the instance its node; from then on the
    /// manager and the formatting come from that node.
    /// </summary>
    [Fact]
    public void Instance_InitialiseSetsItsNode_AndFormatsThroughIt()
    {
        var node = Template();
        var instance = new GameObject("instance").AddComponent<UiPrefabInstance>();
        Assert.Null(instance.Manager);
        instance.Initialise(node);
        Assert.Same(live.Manager, instance.Manager);
        Assert.Equal("cost 12", instance.Format("cost {price}"));
        Assert.True(instance.RealEpochSeconds > 0);
    }
}
