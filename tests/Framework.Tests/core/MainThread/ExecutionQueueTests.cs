/*
 * Checks how ExecutionQueue orders, skips, isolates and drops queued work, and how
 * ExecutionManager drives such a queue from engine frames. The first tests call Process by hand;
 * the Manager tests add the component to a GameObject in an EngineWorld and let world.Frames do
 * the draining. Work items write their names to a log shared with the test, so the log's contents
 * show what ran and in which order. Work that is queued or marked while a drain is running is the
 * main subject, because its effect depends on which batch it falls into.
 */
using System.Collections.Concurrent;
using Engine.Objects;
using Tarvo;

namespace Framework.Tests.Core.MainThread;

public sealed class ExecutionQueueTests
{
    /// <summary>
    /// The name is logged before the callback runs, so an executable whose callback throws still
    /// shows up in the log as having been started.
    /// </summary>
    private sealed class Work(List<string> log, string name, Action? also = null) : IExecutable
    {
        public void Execute()
        {
            log.Add(name);
            also?.Invoke();
        }
    }

    /// <summary>
    /// Gives the tests a public way to call the inherited OnShutdown directly, while the world and
    /// its frames carry on.
    /// </summary>
    private sealed class ClosableExecutionManager : ExecutionManager
    {
        public void ShutDown() => OnShutdown();
    }

    [Fact]
    public void Executables_RunInTheNextDrainInOrder_AndWorkEnqueuedDuringADrainWaitsForTheNext()
    {
        var queue = new ExecutionQueue();
        var log = new List<string>();
        // "c" is enqueued while "a" is running, so it lands behind the batch already being
        // drained: the first Process gives a, b and the second adds c.
        queue.Enqueue(new Work(log, "a", () => queue.Enqueue(new Work(log, "c"))));
        queue.Enqueue(new Work(log, "b"));

        queue.Process();
        Assert.Equal(new[] { "a", "b" }, log);
        queue.Process();

        Assert.Equal(new[] { "a", "b", "c" }, log);
    }

    [Fact]
    public void MarkBeforeTheDrain_SkipsTheExecutable_ButAMarkMadeDuringItsBatchDoesNot()
    {
        var queue = new ExecutionQueue();
        var log = new List<string>();
        var skipped = new Work(log, "skipped");
        var late = new Work(log, "late");
        queue.Enqueue(skipped);
        // The marker runs second in a batch of three and marks the third. The mark comes too late
        // for this batch, so "late" still runs, whereas "skipped" was marked before Process began.
        queue.Enqueue(new Work(log, "marker", () => queue.Remove(late)));
        queue.Enqueue(late);
        queue.Remove(skipped);

        queue.Process();

        Assert.Equal(new[] { "marker", "late" }, log);
    }

    [Fact]
    public void MarkForAnExecutableNotQueued_SurvivesEmptyDrains_AndIsDiscardedWithTheNextBatch()
    {
        var queue = new ExecutionQueue();
        var log = new List<string>();
        var work = new Work(log, "work");
        // The mark is made with nothing queued. The empty drain keeps it, the second drain uses it
        // to skip the work and then discards it, and the third drain runs the same object
        // normally.
        queue.Remove(work);

        queue.Process();
        queue.Enqueue(work);
        queue.Process();
        Assert.Empty(log);
        queue.Enqueue(work);
        queue.Process();

        Assert.Equal(new[] { "work" }, log);
    }

    [Fact]
    public void RaisingExecutable_IsLogged_AndTheBatchGoesOn()
    {
        using var world = new EngineWorld();
        var queue = new ExecutionQueue();
        var log = new List<string>();
        // The exception must stay inside Process: "after" has to run in the same batch, and the
        // failure appears in the world's log instead of reaching the caller.
        queue.Enqueue(new Work(log, "broken", () => throw new InvalidOperationException("executable broke")));
        queue.Enqueue(new Work(log, "after"));

        queue.Process();

        Assert.Equal(new[] { "broken", "after" }, log);
        Assert.Contains(world.Log, line => line.StartsWith("Exception: Tarvo.ExecutionQueue: System.InvalidOperationException: executable broke", StringComparison.Ordinal));
    }

    [Fact]
    public void EnqueuingFromManyThreadsAtOnce_LosesNothing_AndKeepsEachThreadsOrder()
    {
        const int Threads = 8, PerThread = 2000;
        var queue = new ExecutionQueue();
        // A plain list without a lock is enough here, because the producers merely enqueue; the
        // callbacks that add to it run inside Process on the test's own thread.
        var ran = new List<(int Thread, int Sequence)>();
        // Holds every producer at the gate until all have been started, so that their enqueues
        // overlap.
        using var start = new ManualResetEventSlim();
        var producers = Enumerable.Range(0, Threads).Select(thread => new Thread(() =>
        {
            start.Wait();
            for (int i = 0; i < PerThread; i++)
            {
                // The loop variable i is shared by all closures of the loop. Without this copy a
                // callback would record whatever value i had reached by the time it ran.
                int sequence = i;
                queue.Enqueue(new Work(new List<string>(), "", () => ran.Add((thread, sequence))));
            }
        })).ToArray();
        foreach (var producer in producers)
            producer.Start();

        start.Set();
        // Draining while producers are still enqueuing is the point of the test: items arrive in
        // the middle of a batch swap as well as between drains.
        while (producers.Any(p => p.IsAlive))
            queue.Process();
        foreach (var producer in producers)
            producer.Join();
        // Picks up items enqueued after the last pass of the loop; with all threads joined,
        // nothing can arrive after it.
        queue.Process();

        Assert.Equal(Threads * PerThread, ran.Count);
        // Order is checked within each thread, 0 to 1999; how the eight threads interleave is left
        // open.
        foreach (var thread in ran.GroupBy(entry => entry.Thread))
            Assert.Equal(Enumerable.Range(0, PerThread), thread.Select(entry => entry.Sequence));
    }

