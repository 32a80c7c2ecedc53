namespace Tarvo.NotificationManagement;

/// <summary>Base of the triggers for notifications of type <typeparamref name="TNotification"/>.</summary>
public abstract class BaseNotificationTrigger<TNotification> : INotificationTrigger<TNotification> where TNotification : INotification
{
    protected BaseNotificationTrigger(int priority) => this.priority = priority;

    /// <summary>Higher priorities are delivered first; it is read when the trigger is inserted, so set it before listening.</summary>
    public virtual int priority { get; set; }

    public abstract void Invoke(INotification notification);
}
