namespace Tarvo.Networking;

public partial class RestManager
{
    /// <summary>
    /// Sends its requests one at a time, first in first out: the next goes out once the previous one's response or
    /// cancel action has run, even when that action raised.
    /// </summary>
    /// <remarks>
    /// Disposing the queue (the manager's deactivation does) cancels it: waiting entries get their cancel actions at
    /// the next drain of the main-thread queue, the sent one is cancelled, and nothing more is sent. Main thread only.
    /// </remarks>
    public sealed class RequestQueue : ManagedObject<RestManager>
    {
        private readonly LinkedList<Request> queue = new();
        private ExecutionManager? executionManager;
        private bool disposed;

        internal RequestQueue()
        {
        }

        /// <summary>The number of entries waiting or in flight.</summary>
        public int Count => queue.Count;

        /// <summary>Appends <paramref name="request"/>; it is sent at once when the queue was empty.</summary>
        /// <returns>The entry, to cancel it with.</returns>
        /// <exception cref="ObjectDisposedException">The queue has been disposed.</exception>
        /// <exception cref="InvalidOperationException">The request could not be sent (for example, it already has a call in flight); the queue is unchanged.</exception>
        public IHandle QueueRequest(IRequest request, Action<IResponse>? responseAction, Action? cancelAction) =>
            Enqueue(new Request(this, request, responseAction, cancelAction));

        /// <summary>Appends <paramref name="request"/>, to be sent as a typed request; as the untyped form.</summary>
        /// <inheritdoc cref="QueueRequest(IRequest, Action{IResponse}?, Action?)"/>
        public IHandle QueueRequest<T>(IRequest request, Action<IResponse<T>>? responseAction, Action? cancelAction) =>
            Enqueue(new DataRequest<T>(this, request, responseAction, cancelAction));

        public override void OnInitialise(RestManager ownerManager)
        {
            base.OnInitialise(ownerManager);
            executionManager = ownerManager.MainThreadQueue;
        }

        /// <summary>Cancels everything the queue holds and stops it for good.</summary>
        public override void OnShutdown()
        {
            if (!disposed)
            {
                disposed = true;
                Request? sent = null;
                while (queue.First is { } node)
                {
                    var entry = node.Value;
                    queue.RemoveFirst();
                    if (entry.state == EntryState.Sent)
                    {
                        sent = entry;
                        continue;
                    }
                    entry.state = EntryState.Finished;
                    PostCancel(entry);
                }
                // Its cancel step arrives through the client and finds the queue stopped.
                sent?.sendHandle?.Cancel();
            }
            base.OnShutdown();
        }

        private IHandle Enqueue(Request entry)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            entry.queueNode = queue.AddLast(entry);
            if (queue.Count > 1)
                return entry;
            try
            {
                SendNow(entry);
            }
            catch
            {
                if (entry.queueNode.List is not null)
                    queue.Remove(entry.queueNode);
                entry.state = EntryState.Finished;
                throw;
            }
            return entry;
        }

        private void SendNow(Request entry)
        {
            entry.state = EntryState.Sent;
            var handle = entry.Send();
            // An aborted request answers inside Send and may be finished already.
            if (entry.state == EntryState.Sent)
                entry.sendHandle = handle;
        }

        /// <summary>Sends the head when it waits; a head that cannot be sent is given its cancel action and dropped.</summary>
        private void SendHead()
        {
            while (!disposed && queue.First is { } node && node.Value.state == EntryState.Waiting)
            {
                var entry = node.Value;
                try
                {
                    SendNow(entry);
                    return;
                }
                catch (Exception e)
                {
                    DebugLogging.LogException(LogCategory, e);
                    if (entry.state == EntryState.Finished)
                        continue;
                    queue.Remove(node);
                    entry.state = EntryState.Finished;
                    PostCancel(entry);
                }
            }
        }

        /// <summary>The completion step: the entry leaves the queue and the next one is sent.</summary>
        private void Complete(Request entry)
        {
            if (entry.state == EntryState.Finished)
                return;
            entry.state = EntryState.Finished;
            entry.sendHandle = null;
            if (entry.queueNode?.List is not null)
                queue.Remove(entry.queueNode);
            SendHead();
        }

        private bool Cancel(Request entry)
        {
            switch (entry.state)
            {
                case EntryState.Sent:
                    return entry.sendHandle is { } handle && handle.Cancel();
                case EntryState.Waiting:
                    entry.state = EntryState.Finished;
                    if (entry.queueNode?.List is not null)
                        queue.Remove(entry.queueNode);
                    entry.CancelAction?.Invoke();
                    return true;
                default:
                    return false;
            }
        }

        private void PostCancel(Request entry)
        {
            if (entry.CancelAction is not { } cancel)
                return;
            try
            {
                (executionManager ?? throw new InvalidOperationException("RestManager has no ExecutionManager.")).EnqueueExecution(cancel);
            }
            catch (InvalidOperationException)
            {
                Engine.Runtime.Debug.Logger.Log(LogCategory, "A queued request's cancellation came after the main-thread queue shut down; it is dropped.");
            }
        }

        internal enum EntryState
        {
            Waiting,
            Sent,
            Finished,
        }

        /// <summary>An entry of the queue: the request, the caller's actions, and the handle to cancel it with.</summary>
        public class Request : IHandle
        {
            internal readonly RequestQueue queue;
            internal LinkedListNode<Request>? queueNode;
            internal IHandle? sendHandle;
            internal EntryState state;

            internal Request(RequestQueue queue, IRequest sendRequest, Action<IResponse>? responseAction, Action? cancelAction)
            {
                ArgumentNullException.ThrowIfNull(sendRequest);
                this.queue = queue;
                SendRequest = sendRequest;
                ResponseAction = responseAction;
                CancelAction = cancelAction;
            }

            public IRequest SendRequest { get; }

            public Action<IResponse>? ResponseAction { get; }

            public Action? CancelAction { get; }

            /// <summary>Sent: cancels the request (the cancel action follows when its call ends). Waiting: calls the cancel action and leaves the queue. True when it stopped something.</summary>
            public bool Cancel() => queue.Cancel(this);

            internal virtual IHandle Send() => SendRequest.Send(OnResponse, OnCancel);

            /// <summary>The response step: the caller's action, then the completion step even when the action raises.</summary>
            private protected void Respond(Action response)
            {
                try
                {
                    response();
                }
                finally
                {
                    queue.Complete(this);
                }
            }

            private void OnResponse(IResponse response) => Respond(() => ResponseAction?.Invoke(response));

            /// <summary>The cancel step: the caller's cancel action, then the completion step even when the action raises.</summary>
            private protected void OnCancel() => Respond(() => CancelAction?.Invoke());
        }

        /// <summary>An entry sent as a typed request.</summary>
        public sealed class DataRequest<T> : Request
        {
            private readonly Action<IResponse<T>>? dataResponseAction;

            internal DataRequest(RequestQueue queue, IRequest sendRequest, Action<IResponse<T>>? responseAction, Action? cancelAction)
                : base(queue, sendRequest, null, cancelAction)
            {
                dataResponseAction = responseAction;
            }

            internal override IHandle Send() => SendRequest.Send<T>(OnDataResponse, OnCancel);

            private void OnDataResponse(IResponse<T> response) => Respond(() => dataResponseAction?.Invoke(response));
        }
    }
}
