/*
 * Checks a queue that sends HTTP requests one at a time, moving on when the current one is
 * answered, cancelled or faulted. Each test builds three requests on one client, queues some of
 * them, then plays the server by answering calls on the fake network. Outcomes collects the labels
 * recorded by the callbacks, while Misplaced collects those recorded outside a main-thread drain.
 * Waiting entries and the sent entry are cancelled differently: the first at once, the second
 * through an abort whose action runs at a later drain.
 */
using Tarvo;
using Tarvo.Networking;
using Request = Tarvo.Networking.RestManager.HttpTransportClient.Request;

namespace Framework.Tests.Online.Networking;

public sealed class RequestQueueTests : RestFixture
{
    /// <summary>
    /// The requests are created on the client but neither sent nor queued, so a test can leave some
    /// unused. The names become the last path segment, which is how the assertions recognise them.
    /// </summary>
    private (RestManager.RequestQueue Queue, RestManager.IClient Client, Request[] Requests) ThreeRequests()
    {
        var client = Client();
        var requests = new[] { "first", "second", "third" }.Select(name => (Request)client.CreateRequest(name, RestManager.RequestMethod.Get)).ToArray();
        return (Rest.CreateQueue(), client, requests);
    }

    [Fact]
    public void Queue_SendsOneAtATime_AndAWaitingEntryCancelledLeavesIt_WhenThreeAreQueuedAtOnce()
    {
        var (queue, _, requests) = ThreeRequests();
        queue.QueueRequest(requests[0], OnResponse("first"), OnCancel("first"));
        // Records the content instead of the status, so the outcome reads "second:two" and shows
        // that the answer belongs to this entry.
        queue.QueueRequest(requests[1], response =>
        {
            Record("second:" + response.Content);
        }, OnCancel("second"));
        var third = queue.QueueRequest(requests[2], OnResponse("third"), OnCancel("third"));

        AwaitCalls(1);
        Assert.Equal("http://127.0.0.1:9/api/first", Network[0].Message.RequestUri!.AbsoluteUri);
        Assert.Equal((true, false, false), (requests[0].InFlight, requests[1].InFlight, requests[2].InFlight));

        // The third entry has not been sent, so Cancel takes it out and runs its action before
        // returning. A second Cancel finds nothing to do and answers false.
        Assert.True(third.Cancel());
        Assert.False(third.Cancel());
        Assert.Equal(new[] { "third:cancel" }, Outcomes);
        // Count includes the entry in flight: the sent first and the waiting second make 2.
        Assert.Equal(2, queue.Count);

        Network[0].Respond("one");
        AwaitCalls(2);
        Assert.Equal(new[] { "third:cancel", "first:Completed" }, Outcomes);
        Assert.EndsWith("/second", Network[1].Message.RequestUri!.AbsolutePath);

        Network[1].Respond("two");
        // The last answer has to be drained before the entry leaves the queue; the extra Pump
        // gives a stray callback or send a chance to show up.
        Await(() => queue.Count == 0, "the end of the queue");
        Pump();
        Assert.Equal(new[] { "third:cancel", "first:Completed", "second:two" }, Outcomes);
        Assert.Equal(2, Network.Count);
        // The waiting entry's cancellation ran inside Cancel; every answer reached the caller at a drain, on the main thread.
        Assert.Equal(new[] { "third:cancel" }, Misplaced);
    }

    [Fact]
    public void CancellingTheSentEntry_AbortsItsCall_RunsItsCancelActionAtADrain_AndSendsTheNext()
    {
        var (queue, _, requests) = ThreeRequests();
        var first = queue.QueueRequest(requests[0], OnResponse("first"), OnCancel("first"));
        queue.QueueRequest(requests[1], OnResponse("second"), OnCancel("second"));
        AwaitCalls(1);

        Assert.True(first.Cancel());
        // Cancel has already answered true, but the abort of a sent call is reported at a drain,
        // so nothing is recorded yet.
        Assert.Empty(Outcomes);
        // The second request goes out without an answer to the first, so a cancelled call does not
        // block the queue.
        AwaitCalls(2);
        Assert.Equal(new[] { "first:cancel" }, Outcomes);
        Assert.False(first.Cancel());

        Network[1].Respond("two");
        Await(() => Outcomes.Count == 2);
        Assert.Equal(new[] { "first:cancel", "second:Completed" }, Outcomes);
        Assert.Empty(Misplaced);
    }

    /// <summary>
    /// An exception from the caller's action must not stop the queue: it is logged by the execution
    /// queue, and the entry is finished as usual.
    /// </summary>
    [Fact]
    public void ARaisingResponseAction_StillFinishesItsRequest_AndTheQueueSendsTheNext()
    {
        Network.AnswerAtOnce = _ => TestNetwork.Answer("ok");
        var (queue, client, requests) = ThreeRequests();
        queue.QueueRequest(requests[0], response =>
        {
            Record("first");
            throw new InvalidOperationException("caller fault");
        }, null);
        queue.QueueRequest(requests[1], OnResponse("second"), null);

        Await(() => Outcomes.Count == 2);
        Assert.Equal(new[] { "first", "second:Completed" }, Outcomes);
        Assert.Equal(0, queue.Count);
        // Finished requests leave the client's list even when their action raised; what remains is
        // the third, which was not queued.
        Assert.Equal(new[] { requests[2] }, ((RestManager.HttpTransportClient)client).RequestList);
        Assert.Contains(World.Log, line => line.StartsWith("Exception: Tarvo.ExecutionQueue") && line.Contains("caller fault"));
    }

