/*
 * Tests the animator's state machine through the poses and state information it produces. Most
 * tests fill a Rig's controller with states, parameters and transitions, call Start to attach the
 * animator, then set parameters and run frames of 0.1 seconds. Hold clips keep X at a fixed value
 * per state, so X tells which state, or which mix of states, is posing the object. Other tests
 * step the animator with Update, either to see a pose at once or to measure allocations.
 */
using Engine.Animation;
using Engine.Objects;
using Engine.Runtime;

namespace Engine.Tests.Animation;

public sealed class AnimatorTests
{
    /// <summary>
    /// With one-second clips at speed 1, each frame adds 0.1 to the normalized time, so frame
    /// counts below can be read as times.
    /// </summary>
    private const float Frame = 0.1f;

    /// <summary>A clip holding LocalPosition.X at <paramref name="x"/> for <paramref name="length"/> seconds.</summary>
    private static AnimationClip Hold(float x, float length = 1f, bool loop = false, string name = "hold")
    {
        // Start and end values are equal, so the pose does not depend on how far the clip has
        // played.
        var clip = Clips.MoveX(length, x, x, name);
        if (loop)
            clip.WrapMode = WrapMode.Loop;
        return clip;
    }

    /// <summary>
    /// One world, one controller with a single layer, and one object with a Probe. The world is
    /// declared before the object because field initialisers run in the order written, and the
    /// object should be created in the fresh context. Tests fill the controller first, then call
    /// Start.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public readonly AnimationWorld World = new();
        public readonly AnimatorController Controller = new("test");
        public readonly AnimatorControllerLayer Layer;
        public readonly GameObject Go = new("model");
        public readonly Probe Probe;
        /// <summary>
        /// Null until Start has run, so Current may be read only after it.
        /// </summary>
        public Animator Animator = null!;

        public Rig()
        {
            Layer = Controller.AddLayer();
            Probe = Go.AddComponent<Probe>();
        }

        public float X => Go.Transform.LocalPosition.X;

        public Animator Start()
        {
            Animator = Go.AddComponent<Animator>();
            Animator.Controller = Controller;
            return Animator;
        }

        public AnimatorStateInfo Current => Animator.GetCurrentAnimatorStateInfo(0);

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void Trigger_MovesToTheNextState_AndIsUsedUp()
    {
        using var rig = new Rig();
        rig.Controller.AddParameter("jump", AnimatorParameterType.Trigger);
        var idle = rig.Layer.AddState("Idle", Hold(0f, loop: true));
        var jump = rig.Layer.AddState("Jump", Hold(5f));
        idle.AddTransition(jump).When("jump");
        var animator = rig.Start();
        // Two frames without the trigger show that the animator starts in the first state added
        // and that the condition holds it there.
        rig.World.Frames(2, Frame);
        Assert.True(rig.Current.IsName("Idle"));

        animator.SetTrigger("jump");
        rig.World.Frames(1, Frame);

        // The transition has no duration set, so a single frame is enough to change the state and
        // apply its pose. The state answers to its short name and to the name with its layer in
        // front.
        Assert.True(rig.Current.IsName("Jump"));
        Assert.True(rig.Current.IsName("Base Layer.Jump"));
        Assert.Equal(jump.FullPathHash, rig.Current.FullPathHash);
        Assert.Equal(5f, rig.X, 5);
        // Taking the transition consumed the trigger; left set, it could fire again later.
        Assert.False(animator.GetBool("jump"));
    }

    [Fact]
    public void ExitTime_HoldsTheTransition_UntilTheStateReachesIt()
    {
        using var rig = new Rig();
        var a = rig.Layer.AddState("A", Hold(0f));
        var b = rig.Layer.AddState("B", Hold(1f));
        var t = a.AddTransition(b);
        t.HasExitTime = true;
        // Exit time is a fraction of the state's length. On a one-second clip 0.5 is reached by
        // the fifth frame, so four frames still leave the animator in A.
        t.ExitTime = 0.5f;
        rig.Start();

        rig.World.Frames(4, Frame);
        Assert.True(rig.Current.IsName("A"));
        Assert.Equal(0.4f, rig.Current.NormalizedTime, 4);

        rig.World.Frames(1, Frame);
        Assert.True(rig.Current.IsName("B"));
    }

