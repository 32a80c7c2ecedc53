namespace Engine.Services.Notifications;

/// <summary>A scheduled notification, as the facility keeps it until its delivery time.</summary>
public sealed class PendingNotification
{
    internal PendingNotification(LocalNotification notification) => Notification = notification;

    public LocalNotification Notification { get; }

    /// <summary>When true the notification is scheduled again after the device restarts.</summary>
    public bool Reschedule { get; set; }
}
