using Tarvo.DataManagement;

namespace Template;

/// <summary>A record of the sheet "LocalNotifications": the template's local-notification texts.</summary>
public sealed class LocalisationLocalNotifications : LocalisationDataStorageNode
{
}
