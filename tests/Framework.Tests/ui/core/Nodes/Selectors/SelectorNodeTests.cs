/*
 * Checks the selector nodes: how they name their current state, which operations raise events, and
 * how copies follow references. Most tests create a live node through LiveNodes, subscribe a list
 * to its events, drive it and compare the list in order, so both the number and the sequence of
 * events are pinned. The enums and small selector classes declared first give the generic
 * selectors concrete types to run on. Sounds are checked through the bus messages that LiveNodes
 * collects in Posted.
 */
using Engine.Objects;
using Tarvo.Ui;

namespace Framework.Tests.Ui.Core.Nodes.Selectors;

/// <summary>
/// The value 2 is left without a name, so the bitmask tests can set a flag that has no member. A
/// and C together make 9.
/// </summary>
[Flags]
public enum Marks
{
    A = 1,
    B = 4,
    C = 8,
}

/// <summary>
/// Shop is 0 and so the state a new selector starts in; the tests use 7 as a value without a name.
/// </summary>
public enum Tab
{
    Shop = 0,
    Play = 1,
    Gifts = 2,
}

public sealed class MarksSelector : UiDataStorageNodeSelectorBitmaskEnumeration<Marks>
{
}

public sealed class TabSelector : UiDataStorageNodeSelectorEnumeration<Tab>
{
}

/// <summary>An animated selector whose sounds the test sets.</summary>
public sealed class AnimatedTabSelector : UiDataStorageNodeSelectorAnimationEnumeration<Tab>
{
    [NonSerialized]
    public BaseAudio[]? Triggers;

    /// <summary>
    /// Hands the selector whatever the test stored in Triggers, which is null when a test sets
    /// none.
    /// </summary>
    public override BaseAudio[]? BaseAudioTriggers => Triggers;
}

public sealed class SelectorNodeTests : IDisposable
{
    private readonly LiveNodes live = LiveNodes.Start();

    public void Dispose() => live.Dispose();

    /// <summary>
    /// Records the state name as it reads inside the event, so a late update of the name would show
    /// up. It subscribes after the node is initialised, so nothing raised during initialising is in
    /// the list.
    /// </summary>
    private static (T Node, List<string> Sets) Counted<T>(T node) where T : UiDataStorageNodeSelector
    {
        var sets = new List<string>();
        node.stateSetAction += () => sets.Add(node.CurrentStateString ?? "null");
        return (node, sets);
    }

    /// <summary>
    /// Four assignments give four entries, including the two that set the value already held. The
    /// name is compared by reference, to prove that such an assignment reuses the string. The
    /// nameless value 7 reads as "7" but does not join StateStringList.
    /// </summary>
    [Fact]
    public void Enumeration_SetToItsValue_KeepsItsCachedName_AndStillRaisesStateSet()
    {
        var (node, sets) = Counted(live.Node<TabSelector>("tabs"));
        string initial = node.CurrentStateString!;
        node.CurrentState = Tab.Shop;
        Assert.Same(initial, node.CurrentStateString);
        node.CurrentState = Tab.Gifts;
        string gifts = node.CurrentStateString!;
        node.CurrentState = Tab.Gifts;
        Assert.Same(gifts, node.CurrentStateString);
        node.CurrentState = (Tab)7;

        Assert.Equal(["Shop", "Gifts", "Gifts", "7"], sets);
        Assert.Equal(["Shop", "Play", "Gifts"], node.StateStringList);
    }

    /// <summary>
    /// A number is accepted as well as a name, so the text written for a nameless value can be read
    /// back.
    /// </summary>
    [Theory]
    [InlineData("Play", Tab.Play)]
    [InlineData("7", (Tab)7)]
    public void Enumeration_GetState_ParsesNamesAndTheNumbersItWrites(string name, Tab expected)
    {
        Assert.Equal(expected, live.Node<TabSelector>("tabs").GetState(name));
    }

    /// <summary>
    /// "play" fails because names are matched with their case; the bitmask selector answers zero in
    /// the same situation and does not throw.
    /// </summary>
    [Theory]
    [InlineData("play")]
    [InlineData("Lobby")]
    public void Enumeration_GetState_OfANameThatIsNoMember_RaisesTheParsersError(string name)
    {
        Assert.Throws<ArgumentException>(() => live.Node<TabSelector>("tabs").GetState(name));
    }

