using Tarvo.NotificationManagement;

namespace Tarvo;

/// <summary>An engine data object made at run time and owned by one manager of type <typeparamref name="TManager"/>; it listens and posts through its manager.</summary>
/// <remarks>Disposal stops its listening, forgets the owner and then disposes its wrapper (every executor and registration ends).</remarks>
public abstract class ManagedScriptableObject<TManager> : EngineScriptableObject, IManaged<TManager>, IListenAndNotify
    where TManager : Manager
{
    public TManager? Manager { get; private set; }

    public Initialiser? Initialiser => Manager?.Initialiser;

    /// <exception cref="InvalidOperationException">The object has a manager already; nothing changes.</exception>
    public void OnInitialise(TManager ownerManager)
    {
        ArgumentNullException.ThrowIfNull(ownerManager);
        if (Manager is not null)
            throw new InvalidOperationException("Object has already been registered with a manager");
        Manager = ownerManager;
    }

    /// <summary>Stops the object's listening and forgets the owner.</summary>
    public void OnShutdown()
    {
        Manager?.StopListener(this);
        Manager = null;
    }

    /// <summary>Its shut-down, then the disposal of the wrapper.</summary>
    public override void Dispose()
    {
        OnShutdown();
        base.Dispose();
    }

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

    private TManager Owner => Manager ?? throw new InvalidOperationException(
        $"{GetType().Name} has no manager: register it with its manager (RegisterManagedScriptableObject) before using the bus.");
}
