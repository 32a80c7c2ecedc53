/*
 * Checks how components and scriptable objects register for per-frame steps and stop being
 * stepped. A registration is made per UpdateType and runs through the object's asynchronous
 * executors; it ends when a step returns Finished, or through UnregisterForUpdate, Reset,
 * destruction or Dispose. The tests advance frames by hand and compare step counts, so one frame
 * too many or a doubled registration shows up as a wrong number. The world must exist before any
 * object is made.
 */
using Engine.Objects;
using Tarvo;

namespace Framework.Tests.Core.Behaviours;

public sealed class EngineBehaviourTests
{
    /// <summary>Counts its steps; the per-frame step finishes on the call given.</summary>
    private sealed class Stepper : EngineBehaviour
    {
        public int Updates;
        public int LateUpdates;
        public int FinishOnUpdate = int.MaxValue;

        /// <summary>
        /// The call is counted before the comparison, so with FinishOnUpdate at 3 the third call is
        /// the one that returns Finished.
        /// </summary>
        public override UpdateState OnUpdate() => ++Updates >= FinishOnUpdate ? UpdateState.Finished : UpdateState.Updating;

        public override UpdateState OnLateUpdate()
        {
            LateUpdates++;
            return UpdateState.Updating;
        }
    }

    /// <summary>
    /// Overrides no step, so calls on it reach the base methods.
    /// </summary>
    private sealed class Plain : EngineBehaviour
    {
    }

    /// <summary>On its first step, cancels and renews the per-frame registration of <see cref="Other"/>.</summary>
    private sealed class Renewer : EngineBehaviour
    {
        public Renewer? Other;
        public int Updates;

        public override UpdateState OnUpdate()
        {
            // Only the first step interferes; otherwise two Renewers could keep postponing each
            // other in later frames as well.
            if (++Updates == 1 && Other is { } other)
            {
                other.UnregisterForUpdate(UpdateType.Update);
                other.RegisterForUpdate(UpdateType.Update);
            }
            return UpdateState.Updating;
        }
    }

    private sealed class Data : EngineScriptableObject
    {
        public int Updates;

        public override UpdateState OnUpdate()
        {
            Updates++;
            return UpdateState.Updating;
        }
    }

    /// <summary>
    /// The new object is active, so the component's creation hook runs at once; without that hook
    /// it could not register.
    /// </summary>
    private static T Make<T>() where T : Component => new GameObject(typeof(T).Name).AddComponent<T>();

    [Fact]
    public void StepThatFinishesOnItsThirdCall_IsCalledThreeTimes_AndCanBeRegisteredAgain()
    {
        using var world = new EngineWorld();
        var stepper = Make<Stepper>();
        stepper.FinishOnUpdate = 3;

        stepper.RegisterForUpdate(UpdateType.Update);
        world.Frames(5);

        // Five frames ran but three steps were taken, because Finished ended the registration
        // without an unregister call.
        Assert.Equal(3, stepper.Updates);
        Assert.False(stepper.IsRegisteredForUpdate(UpdateType.Update));
        stepper.FinishOnUpdate = int.MaxValue;
        stepper.RegisterForUpdate(UpdateType.Update);
        world.Frames(1);
        Assert.Equal(4, stepper.Updates);
    }

    [Fact]
    public void ReRegistering_StepsOncePerFrameAgain_AndAllocatesNothing_WhenUnregisteredBefore()
    {
        using var world = new EngineWorld();
        var stepper = Make<Stepper>();
        var executors = stepper.GetAsynchronousExecutors();
        stepper.RegisterForUpdate(UpdateType.Update);
        // Warm-up round: the first registration creates the executor, and that allocation must
        // stay out of the measurement below.
        world.Frames(1);
        stepper.UnregisterForUpdate(UpdateType.Update);
        world.Frames(1);

        // The counter covers this thread only, and no frame runs before the second reading, so
        // just registering and unregistering are measured.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int cycle = 0; cycle < 3; cycle++)
        {
            stepper.RegisterForUpdate(UpdateType.Update);
            stepper.UnregisterForUpdate(UpdateType.Update);
        }
        stepper.RegisterForUpdate(UpdateType.Update);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        world.Frames(2);

        Assert.Equal(0L, allocated);
        // One step from the warm-up plus two frames make 3. If the three cancelled cycles had left
        // anything behind, a frame would step more than once.
        Assert.Equal(3, stepper.Updates);
        Assert.True(stepper.IsRegisteredForUpdate(UpdateType.Update));
        Assert.Equal(1, executors.Count);
        stepper.UnregisterForUpdate(UpdateType.Update);
        world.Frames(1);
        Assert.Equal(3, stepper.Updates);
        Assert.False(stepper.IsRegisteredForUpdate(UpdateType.Update));
        // The executor leaves the count once a frame has run after the unregistration.
        Assert.Equal(0, executors.Count);
    }

