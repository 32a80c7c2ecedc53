/*
 * Runs step-function executors and enumerator-based routine executors against a simulated engine
 * and checks when they run, how they end and what they report. Most tests create an EngineWorld
 * first, then a collection, start an executor through it, advance whole frames and compare call
 * counts, frame numbers and recorded outcomes. Callbacks are attached before the start, because a
 * routine takes its first step inside StartExecutor and may end there. The factory and
 * RoutineWrapper tests need no world, and the wrapper ones call Update by hand to see what a
 * single step returns.
 */
using System.Collections;
using Engine.Routines;
using Tarvo;

namespace Framework.Tests.Core.Execution;

public sealed class ExecutorTests
{
    /// <summary>Records the outcomes an executor reports.</summary>
    private static List<string> Record<TExecutor>(BaseExecutor<TExecutor>.Callbacks callbacks) where TExecutor : BaseExecutor<TExecutor>
    {
        // The list is handed back while the handlers still hold it, so it keeps growing after this
        // method returns. Call it before StartExecutor, or an outcome reported during the start is
        // lost.
        var outcomes = new List<string>();
        callbacks.onComplete += _ => outcomes.Add("complete");
        callbacks.onCancel += _ => outcomes.Add("cancel");
        callbacks.onFailed += (_, _) => outcomes.Add("failed");
        // The message is kept so that a test can tell which exception arrived; a failure is
        // recorded without its error.
        callbacks.onException += (_, e) => outcomes.Add("exception " + e.Message);
        return outcomes;
    }

    [Fact]
    public void UpdateExecutor_UpdatingTwiceThenFinished_IsCalledThreeTimes_AndCompletesOnceInTheThirdPass()
    {
        using var world = new EngineWorld();
        var collection = new AsyncExecutorCollection();
        int calls = 0;
        // The counter rises before the comparison, so calls 1 and 2 answer Updating and call 3
        // answers Finished.
        var executor = UpdateExecutor.Create(() => ++calls == 3 ? UpdateState.Finished : UpdateState.Updating, UpdateType.Update);
        var outcomes = Record(executor.callbacks);

        collection.StartExecutor(executor);
        Assert.True(executor.IsExecuting);
        // Two passes bring the count to 2, one short of finishing, so no outcome may exist yet.
        world.Frames(2);
        Assert.Empty(outcomes);
        // The first of these three frames makes the finishing call. The other two would push the
        // count past 3 if the finished step were still registered.
        world.Frames(3);

        Assert.Equal(3, calls);
        Assert.Equal(new[] { "complete" }, outcomes);
        Assert.False(executor.IsExecuting);
        Assert.Equal(0, collection.Count);
    }

    [Fact]
    public void UpdateExecutor_Cancel_ReportsOnce_RemovesTheStep_AndASecondCancelFails()
    {
        using var world = new EngineWorld();
        var collection = new AsyncExecutorCollection();
        int calls = 0;
        var executor = UpdateExecutor.Create(() => { calls++; return UpdateState.Updating; }, UpdateType.Update);
        var outcomes = Record(executor.callbacks);
        collection.StartExecutor(executor);
        world.Frames(1);

        // One pass has run, so the count stands at 1. Cancel takes effect at once, and the two
        // frames after it must leave the count there.
        Assert.True(executor.Cancel());
        world.Frames(2);

        Assert.Equal(1, calls);
        Assert.Equal(new[] { "cancel" }, outcomes);
        // Cancelling again throws instead of returning false, so callers that may cancel twice
        // have to check IsExecuting first.
        var error = Assert.Throws<InvalidOperationException>(() => executor.Cancel());
        Assert.Equal("Cannot cancel an update-executor that isn't currently executing.", error.Message);
    }

