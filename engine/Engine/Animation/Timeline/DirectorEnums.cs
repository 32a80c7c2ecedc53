namespace Engine.Animation.Timeline;

/// <summary>What a director does when its time reaches the timeline's end.</summary>
public enum DirectorWrapMode
{
    /// <summary>Stays at the end, still playing, holding the last clips' end state.</summary>
    Hold,

    /// <summary>Starts again from the beginning.</summary>
    Loop,

    /// <summary>Stops.</summary>
    None,
}

/// <summary>Whether a director plays, is paused, or is stopped (no graph).</summary>
public enum PlayState
{
    Stopped,
    Playing,
    Paused,
}

/// <summary>The clock a director's time follows.</summary>
public enum DirectorUpdateMode
{
    /// <summary>Scaled frame time.</summary>
    GameTime,

    /// <summary>Real frame time, unaffected by the time scale.</summary>
    UnscaledGameTime,

    /// <summary>Only moves when code sets <see cref="PlayableDirector.Time"/> and calls <see cref="PlayableDirector.Evaluate"/>.</summary>
    Manual,
}
