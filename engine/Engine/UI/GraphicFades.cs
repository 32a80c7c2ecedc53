/*
 * Fades the colour of canvas renderers over time. Start removes the target's earlier fade, then
 * either writes the end colour at once or queues an entry. The first queued fade hooks Tick into
 * the frame loop, and Tick blends each entry by elapsed over total time, dropping it once it
 * finishes or its target is no longer alive.
 */
using Engine.Maths;
using Engine.Runtime;

namespace Engine.UI;

/// <summary>Colour fades of graphics' canvas renderers, advanced once a frame after the per-frame hooks.</summary>
internal sealed class GraphicFades
{
    private readonly List<Fade> fades = new();
    private bool registered;

    private struct Fade
    {
        public Graphic Target;
        public Color From;
        public Color To;
        public float Duration;
        public float Elapsed;
        public bool Unscaled;
    }

    public static void Start(Graphic target, Color from, Color to, float duration, bool ignoreTimeScale)
    {
        var fades = EngineContext.Current.GetService<GraphicFades>();
        fades.fades.RemoveAll(f => ReferenceEquals(f.Target, target));
        if (duration <= 0f)
        {
            target.CanvasRenderer.Color = to;
            return;
        }
        // Hooked only once per service instance; a second hook would advance the fades twice a
        // frame.
        if (!fades.registered)
        {
            fades.registered = true;
            EngineContext.Current.Loop.AddSystem(FrameStage.AfterUpdate, _ => fades.Tick());
        }
        fades.fades.Add(new Fade { Target = target, From = from, To = to, Duration = duration, Unscaled = ignoreTimeScale });
    }

    private void Tick()
    {
        // Runs backwards so that RemoveAt shifts only entries already handled.
        for (int i = fades.Count - 1; i >= 0; i--)
        {
            var fade = fades[i];
            if (!Object.IsAlive(fade.Target))
            {
                fades.RemoveAt(i);
                continue;
            }
            fade.Elapsed += fade.Unscaled ? Time.UnscaledDeltaTime : Time.DeltaTime;
            float t = Math.Clamp(fade.Elapsed / fade.Duration, 0f, 1f);
            fade.Target.CanvasRenderer.Color = Color.Lerp(fade.From, fade.To, t);
            // Fade is a struct, so the advanced Elapsed sits in a local copy and is lost unless
            // written back.
            if (t >= 1f)
                fades.RemoveAt(i);
            else
                fades[i] = fade;
        }
    }
}
