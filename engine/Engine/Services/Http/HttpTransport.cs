using System.Net;
using System.Net.Http.Headers;

namespace Engine.Services.Http;

/// <summary>The one HTTP connection pool of the process, with the redirect rule of every request the services make.</summary>
/// <remarks>
/// Redirects are followed by hand, at most <see cref="MaximumRedirects"/> times, and only to the scheme the request
/// started with: an https request never continues over http (nor the other way round). A 303, or a 301 or 302 after
/// a POST, continues as a GET without a body, as browsers do. Safe from any thread.
/// </remarks>
internal static class HttpTransport
{
    public const int MaximumRedirects = 5;

    private static readonly Lazy<HttpMessageInvoker> Shared = new(() => new HttpMessageInvoker(new SocketsHttpHandler
    {
        AllowAutoRedirect = false,
        AutomaticDecompression = DecompressionMethods.All,
        ConnectTimeout = TimeSpan.FromSeconds(30),
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        UseCookies = false,
    }));

    /// <summary>Replaces the network for tests; null uses the real one.</summary>
    internal static HttpMessageHandler? HandlerOverride { get; set; }

    /// <summary>True for the schemes the services speak: http and https.</summary>
    public static bool IsSupported(Uri address) =>
        address.IsAbsoluteUri && (address.Scheme == Uri.UriSchemeHttp || address.Scheme == Uri.UriSchemeHttps);

    /// <summary>Sends a request built by <paramref name="build"/> (called again for each redirect) and answers once the headers arrived.</summary>
    /// <exception cref="HttpRequestException">A redirect to another scheme, too many redirects, or a transport failure.</exception>
    public static async Task<HttpResponseMessage> SendAsync(
        Uri address,
        HttpMethod method,
        Func<HttpContent?>? content,
        IReadOnlyList<KeyValuePair<string, string>> headers,
        CancellationToken cancellation)
    {
        if (!IsSupported(address))
            throw new HttpRequestException($"Only http and https addresses are requested, not \"{address.Scheme}\".");
        var invoker = HandlerOverride is { } handler ? new HttpMessageInvoker(handler, disposeHandler: false) : Shared.Value;
        var scheme = address.Scheme;
        for (int redirects = 0; ; redirects++)
        {
            using var request = new HttpRequestMessage(method, address);
            var body = content?.Invoke();
            if (body is not null)
                request.Content = body;
            foreach (var (name, value) in headers)
            {
                if (!request.Headers.TryAddWithoutValidation(name, value))
                    request.Content?.Headers.TryAddWithoutValidation(name, value);
            }

            var response = await invoker.SendAsync(request, cancellation).ConfigureAwait(false);
            if (!IsRedirect(response.StatusCode) || response.Headers.Location is not { } location)
                return response;

            var next = location.IsAbsoluteUri ? location : new Uri(address, location);
            var status = response.StatusCode;
            response.Dispose();
            if (next.Scheme != scheme)
                throw new HttpRequestException($"Refused a redirect from {scheme} to {next.Scheme} (\"{next.GetLeftPart(UriPartial.Path)}\").");
            if (redirects >= MaximumRedirects)
                throw new HttpRequestException($"Gave up after {MaximumRedirects} redirects.");
            if (status == HttpStatusCode.SeeOther
                || (method == HttpMethod.Post && status is HttpStatusCode.MovedPermanently or HttpStatusCode.Found))
            {
                method = HttpMethod.Get;
                content = null;
            }
            address = next;
        }
    }

    /// <summary>Reads a body whole, failing when it is larger than <paramref name="maximumBytes"/> or a read stalls longer than <paramref name="readTimeout"/>.</summary>
    public static async Task<byte[]> ReadBodyAsync(HttpContent content, long maximumBytes, TimeSpan readTimeout, Action<long>? progress, CancellationToken cancellation)
    {
        using var output = new MemoryStream();
        await CopyBodyAsync(content, output, maximumBytes, readTimeout, progress, cancellation).ConfigureAwait(false);
        return output.ToArray();
    }

    /// <summary>Copies a body to <paramref name="output"/> with the same limits as <see cref="ReadBodyAsync"/>.</summary>
    public static async Task CopyBodyAsync(HttpContent content, Stream output, long maximumBytes, TimeSpan readTimeout, Action<long>? progress, CancellationToken cancellation)
    {
        if (content.Headers.ContentLength is long declared && declared > maximumBytes)
            throw new ResponseTooLargeException($"The answer is {declared} bytes, more than the {maximumBytes} allowed.");
        using var stall = new CancellationTokenSource();
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(cancellation, stall.Token);
        await using var input = await content.ReadAsStreamAsync(cancellation).ConfigureAwait(false);
        var buffer = new byte[81920];
        long total = 0;
        while (true)
        {
            stall.CancelAfter(readTimeout);
            int read;
            try
            {
                read = await input.ReadAsync(buffer, linked.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException) when (stall.IsCancellationRequested && !cancellation.IsCancellationRequested)
            {
                throw new TimeoutException($"No data arrived for {readTimeout.TotalSeconds:0.#} s.");
            }
            if (read == 0)
                return;
            total += read;
            if (total > maximumBytes)
                throw new ResponseTooLargeException($"The answer is larger than the {maximumBytes} bytes allowed.");
            await output.WriteAsync(buffer.AsMemory(0, read), cancellation).ConfigureAwait(false);
            progress?.Invoke(total);
        }
    }

    /// <summary>The header fields of a response and its content, one value per name (repeated values joined with ", ").</summary>
    public static IEnumerable<KeyValuePair<string, string>> HeaderFields(HttpResponseMessage response)
    {
        foreach (var header in response.Headers)
            yield return new(header.Key, string.Join(", ", header.Value));
        foreach (var header in response.Content.Headers)
            yield return new(header.Key, string.Join(", ", header.Value));
    }

    public static MediaTypeHeaderValue? ContentType(HttpResponseMessage response) => response.Content.Headers.ContentType;

    private static bool IsRedirect(HttpStatusCode code) => code is HttpStatusCode.MovedPermanently or HttpStatusCode.Found
        or HttpStatusCode.SeeOther or HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect;
}
