namespace Tarvo.Networking;

/// <summary>Follows one awaited answer of a session: begun when the message goes out, ended by its completion or its error.</summary>
/// <remarks>
/// The sender calls exactly one of <see cref="OnComplete"/> (directly or through <see cref="OnResponse"/>) or
/// <see cref="OnError"/>, on the main thread. The callbacks are optional.
/// </remarks>
public class SessionResponseOperation<TMessage, TResponse, TTransportResponse>
    where TMessage : ISessionMessage
    where TResponse : ISessionMessageResponse
    where TTransportResponse : ITransportResponse
{
    private IPerformanceCounterHandle? performanceCounterHandle;

    /// <summary>Called by <see cref="OnComplete"/>.</summary>
    public event Action<TMessage, TTransportResponse>? completeAction;

    /// <summary>Called by <see cref="OnResponse"/> with the back end's answer, before <see cref="completeAction"/>.</summary>
    public event Action<TMessage, TTransportResponse, TResponse>? responseAction;

    /// <summary>Called by <see cref="OnError"/>; its answer is <see cref="OnError"/>'s (the last handler's, when there are several).</summary>
    public event Func<TMessage, TTransportResponse, bool>? errorHandler;

    /// <summary>Starts timing the exchange, named "SessionCommand(" + the message's type name + ")".</summary>
    public void Begin(TMessage message)
    {
        ArgumentNullException.ThrowIfNull(message);
        performanceCounterHandle = PerformanceCounterHelper.BeginTiming("SessionCommand(" + message.GetType().Name + ")");
    }

    /// <summary>The exchange completed: <see cref="completeAction"/>, then the timing ends.</summary>
    public void OnComplete(TMessage message, TTransportResponse transportResponse)
    {
        completeAction?.Invoke(message, transportResponse);
        EndTiming();
    }

    /// <summary>The answer arrived: <see cref="responseAction"/>, then <see cref="OnComplete"/>.</summary>
    public void OnResponse(TMessage message, TTransportResponse transportResponse, TResponse response)
    {
        responseAction?.Invoke(message, transportResponse, response);
        OnComplete(message, transportResponse);
    }

    /// <summary>The exchange failed: the timing ends, then the error handler decides; false without one.</summary>
    public bool OnError(TMessage message, TTransportResponse transportResponse)
    {
        EndTiming();
        return errorHandler is { } handler && handler(message, transportResponse);
    }

    private void EndTiming()
    {
        PerformanceCounterHelper.EndTiming(performanceCounterHandle);
        performanceCounterHandle = null;
    }
}

/// <summary>The operation over any message, answer and transport response: the form sessions and senders take.</summary>
public class SessionResponseOperation : SessionResponseOperation<ISessionMessage, ISessionMessageResponse, ITransportResponse>
{
}
