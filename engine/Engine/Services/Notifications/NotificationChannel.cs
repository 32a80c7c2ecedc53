namespace Engine.Services.Notifications;

/// <summary>A channel local notifications are grouped under, with how its notifications present themselves.</summary>
public sealed class NotificationChannel
{
    public NotificationChannel(string id, string name, string description)
    {
        ArgumentException.ThrowIfNullOrEmpty(id);
        Id = id;
        Name = name ?? throw new ArgumentNullException(nameof(name));
        Description = description ?? throw new ArgumentNullException(nameof(description));
    }

    public string Id { get; }

    public string Name { get; }

    public string Description { get; }

    public NotificationStyle Style { get; init; } = NotificationStyle.Default;

    public bool ShowsBadge { get; init; }

    public bool ShowsLights { get; init; }

    public bool Vibrates { get; init; }

    public bool HighPriority { get; init; }

    public NotificationPrivacy Privacy { get; init; } = NotificationPrivacy.Private;

    /// <summary>Off and on times in milliseconds; null for the system's pattern.</summary>
    public IReadOnlyList<long>? VibrationPattern { get; init; }
}

/// <summary>How a channel's notifications present themselves.</summary>
public enum NotificationStyle
{
    None = 0,
    NoSound = 1,
    Default = 2,
    Popup = 3,
}

/// <summary>How much of a notification shows on a locked screen.</summary>
public enum NotificationPrivacy
{
    Secret = -1,
    Private = 0,
    Public = 1,
}
