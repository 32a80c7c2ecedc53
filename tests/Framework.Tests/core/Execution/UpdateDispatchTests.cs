/*
 * Checks the dispatcher that calls registered step functions in the fixed, update and late passes
 * of a frame. Each test creates an EngineWorld, gets the dispatcher under the Tarvo root, and most
 * then register steps and advance frames to compare call counts or order. Many cases change the
 * registrations from inside a running pass, where additions to that pass wait for the next one but
 * removals count at once. The rest cover raising steps, debug totals, invalid update types and
 * engine routine methods that the dispatcher refuses.
 */
using Tarvo;

namespace Framework.Tests.Core.Execution;

public sealed class UpdateDispatchTests
{
    /// <summary>A step that counts its calls and runs an optional action inside the pass.</summary>
    private sealed class Step
    {
        public int Calls;
        public Action? During;
        /// <summary>
        /// The default keeps a step registered pass after pass; a test sets Finished to have it
        /// called once.
        /// </summary>
        public UpdateState Answer = UpdateState.Updating;

        public UpdateState Run()
        {
            // Counting comes before the action, so a call that throws is still counted, and an
            // action reading Calls sees 1 during the first pass.
            Calls++;
            During?.Invoke();
            return Answer;
        }
    }

    /// <summary>
    /// The component is found or created under the Tarvo root of the current world, so a world must
    /// exist before this is called. Repeated calls give the same dispatcher while it stays active.
    /// </summary>
    private static EngineAsyncExecution Dispatcher() => HierarchyHelper.GetChildOfTarvoRoot<EngineAsyncExecution>();

    [Fact]
    public void StepAddedDuringAPassOfItsCollection_IsFirstCalledInTheNextPass()
    {
        using var world = new EngineWorld();
        var dispatcher = Dispatcher();
        var added = new Step();
        var adder = new Step();
        // The adder runs in both passes and so registers the same step twice. The second
        // registration is a duplicate and adds no call, which is why the count is exactly 1 after
        // the second frame.
        adder.During = () => dispatcher.AddUpdateDelegate(added.Run, UpdateType.Update);
        dispatcher.AddUpdateDelegate(adder.Run, UpdateType.Update);

        world.Frames(1);
        Assert.Equal(0, added.Calls);
        world.Frames(1);
        Assert.Equal(1, added.Calls);
    }

    [Fact]
    public void StepRemovedDuringAPassBeforeItIsReached_IsNotCalled_AndIsGoneAfterThePass()
    {
        using var world = new EngineWorld();
        var dispatcher = Dispatcher();
        var first = new Step();
        var second = new Step();
        // Each conversion of a method to a delegate makes a new object, but delegates are equal
        // when target and method match, so this removal finds the step registered below.
        first.During = () => dispatcher.RemoveUpdateDelegate(second.Run, UpdateType.Update);
        // The two steps remove each other, so the test does not depend on which one the pass
        // reaches first.
        second.During = () => dispatcher.RemoveUpdateDelegate(first.Run, UpdateType.Update);
        dispatcher.AddUpdateDelegate(first.Run, UpdateType.Update);
        dispatcher.AddUpdateDelegate(second.Run, UpdateType.Update);

        // The survivor is called in all three passes and the other in none, giving 3 + 0 or 0 + 3.
        // A removal that waited for the end of the pass would let both run in the first one.
        world.Frames(3);

        // Whichever ran first removed the other before it was reached.
        Assert.Equal(3, first.Calls + second.Calls);
        Assert.True(first.Calls == 0 || second.Calls == 0);
    }

