using System.Collections;
using Engine.Routines;

namespace Tarvo.Ui;

/// <summary>A template node of a particle effect, fired by <see cref="Trigger"/>.</summary>
public class UiDataStorageNodeParticlePrefab : UiDataStorageNodePrefab
{
    /// <summary>Whether the effect fires; authored, and set for one frame by <see cref="Trigger"/>.</summary>
    public BooleanValue active = new();

    /// <summary>Sets <see cref="active"/>, and unsets it at the end of the next frame, so the populator sees it for at least one full frame.</summary>
    /// <exception cref="InvalidOperationException">The node has no UI manager to run the wait on.</exception>
    public void Trigger()
    {
        var manager = Manager ?? throw new InvalidOperationException(
            $"Particle template '{identifier}' has no UI manager: trigger it while its panel is open.");
        active.Value = true;
        manager.StartRoutine(UnsetAfterNextFrame());
    }

    private IEnumerator UnsetAfterNextFrame()
    {
        yield return null;
        yield return WaitForEndOfFrame.Instance;
        active.Unset();
    }
}
