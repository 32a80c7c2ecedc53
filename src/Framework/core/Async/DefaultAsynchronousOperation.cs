namespace Tarvo;

/// <summary>
/// The caller's four outcome callbacks of a request that produces nothing: completed, failed with an error value,
/// failed with an exception, cancelled.
/// </summary>
/// <remarks>
/// A value type: copies share the callbacks they were made with, and a callback added to one copy is not seen by
/// another. Callbacks may be added from any thread. Every call delivers; producers deliver at most one outcome per
/// request, on the main thread.
/// </remarks>
public struct DefaultAsynchronousOperation : IAsynchronousOperation, IAsynchronousOperationFailure
{
    /// <summary>Called by <see cref="OnComplete"/>.</summary>
    public event Action? completionAction;

    /// <summary>Called by <see cref="OnFailed"/>; without one the error logs itself.</summary>
    public event Action<IError>? failedAction;

    /// <summary>Called by <see cref="OnException"/>; without one the exception is logged.</summary>
    public event Action<Exception>? exceptionAction;

    /// <summary>Called by <see cref="OnCancel"/>.</summary>
    public event Action? cancelAction;

    /// <summary>Completion only; the failure outcomes have no callbacks.</summary>
    public DefaultAsynchronousOperation(Action onCompletion)
    {
        completionAction = onCompletion;
    }

    /// <summary>Forwards all four outcomes to <paramref name="other"/>, which must also be an <see cref="IAsynchronousOperationFailure"/>.</summary>
    public DefaultAsynchronousOperation(IAsynchronousOperation other)
    {
        ArgumentNullException.ThrowIfNull(other);
        var failure = other as IAsynchronousOperationFailure ?? throw new ArgumentException(
            $"{other.GetType().Name} must also implement IAsynchronousOperationFailure to receive the failure outcomes.", nameof(other));
        completionAction = other.OnComplete;
        failedAction = failure.OnFailed;
        exceptionAction = failure.OnException;
        cancelAction = failure.OnCancel;
    }

    /// <summary>The given completion; the failure outcomes are forwarded to <paramref name="other"/>.</summary>
    public DefaultAsynchronousOperation(Action onCompletion, IAsynchronousOperationFailure other)
    {
        ArgumentNullException.ThrowIfNull(other);
        completionAction = onCompletion;
        failedAction = other.OnFailed;
        exceptionAction = other.OnException;
        cancelAction = other.OnCancel;
    }

    public readonly void OnComplete() => completionAction?.Invoke();

    public readonly void OnFailed(IError error) => AsynchronousOutcome.Fail(failedAction, error);

    /// <summary>Calls the exception callbacks; an exception they raise reaches the caller.</summary>
    public readonly void OnException(Exception exception) => AsynchronousOutcome.Raise(exceptionAction, exception);

    public readonly void OnCancel() => cancelAction?.Invoke();
}

/// <summary>
/// The caller's four outcome callbacks of a request that produces a <typeparamref name="TData"/>: completed with the
/// result, failed with an error value, failed with an exception, cancelled.
/// </summary>
/// <remarks>A value type, as <see cref="DefaultAsynchronousOperation"/> is.</remarks>
public struct DefaultAsynchronousOperation<TData> : IAsynchronousOperation<TData>, IAsynchronousOperationFailure
{
    /// <summary>Called by <see cref="OnComplete"/> with the result.</summary>
    public event Action<TData>? completionAction;

    /// <summary>Called by <see cref="OnFailed"/>; without one the error logs itself.</summary>
    public event Action<IError>? failedAction;

    /// <summary>Called by <see cref="OnException"/>; without one the exception is logged.</summary>
    public event Action<Exception>? exceptionAction;

    /// <summary>Called by <see cref="OnCancel"/>.</summary>
    public event Action? cancelAction;

    /// <summary>Completion only; the failure outcomes have no callbacks.</summary>
    public DefaultAsynchronousOperation(Action<TData> onCompletion)
    {
        completionAction = onCompletion;
    }

    /// <summary>Forwards all four outcomes to <paramref name="other"/>, which must also be an <see cref="IAsynchronousOperationFailure"/>.</summary>
    public DefaultAsynchronousOperation(IAsynchronousOperation<TData> other)
    {
        ArgumentNullException.ThrowIfNull(other);
        var failure = other as IAsynchronousOperationFailure ?? throw new ArgumentException(
            $"{other.GetType().Name} must also implement IAsynchronousOperationFailure to receive the failure outcomes.", nameof(other));
        completionAction = other.OnComplete;
        failedAction = failure.OnFailed;
        exceptionAction = failure.OnException;
        cancelAction = failure.OnCancel;
    }

    /// <summary>The given completion; the failure outcomes are forwarded to <paramref name="other"/>.</summary>
    public DefaultAsynchronousOperation(Action<TData> onCompletion, IAsynchronousOperationFailure other)
    {
        ArgumentNullException.ThrowIfNull(other);
        completionAction = onCompletion;
        failedAction = other.OnFailed;
        exceptionAction = other.OnException;
        cancelAction = other.OnCancel;
    }

    public readonly void OnComplete(TData data) => completionAction?.Invoke(data);

    public readonly void OnFailed(IError error) => AsynchronousOutcome.Fail(failedAction, error);

    /// <summary>Calls the exception callbacks; an exception they raise reaches the caller.</summary>
    public readonly void OnException(Exception exception) => AsynchronousOutcome.Raise(exceptionAction, exception);

    public readonly void OnCancel() => cancelAction?.Invoke();
}

/// <summary>The failure deliveries that both forms of the operation share.</summary>
internal static class AsynchronousOutcome
{
    public static void Fail(Action<IError>? failedAction, IError error)
    {
        ArgumentNullException.ThrowIfNull(error);
        if (failedAction is not null)
            failedAction(error);
        else
            error.Log();
    }

    public static void Raise(Action<Exception>? exceptionAction, Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        if (exceptionAction is not null)
            exceptionAction(exception);
        else
            DebugLogging.LogException(OperationLog.Category, exception);
    }
}
