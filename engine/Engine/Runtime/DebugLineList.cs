using Engine.Maths;

namespace Engine.Runtime;

/// <summary>One debug line: its ends in world space, its colour, whether depth hides it, and how long it stays.</summary>
internal readonly record struct DebugLine(Vector3 Start, Vector3 End, Color Color, bool DepthTest, int Frame, float StartTime, float Duration);

/// <summary>The debug lines of one context, kept for their duration and read by the renderer.</summary>
/// <remarks>Expired lines are dropped lazily, at the first add or read of a new frame, so headless runs never grow it.</remarks>
internal sealed class DebugLineList
{
    private DebugLine[] lines = new DebugLine[64];
    private int count;
    private int prunedFrame = -1;

    public static DebugLineList Current => EngineContext.Current.GetService<DebugLineList>();

    /// <summary>The lines to draw this frame.</summary>
    public ReadOnlySpan<DebugLine> Visible
    {
        get
        {
            Prune();
            return new ReadOnlySpan<DebugLine>(lines, 0, count);
        }
    }

    public void Add(Vector3 start, Vector3 end, Color color, float duration, bool depthTest)
    {
        Prune();
        var time = EngineContext.Current.Time;
        if (count == lines.Length)
            Array.Resize(ref lines, lines.Length * 2);
        // NaN or negative durations count as one frame.
        float kept = duration > 0f ? duration : 0f;
        lines[count++] = new DebugLine(start, end, color, depthTest, time.FrameCount, time.GameTime, kept);
    }

    public void Clear()
    {
        Array.Clear(lines, 0, count);
        count = 0;
    }

    // Keeps a line in the frame it was added in and while less than its duration of game time has passed since.
    private void Prune()
    {
        var time = EngineContext.Current.Time;
        int frame = time.FrameCount;
        if (frame == prunedFrame)
            return;
        prunedFrame = frame;
        float now = time.GameTime;
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            var line = lines[i];
            if (line.Frame == frame || now - line.StartTime < line.Duration)
                lines[kept++] = line;
        }
        Array.Clear(lines, kept, count - kept);
        count = kept;
    }
}
