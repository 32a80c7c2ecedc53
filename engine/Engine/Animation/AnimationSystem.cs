using Engine.Animation.Timeline;
using Engine.Animation.Tweens;
using Engine.Runtime;

namespace Engine.Animation;

/// <summary>
/// The animation step of a frame, one per engine context: timeline directors, then clip players, then animators, then
/// tweens, each advanced by the frame's scaled or unscaled time.
/// </summary>
/// <remarks>
/// The frame loop runs it once per frame after the per-frame hooks and routines and before the late-frame hooks, so
/// late-frame code sees this frame's poses. A second call in the same frame does nothing.
/// </remarks>
internal sealed class AnimationSystem
{
    private int lastFrame = -1;

    public readonly TickList<PlayableDirector> Directors = new(static d => ref d.TickSlot);
    public readonly TickList<ClipAnimation> ClipPlayers = new(static p => ref p.TickSlot);
    public readonly TickList<Animator> Animators = new(static a => ref a.TickSlot);
    public readonly TweenRunner Tweens = new();

    public static AnimationSystem Current => EngineContext.Current.GetService<AnimationSystem>();

    /// <summary>Runs the animation step of the current frame of <paramref name="context"/>.</summary>
    internal static void Tick(EngineContext context) => context.GetService<AnimationSystem>().Advance();

    /// <summary>Runs the animation step of the current frame, unless it already ran in this frame.</summary>
    internal void Advance()
    {
        int frame = Time.FrameCount;
        if (frame == lastFrame)
            return;
        lastFrame = frame;
        var delta = new FrameDelta(Time.DeltaTime, Time.UnscaledDeltaTime);
        Directors.ForEach(delta, static (d, t) => d.Tick(t));
        ClipPlayers.ForEach(delta, static (p, t) => p.Tick(t));
        Animators.ForEach(delta, static (a, t) => a.Tick(t));
        Tweens.Tick(delta);
    }
}

/// <summary>This frame's scaled and unscaled seconds.</summary>
internal readonly record struct FrameDelta(float Scaled, float Unscaled)
{
    public float For(AnimationUpdateMode mode) => mode == AnimationUpdateMode.UnscaledTime ? Unscaled : Scaled;

    public float For(bool unscaled) => unscaled ? Unscaled : Scaled;
}
