using Engine.Objects;
using Engine.Runtime;

namespace Engine.Services.Notifications;

/// <summary>
/// The local-notification facility, as the desktop has it: channels and scheduled notifications are kept in lists and
/// logged, and never shown (a desktop window has no notification tray to put them in).
/// </summary>
/// <remarks>
/// Add it to an object, <see cref="Initialise"/> it with its channels, then schedule and cancel notifications by id.
/// A notification whose delivery time has passed counts as delivered: it leaves <see cref="PendingNotifications"/>
/// when the app comes back to the foreground with <see cref="NotificationOperatingMode.ClearOnForeground"/>, or when
/// <see cref="ClearDelivered"/> is called. Main thread only.
/// </remarks>
public sealed class LocalNotifications : ScriptBehaviour
{
    private readonly List<NotificationChannel> channels = new();
    private readonly List<PendingNotification> pending = new();

    /// <summary>How notifications are treated around the app's life. Default value: <see cref="NotificationOperatingMode.None"/>.</summary>
    public NotificationOperatingMode Mode { get; set; }

    /// <summary>True once <see cref="Initialise"/> ran with at least one channel.</summary>
    public bool Initialised { get; private set; }

    /// <summary>The facility's own switch; while false, scheduling keeps nothing. Default value: true.</summary>
    public bool NotificationsEnabled { get; set; } = true;

    public IReadOnlyList<NotificationChannel> Channels => channels;

    /// <summary>The scheduled notifications not yet cleared, in scheduling order.</summary>
    public IReadOnlyList<PendingNotification> PendingNotifications => pending;

    /// <summary>Registers the channels; later calls add channels (a known id is replaced).</summary>
    public void Initialise(params NotificationChannel[] newChannels)
    {
        ArgumentNullException.ThrowIfNull(newChannels);
        foreach (var channel in newChannels)
        {
            ArgumentNullException.ThrowIfNull(channel, nameof(newChannels));
            channels.RemoveAll(c => c.Id == channel.Id);
            channels.Add(channel);
        }
        if (channels.Count > 0)
            Initialised = true;
    }

    /// <summary>A new notification to fill in and schedule.</summary>
    public LocalNotification CreateNotification() => new();

    /// <summary>Keeps the notification until its delivery time (one with the same id is replaced); never shown on a desktop.</summary>
    /// <returns>The pending record, or null when notifications are switched off.</returns>
    public PendingNotification? ScheduleNotification(LocalNotification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        if (!Initialised)
            throw new InvalidOperationException("Initialise the notification facility with at least one channel before scheduling.");
        if (!NotificationsEnabled)
        {
            Debug.Log($"Local notification \"{notification.Title}\" not scheduled: notifications are switched off.");
            return null;
        }
        if (channels.TrueForAll(c => c.Id != notification.Group))
            Debug.LogWarning($"Local notification \"{notification.Title}\" names the channel \"{notification.Group}\", which was never registered.");
        pending.RemoveAll(p => p.Notification.Id == notification.Id);
        var record = new PendingNotification(notification);
        pending.Add(record);
        Debug.Log($"Local notification {notification.Id} \"{notification.Title}\" scheduled for {notification.DeliveryTime:u}; a desktop never shows it.");
        return record;
    }

    /// <summary>Forgets the notification with this id, if one is scheduled.</summary>
    public void CancelNotification(int id) => pending.RemoveAll(p => p.Notification.Id == id);

    public void CancelAllNotifications() => pending.Clear();

    /// <summary>Forgets the notifications whose delivery time (local) is not after <paramref name="now"/>.</summary>
    public void ClearDelivered(DateTime now) => pending.RemoveAll(p => p.Notification.DeliveryTime <= now);

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused && (Mode & NotificationOperatingMode.ClearOnForeground) != 0)
            ClearDelivered(DateTime.Now);
    }
}
