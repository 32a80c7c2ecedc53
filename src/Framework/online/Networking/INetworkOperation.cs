namespace Tarvo.Networking;

/// <summary>The outcomes of a network operation other than its completion.</summary>
public interface INetworkOperationCommon<in TStatus>
{
    /// <summary>The operation ended without its result, for the reason <paramref name="status"/> tells.</summary>
    void OnIncomplete(TStatus status);

    void OnTimeout();

    void OnFailed(IError error);

    void OnException(Exception exception);

    void OnCancel();
}

/// <summary>The outcomes of a network operation that completes with a status.</summary>
public interface INetworkOperation<in TStatus> : INetworkOperationCommon<TStatus>
{
    void OnComplete(TStatus status);
}

/// <summary>The outcomes of a network operation that completes with a status and a <typeparamref name="TData"/>.</summary>
public interface INetworkOperation<in TStatus, in TData> : INetworkOperationCommon<TStatus>
{
    void OnComplete(TStatus status, TData data);
}
