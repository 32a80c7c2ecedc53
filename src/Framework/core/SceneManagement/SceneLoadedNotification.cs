using Tarvo.NotificationManagement;

namespace Tarvo.SceneManagement;

/// <summary>Posted when the scene manager has loaded a scene, after the load's completion callback.</summary>
public sealed class SceneLoadedNotification : INotification
{
    public readonly SceneManager.IScene scene;

    public SceneLoadedNotification(SceneManager.IScene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        this.scene = scene;
    }

    public override string ToString() => TypeHelper.GetDebugString(this);
}
