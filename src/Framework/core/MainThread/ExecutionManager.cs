namespace Tarvo;

/// <summary>
/// The manager of the main-thread queue: any thread enqueues work, and the manager runs it on the main thread once
/// per frame, in its per-frame hook.
/// </summary>
/// <remarks>
/// Every initialiser acquires it, so one queue serves the application from the first scene on. When the manager is
/// shut down its queue stops accepting work, and the disabled component stops draining.
/// </remarks>
public class ExecutionManager : Manager
{
    private const string NullExecutableMessage = "Executable cannot be null";

    private readonly ExecutionQueue executionQueue = new();

    /// <summary>Queues <paramref name="executable"/> for the next drain; any thread.</summary>
    /// <exception cref="NullReferenceException">The executable is null.</exception>
    /// <exception cref="InvalidOperationException">The manager has been shut down.</exception>
    public void EnqueueExecution(IExecutable executable)
    {
        if (executable is null)
            throw new NullReferenceException(NullExecutableMessage);
        executionQueue.Enqueue(executable);
    }

    /// <summary>Queues <paramref name="executionAction"/> for the next drain; a null action is ignored. Any thread.</summary>
    public void EnqueueExecution(Action? executionAction)
    {
        if (executionAction is not null)
            executionQueue.Enqueue(new ExecutableAction(executionAction));
    }

    /// <summary>Queues a call of <paramref name="executionAction"/> with <paramref name="value"/> as it is now; a null action is ignored.</summary>
    public void EnqueueExecution<TValue>(TValue value, Action<TValue>? executionAction)
    {
        if (executionAction is not null)
            executionQueue.Enqueue(new ExecutableAction<TValue>(value, executionAction));
    }

    /// <summary>Queues a call of <paramref name="executionAction"/> with both values as they are now; a null action is ignored.</summary>
    public void EnqueueExecution<TFirstValue, TSecondValue>(
        TFirstValue firstValue, TSecondValue secondValue, Action<TFirstValue, TSecondValue>? executionAction)
    {
        if (executionAction is not null)
            executionQueue.Enqueue(new ExecutableAction<TFirstValue, TSecondValue>(firstValue, secondValue, executionAction));
    }

    /// <summary>Marks <paramref name="executable"/> so that the next drain skips it; any thread.</summary>
    /// <exception cref="NullReferenceException">The executable is null.</exception>
    public void RemoveExecution(IExecutable executable)
    {
        if (executable is null)
            throw new NullReferenceException(NullExecutableMessage);
        executionQueue.Remove(executable);
    }

    /// <summary>The queue stops accepting work and drops what it holds; then the manager's own shut-down.</summary>
    protected override void OnShutdown()
    {
        executionQueue.Shutdown();
        base.OnShutdown();
    }

    /// <summary>Drains the queue once a frame.</summary>
    protected override void Update() => executionQueue.Process();

    private sealed class ExecutableAction(Action action) : IExecutable
    {
        public Action Action { get; } = action;

        public void Execute() => Action();
    }

    private sealed class ExecutableAction<TValue>(TValue value, Action<TValue> action) : IExecutable
    {
        public TValue Value { get; } = value;

        public Action<TValue> Action { get; } = action;

        public void Execute() => Action(Value);
    }

    private sealed class ExecutableAction<TFirstValue, TSecondValue>(
        TFirstValue firstValue, TSecondValue secondValue, Action<TFirstValue, TSecondValue> action) : IExecutable
    {
        public TFirstValue FirstValue { get; } = firstValue;

        public TSecondValue SecondValue { get; } = secondValue;

        public Action<TFirstValue, TSecondValue> Action { get; } = action;

        public void Execute() => Action(FirstValue, SecondValue);
    }
}
