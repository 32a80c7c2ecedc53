using Engine.Maths;
using Engine.Objects;

namespace Engine.Effects;

/// <summary>What <see cref="ParticleSystem.Stop"/> does with the particles already out.</summary>
public enum ParticleSystemStopBehavior
{
    /// <summary>No new particles; the live ones finish their lives.</summary>
    StopEmitting,
    /// <summary>No new particles, and the live ones are removed at once.</summary>
    StopEmittingAndClear,
}

/// <summary>
/// Emits and moves particles on the CPU: timing and start values in <see cref="Main"/>, emission in
/// <see cref="Emission"/>, start points in <see cref="Shape"/>, changes over each particle's life in the
/// over-lifetime modules. A <see cref="ParticleSystemRenderer"/> on the object draws them as billboards; a
/// <see cref="UIParticleRenderer"/> draws them inside a canvas.
/// </summary>
/// <remarks>
/// <para>States: stopped, playing (from <see cref="Play"/> until the cycle of a non-looping system has ended and its
/// last particle died, or until <see cref="Stop"/>), paused. Live particles keep moving in the stopped state.</para>
/// <para>The system advances once a frame after the late-frame hooks, by scaled time or, with
/// <see cref="MainModule.UseUnscaledTime"/>, real time (both capped at the longest frame). It plays whenever its
/// object becomes active when <see cref="MainModule.PlayOnAwake"/> is set; deactivating the object stops it and
/// removes its particles. The control methods act on the systems of child objects too unless told otherwise.</para>
/// </remarks>
public sealed partial class ParticleSystem : Component
{
    private enum PlayState
    {
        Stopped,
        Playing,
        Paused,
    }

    private enum Command
    {
        Play,
        Stop,
        Pause,
        Clear,
        Simulate,
    }

    [SerializedField] private MainModule main = new();
    [SerializedField] private EmissionModule emission = new();
    [SerializedField] private ShapeModule shape = new();
    [SerializedField] private ColorOverLifetimeModule colorOverLifetime = new();
    [SerializedField] private SizeOverLifetimeModule sizeOverLifetime = new();
    [SerializedField] private VelocityOverLifetimeModule velocityOverLifetime = new();
    [SerializedField] private bool useAutoRandomSeed = true;
    [SerializedField] private int randomSeed;

    private PlayState state;
    // The state Play returns to from a pause.
    private PlayState pausedFrom;
    private bool cycleEnded;
    // Played since the system last came to rest.
    private bool restPending;

    /// <summary>Position in the effects system's tick list; -1 when not listed.</summary>
    internal int TickSlot = -1;

    /// <summary>Changes whenever the particles change; renderers rebuild their geometry when it differs from theirs.</summary>
    internal uint Version { get; private set; }

    /// <summary>Raised on the main thread when the system comes to rest after playing (not emitting, last particle gone), before its stop action.</summary>
    public event Action<ParticleSystem>? Finished;

    public MainModule Main => main;

    public EmissionModule Emission => emission;

    public ShapeModule Shape => shape;

    public ColorOverLifetimeModule ColorOverLifetime => colorOverLifetime;

    public SizeOverLifetimeModule SizeOverLifetime => sizeOverLifetime;

    public VelocityOverLifetimeModule VelocityOverLifetime => velocityOverLifetime;

    /// <summary>True reseeds the random picks from the engine's generator at every new play; false uses <see cref="RandomSeed"/>, so plays repeat exactly. Default value: true.</summary>
    public bool UseAutoRandomSeed
    {
        get => useAutoRandomSeed;
        set => useAutoRandomSeed = value;
    }

    /// <summary>The seed of each play when <see cref="UseAutoRandomSeed"/> is false. Default value: 0.</summary>
    public int RandomSeed
    {
        get => randomSeed;
        set => randomSeed = value;
    }

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/>, or until a non-looping system's cycle has ended and its last particle died.</summary>
    public bool IsPlaying => state == PlayState.Playing;

    public bool IsPaused => state == PlayState.Paused;

    /// <summary>Neither playing nor paused; particles still out go on until they die.</summary>
    public bool IsStopped => state == PlayState.Stopped;

    /// <summary>Playing and within its emission cycles (start delay included).</summary>
    public bool IsEmitting => state == PlayState.Playing && !cycleEnded;

    public int ParticleCount => count;

    /// <summary>Seconds into the current emission cycle.</summary>
    public float Time => time;

    /// <summary>Starts emitting from the beginning of a cycle, or carries on after <see cref="Pause"/>; no change while playing.</summary>
    public void Play(bool withChildren = true) => Run(Command.Play, withChildren, default, 0f, false);

    /// <summary>Stops emitting; <paramref name="stopBehavior"/> says whether the live particles finish their lives or go at once.</summary>
    public void Stop(bool withChildren = true, ParticleSystemStopBehavior stopBehavior = ParticleSystemStopBehavior.StopEmitting) =>
        Run(Command.Stop, withChildren, stopBehavior, 0f, false);

    /// <summary>Freezes the system and its particles until <see cref="Play"/>.</summary>
    public void Pause(bool withChildren = true) => Run(Command.Pause, withChildren, default, 0f, false);

    /// <summary>Removes every live particle; whether the system plays is unchanged.</summary>
    public void Clear(bool withChildren = true) => Run(Command.Clear, withChildren, default, 0f, false);

