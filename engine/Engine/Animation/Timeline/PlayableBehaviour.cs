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

/// <summary>Where the playhead is in a clip when one of its steps runs.</summary>
public readonly struct ClipPlayInfo
{
    internal ClipPlayInfo(PlayableDirector director, TimelineClip clip, float time, float deltaTime, bool isPlaying)
    {
        Director = director;
        Clip = clip;
        Time = time;
        DeltaTime = deltaTime;
        IsPlaying = isPlaying;
    }

    public PlayableDirector Director { get; }

    public TimelineClip Clip { get; }

    /// <summary>Seconds since the clip's start, 0 to <see cref="Duration"/>.</summary>
    public float Time { get; }

    public float Duration => Clip.Duration;

    /// <summary><see cref="Time"/> over <see cref="Duration"/>; 1 for a clip of no duration.</summary>
    public float NormalizedTime => Clip.Duration > 0f ? Time / Clip.Duration : 1f;

    /// <summary>Director seconds since the last evaluation (0 for evaluations that did not play).</summary>
    public float DeltaTime { get; }

    /// <summary>True while the director plays; false when code evaluates a stopped or paused director (scrubbing).</summary>
    public bool IsPlaying { get; }
}
