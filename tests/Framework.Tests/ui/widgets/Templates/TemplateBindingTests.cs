/*
 * Tests how a UiPrefabPopulator spawns the template held by a prefab node and binds the node's
 * entries to the parts of the instance. Make wires a node, its entries and a populator into a Rig,
 * and TemplateObject builds the matching template. A test then changes node values, runs frames so
 * that the populator and its controller pick them up, and reads the instance. The node's events
 * are collected as strings in Rig.Reports, so order and number of spawns, removals and animation
 * events can be compared as lists.
 */
using Engine.Animation;
using Engine.Objects;
using Engine.UI;
using Engine.UI.Text;
using Framework.Tests.Ui.Core.Nodes;
using Tarvo.Ui;
using static Framework.Tests.Ui.Widgets.PopulatorKit;
using EngineButton = Engine.UI.Controls.Button;

namespace Framework.Tests.Ui.Widgets.Templates;

public sealed class TemplateBindingTests : IDisposable
{
    private readonly LiveNodes live = PopulatorKit.Start();

    public void Dispose() => live.Dispose();

    /// <summary>
    /// A template node with one entry per list, and an object template bound by names: a root animator with
    /// "progress_fill", "progress_none" (0.3), "index" and "index_" parameters; children "title" (text), "caption"
    /// (authored "loc_hello {hero}"), "fill" (framework image), "buy" (button) and "badge" (disabler "badgeOn").
    /// </summary>
    private sealed class Rig
    {
        public UiDataStorageNodePrefab Node = null!;
        public UiDataStorageNodeRawText Title = null!;
        public UiDataStorageNodeRawText Hero = null!;
        public UiDataStorageNodeProgress Fill = null!;
        public UiDataStorageNodeSelectorIndex Index = null!;
        public UiDataStorageNodeEnable Badge = null!;
        public UiDataStorageNodeButton Buy = null!;
        public GameObject Template = null!;
        public UiPrefabPopulator Populator = null!;
        public List<string> Reports { get; } = new();

        /// <summary>
        /// Read from the populator on each access, so after a template change it gives the new
        /// instance. It is null until a frame has spawned one, which is why tests run frames first.
        /// </summary>
        public GameObject Instance => Populator.prefabInstance!;

        /// <summary>
        /// Inactive objects are searched too, because a disabled badge must still be found. First
        /// throws when no component of that type sits on an object with the name.
        /// </summary>
        public T Child<T>(string name) where T : Component =>
            Instance.GetComponentsInChildren<T>(includeInactive: true).First(c => c.GameObject.Name == name);
    }

    private Rig Make(UiPrefabController.Progress? progress = null, bool withInstance = true, bool localised = true)
    {
        var rig = new Rig
        {
            Node = live.Node<UiDataStorageNodePrefab>("effect"),
            Title = live.Node<UiDataStorageNodeRawText>("title"),
            Hero = live.Node<UiDataStorageNodeRawText>("hero"),
            Fill = live.Node<UiDataStorageNodeProgress>("fill"),
            Index = live.Node<UiDataStorageNodeSelectorIndex>("index"),
            Badge = live.Node<UiDataStorageNodeEnable>("badge"),
            Buy = live.Node<UiDataStorageNodeButton>("buy", b => b.singleTouch = false),
        };
        var node = rig.Node;
        node.substitutionList = [rig.Hero];
        node.textList = [new() { id = "title", data = rig.Title }];
        node.progressList = [new() { id = "fill", data = rig.Fill }];
        // The empty id pairs with the animator parameter "index_", where nothing follows the
        // underscore. The plain "index" parameter has no underscore and so no id.
        node.indexList = [new() { id = "", data = rig.Index }];
        node.enableList = [new() { id = "badgeOn", data = rig.Badge }];
        node.buttonList = [new() { id = "buy", data = rig.Buy }];
        // The handlers are attached before the populator exists, so the report of the first spawn
        // is caught as well.
        node.InstanceWasAdded += i => rig.Reports.Add("added " + i.Name);
        node.InstanceWasRemoved += i => rig.Reports.Add("removed " + i.Name);
        node.EventHasTriggered += e => rig.Reports.Add("event " + e);
        node.AnimationEventHasTriggered += e => rig.Reports.Add("animation " + e.StringParameter);
        rig.Template = TemplateObject("template", withInstance, localised);
        node.prefab.Value = rig.Template;
        rig.Populator = Add<UiPrefabPopulator>(null, p =>
        {
            p.prefabData = node;
            p.progress = progress;
        });
        return rig;
    }

