using Tarvo.Collections.Generic;

namespace Tarvo;

/// <summary>The running executors of one owner, all cancelled together on <see cref="Reset"/> or <see cref="Dispose"/>.</summary>
/// <remarks>Making the first collection makes the framework's dispatcher (under <see cref="TarvoRoot"/>). Main thread only.</remarks>
public sealed class AsyncExecutorCollection : IDisposable
{
    private EngineAsyncExecution? executionHandler;
    private DeferredHashSet<IAsyncExecutor>? executors;

    public AsyncExecutorCollection()
    {
        executionHandler = HierarchyHelper.GetChildOfTarvoRoot<EngineAsyncExecution>();
    }

    /// <summary>The number of executors running in this collection.</summary>
    public int Count => executors?.Count ?? 0;

    /// <summary>Registers <paramref name="executor"/> and starts it on the dispatcher; each of its outcomes removes it again.</summary>
    public void StartExecutor<TExecutor>(TExecutor executor) where TExecutor : BaseExecutor<TExecutor>
    {
        ArgumentNullException.ThrowIfNull(executor);
        var handler = executionHandler ?? throw new ObjectDisposedException(nameof(AsyncExecutorCollection),
            "This executor collection was disposed with its owner; start executors on the owner's current collection.");
        var callbacks = executor.callbacks;
        // An executor started here again (an update registration renewed) carries these subscriptions already.
        if (!ReferenceEquals(executor.subscribedCollection, this))
        {
            callbacks.onCancel += Forget;
            callbacks.onComplete += Forget;
            callbacks.onFailed += (ended, _) => Forget(ended);
            callbacks.onException += (ended, _) => Forget(ended);
            executor.subscribedCollection = this;
        }
        // A member before it starts, so an executor that ends at once is still removed.
        (executors ??= new DeferredHashSet<IAsyncExecutor>()).Add(executor);
        executor.Start(handler);
    }

    /// <summary>Runs <paramref name="action"/> once, in the next pass of <paramref name="updateType"/>; cancel the result to drop it.</summary>
    /// <remarks>
    /// From inside a pass of the same type that is the pass of the next frame (or physics step); from elsewhere it can
    /// be later in the same frame. An action that raises is logged and tried again in the following pass.
    /// </remarks>
    public IAsyncExecutor DeferExecution(Action action, UpdateType updateType)
    {
        ArgumentNullException.ThrowIfNull(action);
        var callbacks = new UpdateExecutor.Callbacks
        {
            onUpdate = () =>
            {
                action();
                return UpdateState.Finished;
            },
        };
        var executor = UpdateExecutor.Create(callbacks, updateType);
        StartExecutor(executor);
        return executor;
    }

    /// <summary>Cancels <paramref name="executor"/>; its answer is not needed, its errors pass on.</summary>
    public void CancelExecutor(IAsyncExecutor executor)
    {
        ArgumentNullException.ThrowIfNull(executor);
        executor.Cancel();
    }

    /// <summary>Cancels every running executor; after a success the next start makes a new set.</summary>
    /// <remarks>When a cancellation raises, the set is released and kept, and the exception passes on.</remarks>
    public void Reset()
    {
        var running = executors;
        if (running is null)
            return;
        running.Acquire();
        try
        {
            foreach (var executor in running)
                CancelExecutor(executor);
        }
        finally
        {
            running.Release();
        }
        executors = null;
    }

    /// <summary>Cancels every running executor and unbinds the collection from the dispatcher.</summary>
    public void Dispose()
    {
        Reset();
        executionHandler = null;
    }

    private void Forget(IAsyncExecutor executor) => executors?.Remove(executor);
}
