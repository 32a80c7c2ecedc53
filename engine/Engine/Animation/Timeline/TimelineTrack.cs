namespace Engine.Animation.Timeline;

/// <summary>A row of clips on a timeline.</summary>
/// <remarks>Made by <see cref="TimelineAsset.AddTrack"/>.</remarks>
public sealed class TimelineTrack
{
    private readonly List<TimelineClip> clips = new();

    internal TimelineTrack(TimelineAsset timeline, string name)
    {
        Timeline = timeline;
        Name = name;
    }

    public TimelineAsset Timeline { get; }

    public string Name { get; }

    /// <summary>A muted track's clips are left out of the graph. Default value: false.</summary>
    public bool Muted { get; set; }

    /// <summary>The clips in start order.</summary>
    public IReadOnlyList<TimelineClip> Clips => clips;

    /// <summary>Adds a clip played by <paramref name="asset"/> from <paramref name="start"/> for <paramref name="duration"/> seconds.</summary>
    public TimelineClip AddClip(PlayableAsset asset, float start, float duration)
    {
        ArgumentNullException.ThrowIfNull(asset);
        if (!(start >= 0f) || !float.IsFinite(start))
            throw new ArgumentOutOfRangeException(nameof(start), start, "A clip starts at a finite time of zero or more seconds.");
        if (!(duration >= 0f) || !float.IsFinite(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A clip lasts a finite time of zero or more seconds.");
        var clip = new TimelineClip(this, asset, start, duration);
        int at = clips.Count;
        while (at > 0 && clips[at - 1].Start > start)
            at--;
        clips.Insert(at, clip);
        Timeline.Touch();
        return clip;
    }
}
