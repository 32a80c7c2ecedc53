using Engine.Services.Http;

namespace Tarvo.Networking;

public partial class RestManager
{
    /// <summary>A client over the engine's HTTP client, keeping its requests that have not finished, in creation order.</summary>
    /// <remarks>Disposing it (<see cref="Release"/> or the manager's deactivation or shut-down) cancels all its requests. Main thread only.</remarks>
    public sealed partial class HttpTransportClient : ManagedObject<RestManager>, IClient, IDebugLogType
    {
        /// <summary>The client's log category: its class's full name.</summary>
        public static readonly string ClientLogCategory = typeof(HttpTransportClient).FullName!;

        private readonly HttpRestClient restClient;
        private readonly List<Request> requestList = new();
        private ExecutionManager? executionManager;

        internal HttpTransportClient(HttpRestClient restClient)
        {
            this.restClient = restClient;
        }

        /// <summary>The engine's client for the base address.</summary>
        internal HttpRestClient RestClient => restClient;

        /// <summary>The requests created or sent and not finished yet, oldest first.</summary>
        internal IReadOnlyList<Request> RequestList => requestList;

        public float Timeout
        {
            get => ToSeconds(restClient.Timeout);
            set => restClient.Timeout = ToMilliseconds(value, nameof(Timeout));
        }

        public float ReadWriteTimeout
        {
            get => ToSeconds(restClient.ReadWriteTimeout);
            set => restClient.ReadWriteTimeout = ToMilliseconds(value, nameof(ReadWriteTimeout));
        }

        public IRequest CreateRequest(RequestMethod method) => CreateRequest(string.Empty, method);

        public IRequest CreateRequest(string resource, RequestMethod method)
        {
            ArgumentNullException.ThrowIfNull(resource);
            var request = new Request(this, new HttpRestRequest(resource, (HttpRestMethod)method) { RequestFormat = HttpRestBodyFormat.Json });
            requestList.Add(request);
            return request;
        }

        public void AddResponseSerialiser(ISerialiser serialiser)
        {
            ArgumentNullException.ThrowIfNull(serialiser);
            var bridge = new HttpTransportSerialiser(serialiser);
            foreach (var contentType in serialiser.ReponseContentTypeList)
                restClient.AddHandler(contentType, bridge);
        }

        /// <summary>Releases the client from its manager; a released client ignores this.</summary>
        public void Release() => Manager?.ReleaseManagedObject(this);

        public override void OnInitialise(RestManager ownerManager)
        {
            base.OnInitialise(ownerManager);
            executionManager = ownerManager.MainThreadQueue;
        }

        /// <summary>Cancels all the client's requests, then the base shut-down.</summary>
        public override void OnShutdown()
        {
            CancelAll();
            base.OnShutdown();
        }

        /// <summary>
        /// Marks every request without a call in flight aborted, then cancels each once: calls in flight are aborted
        /// (their cancel actions follow on the main thread), the others finish. The list ends empty.
        /// </summary>
        private void CancelAll()
        {
            var requests = requestList.ToArray();
            foreach (var request in requests)
            {
                if (!request.InFlight)
                    request.MarkAborted();
            }
            foreach (var request in requests)
                request.Cancel();
            requestList.Clear();
        }

        private void Finish(Request request)
        {
            requestList.Remove(request);
        }

        private void Track(Request request)
        {
            if (!requestList.Contains(request))
                requestList.Add(request);
        }

        /// <summary>Hands an answer or a cancellation to the main thread; once the queue has shut down it is dropped with a log line. HTTP client's thread.</summary>
        private static void Post(ExecutionManager queue, IExecutable executable, HttpRestRequest request)
        {
            try
            {
                queue.EnqueueExecution(executable);
            }
            catch (Exception)
            {
                try
                {
                    Engine.Runtime.Debug.Logger.Log(ClientLogCategory,
                        $"The outcome of {request.Method.ToString().ToUpperInvariant()} \"{request.Resource}\" came after the main-thread queue shut down; it is dropped.");
                }
                catch (Exception)
                {
                    // Nothing may leave the HTTP client's thread.
                }
            }
        }
    }
}
