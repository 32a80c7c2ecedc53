namespace Engine.Animation.Tweens;

/// <summary>The shape of a tween's progress over its duration: In starts slowly, Out ends slowly, InOut does both.</summary>
public enum Ease
{
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InQuart,
    OutQuart,
    InOutQuart,
    InExpo,
    OutExpo,
    InOutExpo,

    /// <summary>Pulls back below 0 before going forward.</summary>
    InBack,

    /// <summary>Overshoots 1 and settles back.</summary>
    OutBack,
    InOutBack,
    InElastic,

    /// <summary>Overshoots and wobbles around 1 before settling.</summary>
    OutElastic,
    InOutElastic,
    InBounce,

    /// <summary>Reaches 1 and bounces back down a few times, each bounce smaller.</summary>
    OutBounce,
    InOutBounce,
}
