/*
 * Checks how an Animate node moves its playback time between 0 and 1, which events it raises, and
 * how it counts itself on the nodes it affects. Tests set AnimateState, run frames of 1/16 s and
 * then read the state, the time and the recorded events. Fixture builds and initialises a
 * container around one node and gives it a length, without which playback does not move. Setting a
 * state takes effect at once, but progress, reaching an end and changes to the reference counts
 * wait for an update, so the number of frames between steps matters.
 */
using Engine.Objects;
using Tarvo;
using Tarvo.NotificationManagement;
using Tarvo.Ui;
using Framework.Tests.Ui.Core.Manager;
using static Framework.Tests.Ui.Core.Nodes.Text.TextNodeKit;
using State = Tarvo.Ui.UiDataStorageNodeAnimate.State;

namespace Framework.Tests.Ui.Core.Nodes.Animation;

public sealed class AnimateNodeTests : IDisposable
{
    /// <summary>A frame that is exact in binary, below the UI time cap.</summary>
    private const float Frame = 1f / 16f;

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case gets its own
    /// world, and Dispose ends it.
    /// </summary>
    private readonly EngineWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>A live Animate node with the events it raises recorded as "end", "start" and "changed flag".</summary>
    private sealed class Fixture
    {
        public required UiDataStorageNodeAnimate Animate;
        public required UiDataStorageAsset Container;
        public List<string> Heard { get; } = new();

        public static Fixture Make(float? length, params UiDataStorageNode[] more)
        {
            var builder = new UiDataStorageAssetBuilder<UiDataStorageAsset>("UI/test");
            var animate = builder.Add<UiDataStorageNodeAnimate>("slide");
            foreach (var node in more)
                builder.Add(node);
            var container = builder.Build();
            // Initialise reads the animatorList of the nodes as it stands now. A test that fills
            // the list later must call RegisterAffectedNode itself.
            container.Initialise(TestUiManager.Make());
            var fixture = new Fixture { Animate = animate, Container = container };
            // The handlers are attached after Initialise, so the list holds only what the test's
            // own steps cause.
            animate.reachedEndOfPlaybackEvent += () => fixture.Heard.Add("end");
            animate.reachedStartOfPlaybackEvent += () => fixture.Heard.Add("start");
            animate.stateHasChangedEvent += flag => fixture.Heard.Add("changed " + flag);
            // Null means that no length is set at all. Zero is a real length and is passed on, and
            // the two behave differently: without a length nothing moves, with zero a play ends at
            // the next update.
            if (length is { } seconds)
                animate.SetAnimationTimeValues(seconds);
            return fixture;
        }
    }

    /// <summary>Runs frames until the Animate node leaves <paramref name="playing"/>; answers how many it took.</summary>
    private int FramesWhile(UiDataStorageNodeAnimate animate, State playing)
    {
        int frames = 0;
        // The cap turns a play that never ends into a wrong frame count instead of a hang.
        while (animate.AnimateState == playing && frames < 1000)
        {
            world.Frames(1, Frame);
            frames++;
        }
        return frames;
    }

    /// <summary>
    /// A length of 0.5 s at 1/16 s per frame takes 8 frames; a factor of 2 halves that to 4. The
    /// fraction is exact in binary, so the sums hit the end without rounding error.
    /// </summary>
    [Theory]
    [InlineData(1f, 8)]
    [InlineData(2f, 4)]
    public void ForwardPlay_TakesItsLengthOverTheSpeedFactor_AndEndsOnceAtOne(float factor, int frames)
    {
        var fixture = Fixture.Make(0.5f);
        var animate = fixture.Animate;
        animate.animationTimeScale = factor;
        animate.AnimateState = State.Forward;

        Assert.Equal(frames, FramesWhile(animate, State.Forward));
        // The extra frames would expose an end event raised again on each update while the node
        // rests at the end.
        world.Frames(5, Frame);

        Assert.Equal(State.End, animate.AnimateState);
        Assert.Equal(1f, animate.NormalizedPlaybackTime);
        // One change is for entering Forward and one for End, and the end event follows the change
        // to End. The node stays registered for updates, and AnimationLength is still the unscaled
        // 0.5.
        Assert.Equal(["changed False", "changed False", "end"], fixture.Heard);
        Assert.True(animate.IsRegisteredForUpdate(UpdateType.Update));
        Assert.Equal(0.5f, animate.AnimationLength);
    }