    [Fact]
    public void TriggerWithExitTime_OnALoopingState_WaitsForTheNextLoopsExitTime()
    {
        using var rig = new Rig();
        rig.Controller.AddParameter("go", AnimatorParameterType.Trigger);
        var a = rig.Layer.AddState("A", Hold(0f, loop: true));
        var b = rig.Layer.AddState("B", Hold(1f));
        var t = a.AddTransition(b).When("go");
        t.HasExitTime = true;
        // On a looping state the exit time comes round once per loop, here at 0.75 and 1.75. A
        // trigger set at 0.8 has missed the first, so it must stay set and wait for the second.
        t.ExitTime = 0.75f;
        var animator = rig.Start();
        rig.World.Frames(8, Frame); // 0.8: just past this loop's exit time

        animator.SetTrigger("go");
        rig.World.Frames(9, Frame); // 1.7
        Assert.True(rig.Current.IsName("A"));

        rig.World.Frames(1, Frame); // 1.8 crosses 1.75
        Assert.True(rig.Current.IsName("B"));
    }

    [Fact]
    public void NormalizedTime_KeepsGrowingPastOne_OnAStateThatDoesNotLoop()
    {
        using var rig = new Rig();
        rig.Layer.AddState("Once", Hold(3f, length: 0.5f));
        rig.Start();

        rig.World.Frames(8, Frame);

        // 0.8 seconds over a length of 0.5 is 1.6: the time is not clamped at 1, while the pose
        // stays on the clip's last value.
        Assert.Equal(1.6f, rig.Current.NormalizedTime, 4);
        Assert.Equal(0.5f, rig.Current.Length, 5);
        Assert.False(rig.Current.Loop);
        Assert.Equal(3f, rig.X, 5);
    }

    [Fact]
    public void TransitionDuration_BlendsThePoses_AndReportsTheNextState()
    {
        using var rig = new Rig();
        rig.Controller.AddParameter("go", AnimatorParameterType.Trigger);
        var a = rig.Layer.AddState("A", Hold(0f, loop: true));
        var b = rig.Layer.AddState("B", Hold(10f, loop: true));
        // The blend lasts 0.4 seconds, which is four frames after the one that starts it.
        a.AddTransition(b).When("go").Duration = 0.4f;
        var animator = rig.Start();
        rig.World.Frames(1, Frame);

        animator.SetTrigger("go");
        rig.World.Frames(1, Frame); // the transition starts
        rig.World.Frames(2, Frame); // 0.2 s into it

        Assert.True(animator.IsInTransition(0));
        Assert.True(animator.GetNextAnimatorStateInfo(0).IsName("B"));
        // 0.2 of 0.4 seconds is half the blend, and halfway between 0 and 10 is 5.
        Assert.Equal(5f, rig.X, 3);

        // Completes the 0.4 seconds, after which B stops being the next state and becomes the
        // current one.
        rig.World.Frames(2, Frame);
        Assert.False(animator.IsInTransition(0));
        Assert.True(rig.Current.IsName("B"));
        Assert.Equal(10f, rig.X, 3);
    }

