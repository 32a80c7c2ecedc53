using Engine.Runtime;

namespace Tarvo;

/// <summary>Timing hooks around costly sections; they measure nothing in this build.</summary>
/// <remarks>Callers keep what <see cref="BeginTiming(string)"/> returns and pass it to <see cref="EndTiming"/>; it is always null here.</remarks>
public static class PerformanceCounterHelper
{
    /// <summary>The log level timings would be written at. Default value: <see cref="LogType.Log"/>.</summary>
    public static LogType performanceCounterLogType = LogType.Log;

    public static IPerformanceCounterHandle? BeginTiming(string name) => null;

    public static IPerformanceCounterHandle? BeginTiming(IPerformanceCounterHandle? parentHandle, string name) => null;

    public static void EndTiming(IPerformanceCounterHandle? handle)
    {
    }
}
