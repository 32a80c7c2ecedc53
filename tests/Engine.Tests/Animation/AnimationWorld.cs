using Engine.Animation;
using Engine.Maths;
using Engine.Objects;

namespace Engine.Tests.Animation;

/// <summary>
/// A fresh engine context whose frames also run the animation step (once per frame: when the frame loop already ran
/// it, the extra call does nothing).
/// </summary>
internal sealed class AnimationWorld : IDisposable
{
    public TestWorld World { get; } = new();

    public IReadOnlyList<string> Log => World.Log;

    public void Frames(int frames = 1, float delta = 1f / 60f)
    {
        for (int i = 0; i < frames; i++)
        {
            World.Context.Loop.RunFrame(delta);
            AnimationSystem.Tick(World.Context);
        }
    }

    public void Dispose() => World.Dispose();
}

/// <summary>A component with one member of each animatable kind, recording the animation events it receives.</summary>
internal sealed class Probe : ScriptBehaviour
{
    public float Alpha { get; set; } = 1f;
    public Color Color = Color.White;
    public int Count { get; set; }
    public bool Flag { get; set; }
    public Vector2 Offset { get; set; }

    public List<string> Received { get; } = new();

    public AnimationEvent? LastEvent;

    /// <summary>Whether the last event received through Trigger came from a clip player, read during the call.</summary>
    public bool LastFiredByLegacy;

    /// <summary>The animator state the last Trigger event came from, read during the call.</summary>
    public AnimatorStateInfo LastStateInfo;

    private void Ping() => Received.Add("Ping");

    private void Say(string text) => Received.Add("Say:" + text);

    private void Trigger(AnimationEvent animationEvent)
    {
        LastEvent = animationEvent;
        LastFiredByLegacy = animationEvent.IsFiredByLegacy;
        LastStateInfo = animationEvent.AnimatorStateInfo;
        Received.Add($"Trigger:{animationEvent.StringParameter}");
    }

    private void Boom() => throw new InvalidOperationException("boom");
}

internal static class Clips
{
    /// <summary>A clip moving LocalPosition.X from <paramref name="from"/> to <paramref name="to"/> linearly over <paramref name="length"/> seconds.</summary>
    public static AnimationClip MoveX(float length, float from = 0f, float to = 1f, string name = "move", string path = "")
    {
        var clip = new AnimationClip(name);
        clip.SetCurve(path, typeof(Transform), "LocalPosition.X", AnimationCurve.Linear(0f, from, length, to));
        return clip;
    }

    /// <summary>A clip of <paramref name="length"/> seconds with no curves and one event per (time, method, text).</summary>
    public static AnimationClip WithEvents(float length, params (float Time, string Function, string Text)[] events)
    {
        var clip = new AnimationClip("events") { Length = length };
        foreach (var (time, function, text) in events)
            clip.AddEvent(time, function, text);
        return clip;
    }
}
