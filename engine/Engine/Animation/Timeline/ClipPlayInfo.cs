namespace Engine.Animation.Timeline;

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
