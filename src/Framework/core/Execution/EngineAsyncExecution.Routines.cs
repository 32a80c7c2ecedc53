using System.Collections;
using Engine.Routines;
using Tarvo.Collections.Generic;

namespace Tarvo;

public sealed partial class EngineAsyncExecution
{
    private const string NotSupportedMessage = "Method is not supported in the Tarvo engine.";

    private readonly DeferredDictionary<RoutineExecutor, Routine> routinesByExecutor = new();
    private int maxConcurrentRoutines;
    private int totalSpawnedRoutines;

    /// <summary>
    /// Starts an engine routine for <paramref name="executor"/> (its first step runs before this returns) and records
    /// it while it runs; a routine that ends in its first step is not recorded.
    /// </summary>
    public Routine CreateRoutineForExecutor(IEnumerator enumerator, RoutineExecutor executor)
    {
        ArgumentNullException.ThrowIfNull(enumerator);
        ArgumentNullException.ThrowIfNull(executor);
        var routine = StartRoutineCore(enumerator);
        totalSpawnedRoutines++;
        if (routine.IsRunning)
        {
            routinesByExecutor.Add(executor, routine);
            if (routinesByExecutor.Count > maxConcurrentRoutines)
                maxConcurrentRoutines = routinesByExecutor.Count;
        }
        return routine;
    }

    /// <summary>Stops the routine recorded for <paramref name="executor"/> (when it is still executing) and forgets it.</summary>
    public void CancelRoutineExecutor(RoutineExecutor executor)
    {
        ArgumentNullException.ThrowIfNull(executor);
        if (!routinesByExecutor.TryGetValue(executor, out var routine))
            return;
        if (executor.IsExecuting)
            StopRoutineCore(routine);
        routinesByExecutor.Remove(executor);
    }

    /// <summary>Closed: every routine on the dispatcher belongs to a <see cref="RoutineExecutor"/>.</summary>
    /// <exception cref="NotSupportedException">Always.</exception>
    public override Routine StartRoutine(IEnumerator body) => throw new NotSupportedException(NotSupportedMessage);

    /// <inheritdoc cref="StartRoutine"/>
    public override void StopRoutine(Routine? routine) => throw new NotSupportedException(NotSupportedMessage);

    /// <inheritdoc cref="StartRoutine"/>
    public override void StopAllRoutines() => throw new NotSupportedException(NotSupportedMessage);

    /// <inheritdoc cref="StartRoutine"/>
    public new Routine InvokeAfter(float seconds, Action action) => throw new NotSupportedException(NotSupportedMessage);
}
