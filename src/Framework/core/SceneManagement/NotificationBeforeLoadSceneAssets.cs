using Tarvo.NotificationManagement;

namespace Tarvo;

/// <summary>Posted when a scene's loading phase is about to load the scene's assets.</summary>
public sealed class NotificationBeforeLoadSceneAssets : BaseNotification
{
}
