namespace Engine.Services.Notifications;

/// <summary>A notification to schedule: id, texts, group (its channel's id), icons and when to deliver it.</summary>
public sealed class LocalNotification
{
    /// <summary>Identifies the notification; scheduling another with the same id replaces it.</summary>
    public int Id { get; set; }

    public string Title { get; set; } = string.Empty;

    public string Body { get; set; } = string.Empty;

    /// <summary>The id of the channel it belongs to.</summary>
    public string Group { get; set; } = string.Empty;

    /// <summary>Name of the small icon resource; passed on unchanged.</summary>
    public string? SmallIcon { get; set; }

    /// <summary>Name of the large icon resource; passed on unchanged.</summary>
    public string? LargeIcon { get; set; }

    /// <summary>When the system would show it, in local time.</summary>
    public DateTime DeliveryTime { get; set; }
}
