using System.IO.IsolatedStorage;

namespace Tarvo.Io;

public partial class FileManager
{
    /// <summary>The life of one file request.</summary>
    public enum OperationState
    {
        /// <summary>The worker is at it.</summary>
        Active = 0,

        /// <summary>Read, or (for a write) committed: the new content is in place or going there.</summary>
        Complete = 1,

        /// <summary>The file was missing (or isolated storage refused it); the outcome is a failure.</summary>
        Failed = 2,

        /// <summary>Any other error; the outcome is the exception.</summary>
        Exception = 3,

        /// <summary>The outcome has been delivered on the main thread.</summary>
        Done = 4,

        /// <summary>Cancelled before its outcome; the caller heard the cancel.</summary>
        Cancelled = 5,

        /// <summary>Disposed by its manager; it delivers nothing more.</summary>
        Released = 6,
    }

    /// <summary>Where a worker has got to, for observers that must act at a fixed point of the work (tests).</summary>
    internal enum WorkStage
    {
        /// <summary>A write's temporary file is complete; the commit comes next.</summary>
        BeforeCommit,

        /// <summary>A write has committed; the replace or move comes next.</summary>
        AfterCommit,

        /// <summary>The work is over; the hand-back comes next.</summary>
        BeforeHandBack,
    }

    /// <summary>
    /// One file request: the work runs on a thread-pool worker, and the outcome is delivered once, on the main thread,
    /// when the main-thread queue runs the operation.
    /// </summary>
    /// <remarks>
    /// <para>The operation object is its own lock: it orders the worker's state changes and a write's commit with
    /// <see cref="Cancel"/> and the manager's disposal; the caller's cancel callback runs under it.</para>
    /// <para>A write that has committed can no longer be cancelled: its file is written, so its outcome (completion,
    /// or the error of the final replace) is delivered even when the manager disposes the operation meanwhile.</para>
    /// </remarks>
    public abstract class OperationBase : ManagedObject<FileManager>, IHandle, IExecutable
    {
        private readonly IAsynchronousOperationFailure failure;
        private volatile OperationState currentState = OperationState.Active;
        private volatile bool committed;
        private bool released;
        private ExecutionManager? executionManager;

        private protected OperationBase(IAsynchronousOperationFailure failure)
        {
            this.failure = failure;
        }

        /// <summary>The state; any thread. Once Cancelled or Released, writes are ignored.</summary>
        public OperationState State
        {
            get => currentState;
            internal set
            {
                lock (this)
                {
                    if (currentState is OperationState.Cancelled or OperationState.Released)
                        return;
                    currentState = value;
                }
            }
        }

        /// <summary>The error of a failure outcome.</summary>
        public IError? error { get; private set; }

        /// <summary>The exception of an exception outcome.</summary>
        public Exception? exception { get; private set; }

        /// <summary>Cancels the request unless its outcome was delivered, it was cancelled or released, or (a write) it has committed.</summary>
        /// <returns>True when this call cancelled it: the caller's cancel callback has run and no other outcome follows.</returns>
        public virtual bool Cancel()
        {
            lock (this)
            {
                if (currentState is OperationState.Done or OperationState.Cancelled or OperationState.Released || committed)
                    return false;
                currentState = OperationState.Cancelled;
                try
                {
                    failure.OnCancel();
                }
                finally
                {
                    if (Manager is { } manager)
                        manager.CancelExecution(this);
                }
                return true;
            }
        }

        /// <summary>Main thread, from the queue: delivers the outcome of the state the worker left, then releases the operation.</summary>
        /// <remarks>A callback that raises reaches the queue, which logs it; the operation is released all the same.</remarks>
        /// <exception cref="InvalidOperationException">The operation was cancelled after the queue had taken it.</exception>
        public virtual void Execute()
        {
            var state = currentState;
            currentState = OperationState.Done;
            try
            {
                switch (state)
                {
                    case OperationState.Complete:
                        DeliverCompletion();
                        break;
                    case OperationState.Failed:
                        failure.OnFailed(error!);
                        break;
                    case OperationState.Exception:
                        failure.OnException(exception!);
                        break;
                    default:
                        throw new InvalidOperationException("Operation is in an unexpected state: " + state);
                }
            }
            finally
            {
                if (!released && Manager is { } manager)
                    manager.ReleaseManagedObject(this);
            }
        }

