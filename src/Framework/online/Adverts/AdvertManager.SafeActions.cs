using Engine.Runtime;

namespace Tarvo.Adverts;

public abstract partial class AdvertManager
{
    /// <summary>A callback wrapper that the manager can switch off at deactivation.</summary>
    public interface IDeactivableAction
    {
        /// <summary>Drops the caller's callback and any step still queued; a later call does nothing.</summary>
        void Deactivate();
    }

    /// <summary>A wrapper with no argument; calling it queues the caller's callback for the main thread.</summary>
    public interface ISafeAction
    {
        void Invoke();
    }

    /// <summary>A wrapper with one argument; calling it queues the caller's callback with that value for the main thread.</summary>
    public interface ISafeAction<in T>
    {
        void Invoke(T value);
    }

    /// <summary>A wrapper with two arguments; calling it queues the caller's callback with those values for the main thread.</summary>
    public interface ISafeAction<in T1, in T2>
    {
        void Invoke(T1 firstValue, T2 secondValue);
    }

    /// <summary>
    /// The base of the callback wrappers: it holds one pending step and queues itself on the execution manager; the
    /// manager holds only a weak reference to it until its first run, so that deactivation can switch it off.
    /// </summary>
    /// <remarks>
    /// Called again before its queued step has run, a wrapper replaces the step: only the latest values are delivered,
    /// and the second queued run finds nothing to do. <see cref="Enqueue"/> is safe from any thread; the step runs on
    /// the main thread.
    /// </remarks>
    public abstract class ManagedSafeAction : IDeactivableAction, IExecutable
    {
        private Action? completionAction;

        protected ManagedSafeAction(AdvertManager manager)
        {
            ArgumentNullException.ThrowIfNull(manager);
            Manager = manager;
            WeakReference = new WeakReference<ManagedSafeAction>(this);
            manager.deactivatableActionSet.Add(WeakReference);
        }

        public AdvertManager Manager { get; }

        /// <summary>The weak reference to this wrapper that the manager keeps until the wrapper first runs.</summary>
        public WeakReference<ManagedSafeAction> WeakReference { get; }

        /// <summary>Drops the caller's callback, then the pending step.</summary>
        public virtual void Deactivate()
        {
            Clear();
            Volatile.Write(ref completionAction, null);
        }

        /// <summary>Main thread: leaves the manager's set, then runs the pending step, if any, once.</summary>
        public virtual void Execute()
        {
            Manager.deactivatableActionSet.Remove(WeakReference);
            Interlocked.Exchange(ref completionAction, null)?.Invoke();
        }

        /// <summary>Drops the caller's callback.</summary>
        protected abstract void Clear();

        /// <summary>Keeps <paramref name="onComplete"/> as the pending step and queues the wrapper for the main thread; any thread.</summary>
        protected void Enqueue(Action onComplete)
        {
            Volatile.Write(ref completionAction, onComplete);
            Manager.EnqueueOnMainThread(this);
        }
    }

    /// <summary>A wrapper of a callback without arguments.</summary>
    public sealed class SafeAction(AdvertManager manager, Action? action) : ManagedSafeAction(manager), ISafeAction
    {
        private Action? action = action;

        public void Invoke() => Enqueue(() => Volatile.Read(ref action)?.Invoke());

        protected override void Clear() => Volatile.Write(ref action, null);
    }

    /// <summary>A wrapper of a callback with one argument.</summary>
    public sealed class SafeAction<T>(AdvertManager manager, Action<T>? action) : ManagedSafeAction(manager), ISafeAction<T>
    {
        private Action<T>? action = action;

        public void Invoke(T value) => Enqueue(() => Volatile.Read(ref action)?.Invoke(value));

        protected override void Clear() => Volatile.Write(ref action, null);
    }

    /// <summary>A wrapper of a callback with two arguments.</summary>
    public sealed class SafeAction<T1, T2>(AdvertManager manager, Action<T1, T2>? action) : ManagedSafeAction(manager), ISafeAction<T1, T2>
    {
        private Action<T1, T2>? action = action;

        public void Invoke(T1 firstValue, T2 secondValue) => Enqueue(() => Volatile.Read(ref action)?.Invoke(firstValue, secondValue));

        protected override void Clear() => Volatile.Write(ref action, null);
    }

    /// <summary>Queues <paramref name="action"/> for the main thread; none does nothing. Never cleared at deactivation. Any thread.</summary>
    protected void SafeInvoke(Action? action)
    {
        if (action is not null)
            EnqueueOnMainThread(() => ExecutionManager!.EnqueueExecution(action));
    }

    /// <summary>Queues <paramref name="action"/> with <paramref name="value"/> for the main thread; none does nothing. Any thread.</summary>
    protected void SafeInvoke<T>(T value, Action<T>? action)
    {
        if (action is not null)
            EnqueueOnMainThread(() => ExecutionManager!.EnqueueExecution(value, action));
    }

    /// <summary>Queues <paramref name="action"/> with both values for the main thread; none does nothing. Any thread.</summary>
    protected void SafeInvoke<T1, T2>(T1 firstValue, T2 secondValue, Action<T1, T2>? action)
    {
        if (action is not null)
            EnqueueOnMainThread(() => ExecutionManager!.EnqueueExecution(firstValue, secondValue, action));
    }

    /// <summary>Queues a wrapper on the execution manager; when the manager or its queue has shut down, the work is dropped with a log line.</summary>
    private void EnqueueOnMainThread(IExecutable executable) => EnqueueOnMainThread(() => ExecutionManager!.EnqueueExecution(executable));

    private void EnqueueOnMainThread(Action enqueue)
    {
        try
        {
            if (ExecutionManager is null)
                throw new InvalidOperationException("the advert manager has no execution manager (it was shut down)");
            enqueue();
        }
        catch (InvalidOperationException e)
        {
            Debug.Logger.LogWarning(LogCategory, $"An advert callback came after shut-down and was dropped: {e.Message}");
        }
    }
}
