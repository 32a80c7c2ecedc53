namespace Tarvo.NotificationManagement;

/// <summary>A trigger that calls an action with the notification.</summary>
public class NotificationTriggerAction<TActionNotification> : BaseNotificationTrigger<TActionNotification>
    where TActionNotification : INotification
{
    private readonly Action<TActionNotification> action;

    public NotificationTriggerAction(Action<TActionNotification> action, int priority)
        : base(priority)
    {
        ArgumentNullException.ThrowIfNull(action);
        this.action = action;
    }

    /// <exception cref="InvalidCastException">The notification is not a <typeparamref name="TActionNotification"/>.</exception>
    public override void Invoke(INotification notification) => action((TActionNotification)notification);
}