    /// <summary>
    /// The columns are type, mode, threshold, the parameter's value, and whether the transition
    /// fires. The row comparing 2 with 2 under Less shows that equality does not count.
    /// </summary>
    public static TheoryData<AnimatorParameterType, AnimatorConditionMode, float, float, bool> Conditions => new()
    {
        { AnimatorParameterType.Bool, AnimatorConditionMode.If, 0f, 1f, true },
        { AnimatorParameterType.Bool, AnimatorConditionMode.If, 0f, 0f, false },
        { AnimatorParameterType.Bool, AnimatorConditionMode.IfNot, 0f, 0f, true },
        { AnimatorParameterType.Int, AnimatorConditionMode.Equals, 2f, 2f, true },
        { AnimatorParameterType.Int, AnimatorConditionMode.Equals, 2f, 3f, false },
        { AnimatorParameterType.Int, AnimatorConditionMode.NotEqual, 2f, 3f, true },
        { AnimatorParameterType.Int, AnimatorConditionMode.Greater, 2f, 3f, true },
        { AnimatorParameterType.Int, AnimatorConditionMode.Less, 2f, 2f, false },
        { AnimatorParameterType.Float, AnimatorConditionMode.Greater, 0.5f, 0.6f, true },
        { AnimatorParameterType.Float, AnimatorConditionMode.Less, 0.5f, 0.6f, false },
    };

    [Theory]
    [MemberData(nameof(Conditions))]
    public void Condition_DecidesTheTransition(AnimatorParameterType type, AnimatorConditionMode mode, float threshold, float value, bool fires)
    {
        using var rig = new Rig();
        rig.Controller.AddParameter("p", type);
        var a = rig.Layer.AddState("A", Hold(0f, loop: true));
        var b = rig.Layer.AddState("B", Hold(1f));
        a.AddTransition(b).AddCondition(mode, threshold, "p");
        var animator = rig.Start();

        // The table carries values as float, so they are converted to the parameter's type here:
        // non-zero means true for a bool, and an int is cast.
        switch (type)
        {
            case AnimatorParameterType.Bool: animator.SetBool("p", value != 0f); break;
            case AnimatorParameterType.Int: animator.SetInteger("p", (int)value); break;
            case AnimatorParameterType.Float: animator.SetFloat("p", value); break;
        }
        rig.World.Frames(1, Frame);

        Assert.Equal(fires, rig.Current.IsName("B"));
    }

    [Fact]
    public void AddCondition_Throws_ForAMissingParameterOrAModeThatDoesNotFitItsType()
    {
        var controller = new AnimatorController();
        controller.AddParameter("speed", AnimatorParameterType.Float);
        var layer = controller.AddLayer();
        var a = layer.AddState("A");
        var t = a.AddTransition(layer.AddState("B"));

        // The cases in order: an unknown parameter, a bool mode on a float, Equals on a float, a
        // parameter name already in use, and a state name already in use on the layer.
        Assert.Throws<ArgumentException>(() => t.AddCondition(AnimatorConditionMode.If, 0f, "missing"));
        Assert.Throws<ArgumentException>(() => t.AddCondition(AnimatorConditionMode.If, 0f, "speed"));
        Assert.Throws<ArgumentException>(() => t.AddCondition(AnimatorConditionMode.Equals, 1f, "speed"));
        Assert.Throws<ArgumentException>(() => controller.AddParameter("speed", AnimatorParameterType.Int));
        Assert.Throws<ArgumentException>(() => layer.AddState("A"));
    }

    [Fact]
    public void AnyStateTransition_FiresFromEveryState_AndExitTransitionReturnsToTheDefault()
    {
        using var rig = new Rig();
        rig.Controller.AddParameter("reset", AnimatorParameterType.Trigger);
        rig.Controller.AddParameter("next", AnimatorParameterType.Trigger);
        var idle = rig.Layer.AddState("Idle", Hold(0f, loop: true));
        var fall = rig.Layer.AddState("Fall", Hold(2f, loop: true));
        var reset = rig.Layer.AddState("Reset", Hold(9f, length: 0.2f));
        idle.AddTransition(fall).When("next");
        // With this off, the transition cannot restart Reset while that state is already playing.
        rig.Layer.AddAnyStateTransition(reset).When("reset").CanTransitionToSelf = false;
        var exit = reset.AddExitTransition();
        // The exit transition has no condition, so the exit time alone decides when it is taken.
        exit.HasExitTime = true;
        var animator = rig.Start();

        animator.SetTrigger("next");
        rig.World.Frames(1, Frame);
        Assert.True(rig.Current.IsName("Fall"));

        // Fall has no transition of its own to Reset, so reaching it proves that the any-state
        // transition applies.
        animator.SetTrigger("reset");
        rig.World.Frames(1, Frame);
        Assert.True(rig.Current.IsName("Reset"));
        Assert.Equal(9f, rig.X, 5);

        // 0.3 seconds run past the end of the 0.2-second clip, so the exit is taken and leads back
        // to Idle, the first state added.
        rig.World.Frames(3, Frame);
        Assert.True(rig.Current.IsName("Idle"));
    }

