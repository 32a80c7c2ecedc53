namespace Tarvo;

/// <summary>A unit of work handed to the main thread through the <see cref="ExecutionQueue"/>.</summary>
public interface IExecutable
{
    /// <summary>Runs on the main thread when the queue is drained.</summary>
    void Execute();
}
