using System.Diagnostics.Tracing;

namespace Bench;

/// <summary>
/// Samples the runtime's allocation ticks (one about every 100 KB) and counts them by type name, to find what a
/// measured loop allocates. Switched on by the environment variable BENCH_ALLOC_TRACE; prints on dispose.
/// </summary>
public sealed class AllocationTrace : EventListener
{
    private const int AllocationTickEventId = 10;
    private readonly Dictionary<string, int> counts = new();
    private bool listening;

    public static AllocationTrace? StartIfAsked() =>
        Environment.GetEnvironmentVariable("BENCH_ALLOC_TRACE") is { Length: > 0 } ? new AllocationTrace() : null;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs data)
    {
        if (data.EventId != AllocationTickEventId || data.Payload is null)
            return;
        listening = true;
        int index = data.PayloadNames!.IndexOf("TypeName");
        string name = index >= 0 ? data.Payload[index]?.ToString() ?? "?" : "?";
        lock (counts)
            counts[name] = counts.GetValueOrDefault(name) + 1;
    }

    public override void Dispose()
    {
        base.Dispose();
        Console.WriteLine(listening ? "Allocation samples by type (about one per 100 KB):" : "No allocation samples arrived.");
        lock (counts)
            foreach (var (name, count) in counts.OrderByDescending(p => p.Value))
                Console.WriteLine($"  {count,5}  {name}");
    }
}
