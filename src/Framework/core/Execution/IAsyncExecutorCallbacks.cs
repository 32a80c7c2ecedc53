namespace Tarvo;

/// <summary>The four outcome events of an executor; each executor reports at most one of them.</summary>
public interface IAsyncExecutorCallbacks<TExecutor>
{
    event Action<TExecutor>? onCancel;

    event Action<TExecutor>? onComplete;

    event Action<TExecutor, IError>? onFailed;

    event Action<TExecutor, Exception>? onException;
}