    [Fact]
    public void RegistrationRenewedDuringAPass_IsFirstSteppedInTheNextPass()
    {
        using var world = new EngineWorld();
        var first = Make<Renewer>();
        var second = Make<Renewer>();
        first.Other = second;
        second.Other = first;
        // A first round makes both executors, so the renewals below restart them.
        first.RegisterForUpdate(UpdateType.Update);
        second.RegisterForUpdate(UpdateType.Update);
        first.UnregisterForUpdate(UpdateType.Update);
        second.UnregisterForUpdate(UpdateType.Update);
        first.RegisterForUpdate(UpdateType.Update);
        second.RegisterForUpdate(UpdateType.Update);

        world.Frames(1);

        // Whichever ran first renewed the other, which waits for the next frame.
        Assert.Equal(1, first.Updates + second.Updates);
        world.Frames(1);
        // The one held back now takes its first step and renews the other. Whether the other had
        // already stepped in this frame depends on the order, so its count may be 1 or 2 and only
        // a minimum is checked.
        Assert.True(first.Updates >= 1 && second.Updates >= 1, $"steps {first.Updates} and {second.Updates}");
        Assert.True(first.IsRegisteredForUpdate(UpdateType.Update) && second.IsRegisteredForUpdate(UpdateType.Update));
    }

    [Fact]
    public void TwoKinds_AreIndependentRegistrations()
    {
        using var world = new EngineWorld();
        var stepper = Make<Stepper>();
        stepper.RegisterForUpdate(UpdateType.Update);
        stepper.RegisterForUpdate(UpdateType.LateUpdate);
        world.Frames(1);

        stepper.UnregisterForUpdate(UpdateType.Update);
        world.Frames(2);

        Assert.Equal(1, stepper.Updates);
        // Late steps ran in all 1 + 2 frames, while the cancelled kind stayed at its single step.
        Assert.Equal(3, stepper.LateUpdates);
        Assert.True(stepper.IsRegisteredForUpdate(UpdateType.LateUpdate));
        Assert.False(stepper.IsRegisteredForUpdate(UpdateType.Update));
    }

    [Fact]
    public void Reset_EndsEveryRegistrationAndExecutor_ButLeavesTheComponentUsable()
    {
        using var world = new EngineWorld();
        var stepper = Make<Stepper>();
        stepper.RegisterForUpdate(UpdateType.Update);
        bool deferredRan = false;
        // A one-off job placed in the same executors, to show that Reset drops these as well as
        // registrations.
        stepper.GetAsynchronousExecutors().DeferExecution(() => deferredRan = true, UpdateType.Update);

        stepper.Reset();
        world.Frames(2);

        Assert.Equal(0, stepper.Updates);
        Assert.False(deferredRan);
        Assert.False(stepper.IsRegisteredForUpdate(UpdateType.Update));
        // A leftover entry for this kind would make the call fail as a duplicate.
        stepper.RegisterForUpdate(UpdateType.Update);
        world.Frames(1);
        Assert.Equal(1, stepper.Updates);
    }

    [Fact]
    public void DestroyedComponent_IsNoLongerStepped_OnceItsDestructionHookHasRun()
    {
        using var world = new EngineWorld();
        var stepper = Make<Stepper>();
        stepper.RegisterForUpdate(UpdateType.Update);
        world.Frames(1);

        // Destruction takes effect at the end of a frame, so the next frame still steps the
        // component: 1 + 1 = 2, and the two frames after it add nothing.
        Object.Destroy(stepper);
        world.Frames(3);

        Assert.Equal(2, stepper.Updates);
        Assert.False(stepper.IsRegisteredForUpdate(UpdateType.Update));
    }

