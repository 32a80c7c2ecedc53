using Engine.Runtime;

namespace Engine.Tests.Runtime;

public sealed class ReachabilityTests
{
    [Fact]
    public void InternetReachability_IsTheSimulatedValue_ReachableByDefault_AndResetWithTheContext()
    {
        using (new TestWorld())
        {
            Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, Application.InternetReachability);
            Application.SimulatedInternetReachability = NetworkReachability.NotReachable;
            Assert.Equal(NetworkReachability.NotReachable, Application.InternetReachability);
        }
        using var world = new TestWorld();
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, Application.InternetReachability);
    }

    [Fact]
    public void SystemProbe_RunsOffTheMainThread_AtMostEveryTwoSeconds()
    {
        int probes = 0;
        int mainThread = Environment.CurrentManagedThreadId;
        int probeThread = mainThread;
        using var answered = new SemaphoreSlim(0);
        var monitor = new NetworkReachabilityMonitor(() =>
        {
            probeThread = Environment.CurrentManagedThreadId;
            Interlocked.Increment(ref probes);
            answered.Release();
            return NetworkReachability.NotReachable;
        });

        monitor.UseSystemProbe();
        Assert.True(answered.Wait(TimeSpan.FromSeconds(10)));
        for (int i = 0; i < 1000; i++)
            _ = monitor.Current;

        Assert.Equal(1, Volatile.Read(ref probes));
        Assert.NotEqual(mainThread, probeThread);
        SpinWait.SpinUntil(() => monitor.Current == NetworkReachability.NotReachable, TimeSpan.FromSeconds(10));
        Assert.Equal(NetworkReachability.NotReachable, monitor.Current);
    }

    [Fact]
    public void Simulate_StopsTheSystemProbe()
    {
        int probes = 0;
        var monitor = new NetworkReachabilityMonitor(() =>
        {
            Interlocked.Increment(ref probes);
            return NetworkReachability.NotReachable;
        });
        monitor.Simulate(NetworkReachability.ReachableViaCarrierDataNetwork);
        for (int i = 0; i < 10; i++)
            Assert.Equal(NetworkReachability.ReachableViaCarrierDataNetwork, monitor.Current);
        Assert.Equal(0, probes);
    }

    [Fact]
    public void ProbeSystem_AnswersWithoutThrowing()
    {
        var answer = NetworkReachabilityMonitor.ProbeSystem();
        Assert.True(Enum.IsDefined(answer));
    }

    [Fact]
    public void IsDebugBuild_FollowsTheBuild_UntilSet_AndANewContextRestoresIt()
    {
        bool built;
#if DEBUG
        built = true;
#else
        built = false;
#endif
        using (new TestWorld())
        {
            Assert.Equal(built, Debug.IsDebugBuild);
            Debug.IsDebugBuild = !built;
            Assert.Equal(!built, Debug.IsDebugBuild);
        }
        using var world = new TestWorld();
        Assert.Equal(built, Debug.IsDebugBuild);
    }
}
