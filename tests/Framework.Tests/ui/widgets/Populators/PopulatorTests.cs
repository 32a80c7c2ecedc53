/*
 * Checks the life cycle of populators: the order of their hooks, when they sit in the frame update
 * list, and how an element value chooses between a node's value and a captured setting. Most tests
 * create a ProbePopulator through Probe, drive it with live.Frames, Enabled and SetActive, and
 * compare its recorded calls exactly. Clearing calls just before the step under test leaves only
 * that step's hooks in the list. The remaining tests use element values or a UiButtonPopulator
 * directly.
 */
using Engine.Objects;
using Framework.Tests.Ui.Core.Nodes;
using Tarvo;
using Tarvo.Ui;

namespace Framework.Tests.Ui.Widgets.Populators;

public sealed class PopulatorTests : IDisposable
{
    private readonly LiveNodes live = LiveNodes.Start();

    public void Dispose() => live.Dispose();

    /// <summary>A minimal populator over a button node's hold duration, recording its hooks as "refresh v", "feedback", "animate", "shutdown".</summary>
    internal class ProbePopulator : UiFeedbackPopulator
    {
        public UiDataStorageNodeButton? node;
        public bool observe;
        public bool feedback;
        /// <summary>
        /// Shown while the node's hold duration is unassigned, which is why most expected lists
        /// contain "refresh 7".
        /// </summary>
        public float setting = 7f;
        /// <summary>
        /// Stays null until Setup succeeds. Refresh and the observer hooks dereference it, so they
        /// may run only after that.
        /// </summary>
        public FloatValue? value;
        public readonly List<string> calls = new();

        public override bool useObservers => observe;

        public override UiDataStorageNode? Node => node;

        /// <summary>
        /// A node of another kind throws at the cast, before the assignment, so the former node
        /// stays. Null passes and clears the field.
        /// </summary>
        public override void Register(UiDataStorageNode? newNode) => node = (UiDataStorageNodeButton?)newNode;

        public override void Refresh() => calls.Add("refresh " + value!.Value);

        public override void OnAnimate() => calls.Add("animate");

        public override void Feedback()
        {
            if (feedback)
                calls.Add("feedback");
        }

        /// <summary>
        /// With feedback the base registration is used, which also covers the late step. Without it
        /// the probe joins the Update step alone, so no feedback hook is driven.
        /// </summary>
        public override void RegisterForUpdate()
        {
            if (feedback)
                base.RegisterForUpdate();
            else
                RegisterForUpdateBase();
        }

        /// <summary>
        /// Mirrors RegisterForUpdate and must follow the same feedback flag, or a registration
        /// would be left behind. The check lets it be called when nothing is registered.
        /// </summary>
        public override void UnregisterForUpdate()
        {
            if (feedback)
                base.UnregisterForUpdate();
            else if (IsRegisteredForUpdate(UpdateType.Update))
                UnregisterForUpdate(UpdateType.Update);
        }

        protected override void OnEnable()
        {
            // Recorded before the base call, because the base may refresh at once; "enable" thus
            // precedes the "refresh" it causes. Start and OnDisable record in the same way.
            calls.Add("enable");
            base.OnEnable();
        }

        protected override void Start()
        {
            calls.Add("start");
            base.Start();
        }

        protected override void OnDisable()
        {
            calls.Add("disable");
            base.OnDisable();
        }

        /// <summary>
        /// Returning false makes the populator disable itself during start, so Refresh is not
        /// reached with a null value.
        /// </summary>
        protected override bool Setup()
        {
            if (node == null)
                return false;
            value = new FloatValue(node.holdDuration, setting);
            return true;
        }

        protected override void Shutdown() => calls.Add("shutdown");

        protected override void RegisterObservers() => RegisterForObservation(value!);

        protected override void UnregisterObservers() => UnregisterForObservation(value!);

        private void RegisterForUpdateBase()
        {
            // Keeps a repeated call from registering twice, which the polling test provokes by
            // calling RegisterForUpdate on an enabled probe.
            if (!IsRegisteredForUpdate(UpdateType.Update))
                RegisterForUpdate(UpdateType.Update);
        }
    }

