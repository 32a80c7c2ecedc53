namespace Tarvo.Networking;

/// <summary>The caller's callbacks of a network operation's outcomes; an outcome without a callback does nothing.</summary>
/// <remarks>
/// A value type: copies share the callbacks they were made with, and a callback added to one copy is not seen by
/// another. Producers deliver outcomes on the main thread.
/// </remarks>
public struct DefaultNetworkOperation<TStatus> : INetworkOperation<TStatus>
{
    /// <summary>Called by <see cref="OnComplete"/> with the status.</summary>
    public event Action<TStatus>? completeAction;

    /// <summary>Called by <see cref="OnIncomplete"/> with the status.</summary>
    public event Action<TStatus>? incompleteAction;

    public event Action? timeoutAction;

    public event Action<IError>? failedAction;

    public event Action<Exception>? exceptionAction;

    public event Action? cancelAction;

    public readonly void OnComplete(TStatus status) => completeAction?.Invoke(status);

    public readonly void OnIncomplete(TStatus status) => incompleteAction?.Invoke(status);

    public readonly void OnTimeout() => timeoutAction?.Invoke();

    public readonly void OnFailed(IError error) => failedAction?.Invoke(error);

    public readonly void OnException(Exception exception) => exceptionAction?.Invoke(exception);

    public readonly void OnCancel() => cancelAction?.Invoke();
}

/// <summary>The caller's callbacks of a network operation that completes with a status and a <typeparamref name="TData"/>.</summary>
/// <remarks>A value type, as <see cref="DefaultNetworkOperation{TStatus}"/> is.</remarks>
public struct DefaultNetworkOperation<TStatus, TData> : INetworkOperation<TStatus, TData>
{
    /// <summary>Called by <see cref="OnComplete"/> with the status and the data.</summary>
    public event Action<TStatus, TData>? completeAction;

    /// <summary>Called by <see cref="OnIncomplete"/> with the status.</summary>
    public event Action<TStatus>? incompleteAction;

    public event Action? timeoutAction;

    public event Action<IError>? failedAction;

    public event Action<Exception>? exceptionAction;

    public event Action? cancelAction;

    public readonly void OnComplete(TStatus status, TData data) => completeAction?.Invoke(status, data);

    public readonly void OnIncomplete(TStatus status) => incompleteAction?.Invoke(status);

    public readonly void OnTimeout() => timeoutAction?.Invoke();

    public readonly void OnFailed(IError error) => failedAction?.Invoke(error);

    public readonly void OnException(Exception exception) => exceptionAction?.Invoke(exception);

    public readonly void OnCancel() => cancelAction?.Invoke();
}
