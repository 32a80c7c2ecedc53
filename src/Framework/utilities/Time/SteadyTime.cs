namespace Tarvo;

/// <summary>A monotonic clock in seconds since the machine started; it starts again from 0 after a restart.</summary>
public static class SteadyTime
{
    public static double Now => GetSteadyTimeNow();

    public static double GetSteadyTimeNow() => DeviceFacts.ElapsedRealtimeMilliseconds / 1000.0;
}
