using System.Net.NetworkInformation;

namespace Engine.Runtime;

/// <summary>Keeps the last known internet reachability: a set value, or the system's interfaces probed off the main thread.</summary>
internal sealed class NetworkReachabilityMonitor
{
    /// <summary>The shortest time between two probes of the system, in milliseconds.</summary>
    public const long ProbeIntervalMilliseconds = 2000;

    private volatile int current = (int)NetworkReachability.ReachableViaLocalAreaNetwork;
    private NetworkReachability simulated = NetworkReachability.ReachableViaLocalAreaNetwork;
    private bool useSystem;
    private long lastProbeTicks = long.MinValue;
    private int probing;
    private readonly Func<NetworkReachability> probe;

    public NetworkReachabilityMonitor() : this(ProbeSystem)
    {
    }

    internal NetworkReachabilityMonitor(Func<NetworkReachability> probe) => this.probe = probe;

    public NetworkReachability Simulated => simulated;

    /// <summary>The last answer; in system mode it starts a background probe when the last is more than 2 s old.</summary>
    public NetworkReachability Current
    {
        get
        {
            if (useSystem)
                RequestProbe();
            return (NetworkReachability)current;
        }
    }

    public void Simulate(NetworkReachability value)
    {
        useSystem = false;
        simulated = value;
        current = (int)value;
    }

    public void UseSystemProbe()
    {
        useSystem = true;
        RequestProbe();
    }

    private void RequestProbe()
    {
        long now = Environment.TickCount64;
        if (lastProbeTicks != long.MinValue && now - lastProbeTicks < ProbeIntervalMilliseconds)
            return;
        if (Interlocked.CompareExchange(ref probing, 1, 0) != 0)
            return;
        lastProbeTicks = now;
        ThreadPool.UnsafeQueueUserWorkItem(static monitor => monitor.RunProbe(), this, preferLocal: false);
    }

    private void RunProbe()
    {
        try
        {
            var answer = probe();
            if (useSystem)
                current = (int)answer;
        }
        catch (Exception e) when (e is NetworkInformationException or PlatformNotSupportedException or InvalidOperationException)
        {
            // No answer from the system: keep the last one.
        }
        finally
        {
            Volatile.Write(ref probing, 0);
        }
    }

    /// <summary>Reachable over the local network when an interface is up, not a loopback and has an address.</summary>
    internal static NetworkReachability ProbeSystem()
    {
        foreach (var networkInterface in NetworkInterface.GetAllNetworkInterfaces())
        {
            if (networkInterface.OperationalStatus != OperationalStatus.Up
                || networkInterface.NetworkInterfaceType == NetworkInterfaceType.Loopback)
                continue;
            if (networkInterface.GetIPProperties().UnicastAddresses.Count > 0)
                return NetworkReachability.ReachableViaLocalAreaNetwork;
        }
        return NetworkReachability.NotReachable;
    }
}
