namespace Engine.Animation.Timeline;

/// <summary>
/// What a timeline clip does, in four steps: enter (the playhead enters the clip, or playback starts or resumes inside
/// it), frame (every evaluated frame inside it), leave (the playhead leaves it, or playback pauses or stops) and
/// teardown (the graph goes away).
/// </summary>
/// <remarks>
/// A clip that one frame jumps over entirely while playing still gets enter, one frame at its end and leave. A throwing
/// step is logged and the director goes on.
/// </remarks>
public abstract class PlayableBehaviour
{
    public virtual void OnClipEnter(in ClipPlayInfo info)
    {
    }

    public virtual void OnClipFrame(in ClipPlayInfo info)
    {
    }

    public virtual void OnClipLeave(in ClipPlayInfo info)
    {
    }

    public virtual void OnTeardown()
    {
    }
}
