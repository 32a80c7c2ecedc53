using Tarvo.NotificationManagement;

/// <summary>Posted by a cutscene timeline when its start clip begins; found by its bare type name, so it has no namespace.</summary>
public sealed class NotificationTimelineStart : INotification
{
    /// <summary>The name of the timeline player's object.</summary>
    public readonly string timelineId;

    public NotificationTimelineStart(string id) => timelineId = id;
}