    /// <summary>
    /// The object stays inactive until the fields are set, so the first enable already sees the
    /// chosen modes. Activation records "enable" at once; "start" needs a frame.
    /// </summary>
    private ProbePopulator Probe(UiDataStorageNodeButton? node, bool observe = false, bool feedback = false)
    {
        var go = new GameObject("probe");
        go.SetActive(false);
        var probe = go.AddComponent<ProbePopulator>();
        probe.node = node;
        probe.observe = observe;
        probe.feedback = feedback;
        go.SetActive(true);
        return probe;
    }

    private UiDataStorageNodeButton Node() => live.Node<UiDataStorageNodeButton>("button", b => b.singleTouch = false);

    [Fact]
    public void FailedSetup_DisablesForGood_WhenTheNodeIsMissing()
    {
        var probe = Probe(null);
        live.Frames();
        Assert.False(probe.WasSetup);
        Assert.False(probe.Enabled);
        probe.Enabled = true;
        live.Frames(2);
        probe.GameObject.SetActive(false);
        Object.DestroyImmediate(probe.GameObject);
        // Start fails and causes the first "disable". Enabling again and deactivating the object
        // add one more pair, but start is not retried in the two frames between, and no "shutdown"
        // follows a setup that failed.
        Assert.Equal(["enable", "start", "disable", "enable", "disable"], probe.calls);
    }

    [Fact]
    public void PollingPopulator_LeavesAndRejoinsTheFrameList_AndRefreshesAtEnabling()
    {
        var node = Node();
        var probe = Probe(node);
        live.Frames();
        Assert.True(probe.WasSetup);
        Assert.True(probe.IsRegisteredForUpdate(UpdateType.Update));
        probe.calls.Clear();
        probe.Enabled = false;
        Assert.False(probe.IsRegisteredForUpdate(UpdateType.Update));
        live.Frames(2);
        probe.Enabled = true;
        probe.RegisterForUpdate();
        Assert.True(probe.IsRegisteredForUpdate(UpdateType.Update));
        live.Frames();
        // The two frames spent disabled add nothing. Enabling refreshes once and the following
        // frame once more, so the extra RegisterForUpdate did not double the frame's refresh.
        Assert.Equal(["disable", "enable", "refresh 7", "refresh 7"], probe.calls);
    }

    [Fact]
    public void HookOrder_IsAwakeEnableStartThenPairs_AndShutdownFollowsASuccessfulSetup()
    {
        var probe = Probe(Node());
        live.Frames();
        probe.Enabled = false;
        probe.Enabled = true;
        probe.GameObject.SetActive(false);
        Object.DestroyImmediate(probe.GameObject);
        // The first "enable" has no refresh, since setup has not run yet. The start frame
        // refreshes twice, once for start and once for the update; the later enable refreshes at
        // once.
        Assert.Equal(["enable", "start", "refresh 7", "refresh 7", "disable", "enable", "refresh 7", "disable", "shutdown"], probe.calls);
    }

    [Fact]
    public void SceneBuiltPopulators_KeepTheHookOrder_AndTheButtonsOlderSettingIsUpgradedAfterLoad()
    {
        var node = Node();
        ProbePopulator probe = null!;
        UiButtonPopulator button = null!;
        Engine.SceneGraph.Scenes.Register("populator_probe", _ =>
        {
            probe = new GameObject("probe").AddComponent<ProbePopulator>();
            // The object is active from creation, so the node arrives after the component was
            // added. That is early enough, because Setup reads it only at start.
            probe.node = node;
            button = new GameObject("button").AddComponent<UiButtonPopulator>();
            button.allowImageChanges = true;
        });
        Engine.SceneGraph.Scenes.LoadScene("populator_probe");
        // The first frame gives start and two refreshes and the second frame one more, hence three
        // before "disable".
        live.Frames(2);
        probe.Enabled = false;
        probe.Enabled = true;
        Assert.Equal(["enable", "start", "refresh 7", "refresh 7", "refresh 7", "disable", "enable", "refresh 7"], probe.calls);
        Assert.Equal(UiInteractablePopulator.ImageChangeFlags.Colour | UiInteractablePopulator.ImageChangeFlags.Material, button.imageChangeFlags);
    }

