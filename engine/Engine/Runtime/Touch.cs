using Engine.Maths;

namespace Engine.Runtime;

/// <summary>One finger on the screen during one frame; see <see cref="Input.GetTouch"/>.</summary>
/// <remarks>Positions are in pixels with the origin at the bottom-left of the screen and y up.</remarks>
public readonly struct Touch
{
    /// <summary>Stays the same for the life of one touch; the mouse is finger 0.</summary>
    public int FingerId { get; init; }

    public Vector2 Position { get; init; }

    /// <summary>How far the touch moved since the last frame, in pixels.</summary>
    public Vector2 DeltaPosition { get; init; }

    /// <summary>Seconds over which <see cref="DeltaPosition"/> happened (the frame's unscaled delta); 0 in the Began frame.</summary>
    public float DeltaTime { get; init; }

    public TouchPhase Phase { get; init; }

    /// <summary>1 for a single tap, 2 for a double tap and so on (taps within 0.3 s and 20 px of the last).</summary>
    public int TapCount { get; init; }

    public TouchType Type { get; init; }
}

/// <summary>Where a touch is in its life; each touch passes through Began and then Ended or Canceled in later frames.</summary>
public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    /// <summary>The system took the touch away (focus lost); treat it as ended without a tap.</summary>
    Canceled,
}

public enum TouchType
{
    /// <summary>A finger on the screen (the mouse counts as one).</summary>
    Direct,
    Indirect,
    Stylus,
}
