namespace Engine.Animation.Timeline;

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
