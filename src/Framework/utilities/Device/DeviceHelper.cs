using Engine.Maths;
using Engine.Runtime;

namespace Tarvo;

/// <summary>Facts about the device and its screen, as the game's mobile platform names them.</summary>
/// <remarks>The game runs as on Android: <see cref="Platform"/> is "Android" whatever the desktop. Main thread only.</remarks>
public static class DeviceHelper
{
    /// <summary>The screen diagonal, in inches, from which a device counts as a tablet.</summary>
    public const float MaximumPhoneScreenSize = 6.5f;

    /// <summary>
    /// The device facts for analytics, in this order: "Platform", "Model", "BatteryStatus", "BatteryLevel",
    /// "ScreenSize", "Tablet", "ScreenWidth", "ScreenHeight", "ScreenSafeWidth", "ScreenSafeHeight".
    /// </summary>
    /// <remarks>
    /// A new dictionary at each read. The model and the battery are the engine's device facts; a machine without a
    /// battery gives "Unknown" and -1.
    /// </remarks>
    public static Dictionary<string, object> Data
    {
        get
        {
            float screenSize = PhysicalScreenSize;
            var safeArea = Screen.SafeArea;
            return new Dictionary<string, object>
            {
                ["Platform"] = Platform,
                ["Model"] = DeviceFacts.DeviceModel,
                ["BatteryStatus"] = DeviceFacts.BatteryStatusName,
                ["BatteryLevel"] = DeviceFacts.BatteryLevel,
                ["ScreenSize"] = screenSize,
                ["Tablet"] = screenSize >= MaximumPhoneScreenSize,
                ["ScreenWidth"] = Screen.Width,
                ["ScreenHeight"] = Screen.Height,
                ["ScreenSafeWidth"] = safeArea.Width,
                ["ScreenSafeHeight"] = safeArea.Height,
            };
        }
    }

    public static string Platform => "Android";

    public static bool IsIos => false;

    public static bool IsAndroid => true;

    /// <summary>Whether the screen has a notch that layout must avoid: never on this platform.</summary>
    public static bool IsIPhoneX => false;

    /// <summary>The operating system's release text, read through the Android bridge; empty when the bridge fails.</summary>
    public static string OsVersionString => DeviceFacts.OsRelease;

    /// <summary><see cref="OsVersionString"/> as a version; "0" when it does not parse.</summary>
    public static VersionNumber OsVersion => VersionNumber.TryParse(OsVersionString, out var version) ? version : new VersionNumber(0);

    /// <summary>The screen diagonal in inches from the platform's density; 0 when the platform reports none.</summary>
    public static float PhysicalScreenSize
    {
        get
        {
            float dpi = Screen.Dpi;
            if (!(dpi > Mathf.Epsilon))
                return 0f;
            float width = Screen.Width / dpi;
            float height = Screen.Height / dpi;
            return MathF.Sqrt(width * width + height * height);
        }
    }

    /// <summary>The screen's dots per inch exactly as the platform reports them (0 when unknown).</summary>
    public static float ScreenDpi => Screen.Dpi;

    /// <summary>The dots per inch of one layout point.</summary>
    public static float PointDpi => 160f;

    public static bool IsTablet => PhysicalScreenSize >= MaximumPhoneScreenSize;
}
