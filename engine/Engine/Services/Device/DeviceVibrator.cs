namespace Engine.Services.Device;

/// <summary>The device's vibrator; a desktop has none, so it reports itself absent and every vibration does nothing.</summary>
/// <remarks>Never throws for a missing device, from any thread; only arguments that could never be valid are refused.</remarks>
public static class DeviceVibrator
{
    /// <summary>Always false on a desktop.</summary>
    public static bool HasVibrator => false;

    /// <summary>Vibrates once for <paramref name="milliseconds"/>; does nothing without a vibrator.</summary>
    public static void Vibrate(long milliseconds) => ArgumentOutOfRangeException.ThrowIfNegative(milliseconds);

    /// <summary>Plays a pattern of off and on times in milliseconds (delay, on, off, on, ...), repeating from <paramref name="repeat"/> or once for -1.</summary>
    public static void Vibrate(long[] pattern, int repeat)
    {
        ArgumentNullException.ThrowIfNull(pattern);
        ArgumentOutOfRangeException.ThrowIfLessThan(repeat, -1);
    }

    /// <summary>Stops a vibration in progress; does nothing without a vibrator.</summary>
    public static void Cancel()
    {
    }
}
