using Tarvo.NotificationManagement;

namespace Tarvo.LocalNotifications;

/// <summary>Posted when the player opened a device-local notification.</summary>
public sealed class NotificationLocalNotificationOpened : BaseNotification
{
    public NotificationLocalNotificationOpened(string title) => this.title = title;

    /// <summary>The notification's title.</summary>
    public readonly string title;
}