    [Fact]
    public void StepRemovedAndAddedAgainInOnePass_StaysRegistered_WhileOneAddedAndRemovedIsNeverCalled()
    {
        using var world = new EngineWorld();
        var dispatcher = Dispatcher();
        var kept = new Step();
        var transient = new Step();
        var driver = new Step();
        driver.During = () =>
        {
            // Calls is already 1 in the first pass, so the changes are made once and the later
            // passes only observe their result.
            if (driver.Calls > 1)
                return;
            // The last request in a pass decides: removing and then adding keeps the step, while
            // adding and then removing leaves nothing to call.
            dispatcher.RemoveUpdateDelegate(kept.Run, UpdateType.Update);
            dispatcher.AddUpdateDelegate(kept.Run, UpdateType.Update);
            dispatcher.AddUpdateDelegate(transient.Run, UpdateType.Update);
            dispatcher.RemoveUpdateDelegate(transient.Run, UpdateType.Update);
        };
        dispatcher.AddUpdateDelegate(driver.Run, UpdateType.Update);
        dispatcher.AddUpdateDelegate(kept.Run, UpdateType.Update);

        world.Frames(3);

        // Three calls in three frames mean that the removal and re-adding did not cost the kept
        // step even the pass in which they happened.
        Assert.Equal(3, kept.Calls);
        Assert.Equal(0, transient.Calls);
    }

    [Fact]
    public void FinishedStep_IsNotCalledAgain()
    {
        using var world = new EngineWorld();
        var step = new Step { Answer = UpdateState.Finished };
        Dispatcher().AddUpdateDelegate(step.Run, UpdateType.Update);

        // The first pass gets Finished and drops the step, so the two further frames leave its
        // count at 1.
        world.Frames(3);

        Assert.Equal(1, step.Calls);
    }

    [Fact]
    public void RaisingStep_IsLogged_TheOthersStillRun_AndItIsCalledAgainNextPass()
    {
        using var world = new EngineWorld();
        var dispatcher = Dispatcher();
        var healthy = new Step[5];
        for (int i = 0; i < healthy.Length; i++)
        {
            healthy[i] = new Step();
            dispatcher.AddUpdateDelegate(healthy[i].Run, UpdateType.Update);
        }
        // The action throws after the step has counted the call, so each failed pass still shows
        // up in Calls.
        var broken = new Step { During = () => throw new InvalidOperationException("broken step") };
        dispatcher.AddUpdateDelegate(broken.Run, UpdateType.Update);

        world.Frames(2);

        Assert.Equal(2, broken.Calls);
        // Several steps surround the raising one, so an exception that cut the pass short would
        // leave some of them below 2.
        Assert.All(healthy, step => Assert.Equal(2, step.Calls));
        // One line is logged per failed call, so two passes give two lines.
        Assert.Equal(2, world.Log.Count(line => line.StartsWith("Exception: Tarvo.UpdateCollection: System.InvalidOperationException: broken step", StringComparison.Ordinal)));
        // Adding a step after the failed passes checks that the collection still takes
        // registrations normally: made between frames, this one is called in the very next pass.
        var late = new Step();
        dispatcher.AddUpdateDelegate(late.Run, UpdateType.Update);
        world.Frames(1);
        Assert.Equal(1, late.Calls);
    }

    [Fact]
    public void EqualStepAddedTwice_IsOneMember_ButCountsTwiceInTheTotal()
    {
        using var world = new EngineWorld();
        var dispatcher = Dispatcher();
        var step = new Step();

        dispatcher.AddUpdateDelegate(step.Run, UpdateType.Update);
        // This second delegate is a different object but equal to the first, so the step gains no
        // second call per pass.
        dispatcher.AddUpdateDelegate(step.Run, UpdateType.Update);
        world.Frames(1);

        Assert.Equal(1, step.Calls);
        Assert.True(new EngineAsyncExecution.DebugInfo(dispatcher).TryGetDebugInfoForUpdateType(UpdateType.Update, out var info));
        // The total counts both add requests, while the maximum and the list reflect the one
        // member that was held.
        Assert.Equal(2, info!.TotalDelegates);
        Assert.Equal(1, info.MaxDelegates);
        Assert.Single(info.Delegates);
    }

