using Tarvo.NotificationManagement;

namespace Template;

/// <summary>Posted on the notification bus when the template game manager's store panel closes.</summary>
public sealed class NotificationStoreChange : BaseNotification
{
}
