/*
 * Links PerformanceCounterHelper.BeginTiming to EndTiming as a nullable handle, so check for null
 * before reading it.
 */
namespace Tarvo;

/// <summary>One timed section.</summary>
public interface IPerformanceCounterHandle
{
    string fullName { get; }

    TimeSpan duration { get; }
}
