namespace Tarvo.NotificationManagement;

/// <summary>Asking about and leaving one notification type.</summary>
public interface INotificationListenerComplete
{
    bool IsListening<TNotification>(INotificationListener listener) where TNotification : INotification;

    /// <summary>Removes the registration of <paramref name="listener"/> for <typeparamref name="TNotification"/>, when there is one.</summary>
    void StopListener<TNotification>(INotificationListener listener) where TNotification : INotification;
}