    /// <summary>
    /// Setting true twice raises twice: the toggle does not filter out repeats.
    /// </summary>
    [Fact]
    public void Toggle_CurrentBooleanStateSetTwice_RaisesTwice_AndReadsTrue()
    {
        var (node, sets) = Counted(live.Node<UiDataStorageNodeSelectorToggle>("on"));
        node.CurrentBooleanState = true;
        node.CurrentBooleanState = true;
        Assert.True(node.CurrentBooleanState);
        node.CurrentBooleanState = false;
        Assert.False(node.CurrentBooleanState);
        Assert.Equal(["On", "On", "Off"], sets);
    }

    /// <summary>
    /// SetState and UnsetState answer whether the mask changed, and those that answer false add no
    /// entry to the list. ClearState differs: the second call finds the mask empty and still
    /// raises, which gives the two empty names at the end.
    /// </summary>
    [Fact]
    public void Bitmask_NamesItsSetFlagsFromTheLowBit_AndReportsWhetherEachOperationChangedSomething()
    {
        var (node, sets) = Counted(live.Node<MarksSelector>("marks"));
        Assert.Equal("", node.CurrentStateString);
        Assert.True(node.StateEmpty);

        Assert.True(node.SetState(Marks.C));
        Assert.True(node.SetState(Marks.A));
        Assert.Equal("A,C", node.CurrentStateString);
        Assert.False(node.SetState(Marks.A));
        Assert.False(node.SetState(0));
        Assert.False(node.UnsetState(Marks.B));
        // HasState asks for all the given flags: A and C are set, so A|C holds, while A|B fails
        // for lack of B.
        Assert.True(node.HasState(Marks.A | Marks.C));
        Assert.False(node.HasState(Marks.A | Marks.B));
        Assert.Equal(9u, node.IntegerBitmask);
        // The first call asks to remove B, which is not set, so it changes nothing and answers
        // false. The second then adds B, which gives the "A,B,C" entry.
        Assert.True(node.SetState(Marks.B, false) is false && node.SetState(Marks.B, true));
        Assert.True(node.UnsetState(Marks.A | Marks.B));
        // The flag 2 has no member, so its number stands in the name. It comes before C because
        // the flags are listed from the low bit, 2 before 8.
        Assert.True(node.SetState((Marks)2));
        Assert.Equal("2,C", node.CurrentStateString);
        node.ClearState();
        node.ClearState();

        Assert.Equal(["C", "A,C", "A,B,C", "C", "2,C", "", ""], sets);
        Assert.True(node.StateEmpty);
    }

    /// <summary>
    /// Text that does not parse answers zero and raises no error, and the lower-case "a" counts as
    /// such text.
    /// </summary>
    [Theory]
    [InlineData("A,C", Marks.A | Marks.C)]
    [InlineData("B", Marks.B)]
    [InlineData("garbage", (Marks)0)]
    [InlineData("a", (Marks)0)]
    public void Bitmask_GetState_ParsesNameLists_AndAnswersZeroForWhatDoesNotParse(string name, Marks expected)
    {
        Assert.Equal(expected, live.Node<MarksSelector>("marks").GetState(name));
    }

    /// <summary>
    /// StateStringList holds the 32 names "0" to "31", but it does not limit the index: 40 is still
    /// read as "40".
    /// </summary>
    [Fact]
    public void Index_ReadsZeroUnassigned_AndAnyNumberAfterwards()
    {
        var node = live.Node<UiDataStorageNodeSelectorIndex>("page");
        Assert.Equal("0", node.CurrentStateString);
        node.index.Value = 7;
        Assert.Equal("7", node.CurrentStateString);
        node.index.Value = 40;
        Assert.Equal("40", node.CurrentStateString);
        node.index.Unset();
        Assert.Equal("0", node.CurrentStateString);
        Assert.Equal(32, node.StateStringList.Count);
        Assert.Equal("31", node.StateStringList[31]);
    }

    [Fact]
    public void DeviceNotchGenericAndQuadrant_AnswerTheirFixedStates()
    {
        var device = live.Node<UiDataStorageNodeSelectorDevice>("device");
        device.CurrentStateString = "iOS";
        // The assignment of "iOS" above raises no error, yet the read answers "Android".
        Assert.Equal("Android", device.CurrentStateString);
        Assert.Equal(["iOS", "Android", "Unknown"], device.StateStringList);

        Assert.Equal("None", live.Node<UiDataStorageNodeSelectorNotch>("notch").CurrentStateString);

        var generic = live.Node<UiDataStorageNodeSelectorGeneric>("any");
        // The generic selector has no state list: it starts at null and takes any text as its
        // state.
        Assert.Null(generic.CurrentStateString);
        generic.CurrentStateString = "nobody knows";
        Assert.Equal("nobody knows", generic.CurrentStateString);
        Assert.Empty(generic.StateStringList);

        // The first flag chooses bottom over top and the second left over right, so (true, false)
        // is BottomRight.
        Assert.Equal(
            [UiDataStorageNodeSelectorQuadrant.Quadrant.BottomLeft, UiDataStorageNodeSelectorQuadrant.Quadrant.TopLeft,
             UiDataStorageNodeSelectorQuadrant.Quadrant.BottomRight, UiDataStorageNodeSelectorQuadrant.Quadrant.TopRight],
            new[] { (true, true), (false, true), (true, false), (false, false) }.Select(p => UiDataStorageNodeSelectorQuadrant.GetQuadrant(p.Item1, p.Item2)));
    }