    [Fact]
    public void DisposingAnExecutingExecutor_CancelsIt()
    {
        using var world = new EngineWorld();
        var collection = new AsyncExecutorCollection();
        int calls = 0;
        var executor = UpdateExecutor.Create(() => { calls++; return UpdateState.Updating; }, UpdateType.Update);
        var outcomes = Record(executor.callbacks);
        collection.StartExecutor(executor);

        // No frame has passed since the start, so the zero count below also shows that starting an
        // update executor does not call its step.
        executor.Dispose();
        world.Frames(2);
        // Unlike Cancel, Dispose may be repeated: it neither throws nor reports a second "cancel".
        executor.Dispose();

        Assert.Equal(0, calls);
        Assert.Equal(new[] { "cancel" }, outcomes);
        Assert.Equal(0, collection.Count);
    }

    [Fact]
    public void UpdateExecutor_StepThatRaises_StaysRegistered_AndKeepsBeingCalled()
    {
        using var world = new EngineWorld();
        var collection = new AsyncExecutorCollection();
        int calls = 0;
        // The lambda never reaches its end, so it converts to a step delegate without returning a
        // state. The count rises before the throw, so failed calls are counted too.
        var executor = UpdateExecutor.Create(() => { calls++; throw new FormatException("bad step"); }, UpdateType.Update);
        collection.StartExecutor(executor);

        // An exception does not end an update executor: three frames give three calls and it stays
        // in the collection. A routine executor behaves differently and ends on its first
        // exception.
        world.Frames(3);

        Assert.Equal(3, calls);
        Assert.True(executor.IsExecuting);
        Assert.Equal(1, collection.Count);
    }

    [Fact]
    public void DeferExecution_FromInsideAPass_RunsOnceInTheNextFramesPass()
    {
        using var world = new EngineWorld();
        var collection = new AsyncExecutorCollection();
        var frames = new List<int>();
        // The outer action runs in the first Update pass and registers the inner one for that same
        // kind of pass while it is under way. The inner action must therefore wait a frame, which
        // keeps self-deferring code from looping within one pass.
        collection.DeferExecution(
            () => collection.DeferExecution(() => frames.Add(Engine.Runtime.Time.FrameCount), UpdateType.Update),
            UpdateType.Update);

        world.Frames(1);
        // The counter still holds the number of the frame just run. If that is 7, the inner action
        // is expected to record 8, and only once although three more frames follow.
        int deferredIn = Engine.Runtime.Time.FrameCount;
        Assert.Empty(frames);
        world.Frames(3);

        Assert.Equal(new[] { deferredIn + 1 }, frames);
        Assert.Equal(0, collection.Count);
    }

    [Fact]
    public void DeferExecution_CancelledBeforeItsPass_NeverRuns()
    {
        using var world = new EngineWorld();
        var collection = new AsyncExecutorCollection();
        bool ran = false;

        // The returned executor is the handle for withdrawing the action. It is cancelled before
        // any frame runs, so the LateUpdate pass has nothing to call.
        var deferred = collection.DeferExecution(() => ran = true, UpdateType.LateUpdate);
        Assert.True(deferred.Cancel());
        world.Frames(2);

        Assert.False(ran);
        Assert.False(deferred.IsExecuting);
    }

    [Fact]
    public void DeferExecution_ActionThatRaises_IsTriedAgainInTheFollowingPass()
    {
        using var world = new EngineWorld();
        var collection = new AsyncExecutorCollection();
        int tries = 0;
        // A deferred action is only done once it returns normally. Try 1 throws in the first
        // frame, try 2 succeeds in the second, and the third frame shows that no further try
        // follows, which leaves the count at 2.
        collection.DeferExecution(() =>
        {
            if (++tries == 1)
                throw new TimeoutException("first try");
        }, UpdateType.Update);

        world.Frames(3);

        Assert.Equal(2, tries);
        Assert.Equal(0, collection.Count);
    }

    [Fact]
    public void Reset_CancelsEveryExecutor_AndTheNextStartMakesANewSet()
    {
        using var world = new EngineWorld();
        var collection = new AsyncExecutorCollection();
        // Resetting a collection that has not started anything must be harmless.
        collection.Reset();
        var outcomes = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            var executor = UpdateExecutor.Create(() => UpdateState.Updating, UpdateType.Update);
            executor.callbacks.onCancel += _ => outcomes.Add("cancel");
            collection.StartExecutor(executor);
        }

