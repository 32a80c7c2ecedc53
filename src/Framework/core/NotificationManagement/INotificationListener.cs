namespace Tarvo.NotificationManagement;

/// <summary>An object that may listen on the bus; listeners are keys of the bus's maps, compared by their own equality.</summary>
public interface INotificationListener
{
}
