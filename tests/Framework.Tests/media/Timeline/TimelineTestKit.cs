using Engine.Animation.Timeline;
using Engine.Maths;
using Engine.Objects;
using Engine.UI;

namespace Framework.Tests.Media.Timeline;

/// <summary>Directors playing one clip, and UI pieces for the clips to act on.</summary>
internal static class TimelineTestKit
{
    /// <summary>A graphic with a text, as the typewriter clip expects of a text element.</summary>
    public sealed class TestText : Graphic
    {
        public string Text { get; set; } = string.Empty;
    }

    /// <summary>
    /// A director on an object named <paramref name="name"/>, playing one clip from 0 with the references bound; with
    /// <paramref name="manual"/> it moves only through <see cref="At"/>.
    /// </summary>
    public static PlayableDirector MakeDirector(string name, PlayableAsset clip, float duration, bool manual, float? timelineDuration = null,
        params (string Name, Engine.Objects.Object Value)[] references)
    {
        var timeline = new TimelineAsset("cutscene");
        timeline.AddTrack("track").AddClip(clip, 0f, duration);
        if (timelineDuration is { } length)
            timeline.Duration = length;
        var director = new GameObject(name).AddComponent<PlayableDirector>();
        director.PlayOnAwake = false;
        director.TimeUpdateMode = manual ? DirectorUpdateMode.Manual : DirectorUpdateMode.GameTime;
        director.Asset = timeline;
        foreach (var (referenceName, value) in references)
            director.SetReferenceValue(referenceName, value);
        director.Play();
        return director;
    }

    /// <summary>Moves a manual director to <paramref name="time"/> and applies the timeline there.</summary>
    public static void At(PlayableDirector director, float time)
    {
        director.Time = time;
        director.Evaluate();
    }

    public static RectTransform MakeRect(string name, Transform? parent, float height)
    {
        var gameObject = new GameObject(name);
        var rect = gameObject.AddComponent<RectTransform>();
        if (parent is not null)
            rect.SetParent(parent, keepWorldPose: false);
        rect.AnchorMin = new Vector2(0.5f, 0.5f);
        rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(200f, height);
        return rect;
    }
}
