namespace Engine.Animation.Sampling;

/// <summary>Receives the events a clip crosses; answers false to stop the rest of this update's events (the player went away).</summary>
internal interface IClipEventSink
{
    bool Deliver(AnimationEvent animationEvent);
}

/// <summary>
/// Finds the events a clip passes over when its play time moves from one value to another, in the order they are
/// passed: once per pass over the clip, however far one update jumps (up to <see cref="MaxPasses"/> passes).
/// </summary>
internal static class ClipEventFirer
{
    /// <summary>Most passes over a looping clip handled in one update; beyond that the rest of the jump fires nothing.</summary>
    public const int MaxPasses = 64;

    /// <summary>
    /// Fires the events of <paramref name="clip"/> between play times <paramref name="from"/> (excluded unless
    /// <paramref name="includeStart"/>) and <paramref name="to"/> (included). Times are unwrapped seconds; the wrap
    /// mode says how they map onto the clip. Moving backward fires in reverse order.
    /// </summary>
    public static void Fire(AnimationClip clip, WrapMode wrap, float from, float to, bool includeStart, IClipEventSink sink)
    {
        var events = clip.EventList;
        if (events.Length == 0 || (from == to && !includeStart))
            return;
        if (wrap == WrapMode.Default)
            wrap = clip.WrapMode;
        float length = clip.Length;
        if (length <= 0f)
        {
            if (includeStart)
                foreach (var e in events)
                    if (!sink.Deliver(e))
                        return;
            return;
        }
        bool forward = to >= from;
        if (wrap is WrapMode.Loop or WrapMode.PingPong)
            FireRepeating(events, length, wrap == WrapMode.PingPong, from, to, forward, includeStart, sink);
        else
            FirePass(events, 0f, length, false, from, to, forward, includeStart, sink);
    }

    private static void FireRepeating(AnimationEvent[] events, float length, bool pingPong, float from, float to, bool forward,
        bool includeStart, IClipEventSink sink)
    {
        int first = (int)MathF.Floor(MathF.Min(from, to) / length);
        int last = (int)MathF.Floor(MathF.Max(from, to) / length);
        if (last - first >= MaxPasses)
        {
            if (forward)
                last = first + MaxPasses - 1;
            else
                first = last - MaxPasses + 1;
        }
        if (forward)
        {
            for (int k = first; k <= last; k++)
                if (!FirePass(events, k * length, length, pingPong && (k & 1) != 0, from, to, true, includeStart, sink))
                    return;
        }
        else
        {
            for (int k = last; k >= first; k--)
                if (!FirePass(events, k * length, length, pingPong && (k & 1) != 0, from, to, false, includeStart, sink))
                    return;
        }
    }

    /// <summary>One pass over the clip starting at play time <paramref name="passStart"/>, mirrored for the backward half of a ping-pong.</summary>
    private static bool FirePass(AnimationEvent[] events, float passStart, float length, bool mirrored, float from, float to,
        bool forward, bool includeStart, IClipEventSink sink)
    {
        int n = events.Length;
        // Walk the events in the order play time meets them.
        bool ascending = forward != mirrored;
        for (int j = 0; j < n; j++)
        {
            var e = events[ascending ? j : n - 1 - j];
            float local = MathF.Min(e.Time, length);
            float at = passStart + (mirrored ? length - local : local);
            bool inside = forward
                ? (at > from || (includeStart && at == from)) && at <= to
                : (at < from || (includeStart && at == from)) && at >= to;
            if (inside && !sink.Deliver(e))
                return false;
        }
        return true;
    }
}
