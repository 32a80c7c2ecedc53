namespace Tarvo.NotificationManagement;

/// <summary>Posts notifications.</summary>
public interface INotifier
{
    /// <summary>Delivers <paramref name="notification"/> at once to the listeners of its exact runtime type.</summary>
    void Trigger(INotification notification);
}
