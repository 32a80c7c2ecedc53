namespace Engine.Runtime;

/// <summary>Frame time as the game sees it. Every value is settable for tests through <see cref="EngineContext"/>.</summary>
/// <remarks>Inside a physics step, <see cref="DeltaTime"/> is the fixed step.</remarks>
public static class Time
{
    private static TimeState State => EngineContext.Current.Time;

    /// <summary>Scaled seconds since the first frame.</summary>
    public static float GameTime => State.InFixedStep ? State.FixedTime : State.GameTime;

    /// <summary>Scaled seconds of this frame (capped by <see cref="MaximumDeltaTime"/>), or the fixed step inside a physics step.</summary>
    public static float DeltaTime => State.InFixedStep ? State.FixedDeltaTime : State.DeltaTime;

    /// <summary>Seconds since the first frame, ignoring the time scale.</summary>
    public static float UnscaledTime => State.UnscaledTime;

    /// <summary>Seconds of this frame, ignoring the time scale and the cap.</summary>
    public static float UnscaledDeltaTime => State.UnscaledDeltaTime;

    /// <summary>Seconds per physics step. Default value: 0.02.</summary>
    public static float FixedDeltaTime
    {
        get => State.FixedDeltaTime;
        set
        {
            if (!(value > 0f))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The physics step must be longer than zero.");
            State.FixedDeltaTime = value;
        }
    }

    /// <summary>Scaled time at the start of the latest physics step.</summary>
    public static float FixedTime => State.FixedTime;

    /// <summary>How fast game time runs; 0 pauses physics and scaled waits. Default value: 1.</summary>
    public static float TimeScale
    {
        get => State.TimeScale;
        set
        {
            if (value < 0f || float.IsNaN(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale cannot be negative.");
            State.TimeScale = value;
        }
    }

    /// <summary>Frames begun since start-up; 1 during the first frame.</summary>
    public static int FrameCount => State.FrameCount;

    /// <summary>Wall-clock seconds since the context started, whatever the frames did.</summary>
    public static float RealtimeSinceStartup => State.RealtimeSinceStartup;

    /// <summary>The longest frame the game is told about, in seconds. Default value: 1/3.</summary>
    public static float MaximumDeltaTime
    {
        get => State.MaximumDeltaTime;
        set
        {
            if (!(value > 0f))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The maximum frame time must be longer than zero.");
            State.MaximumDeltaTime = value;
        }
    }

    /// <summary>True while physics-step hooks and the simulation step run.</summary>
    public static bool InFixedTimeStep => State.InFixedStep;
}

/// <summary>The clock values of one context; the frame loop advances them.</summary>
internal sealed class TimeState
{
    private readonly System.Diagnostics.Stopwatch realClock = System.Diagnostics.Stopwatch.StartNew();

    public float GameTime;
    public float DeltaTime;
    public float UnscaledTime;
    public float UnscaledDeltaTime;
    public float FixedDeltaTime = 0.02f;
    public float FixedTime;
    public float TimeScale = 1f;
    public int FrameCount;
    public float MaximumDeltaTime = 1f / 3f;
    public bool InFixedStep;
    public float Accumulator;
    public int FixedStepCount;

    /// <summary>Replaces the wall clock, for tests that need real time to be exact.</summary>
    public Func<float>? RealtimeOverride;

    public float RealtimeSinceStartup => RealtimeOverride?.Invoke() ?? (float)realClock.Elapsed.TotalSeconds;

    public void BeginFrame(float unscaledDelta)
    {
        if (float.IsNaN(unscaledDelta) || unscaledDelta < 0f)
            unscaledDelta = 0f;
        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        UnscaledTime += unscaledDelta;
        DeltaTime = Math.Min(unscaledDelta, MaximumDeltaTime) * TimeScale;
        GameTime += DeltaTime;
        Accumulator += DeltaTime;
    }
}
