using Engine.Effects;
using Engine.Objects;

namespace Tarvo.Ui;

/// <summary>
/// Spawns a particle-effect template from a particle template node and plays its particle systems while the node's
/// <c>active</c> flag is set: a one-shot effect replays each time all its systems have stopped, and clearing the flag stops it.
/// </summary>
/// <remarks>
/// With <see cref="reattachTransform"/> the instance moves under that transform keeping its world placement, lives
/// outside this hierarchy and is destroyed with the populator. Disabling stops every system.
/// </remarks>
public class UiParticlePrefabPopulator : UiPrefabPopulator<UiDataStorageNodeParticlePrefab>
{
    /// <summary>Where the instance is moved after attaching, keeping its world placement; optional.</summary>
    public Transform? reattachTransform;

    [NonSerialized] protected BooleanValue? activeValue;
    [NonSerialized] protected bool isActive;

    /// <summary>The particle systems on the active objects of the instance; empty until a spawn.</summary>
    [NonSerialized] protected ParticleSystem[] particleSystemList = Array.Empty<ParticleSystem>();

    /// <summary>Whether the effect is playing for the flag.</summary>
    public bool IsActive => isActive;

    protected override void Initialise()
    {
        base.Initialise();
        activeValue = new BooleanValue(prefabData!.active, false);
    }

    protected override void Spawn()
    {
        base.Spawn();
        particleSystemList = prefabInstance != null
            ? prefabInstance.GetComponentsInChildren<ParticleSystem>(includeInactive: false)
            : Array.Empty<ParticleSystem>();
    }

    protected override void Attach()
    {
        base.Attach();
        if (reattachTransform != null && prefabInstance != null)
            prefabInstance.Transform.SetParent(reattachTransform, keepWorldPose: true);
    }

    public override void Refresh()
    {
        base.Refresh();
        if (activeValue is null)
            return;
        bool active = activeValue.Value;
        if (!isActive && active)
        {
            Attach();
            foreach (var system in particleSystemList)
                if (system != null)
                    system.Play();
            isActive = true;
        }
        else if (isActive && !active)
        {
            StopAll();
        }
        else if (isActive && active && !AnyPlaying())
        {
            // The next refresh plays them again: an effect keeps replaying while the flag stays set.
            isActive = false;
        }
    }

    protected override void OnDisable()
    {
        StopAll();
        base.OnDisable();
    }

    protected override void Shutdown()
    {
        base.Shutdown();
        if (reattachTransform != null && prefabInstance != null)
        {
            HierarchyHelper.Destroy(prefabInstance);
            prefabInstance = null;
        }
    }

    private void StopAll()
    {
        foreach (var system in particleSystemList)
            if (system != null)
                system.Stop();
        isActive = false;
    }

    private bool AnyPlaying()
    {
        foreach (var system in particleSystemList)
            if (system != null && system.IsPlaying)
                return true;
        return false;
    }
}
