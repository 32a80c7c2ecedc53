namespace Engine.Animation.Timeline;

/// <summary>Tracks of clips over time, played by a <see cref="PlayableDirector"/>; content builds timelines in code.</summary>
public sealed class TimelineAsset : Object
{
    private readonly List<TimelineTrack> tracks = new();
    private float? fixedDuration;

    public TimelineAsset(string name = "")
    {
        Name = name;
    }

    public IReadOnlyList<TimelineTrack> Tracks => tracks;

    /// <summary>Seconds: the end of the last clip unless set explicitly (a negative value goes back to that).</summary>
    public float Duration
    {
        get
        {
            if (fixedDuration is { } d)
                return d;
            float end = 0f;
            foreach (var track in tracks)
                foreach (var clip in track.Clips)
                    end = MathF.Max(end, clip.End);
            return end;
        }
        set
        {
            if (float.IsNaN(value) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A timeline's duration must be a finite number of seconds.");
            fixedDuration = value < 0f ? null : value;
        }
    }

    /// <summary>Changes whenever a track or clip is added, so directors rebuild their graphs.</summary>
    internal int Version { get; private set; }

    public TimelineTrack AddTrack(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var track = new TimelineTrack(this, name);
        tracks.Add(track);
        Touch();
        return track;
    }

    internal void Touch() => Version++;
}
