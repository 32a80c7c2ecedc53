using System.Collections;
using Engine.Objects;

namespace Engine.Routines;

/// <summary>
/// A resumable routine started on a behaviour from an enumerator. What it yields says when it resumes: null (the
/// next frame), <see cref="WaitForSeconds"/>, <see cref="WaitForSecondsRealtime"/>, <see cref="WaitForEndOfFrame"/>,
/// <see cref="WaitForPhysicsStep"/>, an <see cref="Runtime.AsyncOperation"/>, <see cref="WaitUntil"/>,
/// <see cref="WaitWhile"/>, another <see cref="Routine"/>, or a nested enumerator (run to its end first).
/// </summary>
public sealed class Routine : WaitInstruction
{
    internal readonly Stack<IEnumerator> Stack = new(2);
    internal WaitKind Wait;
    internal float DueTime;
    internal int ArmedFrame;
    internal int ArmedStep;
    internal object? WaitTarget;
    internal List<Routine>? Waiters;

    internal Routine(ScriptBehaviour owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Push(body);
    }

    public ScriptBehaviour Owner { get; }

    /// <summary>False once the routine has run to its end, failed or been stopped.</summary>
    public bool IsRunning { get; internal set; } = true;

    /// <summary>True when the routine ended because a step threw.</summary>
    public bool Faulted { get; internal set; }
}

internal enum WaitKind
{
    None,
    NextFrame,
    Seconds,
    Realtime,
    EndOfFrame,
    PhysicsStep,
    Operation,
    Until,
    While,
    Routine,
}
