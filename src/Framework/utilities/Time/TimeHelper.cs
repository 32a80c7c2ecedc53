namespace Tarvo;

/// <summary>The frame time that UI animation advances by.</summary>
public static class TimeHelper
{
    /// <summary>The longest frame time an animation advances by, in seconds: 1/15.</summary>
    public const float maximumDeltaTime = 1f / 15f;

    /// <summary>The engine's unscaled frame time in seconds, at most <see cref="maximumDeltaTime"/>, so a long frame never jumps an animation.</summary>
    public static float CappedUnscaledDeltaTime => Math.Min(Engine.Runtime.Time.UnscaledDeltaTime, maximumDeltaTime);
}
