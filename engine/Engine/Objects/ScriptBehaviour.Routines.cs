using System.Collections;
using Engine.Routines;
using Engine.Runtime;

namespace Engine.Objects;

public abstract partial class ScriptBehaviour
{
    private List<Routine>? routines;

    /// <summary>
    /// Starts a routine on this behaviour; its first step runs before this returns. Routines stop when the object is
    /// deactivated or the behaviour destroyed, not when the behaviour is only disabled.
    /// </summary>
    public virtual Routine StartRoutine(IEnumerator body) => StartRoutineCore(body);

    /// <summary>The engine's start of a routine, for subclasses that close <see cref="StartRoutine"/> to others and run routines of their own.</summary>
    protected Routine StartRoutineCore(IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (!GameObject.IsLiveAndActive)
            throw new InvalidOperationException(
                $"A routine cannot start on {GetType().Name} of '{Name}': the object is inactive or not in a loaded scene.");
        return EngineContext.Current.Routines.Start(this, body);
    }

    public virtual void StopRoutine(Routine? routine) => StopRoutineCore(routine);

    /// <summary>The engine's stop of one routine; see <see cref="StartRoutineCore"/>.</summary>
    protected void StopRoutineCore(Routine? routine)
    {
        if (routine is null)
            return;
        if (!ReferenceEquals(routine.Owner, this))
            throw new ArgumentException("That routine runs on another behaviour.", nameof(routine));
        EngineContext.Current.Routines.Stop(routine);
    }

    public virtual void StopAllRoutines() => StopEveryRoutine();

    /// <summary>The engine's own stop, used on deactivation and destruction whatever a subclass does with <see cref="StopAllRoutines"/>.</summary>
    internal void StopEveryRoutine()
    {
        if (routines is null || routines.Count == 0)
            return;
        var scheduler = EngineContext.Current.Routines;
        foreach (var routine in routines.ToArray())
            scheduler.Stop(routine);
        routines.Clear();
    }

    /// <summary>Runs <paramref name="action"/> after <paramref name="seconds"/> of scaled time, as a routine that can be stopped.</summary>
    public Routine InvokeAfter(float seconds, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (!GameObject.IsLiveAndActive)
            throw new InvalidOperationException(
                $"InvokeAfter cannot start on {GetType().Name} of '{Name}': the object is inactive or not in a loaded scene.");
        return EngineContext.Current.Routines.Start(this, InvokeLater(seconds, action));
    }

    private static IEnumerator InvokeLater(float seconds, Action action)
    {
        yield return new WaitForSeconds(seconds);
        action();
    }

    /// <summary>Number of routines running on this behaviour.</summary>
    public int RunningRoutineCount => routines?.Count ?? 0;

    internal void TrackRoutine(Routine routine) => (routines ??= new List<Routine>()).Add(routine);

    internal void ForgetRoutine(Routine routine) => routines?.Remove(routine);
}