    /// <summary>
    /// Builds the template that the entries made in Make refer to by id. Without withInstance the
    /// root has no UiPrefabInstance, and without localised the caption has no loc key or
    /// placeholder.
    /// </summary>
    private static GameObject TemplateObject(string name, bool withInstance = true, bool localised = true)
    {
        var root = Inactive(name);
        if (withInstance)
            root.AddComponent<UiPrefabInstance>();
        var controller = new AnimatorController();
        controller.AddParameter("progress_fill", AnimatorParameterType.Float);
        controller.AddParameter("progress_none", AnimatorParameterType.Float).DefaultFloat = 0.3f;
        // The defaults 0.3 and 4 differ from the values the tests assign, so a parameter that was
        // left alone can be told from one that was written.
        controller.AddParameter("index", AnimatorParameterType.Int).DefaultInt = 4;
        controller.AddParameter("index_", AnimatorParameterType.Int);
        root.AddComponent<Animator>().Controller = controller;
        Inactive("title", root.Transform).AddComponent<SdfText>().Text = "authored";
        Inactive("caption", root.Transform).AddComponent<SdfText>().Text = localised ? "loc_hello {hero}" : "plain";
        Inactive("fill", root.Transform).AddComponent<TarvoImage>().fillAmount = 0f;
        Inactive("buy", root.Transform).AddComponent<EngineButton>();
        Inactive("badge", root.Transform).AddComponent<GameObjectDisabler>().id = "badgeOn";
        // The parts were created inactive and are switched on once their components are set up.
        // The search must include inactive objects, or it would miss the very ones to be
        // activated.
        foreach (var child in root.GetComponentsInChildren<RectTransform>(includeInactive: true))
            child.GameObject.SetActive(true);
        return root;
    }

    [Fact]
    public void Texts_ShowTheNodesFormattedTextOnceAssigned_AndLocKeysTranslateWithSubstitutionsEveryFrame()
    {
        var rig = Make();
        live.Frames();
        // No text is assigned yet, so the authored title stays and the caption keeps its
        // placeholder, though it is already translated.
        Assert.Equal("authored", rig.Child<SdfText>("title").Text);
        Assert.Equal("[en] loc_hello {hero}", rig.Child<SdfText>("caption").Text);

        rig.Title.text.Value = "Gold";
        rig.Hero.text.Value = "Ada";
        live.Frames();
        Assert.Equal("Gold", rig.Child<SdfText>("title").Text);
        Assert.Equal("[en] loc_hello Ada", rig.Child<SdfText>("caption").Text);
        // Only the substitution changes here, the caption's own key does not, and the caption must
        // still be rebuilt.
        rig.Hero.text.Value = "Bo";
        live.Frames();
        Assert.Equal("[en] loc_hello Bo", rig.Child<SdfText>("caption").Text);
    }

    [Fact]
    public void AnimatorParameters_FollowTheirEntries_UnmatchedKeepTheirDefault_AndANameWithoutUnderscoreIsIgnored()
    {
        var rig = Make();
        rig.Index.index.Value = 9;
        rig.Fill.Progress = 0.6f;
        live.Frames(2);
        var animator = rig.Instance.GetComponent<Animator>()!;

        Assert.Equal(0.6f, animator.GetFloat("progress_fill"));
        Assert.Equal(0.3f, animator.GetFloat("progress_none"));
        Assert.Equal(4, animator.GetInteger("index"));
        Assert.Equal(9, animator.GetInteger("index_"));
    }

    [Theory]
    [InlineData("progress_fill", "progress", true, "fill")]
    [InlineData("progress_", "progress", true, "")]
    [InlineData("progress", "progress", false, null)]
    [InlineData("progressfill", "progress", false, null)]
    [InlineData("Progress_fill", "progress", false, null)]
    public void GetParameterId_TakesTheRestAfterNameAndUnderscore_OnlyWhenTheNameBeginsWithBoth(string parameter, string name, bool expected, string? id)
    {
        // The id is whatever follows "progress_": "progress_fill" gives "fill" and "progress_"
        // gives an empty but valid id. A missing underscore or a different case gives false and
        // null.
        Assert.Equal(expected, UiPrefabController.GetParameterId(parameter, name, out var found));
        Assert.Equal(id, found);
    }

    [Fact]
    public void Fill_WithSmoothingBoth_Covers99PercentInOneSecondOfFrames()
    {
        var rig = Make(new UiPrefabController.Progress { smoothing = 0.01f });
        // Spawns the instance while its fill is still at 0, so the sixty frames below measure the
        // whole way to 1.
        live.Frames(2);
        rig.Fill.Progress = 1f;
        // Smoothing is the share of the distance left after one second. A frame of 1/60 s leaves
        // 0.01^(1/60), about 0.926, and sixty of them multiply to 0.01, so the fill reaches 0.99.
        live.Frames(60, 1f / 60f);
        Assert.Equal(0.99f, rig.Child<TarvoImage>("fill").fillAmount, 3);
    }

