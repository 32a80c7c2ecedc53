namespace Engine.Services;

/// <summary>A queue of actions run one at a time, in the order posted, on thread-pool threads.</summary>
/// <remarks>
/// Stand-ins raise their SDK events through one of these so that events arrive off the main thread, in order
/// and never two at once, as the outside SDKs deliver them. Safe to post from any thread.
/// </remarks>
internal sealed class SerialWorker
{
    private readonly object gate = new();
    private readonly Queue<Action> queue = new();
    private bool draining;

    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (gate)
        {
            queue.Enqueue(action);
            if (draining)
                return;
            draining = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(static state => ((SerialWorker)state!).Drain(), this);
    }

    /// <summary>Posts <paramref name="action"/> after <paramref name="delaySeconds"/> of real time.</summary>
    public void PostAfter(double delaySeconds, Action action)
    {
        if (!(delaySeconds > 0))
        {
            Post(action);
            return;
        }
        ServiceThreads.RunAfter(delaySeconds, () => Post(action));
    }

    private void Drain()
    {
        while (true)
        {
            Action next;
            lock (gate)
            {
                if (queue.Count == 0)
                {
                    draining = false;
                    return;
                }
                next = queue.Dequeue();
            }
            ServiceThreads.RunGuarded(next);
        }
    }
}
