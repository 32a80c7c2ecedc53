using Tarvo.NotificationManagement;

namespace Tarvo;

/// <summary>Posted when the initialiser whose asset scene this is is taken over; the asset scene goes with the scene change.</summary>
public sealed class NotificationAssetSceneUnloaded : BaseNotification
{
    public readonly SceneManager.IScene UnloadedScene;

    public NotificationAssetSceneUnloaded(SceneManager.IScene unloadedScene)
    {
        ArgumentNullException.ThrowIfNull(unloadedScene);
        UnloadedScene = unloadedScene;
    }
}
