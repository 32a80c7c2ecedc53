using System.Globalization;
using Engine.Runtime;

namespace Engine.Services.Http;

/// <summary>
/// A GET of one address into memory, in the background, that completes on the main thread (a routine can wait on
/// it): <see cref="Bytes"/> holds the body of a 2xx answer; otherwise <see cref="AsyncOperation.Error"/> says why.
/// </summary>
/// <remarks>
/// Only http and https are fetched, redirects never switch scheme, and a body larger than the size cap fails the
/// request. The outcome is delivered in the frame after the transfer ended (after the per-frame hooks and routines).
/// </remarks>
public sealed class HttpGetRequest : AsyncOperation
{
    /// <summary>The size cap of <see cref="Get"/>: 32 MiB.</summary>
    public const long DefaultMaxBytes = 32L * 1024 * 1024;

    private static readonly TimeSpan ReadTimeout = TimeSpan.FromSeconds(30);

    private readonly CancellationTokenSource abort = new();
    private volatile bool finished;
    private byte[]? body;
    private string? failure;

    private HttpGetRequest(string url, long maxBytes)
    {
        Url = url;
        MaxBytes = maxBytes;
    }

    public string Url { get; }

    /// <summary>The largest body accepted, in bytes.</summary>
    public long MaxBytes { get; }

    /// <summary>The body of a 2xx answer once done; null before and after a failure.</summary>
    public byte[]? Bytes { get; private set; }

    /// <summary>The answer's HTTP status code; 0 before one arrived (and for a transport failure).</summary>
    public long ResponseCode { get; private set; }

    /// <summary>Sends a GET of <paramref name="url"/> now.</summary>
    /// <param name="maxBytes">The largest body accepted. Default value: <see cref="DefaultMaxBytes"/>.</param>
    public static HttpGetRequest Get(string url, long maxBytes = DefaultMaxBytes)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBytes);
        var request = new HttpGetRequest(url, maxBytes);
        Pending.Current.Add(request);
        _ = Task.Run(request.RunAsync);
        return request;
    }

    /// <summary>Stops a running request; it then completes with an error and no bytes.</summary>
    public void Abort()
    {
        if (finished)
            return;
        try
        {
            abort.Cancel();
        }
        catch (ObjectDisposedException)
        {
            // Finished in the meantime.
        }
    }

    private async Task RunAsync()
    {
        try
        {
            if (!Uri.TryCreate(Url, UriKind.Absolute, out var address) || !HttpTransport.IsSupported(address))
            {
                failure = $"Only absolute http and https addresses are requested, not \"{Url}\".";
                return;
            }
            using var message = await HttpTransport.SendAsync(address, HttpMethod.Get, null, [], abort.Token).ConfigureAwait(false);
            ResponseCode = (long)message.StatusCode;
            if (!message.IsSuccessStatusCode)
            {
                failure = string.Create(CultureInfo.InvariantCulture, $"HTTP/1.1 {ResponseCode} {message.ReasonPhrase}");
                return;
            }
            body = await HttpTransport.ReadBodyAsync(message.Content, MaxBytes, ReadTimeout, null, abort.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (abort.IsCancellationRequested)
        {
            failure = "The request was aborted.";
        }
        catch (Exception e)
        {
            failure = e.Message;
        }
        finally
        {
            finished = true;
        }
    }

    /// <summary>Delivers on the main thread; false while the transfer runs.</summary>
    private bool TryDeliver()
    {
        if (!finished)
            return false;
        if (failure is null && abort.IsCancellationRequested)
            failure = "The request was aborted.";
        Bytes = failure is null ? body : null;
        abort.Dispose();
        Complete(failure);
        return true;
    }

    /// <summary>The requests of one engine context whose outcome has not been delivered yet.</summary>
    private sealed class Pending
    {
        private readonly List<HttpGetRequest> requests = new();
        private bool registered;

        public static Pending Current
        {
            get
            {
                var context = EngineContext.Current;
                var pending = context.GetService<Pending>();
                if (!pending.registered)
                {
                    pending.registered = true;
                    context.Loop.AddSystem(FrameStage.AfterUpdate, _ => pending.Deliver());
                }
                return pending;
            }
        }

        public void Add(HttpGetRequest request) => requests.Add(request);

        private void Deliver()
        {
            for (int i = 0; i < requests.Count; i++)
            {
                var request = requests[i];
                if (!request.TryDeliver())
                    continue;
                requests.RemoveAt(i);
                i--;
            }
        }
    }
}
