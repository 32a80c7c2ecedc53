/*
 * Runs routines as stacks of enumerators and decides when each one continues. Start takes the
 * first step itself; after that Step advances the innermost enumerator until Arm files the routine
 * under what it yielded, or until Finish ends it. A waiting routine sits in the frame, physics or
 * end-of-frame list, or in the Waiters of another routine. The three Resume methods each go
 * through one list, while Finish wakes the routines that waited for the one that ended. Stopping
 * does not search the lists: an ended routine stays in its list until the next pass drops it.
 */
using System.Collections;
using Engine.Objects;
using Engine.Runtime;

namespace Engine.Routines;

/// <summary>Resumes routines at their points of the frame. Main thread only.</summary>
internal sealed class RoutineScheduler
{
    private readonly TimeState time;
    /// <summary>
    /// Each list has a spare that a pass swaps in before it loops. Steps taken during the pass add
    /// to the current list while the loop reads the spare, since adding to a list under enumeration
    /// would make foreach throw.
    /// </summary>
    private List<Routine> frameWaiters = new();
    private List<Routine> frameSpare = new();
    private List<Routine> fixedWaiters = new();
    private List<Routine> fixedSpare = new();
    private List<Routine> endWaiters = new();
    private List<Routine> endSpare = new();

    public RoutineScheduler(TimeState time) => this.time = time;

    /// <summary>
    /// Counts entries, so stopped routines not yet dropped are included, and routines waiting for
    /// another routine are not.
    /// </summary>
    public int WaitingCount => frameWaiters.Count + fixedWaiters.Count + endWaiters.Count;

    /// <summary>Starts a routine: its first step runs before this returns.</summary>
    public Routine Start(ScriptBehaviour owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        // Tracked before the first step, because a body that ends at once reaches ForgetRoutine
        // inside Step; tracking afterwards would leave an ended routine on its owner.
        owner.TrackRoutine(routine);
        Step(routine);
        return routine;
    }

    public void Stop(Routine routine)
    {
        // Keeps a second call from clearing Faulted or notifying the owner again.
        if (!routine.IsRunning)
            return;
        Finish(routine, faulted: false);
    }

    /// <summary>After the per-frame hooks: routines waiting for a frame, a delay, an operation, a condition.</summary>
    public void ResumeFrame()
    {
        (frameWaiters, frameSpare) = (frameSpare, frameWaiters);
        foreach (var routine in frameSpare)
        {
            if (!routine.IsRunning)
                continue;
            if (IsReady(routine))
                Step(routine);
            else
                frameWaiters.Add(routine);
        }
        frameSpare.Clear();
    }

    /// <summary>After each physics step.</summary>
    public void ResumePhysicsStep()
    {
        (fixedWaiters, fixedSpare) = (fixedSpare, fixedWaiters);
        foreach (var routine in fixedSpare)
        {
            if (!routine.IsRunning)
                continue;
            // A routine armed at step count 5 is held until the count reaches 6.
            if (routine.ArmedStep < time.FixedStepCount)
                Step(routine);
            else
                fixedWaiters.Add(routine);
        }
        fixedSpare.Clear();
    }

    /// <summary>At the end of the frame, after rendering.</summary>
    public void ResumeEndOfFrame()
    {
        (endWaiters, endSpare) = (endSpare, endWaiters);
        // No readiness test is needed: a routine that yields the end of frame again during this
        // pass lands in the other list and waits for the next pass.
        foreach (var routine in endSpare)
            if (routine.IsRunning)
                Step(routine);
        endSpare.Clear();
    }

    private bool IsReady(Routine routine)
    {
        // Nothing yielded in this frame resumes in this frame's pass.
        if (routine.ArmedFrame >= time.FrameCount)
            return false;
        switch (routine.Wait)
        {
            case WaitKind.NextFrame:
                return true;
            case WaitKind.Seconds:
                return time.GameTime >= routine.DueTime;
            case WaitKind.Realtime:
                return time.RealtimeSinceStartup >= routine.DueTime;
            case WaitKind.Operation:
                return ((AsyncOperation)routine.WaitTarget!).IsDone;
            case WaitKind.Until:
                return Evaluate(routine, expected: true);
            case WaitKind.While:
                return Evaluate(routine, expected: false);
            default:
                return true;
        }
    }

    /// <summary>
    /// Runs the caller's condition. If it throws, the routine ends as faulted and false comes back,
    /// so ResumeFrame files it once more and the next pass drops it.
    /// </summary>
    private bool Evaluate(Routine routine, bool expected)
    {
        try
        {
            var condition = routine.WaitTarget is WaitUntil until ? until.Condition : ((WaitWhile)routine.WaitTarget!).Condition;
            return condition() == expected;
        }
        catch (Exception e)
        {
            Debug.LogException(e, routine.Owner);
            Finish(routine, faulted: true);
            return false;
        }
    }

