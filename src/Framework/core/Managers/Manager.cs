using Tarvo.NotificationManagement;

namespace Tarvo;

/// <summary>
/// A manager that listens and posts on the notification bus of its initialiser, for itself and for the objects it owns;
/// at shut-down it stops all of its own listening.
/// </summary>
/// <remarks>
/// Each bus operation goes to the bus of the initialiser at the time of the call. Asking or stopping works without a bus
/// (there is nothing to stop); listening and posting need one.
/// </remarks>
public abstract class Manager : BaseManager, IListenAndNotify
{
    public bool IsListening<TNotification>(INotificationListener listener) where TNotification : INotification =>
        Bus is { } bus && bus.IsListening<TNotification>(listener);

    public void StopListener<TNotification>(INotificationListener listener) where TNotification : INotification =>
        Bus?.StopListener<TNotification>(listener);

    public void Listen<TNotification>(INotificationListener listener, Action<TNotification> action, Predicate<TNotification> predicate)
        where TNotification : INotification =>
        RequiredBus.Listen<TNotification>(listener, action, predicate);

    public void Listen<TActionNotification, TPredicateNotification>(
        INotificationListener listener, Action<TActionNotification> action, Predicate<TPredicateNotification> predicate)
        where TActionNotification : INotification =>
        RequiredBus.Listen<TActionNotification, TPredicateNotification>(listener, action, predicate);

    public void Listen<TNotification>(INotificationListener listener, INotificationTrigger<TNotification> trigger)
        where TNotification : INotification =>
        RequiredBus.Listen(listener, trigger);

    public void Listen<TNotification>(INotificationListener listener, Action<TNotification> action) where TNotification : INotification =>
        RequiredBus.Listen(listener, action);

    public void StopListener(INotificationListener listener) => Bus?.StopListener(listener);

    public void Trigger(INotification notification) => RequiredBus.Trigger(notification);

    /// <summary>Stops every listening of the manager itself, then the base shut-down.</summary>
    protected override void OnShutdown()
    {
        StopListener(this);
        base.OnShutdown();
    }

    private NotificationManager? Bus
    {
        get
        {
            var bus = Initialiser?.NotificationManager;
            return bus == null ? null : bus;
        }
    }

    private NotificationManager RequiredBus => Bus ?? throw new InvalidOperationException(
        $"{GetType().Name} has no notification bus: it is used before an initialiser acquired it (and its NotificationManager) or after it was shut down.");
}
