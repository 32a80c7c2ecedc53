/*
 * Checks the battery values of SystemInfo against a folder built by the test, laid out like the
 * Linux power supply folder: one subfolder per supply with small text files in it.
 * PowerSupplyFolder must point there before the values are read.
 */
using Engine.Services.Device;

namespace Engine.Tests.Services.Device;

public sealed class SystemInfoTests : IDisposable
{
    private readonly ServiceWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Capacity is a percentage, so "57" becomes 0.57, and text that is no number gives -1. Status
    /// and level are judged apart: an unknown status word still leaves 0.2 from "20".
    /// </summary>
    [Theory]
    [InlineData("Charging", "57", BatteryStatus.Charging, 0.57f)]
    [InlineData("Not charging", "100", BatteryStatus.NotCharging, 1f)]
    [InlineData("Full", "garbage", BatteryStatus.Full, -1f)]
    [InlineData("Exploding", "20", BatteryStatus.Unknown, 0.2f)]
    public void Battery_IsReadFromThePowerSupplyFolder(string status, string capacity, BatteryStatus expectedStatus, float expectedLevel)
    {
        var folder = Path.Combine(world.DataFolder, "power_supply");
        // The mains supply has neither status nor capacity, so the battery has to be found by its
        // type file.
        WriteSupply(folder, "AC", "Mains", null, null);
        WriteSupply(folder, "BAT0", "Battery", status, capacity);
        SystemInfo.PowerSupplyFolder = folder;

        Assert.Equal(expectedStatus, SystemInfo.BatteryStatus);
        Assert.Equal(expectedLevel, SystemInfo.BatteryLevel, 3);
    }

    [Fact]
    public void Battery_IsUnknown_WithoutABattery()
    {
        SystemInfo.PowerSupplyFolder = Path.Combine(world.DataFolder, "nothing-here");

        Assert.Equal(BatteryStatus.Unknown, SystemInfo.BatteryStatus);
        Assert.Equal(-1f, SystemInfo.BatteryLevel);
    }

    [Fact]
    public void Facts_AreNeverEmpty()
    {
        Assert.False(string.IsNullOrWhiteSpace(SystemInfo.DeviceModel));
        Assert.Matches(@"^\d+\.\d+(\.\d+)?$", SystemInfo.OperatingSystemVersion);
        Assert.False(DeviceVibrator.HasVibrator);
    }

    /// <summary>
    /// A null status or capacity leaves that file out. Each value ends in a newline, which the
    /// reader has to cope with.
    /// </summary>
    private static void WriteSupply(string folder, string name, string type, string? status, string? capacity)
    {
        var supply = Directory.CreateDirectory(Path.Combine(folder, name)).FullName;
        File.WriteAllText(Path.Combine(supply, "type"), type + "\n");
        if (status is not null)
            File.WriteAllText(Path.Combine(supply, "status"), status + "\n");
        if (capacity is not null)
            File.WriteAllText(Path.Combine(supply, "capacity"), capacity + "\n");
    }
}
