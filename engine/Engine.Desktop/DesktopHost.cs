using Engine.Rendering;
using Engine.Runtime;
using RL = Raylib_cs;

namespace Engine.Desktop;

/// <summary>The desktop window: it drives the engine's frame loop once per window frame, feeds it input and screen facts, draws its cameras and maps window events to pause, focus and quit.</summary>
/// <remarks>
/// <para>One window per process (Raylib drives one): dispose a host before making another. Main thread only.</para>
/// <para>Window events: minimised pauses the game (no frames run until restored); focus loss and return reach the
/// game as focus changes, and unless <see cref="Application.RunInBackground"/> (or a frame limit) is set, an
/// unfocused window shows its last picture without running frames; closing the window ends <see cref="Run"/>,
/// which sends the quit hooks and saves the preference store before the window closes.</para>
/// </remarks>
public sealed class DesktopHost : IDisposable
{
    private static DesktopHost? open;

    private readonly DesktopRenderer renderer;
    private readonly FramePresenter presenter = new();
    private readonly RaylibInput input = new();
    private readonly Action<InputFeed, float> scriptedSampler;
    private int appliedFrameRate;
    private bool screenshotTaken;
    private bool disposed;

    /// <summary>Opens the window; throws when there is no display or OpenGL 3.3 is missing.</summary>
    public DesktopHost(DesktopSettings? settings = null)
    {
        scriptedSampler = SampleWithScript;
        settings ??= new DesktopSettings();
        settings.Validate();
        if (open is not null)
            throw new InvalidOperationException("A window is already open in this process; dispose its DesktopHost before opening another.");
        if (!IsDisplayAvailable)
            throw new InvalidOperationException("There is no display to open a window on (DISPLAY is not set). Run with --headless, or under xvfb-run.");
        Settings = settings;

        RL.Raylib.SetTraceLogLevel(settings.NativeLog ? RL.TraceLogLevel.Info : RL.TraceLogLevel.Warning);
        var flags = (RL.ConfigFlags)0;
        if (settings.Resizable)
            flags |= RL.ConfigFlags.ResizableWindow;
        if (settings.VSync)
            flags |= RL.ConfigFlags.VSyncHint;
        RL.Raylib.SetConfigFlags(flags);
        RL.Raylib.InitWindow(settings.Width, settings.Height, settings.Title);
        if (!RL.Raylib.IsWindowReady())
            throw new InvalidOperationException("The window could not be opened (see Raylib's messages above); run with --headless where there is no OpenGL 3.3 display.");
        // Escape is the game's back key, not a way out.
        RL.Raylib.SetExitKey(RL.KeyboardKey.Null);
        try
        {
            renderer = new DesktopRenderer(presenter);
            ui = new UI.UiRenderer();
            renderer.AddOverlay(ui);
            renderer.CameraCanvasRenderer = ui;
            renderer.AddOverlay(new Overlays.OverlayLayer(overlays));
        }
        catch
        {
            RL.Raylib.CloseWindow();
            throw;
        }
        open = this;
        RenderBackend.Current = renderer;
        ImageCodec.Install();
        // No sound device is no error: the engine keeps time for every sound and stays silent.
        audio = new Audio.RaylibAudioBackend();
        audio.Initialise();
        Engine.Audio.AudioSystem.Install(audio);
        // In a window the internet reachability comes from the system's network interfaces.
        Application.UseSystemReachability();
        Application.TargetFrameRate = settings.TargetFrameRate;
        ApplyFrameRate();
        UpdateScreen();
    }

    /// <summary>False where a window cannot open: on Linux without an X or Wayland display.</summary>
    public static bool IsDisplayAvailable =>
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    private Audio.RaylibAudioBackend? audio;
    private readonly Overlays.OverlayRenderer overlays = new();
    private UI.UiRenderer? ui;

    public DesktopSettings Settings { get; }

    public DesktopRenderer Renderer => renderer;

    /// <summary>Engine frames run so far (frames of a paused window do not count).</summary>
    public int FrameCount { get; private set; }

    /// <summary>Input played on top of the window's own, by <see cref="FrameCount"/> (for tests and demos); null for none.</summary>
    public InputScript? Script { get; set; }

    public bool IsOpen => !disposed;

