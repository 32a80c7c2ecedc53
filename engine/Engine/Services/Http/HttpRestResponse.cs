using System.Net;

namespace Engine.Services.Http;

/// <summary>The outcome of a request: its status and, once completed, the answer's code, headers and content.</summary>
public class HttpRestResponse
{
    internal HttpRestResponse(HttpRestRequest request) => Request = request;

    public HttpRestRequest Request { get; }

    public HttpRestResponseStatus ResponseStatus { get; internal set; }

    /// <summary>Why the request failed; null when it did not.</summary>
    public string? ErrorMessage { get; internal set; }

    /// <summary>The transport's exception for <see cref="HttpRestResponseStatus.Error"/> (or a failed deserialisation); null otherwise.</summary>
    public Exception? ErrorException { get; internal set; }

    /// <summary>The answer's body; empty when there was none.</summary>
    public byte[] RawBytes { get; internal set; } = [];

    /// <summary>The body as text, decoded with the answer's character set (UTF-8 when it names none).</summary>
    public string Content { get; internal set; } = string.Empty;

    /// <summary>The answer's content type with its parameters, for example "application/json; charset=utf-8".</summary>
    public string? ContentType { get; internal set; }

    /// <summary>The body's length in bytes.</summary>
    public long ContentLength { get; internal set; }

    /// <summary>The answer's content encodings ("gzip"), joined with ", "; null when none.</summary>
    public string? ContentEncoding { get; internal set; }

    /// <summary>The HTTP status code; 0 without an answer.</summary>
    public HttpStatusCode StatusCode { get; internal set; }

    public string? StatusDescription { get; internal set; }

    /// <summary>The answer's header fields, one per name, of kind <see cref="HttpRestParameterKind.Header"/>.</summary>
    public IReadOnlyList<HttpRestParameter> Headers { get; internal set; } = [];

    /// <summary>The address that answered, after redirects.</summary>
    public Uri? ResponseUri { get; internal set; }

    /// <summary>True for a completed request with a 2xx status code.</summary>
    public bool IsSuccessful => ResponseStatus == HttpRestResponseStatus.Completed && (int)StatusCode is >= 200 and <= 299;
}

/// <summary>The outcome of a request whose answer is read as a <typeparamref name="T"/>.</summary>
public sealed class HttpRestResponse<T> : HttpRestResponse
{
    internal HttpRestResponse(HttpRestRequest request)
        : base(request)
    {
    }

    /// <summary>The answer read by the deserializer registered for its content type; default when none is, or reading failed.</summary>
    public T? Data { get; internal set; }
}
