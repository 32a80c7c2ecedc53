namespace Tarvo.NotificationManagement;

/// <summary>A trigger that calls its action only for notifications that its predicate accepts.</summary>
/// <remarks>The predicate may take a base class or an interface of the notification (<typeparamref name="TPredicateNotification"/>).</remarks>
public class NotificationTriggerPredicate<TActionNotification, TPredicateNotification> : NotificationTriggerAction<TActionNotification>
    where TActionNotification : INotification
{
    private readonly Predicate<TPredicateNotification> predicate;

    public NotificationTriggerPredicate(Action<TActionNotification> action, Predicate<TPredicateNotification> predicate, int priority)
        : base(action, priority)
    {
        ArgumentNullException.ThrowIfNull(predicate);
        this.predicate = predicate;
    }

    /// <exception cref="InvalidCastException">The notification is not a <typeparamref name="TPredicateNotification"/>.</exception>
    public override void Invoke(INotification notification)
    {
        if (predicate((TPredicateNotification)notification))
            base.Invoke(notification);
    }
}
