namespace Tarvo;

/// <summary>The vibrator <see cref="HapticFeedback"/> drives.</summary>
internal interface IHapticVibrator
{
    bool HasVibrator { get; }

    void Vibrate(long milliseconds);

    /// <summary>Plays off and on times in milliseconds (delay, on, off, on, ...), repeating from <paramref name="repeat"/>, or once for -1.</summary>
    void Vibrate(long[] pattern, int repeat);
}