    [Fact]
    public void AfterShutdown_QueuedWorkNeverRuns_AndEnqueueFails()
    {
        var queue = new ExecutionQueue();
        var log = new List<string>();
        queue.Enqueue(new Work(log, "dropped"));

        queue.Shutdown();
        // Process and Remove must stay harmless after Shutdown, since neither call is expected to
        // throw; Enqueue is the one that fails.
        queue.Process();
        queue.Remove(new Work(log, "x"));

        Assert.Empty(log);
        Assert.True(queue.IsShutdown);
        var error = Assert.Throws<InvalidOperationException>(() => queue.Enqueue(new Work(log, "late")));
        Assert.Equal("Execution Queue has been shutdown and will no longer process the queue", error.Message);
    }

    [Fact]
    public void Manager_DrainsOncePerFrame_WithTheValuesOfTheEnqueuingMoment()
    {
        using var world = new EngineWorld();
        var manager = new GameObject("ExecutionManager").AddComponent<ExecutionManager>();
        var log = new ConcurrentQueue<string>();
        int value = 1;

        manager.EnqueueExecution(() => log.Enqueue("action"));
        manager.EnqueueExecution(value, v => log.Enqueue("one " + v));
        manager.EnqueueExecution(value, "x", (v, s) => log.Enqueue($"two {v} {s}"));
        // Changed after enqueuing but before the frame. The expected log still shows 1, since the
        // argument was passed by value when the work was enqueued.
        value = 2;
        Assert.Empty(log);
        world.Frames(1);

        Assert.Equal(new[] { "action", "one 1", "two 1 x" }, log);
    }

    [Fact]
    public void Manager_WorkFromAnotherThread_RunsOnTheMainThreadInTheNextFrame()
    {
        using var world = new EngineWorld();
        var manager = new GameObject("ExecutionManager").AddComponent<ExecutionManager>();
        int mainThread = Environment.CurrentManagedThreadId;
        int ranOn = -1;

        var worker = new Thread(() => manager.EnqueueExecution(() => ranOn = Environment.CurrentManagedThreadId));
        worker.Start();
        // Joining first guarantees that the work is queued before the frame starts, so a single
        // frame is enough.
        worker.Join();
        world.Frames(1);

        Assert.Equal(mainThread, ranOn);
    }

    [Fact]
    public void Manager_RefusesNullExecutables_AndIgnoresNullActions()
    {
        using var world = new EngineWorld();
        var manager = new GameObject("ExecutionManager").AddComponent<ExecutionManager>();

        // The cast selects the IExecutable overload; a bare null could also mean an Action, and
        // that overload ignores null, as the calls below show.
        Assert.Equal("Executable cannot be null", Assert.Throws<NullReferenceException>(() => manager.EnqueueExecution((IExecutable)null!)).Message);
        Assert.Equal("Executable cannot be null", Assert.Throws<NullReferenceException>(() => manager.RemoveExecution(null!)).Message);
        manager.EnqueueExecution((Action?)null);
        manager.EnqueueExecution(1, null);
        manager.EnqueueExecution(1, 2, null);
    }

    [Fact]
    public void Manager_RemovedExecutable_DoesNotRun()
    {
        using var world = new EngineWorld();
        var manager = new GameObject("ExecutionManager").AddComponent<ExecutionManager>();
        var log = new List<string>();
        var work = new Work(log, "removed");

        manager.EnqueueExecution(work);
        manager.RemoveExecution(work);
        world.Frames(1);

        Assert.Empty(log);
    }

    [Fact]
    public void ShutDownManager_DropsItsWork_RefusesMore_AndStillIgnoresNullActions()
    {
        using var world = new EngineWorld();
        var manager = new GameObject("ExecutionManager").AddComponent<ClosableExecutionManager>();
        var log = new List<string>();
        manager.EnqueueExecution(new Work(log, "dropped"));

        manager.ShutDown();
        world.Frames(1);

        Assert.Empty(log);
        var error = Assert.Throws<InvalidOperationException>(() => manager.EnqueueExecution(() => log.Add("late")));
        Assert.Equal("Execution Queue has been shutdown and will no longer process the queue", error.Message);
        // A null action is ignored even now, although a real one throws, so the null check has to
        // come before the shutdown check.
        manager.EnqueueExecution((Action?)null);
    }

    [Fact]
    public void DisabledManager_StopsDraining()
    {
        using var world = new EngineWorld();
        var manager = new GameObject("ExecutionManager").AddComponent<ExecutionManager>();
        var log = new List<string>();
        // Disabling stops the draining, not the enqueuing: the action waits through two frames and
        // runs in the first frame after the manager is enabled again.
        manager.Enabled = false;

        manager.EnqueueExecution(() => log.Add("waiting"));
        world.Frames(2);
        Assert.Empty(log);
        manager.Enabled = true;
        world.Frames(1);

        Assert.Equal(new[] { "waiting" }, log);
    }
}
