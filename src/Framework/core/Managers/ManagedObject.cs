using Tarvo.NotificationManagement;

namespace Tarvo;

/// <summary>
/// A plain object owned by one manager of type <typeparamref name="TManager"/>, with its own update registrations and
/// executors; it listens and posts through its manager.
/// </summary>
/// <remarks>
/// Registration (<see cref="OnInitialise"/>) fixes the owner and makes the object's wrapper; disposal runs
/// <see cref="OnShutdown"/>, which ends every registration and executor, stops its listening and forgets the owner.
/// Update registrations need a registered object. Main thread only.
/// </remarks>
public abstract class ManagedObject<TManager> : IManaged<TManager>, IListenAndNotify, IObjectWrapperEvents
    where TManager : Manager
{
    private ObjectWrapper<ManagedObject<TManager>>? wrapper;

    public TManager? Manager { get; private set; }

    public Initialiser? Initialiser => Manager?.Initialiser;

    /// <summary>Runs <see cref="OnShutdown"/>.</summary>
    public void Dispose()
    {
        OnShutdown();
        GC.SuppressFinalize(this);
    }

    /// <summary>Registration with <paramref name="ownerManager"/>; overrides call the base first.</summary>
    /// <exception cref="InvalidOperationException">The object has a manager already; nothing changes.</exception>
    public virtual void OnInitialise(TManager ownerManager)
    {
        ArgumentNullException.ThrowIfNull(ownerManager);
        if (Manager is not null)
            throw new InvalidOperationException("Object has already been registered with a manager");
        wrapper = new ObjectWrapper<ManagedObject<TManager>>(this);
        Manager = ownerManager;
    }

    /// <summary>The end of the object's life: registrations and executors ended, listening stopped, owner forgotten.</summary>
    public virtual void OnShutdown()
    {
        DisposableHelper.DisposeAndMakeDefault(ref wrapper);
        Manager?.StopListener(this);
        Manager = null;
    }

    public virtual UpdateState OnUpdate() => throw new InvalidOperationException(EngineBehaviour.BaseStepMessage);

    public virtual UpdateState OnLateUpdate() => throw new InvalidOperationException(EngineBehaviour.BaseStepMessage);

    public virtual UpdateState OnFixedUpdate() => throw new InvalidOperationException(EngineBehaviour.BaseStepMessage);

    public AsyncExecutorCollection GetAsynchronousExecutors() => Wrapper.AsynchronousExecutors;

    /// <summary>Cancels every running executor of the object, its update registrations included.</summary>
    public void Reset() => wrapper?.Reset();

    /// <summary>False before registration and after shut-down.</summary>
    public bool IsRegisteredForUpdate(UpdateType updateType) => wrapper is not null && wrapper.IsRegisteredForUpdate(updateType);

    /// <exception cref="ArgumentException">The kind is registered already, or is not one of the three.</exception>
    public void RegisterForUpdate(UpdateType updateType) => Wrapper.RegisterForUpdate(updateType, this);

    /// <exception cref="KeyNotFoundException">The kind is not registered.</exception>
    public void UnregisterForUpdate(UpdateType updateType) => Wrapper.UnregisterForUpdate(updateType);

    public bool IsListening<TNotification>(INotificationListener listener) where TNotification : INotification =>
        Manager is { } manager && manager.IsListening<TNotification>(listener);

    public void StopListener<TNotification>(INotificationListener listener) where TNotification : INotification =>
        Manager?.StopListener<TNotification>(listener);

    public void Listen<TNotification>(INotificationListener listener, Action<TNotification> action, Predicate<TNotification> predicate)
        where TNotification : INotification =>
        Owner.Listen<TNotification>(listener, action, predicate);

    public void Listen<TActionNotification, TPredicateNotification>(
        INotificationListener listener, Action<TActionNotification> action, Predicate<TPredicateNotification> predicate)
        where TActionNotification : INotification =>
        Owner.Listen<TActionNotification, TPredicateNotification>(listener, action, predicate);

    public void Listen<TNotification>(INotificationListener listener, INotificationTrigger<TNotification> trigger)
        where TNotification : INotification =>
        Owner.Listen(listener, trigger);

    public void Listen<TNotification>(INotificationListener listener, Action<TNotification> action) where TNotification : INotification =>
        Owner.Listen(listener, action);

    public void StopListener(INotificationListener listener) => Manager?.StopListener(listener);

    public void Trigger(INotification notification) => Owner.Trigger(notification);

    /// <summary>The framework's debug text: the short type name in brackets.</summary>
    public override string ToString() => TypeHelper.GetDebugString(this);

    private TManager Owner => Manager ?? throw new InvalidOperationException(
        $"{GetType().Name} has no manager: register it with its manager (Create/RegisterManagedObject) before using the bus, and not after it was disposed.");

    private ObjectWrapper<ManagedObject<TManager>> Wrapper => wrapper ?? throw new InvalidOperationException(
        $"{GetType().Name} has no update registrations or executors outside its registration: register it with its manager first, and not after it was disposed.");
}
