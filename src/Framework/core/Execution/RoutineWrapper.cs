using System.Collections;
using Engine.Routines;

namespace Tarvo;

/// <summary>Steps an enumerator by hand with the routine nesting: a yielded enumerator runs to its end before the outer one resumes.</summary>
public sealed class RoutineWrapper : IDisposable
{
    private Stack<IEnumerator>? currentEnumerators;

    public RoutineWrapper(IEnumerator enumerator)
    {
        ArgumentNullException.ThrowIfNull(enumerator);
        currentEnumerators = new Stack<IEnumerator>();
        currentEnumerators.Push(enumerator);
    }

    public bool isFinished => currentEnumerators is null || currentEnumerators.Count == 0;

    public bool isUpdating => !isFinished;

    /// <summary>Advances to the next wait: the wait instruction yielded, or null to go on at the next frame (or when finished).</summary>
    public WaitInstruction? Update()
    {
        var enumerators = currentEnumerators;
        while (enumerators is { Count: > 0 })
        {
            var top = enumerators.Peek();
            if (!top.MoveNext())
            {
                enumerators.Pop();
                continue;
            }
            switch (top.Current)
            {
                case WaitInstruction wait:
                    return wait;
                case IEnumerator nested:
                    enumerators.Push(nested);
                    break;
                default:
                    return null;
            }
        }
        return null;
    }

    /// <summary>Drops the enumerators; the wrapper is finished afterwards.</summary>
    public void Dispose() => currentEnumerators = null;
}
