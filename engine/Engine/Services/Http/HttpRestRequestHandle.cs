namespace Engine.Services.Http;

/// <summary>A request in flight; abort it to stop waiting for its answer.</summary>
public sealed class HttpRestRequestHandle
{
    private readonly CancellationTokenSource abort = new();
    private volatile bool completed;

    internal HttpRestRequestHandle(HttpRestRequest request) => Request = request;

    public HttpRestRequest Request { get; }

    /// <summary>True once the callback has been given the outcome.</summary>
    public bool IsCompleted => completed;

    internal CancellationToken Token => abort.Token;

    internal bool AbortRequested => abort.IsCancellationRequested;

    /// <summary>Stops the request; its callback then gets an <see cref="HttpRestResponseStatus.Aborted"/> response. Does nothing once completed.</summary>
    public void Abort()
    {
        if (completed)
            return;
        try
        {
            abort.Cancel();
        }
        catch (ObjectDisposedException)
        {
            // Completed in the meantime.
        }
    }

    internal void MarkCompleted() => completed = true;
}