    /// <summary>
    /// "On" is a real state name of the toggle and is refused all the same, so the setter itself is
    /// closed and not just the value. The exact message is compared, since it tells the caller
    /// which member to use.
    /// </summary>
    [Theory]
    [InlineData(typeof(UiDataStorageNodeSelectorIndex), "Set the index with index.Value")]
    [InlineData(typeof(TabSelector), "Set the state with 'CurrentState'")]
    [InlineData(typeof(UiDataStorageNodeSelectorToggle), "Set the state with 'CurrentState'")]
    [InlineData(typeof(MarksSelector), "Set the state with 'AddState() or RemoveState()'")]
    [InlineData(typeof(UiDataStorageNodeSelectorNotch), "The Notch value cannot be set")]
    public void CurrentStateString_SetOnATypedSelector_RaisesItsFixedMessage(Type kind, string message)
    {
        // Created directly, without a container or manager, so the error must not depend on
        // initialising.
        var node = (UiDataStorageNodeSelector)DataAsset.Create(kind);
        Assert.Equal(message, Assert.Throws<InvalidOperationException>(() => node.CurrentStateString = "On").Message);
    }

    [Fact]
    public void Enable_FollowsItsValue_FromDefaultThroughEnabledAndDisabledBackToDefault()
    {
        var (node, sets) = Counted(live.Node<UiDataStorageNodeEnable>("shown"));
        Assert.Equal("Default", node.CurrentStateString);
        node.enabledSelf.Value = true;
        Assert.Equal(UiDataStorageNodeEnable.State.Enabled, node.CurrentState);
        node.enabledSelf.Value = false;
        Assert.Equal(UiDataStorageNodeEnable.State.Disabled, node.CurrentState);
        node.enabledSelf.Unset();
        Assert.Equal(UiDataStorageNodeEnable.State.Default, node.CurrentState);
        Assert.Equal("Default", sets.Last());

        // After shutdown the node no longer reports changes of enabledSelf. The list is emptied
        // first, so that an entry could come only from the assignment below.
        node.OnShutdown();
        sets.Clear();
        node.enabledSelf.Value = true;
        Assert.Empty(sets);
    }

    /// <summary>
    /// OnResized raises ElementHasResized before it moves the state, so a handler that reads
    /// CurrentState sees the old one: false is reported while still Uncontracted and then becomes
    /// Contracted, and true is reported in Contracted and then becomes Uncontracted.
    /// </summary>
    [Fact]
    public void ResizableLayoutElement_ReportsTheResizeBeforeItsState_AndIsUncontractedWhileResizing()
    {
        var node = live.Node<UiDataStorageNodeResizableLayoutElement>("panel");
        var heard = new List<string>();
        node.ElementHasResized += e => heard.Add($"resized {e} in {node.CurrentState}");
        node.stateSetAction += () => heard.Add("state " + node.CurrentState);

        node.OnResizing();
        node.OnResized(false);
        node.OnResized(true);

        Assert.Equal(["state Uncontracted", "resized False in Uncontracted", "state Contracted", "resized True in Contracted", "state Uncontracted"], heard);
    }

