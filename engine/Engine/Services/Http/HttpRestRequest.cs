using System.Text.Json;

namespace Engine.Services.Http;

/// <summary>A request to send through an <see cref="HttpRestClient"/>: method, resource path and parameters.</summary>
/// <remarks>Build it on one thread; once sent it must not change.</remarks>
public sealed class HttpRestRequest
{
    private readonly List<HttpRestParameter> parameters = new();
    private int timeout;
    private int readWriteTimeout;

    public HttpRestRequest(string resource = "", HttpRestMethod method = HttpRestMethod.Get)
    {
        Resource = resource ?? throw new ArgumentNullException(nameof(resource));
        Method = method;
    }

    /// <summary>The path under the client's base address; "{name}" marks an address segment.</summary>
    public string Resource { get; set; }

    public HttpRestMethod Method { get; set; }

    /// <summary>The format <see cref="AddBody"/> writes in. Default value: <see cref="HttpRestBodyFormat.Json"/>.</summary>
    public HttpRestBodyFormat RequestFormat { get; set; } = HttpRestBodyFormat.Json;

    /// <summary>Writes JSON bodies; null uses the runtime's JSON writer with its defaults.</summary>
    public IHttpRestSerializer? JsonSerializer { get; set; }

    /// <summary>Writes XML bodies; must be set before an XML body is added.</summary>
    public IHttpRestSerializer? XmlSerializer { get; set; }

    public IReadOnlyList<HttpRestParameter> Parameters => parameters;

    /// <summary>Milliseconds the whole request may take; 0 uses the client's. Default value: 0.</summary>
    public int Timeout
    {
        get => timeout;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            timeout = value;
        }
    }

    /// <summary>Milliseconds a read of the answer may stall; 0 uses the client's. Default value: 0.</summary>
    public int ReadWriteTimeout
    {
        get => readWriteTimeout;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            readWriteTimeout = value;
        }
    }

    public HttpRestRequest AddParameter(string name, object? value, HttpRestParameterKind kind)
    {
        if (kind == HttpRestParameterKind.RequestBody)
            parameters.RemoveAll(p => p.Kind == HttpRestParameterKind.RequestBody);
        parameters.Add(new HttpRestParameter(name, value, kind));
        return this;
    }

    public HttpRestRequest AddHeader(string name, string value) => AddParameter(name, value, HttpRestParameterKind.Header);

    public HttpRestRequest AddQueryParameter(string name, string value) => AddParameter(name, value, HttpRestParameterKind.QueryString);

    public HttpRestRequest AddUrlSegment(string name, string value) => AddParameter(name, value, HttpRestParameterKind.UrlSegment);

    /// <summary>Sets the body: <paramref name="body"/> written by the serializer of <see cref="RequestFormat"/>.</summary>
    public HttpRestRequest AddBody(object body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (RequestFormat == HttpRestBodyFormat.Xml)
        {
            var xml = XmlSerializer ?? throw new InvalidOperationException("Set XmlSerializer before adding an XML body.");
            return AddParameter(xml.ContentType, xml.Serialize(body), HttpRestParameterKind.RequestBody);
        }
        if (JsonSerializer is { } json)
            return AddParameter(json.ContentType, json.Serialize(body), HttpRestParameterKind.RequestBody);
        var text = body as string ?? System.Text.Json.JsonSerializer.Serialize(body, body.GetType(), JsonSerializerOptions.Default);
        return AddParameter("application/json", text, HttpRestParameterKind.RequestBody);
    }
}