    /// <summary>Runs frames until the window is closed, the game quits or the frame limit is reached; then sends the quit hooks, writes the screenshot if one was asked for, and closes the window.</summary>
    /// <returns>The exit code the game asked for (<see cref="Application.ExitCode"/>), 0 by default.</returns>
    public int Run()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        Application.InstallUnhandledExceptionLogging();
        Application.IsPlaying = true;
        try
        {
            while (true)
            {
                if (RL.Raylib.WindowShouldClose())
                {
                    // The last frame is already on screen: draw it once more to capture it.
                    if (Settings.ScreenshotPath is not null && !screenshotTaken)
                        CaptureStill();
                    break;
                }
                if (Application.IsQuitRequested || LimitReached)
                    break;
                Step(null);
            }
        }
        finally
        {
            Application.IsPlaying = false;
        }
        EngineContext.Current.Loop.RunQuit();
        Dispose();
        return Application.ExitCode;
    }

    /// <summary>Runs <paramref name="count"/> engine frames, each <paramref name="deltaTime"/> seconds long (real frame time when null), without quitting.</summary>
    public void RunFrames(int count, float? deltaTime = null)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        for (int done = 0; done < count;)
            if (Step(deltaTime))
                done++;
    }

    /// <summary>Writes the frame being drawn (or the next one, between frames) to a PNG file once it is complete.</summary>
    public void CaptureScreenshot(string path)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        renderer.CaptureScreenshot(path);
    }

    /// <summary>Frees the GPU copies and closes the window; the engine runs on headless.</summary>
    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        var loop = EngineContext.Current.Loop;
        if (ReferenceEquals(loop.Renderer, renderer))
            loop.Renderer = null;
        if (ReferenceEquals(loop.InputSampler, input.Sampler) || ReferenceEquals(loop.InputSampler, scriptedSampler))
            loop.InputSampler = null;
        if (ReferenceEquals(RenderBackend.Current, renderer))
            RenderBackend.Current = null;
        renderer.Release();
        ui?.Dispose();
        ui = null;
        audio?.Shutdown();
        audio = null;
        presenter.Show();
        RL.Raylib.CloseWindow();
        open = null;
    }

    private void SampleWithScript(InputFeed feed, float deltaTime)
    {
        input.Sampler(feed, deltaTime);
        Script?.ApplyFrame(feed, FrameCount);
    }

    private bool LimitReached => Settings.FrameLimit > 0 && FrameCount >= Settings.FrameLimit;

    /// <summary>One window frame: window events, then an engine frame unless the game is paused; true when the engine frame ran.</summary>
    private bool Step(float? deltaTime)
    {
        // A context reset (tests do it) makes a new loop: attach to whichever is current.
        var loop = EngineContext.Current.Loop;
        loop.Renderer = renderer;
        loop.InputSampler = input.Sampler;
        UpdateScreen();
        UpdateWindowEvents(loop);
        ApplyFrameRate();

        // Overlays (adverts, the text entry) take the pointer and keys first; the game then sees no input this frame.
        bool overlayTookInput = overlays.HandleInput(RL.Raylib.GetRenderWidth(), RL.Raylib.GetRenderHeight());
        loop.InputSampler = overlayTookInput ? null : scriptedSampler;

        float delta = deltaTime ?? RL.Raylib.GetFrameTime();
        bool minimised = loop.IsPaused;
        bool run = !minimised && (Application.IsFocused || Application.RunInBackground || Settings.FrameLimit > 0 || deltaTime.HasValue);
        presenter.BeginStep();
        if (run)
        {
            loop.RunFrame(delta);
            FrameCount++;
            if (Settings.ScreenshotPath is { } path && !screenshotTaken && (LimitReached || Application.IsQuitRequested))
            {
                renderer.CaptureScreenshot(path);
                screenshotTaken = true;
            }
        }
        else if (!minimised)
        {
            renderer.Render();
        }
        renderer.WritePendingScreenshots();
        // A drawn frame is shown when the next one starts drawing, after that frame's update.
        presenter.EndStep();
        return run;
    }

    private void CaptureStill()
    {
        presenter.BeginStep();
        renderer.Render();
        renderer.CaptureScreenshot(Settings.ScreenshotPath!);
        renderer.WritePendingScreenshots();
        presenter.Show();
        screenshotTaken = true;
    }

    private void UpdateScreen()
    {
        var profile = DeviceProfile.Current;
        profile.SetSize(RL.Raylib.GetRenderWidth(), RL.Raylib.GetRenderHeight());
        profile.Dpi = Settings.Dpi;
    }

    private static void UpdateWindowEvents(FrameLoop loop)
    {
        bool minimised = RL.Raylib.IsWindowMinimized();
        if (minimised != loop.IsPaused)
            loop.SetPaused(minimised);
        bool focused = RL.Raylib.IsWindowFocused();
        if (focused != Application.IsFocused)
        {
            Input.Feed.SetFocus(focused);
            loop.SetFocus(focused);
        }
    }

    private void ApplyFrameRate()
    {
        int rate = Application.TargetFrameRate;
        if (rate == appliedFrameRate)
            return;
        appliedFrameRate = rate;
        RL.Raylib.SetTargetFPS(rate > 0 ? rate : 0);
        presenter.HoldsFrames = rate <= 0 && !Settings.VSync;
    }
}
