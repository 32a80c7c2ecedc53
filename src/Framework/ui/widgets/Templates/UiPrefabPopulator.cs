namespace Tarvo.Ui;

/// <summary>The template populator that binds each spawned instance to its node by names (<see cref="UiPrefabController"/>) and pushes the node's values into it every frame.</summary>
/// <remarks>The node hears the instance's animation and screen events, and its added and removed reports. Main thread only.</remarks>
public class UiPrefabPopulator : UiPrefabPopulator<UiDataStorageNodePrefab>
{
    /// <summary>The binder, made by <see cref="Initialise"/>.</summary>
    [NonSerialized] public UiPrefabController? controller;

    /// <summary>Fill smoothing of the instance's framework images; none jumps.</summary>
    public UiPrefabController.Progress? progress;

    /// <summary>The base values, then the controller, whose events go to the node's.</summary>
    protected override void Initialise()
    {
        base.Initialise();
        controller = new UiPrefabController();
        var node = prefabData!;
        controller.OnAnimationEvent += node.OnAnimationEvent;
        controller.OnEvent += node.OnEvent;
    }

    /// <summary>The base spawn, then the instance is bound to the node.</summary>
    protected override void Spawn()
    {
        base.Spawn();
        if (prefabInstance != null)
            controller!.SetupInstance(prefabData!, prefabInstance, progress);
    }

    /// <summary>Reports the instance's removal to the node, then the base destroy.</summary>
    protected override void Destroy()
    {
        if (controller is not null && Object.IsAlive(prefabData))
            controller.ShutdownInstance(prefabData!);
        base.Destroy();
    }

    /// <summary>The base refresh, then the bound values are pushed.</summary>
    public override void Refresh()
    {
        base.Refresh();
        controller?.Refresh();
    }
}
