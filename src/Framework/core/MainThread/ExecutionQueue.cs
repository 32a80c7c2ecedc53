namespace Tarvo;

/// <summary>
/// The queue that hands work from any thread to the main thread: executables are enqueued (or marked removed) from
/// any thread and run, in order, when the main thread drains the queue.
/// </summary>
/// <remarks>
/// One lock guards the queue and the removal marks; it is never held while an executable runs, so an executable may
/// enqueue or remove without deadlock. Work enqueued during a drain runs in the next drain.
/// </remarks>
public sealed class ExecutionQueue
{
    public static readonly string LogCategory = typeof(ExecutionQueue).FullName!;

    private readonly object gate = new();
    private Queue<IExecutable>? executionQueue = new();
    private HashSet<IExecutable> removedSet = new(ReferenceEqualityComparer.Instance);

    // The containers of the last batch, kept for the next swap so that a steady drain allocates nothing (main thread only).
    private Queue<IExecutable>? spareQueue = new();
    private HashSet<IExecutable>? spareRemovedSet = new(ReferenceEqualityComparer.Instance);

    /// <summary>True once <see cref="Shutdown"/> has run.</summary>
    public bool IsShutdown
    {
        get
        {
            lock (gate)
                return executionQueue is null;
        }
    }

    /// <summary>Appends <paramref name="execution"/>; any thread.</summary>
    /// <exception cref="InvalidOperationException">The queue has been shut down; the executable is not kept.</exception>
    public void Enqueue(IExecutable execution)
    {
        ArgumentNullException.ThrowIfNull(execution);
        lock (gate)
        {
            if (executionQueue is null)
                throw new InvalidOperationException("Execution Queue has been shutdown and will no longer process the queue");
            executionQueue.Enqueue(execution);
        }
    }

    /// <summary>
    /// Marks <paramref name="execution"/> so that the next batch taken skips it, whether it was enqueued before or after
    /// the mark; a batch already running is not affected. Any thread; nothing happens after shutdown.
    /// </summary>
    public void Remove(IExecutable execution)
    {
        ArgumentNullException.ThrowIfNull(execution);
        lock (gate)
        {
            if (executionQueue is not null)
                removedSet.Add(execution);
        }
    }

    /// <summary>
    /// Main thread: takes the queued batch with its marks and runs it in order, skipping marked executables. An
    /// executable that raises is logged and the batch goes on. An empty queue keeps its marks for the next batch.
    /// </summary>
    public void Process()
    {
        Queue<IExecutable> batch;
        HashSet<IExecutable> removed;
        lock (gate)
        {
            if (executionQueue is null || executionQueue.Count == 0)
                return;
            batch = executionQueue;
            removed = removedSet;
            executionQueue = spareQueue ?? new Queue<IExecutable>();
            removedSet = spareRemovedSet ?? new HashSet<IExecutable>(ReferenceEqualityComparer.Instance);
            // A drain started from inside this one must not reuse the containers that this one is still reading.
            spareQueue = null;
            spareRemovedSet = null;
        }
        try
        {
            while (batch.TryDequeue(out var execution))
            {
                if (removed.Contains(execution))
                    continue;
                try
                {
                    execution.Execute();
                }
                catch (Exception e)
                {
                    DebugLogging.LogException(LogCategory, e);
                }
            }
        }
        finally
        {
            batch.Clear();
            removed.Clear();
            spareQueue = batch;
            spareRemovedSet = removed;
        }
    }

    /// <summary>Main thread: the queue stops accepting work; executables still queued never run.</summary>
    public void Shutdown()
    {
        lock (gate)
            executionQueue = null;
    }
}
