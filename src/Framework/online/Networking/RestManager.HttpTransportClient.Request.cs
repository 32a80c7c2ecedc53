using Engine.Services.Http;

namespace Tarvo.Networking;

public partial class RestManager
{
    public sealed partial class HttpTransportClient
    {
        /// <summary>A request of the client, and the handle to cancel it with once sent.</summary>
        /// <remarks>
        /// States: created (listed by the client), aborted (marked when the client cancelled everything before it was
        /// sent: sending it then only calls its cancel action), in flight (one call at a time), finished (off the list;
        /// it may be sent again). Main thread only.
        /// </remarks>
        public sealed class Request : IRequest, ITransportRequest, IHandle
        {
            private readonly HttpTransportClient client;
            private readonly HttpRestRequest request;
            private HttpRestRequestHandle? handle;
            private bool aborted;
            private bool callAborted;

            internal Request(HttpTransportClient client, HttpRestRequest request)
            {
                this.client = client;
                this.request = request;
            }

            /// <summary>True while a call is in flight (until its outcome has reached the main thread).</summary>
            internal bool InFlight => handle is not null;

            internal bool Aborted => aborted;

            public RequestFormat Format
            {
                set => request.RequestFormat = value == RequestFormat.XML ? HttpRestBodyFormat.Xml : HttpRestBodyFormat.Json;
            }

            public IJsonSerialiser? JsonSerialiser
            {
                set => request.JsonSerializer = value is null ? null : new HttpTransportSerialiser(value);
            }

            public IXmlSerialiser? XmlSerialiser
            {
                set => request.XmlSerializer = value is null ? null : new HttpTransportSerialiser(value);
            }

            public Uri Uri => client.restClient.BuildUri(request);

            public string Content => string.Join(" ", request.Parameters);

            public Dictionary<string, object?> Headers
            {
                get
                {
                    var headers = new Dictionary<string, object?>(StringComparer.OrdinalIgnoreCase);
                    foreach (var parameter in request.Parameters)
                    {
                        if (parameter.Kind == HttpRestParameterKind.Header)
                            headers[parameter.Name] = parameter.Value;
                    }
                    return headers;
                }
            }

            public float Timeout
            {
                get => ToSeconds(request.Timeout);
                set => request.Timeout = ToMilliseconds(value, nameof(Timeout));
            }

            public float ReadWriteTimeout
            {
                get => ToSeconds(request.ReadWriteTimeout);
                set => request.ReadWriteTimeout = ToMilliseconds(value, nameof(ReadWriteTimeout));
            }

            public void AddBody(object body) => request.AddBody(body);

            public void AddJsonBody(string json)
            {
                ArgumentNullException.ThrowIfNull(json);
                request.AddParameter("application/json", json, HttpRestParameterKind.RequestBody);
            }

            public void AddHeader(string name, string value) => request.AddHeader(name, value);

            public void AddQueryParameter(string name, string value) => request.AddQueryParameter(name, value);

            public void AddUrlSegmentParameter(string name, string value) => request.AddUrlSegment(name, value);

            public IHandle Send(Action<IResponse>? responseAction, Action? cancelAction)
            {
                if (TryStart(cancelAction) is not { } queue)
                    return this;
                handle = client.restClient.ExecuteAsync(request, (response, _) =>
                    Post(queue, response.ResponseStatus == HttpRestResponseStatus.Aborted
                        ? new Cancellation(this, cancelAction)
                        : new Response(response, this, answer => Complete(answer, responseAction)), request));
                return this;
            }

            public IHandle Send<T>(Action<IResponse<T>>? responseAction, Action? cancelAction)
            {
                if (TryStart(cancelAction) is not { } queue)
                    return this;
                handle = client.restClient.ExecuteAsync<T>(request, (response, _) =>
                    Post(queue, response.ResponseStatus == HttpRestResponseStatus.Aborted
                        ? new Cancellation(this, cancelAction)
                        : new Response<T>(response, this, answer => Complete(answer, responseAction)), request));
                return this;
            }

            /// <summary>
            /// In flight: aborts the call (its cancel action follows on the main thread) and answers true, unless it was
            /// aborted already or its answer is on its way. Marked aborted: finishes the request. Otherwise false.
            /// </summary>
            public bool Cancel()
            {
                if (handle is { } call)
                {
                    if (callAborted || call.IsCompleted)
                        return false;
                    callAborted = true;
                    call.Abort();
                    return true;
                }
                if (aborted && client.requestList.Contains(this))
                {
                    Finish();
                    return true;
                }
                return false;
            }

            internal void MarkAborted() => aborted = true;

            /// <summary>The checks before a call: none in flight; an aborted request only calls its cancel action. Null when no call is to start.</summary>
            private ExecutionManager? TryStart(Action? cancelAction)
            {
                if (handle is not null)
                    throw new InvalidOperationException(
                        $"The request to \"{request.Resource}\" is already being sent: cancel it, or wait for its answer, before sending it again.");
                if (aborted)
                {
                    cancelAction?.Invoke();
                    return null;
                }
                var queue = client.executionManager ?? throw new InvalidOperationException(
                    "RestManager has no ExecutionManager: send requests once an initialiser has acquired it (and the ExecutionManager).");
                client.Track(this);
                return queue;
            }

            private void Complete<TResponse>(TResponse response, Action<TResponse>? responseAction)
            {
                try
                {
                    responseAction?.Invoke(response);
                }
                finally
                {
                    Finish();
                }
            }

            /// <summary>The request leaves the client's list and forgets its call.</summary>
            private void Finish()
            {
                handle = null;
                callAborted = false;
                client.Finish(this);
            }

            /// <summary>An aborted call's end, on the main thread: the cancel action, then the request finishes even when it raises.</summary>
            private sealed class Cancellation(Request request, Action? cancelAction) : IExecutable
            {
                public void Execute()
                {
                    try
                    {
                        cancelAction?.Invoke();
                    }
                    finally
                    {
                        request.Finish();
                    }
                }
            }
        }
    }
}
