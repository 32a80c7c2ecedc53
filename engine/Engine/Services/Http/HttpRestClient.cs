using System.Net.Http.Headers;
using System.Text;

namespace Engine.Services.Http;

/// <summary>An HTTP client bound to a base address: builds addresses from requests, sends them and hands the outcome to a callback.</summary>
/// <remarks>
/// <para>Requests run in the background; the callback runs on a thread-pool thread (never the main thread) exactly
/// once, with a response whose <see cref="HttpRestResponse.ResponseStatus"/> tells how it ended. Transport failures,
/// time-outs and aborts are outcomes, not exceptions; an exception thrown by the callback is logged.</para>
/// <para>Only http and https are spoken, and redirects never switch scheme. Answers larger than
/// <see cref="MaxResponseBytes"/> fail. Configure the client before sending; sending is safe from any thread.</para>
/// </remarks>
public sealed class HttpRestClient
{
    /// <summary>Milliseconds a request may take when neither it nor the client sets a time-out.</summary>
    public const int DefaultTimeout = 100_000;

    /// <summary>Milliseconds a read may stall when neither the request nor the client sets a limit.</summary>
    public const int DefaultReadWriteTimeout = 300_000;

    private readonly List<(string ContentType, IHttpRestDeserializer Deserializer)> handlers = new();
    private int timeout;
    private int readWriteTimeout;
    private long maxResponseBytes = 64L * 1024 * 1024;

    /// <summary>Makes a client for an absolute http or https base address.</summary>
    public HttpRestClient(string baseUrl)
    {
        ArgumentNullException.ThrowIfNull(baseUrl);
        if (!Uri.TryCreate(baseUrl, UriKind.Absolute, out var address) || !HttpTransport.IsSupported(address))
            throw new ArgumentException($"\"{baseUrl}\" is not an absolute http or https address.", nameof(baseUrl));
        BaseUrl = address;
    }

    public Uri BaseUrl { get; }

