using Engine.Runtime;

namespace Engine.Effects;

/// <summary>
/// The effects step of a frame, one per engine context, after the late-frame hooks and the camera brains: particle
/// systems advance, trails take their new points, and canvas particle renderers whose system changed ask for new
/// geometry. Meshes are built later, when a camera draws.
/// </summary>
internal sealed class EffectsSystem
{
    private bool registered;

    public readonly Runtime.SlotList<ParticleSystem> Systems = new(static s => ref s.TickSlot);
    public readonly Runtime.SlotList<TrailRenderer> Trails = new(static t => ref t.TickSlot);
    public readonly Runtime.SlotList<UIParticleRenderer> CanvasRenderers = new(static r => ref r.TickSlot);

    public static EffectsSystem Current
    {
        get
        {
            var context = EngineContext.Current;
            var system = context.GetService<EffectsSystem>();
            if (!system.registered)
                system.Register(context);
            return system;
        }
    }

    /// <summary>Ticks the effects once per frame after the late updates.</summary>
    /// <remarks>Kept apart from <see cref="Current"/>: a lambda there would capture its local and cost every call an allocation.</remarks>
    private void Register(EngineContext context)
    {
        registered = true;
        context.Loop.AddSystem(FrameStage.AfterLateUpdate, _ => Tick(), order: 0);
    }

    private void Tick()
    {
        // Real time is capped like game time, so a stall (a minimised window) does not fire a whole effect at once.
        var clocks = (Scaled: Time.DeltaTime, Real: MathF.Min(Time.UnscaledDeltaTime, Time.MaximumDeltaTime));
        Systems.ForEach(clocks, static (s, c) => s.Advance(s.Main.UseUnscaledTime ? c.Real : c.Scaled));
        Trails.ForEach(Time.GameTime, static (t, now) => t.Sample(now));
        CanvasRenderers.ForEach(0, static (r, _) => r.Refresh());
    }
}
