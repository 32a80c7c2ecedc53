using Engine.Runtime;

namespace Engine.Cameras;

/// <summary>
/// The enabled virtual cameras, brains and dolly carts of one engine context, and their per-frame step after the
/// late-frame hooks: carts move, then brains in late-update mode update (before the effects step, so camera-facing
/// effects face this frame's camera).
/// </summary>
internal sealed class CameraSystem
{
    private bool registered;
    private int enableCount;

    /// <summary>In the order they were enabled.</summary>
    public readonly List<VirtualCamera> VirtualCameras = new();
    public readonly Runtime.SlotList<CameraBrain> Brains = new(static b => ref b.TickSlot);
    public readonly Runtime.SlotList<DollyCart> Carts = new(static c => ref c.TickSlot);

    public static CameraSystem Current
    {
        get
        {
            var context = EngineContext.Current;
            var system = context.GetService<CameraSystem>();
            if (!system.registered)
                Register(context, system);
            return system;
        }
    }

    // Apart from the getter, so that the tick's closure is made once at registration, not on every read of Current.
    private static void Register(EngineContext context, CameraSystem system)
    {
        system.registered = true;
        context.Loop.AddSystem(FrameStage.AfterLateUpdate, _ => system.Tick(), order: -100);
    }

    public void Add(VirtualCamera camera)
    {
        camera.EnableSequence = ++enableCount;
        VirtualCameras.Add(camera);
    }

    public void Remove(VirtualCamera camera) => VirtualCameras.Remove(camera);

    private void Tick()
    {
        float deltaTime = Time.DeltaTime;
        Carts.ForEach(deltaTime, static (cart, dt) => cart.Advance(dt));
        Brains.ForEach(deltaTime, static (brain, dt) =>
        {
            if (brain.UpdateMethod == CameraUpdateMethod.LateUpdate)
                brain.UpdateCameras(dt);
        });
    }
}
