namespace Engine.Animation.Tweens;

/// <summary>
/// A value moving from where it is to an end value over a duration, shaped by an <see cref="Ease"/>; optionally
/// delayed and looped. Made by <see cref="Tweens"/> and the tween extensions; runs in the frame's animation step.
/// </summary>
/// <remarks>
/// Start values are read when the delay has passed. A finished tween is killed (inactive) unless auto-kill is off.
/// A tween whose engine-object target is destroyed is killed silently. Callbacks run on the main thread inside the
/// animation step; a callback that throws is logged.
/// </remarks>
public abstract class Tween
{
    private float duration;
    private float delay;
    private Ease ease = Ease.OutQuad;
    private AnimationCurve? easeCurve;
    private int loops = 1;
    private LoopType loopType;
    private bool autoKill = true;
    private Action? onStart;
    private Action? onUpdate;
    private Action? onStepComplete;
    private Action? onComplete;
    private Action? onKill;

    private float position;
    private bool started;
    private int passedLoops;

    /// <summary>The sequence that drives this tween, if any; such a tween is not in the runner.</summary>
    internal Sequence? Parent;

    /// <summary>True while the tween runner advances this tween.</summary>
    internal bool Listed;

    private protected Tween(float duration)
    {
        if (!(duration >= 0f) || !float.IsFinite(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween's duration is a finite number of seconds, zero or more.");
        this.duration = duration;
    }

    /// <summary>Seconds of one loop.</summary>
    public float Duration => duration;

    /// <summary>Seconds before the tween starts. Default value: 0.</summary>
    public float Delay => delay;

    /// <summary>Number of plays; -1 repeats for ever. Default value: 1.</summary>
    public int Loops => loops;

    public LoopType LoopType => loopType;

    /// <summary>Default value: OutQuad (a sequence: Linear).</summary>
    public Ease Ease => ease;

    /// <summary>Whether the tween runs on real time rather than scaled time. Default value: false.</summary>
    public bool UsesUnscaledTime { get; private set; }

    /// <summary>What the tween animates; <see cref="Tweens.Kill"/> and <see cref="Tweens.IsTweening"/> find tweens by it.</summary>
    public object? Target { get; private set; }

    /// <summary>Delay plus all loops, in seconds; infinity for endless loops.</summary>
    public float TotalDuration => loops < 0 ? float.PositiveInfinity : delay + duration * loops;

    /// <summary>Seconds since the tween began, delay included.</summary>
    public float Position => position;

    public int CompletedLoops => passedLoops;

    /// <summary>False once killed (finished tweens are killed unless auto-kill is off).</summary>
    public bool IsActive { get; private set; } = true;

    public bool IsPaused { get; private set; }

    /// <summary>True once the last loop has ended.</summary>
    public bool IsComplete { get; private set; }

    public bool IsPlaying => IsActive && !IsPaused && !IsComplete;

    public Tween SetEase(Ease value)
    {
        ease = value;
        easeCurve = null;
        return this;
    }

    /// <summary>Eases by a curve evaluated over 0..1 instead of an <see cref="Ease"/>.</summary>
    public Tween SetEase(AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        easeCurve = curve;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        ThrowIfFixed(nameof(SetDelay));
        if (!(seconds >= 0f) || !float.IsFinite(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A delay is a finite number of seconds, zero or more.");
        delay = seconds;
        return this;
    }

    /// <summary>Plays <paramref name="count"/> times (-1 for ever); 0 counts as 1.</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        ThrowIfFixed(nameof(SetLoops));
        if (count < -1)
            throw new ArgumentOutOfRangeException(nameof(count), count, "Loops are a count of plays, or -1 for ever.");
        if (count == -1 && !(duration > 0f))
            throw new ArgumentException("An endless loop needs a duration above zero.", nameof(count));
        loops = count == 0 ? 1 : count;
        loopType = type;
        return this;
    }

    public Tween SetUnscaledTime(bool unscaled = true)
    {
        UsesUnscaledTime = unscaled;
        return this;
    }

    /// <summary>With auto-kill off a finished tween stays active (for <see cref="Restart"/>) until killed. Default value: on.</summary>
    public Tween SetAutoKill(bool value)
    {
        autoKill = value;
        return this;
    }

    public Tween SetTarget(object? target)
    {
        Target = target;
        return this;
    }

    /// <summary>Runs once, when the delay has passed and the start values have been read.</summary>
    public Tween OnStart(Action action) { onStart += action; return this; }

    /// <summary>Runs after every update of the value.</summary>
    public Tween OnUpdate(Action action) { onUpdate += action; return this; }

    /// <summary>Runs at the end of every loop, the last included.</summary>
    public Tween OnStepComplete(Action action) { onStepComplete += action; return this; }

    /// <summary>Runs when the last loop ends (also on <see cref="Complete"/> and on a completing kill).</summary>
    public Tween OnComplete(Action action) { onComplete += action; return this; }

    /// <summary>Runs when the tween is killed, by finishing or by <see cref="Kill"/>; not when its target was destroyed.</summary>
    public Tween OnKill(Action action) { onKill += action; return this; }

    public void Pause() => IsPaused = true;

    /// <summary>Resumes a paused tween.</summary>
    public void Play() => IsPaused = false;

    /// <summary>Stops the tween for good. With <paramref name="complete"/> it first jumps to its end values and completes.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
            return;
        if (complete && !IsComplete && loops >= 0)
            Goto(TotalDuration);
        if (IsActive)
            Terminate(quiet: false);
    }

    /// <summary>Jumps to the end values and completes now; endless tweens ignore it.</summary>
    public void Complete()
    {
        if (IsActive && loops >= 0)
            Goto(TotalDuration);
    }

    /// <summary>Goes back to the beginning (delay included) and plays; the start values read at the first start are kept.</summary>
    public void Restart()
    {
        if (!IsActive)
            return;
        IsPaused = false;
        IsComplete = false;
        passedLoops = 0;
        OnRestart();
        Goto(0f);
    }

    /// <summary>Lets a subclass forget progress of its own when <see cref="Restart"/> rewinds it.</summary>
    private protected virtual void OnRestart()
    {
    }

    /// <summary>Reads the start values.</summary>
    private protected abstract void Capture();

    /// <summary>Sets the value for eased progress <paramref name="eased"/> (0 start, 1 end; beyond for overshooting eases).</summary>
    private protected abstract void Apply(float eased);

    /// <summary>False when the target has been destroyed.</summary>
    private protected virtual bool IsTargetAlive => Target is not Object engineObject || !engineObject.IsDestroyed;

    internal void Advance(float deltaTime) => Goto(position + deltaTime);

    /// <summary>Puts the tween at <paramref name="newPosition"/> seconds, firing the callbacks passed when moving forward.</summary>
    internal void Goto(float newPosition)
    {
        if (!IsActive)
            return;
        if (!IsTargetAlive)
        {
            Terminate(quiet: true);
            return;
        }
        bool forward = newPosition >= position;
        position = newPosition;
        if (newPosition < delay)
        {
            if (started)
                Apply(Eased(0f));
            IsComplete = false;
            passedLoops = 0;
            return;
        }
        if (!started)
        {
            started = true;
            Capture();
            onStart?.Invoke();
            if (!IsActive)
                return;
        }
        float t = newPosition - delay;
        if (loops >= 0 && t >= duration * loops)
        {
            bool endsAtStart = loopType == LoopType.Yoyo && loops % 2 == 0;
            Apply(Eased(endsAtStart ? 0f : 1f));
            while (passedLoops < loops)
            {
                passedLoops++;
                onStepComplete?.Invoke();
            }
            onUpdate?.Invoke();
            if (!IsComplete && IsActive)
            {
                IsComplete = true;
                onComplete?.Invoke();
                if (autoKill && Parent is null && IsActive)
                    Terminate(quiet: false);
            }
            return;
        }
        IsComplete = false;
        int loop = duration > 0f ? (int)MathF.Floor(t / duration) : 0;
        if (loops >= 0)
            loop = Math.Min(loop, loops - 1);
        float local = duration > 0f ? (t - loop * duration) / duration : 1f;
        if (loopType == LoopType.Yoyo && (loop & 1) == 1)
            local = 1f - local;
        Apply(Eased(local));
        if (forward)
        {
            while (passedLoops < loop && IsActive)
            {
                passedLoops++;
                onStepComplete?.Invoke();
            }
        }
        else
        {
            passedLoops = loop;
        }
        if (IsActive)
            onUpdate?.Invoke();
    }

    private float Eased(float t) => easeCurve is not null ? easeCurve.Evaluate(t) : Easing.Evaluate(ease, t);

    private void Terminate(bool quiet)
    {
        IsActive = false;
        if (!quiet)
            onKill?.Invoke();
    }

    private void ThrowIfFixed(string what)
    {
        if (started)
            throw new InvalidOperationException($"{what} must be called before the tween starts.");
        if (Parent is not null)
            throw new InvalidOperationException($"{what} must be called before the tween is added to a sequence.");
    }

    /// <summary>Lets a sequence take the tween over: it leaves the runner and follows the sequence's time.</summary>
    internal void AdoptInto(Sequence sequence)
    {
        if (Parent is not null)
            throw new InvalidOperationException("The tween already belongs to a sequence.");
        if (started || !IsActive)
            throw new InvalidOperationException("Only a tween that has not started can join a sequence.");
        if (loops < 0)
            throw new InvalidOperationException("A tween that loops for ever cannot join a sequence; give it a loop count.");
        Parent = sequence;
        AnimationSystem.Current.Tweens.Remove(this);
    }

    /// <summary>Sequences ease linearly unless told otherwise.</summary>
    private protected void UseLinearEase() => ease = Ease.Linear;

    /// <summary>A sequence's duration grows as items are added (only before it starts).</summary>
    private protected void SetDuration(float seconds) => duration = seconds;
}
