namespace Engine.Animation.Tweens;

/// <summary>What a looping tween does at the end of each loop.</summary>
public enum LoopType
{
    /// <summary>Jumps back to the start values and plays forward again.</summary>
    Restart,

    /// <summary>Plays backward to the start values, then forward, and so on.</summary>
    Yoyo,
}

/// <summary>How a rotation tween turns.</summary>
public enum RotateMode
{
    /// <summary>The shortest way from the start orientation to the end one (never more than 180 degrees).</summary>
    Shortest,

    /// <summary>Each Euler angle moves from its start to its end value, so a target of 360 turns a full circle.</summary>
    Full,
}