    /// <summary>Runs the routine until it yields something to wait for, or ends.</summary>
    private void Step(Routine routine)
    {
        routine.Wait = WaitKind.None;
        routine.WaitTarget = null;
        while (routine.IsRunning)
        {
            // Checked before every move, so a routine whose owner is destroyed ends without
            // running more of its body, and does not count as faulted.
            if (routine.Owner.IsDestroyed)
            {
                Finish(routine, faulted: false);
                return;
            }
            var top = routine.Stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                Debug.LogException(e, routine.Owner);
                Finish(routine, faulted: true);
                return;
            }
            if (!routine.IsRunning)
                return; // stopped from inside its own step
            if (!more)
            {
                (top as IDisposable)?.Dispose();
                routine.Stack.Pop();
                if (routine.Stack.Count == 0)
                {
                    Finish(routine, faulted: false);
                    return;
                }
                // The enumerator that yielded the finished one continues in this same call,
                // without waiting a frame.
                continue;
            }
            if (Arm(routine, top.Current))
                return;
        }
    }

    /// <summary>Files the routine under what it waits for; false when it should go on at once.</summary>
    private bool Arm(Routine routine, object? yielded)
    {
        // With this, even a delay of 0 seconds armed in frame 10 resumes in frame 11 at the
        // earliest.
        routine.ArmedFrame = time.FrameCount;
        switch (yielded)
        {
            case null:
                routine.Wait = WaitKind.NextFrame;
                frameWaiters.Add(routine);
                return true;
            case IEnumerator nested:
                routine.Stack.Push(nested);
                return false;
            case Routine other:
                // An ended routine has already woken its waiters, so joining them now would mean
                // waiting forever.
                if (!other.IsRunning)
                    return false;
                routine.Wait = WaitKind.Routine;
                routine.WaitTarget = other;
                (other.Waiters ??= new List<Routine>()).Add(routine);
                return true;
            case WaitForSeconds seconds:
                routine.Wait = WaitKind.Seconds;
                // Armed at game time 2.0 with 0.5 seconds, it resumes in the first frame pass
                // where game time is at least 2.5.
                routine.DueTime = time.GameTime + seconds.Seconds;
                frameWaiters.Add(routine);
                return true;
            case WaitForSecondsRealtime realtime:
                routine.Wait = WaitKind.Realtime;
                routine.DueTime = time.RealtimeSinceStartup + realtime.Seconds;
                frameWaiters.Add(routine);
                return true;
            case WaitForEndOfFrame:
                routine.Wait = WaitKind.EndOfFrame;
                endWaiters.Add(routine);
                return true;
            case WaitForPhysicsStep:
                routine.Wait = WaitKind.PhysicsStep;
                routine.ArmedStep = time.FixedStepCount;
                fixedWaiters.Add(routine);
                return true;
            case AsyncOperation operation:
                routine.Wait = WaitKind.Operation;
                routine.WaitTarget = operation;
                frameWaiters.Add(routine);
                return true;
            case WaitUntil until:
                routine.Wait = WaitKind.Until;
                routine.WaitTarget = until;
                frameWaiters.Add(routine);
                return true;
            case WaitWhile whileCondition:
                routine.Wait = WaitKind.While;
                routine.WaitTarget = whileCondition;
                frameWaiters.Add(routine);
                return true;
            default:
                // Anything else waits one frame, as null does.
                routine.Wait = WaitKind.NextFrame;
                frameWaiters.Add(routine);
                return true;
        }
    }

    private void Finish(Routine routine, bool faulted)
    {
        // Cleared first, so that a Stop called from a finally block during the disposal below
        // returns at once.
        routine.IsRunning = false;
        routine.Faulted = faulted;
        routine.Wait = WaitKind.None;
        // Innermost enumerator first, so nested finally blocks run before outer ones; one that
        // throws is logged and the rest are still disposed.
        while (routine.Stack.Count > 0)
        {
            try
            {
                (routine.Stack.Pop() as IDisposable)?.Dispose();
            }
            catch (Exception e)
            {
                Debug.LogException(e, routine.Owner);
            }
        }
        routine.Owner.ForgetRoutine(routine);
        var waiters = routine.Waiters;
        routine.Waiters = null;
        if (waiters is null)
            return;
        // Waiters step right here, inside the call that ended the routine, whether it completed,
        // faulted or was stopped. The target check passes over a waiter that has since moved on to
        // another wait.
        foreach (var waiter in waiters)
            if (waiter.IsRunning && ReferenceEquals(waiter.WaitTarget, routine))
                Step(waiter);
    }
}
