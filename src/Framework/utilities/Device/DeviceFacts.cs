using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Tarvo;

/// <summary>The device facts the helpers report, from the desktop the game runs on.</summary>
/// <remarks>
/// The game reads them as it would read a phone's: the model, the battery, the operating system's release
/// text and the time since the machine started. A desktop without a battery reports "Unknown" and -1.
/// </remarks>
internal static class DeviceFacts
{
    private static readonly long startTimestamp = Stopwatch.GetTimestamp();
    private static readonly long startTickMilliseconds = Environment.TickCount64;

    /// <summary>The machine as the operating system describes it.</summary>
    public static string DeviceModel => RuntimeInformation.OSDescription;

    /// <summary>The battery's state by name: "Unknown", "Charging", "Discharging", "NotCharging" or "Full".</summary>
    public static string BatteryStatusName => "Unknown";

    /// <summary>The battery's charge from 0 to 1, or -1 when there is none.</summary>
    public static float BatteryLevel => -1f;

    /// <summary>The operating system's release as dotted numbers ("6.8.0"), or the empty text when it cannot be read.</summary>
    public static string OsRelease
    {
        get
        {
            try
            {
                var version = Environment.OSVersion.Version;
                return version.Build >= 0 ? version.ToString(3) : version.ToString(2);
            }
            catch (Exception)
            {
                return string.Empty;
            }
        }
    }

    /// <summary>Milliseconds since the machine started; never goes back while the process runs.</summary>
    public static long ElapsedRealtimeMilliseconds =>
        startTickMilliseconds + (long)Stopwatch.GetElapsedTime(startTimestamp).TotalMilliseconds;
}
