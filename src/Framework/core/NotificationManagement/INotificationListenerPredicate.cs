namespace Tarvo.NotificationManagement;

/// <summary>Listening with a filter: the action runs only for notifications the predicate accepts.</summary>
public interface INotificationListenerPredicate
{
    void Listen<TNotification>(INotificationListener listener, Action<TNotification> action, Predicate<TNotification> predicate)
        where TNotification : INotification;

    /// <summary>Listens to <typeparamref name="TActionNotification"/>; the predicate sees the same notification as a <typeparamref name="TPredicateNotification"/>.</summary>
    void Listen<TActionNotification, TPredicateNotification>(
        INotificationListener listener, Action<TActionNotification> action, Predicate<TPredicateNotification> predicate)
        where TActionNotification : INotification;
}
