/*
 * Pins that timing calls work without a live counter: BeginTiming returns null, also for a child
 * of a null handle, and EndTiming accepts that null.
 */
using Engine.Runtime;
using Tarvo;

namespace Framework.Tests.Utilities.Profiling;

public sealed class PerformanceCounterHelperTests
{
    [Fact]
    public void Timing_ReturnsNoHandle_AndEndingItDoesNothing()
    {
        var handle = PerformanceCounterHelper.BeginTiming("section");
        Assert.Null(handle);
        Assert.Null(PerformanceCounterHelper.BeginTiming(handle, "child"));
        PerformanceCounterHelper.EndTiming(handle);
        Assert.Equal(LogType.Log, PerformanceCounterHelper.performanceCounterLogType);
    }
}
