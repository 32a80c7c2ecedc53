namespace Tarvo.NotificationManagement;

/// <summary>A listener's callback for one notification type.</summary>
public interface INotificationTrigger
{
    /// <summary>Higher priorities are delivered first.</summary>
    int priority { get; }

    void Invoke(INotification notification);
}

/// <summary>A trigger meant for notifications of type <typeparamref name="TNotification"/>.</summary>
public interface INotificationTrigger<TNotification> : INotificationTrigger where TNotification : INotification
{
}
