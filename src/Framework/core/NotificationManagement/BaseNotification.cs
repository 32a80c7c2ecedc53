namespace Tarvo.NotificationManagement;

/// <summary>Base of every message class of the bus (named Notification… or …Notification).</summary>
public abstract class BaseNotification : INotification
{
    /// <summary>The framework's debug text: the short type name in brackets.</summary>
    public override string ToString() => TypeHelper.GetDebugString(this);
}
