using System.Net;

namespace Tarvo.Networking;

public partial class RestManager
{
    /// <summary>A client bound to one base address.</summary>
    public interface IClient
    {
        /// <summary>A new request for the base address itself.</summary>
        IRequest CreateRequest(RequestMethod method);

        /// <summary>A new request for <paramref name="resource"/>, a path under the base address in which "{name}" marks an address segment.</summary>
        IRequest CreateRequest(string resource, RequestMethod method);

        /// <summary>Typed sends read answers of every content type in the serialiser's <see cref="ISerialiser.ReponseContentTypeList"/> through it.</summary>
        void AddResponseSerialiser(ISerialiser serialiser);

        /// <summary>Seconds a request may take; 0 keeps the HTTP client's default (100 s). Stored as whole milliseconds.</summary>
        float Timeout { get; set; }

        /// <summary>Seconds a read of an answer may stall; 0 keeps the HTTP client's default (300 s). Stored as whole milliseconds.</summary>
        float ReadWriteTimeout { get; set; }

        /// <summary>Releases the client from its manager, which cancels all its requests.</summary>
        void Release();
    }

    /// <summary>One request of a client: its body, headers and parameters, and its sending.</summary>
    public interface IRequest
    {
        /// <summary>The format <see cref="AddBody"/> writes in. Default value: <see cref="RequestFormat.Json"/>.</summary>
        RequestFormat Format { set; }

        /// <summary>Writes JSON bodies; null uses the HTTP client's own writer.</summary>
        IJsonSerialiser? JsonSerialiser { set; }

        /// <summary>Writes XML bodies; needed before an XML body is added.</summary>
        IXmlSerialiser? XmlSerialiser { set; }

        /// <summary>Sets the body: <paramref name="body"/> written in the request's format.</summary>
        void AddBody(object body);

        /// <summary>Sets the body: a JSON text sent as "application/json".</summary>
        void AddJsonBody(string json);

        void AddHeader(string name, string value);

        /// <summary>Adds a name=value pair to the address's query (both escaped).</summary>
        void AddQueryParameter(string name, string value);

        /// <summary>Fills "{name}" in the resource path with the escaped value.</summary>
        void AddUrlSegmentParameter(string name, string value);

        /// <summary>The full address the request goes to.</summary>
        Uri Uri { get; }

        /// <summary>The text forms ("name=value") of all the request's parameters, joined with " ".</summary>
        string Content { get; }

        /// <summary>A new map of the request's headers, name to value.</summary>
        Dictionary<string, object?> Headers { get; }

        /// <summary>Seconds this request may take; 0 uses the client's. Stored as whole milliseconds.</summary>
        float Timeout { get; set; }

        /// <summary>Seconds a read of this request's answer may stall; 0 uses the client's. Stored as whole milliseconds.</summary>
        float ReadWriteTimeout { get; set; }

        /// <summary>Sends the request; the response or the cancellation reaches the caller on the main thread.</summary>
        /// <returns>The request itself, to cancel it with.</returns>
        /// <exception cref="InvalidOperationException">The request already has a call in flight.</exception>
        IHandle Send(Action<IResponse>? responseAction, Action? cancelAction);

        /// <summary>Sends the request and reads the answer as a <typeparamref name="T"/> with the client's response serialisers.</summary>
        /// <inheritdoc cref="Send(Action{IResponse}?, Action?)"/>
        IHandle Send<T>(Action<IResponse<T>>? responseAction, Action? cancelAction);
    }

    /// <summary>The answer to a request, or why there is none.</summary>
    /// <remarks>Check <see cref="Status"/> first: each member states the status it needs and raises otherwise.</remarks>
    public interface IResponse
    {
        IRequest Request { get; }

        ResponseStatus Status { get; }

        /// <summary>The transport's exception; needs <see cref="ResponseStatus.Exception"/>.</summary>
        Exception Exception { get; }

        /// <summary>The transport's error; needs the HTTP client's error status.</summary>
        Error Error { get; }

        /// <summary>The answer's body; needs <see cref="ResponseStatus.Completed"/>, as do all the members below.</summary>
        byte[] RawBytes { get; }

        /// <summary>The body as text.</summary>
        string Content { get; }

        string? ContentType { get; }

        /// <summary>The body's length in bytes.</summary>
        long ContentLength { get; }

        string? ContentEncoding { get; }

        HttpStatusCode StatusCode { get; }

        /// <summary>The answer's headers, name to value; names compare ignoring case.</summary>
        IReadOnlyDictionary<string, object?> Headers { get; }
    }

    /// <summary>An answer read as a <typeparamref name="T"/>.</summary>
    public interface IResponse<out T> : IResponse
    {
        /// <summary>The body read by the serialiser of its content type; default when none is registered.</summary>
        T? Data { get; }
    }

    /// <summary>Writes request bodies and reads answers of one format.</summary>
    public interface ISerialiser
    {
        string Serialise(object requestObject);

        T? Deserialise<T>(string content);

        string? RootElement { get; set; }

        string? Namespace { get; set; }

        string? DateFormat { get; set; }

        /// <summary>The content type bodies are sent with.</summary>
        string RequestContentType { get; }

        /// <summary>The content types of the answers it reads (exact types, or patterns such as "*+json").</summary>
        List<string> ReponseContentTypeList { get; }
    }

    public interface IJsonSerialiser : ISerialiser
    {
    }

    public interface IXmlSerialiser : ISerialiser
    {
    }

    /// <summary>Base of JSON serialisers: sends "application/json" and reads the usual JSON content types.</summary>
    /// <remarks>Answers are outside input: a subclass reads them without honouring type names.</remarks>
    public abstract class JsonSerialiserCommon : IJsonSerialiser
    {
        public string? RootElement { get; set; }

        public string? Namespace { get; set; }

        public string? DateFormat { get; set; }

        public string RequestContentType => "application/json";

        /// <summary>A new list: "application/json", "text/json", "text/x-json", "text/javascript", "*+json".</summary>
        public List<string> ReponseContentTypeList => new() { "application/json", "text/json", "text/x-json", "text/javascript", "*+json" };

        public abstract string Serialise(object requestObject);

        public abstract T? Deserialise<T>(string content);
    }
}