    [Fact]
    public void PlayAtTheEndAndUpdate_ApplyTheEndPoseAtOnce_AndTheDisabledAnimatorHoldsIt()
    {
        using var rig = new Rig();
        rig.Layer.AddState("Closed", Hold(0f));
        rig.Layer.AddState("Open", Clips.MoveX(1f, 0f, 4f));
        var animator = rig.Start();

        // The third argument is a normalized time, so 1 starts the state at its end, where X is 4.
        // Update then applies that pose without waiting for a frame.
        animator.Play("Open", 0, 1f);
        animator.Update(1f);
        animator.Enabled = false;
        // These frames would change nothing on a disabled animator; the pose and the state must
        // both survive them.
        rig.World.Frames(3, Frame);

        Assert.Equal(4f, rig.X, 5);
        Assert.True(rig.Current.IsName("Open"));
    }

    [Theory]
    [InlineData(false, "Idle", false)]
    [InlineData(true, "Run", true)]
    public void DeactivatingTheObject_ResetsStateAndParameters_UnlessKeepStateOnDisable(bool keep, string stateAfter, bool boolAfter)
    {
        using var rig = new Rig();
        rig.Controller.AddParameter("running", AnimatorParameterType.Bool);
        var idle = rig.Layer.AddState("Idle", Hold(0f, loop: true));
        var run = rig.Layer.AddState("Run", Hold(1f, loop: true));
        idle.AddTransition(run).When("running");
        var animator = rig.Start();
        animator.KeepStateOnDisable = keep;
        animator.SetBool("running", true);
        rig.World.Frames(2, Frame);

        // No frame runs between or after the two calls, so the checks see what the switch itself
        // did and not a transition taken later.
        rig.Go.SetActive(false);
        rig.Go.SetActive(true);

        Assert.Equal(boolAfter, animator.GetBool("running"));
        Assert.True(rig.Current.IsName(stateAfter));
    }

