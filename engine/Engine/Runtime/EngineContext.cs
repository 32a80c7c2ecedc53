using Engine.SceneGraph;

using Engine.Routines;

namespace Engine.Runtime;

/// <summary>
/// The engine's global state: time, scenes, the hook lists, routines and the frame loop. One per running game;
/// tests make a fresh one with <see cref="Reset"/>.
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed class EngineContext
{
    private static EngineContext? current;
    private readonly Dictionary<Type, object> services = new();

    private EngineContext()
    {
        Time = new TimeState();
        Destroyer = new Destroyer(() => Time.GameTime);
        Dispatcher = new HookDispatcher();
        Scenes = new SceneRegistry();
        Routines = new RoutineScheduler(Time);
        Loop = new FrameLoop(this);
    }

    /// <summary>The running context; made on first use.</summary>
    public static EngineContext Current => current ??= new EngineContext();

    /// <summary>Runs frames: hosts call <see cref="FrameLoop.RunFrame"/> once per frame.</summary>
    public FrameLoop Loop { get; }

    internal TimeState Time { get; }

    internal Destroyer Destroyer { get; }

    internal HookDispatcher Dispatcher { get; }

    internal SceneRegistry Scenes { get; }

    internal RoutineScheduler Routines { get; }

    private readonly object nextFrameLock = new();
    private List<Action> nextFrame = new();
    private List<Action> runningNextFrame = new();

    /// <summary>Runs <paramref name="action"/> on the main thread at the start of the next frame, after pending scene work.</summary>
    /// <remarks>Safe to call from any thread: this is the hand-over point for work that finishes elsewhere.</remarks>
    internal void RunAtNextFrame(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (nextFrameLock)
            nextFrame.Add(action);
    }

    internal void RunNextFrameActions()
    {
        lock (nextFrameLock)
        {
            if (nextFrame.Count == 0)
                return;
            (nextFrame, runningNextFrame) = (runningNextFrame, nextFrame);
        }
        foreach (var action in runningNextFrame)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
        runningNextFrame.Clear();
    }

    /// <summary>A per-context singleton of a subsystem's state, made on first use and dropped with the context.</summary>
    internal T GetService<T>() where T : class, new()
    {
        if (!services.TryGetValue(typeof(T), out var service))
        {
            service = new T();
            services.Add(typeof(T), service);
        }
        return (T)service;
    }

    /// <summary>Drops every object, scene, routine and setting and starts a fresh context.</summary>
    public static EngineContext Reset()
    {
        current = new EngineContext();
        Debug.ResetState();
        Application.ResetState();
        Storage.Preferences.ResetState();
        Input.ResetState();
        return current;
    }
}
