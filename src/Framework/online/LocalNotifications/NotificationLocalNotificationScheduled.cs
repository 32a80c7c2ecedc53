using Tarvo.NotificationManagement;

namespace Tarvo.LocalNotifications;

/// <summary>Posted when a device-local notification was scheduled.</summary>
public sealed class NotificationLocalNotificationScheduled : BaseNotification
{
    public NotificationLocalNotificationScheduled(string title) => this.title = title;

    /// <summary>The notification's title.</summary>
    public readonly string title;
}