    [Fact]
    public void Fill_WithSmoothingPositive_JumpsStraightDown_AndInvertedShowsOneMinusTheValue()
    {
        var rig = Make(new UiPrefabController.Progress { smoothing = 0.01f, smoothingDirection = UiPrefabController.SmoothingDirection.Positive });
        rig.Fill.Progress = 1f;
        // Two seconds of smoothing bring the fill to about 0.9999, so the drop to 0.2 that follows
        // is a large one. Rising values are smoothed with Positive, while the falling one must
        // arrive in a single frame.
        live.Frames(120, 1f / 60f);
        rig.Fill.Progress = 0.2f;
        live.Frames();
        Assert.Equal(0.2f, rig.Child<TarvoImage>("fill").fillAmount, 5);

        var inverted = new UiPrefabController.Progress { inverted = true };
        // No smoothing is set, so the first argument leaves no trace in the result: 1 - 0.25 =
        // 0.75.
        Assert.Equal(0.75f, inverted.Evaluate(0.1f, 0.25f), 5);
    }

    [Fact]
    public void EnableEntry_False_DeactivatesThroughOneHandle_RepeatedFalseTakesNoSecond_AndTrueDisposesIt()
    {
        var rig = Make();
        live.Frames();
        var badge = rig.Child<GameObjectDisabler>("badge");
        var controller = rig.Populator.controller!;

        rig.Badge.enabledSelf.Value = false;
        // Three refreshes see the same false value. A handle taken per refresh would make the
        // count 3 and keep the badge off after a single release.
        live.Frames(3);
        Assert.False(badge.GameObject.ActiveSelf);
        Assert.Equal(1, controller.DisablerHandleCount);

        rig.Badge.enabledSelf.Value = true;
        live.Frames();
        Assert.True(badge.GameObject.ActiveSelf);
        Assert.Equal(0, controller.DisablerHandleCount);
        // ActiveSelf alone would not show whether the disabler still counts itself as disabled, so
        // its own state is checked too.
        Assert.False(badge.Disabled);
    }

    [Fact]
    public void InstanceBoundTwice_WithoutBeingDestroyed_HasItsObjectsActiveAgain()
    {
        var rig = Make();
        rig.Badge.enabledSelf.Value = false;
        live.Frames(2);
        var badge = rig.Child<GameObjectDisabler>("badge");
        Assert.False(badge.GameObject.ActiveSelf);

        var controller = rig.Populator.controller!;
        // Binds the same living instance again. The handle from the first binding has to be
        // released, or the badge would stay off with no one left to release it.
        controller.SetupInstance(rig.Node, rig.Instance, null);
        Assert.True(badge.GameObject.ActiveSelf);
        Assert.Equal(0, controller.DisablerHandleCount);

        // The node's value is still false, so the next refresh takes a new handle through the new
        // binding, and setting true then releases that one.
        live.Frames();
        Assert.False(badge.GameObject.ActiveSelf);
        rig.Badge.enabledSelf.Value = true;
        live.Frames();
        Assert.True(badge.GameObject.ActiveSelf);
        Assert.Empty(live.Ui.World.Exceptions);
    }

    [Fact]
    public void Button_FollowsPressEnabled_AndItsClicksPressTheNode()
    {
        var rig = Make();
        rig.Buy.pressEnabled.Value = false;
        live.Frames(2);
        var button = rig.Child<EngineButton>("buy");
        Assert.False(button.Interactable);

        // Invoking OnClick directly goes past Interactable, so this checks the link from click to
        // node on its own, while pressEnabled is still false.
        button.OnClick.Invoke();
        Assert.Contains("button buy", live.Posted);
        rig.Buy.pressEnabled.Value = true;
        live.Frames();
        Assert.True(button.Interactable);
    }

    [Fact]
    public void TemplateChangedTwiceInOneFrame_SpawnsOnlyTheLast_AndReportsTheOldInstancesRemoval()
    {
        var rig = Make();
        rig.Populator.id = "effect";
        var changes = new List<string>();
        rig.Node.PrefabHasChanged += id => changes.Add(id);
        live.Frames();
        var first = rig.Instance;

        // Both changes fall between two frames. The populator looks at the value when the frame
        // runs, so "second" is replaced before it could be instantiated.
        rig.Node.prefab.Value = TemplateObject("second");
        rig.Node.prefab.Value = TemplateObject("third");
        live.Frames();

        Assert.StartsWith("third", rig.Instance.Name);
        Assert.False(Engine.Objects.Object.IsAlive(first));
        // Instance names differ, so only the first word of a report is compared. A spawn of
        // "second" would show up as a further added and removed pair.
        Assert.Equal(["added", "removed", "added"], rig.Reports.Select(r => r.Split(' ')[0]));
        Assert.Equal(["effect", "effect"], changes);
    }

