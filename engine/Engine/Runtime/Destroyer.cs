namespace Engine.Runtime;

/// <summary>Carries out deferred destroys at the end of the frame, and delayed ones when their time comes.</summary>
internal sealed class Destroyer
{
    private readonly List<Object> endOfFrame = new();
    private readonly List<(Object Target, float DueTime)> delayed = new();
    private readonly Func<float> clock;

    public Destroyer(Func<float> clock) => this.clock = clock;

    public int PendingCount => endOfFrame.Count + delayed.Count;

    public void Schedule(Object target, float delay)
    {
        if (delay > 0f)
        {
            delayed.Add((target, clock() + delay));
            return;
        }
        if (target.IsDestroyPending)
            return;
        target.MarkDestroyPending();
        endOfFrame.Add(target);
    }

    /// <summary>Destroys everything scheduled for this frame, including objects destroyed by those destroys' hooks.</summary>
    public void Flush()
    {
        float now = clock();
        for (int i = delayed.Count - 1; i >= 0; i--)
        {
            if (delayed[i].DueTime <= now)
            {
                var target = delayed[i].Target;
                delayed.RemoveAt(i);
                if (Object.IsAlive(target) && !target.IsDestroyPending)
                {
                    target.MarkDestroyPending();
                    endOfFrame.Add(target);
                }
            }
        }
        // Destroy hooks may destroy more; keep going until the list stays empty.
        for (int i = 0; i < endOfFrame.Count; i++)
        {
            var target = endOfFrame[i];
            try
            {
                target.DestroyNow();
            }
            catch (Exception e)
            {
                Debug.LogException(e, target);
            }
        }
        endOfFrame.Clear();
    }

    public void Clear()
    {
        endOfFrame.Clear();
        delayed.Clear();
    }
}
