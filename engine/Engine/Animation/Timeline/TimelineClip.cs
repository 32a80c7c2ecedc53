namespace Engine.Animation.Timeline;

/// <summary>A span of a track played by a <see cref="PlayableAsset"/>.</summary>
/// <remarks>Made by <see cref="TimelineTrack.AddClip"/>.</remarks>
public sealed class TimelineClip
{
    internal TimelineClip(TimelineTrack track, PlayableAsset asset, float start, float duration)
    {
        Track = track;
        Asset = asset;
        Start = start;
        Duration = duration;
        DisplayName = asset.Name;
    }

    public TimelineTrack Track { get; }

    public PlayableAsset Asset { get; }

    /// <summary>Seconds from the timeline's start.</summary>
    public float Start { get; }

    /// <summary>Seconds.</summary>
    public float Duration { get; }

    public float End => Start + Duration;

    public string DisplayName { get; set; }

    public override string ToString() => $"{DisplayName} [{Start}, {End}]";
}
