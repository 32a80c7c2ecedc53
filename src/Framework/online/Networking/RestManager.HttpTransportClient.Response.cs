using System.Net;
using Engine.Services.Http;

namespace Tarvo.Networking;

public partial class RestManager
{
    public sealed partial class HttpTransportClient
    {
        /// <summary>The members every answer shares, read from the HTTP client's response.</summary>
        public abstract class ResponseCommon<TResponse> where TResponse : HttpRestResponse
        {
            private const string NotCompletedMessage = "The request did not complete. Check Status for 'Completed' before calling";

            private protected readonly TResponse response;
            private readonly IRequest request;
            private Dictionary<string, object?>? headerObjectsByFieldName;

            private protected ResponseCommon(TResponse response, IRequest request)
            {
                ArgumentNullException.ThrowIfNull(response);
                ArgumentNullException.ThrowIfNull(request);
                this.response = response;
                this.request = request;
            }

            public IRequest Request => request;

            /// <summary>Exception when the transport reported one; otherwise completed, error or timed out.</summary>
            /// <exception cref="InvalidOperationException">The HTTP client reported another status.</exception>
            public ResponseStatus Status
            {
                get
                {
                    if (response.ErrorException is not null)
                        return ResponseStatus.Exception;
                    return response.ResponseStatus switch
                    {
                        HttpRestResponseStatus.Completed => ResponseStatus.Completed,
                        HttpRestResponseStatus.Error => ResponseStatus.Error,
                        HttpRestResponseStatus.TimedOut => ResponseStatus.TimedOut,
                        var other => throw new InvalidOperationException("Unexpected response status: " + other + " from HttpTransport"),
                    };
                }
            }

            public Exception Exception => response.ErrorException
                ?? throw new InvalidOperationException("Execption has not been set. Check Status for 'Exception' before calling");

            /// <summary>A new error with the HTTP client's message, when it reported an error.</summary>
            public Error Error => response.ResponseStatus == HttpRestResponseStatus.Error
                ? new Error(response.ErrorMessage ?? string.Empty)
                : throw new InvalidOperationException("Error has not been set. Check Status for 'Error' before calling");

            public byte[] RawBytes => Completed(response.RawBytes);

            public string Content => Completed(response.Content);

            public string? ContentType => Completed(response.ContentType);

            public long ContentLength => Completed(response.ContentLength);

            public string? ContentEncoding => Completed(response.ContentEncoding);

            public HttpStatusCode StatusCode => Completed(response.StatusCode);

            /// <summary>The status code as an integer; 0 when no answer arrived.</summary>
            public int StatusCodeValue => (int)response.StatusCode;

            /// <summary>The "EC" header of a completed answer when its value is text; null otherwise.</summary>
            public string? ErrorCode =>
                response.ResponseStatus == HttpRestResponseStatus.Completed && Headers.TryGetValue("EC", out var value) && value is string text
                    ? text
                    : null;

            /// <summary>Every header of the answer, name to value, built once; names compare ignoring case.</summary>
            /// <exception cref="InvalidOperationException">The call did not complete, or a header has another parameter kind.</exception>
            public IReadOnlyDictionary<string, object?> Headers
            {
                get
                {
                    RequireCompleted();
                    if (headerObjectsByFieldName is not null)
                        return headerObjectsByFieldName;
                    var headers = new Dictionary<string, object?>(StringComparer.OrdinalIgnoreCase);
                    foreach (var header in response.Headers)
                    {
                        if (header.Kind != HttpRestParameterKind.Header)
                            throw new InvalidOperationException("Unexpected header type " + header.Kind + " found for " + header.Name);
                        headers[header.Name] = header.Value;
                    }
                    return headerObjectsByFieldName = headers;
                }
            }

            private protected void RequireCompleted()
            {
                if (response.ResponseStatus != HttpRestResponseStatus.Completed)
                    throw new InvalidOperationException(NotCompletedMessage);
            }

            private protected TValue Completed<TValue>(TValue value)
            {
                RequireCompleted();
                return value;
            }
        }

        /// <summary>An answer on its way to the main thread, where it calls its completion action.</summary>
        public sealed class Response : ResponseCommon<HttpRestResponse>, IResponse, ITransportResponse, IExecutable
        {
            /// <exception cref="InvalidOperationException">No completion action.</exception>
            internal Response(HttpRestResponse response, IRequest request, Action<IResponse>? completionAction)
                : base(response, request)
            {
                CompletionAction = completionAction ?? throw new InvalidOperationException("Responses with no action are not supported");
            }

            public Action<IResponse> CompletionAction { get; }

            public void Execute() => CompletionAction(this);
        }

        /// <summary>A typed answer on its way to the main thread.</summary>
        public sealed class Response<T> : ResponseCommon<HttpRestResponse<T>>, IResponse<T>, ITransportResponse, IExecutable
        {
            /// <exception cref="InvalidOperationException">No completion action.</exception>
            internal Response(HttpRestResponse<T> response, IRequest request, Action<IResponse<T>>? completionAction)
                : base(response, request)
            {
                CompletionAction = completionAction ?? throw new InvalidOperationException("Responses with no action are not supported");
            }

            public Action<IResponse<T>> CompletionAction { get; }

            /// <summary>The body as read by the serialiser of its content type; default when none is registered.</summary>
            public T? Data => Completed(response.Data);

            public void Execute() => CompletionAction(this);
        }

        /// <summary>Lets the HTTP client write bodies and read answers through a <see cref="ISerialiser"/>.</summary>
        internal readonly struct HttpTransportSerialiser : IHttpRestSerializer, IHttpRestDeserializer
        {
            private readonly ISerialiser serialiser;

            public HttpTransportSerialiser(ISerialiser serialiser)
            {
                ArgumentNullException.ThrowIfNull(serialiser);
                this.serialiser = serialiser;
            }

            /// <summary>The serialiser's request content type; the HTTP client may not change it.</summary>
            public string ContentType
            {
                get => serialiser.RequestContentType;
                set => throw new InvalidOperationException("Unexpected call to ContentType.set from HttpTransport");
            }

            public string? RootElement
            {
                get => serialiser.RootElement;
                set => serialiser.RootElement = value;
            }

            public string? Namespace
            {
                get => serialiser.Namespace;
                set => serialiser.Namespace = value;
            }

            public string? DateFormat
            {
                get => serialiser.DateFormat;
                set => serialiser.DateFormat = value;
            }

            public string Serialize(object body) => serialiser.Serialise(body);

            public T? Deserialize<T>(HttpRestResponse response) => serialiser.Deserialise<T>(response.Content);
        }
    }
}
