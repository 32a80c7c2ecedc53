using System.Globalization;
using System.Runtime.InteropServices;
using Engine.Runtime;

namespace Engine.Services.Device;

/// <summary>Facts about the machine the game runs on: its model, operating system and battery.</summary>
/// <remarks>
/// The battery is read from the Linux power-supply folder ("/sys/class/power_supply") on each access; other systems,
/// and machines without a battery, report <see cref="Device.BatteryStatus.Unknown"/> and a level of -1. Main thread only.
/// </remarks>
public static class SystemInfo
{
    private const string DefaultPowerSupplyFolder = "/sys/class/power_supply";
    private const string DmiFolder = "/sys/class/dmi/id";

    private static readonly Lazy<string> Model = new(ReadModel);

    /// <summary>The machine's maker and model as the operating system names them, or a description of the system when it does not.</summary>
    public static string DeviceModel => Model.Value;

    /// <summary>The operating system and its version, as .NET describes it (for example "Ubuntu 24.04 LTS").</summary>
    public static string OperatingSystem => RuntimeInformation.OSDescription;

    /// <summary>The operating system's version number as text (the kernel release on Linux, for example "6.8.0").</summary>
    public static string OperatingSystemVersion
    {
        get
        {
            var version = Environment.OSVersion.Version;
            return version.Build >= 0 ? version.ToString(3) : version.ToString(2);
        }
    }

    /// <summary>Always false: a desktop has no vibrator (see <see cref="DeviceVibrator"/>).</summary>
    public static bool SupportsVibration => false;

    public static BatteryStatus BatteryStatus => ReadBattery().Status;

    /// <summary>The battery's charge from 0 to 1, or -1 when there is no battery or it cannot be read.</summary>
    public static float BatteryLevel => ReadBattery().Level;

    /// <summary>Where the battery is read from; tests point it at a folder of their own.</summary>
    internal static string PowerSupplyFolder
    {
        get => EngineContext.Current.GetService<PowerSupplyState>().Folder;
        set => EngineContext.Current.GetService<PowerSupplyState>().Folder = value;
    }

    private static (BatteryStatus Status, float Level) ReadBattery()
    {
        try
        {
            var folder = PowerSupplyFolder;
            if (!Directory.Exists(folder))
                return (BatteryStatus.Unknown, -1f);
            foreach (var supply in Directory.GetDirectories(folder).Order(StringComparer.Ordinal))
            {
                if (!string.Equals(ReadLine(Path.Combine(supply, "type")), "Battery", StringComparison.OrdinalIgnoreCase))
                    continue;
                var status = ParseStatus(ReadLine(Path.Combine(supply, "status")));
                float level = -1f;
                if (int.TryParse(ReadLine(Path.Combine(supply, "capacity")), NumberStyles.Integer, CultureInfo.InvariantCulture, out int percent))
                    level = Math.Clamp(percent, 0, 100) / 100f;
                return (status, level);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A battery that cannot be read counts as no battery.
        }
        return (BatteryStatus.Unknown, -1f);
    }

    private static BatteryStatus ParseStatus(string? text) => text?.ToLowerInvariant() switch
    {
        "charging" => BatteryStatus.Charging,
        "discharging" => BatteryStatus.Discharging,
        "not charging" => BatteryStatus.NotCharging,
        "full" => BatteryStatus.Full,
        _ => BatteryStatus.Unknown,
    };

    private static string? ReadLine(string path)
    {
        if (!File.Exists(path))
            return null;
        return File.ReadLines(path).FirstOrDefault()?.Trim();
    }

    private static string ReadModel()
    {
        try
        {
            if (System.OperatingSystem.IsLinux())
            {
                var vendor = Usable(ReadLine(Path.Combine(DmiFolder, "sys_vendor")));
                var product = Usable(ReadLine(Path.Combine(DmiFolder, "product_name")));
                if (product is not null)
                    return vendor is null || product.StartsWith(vendor, StringComparison.OrdinalIgnoreCase) ? product : vendor + " " + product;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Fall back to the system's description below.
        }
        return RuntimeInformation.OSDescription;
    }

    private static string? Usable(string? text) =>
        string.IsNullOrWhiteSpace(text) || text.Contains("O.E.M.", StringComparison.OrdinalIgnoreCase) ? null : text;

    /// <summary>The battery folder of one game context.</summary>
    internal sealed class PowerSupplyState
    {
        public string Folder = DefaultPowerSupplyFolder;
    }
}