    [Fact]
    public void Selector_StateReports_RaiseTheirEvents_AndACopysReferenceListPointsAtTheCopies()
    {
        UiDataStorageNodeSelectorGeneric node = null!;
        UiDataStorageNodeImage inside = null!, outside = null!;
        var container = live.Container(builder =>
        {
            inside = builder.Add<UiDataStorageNodeImage>("icon");
            outside = builder.Add<UiDataStorageNodeImage>("shared");
            node = builder.Add<UiDataStorageNodeSelectorGeneric>("state");
            node.referenceList = [inside, outside];
        });
        var heard = new List<string>();
        node.stateStartedAction += s => heard.Add("started " + s);
        node.stateCompleteAction += s => heard.Add("complete " + s);
        node.StateChangeHasStarted += s => heard.Add("change started " + s);
        node.StateChangeHasEnded += s => heard.Add("change ended " + s);
        node.OnStateChangeStarted("a");
        node.OnStateStarted("a");
        node.OnStateComplete("a");
        node.OnStateChangeEnded("a");
        Assert.Equal(["change started a", "started a", "complete a", "change ended a"], heard);

        var map = new ReferenceMap();
        // AddNode takes the map by reference as a nullable variable, so a second variable is
        // passed that starts at the same map.
        ReferenceMap? working = map;
        var insideCopy = container.AddNode(ref working, typeof(UiDataStorageNodeImage), inside, "1");
        // The mapping must be in place before RemapReferences runs. The image "shared" gets none,
        // so the copy keeps pointing at the original.
        map.AddMapping(inside, insideCopy);
        var copy = (UiDataStorageNodeSelectorGeneric)container.AddNode(ref working, typeof(UiDataStorageNodeSelectorGeneric), node, "1");
        copy.RemapReferences(map);
        Assert.Equal<UiDataStorageNode>([insideCopy, outside], copy.referenceList);
        // The template's list must stay as it was, which fails if the copy shares the list and
        // rewrites it in place.
        Assert.Equal<UiDataStorageNode>([inside, outside], node.referenceList);
    }

    /// <summary>
    /// An action that returns Stop is dropped after its run and one that returns Continue stays. An
    /// action added during a completion waits for the next one: "later" is added while Play
    /// completes and first runs for Gifts. Plain stateCompleteAction handlers run before these
    /// actions.
    /// </summary>
    [Fact]
    public void AnimationEnumeration_CompleteActions_StopRemoves_ContinueKeeps_AndAnAddedOneRunsFromTheNextCompletion()
    {
        var node = live.Node<AnimatedTabSelector>("tabs");
        var calls = new List<string>();
        node.stateCompleteAction += s => calls.Add("complete " + s);
        node.AddStateCompleteAction(t =>
        {
            calls.Add("once " + t);
            return UiDataStorageNode.ActionState.Stop;
        });
        node.AddStateCompleteAction(t =>
        {
            calls.Add("always " + t);
            // The count is 3 at the first completion, then 5 and 8, so "later" is added once.
            if (calls.Count < 4)
                node.AddStateCompleteAction(later =>
                {
                    calls.Add("later " + later);
                    return UiDataStorageNode.ActionState.Stop;
                });
            return UiDataStorageNode.ActionState.Continue;
        });

        node.OnStateComplete("Play");
        node.OnStateComplete("Gifts");
        node.OnStateComplete("Shop");

        Assert.Equal(["complete Play", "once Play", "always Play", "complete Gifts", "always Gifts", "later Gifts", "complete Shop", "always Shop"], calls);
        // What remains is the action that returns Continue; shutdown then drops it as well.
        Assert.Equal(1, node.CompleteActionCount);
        node.OnShutdown();
        Assert.Equal(0, node.CompleteActionCount);
    }

    [Fact]
    public void AnimationEnumeration_PostsTheClipsOfTheTriggersOfThePhaseAndState_PlayedFlat()
    {
        AnimatedTabSelector node = null!;
        live.Container(builder =>
        {
            // Uses one name for the node and its clip, because the clip name is what appears in
            // the collected audio message.
            UiDataStorageNodeAudioClip Clip(string name)
            {
                var clip = builder.Add<UiDataStorageNodeAudioClip>(name);
                clip.audioClipProperties.clipName = name;
                return clip;
            }
            var whoosh = Clip("whoosh");
            var ding = Clip("ding");
            node = builder.Add<AnimatedTabSelector>("tabs");
            // Phase and state must both match: completing Play posts ding but not whoosh, and
            // completing Shop matches no entry and posts nothing. The expected messages have blend
            // 0, no parent and delay 0, also for whoosh with its delay of 2.
            node.Triggers =
            [
                new() { phase = AnimatedTabSelector.Phase.Started, state = Tab.Play, clip = whoosh, delay = 2f },
                new() { phase = AnimatedTabSelector.Phase.Complete, state = Tab.Play, clip = ding },
                new() { phase = AnimatedTabSelector.Phase.Started, state = Tab.Gifts, clip = ding },
            ];
        });
        var started = new List<string>();
        node.stateStartedAction += started.Add;

        node.OnStateStarted("Play");
        node.OnStateComplete("Play");
        node.OnStateComplete("Shop");
        node.OnStateStarted("Gifts");

        Assert.Equal(["Play", "Gifts"], started);
        Assert.Equal(["audio whoosh blend 0 delay 0 parent none", "audio ding blend 0 delay 0 parent none", "audio ding blend 0 delay 0 parent none"], live.Posted);
    }
}
