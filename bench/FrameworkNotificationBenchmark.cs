/*
 * Measures the cost of NotificationManager.Trigger with four listeners attached. Setup builds the
 * bus once, outside the timing, and Deliver then sends one shared Ping repeatedly, changing its
 * Value before each call.
 */
using BenchmarkDotNet.Attributes;
using Engine.Objects;
using Engine.Runtime;
using Tarvo.NotificationManagement;

namespace Bench;

/// <summary>10,000 notifications delivered on the bus to a few listeners; steady-state delivery must allocate nothing.</summary>
[MemoryDiagnoser]
public class FrameworkNotificationBenchmark
{
    private sealed class Ping : BaseNotification
    {
        public int Value;
    }

    private sealed class Listener : INotificationListener
    {
        public int Heard;
    }

    private NotificationManager bus = null!;
    /// <summary>
    /// Reused for each delivery, so the benchmark adds no notification objects to the allocation
    /// figure.
    /// </summary>
    private readonly Ping ping = new();

    [Params(10_000)]
    public int Notifications;

    [GlobalSetup]
    public void Setup()
    {
        EngineContext.Reset();
        Debug.Logger.LogEnabled = false;
        bus = new GameObject("NotificationManager").AddComponent<NotificationManager>();
        for (int i = 0; i < 3; i++)
        {
            // Declared inside the loop so that each handler captures its own listener.
            var listener = new Listener();
            bus.Listen<Ping>(listener, p => listener.Heard += p.Value);
        }
        var picky = new Listener();
        bus.Listen<Ping>(picky, p => picky.Heard++, p => p.Value % 2 == 0);
        // One delivery ahead of the measurement, so first-use work is not counted.
        bus.Trigger(ping);
    }

    [Benchmark]
    public void Deliver()
    {
        for (int i = 0; i < Notifications; i++)
        {
            ping.Value = i;
            bus.Trigger(ping);
        }
    }
}
