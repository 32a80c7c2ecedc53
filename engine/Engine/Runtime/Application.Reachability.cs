namespace Engine.Runtime;

public static partial class Application
{
    /// <summary>How the device can reach the internet now; the read never blocks and allocates nothing.</summary>
    /// <remarks>
    /// In a window the answer comes from the system's network interfaces, refreshed off the main thread at most every
    /// 2 s; headless and in tests it is <see cref="SimulatedInternetReachability"/>.
    /// </remarks>
    public static NetworkReachability InternetReachability => Reachability.Current;

    /// <summary>The answer headless and in tests; setting it stops the system probe of a window.</summary>
    /// <remarks>Default value: <see cref="NetworkReachability.ReachableViaLocalAreaNetwork"/>.</remarks>
    public static NetworkReachability SimulatedInternetReachability
    {
        get => Reachability.Simulated;
        set => Reachability.Simulate(value);
    }

    private static NetworkReachabilityMonitor Reachability => EngineContext.Current.GetService<NetworkReachabilityMonitor>();

    /// <summary>Answers from the system's network interfaces from now on; the desktop host calls it once its window is open.</summary>
    internal static void UseSystemReachability() => Reachability.UseSystemProbe();
}
