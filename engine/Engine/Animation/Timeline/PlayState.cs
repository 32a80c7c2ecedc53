namespace Engine.Animation.Timeline;

/// <summary>Whether a director plays, is paused, or is stopped (no graph).</summary>
public enum PlayState
{
    Stopped,
    Playing,
    Paused,
}
