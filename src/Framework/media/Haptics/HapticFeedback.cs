using Engine.Services.Device;

namespace Tarvo;

/// <summary>Short vibrations for game and interface events: impacts, a selection tick and notification patterns.</summary>
/// <remarks>
/// <para>Drives the device's vibrator through the Android bridge (the running activity's "vibrator" service, reached
/// once, on first use). On a machine without a vibrator <see cref="Available"/> is false and every call does nothing;
/// nothing here raises for a missing vibrator.</para>
/// <para>Main thread only.</para>
/// </remarks>
public static class HapticFeedback
{
    /// <summary>The impact families, light to heavy; each step 5 ms longer.</summary>
    public enum ImpactStyle
    {
        Light = 0,
        Medium = 1,
        Heavy = 2,
    }

    public enum NotificationType
    {
        Success = 0,
        Warning = 1,
        Error = 2,
    }

    /// <summary>The global switch: while false no vibration call reaches the device.</summary>
    /// <remarks>Default value: true. Set by the settings from the player's stored choice.</remarks>
    public static bool enabled = true;

    public static readonly string LogCategory = typeof(HapticFeedback).FullName!;

    /// <summary>Milliseconds of the engine's plain vibration.</summary>
    internal const long PlainVibrationMilliseconds = 400;

    private const long SelectionMilliseconds = 10;

    private static IHapticVibrator? vibrator;

    /// <summary>Whether the device has a vibrator.</summary>
    public static bool Available => Vibrator.HasVibrator;

    /// <summary>The device the calls reach; by default the bridge's vibrator service. Tests put their own in.</summary>
    internal static IHapticVibrator Vibrator
    {
        get => vibrator ??= new BridgeVibrator();
        set => vibrator = value;
    }

    /// <summary>An impact of the given style, while <see cref="enabled"/>.</summary>
    /// <exception cref="NotImplementedException">On a device with a vibrator, a style outside the enumeration.</exception>
    public static void ImpactVibrate(ImpactStyle style)
    {
        if (enabled)
            HapticFeedbackImpactVibrate(style);
    }

    /// <summary>The notification pattern of the given type, while <see cref="enabled"/>.</summary>
    /// <exception cref="NotImplementedException">On a device with a vibrator, a type outside the enumeration.</exception>
    public static void NotificationVibrate(NotificationType type)
    {
        if (enabled)
            HapticFeedbackNotificationVibrate(type);
    }

    /// <summary>The selection tick, while <see cref="enabled"/>.</summary>
    public static void SelectionVibrate()
    {
        if (enabled)
            HapticFeedbackSelectionVibrate();
    }

    /// <summary>Vibrates 15 + 5 × style milliseconds: light 15, medium 20, heavy 25; ignores <see cref="enabled"/>.</summary>
    /// <exception cref="NotImplementedException">On a device with a vibrator, a style outside the enumeration.</exception>
    public static void HapticFeedbackImpactVibrate(ImpactStyle style)
    {
        var device = Vibrator;
        if (!device.HasVibrator)
            return;
        if (style is < ImpactStyle.Light or > ImpactStyle.Heavy)
            throw new NotImplementedException($"Impact style {style} has no vibration; use Light, Medium or Heavy.");
        device.Vibrate(15L + 5L * (long)style);
    }

    /// <summary>Plays the type's pattern once (delay, on, off, on in milliseconds); ignores <see cref="enabled"/>.</summary>
    /// <remarks>Success 0, 15, 185, 15; warning 0, 25, 175, 25; error 0, 35, 165, 35.</remarks>
    /// <exception cref="NotImplementedException">On a device with a vibrator, a type outside the enumeration.</exception>
    public static void HapticFeedbackNotificationVibrate(NotificationType type)
    {
        var device = Vibrator;
        if (!device.HasVibrator)
            return;
        long[] pattern = type switch
        {
            NotificationType.Success => [0, 15, 185, 15],
            NotificationType.Warning => [0, 25, 175, 25],
            NotificationType.Error => [0, 35, 165, 35],
            _ => throw new NotImplementedException($"Notification type {type} has no vibration; use Success, Warning or Error."),
        };
        device.Vibrate(pattern, -1);
    }

    /// <summary>Vibrates 10 milliseconds; ignores <see cref="enabled"/>.</summary>
    public static void HapticFeedbackSelectionVibrate()
    {
        var device = Vibrator;
        if (device.HasVibrator)
            device.Vibrate(SelectionMilliseconds);
    }

    /// <summary>One plain vibration through the engine's device service; it makes the application declare the vibration permission.</summary>
    public static void ForceVibrationPermission() => DeviceVibrator.Vibrate(PlainVibrationMilliseconds);
}
