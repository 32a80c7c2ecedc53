namespace Engine.Tests.Services;

/// <summary>Collects callbacks from any thread in arrival order, notes whether any came on the test's own thread, and waits for them.</summary>
internal sealed class CallbackRecorder
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private readonly object gate = new();
    private readonly List<string> entries = new();
    private readonly int testThread = Environment.CurrentManagedThreadId;

    /// <summary>Names of callbacks that arrived on the test's thread (the main thread of the engine here).</summary>
    public List<string> OnMainThread { get; } = new();

    public void Add(string entry)
    {
        lock (gate)
        {
            entries.Add(entry);
            if (Environment.CurrentManagedThreadId == testThread)
                OnMainThread.Add(entry);
            Monitor.PulseAll(gate);
        }
    }

    public IReadOnlyList<string> Entries
    {
        get
        {
            lock (gate)
                return entries.ToArray();
        }
    }

    /// <summary>Waits until <paramref name="count"/> callbacks have arrived and answers them; fails the test if they never do.</summary>
    public IReadOnlyList<string> WaitFor(int count)
    {
        var deadline = DateTime.UtcNow + Patience;
        lock (gate)
        {
            while (entries.Count < count)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero)
                    Assert.Fail($"Expected {count} callbacks, got {entries.Count}: {string.Join(", ", entries)}");
                Monitor.Wait(gate, left);
            }
            return entries.ToArray();
        }
    }

    /// <summary>Waits for the first callback that starts with <paramref name="prefix"/>.</summary>
    public string WaitFor(string prefix)
    {
        var deadline = DateTime.UtcNow + Patience;
        lock (gate)
        {
            while (true)
            {
                var found = entries.FirstOrDefault(e => e.StartsWith(prefix, StringComparison.Ordinal));
                if (found is not null)
                    return found;
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero)
                    Assert.Fail($"No callback \"{prefix}...\" arrived; got: {string.Join(", ", entries)}");
                Monitor.Wait(gate, left);
            }
        }
    }
}
