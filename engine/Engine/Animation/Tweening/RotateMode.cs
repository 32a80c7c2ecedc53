namespace Engine.Animation.Tweening;

/// <summary>How a rotation tween turns.</summary>
public enum RotateMode
{
    /// <summary>The shortest way from the start orientation to the end one (never more than 180 degrees).</summary>
    Shortest,

    /// <summary>Each Euler angle moves from its start to its end value, so a target of 360 turns a full circle.</summary>
    Full,
}