    [Fact]
    public void ObservingPopulator_RefreshesWhileDisabledOnARealChangeOnly()
    {
        var node = Node();
        var shared = live.Node<UiDataStorageNodeFloatValue>("shared", s => s.used = false);
        node.holdDuration.referenceValue = shared;
        var probe = Probe(node, observe: true);
        live.Frames(2);
        Assert.False(probe.IsRegisteredForUpdate(UpdateType.Update));
        probe.Enabled = false;
        // Cleared after disabling, so that "disable" itself is not in the compared list.
        probe.calls.Clear();

        // Only this assignment leads to a refresh. Repeating the same 2, changing the default
        // behind an assigned value and overriding the shared node add none, and the two frames add
        // none because an observer does not poll.
        node.holdDuration.Value = 2f;
        node.holdDuration.Value = 2f;
        probe.value!.UpdateDefault(9f);
        shared.Override(5f);
        live.Frames(2);

        Assert.Equal(["refresh 2"], probe.calls);
    }

    [Fact]
    public void ElementValue_ShowsTheCapturedSettingUntilAssignedAndAgainAfterUnset()
    {
        var node = Node();
        var value = new UiPopulator.FloatValue(node.holdDuration, 7f);
        Assert.False(value.DataAssigned);
        Assert.Equal(7f, value.Value);
        // The first query reports a change although nothing was assigned, and asking resets it, so
        // the second answers false.
        Assert.True(value.AcquireDataChanged());
        Assert.False(value.AcquireDataChanged());

        node.holdDuration.Value = 3f;
        Assert.Equal(3f, value.Value);
        // Ignored while the node has a value: the default stays 7, and Unset below returns to 7,
        // not 8.
        value.UpdateDefault(8f);
        Assert.Equal(7f, value.Default);
        Assert.True(value.AcquireDataChanged());

        node.holdDuration.Unset();
        Assert.Equal(7f, value.Value);
        var changes = new List<string>();
        value.onDefaultChanged += (a, b) => changes.Add($"{a}->{b}");
        // Equal to the current default, so no event is raised. Only the step to 8 is recorded, as
        // "7->8".
        value.UpdateDefault(7f);
        value.UpdateDefault(8f);
        Assert.Equal(["7->8"], changes);
        Assert.Equal(8f, value.Value);
    }

    [Fact]
    public void ElementValue_WithoutANodeValue_AnswersItsDefault_AndRefusesNodeEvents()
    {
        var value = new UiPopulator.ColourValue(null, Engine.Maths.Color.Red);
        Assert.Equal(Engine.Maths.Color.Red, value.Value);
        // Reading falls back to the default, but subscribing needs a node value that could raise
        // the event, so it is refused.
        var error = Assert.Throws<InvalidOperationException>(() => value.onDataValueSet += _ => { });
        Assert.Contains("without a node value", error.Message);
        var child = new UiPopulator.RectTransformChildValue(null, null);
        Assert.Null(child.Value.Child);
    }

    [Fact]
    public void OnAnimate_RunsBeforeRefresh_OnlyWhileTheNodeIsAnimated()
    {
        var node = Node();
        var probe = Probe(node);
        live.Frames();
        probe.calls.Clear();
        node.StartAnimator();
        live.Frames();
        node.StopAnimator();
        live.Frames();
        // The animated frame gives "animate" and then "refresh 7"; the frame after StopAnimator
        // gives only the refresh.
        Assert.Equal(["animate", "refresh 7", "refresh 7"], probe.calls);
    }

    [Fact]
    public void FeedbackPopulator_RunsFeedbackOnceAtReEnabling_AndInTheLateStep()
    {
        var probe = Probe(Node(), feedback: true);
        live.Frames();
        Assert.True(probe.IsRegisteredForUpdate(UpdateType.LateUpdate));
        probe.Enabled = false;
        Assert.False(probe.IsRegisteredForUpdate(UpdateType.LateUpdate));
        probe.calls.Clear();
        probe.Enabled = true;
        live.Frames();
        // Enabling runs refresh and feedback immediately. The frame then repeats the pair, with
        // feedback in its late step.
        Assert.Equal(["enable", "refresh 7", "feedback", "refresh 7", "feedback"], probe.calls);
    }

    [Fact]
    public void Register_WithAnotherKindOfNode_IsAnInvalidCast_AndKeepsTheNode()
    {
        var node = Node();
        var go = new GameObject("b");
        // Left inactive, so only Register acts on the node and no start or refresh runs.
        go.SetActive(false);
        var populator = go.AddComponent<UiButtonPopulator>();
        populator.Register(node);
        var other = live.Node<UiDataStorageNodeFloatValue>("other");
        Assert.Throws<InvalidCastException>(() => populator.Register(other));
        Assert.Same(node, populator.Node);
        populator.Register(null);
        Assert.Null(populator.Node);
    }
}