    [Fact]
    public void TypeThatNeverHadAStep_HasNoCollection_AndRemovingFromItDoesNothing()
    {
        using var world = new EngineWorld();
        var dispatcher = Dispatcher();

        // Removing a step that was never added must neither throw nor create a collection for the
        // type, as the failed lookup and the null info confirm.
        dispatcher.RemoveUpdateDelegate(new Step().Run, UpdateType.LateUpdate);
        world.Frames(1);

        Assert.False(new EngineAsyncExecution.DebugInfo(dispatcher).TryGetDebugInfoForUpdateType(UpdateType.LateUpdate, out var info));
        Assert.Null(info);
    }

    [Fact]
    public void EachTypeRunsInItsPass_AndPhysicsStepsRunZeroOrMoreTimesAFrame()
    {
        using var world = new EngineWorld();
        var dispatcher = Dispatcher();
        var order = new List<string>();
        dispatcher.AddUpdateDelegate(() => { order.Add("fixed"); return UpdateState.Updating; }, UpdateType.FixedUpdate);
        dispatcher.AddUpdateDelegate(() => { order.Add("update"); return UpdateState.Updating; }, UpdateType.Update);
        dispatcher.AddUpdateDelegate(() => { order.Add("late"); return UpdateState.Updating; }, UpdateType.LateUpdate);

        // The long frame is expected to run two physics steps before its update and late passes,
        // and the short one none, so code in FixedUpdate cannot assume one call per frame.
        world.Frames(1, 0.05f);
        world.Frames(1, 0.005f);

        Assert.Equal(new[] { "fixed", "fixed", "update", "late", "update", "late" }, order);
    }

    [Fact]
    public void StepAddedOutsideThePassOfItsType_RunsLaterInTheSameFrame()
    {
        using var world = new EngineWorld();
        var dispatcher = Dispatcher();
        var late = new Step();
        var adder = new Step { Answer = UpdateState.Finished };
        // The late pass has not begun when the update pass runs, so the new step is called in the
        // same frame. The wait until the next pass applies only to additions to the pass that is
        // running.
        adder.During = () => dispatcher.AddUpdateDelegate(late.Run, UpdateType.LateUpdate);
        dispatcher.AddUpdateDelegate(adder.Run, UpdateType.Update);

        world.Frames(1);

        Assert.Equal(1, late.Calls);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    public void UpdateTypeOutsideTheThreeKinds_IsRefused(int value)
    {
        using var world = new EngineWorld();
        var dispatcher = Dispatcher();

        // C# allows any int to be cast to an enum, so undefined values do reach the dispatcher and
        // have to be refused at run time. Such a value prints as its number, giving "Unexpected
        // update-type 3".
        var error = Assert.Throws<ArgumentException>(() => dispatcher.AddUpdateDelegate(new Step().Run, (UpdateType)value));

        Assert.Equal("Unexpected update-type " + value, error.Message);
    }

    /// <summary>
    /// Each row takes the dispatcher as a parameter because the world that owns it is only created
    /// inside the test. The text just labels the row and is ignored by the test.
    /// </summary>
    public static TheoryData<string, Action<EngineAsyncExecution>> ClosedRoutineEntryPoints => new()
    {
        { "start", d => d.StartRoutine(Enumerable.Empty<object>().GetEnumerator()) },
        { "stop", d => d.StopRoutine(null) },
        { "stop all", d => d.StopAllRoutines() },
        { "invoke after", d => d.InvokeAfter(1f, () => { }) },
    };

    [Theory]
    [MemberData(nameof(ClosedRoutineEntryPoints))]
    public void EngineRoutineEntryPoints_AreClosedOnTheDispatcher(string _, Action<EngineAsyncExecution> call)
    {
        using var world = new EngineWorld();

        var error = Assert.Throws<NotSupportedException>(() => call(Dispatcher()));

        Assert.Equal("Method is not supported in the Tarvo engine.", error.Message);
    }
}
