using Tarvo.AssetManagement;
using Tarvo.NotificationManagement;

namespace Tarvo;

/// <summary>Posted when a scene's asset loading has begun; loads attached to <see cref="ParentHandle"/> are waited for.</summary>
public sealed class NotificationLoadSceneAssets : BaseNotification
{
    public readonly AssetManager.IHandle ParentHandle;

    public NotificationLoadSceneAssets(AssetManager.IHandle parentHandle)
    {
        ArgumentNullException.ThrowIfNull(parentHandle);
        ParentHandle = parentHandle;
    }
}