        /// <summary>Disposal by the manager: cancels the request and releases it, so that it delivers nothing more (unless a write has committed).</summary>
        public override void OnShutdown()
        {
            lock (this)
            {
                Cancel();
                if (!committed || currentState == OperationState.Done)
                    currentState = OperationState.Released;
                released = true;
            }
            base.OnShutdown();
        }

        internal void HandleException(Exception cause)
        {
            exception = cause;
            State = OperationState.Exception;
        }

        internal void HandleError(IError cause)
        {
            error = cause;
            State = OperationState.Failed;
        }

        private protected abstract void DeliverCompletion();

        /// <summary>Queues <paramref name="work"/> on the thread pool; the hand-back goes to <paramref name="queue"/>.</summary>
        /// <param name="missingFileFails">A missing file (or an isolated-storage refusal) is the failure outcome rather than the exception outcome: reads.</param>
        internal void Start(ExecutionManager queue, Action<OperationBase> work, bool missingFileFails, Action<OperationBase, WorkStage>? observer)
        {
            executionManager = queue;
            Observer = observer;
            ThreadPool.QueueUserWorkItem(static state =>
            {
                var (operation, run, missingFails) = ((OperationBase, Action<OperationBase>, bool))state!;
                operation.RunOnWorker(run, missingFails);
            }, (this, work, missingFileFails));
        }

        internal Action<OperationBase, WorkStage>? Observer { get; private set; }

        /// <summary>A write's commit: false when the request is cancelled or released (its temporary file is then the worker's to delete).</summary>
        internal bool TryCommit()
        {
            Observe(WorkStage.BeforeCommit);
            lock (this)
            {
                if (IsCancelledOrReleased)
                    return false;
                currentState = OperationState.Complete;
                committed = true;
            }
            Observe(WorkStage.AfterCommit);
            return true;
        }

        internal bool IsCancelledOrReleased => currentState is OperationState.Cancelled or OperationState.Released;

        /// <summary>Runs the work item; nothing it raises leaves the worker: an error becomes the exception outcome.</summary>
        private void RunOnWorker(Action<OperationBase> work, bool missingFileFails)
        {
            try
            {
                work(this);
            }
            catch (Exception e) when (missingFileFails && e is System.IO.FileNotFoundException or IsolatedStorageException)
            {
                HandleError(new ExceptionError(e));
            }
            catch (Exception e)
            {
                HandleException(e);
            }
            try
            {
                Observe(WorkStage.BeforeHandBack);
                if (!IsCancelledOrReleased)
                    executionManager?.EnqueueExecution(this);
            }
            catch (Exception)
            {
                // The queue has shut down (the application is ending): the caller hears nothing more.
            }
        }

        private void Observe(WorkStage stage) => Observer?.Invoke(this, stage);
    }

    /// <summary>A request that produces nothing: a write.</summary>
    public sealed class Operation : OperationBase
    {
        private readonly IAsynchronousOperation asynchronousOperation;

        internal Operation(IAsynchronousOperation asynchronousOperation)
            : base(FailureOf(asynchronousOperation))
        {
            this.asynchronousOperation = asynchronousOperation;
        }

        private protected override void DeliverCompletion() => asynchronousOperation.OnComplete();
    }

    /// <summary>A request that produces a <typeparamref name="T"/>: a read.</summary>
    public sealed class Operation<T> : OperationBase
    {
        private readonly IAsynchronousOperation<T> asynchronousOperation;

        internal Operation(IAsynchronousOperation<T> asynchronousOperation)
            : base(FailureOf(asynchronousOperation))
        {
            this.asynchronousOperation = asynchronousOperation;
        }

        /// <summary>The result, once read.</summary>
        public T? data { get; private set; }

        /// <summary>Stores the result and sets Complete, unless the request was cancelled or released.</summary>
        internal void HandleCompletion(T result)
        {
            lock (this)
            {
                if (IsCancelledOrReleased)
                    return;
                data = result;
                State = OperationState.Complete;
            }
        }

        private protected override void DeliverCompletion() => asynchronousOperation.OnComplete(data!);
    }

    private static IAsynchronousOperationFailure FailureOf(object asynchronousOperation)
    {
        ArgumentNullException.ThrowIfNull(asynchronousOperation);
        return asynchronousOperation as IAsynchronousOperationFailure ?? throw new ArgumentException(
            $"{asynchronousOperation.GetType().Name} must also implement IAsynchronousOperationFailure to receive the failure outcomes.",
            nameof(asynchronousOperation));
    }
}
