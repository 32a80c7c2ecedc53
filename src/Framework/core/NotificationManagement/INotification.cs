namespace Tarvo.NotificationManagement;

/// <summary>A message object of the notification bus; message classes derive from <see cref="BaseNotification"/>.</summary>
public interface INotification
{
}