    /// <summary>
    /// Same rule for the cancel action: the exception ends up in the log, and the second request is
    /// still sent and answered.
    /// </summary>
    [Fact]
    public void ARaisingCancelAction_StillFinishesItsEntry_AndTheQueueSendsTheNext()
    {
        var (queue, _, requests) = ThreeRequests();
        var first = queue.QueueRequest(requests[0], null, () => throw new InvalidOperationException("cancel fault"));
        queue.QueueRequest(requests[1], OnResponse("second"), null);
        AwaitCalls(1);

        first.Cancel();
        AwaitCalls(2);
        Network[1].Respond("two");
        Await(() => Outcomes.Count == 1);
        Assert.Equal(new[] { "second:Completed" }, Outcomes);
        Assert.Contains(World.Log, line => line.Contains("cancel fault"));
    }

    [Fact]
    public void DisposingAQueue_CancelsWhatItHolds_AndSendsNothingMore()
    {
        var (queue, _, requests) = ThreeRequests();
        // Segments[^1] is the last part of the path, so "/api/first" gives the label "first".
        var handles = requests.Select(r => queue.QueueRequest(r, OnResponse(r.Uri.Segments[^1]), OnCancel(r.Uri.Segments[^1]))).ToArray();
        AwaitCalls(1);

        Rest.ReleaseManagedObject(queue);
        // Releasing the queue disposes it, but the cancel actions wait for a drain, including
        // those of entries that were not sent.
        Assert.Empty(Outcomes);
        Await(() => Outcomes.Count == 3);
        // A few more drains, so that a request wrongly sent after disposal would be counted below.
        for (int i = 0; i < 5; i++)
            Pump();

        // Sorted because the order of the cancellations is not part of what is checked.
        Assert.Equal(new[] { "first:cancel", "second:cancel", "third:cancel" }, Outcomes.OrderBy(o => o));
        Assert.Empty(Misplaced);
        Assert.Equal(1, Network.Count);
        Assert.All(handles, handle => Assert.False(handle.Cancel()));
        Assert.Throws<ObjectDisposedException>(() => queue.QueueRequest(requests[1], null, null));
    }

    /// <summary>
    /// Queues need no explicit release when the manager is deactivated; their entries end as
    /// cancelled, and the second is not sent.
    /// </summary>
    [Fact]
    public void TheManagersDeactivation_DisposesItsQueues()
    {
        var (queue, _, requests) = ThreeRequests();
        queue.QueueRequest(requests[0], OnResponse("first"), OnCancel("first"));
        queue.QueueRequest(requests[1], OnResponse("second"), OnCancel("second"));
        AwaitCalls(1);

        var deactivation = new BaseManager.Activation(Rest);
        deactivation.DeactivateInitialiser();
        deactivation.Complete();

        Await(() => Outcomes.Count == 2);
        Assert.Equal(new[] { "first:cancel", "second:cancel" }, Outcomes.OrderBy(o => o));
        Assert.Equal(1, Network.Count);
    }

    [Fact]
    public void AnAbortedRequest_CancelsAtOnceWhenItsTurnComes_AndTheQueueGoesOn()
    {
        Network.AnswerAtOnce = _ => TestNetwork.Answer("ok");
        var (queue, client, requests) = ThreeRequests();
        var other = Client();
        var aborted = (Request)other.CreateRequest("gone", RestManager.RequestMethod.Get);
        // Releasing the owning client aborts its unsent request, while the queue and the other
        // client stay usable.
        other.Release();

        queue.QueueRequest(aborted, OnResponse("gone"), OnCancel("gone"));
        queue.QueueRequest(requests[0], OnResponse("first"), null);

        // No drain has run yet: the aborted request cancels inside QueueRequest, and the queue is
        // then free for the next entry.
        Assert.Equal(new[] { "gone:cancel" }, Outcomes);
        Await(() => Outcomes.Count == 2);
        Assert.Equal("first:Completed", Outcomes[1]);
        // The aborted request did not reach the network, so the one call is "first".
        Assert.Equal(1, Network.Count);
    }

    [Fact]
    public void ATypedEntry_DeliversItsData()
    {
        Network.AnswerAtOnce = _ => TestNetwork.Answer("{\"text\":\"hi\",\"count\":2}", "application/json");
        var (queue, client, requests) = ThreeRequests();
        // The serialiser is registered on the client, not on the queue or the request; the typed
        // entry finds it by the answer's content type.
        client.AddResponseSerialiser(new TestJsonSerialiser());
        Greeting? data = null;
        queue.QueueRequest<Greeting>(requests[0], response => data = response.Data, null);

        Await(() => data is not null);
        Assert.Equal(("hi", 2), (data!.text, data.count));
    }

    [Fact]
    public void AnEntryThatCannotBeSent_IsRefused_AndLeavesTheQueueUnchanged()
    {
        var (queue, client, requests) = ThreeRequests();
        // Sent directly, the request already has a call in flight, so the queue refuses it and
        // adds no entry.
        requests[0].Send(null, null);
        Assert.Throws<InvalidOperationException>(() => queue.QueueRequest(requests[0], null, null));
        Assert.Equal(0, queue.Count);

        queue.QueueRequest(requests[1], OnResponse("second"), null);
        // Two calls: the direct one and the queued second. The direct call does not hold up the
        // queue, whose Count of 1 is the unanswered second request.
        AwaitCalls(2);
        Assert.Equal(1, queue.Count);
    }
}
