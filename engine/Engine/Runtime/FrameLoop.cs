namespace Engine.Runtime;

/// <summary>Draws a frame; the desktop host sets one, headless runs have none.</summary>
public interface IFrameRenderer
{
    void Render();
}

/// <summary>Advances the world by physics steps; the physics module plugs in here.</summary>
public interface IPhysicsStepper
{
    /// <summary>One simulation step of <paramref name="deltaTime"/> seconds, with its contact and trigger callbacks.</summary>
    void Step(float deltaTime);
}

/// <summary>
/// Runs one frame at a time, the same on every host: pending scene loads, input, zero or more physics steps,
/// per-frame hooks and routines, late-frame hooks, rendering, end-of-frame routines and deferred destroys.
/// </summary>
public sealed class FrameLoop
{
    private readonly EngineContext context;
    private bool paused;
    private bool focused = true;

    private readonly List<(FrameStage Stage, int Order, Action<float> Tick)> systems = new();

    internal FrameLoop(EngineContext context) => this.context = context;

    /// <summary>
    /// Adds a subsystem's per-frame work at a stage; within a stage lower <paramref name="order"/> runs first.
    /// The tick gets the frame's unscaled delta. Subsystems register once per context, on first use.
    /// </summary>
    internal void AddSystem(FrameStage stage, Action<float> tick, int order = 0)
    {
        systems.Add((stage, order, tick));
        systems.Sort(static (a, b) => a.Stage != b.Stage ? a.Stage.CompareTo(b.Stage) : a.Order.CompareTo(b.Order));
    }

    private void RunSystems(FrameStage stage, float delta)
    {
        for (int i = 0; i < systems.Count; i++)
        {
            var (s, _, tick) = systems[i];
            if (s != stage)
                continue;
            try
            {
                tick(delta);
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }

    /// <summary>Draws the frame after the late-frame hooks; null headless.</summary>
    public IFrameRenderer? Renderer { get; set; }

    /// <summary>Steps the physics world; null until physics is in use.</summary>
    public IPhysicsStepper? Physics { get; set; }

    /// <summary>Feeds this frame's device input (mouse, keys, text) after the input state has rolled over; the host sets it.</summary>
    public Action<InputFeed, float>? InputSampler { get; set; }

    /// <summary>Physics steps taken in the latest frame.</summary>
    public int LastFramePhysicsSteps { get; private set; }

    public bool IsPaused => paused;

    /// <summary>Runs one frame that took <paramref name="unscaledDeltaSeconds"/> of real time.</summary>
    public void RunFrame(float unscaledDeltaSeconds)
    {
        var time = context.Time;
        time.BeginFrame(unscaledDeltaSeconds);
        context.Scenes.ProcessPending();
        context.RunNextFrameActions();

        var feed = Input.Feed;
        feed.BeginFrame(time.UnscaledDeltaTime);
        InputSampler?.Invoke(feed, time.UnscaledDeltaTime);

        RunPhysicsSteps(time);

        context.Dispatcher.RunUpdate();
        context.Routines.ResumeFrame();
        Animation.AnimationSystem.Tick(context);
        RunSystems(FrameStage.AfterUpdate, time.UnscaledDeltaTime);

        context.Dispatcher.RunLateUpdate();
        Audio.AudioSystem.Update(context, time.UnscaledDeltaTime);
        RunSystems(FrameStage.AfterLateUpdate, time.UnscaledDeltaTime);

        RunSystems(FrameStage.BeforeRender, time.UnscaledDeltaTime);
        if (Renderer is { } renderer)
        {
            try
            {
                renderer.Render();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }

        context.Routines.ResumeEndOfFrame();
        context.Destroyer.Flush();
    }

    private void RunPhysicsSteps(TimeState time)
    {
        int steps = 0;
        float step = time.FixedDeltaTime;
        while (time.Accumulator >= step)
        {
            time.Accumulator -= step;
            time.FixedTime += step;
            time.FixedStepCount++;
            time.InFixedStep = true;
            try
            {
                context.Dispatcher.RunFixedUpdate();
                if (Physics is { } physics)
                {
                    try
                    {
                        physics.Step(step);
                    }
                    catch (Exception e)
                    {
                        Debug.LogException(e);
                    }
                }
                context.Routines.ResumePhysicsStep();
            }
            finally
            {
                time.InFixedStep = false;
            }
            steps++;
        }
        LastFramePhysicsSteps = steps;
    }

    /// <summary>Tells every enabled component that the application went to the background or came back; repeats are ignored.</summary>
    public void SetPaused(bool value)
    {
        if (paused == value)
            return;
        paused = value;
        context.Dispatcher.SendPause(value);
        Application.RaisePauseChanged(value);
        if (value)
            SavePreferences();
    }

    /// <summary>Tells every enabled component that the window gained or lost focus; repeats are ignored.</summary>
    public void SetFocus(bool value)
    {
        if (focused == value)
            return;
        focused = value;
        context.Dispatcher.SendFocus(value);
        Application.RaiseFocusChanged(value);
    }

    /// <summary>The application is closing: quit hooks reach every enabled component, then the preference store is saved.</summary>
    public void RunQuit()
    {
        context.Dispatcher.SendQuit();
        Application.RaiseQuitting();
        SavePreferences();
    }

    private static void SavePreferences()
    {
        try
        {
            Storage.Preferences.Save();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }
}
