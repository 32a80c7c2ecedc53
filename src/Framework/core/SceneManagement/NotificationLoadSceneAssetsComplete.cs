using Tarvo.NotificationManagement;

namespace Tarvo;

/// <summary>Posted when everything a scene's loading phase waited for has loaded; the scene manager is idle again.</summary>
public sealed class NotificationLoadSceneAssetsComplete : BaseNotification
{
}
