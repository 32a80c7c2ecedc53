using System.Collections;
using Engine.Objects;
using Engine.Routines;

namespace Tarvo;

/// <summary>
/// Runs an enumerator as an engine routine on the dispatcher, with nesting: a step that yields another enumerator runs
/// that one to its end before the outer one resumes.
/// </summary>
/// <remarks>
/// A yielded wait instruction is waited for by the engine; anything else that is not an enumerator waits one frame.
/// A step that raises is logged and ends the executor with its exception outcome.
/// </remarks>
public sealed class RoutineExecutor : BaseExecutor<RoutineExecutor>
{
    private Routine? engineRoutine;
    private IEnumerator? initialEnumerator;

    private RoutineExecutor()
    {
    }

    /// <summary>A new executor that will run <paramref name="enumerator"/>.</summary>
    public static RoutineExecutor Create(IEnumerator enumerator, Callbacks callbacks)
    {
        ArgumentNullException.ThrowIfNull(enumerator);
        ArgumentNullException.ThrowIfNull(callbacks);
        var executor = DataAsset.Create<RoutineExecutor>();
        executor.callbacks = callbacks;
        executor.initialEnumerator = enumerator;
        return executor;
    }

    /// <summary>True while the executor's routine runs.</summary>
    public override bool IsExecuting => engineRoutine is not null;

    /// <summary>The text form of the enumerator.</summary>
    public override string debugInfo => initialEnumerator?.ToString() ?? string.Empty;

    /// <summary>Stops the routine and reports the cancellation.</summary>
    /// <exception cref="InvalidOperationException">The executor is not executing.</exception>
    public override bool Cancel()
    {
        if (!IsExecuting)
            throw new InvalidOperationException("Cannot cancel a routine that isn't currently executing.");
        OnCancel();
        engineRoutine = null;
        return true;
    }

    protected override void BeginExecution(EngineAsyncExecution executionHandler)
    {
        try
        {
            var enumerator = UpdateEnumeratorRoutine();
            base.BeginExecution(executionHandler);
            var routine = executionHandler.CreateRoutineForExecutor(enumerator, this);
            // A routine that ended within its first step has completed already and must not read as executing.
            engineRoutine = routine.IsRunning && this.executionHandler is not null ? routine : null;
        }
        catch (Exception e)
        {
            engineRoutine = null;
            OnException(e);
        }
    }

    protected override void EndExecution()
    {
        executionHandler?.CancelRoutineExecutor(this);
        base.EndExecution();
        engineRoutine = null;
    }

    /// <summary>The enumerator the engine steps for this executor: it runs the nested enumerators itself.</summary>
    public IEnumerator UpdateEnumeratorRoutine()
    {
        var enumerators = new Stack<IEnumerator>();
        enumerators.Push(initialEnumerator ?? throw new InvalidOperationException("Make routine executors with RoutineExecutor.Create."));
        while (enumerators.Count > 0)
        {
            var top = enumerators.Peek();
            bool advanced;
            Exception? failure = null;
            try
            {
                advanced = top.MoveNext();
            }
            catch (Exception e)
            {
                advanced = false;
                failure = e;
            }
            if (failure is not null)
            {
                DebugLogging.LogException(DebugLogging.GetLogCategory(this), failure);
                OnException(failure);
                yield break;
            }
            if (!advanced)
            {
                enumerators.Pop();
                continue;
            }
            switch (top.Current)
            {
                case WaitInstruction wait:
                    yield return wait;
                    break;
                case IEnumerator nested:
                    enumerators.Push(nested);
                    break;
                default:
                    yield return null;
                    break;
            }
        }
        OnComplete();
    }

    /// <summary>The callbacks of a routine executor.</summary>
    public new sealed class Callbacks : BaseExecutor<RoutineExecutor>.Callbacks
    {
    }
}