    [Fact]
    public void ReShownObject_StartsItsAnimatorAgain_WithoutAllocating()
    {
        using var rig = new Rig();
        rig.Controller.AddParameter("running", AnimatorParameterType.Bool);
        var idle = rig.Layer.AddState("Idle", Hold(0f, loop: true));
        rig.Controller.AddParameter("speed", AnimatorParameterType.Float);
        var tree = new BlendTree { BlendParameter = "speed" };
        var run = rig.Layer.AddState("Run", tree);
        tree.AddChild(Hold(1f, loop: true), 0f);
        tree.AddChild(Hold(2f, loop: true), 1f);
        idle.AddTransition(run).When("running");
        var animator = rig.Start();
        // Goes from Idle into the Run blend tree, then hides and shows the object, which resets
        // the animator. Afterwards it stands ready to start from Idle again.
        void Cycle()
        {
            animator.Update(Frame);
            animator.SetBool("running", true);
            animator.Update(Frame);
            animator.Update(Frame);
            rig.Go.SetActive(false);
            rig.Go.SetActive(true);
        }
        // Two full cycles come first, so that the measured update is a restart and not a first
        // use.
        Cycle();
        Cycle();

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Only this update is measured; hiding and showing the object has already happened inside
        // Cycle.
        animator.Update(Frame);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0L, allocated);
        Assert.True(rig.Current.IsName("Idle"));
        // X is back at Idle's 0, so the update really posed the object from the restarted state.
        Assert.Equal(0f, rig.X, 5);
    }

    [Fact]
    public void AnimatorGivenItsController_TakesItsFirstStepWithoutAllocating()
    {
        using var rig = new Rig();
        rig.Controller.AddParameter("speed", AnimatorParameterType.Float);
        var tree = new BlendTree { BlendParameter = "speed" };
        rig.Layer.AddState("Walk", tree);
        tree.AddChild(Hold(1f, loop: true), 0f);
        tree.AddChild(Hold(3f, loop: true), 1f);
        var animator = rig.Start();
        animator.SetFloat("speed", 0.5f);

        // There is no warm-up step here: whatever the animator needs must be allocated by the time
        // the controller and the parameter are set, before counting starts.
        long before = GC.GetAllocatedBytesForCurrentThread();
        animator.Update(Frame);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0L, allocated);
        // A parameter of 0.5 lies midway between the children's thresholds, so X is the mean of 1
        // and 3.
        Assert.Equal(2f, rig.X, 4);
        Assert.True(rig.Current.IsName("Walk"));
    }

    [Fact]
    public void ClipTarget_AddedAfterTheAnimatorIsSwitchedOn_IsStillAnimated()
    {
        using var rig = new Rig();
        var clip = new AnimationClip { Name = "arm" };
        clip.SetCurve("Arm", typeof(Transform), "LocalPosition.X", AnimationCurve.Constant(0f, 1f, 5f));
        rig.Layer.AddState("Raise", clip);
        rig.Start();

        // The child is created after the animator got its controller, when the path "Arm" still
        // led nowhere. The next frame has to find it.
        var arm = new GameObject("Arm");
        arm.Transform.SetParent(rig.Go.Transform, false);
        rig.World.Frames(1, Frame);

        Assert.Equal(5f, arm.Transform.LocalPosition.X, 5);
    }

    [Fact]
    public void SwitchingTheComponentOff_FreezesItWithItsState()
    {
        using var rig = new Rig();
        rig.Layer.AddState("A", Hold(0f, loop: true));
        var animator = rig.Start();
        rig.World.Frames(3, Frame);

        animator.Enabled = false;
        rig.World.Frames(5, Frame);
        animator.Enabled = true;
        rig.World.Frames(1, Frame);

        // Three frames before the switch and one after it make 0.4. Had the five frames in between
        // counted, it would be 0.9, and a reset would give 0.1.
        Assert.Equal(0.4f, rig.Current.NormalizedTime, 4);
    }

    [Fact]
    public void Speed_AndUnscaledUpdateMode_SetTheClock()
    {
        using var rig = new Rig();
        rig.Layer.AddState("A", Hold(0f, loop: true));
        var animator = rig.Start();

        animator.Speed = 0f;
        rig.World.Frames(3, Frame);
        Assert.Equal(0f, rig.Current.NormalizedTime);

        animator.Speed = 2f;
        // With the time scale at 0, only the unscaled clock still moves: two frames of 0.1 at
        // speed 2 give 0.4.
        animator.UpdateMode = AnimationUpdateMode.UnscaledTime;
        Time.TimeScale = 0f;
        rig.World.Frames(2, Frame);
        Assert.Equal(0.4f, rig.Current.NormalizedTime, 4);
    }

    [Fact]
    public void Parameters_AreReachableByHash_AndUnknownNamesWarnOnce()
    {
        using var rig = new Rig();
        rig.Controller.AddParameter("count", AnimatorParameterType.Int).DefaultInt = 3;
        rig.Controller.AddParameter("progress", AnimatorParameterType.Float);
        rig.Layer.AddState("A");
        var animator = rig.Start();

        // Nothing has set the parameter, so the default given on the controller is read back.
        Assert.Equal(3, animator.GetInteger("count"));
        animator.SetFloat(Animator.StringToHash("progress"), 0.25f);
        Assert.Equal(0.25f, animator.GetFloat("progress"));
        Assert.Equal(new[] { "count", "progress" }, animator.Parameters.Select(p => p.Name));

        // Called twice with the same unknown name to show that the second call adds no further
        // warning.
        animator.SetTrigger("nope");
        animator.SetTrigger("nope");
        animator.SetBool("count", true); // wrong type
        Assert.Single(rig.World.Log, l => l.Contains("'nope'"));
        Assert.Single(rig.World.Log, l => l.Contains("bool parameter 'count'"));
    }

    [Fact]
    public void BlendTree_MixesNeighbouringChildren_ByItsParameter()
    {
        using var rig = new Rig();
        rig.Controller.AddParameter("blend", AnimatorParameterType.Float);
        var tree = new BlendTree("walk") { BlendParameter = "blend" };
        tree.AddChild(Hold(0f, loop: true), 0f);
        tree.AddChild(Hold(10f, length: 2f, loop: true), 1f);
        rig.Layer.AddState("Move", tree);
        var animator = rig.Start();

        animator.SetFloat("blend", 0.25f);
        rig.World.Frames(1, Frame);

        // At 0.25 the children weigh 0.75 and 0.25, so X is 0.75·0 + 0.25·10 = 2.5. The same
        // weights on lengths 1 and 2 give 1.25.
        Assert.Equal(2.5f, rig.X, 4);
        Assert.Equal(1.25f, rig.Current.Length, 4); // weighted mean of the children's lengths
    }

    [Fact]
    public void UpperLayer_OverridesTheBaseByItsWeight()
    {
        using var rig = new Rig();
        rig.Layer.AddState("Base", Hold(0f, loop: true));
        var upper = rig.Controller.AddLayer("Upper");
        upper.AddState("Over", Hold(10f, loop: true));
        var animator = rig.Start();

        animator.SetLayerWeight(1, 0.5f);
        rig.World.Frames(1, Frame);

        // Half of the upper layer's 10 over the base layer's 0 gives 5.
        Assert.Equal(5f, rig.X, 4);
        Assert.Equal("Upper", animator.GetLayerName(1));
        // The controller has layers 0 and 1, so index 2 is the first one out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => animator.GetCurrentAnimatorStateInfo(2));
    }

    [Fact]
    public void ClipEvents_ReachTheObjectsComponents_WithTheStateThatFiredThem()
    {
        using var rig = new Rig();
        var clip = Hold(0f, length: 1f);
        // "Trigger" is the name of the Probe method that receives the event, not an animator
        // parameter.
        clip.AddEvent(0.5f, "Trigger", "Show");
        rig.Layer.AddState("Show", clip);
        rig.Start();

        // 0.6 seconds pass the event at 0.5 once, so exactly one entry is expected.
        rig.World.Frames(6, Frame);

        Assert.Equal(new[] { "Trigger:Show" }, rig.Probe.Received);
        Assert.True(rig.Probe.LastStateInfo.IsName("Show"));
        Assert.False(rig.Probe.LastFiredByLegacy);
        // The state information was copied during the call, so it shows the time at which the
        // event fired, at or after 0.5.
        Assert.True(rig.Probe.LastStateInfo.NormalizedTime >= 0.5f);
    }

    [Fact]
    public void AnimatorWithoutController_WarnsOnce_AndIgnoresCalls()
    {
        using var world = new AnimationWorld();
        var animator = new GameObject("bare").AddComponent<Animator>();

        animator.SetTrigger("x");
        animator.SetFloat("y", 1f);
        world.Frames(1, Frame);

        Assert.False(animator.IsInitialized);
        Assert.Equal(0, animator.LayerCount);
        // Two parameter calls and a frame together leave a single warning, and none of them
        // throws.
        Assert.Single(world.Log, l => l.Contains("no controller"));
    }
}
