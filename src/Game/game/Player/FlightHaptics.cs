using Tarvo;

namespace Game;

/// <summary>The vibrations of the flight: launch, pushes, contacts and gems go through here to the framework's haptics.</summary>
internal static class FlightHaptics
{
    /// <summary>Where impacts go; the framework's haptics unless a test listens in.</summary>
    internal static Action<HapticFeedback.ImpactStyle> Impact = HapticFeedback.ImpactVibrate;
}
