namespace Engine.Services.Device;

/// <summary>The battery's charging state; the member names are what the system reports.</summary>
public enum BatteryStatus
{
    /// <summary>No battery, or its state cannot be read.</summary>
    Unknown = 0,
    Charging = 1,
    Discharging = 2,

    /// <summary>Plugged in but not charging.</summary>
    NotCharging = 3,
    Full = 4,
}
