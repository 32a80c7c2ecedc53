namespace Engine.Animation;

/// <summary>Which clock an animation player runs on.</summary>
public enum AnimationUpdateMode
{
    /// <summary>Scaled frame time: slows and stops with the time scale.</summary>
    Normal,

    /// <summary>Real frame time: runs on while the game is paused by a zero time scale.</summary>
    UnscaledTime,
}
