using Engine.Routines;

namespace Engine.Runtime;

/// <summary>Work the engine finishes in a later frame; a routine can yield it to wait for it.</summary>
public class AsyncOperation : WaitInstruction
{
    private Action<AsyncOperation>? completed;

    /// <summary>True once the work has finished, well or not.</summary>
    public bool IsDone { get; private set; }

    /// <summary>From 0 to 1; 1 once done.</summary>
    public float Progress { get; protected set; }

    /// <summary>Why the work failed, or null.</summary>
    public string? Error { get; private set; }

    public bool Succeeded => IsDone && Error is null;

    /// <summary>Raised once on the main thread when the work finishes; added after that, it runs at once.</summary>
    public event Action<AsyncOperation>? Completed
    {
        add
        {
            if (IsDone)
                value?.Invoke(this);
            else
                completed += value;
        }
        remove => completed -= value;
    }

    protected internal void Complete(string? error = null)
    {
        if (IsDone)
            return;
        Error = error;
        Progress = 1f;
        IsDone = true;
        var handlers = completed;
        completed = null;
        if (handlers is null)
            return;
        foreach (Action<AsyncOperation> handler in handlers.GetInvocationList())
        {
            try
            {
                handler(this);
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }
}
