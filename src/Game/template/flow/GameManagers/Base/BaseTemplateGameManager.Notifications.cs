using Engine.Objects;
using Engine.Services.Notifications;
using Tarvo.Localisation;

namespace Template;

public abstract partial class BaseTemplateGameManager
{
    /// <summary>How often the enable-notifications request is shown per request title.</summary>
    public const int MaximumEnableNotificationsRequestCount = 3;

    /// <summary>The player's notification switch (boolean, default true).</summary>
    public const string NotificationsEnabledKey = BaseTemplateGameManagerKey + "_NotificationsEnabled";

    /// <summary>How often the enable-notifications request was shown, per title (a JSON dictionary from text to integer).</summary>
    public const string EnableNotificationsRequestCountKey = BaseTemplateGameManagerKey + "_EnableNotificationsRequestCount";

    /// <summary>The localisation sheet of notification texts.</summary>
    public const string NotificationsSheet = "notifications";

    private const string RegisterChannelMessage =
        "RegisterNotificationChannel must be called after this manager is initialised and before the notification manager is initialised";

    private List<NotificationChannel>? pendingChannelList;
    private LocalNotifications? notificationFacility;

    /// <summary>Raised once, when the notification facility has been initialised.</summary>
    public event Action? NotificationManagerHasInitialised;

    /// <summary>True once the facility has been initialised with at least one channel.</summary>
    public bool NotificationManagerInitialised { get; private set; }

    /// <summary>
    /// The local-notification facility, made on first use: a new object moved into the initialiser's scene as a root,
    /// queueing notifications while the app runs, clearing delivered ones on foreground and rescheduling marked ones.
    /// </summary>
    public LocalNotifications NotificationFacility
    {
        get
        {
            if (notificationFacility != null)
                return notificationFacility;
            var holder = new GameObject("LocalNotifications");
            TemplateInitialiser.Scene.TransferRootGameObjects(new[] { holder });
            notificationFacility = holder.AddComponent<LocalNotifications>();
            notificationFacility.Mode = NotificationOperatingMode.QueueWhileForeground | NotificationOperatingMode.ClearOnForeground
                | NotificationOperatingMode.RescheduleAfterRestart;
            return notificationFacility;
        }
    }

    /// <summary>The stored switch (default true) and the facility's own answer; setting tells the facility and stores the switch.</summary>
    public virtual bool NotificationsEnabled
    {
        get => SaveGameManager.GetBoolean(NotificationsEnabledKey, true) && NotificationFacility.NotificationsEnabled;
        set
        {
            NotificationFacility.NotificationsEnabled = value;
            SaveGameManager.SetBoolean(NotificationsEnabledKey, value);
        }
    }

    /// <summary>True only when the switch is stored and holds false.</summary>
    public virtual bool NotificationsDisabled => SaveGameManager.HasKey(NotificationsEnabledKey) && !SaveGameManager.GetBoolean(NotificationsEnabledKey, true);

    /// <summary>The notification identifier of a channel: its stable hash's low 15 bits above the 16-bit id; never negative.</summary>
    public static int GetNotificationId(string channel, int id)
    {
        ArgumentNullException.ThrowIfNull(channel);
        uint hash = StableHash.Fnv1a32(channel);
        return (int)(((hash << 16) & 0x7FFF_0000u) | ((uint)id & 0xFFFFu));
    }

    /// <summary>The 16-bit id of a text id: the low 16 bits of its stable hash.</summary>
    public static int GetTextNotificationId(string id)
    {
        ArgumentNullException.ThrowIfNull(id);
        return (int)(StableHash.Fnv1a32(id) & 0xFFFFu);
    }

    /// <summary>"loc_notifications_" + the key in lower case, translated by the template data manager.</summary>
    public string GetNotificationText(string key) =>
        DataManager.ConvertLocalisationText(LocalisationHelper.FormatLocalisationKey(NotificationsSheet, key));

    /// <summary>Adds a channel, its name and description translated from the keys, to those the facility is initialised with.</summary>
    /// <exception cref="InvalidOperationException">Before <see cref="OnInitialise"/> or after the facility was initialised.</exception>
    public void RegisterNotificationChannel(string id, string nameKey, string descriptionKey, NotificationStyle style, bool showsBadge, bool showLights,
        bool vibrates, bool highPriority, NotificationPrivacy privacy, long[]? vibrationPattern)
    {
        if (pendingChannelList is null)
            throw new InvalidOperationException(RegisterChannelMessage);
        RegisterNotificationChannel(new NotificationChannel(id, GetNotificationText(nameKey), GetNotificationText(descriptionKey))
        {
            Style = style,
            ShowsBadge = showsBadge,
            ShowsLights = showLights,
            Vibrates = vibrates,
            HighPriority = highPriority,
            Privacy = privacy,
            VibrationPattern = vibrationPattern,
        });
    }

