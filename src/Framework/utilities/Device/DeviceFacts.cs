using System.Diagnostics;
using Engine.Services.Android;
using Engine.Services.Device;

namespace Tarvo;

/// <summary>The device facts the helpers report, from the engine's device services.</summary>
/// <remarks>
/// The game reads them as it would read a phone's: the model and the battery from <see cref="SystemInfo"/>, the
/// operating system's release text through the Android bridge, and the time since the machine started. A machine
/// without a battery reports "Unknown" and -1.
/// </remarks>
internal static class DeviceFacts
{
    private const string BuildVersionClass = "android.os.Build$VERSION";

    private static readonly long startTimestamp = Stopwatch.GetTimestamp();
    private static readonly long startTickMilliseconds = Environment.TickCount64;

    /// <summary>The machine's maker and model, or the system's description when the machine does not name itself.</summary>
    public static string DeviceModel => SystemInfo.DeviceModel;

    /// <summary>The battery's state by name: "Unknown" (also without a battery), "Charging", "Discharging", "NotCharging" or "Full".</summary>
    public static string BatteryStatusName => SystemInfo.BatteryStatus.ToString();

    /// <summary>The battery's charge from 0 to 1, or -1 when there is none.</summary>
    public static float BatteryLevel => SystemInfo.BatteryLevel;

    /// <summary>The static field "RELEASE" of "android.os.Build$VERSION" ("6.8.0"), or the empty text when the bridge fails.</summary>
    public static string OsRelease
    {
        get
        {
            try
            {
                using var version = new AndroidClass(BuildVersionClass);
                return version.GetStatic<string?>("RELEASE") ?? string.Empty;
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
