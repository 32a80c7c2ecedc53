using Engine.Animation.Timeline;
using Engine.Assets;
using Engine.Objects;

namespace Tarvo;

/// <summary>
/// The behaviour of <see cref="DestroyObjectsPlayableAsset"/>: on entering, every object still there is destroyed at
/// the end of the frame and forgotten; then unused assets are unloaded and a full garbage collection runs, also when
/// nothing was destroyed.
/// </summary>
/// <remarks>The collection is a deliberate pause, for a cutscene's cut where a hitch is not seen.</remarks>
[Serializable]
public sealed class DestroyObjectsPlayable : PlayableBehaviour
{
    private GameObject?[]? objectsToDestroy;

    /// <param name="setObjectsToDestroy">The objects, null where a reference did not resolve; the array is kept and cleared as they go.</param>
    public void Setup(GameObject?[] setObjectsToDestroy)
    {
        ArgumentNullException.ThrowIfNull(setObjectsToDestroy);
        objectsToDestroy = setObjectsToDestroy;
    }

    public override void OnClipEnter(in ClipPlayInfo info)
    {
        if (objectsToDestroy is null)
            return;
        for (int i = 0; i < objectsToDestroy.Length; i++)
        {
            if (objectsToDestroy[i] != null)
                HierarchyHelper.Destroy(objectsToDestroy[i]);
            objectsToDestroy[i] = null;
        }
        Resources.UnloadUnusedAssets();
        GC.Collect();
    }
}
