namespace Engine.Animation.Tweens;

/// <summary>
/// Tweens and callbacks laid out on one time line and played as a single tween: it can be delayed, looped, eased,
/// paused and killed like any other.
/// </summary>
/// <remarks>
/// Build it before it starts: tweens that join it must not have started, and leave the runner (the sequence drives
/// them). Callbacks fire when the sequence's time passes them going forward. Made by <see cref="Tweens.Sequence"/>.
/// </remarks>
public sealed class Sequence : Tween
{
    private readonly List<(float Start, Tween Tween)> tweens = new();
    private readonly List<(float Time, Action Callback)> callbacks = new();
    private float end;
    private float lastStart;
    private float localTime;
    private bool building = true;
    private bool startCallbacksFired;

    internal Sequence()
        : base(0f)
    {
        UseLinearEase();
    }

    /// <summary>Adds <paramref name="tween"/> after everything added so far.</summary>
    public Sequence Append(Tween tween)
    {
        lastStart = end;
        return Insert(end, tween);
    }

    /// <summary>Adds <paramref name="tween"/> to start with the item appended last.</summary>
    public Sequence Join(Tween tween) => Insert(lastStart, tween);

    /// <summary>Adds <paramref name="tween"/> to start <paramref name="atTime"/> seconds into the sequence.</summary>
    public Sequence Insert(float atTime, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        ThrowIfStarted();
        CheckTime(atTime);
        if (ReferenceEquals(tween, this))
            throw new ArgumentException("A sequence cannot contain itself.", nameof(tween));
        tween.AdoptInto(this);
        tweens.Add((atTime, tween));
        end = MathF.Max(end, atTime + tween.TotalDuration);
        SetDuration(end);
        return this;
    }

    /// <summary>Leaves a gap of <paramref name="seconds"/> after everything added so far.</summary>
    public Sequence AppendInterval(float seconds)
    {
        ThrowIfStarted();
        CheckTime(seconds);
        end += seconds;
        lastStart = end;
        SetDuration(end);
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> once everything added so far has played.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback(end, callback);

    public Sequence InsertCallback(float atTime, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        ThrowIfStarted();
        CheckTime(atTime);
        callbacks.Add((atTime, callback));
        end = MathF.Max(end, atTime);
        SetDuration(end);
        return this;
    }

    private protected override void Capture()
    {
        building = false;
    }

    private protected override void OnRestart()
    {
        localTime = 0f;
        startCallbacksFired = false;
    }

    private protected override void Apply(float eased)
    {
        float previous = localTime;
        localTime = eased * end;
        foreach (var (start, tween) in tweens)
            tween.Goto(localTime - start);
        if (localTime > previous || (localTime == 0f && !startCallbacksFired))
        {
            FireCallbacks(previous, localTime, includeStart: !startCallbacksFired);
        }
        else if (localTime < previous && LoopType == LoopType.Restart)
        {
            // A new loop began: the end of the last one, then the start of this one.
            FireCallbacks(previous, end, includeStart: false);
            FireCallbacks(0f, localTime, includeStart: true);
        }
        startCallbacksFired = true;
    }

    private void FireCallbacks(float from, float to, bool includeStart)
    {
        foreach (var (time, callback) in callbacks)
            if ((time > from || (includeStart && time == from)) && time <= to)
                callback();
    }

    private void ThrowIfStarted()
    {
        if (!building)
            throw new InvalidOperationException("A sequence cannot change once it has started.");
    }

    private static void CheckTime(float seconds)
    {
        if (!(seconds >= 0f) || !float.IsFinite(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "Times in a sequence are finite numbers of seconds, zero or more.");
    }
}
