using Tarvo.NotificationManagement;

namespace Tarvo;

/// <summary>An engine component owned by one manager of type <typeparamref name="TManager"/>; it listens and posts through its manager.</summary>
/// <remarks>Its shut-down (disposal) stops its listening, destroys the component (not its object) and forgets the owner.</remarks>
public abstract class ManagedBehaviour<TManager> : EngineBehaviour, IManaged<TManager>, IListenAndNotify
    where TManager : Manager
{
    public TManager? Manager { get; private set; }

    public Initialiser? Initialiser => Manager?.Initialiser;

    /// <summary>Runs <see cref="OnShutdown"/>.</summary>
    public void Dispose()
    {
        OnShutdown();
        GC.SuppressFinalize(this);
    }

    /// <exception cref="InvalidOperationException">The component has a manager already; nothing changes.</exception>
    public virtual void OnInitialise(TManager ownerManager)
    {
        ArgumentNullException.ThrowIfNull(ownerManager);
        if (Manager is not null)
            throw new InvalidOperationException("Object has already been registered with a manager");
        Manager = ownerManager;
    }

    /// <summary>Stops the component's listening, destroys the component at the end of the frame and forgets the owner.</summary>
    public virtual void OnShutdown()
    {
        Manager?.StopListener(this);
        HierarchyHelper.Destroy(this);
        Manager = null;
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
        $"{GetType().Name} on '{Name}' has no manager: register it with its manager (RegisterManagedBehaviour) before using the bus.");
}