    /// <summary>Adds a ready channel to those the facility is initialised with.</summary>
    /// <exception cref="InvalidOperationException">Before <see cref="OnInitialise"/> or after the facility was initialised.</exception>
    public void RegisterNotificationChannel(NotificationChannel channel)
    {
        ArgumentNullException.ThrowIfNull(channel);
        if (pendingChannelList is null)
            throw new InvalidOperationException(RegisterChannelMessage);
        pendingChannelList.Add(channel);
    }

    /// <summary>Schedules a notification whose id is a text (the low 16 bits of its hash), <paramref name="delay"/> seconds from now.</summary>
    public void ScheduleNotification(bool reschedule, string channel, string id, double delay, string titleKey, string bodyKey, string? smallIcon,
        string? largeIcon) =>
        ScheduleNotification(reschedule, channel, GetTextNotificationId(id), delay, titleKey, bodyKey, smallIcon, largeIcon);

    /// <summary>Schedules a notification with a 16-bit id, <paramref name="delay"/> seconds from now.</summary>
    public void ScheduleNotification(bool reschedule, string channel, int id, double delay, string titleKey, string bodyKey, string? smallIcon,
        string? largeIcon) =>
        ScheduleNotification(reschedule, channel, id, DateTime.Now.AddSeconds(delay), titleKey, bodyKey, smallIcon, largeIcon);

    /// <summary>Schedules a notification with a 16-bit id at a local delivery time; its title and body are translated from the keys, its group is the channel.</summary>
    public virtual void ScheduleNotification(bool reschedule, string channel, int id, DateTime deliveryTime, string titleKey, string bodyKey,
        string? smallIcon, string? largeIcon)
    {
        var facility = NotificationFacility;
        var notification = facility.CreateNotification();
        notification.DeliveryTime = deliveryTime;
        notification.Id = GetNotificationId(channel, id);
        notification.Title = GetNotificationText(titleKey);
        notification.Body = GetNotificationText(bodyKey);
        notification.Group = channel;
        notification.SmallIcon = smallIcon;
        notification.LargeIcon = largeIcon;
        var pending = facility.ScheduleNotification(notification);
        if (pending != null)
            pending.Reschedule = reschedule;
    }

    /// <summary>Cancels the notification of the channel and 16-bit id.</summary>
    public void CancelNotification(string channel, int id) => NotificationFacility.CancelNotification(GetNotificationId(channel, id));

    /// <summary>Runs the action at once when the facility is initialised, after that while channels may still be registered, else never.</summary>
    public void WhenNotificationManagerInitialised(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (NotificationManagerInitialised)
            action();
        else if (pendingChannelList is not null)
            NotificationManagerHasInitialised += action;
    }

    /// <summary>
    /// With channels pending: initialises the facility with them in registration order, drops the list, switches
    /// notifications off when the player did, and raises <see cref="NotificationManagerHasInitialised"/>. Its
    /// subscribers are removed in every case.
    /// </summary>
    public void InitialiseNotificationManager()
    {
        if (pendingChannelList is { Count: > 0 } channels)
        {
            var facility = NotificationFacility;
            facility.Initialise(channels.ToArray());
            pendingChannelList = null;
            if (NotificationsDisabled)
                facility.NotificationsEnabled = false;
            NotificationManagerInitialised = true;
            NotificationManagerHasInitialised?.Invoke();
        }
        NotificationManagerHasInitialised = null;
    }

    /// <summary>A hook for registering channels; no body here.</summary>
    public virtual void SetUpNotifications()
    {
    }

    /// <summary>Shows the enable-notifications request at most three times per title, never while notifications are enabled.</summary>
    public void RequestEnableNotifications(string title, string body, string button)
    {
        if (NotificationsEnabled)
            return;
        var counts = SaveGameManager.GetDictionary<string, int>(EnableNotificationsRequestCountKey, null) ?? new Dictionary<string, int>(StringComparer.Ordinal);
        counts.TryAdd(title, 0);
        if (counts[title] > MaximumEnableNotificationsRequestCount - 1)
            return;
        ShowEnableNotificationsRequest(title, body, button);
        counts[title]++;
        SaveGameManager.SetDictionary(EnableNotificationsRequestCountKey, counts);
    }

    /// <summary>Shows the derived manager's own enable-notifications request; no body here.</summary>
    public virtual void ShowEnableNotificationsRequest(string title, string body, string button)
    {
    }
}