        // Cancellation is reported inside Reset itself: the three outcomes are checked without
        // advancing a frame.
        collection.Reset();
        Assert.Equal(new[] { "cancel", "cancel", "cancel" }, outcomes);
        Assert.Equal(0, collection.Count);

        bool ran = false;
        // Reset leaves the collection usable, whereas Dispose makes it refuse new work.
        collection.DeferExecution(() => ran = true, UpdateType.Update);
        world.Frames(1);
        Assert.True(ran);
    }

    [Fact]
    public void DisposedCollection_RefusesNewExecutors()
    {
        using var world = new EngineWorld();
        var collection = new AsyncExecutorCollection();
        collection.Dispose();

        // The refusal comes from the DeferExecution call itself, so no frame is needed to see it.
        Assert.Throws<ObjectDisposedException>(() => collection.DeferExecution(() => { }, UpdateType.Update));
    }

    [Fact]
    public void RoutineExecutor_YieldingNullThreeTimes_CompletesInItsFourthStep_ThreeFramesAfterItStarts()
    {
        using var world = new EngineWorld();
        var collection = new AsyncExecutorCollection();
        var steps = new List<int>();
        // Calling an iterator method only creates the enumerator. Nothing in the body runs until
        // the executor takes its first step, so creating the executor records no frame.
        IEnumerator Body()
        {
            for (int i = 0; i < 3; i++)
            {
                steps.Add(Engine.Runtime.Time.FrameCount);
                yield return null;
            }
            steps.Add(Engine.Runtime.Time.FrameCount);
        }
        var callbacks = new RoutineExecutor.Callbacks();
        var outcomes = Record(callbacks);
        var executor = RoutineExecutor.Create(Body(), callbacks);
        // Read before the start because the first step runs inside StartExecutor, in this same
        // frame.
        int started = Engine.Runtime.Time.FrameCount;

        collection.StartExecutor(executor);
        Assert.True(executor.IsExecuting);
        // The handler is present only while the routine is executing, so this lookup has to come
        // before the frames that finish it.
        Assert.Single(new EngineAsyncExecution.DebugInfo(executor.executionHandler!).RoutineExecutors);
        // Three frames are enough, and the extra two would reveal a late step. With a start in
        // frame 10 the steps fall in 10, 11, 12 and 13, and the one in 13 runs off the end of the
        // body and completes the executor.
        world.Frames(5);

        Assert.Equal(new[] { started, started + 1, started + 2, started + 3 }, steps);
        Assert.Equal(new[] { "complete" }, outcomes);
        Assert.False(executor.IsExecuting);
        Assert.Equal(0, collection.Count);
    }

    [Fact]
    public void RoutineExecutor_RunsANestedEnumeratorsFirstStepInTheSameStep_AndResumesTheOuterOneWhenItEnds()
    {
        using var world = new EngineWorld();
        var collection = new AsyncExecutorCollection();
        var trace = new List<string>();
        IEnumerator Inner()
        {
            trace.Add("inner " + Engine.Runtime.Time.FrameCount);
            yield return null;
            trace.Add("inner end " + Engine.Runtime.Time.FrameCount);
        }
        IEnumerator Outer()
        {
            trace.Add("outer " + Engine.Runtime.Time.FrameCount);
            // Yielding an enumerator costs no frame by itself: Inner begins in the step that
            // yielded it, and Outer resumes in the step in which Inner ends. Only the null inside
            // Inner waits, so a start in frame 10 gives 10, 10, 11, 11.
            yield return Inner();
            trace.Add("outer end " + Engine.Runtime.Time.FrameCount);
        }
        int frame = Engine.Runtime.Time.FrameCount;

        collection.StartExecutor(RoutineExecutor.Create(Outer(), new RoutineExecutor.Callbacks()));
        world.Frames(2);

        Assert.Equal(new[] { $"outer {frame}", $"inner {frame}", $"inner end {frame + 1}", $"outer end {frame + 1}" }, trace);
    }

    [Fact]
    public void RoutineExecutor_WaitsOneFrameForAValueThatIsNeitherAWaitNorAnEnumerator_AndTheEngineForAWait()
    {
        using var world = new EngineWorld();
        var collection = new AsyncExecutorCollection();
        var frames = new List<int>();
        IEnumerator Body()
        {
            frames.Add(Engine.Runtime.Time.FrameCount);
            // A boxed number is neither a wait nor an enumerator, so it acts like null and the
            // body resumes in the next frame.
            yield return 42;
            frames.Add(Engine.Runtime.Time.FrameCount);
            // The engine resolves this wait later in the same frame, which is why frame + 1 is
            // expected twice.
            yield return WaitForEndOfFrame.Instance;
            frames.Add(Engine.Runtime.Time.FrameCount);
        }
        int frame = Engine.Runtime.Time.FrameCount;

        collection.StartExecutor(RoutineExecutor.Create(Body(), new RoutineExecutor.Callbacks()));
        world.Frames(2);

        Assert.Equal(new[] { frame, frame + 1, frame + 1 }, frames);
    }

    [Fact]
    public void RoutineExecutor_EndingInItsFirstStep_IsCompleted_NotExecuting_AndNotRecorded()
    {
        using var world = new EngineWorld();
        var collection = new AsyncExecutorCollection();
        var callbacks = new RoutineExecutor.Callbacks();
        var outcomes = Record(callbacks);
        // The first MoveNext on an empty sequence returns false, so the routine is over before
        // StartExecutor returns.
        var executor = RoutineExecutor.Create(Enumerable.Empty<object>().GetEnumerator(), callbacks);

        collection.StartExecutor(executor);

        Assert.Equal(new[] { "complete" }, outcomes);
        Assert.False(executor.IsExecuting);
        Assert.Equal(0, collection.Count);
        // The dispatcher is looked up under the Tarvo root because the executor has already ended
        // and cannot be relied on to hold its handler.
        var dispatcher = HierarchyHelper.GetChildOfTarvoRoot<EngineAsyncExecution>();
        var info = new EngineAsyncExecution.DebugInfo(dispatcher);
        Assert.Empty(info.RoutineExecutors);
        // A routine that ends in its first step still counts as spawned, although it is not listed
        // among the running ones.
        Assert.Equal(1, info.TotalSpawnedRoutines);
    }

    [Fact]
    public void RoutineExecutor_StepThatRaises_IsLogged_AndEndsWithTheExceptionOutcome()
    {
        using var world = new EngineWorld();
        var collection = new AsyncExecutorCollection();
        IEnumerator Body()
        {
            // This yield moves the throw into a later step, so it is raised while a frame runs and
            // not inside StartExecutor.
            yield return null;
            throw new InvalidDataException("routine broke");
        }
        var callbacks = new RoutineExecutor.Callbacks();
        var outcomes = Record(callbacks);
        var executor = RoutineExecutor.Create(Body(), callbacks);

        collection.StartExecutor(executor);
        world.Frames(2);

        Assert.Equal(new[] { "exception routine broke" }, outcomes);
        Assert.False(executor.IsExecuting);
        Assert.Equal(0, collection.Count);
        // Only the start of the line is compared, since the message and any stack text follow it.
        // The exception is logged as well as reported, and it does not escape from Frames.
        Assert.Contains(world.Log, line => line.StartsWith("Exception: Tarvo.RoutineExecutor: System.IO.InvalidDataException", StringComparison.Ordinal));
    }

    [Fact]
    public void RoutineExecutor_Cancel_StopsTheRoutine_AndASecondCancelFails()
    {
        using var world = new EngineWorld();
        var collection = new AsyncExecutorCollection();
        int steps = 0;
        IEnumerator Body()
        {
            // The body has no end of its own, so only the cancellation can stop the count from
            // rising with each frame.
            while (true)
            {
                steps++;
                yield return null;
            }
        }
        var callbacks = new RoutineExecutor.Callbacks();
        var outcomes = Record(callbacks);
        var executor = RoutineExecutor.Create(Body(), callbacks);
        collection.StartExecutor(executor);
        // Taken while the routine runs, because an ended executor may no longer hold its handler
        // and the dispatcher is inspected after the cancellation.
        var dispatcher = executor.executionHandler!;

        Assert.True(executor.Cancel());
        world.Frames(3);

        // The single step is the one taken inside StartExecutor; none of the three later frames
        // adds another.
        Assert.Equal(1, steps);
        Assert.Equal(new[] { "cancel" }, outcomes);
        Assert.Empty(new EngineAsyncExecution.DebugInfo(dispatcher).RoutineExecutors);
        var error = Assert.Throws<InvalidOperationException>(() => executor.Cancel());
        Assert.Equal("Cannot cancel a routine that isn't currently executing.", error.Message);
    }

    [Fact]
    public void ExecutorFactory_OfTheEngine_IsRefused()
    {
        // The engine's own executor types cannot be made through the generic or the type-based
        // factory. Both throw at the call, so no world is set up.
        var error = Assert.Throws<InvalidOperationException>(() => UpdateExecutor.Create<UpdateExecutor>());

        Assert.Equal("Cannot instantiate using this method.", error.Message);
        Assert.Throws<InvalidOperationException>(() => RoutineExecutor.Create(typeof(RoutineExecutor)));
    }

    [Fact]
    public void OutcomeReportedFromOutside_EndsTheExecutor()
    {
        using var world = new EngineWorld();
        var collection = new AsyncExecutorCollection();
        int calls = 0;
        var executor = UpdateExecutor.Create(() => { calls++; return UpdateState.Updating; }, UpdateType.Update);
        var outcomes = Record(executor.callbacks);
        collection.StartExecutor(executor);

        // The test reports the failure itself, without the step being involved. That alone
        // detaches the executor: its handler becomes null, the collection drops it, and the step
        // is not called in the next frame.
        executor.OnFailed(new LogError("test", "given up"));
        world.Frames(1);

        Assert.Equal(new[] { "failed" }, outcomes);
        Assert.Equal(0, calls);
        Assert.Null(executor.executionHandler);
        Assert.Equal(0, collection.Count);
    }

    [Fact]
    public void RoutineWrapper_OnAnEnumeratorThatEndsWithoutYielding_ReturnsNullAndIsFinished()
    {
        var wrapper = new RoutineWrapper(Enumerable.Empty<object>().GetEnumerator());

        // A new wrapper counts as updating before its first step, even if its enumerator turns out
        // to be empty.
        Assert.True(wrapper.isUpdating);
        Assert.Null(wrapper.Update());
        Assert.True(wrapper.isFinished);
    }

    [Fact]
    public void RoutineWrapper_RunsNestedEnumerators_AndHandsBackWaits()
    {
        var wait = new WaitForSeconds(1f);
        IEnumerator Inner()
        {
            yield return wait;
        }
        IEnumerator Outer()
        {
            yield return Inner();
            yield return "next frame";
        }
        var wrapper = new RoutineWrapper(Outer());

        // The first step enters Outer, descends into Inner and returns the very wait object that
        // Inner yielded, so the caller can pass it to the engine.
        Assert.Same(wait, wrapper.Update());
        // Inner ends and Outer goes on to yield a string, which comes back as null, meaning a wait
        // of one frame.
        Assert.Null(wrapper.Update());
        Assert.False(wrapper.isFinished);
        // Null is also the answer when the routine ends, so a caller must read isFinished to tell
        // the two cases apart.
        Assert.Null(wrapper.Update());
        Assert.True(wrapper.isFinished);
    }
}