    [Fact]
    public void Reversal_ContinuesFromWhereThePlayWas_DownToTheStart()
    {
        var fixture = Fixture.Make(1f);
        var animate = fixture.Animate;
        animate.AnimateState = State.Forward;
        // Moving the time by hand raises no event and leaves the state alone. Going backward from
        // 0.4, six frames take off 6/16 = 0.375 and leave 0.025. The seventh would pass zero, so
        // the time is held at 0 and the state becomes Start.
        animate.NormalizedPlaybackTime = 0.4f;
        animate.AnimateState = State.Backward;
        world.Frames(6, Frame);
        Assert.Equal(State.Backward, animate.AnimateState);
        Assert.Equal(0.025f, animate.NormalizedPlaybackTime, 5);

        world.Frames(1, Frame);
        Assert.Equal(State.Start, animate.AnimateState);
        Assert.Equal(0f, animate.NormalizedPlaybackTime);
        Assert.Equal(["changed False", "changed False", "changed False", "start"], fixture.Heard);
    }

    [Fact]
    public void ForwardFromTheEnd_RaisesTheRestartFlag_AndReachesTheEndAgainAtTheNextUpdate()
    {
        var fixture = Fixture.Make(1f);
        var animate = fixture.Animate;
        animate.AnimateState = State.End;
        // Drops the change recorded for jumping to End, so that the list begins with the restart.
        fixture.Heard.Clear();

        // The time is not rewound: it stays at 1, so the next update finds the play finished and
        // raises the end event again.
        animate.AnimateState = State.Forward;
        Assert.Equal(1f, animate.NormalizedPlaybackTime);
        world.Frames(1, Frame);
        animate.AnimateState = State.Backward;
        world.Frames(1, Frame);
        // Setting Start by hand raises the change but not the start event, which comes only from
        // playing down to it.
        animate.AnimateState = State.Start;
        animate.AnimateState = State.Backward;

        // The flag is True only where a play begins at the end it is heading for: Forward from
        // End, and Backward from Start. Backward from End is an ordinary reversal and gives False.
        Assert.Equal(["changed True", "changed False", "end", "changed False", "changed False", "changed True"], fixture.Heard);
    }

    [Fact]
    public void SettingTheCurrentState_RaisesNothing_ButMovesThePreviousState()
    {
        var fixture = Fixture.Make(1f);
        var animate = fixture.Animate;
        animate.AnimateState = State.Forward;
        Assert.Equal(State.Start, animate.PreviousState);
        // Setting the same state again still copies the current state into PreviousState, which
        // goes from Start to Forward, though no event is raised.
        animate.AnimateState = State.Forward;
        Assert.Equal(State.Forward, animate.PreviousState);
        Assert.Equal(["changed False"], fixture.Heard);
    }

    /// <summary>
    /// One frame is 0.0625 / 0.625 = 0.1 of the length. Forward, 0.95 + 0.1 = 1.05 wraps to 0.05;
    /// backward, 0.05 - 0.1 = -0.05 wraps to 0.95. The overshoot is kept, and neither end event is
    /// raised.
    /// </summary>
    [Theory]
    [InlineData(State.Forward, 0.95f, 0.05f)]
    [InlineData(State.Backward, 0.05f, 0.95f)]
    public void LoopingPlay_WrapsAroundToTheFractionOfItsTime(State state, float from, float to)
    {
        var fixture = Fixture.Make(0.625f);
        var animate = fixture.Animate;
        animate.looping = true;
        animate.AnimateState = state;
        animate.NormalizedPlaybackTime = from;
        world.Frames(1, Frame);
        Assert.Equal(state, animate.AnimateState);
        Assert.Equal(to, animate.NormalizedPlaybackTime, 4);
        Assert.DoesNotContain("end", fixture.Heard);
        Assert.DoesNotContain("start", fixture.Heard);
    }