    /// <summary>Milliseconds a request may take; 0 for <see cref="DefaultTimeout"/>. Default value: 0.</summary>
    public int Timeout
    {
        get => timeout;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            timeout = value;
        }
    }

    /// <summary>Milliseconds a read of the answer may stall; 0 for <see cref="DefaultReadWriteTimeout"/>. Default value: 0.</summary>
    public int ReadWriteTimeout
    {
        get => readWriteTimeout;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            readWriteTimeout = value;
        }
    }

    /// <summary>The largest answer body accepted, in bytes. Default value: 64 MiB.</summary>
    public long MaxResponseBytes
    {
        get => maxResponseBytes;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            maxResponseBytes = value;
        }
    }

    /// <summary>Reads typed answers of a content type ("application/json", a suffix pattern such as "*+json", or "*" for any) with a deserializer.</summary>
    public void AddHandler(string contentType, IHttpRestDeserializer deserializer)
    {
        ArgumentException.ThrowIfNullOrEmpty(contentType);
        ArgumentNullException.ThrowIfNull(deserializer);
        handlers.RemoveAll(h => string.Equals(h.ContentType, contentType, StringComparison.OrdinalIgnoreCase));
        handlers.Add((contentType, deserializer));
    }

    public void ClearHandlers() => handlers.Clear();

    /// <summary>The full address of a request: base address, resource with its segments filled in, and the query parameters, all escaped.</summary>
    public Uri BuildUri(HttpRestRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        var resource = request.Resource;
        foreach (var parameter in request.Parameters)
        {
            if (parameter.Kind == HttpRestParameterKind.UrlSegment)
                resource = resource.Replace("{" + parameter.Name + "}", Uri.EscapeDataString(parameter.ValueText), StringComparison.Ordinal);
        }
        var text = new StringBuilder(BaseUrl.AbsoluteUri.TrimEnd('/'));
        if (resource.Length > 0)
            text.Append('/').Append(resource.TrimStart('/'));
        bool hasQuery = resource.Contains('?', StringComparison.Ordinal) || (resource.Length == 0 && BaseUrl.Query.Length > 0);
        foreach (var parameter in request.Parameters)
        {
            if (parameter.Kind != HttpRestParameterKind.QueryString)
                continue;
            text.Append(hasQuery ? '&' : '?').Append(Uri.EscapeDataString(parameter.Name)).Append('=').Append(Uri.EscapeDataString(parameter.ValueText));
            hasQuery = true;
        }
        return new Uri(text.ToString(), UriKind.Absolute);
    }

    /// <summary>Sends the request; <paramref name="callback"/> gets the outcome on a thread-pool thread.</summary>
    public HttpRestRequestHandle ExecuteAsync(HttpRestRequest request, Action<HttpRestResponse, HttpRestRequestHandle> callback)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(callback);
        var handle = new HttpRestRequestHandle(request);
        _ = Task.Run(() => RunAsync(new HttpRestResponse(request), handle, null, r => callback(r, handle)));
        return handle;
    }

    /// <summary>Sends the request and reads a completed answer as a <typeparamref name="T"/> with the handler of its content type.</summary>
    public HttpRestRequestHandle ExecuteAsync<T>(HttpRestRequest request, Action<HttpRestResponse<T>, HttpRestRequestHandle> callback)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(callback);
        var handle = new HttpRestRequestHandle(request);
        var response = new HttpRestResponse<T>(request);
        _ = Task.Run(() => RunAsync(response, handle, () => Deserialize(response), _ => callback(response, handle)));
        return handle;
    }

    private async Task RunAsync(HttpRestResponse response, HttpRestRequestHandle handle, Action? deserialize, Action<HttpRestResponse> callback)
    {
        var request = response.Request;
        int totalMilliseconds = request.Timeout > 0 ? request.Timeout : Timeout > 0 ? Timeout : DefaultTimeout;
        int readMilliseconds = request.ReadWriteTimeout > 0 ? request.ReadWriteTimeout : ReadWriteTimeout > 0 ? ReadWriteTimeout : DefaultReadWriteTimeout;
        using var deadline = new CancellationTokenSource(totalMilliseconds);
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(deadline.Token, handle.Token);
        try
        {
            var address = BuildUri(request);
            var headers = request.Parameters
                .Where(p => p.Kind == HttpRestParameterKind.Header)
                .Select(p => new KeyValuePair<string, string>(p.Name, p.ValueText))
                .ToArray();
            var body = request.Parameters.FirstOrDefault(p => p.Kind == HttpRestParameterKind.RequestBody);
            Func<HttpContent?>? content = body is null ? null : () => new StringContent(body.ValueText, Encoding.UTF8, MediaType(body.Name));
            using var message = await HttpTransport.SendAsync(address, Method(request.Method), content, headers, linked.Token).ConfigureAwait(false);
            var bytes = await HttpTransport.ReadBodyAsync(message.Content, MaxResponseBytes, TimeSpan.FromMilliseconds(readMilliseconds), null, linked.Token).ConfigureAwait(false);
            Fill(response, message, bytes);
            response.ResponseStatus = HttpRestResponseStatus.Completed;
            deserialize?.Invoke();
        }
        catch (OperationCanceledException e) when (handle.AbortRequested)
        {
            Fail(response, HttpRestResponseStatus.Aborted, "The request was aborted.", e);
        }
        catch (OperationCanceledException e) when (deadline.IsCancellationRequested)
        {
            Fail(response, HttpRestResponseStatus.TimedOut, $"No answer within {totalMilliseconds} ms.", e);
        }
        catch (TimeoutException e)
        {
            Fail(response, HttpRestResponseStatus.TimedOut, e.Message, e);
        }
        catch (Exception e)
        {
            Fail(response, HttpRestResponseStatus.Error, e.Message, e);
        }
        handle.MarkCompleted();
        ServiceThreads.RunGuarded(() => callback(response));
    }

    private void Deserialize<T>(HttpRestResponse<T> response)
    {
        var deserializer = FindHandler(response.ContentType);
        if (deserializer is null)
            return;
        try
        {
            response.Data = deserializer.Deserialize<T>(response);
        }
        catch (Exception e)
        {
            response.ResponseStatus = HttpRestResponseStatus.Error;
            response.ErrorMessage = $"Could not read the answer as {typeof(T).Name}: {e.Message}";
            response.ErrorException = e;
        }
    }

    private IHttpRestDeserializer? FindHandler(string? contentType)
    {
        var mediaType = contentType is null ? string.Empty : contentType.Split(';')[0].Trim();
        foreach (var (type, deserializer) in handlers)
        {
            if (string.Equals(type, mediaType, StringComparison.OrdinalIgnoreCase))
                return deserializer;
        }
        foreach (var (type, deserializer) in handlers)
        {
            if (type.StartsWith("*+", StringComparison.Ordinal) && mediaType.EndsWith(type[1..], StringComparison.OrdinalIgnoreCase))
                return deserializer;
        }
        foreach (var (type, deserializer) in handlers)
        {
            if (type == "*")
                return deserializer;
        }
        return null;
    }

    private static void Fill(HttpRestResponse response, HttpResponseMessage message, byte[] bytes)
    {
        response.StatusCode = message.StatusCode;
        response.StatusDescription = message.ReasonPhrase;
        response.ResponseUri = message.RequestMessage?.RequestUri;
        response.RawBytes = bytes;
        response.ContentLength = bytes.LongLength;
        var contentType = HttpTransport.ContentType(message);
        response.ContentType = contentType?.ToString();
        response.ContentEncoding = message.Content.Headers.ContentEncoding.Count > 0 ? string.Join(", ", message.Content.Headers.ContentEncoding) : null;
        response.Content = Decode(bytes, contentType?.CharSet);
        response.Headers = HttpTransport.HeaderFields(message)
            .Select(h => new HttpRestParameter(h.Key, h.Value, HttpRestParameterKind.Header))
            .ToArray();
    }

    private static void Fail(HttpRestResponse response, HttpRestResponseStatus status, string message, Exception exception)
    {
        response.ResponseStatus = status;
        response.ErrorMessage = message;
        response.ErrorException = status == HttpRestResponseStatus.Error ? exception : null;
    }

    private static string Decode(byte[] bytes, string? charSet)
    {
        var encoding = Encoding.UTF8;
        if (!string.IsNullOrEmpty(charSet))
        {
            try
            {
                encoding = Encoding.GetEncoding(charSet.Trim('"'));
            }
            catch (ArgumentException)
            {
                encoding = Encoding.UTF8;
            }
        }
        return encoding.GetString(bytes);
    }

    private static string MediaType(string contentType)
    {
        var mediaType = contentType.Split(';')[0].Trim();
        return MediaTypeHeaderValue.TryParse(mediaType, out _) ? mediaType : "application/octet-stream";
    }

    private static HttpMethod Method(HttpRestMethod method) => method switch
    {
        HttpRestMethod.Get => HttpMethod.Get,
        HttpRestMethod.Post => HttpMethod.Post,
        HttpRestMethod.Put => HttpMethod.Put,
        HttpRestMethod.Delete => HttpMethod.Delete,
        HttpRestMethod.Head => HttpMethod.Head,
        HttpRestMethod.Options => HttpMethod.Options,
        HttpRestMethod.Patch => HttpMethod.Patch,
        HttpRestMethod.Merge => new HttpMethod("MERGE"),
        _ => throw new ArgumentOutOfRangeException(nameof(method), method, "Not an HTTP method."),
    };
}
