namespace Tarvo;

/// <summary>A running unit of work on the dispatcher: it can be told its outcome and be cancelled.</summary>
public interface IAsyncExecutor : IAsynchronousOperation, IAsynchronousOperationFailure, IHandle
{
    bool IsExecuting { get; }
}
