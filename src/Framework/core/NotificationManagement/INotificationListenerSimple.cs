namespace Tarvo.NotificationManagement;

/// <summary>Joining and leaving the bus.</summary>
public interface INotificationListenerSimple
{
    /// <summary>Registers <paramref name="trigger"/> of <paramref name="listener"/> for <typeparamref name="TNotification"/>; one per listener and type.</summary>
    void Listen<TNotification>(INotificationListener listener, INotificationTrigger<TNotification> trigger) where TNotification : INotification;

    /// <summary>Registers <paramref name="action"/> with priority 0.</summary>
    void Listen<TNotification>(INotificationListener listener, Action<TNotification> action) where TNotification : INotification;

    /// <summary>Removes every registration of <paramref name="listener"/>.</summary>
    void StopListener(INotificationListener listener);
}
