namespace Engine.Runtime;

/// <summary>
/// Runs the frame loop without a window: for tests, servers and the app's headless mode. Frames advance by a fixed
/// delta (deterministic) or by the real time that passed; input comes from an optional script.
/// </summary>
public sealed class HeadlessHost
{
    private readonly EngineContext context;
    private int frameIndex;

    public HeadlessHost(EngineContext? context = null)
    {
        this.context = context ?? EngineContext.Current;
        sampler = Sample;
    }

    // Made once: a method group turned into a delegate at every RunFrames call would allocate each time.
    private readonly Action<InputFeed, float> sampler;

    /// <summary>Seconds per frame when <see cref="UseRealTime"/> is off. Default value: 1/60.</summary>
    public float FixedDelta { get; set; } = 1f / 60f;

    /// <summary>Advance by the wall-clock time between frames instead of <see cref="FixedDelta"/>, pacing to the target frame rate.</summary>
    public bool UseRealTime { get; set; }

    /// <summary>Taps, keys and text to play back, by frame index from the first frame this host runs.</summary>
    public InputScript? Script { get; set; }

    /// <summary>Frames run so far.</summary>
    public int FrameIndex => frameIndex;

    /// <summary>
    /// Runs frames until <paramref name="frames"/> have run (null: no limit) or the game asks to quit, then sends the
    /// quit hooks and saves the preference store. Returns the exit code the game asked for (0 by default).
    /// </summary>
    public int Run(int? frames = null)
    {
        Application.InstallUnhandledExceptionLogging();
        Application.IsPlaying = true;
        var loop = context.Loop;
        var previousSampler = loop.InputSampler;
        loop.InputSampler = sampler;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        double last = 0;
        try
        {
            while ((frames is null || frameIndex < frames) && !Application.IsQuitRequested)
            {
                float delta = FixedDelta;
                if (UseRealTime)
                {
                    Pace(clock, last);
                    double now = clock.Elapsed.TotalSeconds;
                    delta = (float)(now - last);
                    last = now;
                }
                loop.RunFrame(delta);
                frameIndex++;
            }
            loop.RunQuit();
        }
        finally
        {
            loop.InputSampler = previousSampler;
            Application.IsPlaying = false;
        }
        return Application.ExitCode;
    }

    /// <summary>Runs <paramref name="frames"/> frames and returns, without quitting.</summary>
    public void RunFrames(int frames)
    {
        var loop = context.Loop;
        var previousSampler = loop.InputSampler;
        loop.InputSampler = sampler;
        try
        {
            for (int i = 0; i < frames; i++)
            {
                loop.RunFrame(FixedDelta);
                frameIndex++;
            }
        }
        finally
        {
            loop.InputSampler = previousSampler;
        }
    }

    private void Sample(InputFeed feed, float delta) => Script?.ApplyFrame(feed, frameIndex);

    private static void Pace(System.Diagnostics.Stopwatch clock, double last)
    {
        int rate = Application.TargetFrameRate;
        if (rate <= 0)
            return;
        double wait = last + 1.0 / rate - clock.Elapsed.TotalSeconds;
        if (wait > 0)
            Thread.Sleep(TimeSpan.FromSeconds(wait));
    }
}
