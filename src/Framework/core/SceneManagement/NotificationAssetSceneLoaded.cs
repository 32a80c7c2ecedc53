using Tarvo.NotificationManagement;

namespace Tarvo;

/// <summary>Posted when a scene's asset scene has loaded.</summary>
public sealed class NotificationAssetSceneLoaded : BaseNotification
{
    public readonly SceneManager.IScene loadedScene;

    public NotificationAssetSceneLoaded(SceneManager.IScene loadedScene)
    {
        ArgumentNullException.ThrowIfNull(loadedScene);
        this.loadedScene = loadedScene;
    }
}
