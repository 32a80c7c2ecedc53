namespace Engine.Services.Notifications;

/// <summary>How the notification facility treats notifications around the app's own life.</summary>
[Flags]
public enum NotificationOperatingMode
{
    None = 0,

    /// <summary>Notifications due while the app runs are kept rather than shown.</summary>
    QueueWhileForeground = 1,

    /// <summary>Delivered notifications are removed when the app comes back to the foreground.</summary>
    ClearOnForeground = 2,

    /// <summary>Notifications marked for it are scheduled again after a restart.</summary>
    RescheduleAfterRestart = 4,
}
