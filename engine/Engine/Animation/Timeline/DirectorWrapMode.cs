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
