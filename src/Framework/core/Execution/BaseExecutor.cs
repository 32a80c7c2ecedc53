using Engine.Objects;

namespace Tarvo;

/// <summary>
/// Base of the executors: units of work that run on the dispatcher over several frames, can be cancelled and report
/// one outcome (complete, failed, exception, cancelled) to their <see cref="callbacks"/>.
/// </summary>
/// <remarks>
/// Made only through the <c>Create</c> operations of the concrete classes and started through an
/// <see cref="AsyncExecutorCollection"/>. Main thread only.
/// </remarks>
public abstract class BaseExecutor<TExecutor> : EngineScriptableObject, IAsyncExecutor where TExecutor : BaseExecutor<TExecutor>
{
    private Callbacks? executorCallbacks;

    /// <summary>The outcome events, set by the creator.</summary>
    public Callbacks callbacks
    {
        get => executorCallbacks ?? throw new InvalidOperationException(
            $"{GetType().Name} has no callbacks: make executors with {GetType().Name}.Create.");
        protected set => executorCallbacks = value;
    }

    /// <summary>The dispatcher the executor runs on, from its start until it ends.</summary>
    public EngineAsyncExecution? executionHandler { get; private set; }

    /// <summary>The collection whose removal handlers this executor's callbacks carry.</summary>
    internal AsyncExecutorCollection? subscribedCollection;

    /// <summary>A description of the work, for diagnostics.</summary>
    public abstract string debugInfo { get; }

    public abstract bool IsExecuting { get; }

    /// <summary>Refuses the engine's generic factory: executors are made by the <c>Create</c> operations of their classes.</summary>
    /// <exception cref="InvalidOperationException">Always.</exception>
    public static new TScriptable Create<TScriptable>() where TScriptable : DataAsset =>
        throw new InvalidOperationException("Cannot instantiate using this method.");

    /// <inheritdoc cref="Create{TScriptable}"/>
    public static new DataAsset Create(Type type) => throw new InvalidOperationException("Cannot instantiate using this method.");

    /// <summary>Reports completion to the subscribers, then leaves the dispatcher.</summary>
    public virtual void OnComplete()
    {
        executorCallbacks?.HandleComplete((TExecutor)this);
        EndExecution();
    }

    /// <summary>Reports a failure to the subscribers, then leaves the dispatcher.</summary>
    public virtual void OnFailed(IError error)
    {
        executorCallbacks?.HandleFailed((TExecutor)this, error);
        EndExecution();
    }

    /// <summary>Reports an exception to the subscribers, then leaves the dispatcher.</summary>
    public virtual void OnException(Exception exception)
    {
        executorCallbacks?.HandleException((TExecutor)this, exception);
        EndExecution();
    }

    /// <summary>Reports the cancellation to the subscribers, then leaves the dispatcher.</summary>
    public virtual void OnCancel()
    {
        executorCallbacks?.HandleCancel((TExecutor)this);
        EndExecution();
    }

    /// <summary>Stops the work and reports the cancellation.</summary>
    /// <returns>True when this call cancelled the work.</returns>
    /// <exception cref="InvalidOperationException">The executor is not executing.</exception>
    public abstract bool Cancel();

    /// <summary>Cancels the executor when it is executing, then disposes it.</summary>
    public override void Dispose()
    {
        if (IsExecuting)
            Cancel();
        base.Dispose();
    }

    protected virtual void BeginExecution(EngineAsyncExecution executionHandler)
    {
        ArgumentNullException.ThrowIfNull(executionHandler);
        this.executionHandler = executionHandler;
    }

    protected virtual void EndExecution() => executionHandler = null;

    /// <summary>Starts the executor on <paramref name="handler"/>, as <see cref="Manipulator"/> does, without making one.</summary>
    internal void Start(EngineAsyncExecution handler) => BeginExecution(handler);

    /// <summary>The outcome events of one executor; subscribers run in subscription order.</summary>
    /// <remarks>Subscribing and unsubscribing are atomic, so any thread may subscribe.</remarks>
    public class Callbacks : IAsyncExecutorCallbacks<TExecutor>
    {
        public event Action<TExecutor>? onCancel;

        public event Action<TExecutor>? onComplete;

        public event Action<TExecutor, IError>? onFailed;

        public event Action<TExecutor, Exception>? onException;

        public void HandleComplete(TExecutor executor) => onComplete?.Invoke(executor);

        public void HandleCancel(TExecutor executor) => onCancel?.Invoke(executor);

        public void HandleFailed(TExecutor executor, IError error) => onFailed?.Invoke(executor, error);

        public void HandleException(TExecutor executor, Exception exception) => onException?.Invoke(executor, exception);
    }

    /// <summary>The way an <see cref="AsyncExecutorCollection"/> starts an executor.</summary>
    public sealed class Manipulator
    {
        private readonly TExecutor executor;

        public Manipulator(TExecutor executor)
        {
            ArgumentNullException.ThrowIfNull(executor);
            this.executor = executor;
        }

        public void BeginExecution(EngineAsyncExecution handler) => ((BaseExecutor<TExecutor>)executor).BeginExecution(handler);
    }

    /// <summary>A read-only view of an executor for diagnostics.</summary>
    public sealed class DebugInfo
    {
        private readonly TExecutor executor;

        public DebugInfo(TExecutor executor)
        {
            ArgumentNullException.ThrowIfNull(executor);
            this.executor = executor;
        }

        public string info => executor.debugInfo;
    }
}