    [Fact]
    public void WhileQuitting_UnregisterDoesNothing_EvenForAKindNeverRegistered()
    {
        using var world = new EngineWorld();
        var stepper = Make<Stepper>();
        stepper.RegisterForUpdate(UpdateType.Update);

        world.Context.Loop.RunQuit();
        // This kind was never registered and would normally raise KeyNotFoundException; while
        // quitting, the call returns before any lookup.
        stepper.UnregisterForUpdate(UpdateType.FixedUpdate);
        stepper.UnregisterForUpdate(UpdateType.Update);

        Assert.True(stepper.isQuittingApplication);
        Assert.True(stepper.IsRegisteredForUpdate(UpdateType.Update));
    }

    [Fact]
    public void RegisteringAKindTwice_FailsWithTheMapsError_AndTheFirstRegistrationStays()
    {
        using var world = new EngineWorld();
        var stepper = Make<Stepper>();
        stepper.RegisterForUpdate(UpdateType.Update);

        // The refused second attempt must not disturb the first, which still gives exactly one
        // step in the next frame.
        Assert.Throws<ArgumentException>(() => stepper.RegisterForUpdate(UpdateType.Update));
        world.Frames(1);

        Assert.Equal(1, stepper.Updates);
    }

    [Fact]
    public void UnregisteringAKindNotRegistered_FailsWithTheMapsError()
    {
        using var world = new EngineWorld();

        Assert.Throws<KeyNotFoundException>(() => Make<Stepper>().UnregisterForUpdate(UpdateType.LateUpdate));
    }

    [Fact]
    public void UnknownKind_IsRefusedByName()
    {
        using var world = new EngineWorld();

        // The enumeration has no name for 5, so the message shows the number.
        var error = Assert.Throws<ArgumentException>(() => Make<Stepper>().RegisterForUpdate((UpdateType)5));

        Assert.Equal("Unexpected update-type 5", error.Message);
    }

    [Fact]
    public void BaseSteps_RefuseToBeCalled()
    {
        using var world = new EngineWorld();
        var plain = Make<Plain>();
        var data = Engine.Objects.DataAsset.Create<Data>();

        // The OnUpdate of data is left out because Data overrides it and would not reach the base
        // method.
        foreach (var step in new Func<UpdateState>[] { plain.OnUpdate, plain.OnLateUpdate, plain.OnFixedUpdate, data.OnLateUpdate, data.OnFixedUpdate })
        {
            var error = Assert.Throws<InvalidOperationException>(() => step());
            Assert.Equal("Don't call down to this base method - it's not necessary.", error.Message);
        }
    }

    [Fact]
    public void ComponentWhoseCreationHookHasNotRun_IsNotRegistered_AndCannotRegister()
    {
        using var world = new EngineWorld();
        var holder = new GameObject("inactive");
        // Must come before AddComponent: on an inactive object the creation hook does not run.
        holder.SetActive(false);
        var stepper = holder.AddComponent<Stepper>();

        // Asking is allowed in this state and answers false; only registering raises.
        Assert.False(stepper.IsRegisteredForUpdate(UpdateType.Update));
        Assert.Throws<InvalidOperationException>(() => stepper.RegisterForUpdate(UpdateType.Update));
    }

    [Fact]
    public void ScriptableObject_IsSteppedUntilDisposed_AndPrintsItsTypeName()
    {
        using var world = new EngineWorld();
        var data = Engine.Objects.DataAsset.Create<Data>();
        data.RegisterForUpdate(UpdateType.Update);
        world.Frames(2);

        data.Dispose();
        world.Frames(2);

        // The two frames after Dispose add no step.
        Assert.Equal(2, data.Updates);
        Assert.False(data.IsRegisteredForUpdate(UpdateType.Update));
        Assert.Equal("[Data]", data.ToString());
    }
}