    [Fact]
    public void LengthZero_EndsANonLoopingPlayAtTheNextUpdate_AndKeepsALoopingOneAtZero()
    {
        // With no length there is no fraction to compute by division, so this case must yield
        // neither an exception nor a time that is not a number. A looping node keeps its state and
        // rests at 0 in both directions.
        var fixture = Fixture.Make(0f);
        var animate = fixture.Animate;
        animate.AnimateState = State.Forward;
        world.Frames(1, Frame);
        Assert.Equal(State.End, animate.AnimateState);
        animate.AnimateState = State.Backward;
        world.Frames(1, Frame);
        Assert.Equal(State.Start, animate.AnimateState);

        animate.looping = true;
        animate.AnimateState = State.Forward;
        world.Frames(3, Frame);
        Assert.Equal(State.Forward, animate.AnimateState);
        Assert.Equal(0f, animate.NormalizedPlaybackTime);
        animate.AnimateState = State.Backward;
        world.Frames(3, Frame);
        Assert.Equal(0f, animate.NormalizedPlaybackTime);
        Assert.Empty(world.Exceptions);
    }

    [Fact]
    public void BeforeALengthIsGiven_NothingMoves_AndNoCountIsTaken()
    {
        var affected = Node<TestNode>("panel");
        var fixture = Fixture.Make(null, affected);
        var animate = fixture.Animate;
        // The container was initialised before this list was filled, so the link is made by hand
        // on the next line. The count of 0 below then comes from the missing length and not from a
        // missing link.
        affected.animatorList = [animate];
        animate.RegisterAffectedNode(affected);
        animate.AnimateState = State.Forward;
        animate.NormalizedPlaybackTime = 0.3f;
        world.Frames(10, Frame);
        Assert.Equal(State.Forward, animate.AnimateState);
        Assert.Equal(0.3f, animate.NormalizedPlaybackTime);
        Assert.Equal(0, affected.AnimatorReferenceCount);
        Assert.False(animate.HasAnimationLength);
    }

    /// <summary>
    /// The affected node is placed before or after its animators in the container, since the links
    /// made by Initialise must not depend on that order.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AffectedNodes_CountEachPlayingAnimateNode_UntilOneUpdateAfterItStops(bool affectedFirst)
    {
        var builder = new UiDataStorageAssetBuilder<UiDataStorageAsset>("UI/test");
        TestNode? both = affectedFirst ? builder.Add<TestNode>("both") : null;
        var first = builder.Add<UiDataStorageNodeAnimate>("first");
        var second = builder.Add<UiDataStorageNodeAnimate>("second");
        both ??= builder.Add<TestNode>("both");
        var one = builder.Add<OtherTestNode>("one");
        both.animatorList = [first, second];
        one.animatorList = [first];
        var container = builder.Build();
        container.Initialise(TestUiManager.Make());
        Assert.Equal(new UiDataStorageNode[] { both, one }, first.AffectedNodes);
        Assert.Equal(new UiDataStorageNode[] { both }, second.AffectedNodes);
        first.SetAnimationTimeValues(1f);
        second.SetAnimationTimeValues(1f);

        first.AnimateState = State.Forward;
        world.Frames(1, Frame);
        Assert.Equal((1, 1), (both.AnimatorReferenceCount, one.AnimatorReferenceCount));
        second.AnimateState = State.Forward;
        world.Frames(1, Frame);
        Assert.Equal((2, 1), (both.AnimatorReferenceCount, one.AnimatorReferenceCount));
        // The state is End at once, but the count is given up only in the following update. The
        // other animator still holds its count, so "both" drops to 1 and not to 0.
        first.AnimateState = State.End;
        world.Frames(1, Frame);
        Assert.Equal((1, 0), (both.AnimatorReferenceCount, one.AnimatorReferenceCount));
        // 0.99 plus 0.0625 passes 1, so the play ends inside this update. Its count is still held
        // then and goes in the next one.
        second.NormalizedPlaybackTime = 0.99f;
        world.Frames(1, Frame);
        Assert.Equal(State.End, second.AnimateState);
        Assert.Equal(1, both.AnimatorReferenceCount);
        world.Frames(1, Frame);
        Assert.Equal((0, 0), (both.AnimatorReferenceCount, one.AnimatorReferenceCount));

        // Shutdown clears the links and ends the update registration, which merely reaching the
        // end does not do.
        container.Shutdown();
        Assert.Empty(first.AffectedNodes);
        Assert.False(first.IsRegisteredForUpdate(UpdateType.Update));
    }