    [Fact]
    public void NewParent_ReattachesTheInstance_WithoutRespawning()
    {
        var rig = Make();
        live.Frames();
        var instance = rig.Instance;
        var holder = Inactive("holder");
        holder.SetActive(true);
        Inactive("slot", holder.Transform).SetActive(true);

        // The new parent is given as a transform plus the name of a child below it, so the
        // instance must end up under "slot" and not under "holder".
        rig.Node.parent.Value = new UiDataStorageNode.RectTransformChild((RectTransform)holder.Transform, "slot");
        live.Frames();

        Assert.Same(instance, rig.Instance);
        Assert.Equal("slot", instance.Transform.Parent!.Name);
        Assert.Single(rig.Reports, r => r.StartsWith("added"));
    }

    [Theory]
    [InlineData("onscreen", "event Onscreen")]
    [InlineData("OFFSCREEN", "event Offscreen")]
    [InlineData("1", null)]
    [InlineData(" 0", null)]
    [InlineData("Onscreen,Offscreen", null)]
    public void AnimationEventText_IsAScreenEvent_OnlyWhenItIsAnEventName(string text, string? screenEvent)
    {
        // Enum.TryParse would accept "1", " 0" and "Onscreen,Offscreen" as values, so the handler
        // needs a stricter match on names. Case is ignored, as "OFFSCREEN" shows.
        var rig = Make();
        live.Frames();
        // Drops the report of the spawn, so the list below holds only what the trigger caused.
        rig.Reports.Clear();

        rig.Instance.GetComponent<UiPrefabEventHandler>()!.Trigger(new AnimationEvent { StringParameter = text });

        // The text is passed on as an animation event in either case. A screen event comes in
        // addition, and before it.
        var expected = screenEvent is null ? new List<string> { "animation " + text } : [screenEvent, "animation " + text];
        Assert.Equal(expected, rig.Reports);
    }

    [Fact]
    public void TemplateWithoutInstanceBehaviour_GetsItsEventHandlerAdded_AndNoInstanceReports()
    {
        var rig = Make(withInstance: false);
        live.Frames();
        Assert.NotNull(rig.Instance.GetComponent<UiPrefabEventHandler>());
        Assert.Null(rig.Instance.GetComponent<UiPrefabInstance>());

        // A swap removes one instance and adds another, so the empty report list covers removal as
        // well as adding.
        rig.Node.prefab.Value = TemplateObject("other", withInstance: false);
        live.Frames();
        Assert.Empty(rig.Reports);
    }

    [Fact]
    public void Populator_WithoutANode_IsDisabledAtStart_AndRegisterRefusesAnotherNodeKind()
    {
        var populator = Add<UiPrefabPopulator>(null);
        live.Frames();
        Assert.False(populator.Enabled);
        // The cast fails before the node is stored, so Node is still null afterwards.
        Assert.Throws<InvalidCastException>(() => populator.Register(live.Node<UiDataStorageNodeProgress>("other")));
        Assert.Null(populator.Node);
    }

    [Fact]
    public void PlacedInstance_WithoutANodeTemplate_IsReplacedByABoundCopyOfItself()
    {
        var placed = TemplateObject("placed");
        // The node's prefab is left unset, so the object placed in prefabInstance serves as the
        // template. It is destroyed once its bound copy has taken its place.
        var node = live.Node<UiDataStorageNodePrefab>("effect");
        var title = live.Node<UiDataStorageNodeRawText>("title");
        title.text.Value = "Placed";
        node.textList = [new() { id = "title", data = title }];
        var populator = Add<UiPrefabPopulator>(null, p =>
        {
            p.prefabData = node;
            p.prefabInstance = placed;
        });
        live.Frames(2);

        Assert.False(Engine.Objects.Object.IsAlive(placed));
        Assert.NotSame(placed, populator.prefabInstance);
        Assert.Equal("Placed", populator.prefabInstance!.GetComponentsInChildren<SdfText>().First(t => t.GameObject.Name == "title").Text);
    }

    [Fact]
    public void Refresh_WithEveryValueAtRest_AllocatesNothing_BeyondTranslation()
    {
        // Uses the caption without a loc key, since translating allocates and would hide what the
        // refresh itself allocates.
        var rig = Make(localised: false);
        rig.Title.text.Value = "Gold";
        rig.Hero.text.Value = "Ada";
        rig.Fill.Progress = 0.5f;
        live.Frames(3);
        var controller = rig.Populator.controller!;
        // One refresh outside the measurement takes any first-call cost of the direct call, so the
        // hundred that follow show the resting state.
        controller.Refresh();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
            controller.Refresh();
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
