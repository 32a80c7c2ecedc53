namespace Engine.Animation.Tweening;

/// <summary>What a looping tween does at the end of each loop.</summary>
public enum LoopType
{
    /// <summary>Jumps back to the start values and plays forward again.</summary>
    Restart,

    /// <summary>Plays backward to the start values, then forward, and so on.</summary>
    Yoyo,
}