    [Fact]
    public void NodeJoiningMidPlay_IsReleasedOnlyForCountsItHolds_AndShutdownReleasesTheRest()
    {
        var fixture = Fixture.Make(1f);
        var animate = fixture.Animate;
        var early = Node<TestNode>("early");
        var late = Node<TestNode>("late");
        animate.RegisterAffectedNode(early);
        animate.AnimateState = State.Forward;
        world.Frames(1, Frame);
        // "late" joins after the update that counted "early", so it holds no count yet.
        // StopAnimators must skip it, or its count would fall to -1.
        animate.RegisterAffectedNode(late);
        animate.StopAnimators();
        Assert.Equal((0, 0), (early.AnimatorReferenceCount, late.AnimatorReferenceCount));
        // StopAnimators gives back the counts but does not end the play. The state is still
        // Forward, so the next update counts both nodes.
        world.Frames(1, Frame);
        Assert.Equal((1, 1), (early.AnimatorReferenceCount, late.AnimatorReferenceCount));

        fixture.Container.Shutdown();
        Assert.Equal((0, 0), (early.AnimatorReferenceCount, late.AnimatorReferenceCount));
        fixture.Heard.Clear();
        // After Shutdown the handlers no longer hear a state change.
        animate.AnimateState = State.End;
        Assert.Empty(fixture.Heard);
    }

    [Fact]
    public void Copy_GetsAnAffectedListOfItsOwn()
    {
        var animate = Node<UiDataStorageNodeAnimate>("slide");
        animate.RegisterAffectedNode(Node<TestNode>("panel"));
        // A list shared with the original would let nodes registered on one be counted by the
        // other, so the copy starts empty while the original keeps its node.
        var copy = Object.Instantiate(animate);
        Assert.Empty(copy.AffectedNodes);
        Assert.Single(animate.AffectedNodes);
    }

    [Fact]
    public void Sounds_ArePostedInTwoDimensions_OnlyWhenAPlayReversesThePreviousOne()
    {
        using var ui = UiWorld.Start();
        var posted = new List<string>();
        var listener = new GameObject("Listener").AddComponent<SoundListener>();
        ui.Initialiser.NotificationManager!.Listen<NotificationPlayAudioClip>(listener,
            n => posted.Add($"{n.properties.clipName} {n.properties.spatialBlend} {n.parent == null} {n.delay}"));
        var builder = new UiDataStorageAssetBuilder<UiDataStorageAsset>("UI/test");
        var animate = builder.Add<UiDataStorageNodeAnimate>("slide");
        var forward = builder.Add<UiDataStorageNodeAudioClip>("in");
        forward.audioClipProperties.clipName = "whoosh_in";
        var backward = builder.Add<UiDataStorageNodeAudioClip>("out");
        backward.audioClipProperties.clipName = "whoosh_out";
        animate.forwardAudio = forward;
        animate.backwardAudio = backward;
        // Initialised with the manager of this UiWorld, so that the node's notifications reach the
        // bus that the listener was registered on.
        builder.Build().Initialise(ui.Manager);
        // With a length of zero each play is over by the next update, so two frames are enough
        // between the steps.
        animate.SetAnimationTimeValues(0f);

        // The first play has no earlier one to reverse and is silent. Backward and the next
        // Forward each turn the direction round and post their clip, even though the node rested
        // at an end in between. The last Forward repeats the direction and posts nothing.
        animate.AnimateState = State.Forward;
        ui.Frames(2);
        Assert.Empty(posted);
        animate.AnimateState = State.Backward;
        ui.Frames(2);
        animate.AnimateState = State.Forward;
        ui.Frames(2);
        animate.AnimateState = State.Forward;

        // Each entry reads: clip name, spatial blend 0 (two-dimensional), no parent object, no
        // delay.
        Assert.Equal(["whoosh_out 0 True 0", "whoosh_in 0 True 0"], posted);
    }

    [Fact]
    public void Animator_StateComplete_RaisesItsEvent()
    {
        var node = Node<UiDataStorageNodeAnimator>("character");
        int heard = 0;
        node.stateComplete += () => heard++;
        node.StateComplete();
        Assert.Equal(1, heard);
    }

    /// <summary>
    /// Listen takes a listener object along with the callback; this component serves only as that
    /// object, and the callback does the recording.
    /// </summary>
    private sealed class SoundListener : ScriptBehaviour, INotificationListener
    {
    }
}