    /// <summary>Runs the system forward by <paramref name="seconds"/> now, then leaves it paused (or stopped, if it finished).</summary>
    /// <param name="restart">True starts from a cleared system at the beginning of a play.</param>
    public void Simulate(float seconds, bool withChildren = true, bool restart = true)
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "Simulate takes a finite number of seconds, 0 or more.");
        Run(Command.Simulate, withChildren, default, seconds, restart);
    }

    /// <summary>Emits <paramref name="count"/> particles now, whatever the state (up to <see cref="MainModule.MaxParticles"/>).</summary>
    public void Emit(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        BeginSpawning();
        float t = time / main.Duration;
        for (int i = 0; i < count; i++)
            Spawn(t, 0f);
        Version++;
    }

    /// <summary>Whether the system (and, with <paramref name="withChildren"/>, any child system) plays or has live particles.</summary>
    public bool IsAlive(bool withChildren = true)
    {
        if (IsAliveSelf())
            return true;
        return withChildren && AnyChildAlive(Transform);
    }

    /// <summary>Copies the live particles into <paramref name="buffer"/>; answers how many were copied.</summary>
    public int GetParticles(Span<Particle> buffer)
    {
        int n = Math.Min(buffer.Length, count);
        particles.AsSpan(0, n).CopyTo(buffer);
        return n;
    }

    /// <summary>A particle's size now: its start size times the size over lifetime.</summary>
    public float GetCurrentSize(in Particle particle) => sizeOverLifetime.Enabled
        ? particle.StartSize * sizeOverLifetime.Size.Evaluate(particle.NormalizedAge, particle.RandomValue)
        : particle.StartSize;

    /// <summary>A particle's colour now: its start colour times the colour over lifetime.</summary>
    public Color GetCurrentColor(in Particle particle) => colorOverLifetime.Enabled
        ? particle.StartColor * colorOverLifetime.Color.Evaluate(particle.NormalizedAge, particle.RandomValue)
        : particle.StartColor;

    internal ReadOnlySpan<Particle> LiveParticles => particles.AsSpan(0, count);

    internal override void EngineEnable()
    {
        EffectsSystem.Current.Systems.Add(this);
        reservePending = true;
        if (main.PlayOnAwake)
        {
            ClearSelf();
            state = PlayState.Stopped;
            PlaySelf();
        }
    }

    internal override void EngineDisable()
    {
        EffectsSystem.Current.Systems.Remove(this);
        ClearSelf();
        state = PlayState.Stopped;
        restPending = false;
    }

    private void Run(Command command, bool withChildren, ParticleSystemStopBehavior behavior, float seconds, bool restart)
    {
        Apply(command, behavior, seconds, restart);
        if (withChildren)
            RunOnChildren(Transform, command, behavior, seconds, restart);
    }

    private static void RunOnChildren(Transform parent, Command command, ParticleSystemStopBehavior behavior, float seconds, bool restart)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            child.GameObject.GetComponent<ParticleSystem>()?.Apply(command, behavior, seconds, restart);
            RunOnChildren(child, command, behavior, seconds, restart);
        }
    }

    private static bool AnyChildAlive(Transform parent)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.GameObject.GetComponent<ParticleSystem>() is { } system && system.IsAliveSelf())
                return true;
            if (AnyChildAlive(child))
                return true;
        }
        return false;
    }

    private void Apply(Command command, ParticleSystemStopBehavior behavior, float seconds, bool restart)
    {
        switch (command)
        {
            case Command.Play:
                PlaySelf();
                break;
            case Command.Stop:
                if (state != PlayState.Stopped)
                    state = PlayState.Stopped;
                if (behavior == ParticleSystemStopBehavior.StopEmittingAndClear)
                    ClearSelf();
                break;
            case Command.Pause:
                if (state != PlayState.Paused)
                {
                    pausedFrom = state;
                    state = PlayState.Paused;
                }
                break;
            case Command.Clear:
                ClearSelf();
                break;
            case Command.Simulate:
                SimulateSelf(seconds, restart);
                break;
        }
    }

    private void PlaySelf()
    {
        if (state == PlayState.Paused)
        {
            state = pausedFrom;
            if (state == PlayState.Playing)
                return;
        }
        if (state == PlayState.Playing)
            return;
        state = PlayState.Playing;
        time = 0f;
        delayLeft = main.StartDelay;
        rateCarry = 0f;
        cycleEnded = false;
        restPending = true;
        random.InitState(useAutoRandomSeed ? Engine.Maths.Random.Range(int.MinValue, int.MaxValue) : randomSeed);
    }

    private void SimulateSelf(float seconds, bool restart)
    {
        if (restart)
        {
            ClearSelf();
            state = PlayState.Stopped;
            PlaySelf();
        }
        else if (state == PlayState.Paused)
        {
            state = pausedFrom;
        }
        const float step = 1f / 30f;
        for (float left = seconds; left > 0f; left -= step)
            Advance(MathF.Min(left, step));
        if (state == PlayState.Playing)
        {
            pausedFrom = PlayState.Playing;
            state = PlayState.Paused;
        }
    }

    private void ClearSelf()
    {
        if (count == 0)
            return;
        count = 0;
        Version++;
    }

    private bool IsAliveSelf() => count > 0 || state == PlayState.Playing || (state == PlayState.Paused && pausedFrom == PlayState.Playing);

    private void ComeToRest()
    {
        restPending = false;
        Finished?.Invoke(this);
        switch (main.StopAction)
        {
            case ParticleSystemStopAction.Disable:
                GameObject.SetActive(false);
                break;
            case ParticleSystemStopAction.Destroy:
                Destroy(GameObject);
                break;
        }
    }
}
