/*
 * Checks the REST manager's clients, requests and responses, from building an address to
 * delivering an outcome. Some tests send requests over the fake network, which answers at once or
 * holds a call until the test responds, fails it or cancels it. Others wrap hand-made transport
 * responses to reach states that are hard to provoke. Callbacks are recorded as labels, and a send
 * counts as correct when its callback ran during a main-thread drain. The last tests cover
 * endings: cancelling, releasing a client, deactivating the manager and shutting down the
 * main-thread queue.
 */
using System.Net;
using Engine.Services.Http;
using Tarvo;
using Tarvo.Networking;
using Client = Tarvo.Networking.RestManager.HttpTransportClient;
using Request = Tarvo.Networking.RestManager.HttpTransportClient.Request;

namespace Framework.Tests.Online.Networking;

public sealed class RestManagerTests : RestFixture
{
    /// <summary>
    /// Shared by the getters that need a completed answer: Content, Headers, RawBytes and Data
    /// refuse with this exact text.
    /// </summary>
    private const string NotCompleted = "The request did not complete. Check Status for 'Completed' before calling";

    /// <summary>
    /// Builds a transport response without a network call. The error message is copied from the
    /// exception and stays null when there is none.
    /// </summary>
    private static HttpRestResponse PackageResponse(HttpRestResponseStatus status, Exception? exception = null, params HttpRestParameter[] headers) =>
        new(new HttpRestRequest()) { ResponseStatus = status, ErrorException = exception, ErrorMessage = exception?.Message, Headers = headers };

    /// <summary>
    /// The action does nothing but must be there, because the Response constructor refuses null.
    /// </summary>
    private Client.Response Wrap(HttpRestResponse response) =>
        new(response, Client().CreateRequest(RestManager.RequestMethod.Get), _ => { });

    /// <summary>
    /// Waits until the response callback has run and checks that it ran at a drain. A cancelled
    /// request would not set the answer, so use this only where a response is expected.
    /// </summary>
    private RestManager.IResponse SendAndAwait(RestManager.IRequest request)
    {
        RestManager.IResponse? answer = null;
        request.Send(response =>
        {
            Record("response");
            answer = response;
        }, OnCancel("request"));
        Await(() => answer is not null);
        Assert.Empty(Misplaced);
        return answer!;
    }

    /// <summary>
    /// The first address is absolute but has the wrong scheme, and the second has no scheme or
    /// host; both are refused when the client is created, not at the first send.
    /// </summary>
    [Theory]
    [InlineData("ftp://127.0.0.1/files")]
    [InlineData("api/relative")]
    [InlineData("")]
    public void CreateClient_RefusesAnAddressThatIsNotAbsoluteHttp(string url)
    {
        Assert.ThrowsAny<ArgumentException>(() => Rest.CreateClient(url, RestManager.SubSystem.HttpTransport, false));
    }

    [Fact]
    public void CreateClient_RefusesAnotherSubSystem()
    {
        var error = Assert.Throws<NotImplementedException>(() => Rest.CreateClient(BaseUrl, (RestManager.SubSystem)1, false));
        Assert.Equal("Rest SubSystem 1 is not implemented", error.Message);
    }

    /// <summary>
    /// Seconds are multiplied by 1000 and the fraction is dropped: 2.5 gives 2500, while 0.0015
    /// gives 1.5, is stored as 1 and reads back as 0.001.
    /// </summary>
    [Fact]
    public void Timeouts_AreStoredAsWholeMilliseconds_AndReadBackInSeconds()
    {
        var client = (Client)Client();
        client.Timeout = 2.5f;
        client.ReadWriteTimeout = 0.0015f;
        Assert.Equal((2500, 1), (client.RestClient.Timeout, client.RestClient.ReadWriteTimeout));
        Assert.Equal((2.5f, 0.001f), (client.Timeout, client.ReadWriteTimeout));

        var request = client.CreateRequest(RestManager.RequestMethod.Get);
        // A new request starts at 0 and does not copy the client's 2.5 seconds.
        Assert.Equal(0f, request.Timeout);
        request.Timeout = 0.25f;
        Assert.Equal(0.25f, request.Timeout);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Timeouts_RefuseNegativeInfiniteAndNaN(float seconds)
    {
        var client = Client();
        // A valid value is set first, so the last check can show that a refused assignment leaves
        // the old one in place.
        client.Timeout = 3f;
        var request = client.CreateRequest(RestManager.RequestMethod.Get);
        Assert.ThrowsAny<ArgumentException>(() => client.Timeout = seconds);
        Assert.ThrowsAny<ArgumentException>(() => client.ReadWriteTimeout = seconds);
        Assert.ThrowsAny<ArgumentException>(() => request.Timeout = seconds);
        Assert.ThrowsAny<ArgumentException>(() => request.ReadWriteTimeout = seconds);
        Assert.Equal(3f, client.Timeout);
    }

    [Fact]
    public void ARequest_FillsSegments_EscapesQueryValues_AndListsItsParameters()
    {
        var request = Client().CreateRequest("users/{id}/items", RestManager.RequestMethod.Get);
        // The slash in the value is escaped to %2F, so the value fills one segment and cannot add
        // another level to the path.
        request.AddUrlSegmentParameter("id", "a b/c");
        request.AddQueryParameter("q", "x&y=z ü");
        request.AddHeader("X-Token", "1");
        request.AddJsonBody("{}");

        // In the query, & becomes %26 and = becomes %3D, so the value cannot split into further
        // parameters; ü becomes its two UTF-8 bytes, %C3%BC.
        Assert.Equal("http://127.0.0.1:9/api/users/a%20b%2Fc/items?q=x%26y%3Dz%20%C3%BC", request.Uri.AbsoluteUri);
        // Content lists the parameters in the order they were added as name=value, unescaped. The
        // body has its content type as its name.
        Assert.Equal("id=a b/c q=x&y=z ü X-Token=1 application/json={}", request.Content);
        var headers = request.Headers;
        Assert.Equal("1", Assert.Single(headers).Value);
        // Header names are matched without regard to case.
        Assert.Equal("1", headers["x-token"]);
        // Each read of a request's Headers builds a new collection, unlike a response's, so hold
        // on to the result if you read it repeatedly.
        Assert.NotSame(headers, request.Headers);
    }

    /// <summary>
    /// Each enum member has its own case, so a member mapped to another verb shows up as a mismatch
    /// in what was sent.
    /// </summary>
    [Theory]
    [InlineData(RestManager.RequestMethod.Get, "GET")]
    [InlineData(RestManager.RequestMethod.Post, "POST")]
    [InlineData(RestManager.RequestMethod.Put, "PUT")]
    [InlineData(RestManager.RequestMethod.Delete, "DELETE")]
    [InlineData(RestManager.RequestMethod.Head, "HEAD")]
    [InlineData(RestManager.RequestMethod.Options, "OPTIONS")]
    [InlineData(RestManager.RequestMethod.Patch, "PATCH")]
    [InlineData(RestManager.RequestMethod.Merge, "MERGE")]
    public void Send_UsesTheMethodsName(RestManager.RequestMethod method, string sent)
    {
        Network.AnswerAtOnce = _ => TestNetwork.Answer("");
        SendAndAwait(Client().CreateRequest("thing", method));
        Assert.Equal(sent, Network[0].Message.Method.Method);
    }

    [Fact]
    public void ABodyObject_IsWrittenByTheRequestsSerialiser_AndSentWithItsContentType()
    {
        Network.AnswerAtOnce = _ => TestNetwork.Answer("");
        var request = Client().CreateRequest("greetings", RestManager.RequestMethod.Post);
        // The serialiser is set before AddBody, which uses it to write the object and takes the
        // content type of the body from it.
        request.JsonSerialiser = new TestJsonSerialiser();
        request.AddHeader("X-Test", "yes");
        request.AddBody(new Greeting { text = "hi", count = 3 });
        SendAndAwait(request);

        Assert.Equal("{\"text\":\"hi\",\"count\":3}", Network[0].Body);
        Assert.Equal("application/json", Network[0].Message.Content!.Headers.ContentType!.MediaType);
        Assert.Equal("yes", Network[0].Message.Headers.GetValues("X-Test").Single());

        var xml = Client().CreateRequest(RestManager.RequestMethod.Post);
        // An XML request without a serialiser cannot write an object, so AddBody raises at once
        // instead of leaving the failure to the send.
        xml.Format = RestManager.RequestFormat.XML;
        Assert.Throws<InvalidOperationException>(() => xml.AddBody(new Greeting()));
    }

    /// <summary>
    /// Completed means that an answer arrived, whatever its HTTP code; callers must check
    /// StatusCode themselves to tell a 404 from a success.
    /// </summary>
    [Fact]
    public void ACompletedAnswer_GivesItsContentCodeAndHeaders_EvenForAnHttpErrorCode()
    {
        Network.AnswerAtOnce = _ =>
        {
            var answer = TestNetwork.Answer("missing", "text/plain", HttpStatusCode.NotFound);
            answer.Headers.Add("ec", "E42");
            return answer;
        };
        var response = SendAndAwait(Client().CreateRequest("x", RestManager.RequestMethod.Get));

        Assert.Equal(RestManager.ResponseStatus.Completed, response.Status);
        Assert.Equal((HttpStatusCode.NotFound, 404), (response.StatusCode, ((ITransportResponse)response).StatusCodeValue));
        // "missing" is seven bytes long, hence the length 7.
        Assert.Equal(("missing", 7L), (response.Content, response.ContentLength));
        Assert.Equal("missing"u8.ToArray(), response.RawBytes);
        Assert.StartsWith("text/plain", response.ContentType);
        // A response builds its headers once and returns the same collection afterwards.
        Assert.Same(response.Headers, response.Headers);
        Assert.Equal("E42", response.Headers["EC"]);
        // ErrorCode is the value of the "ec" header, found here although the lookup name differs
        // in case.
        Assert.Equal("E42", ((ITransportResponse)response).ErrorCode);
        Assert.Equal(new[] { "response" }, Outcomes);
    }

    /// <summary>
    /// ErrorCode is null rather than an exception in three cases: no EC header, no completed
    /// answer, and an EC header whose value is not a string (here the number 7).
    /// </summary>
    [Fact]
    public void ErrorCode_IsNone_WithoutAnEcHeader_OrWithoutAnAnswer()
    {
        Assert.Null(Wrap(PackageResponse(HttpRestResponseStatus.Completed, null, new HttpRestParameter("Server", "test", HttpRestParameterKind.Header))).ErrorCode);
        Assert.Null(Wrap(PackageResponse(HttpRestResponseStatus.TimedOut)).ErrorCode);
        Assert.Null(Wrap(PackageResponse(HttpRestResponseStatus.Completed, null, new HttpRestParameter("EC", 7, HttpRestParameterKind.Header))).ErrorCode);
        // Without an answer the numeric status code is 0, and reading it does not raise.
        Assert.Equal(0, Wrap(PackageResponse(HttpRestResponseStatus.TimedOut)).StatusCodeValue);
    }

    [Fact]
    public void ATimedOutAnswer_HasStatusTimedOut_AndRefusesItsContent()
    {
        var request = Client().CreateRequest("slow", RestManager.RequestMethod.Get);
        // The network leaves this call unanswered, so the 50 ms limit is what ends it. The
        // response callback still runs; a timeout is not reported as a cancellation.
        request.Timeout = 0.05f;
        var response = SendAndAwait(request);

        Assert.Equal(RestManager.ResponseStatus.TimedOut, response.Status);
        // Each getter guards its own status: Content and Headers need Completed, and the two below
        // refuse because a timeout carries neither an exception nor an error.
        Assert.Equal(NotCompleted, Assert.Throws<InvalidOperationException>(() => response.Content).Message);
        Assert.Equal(NotCompleted, Assert.Throws<InvalidOperationException>(() => response.Headers).Message);
        Assert.Equal("Execption has not been set. Check Status for 'Exception' before calling",
            Assert.Throws<InvalidOperationException>(() => response.Exception).Message);
        Assert.Equal("Error has not been set. Check Status for 'Error' before calling",
            Assert.Throws<InvalidOperationException>(() => response.Error).Message);
    }

    [Fact]
    public void ATransportFailure_HasStatusException_WithItsException_AndAnErrorThatLogsAWarning()
    {
        var request = Client().CreateRequest("down", RestManager.RequestMethod.Get);
        RestManager.IResponse? answer = null;
        request.Send(response => answer = response, null);
        // The call has to reach the network before it can be made to fail.
        AwaitCalls(1);
        Network[0].Fail(new HttpRequestException("connection refused"));
        Await(() => answer is not null);

        Assert.Equal(RestManager.ResponseStatus.Exception, answer!.Status);
        Assert.Equal("connection refused", Assert.IsType<HttpRequestException>(answer.Exception).Message);
        Assert.Equal(NotCompleted, Assert.Throws<InvalidOperationException>(() => answer.RawBytes).Message);
        // For a failed transport Error is available beside Exception, and logging it writes a
        // warning with the exception's message.
        answer.Error.Log();
        Assert.Contains("Warning: Tarvo.Networking.RestManager: connection refused", World.Log);
    }

    /// <summary>
    /// The transport's Error is split by whether an exception came with it: with one the status is
    /// Exception, without one it is Error. None and Aborted have no counterpart and raise when
    /// Status is read.
    /// </summary>
    [Theory]
    [InlineData(HttpRestResponseStatus.Completed, false, "Completed")]
    [InlineData(HttpRestResponseStatus.Error, false, "Error")]
    [InlineData(HttpRestResponseStatus.Error, true, "Exception")]
    [InlineData(HttpRestResponseStatus.TimedOut, false, "TimedOut")]
    [InlineData(HttpRestResponseStatus.None, false, "Unexpected response status: None from HttpTransport")]
    [InlineData(HttpRestResponseStatus.Aborted, false, "Unexpected response status: Aborted from HttpTransport")]
    public void Status_MapsTheHttpClientsStatus(HttpRestResponseStatus status, bool withException, string expected)
    {
        var response = Wrap(PackageResponse(status, withException ? new IOException("broken") : null));
        // Expected texts that begin with "Unexpected" are exception messages; the others are names
        // of status values.
        if (expected.StartsWith("Unexpected", StringComparison.Ordinal))
            Assert.Equal(expected, Assert.Throws<InvalidOperationException>(() => response.Status).Message);
        else
            Assert.Equal(expected, response.Status.ToString());
    }

    /// <summary>
    /// Both response classes refuse a null action in the constructor, so a missing callback is
    /// found before an answer is due.
    /// </summary>
    [Fact]
    public void Responses_RefuseAMissingActionAndAHeaderOfAnotherKind()
    {
        var request = Client().CreateRequest(RestManager.RequestMethod.Get);
        Assert.Equal("Responses with no action are not supported", Assert.Throws<InvalidOperationException>(
            () => new Client.Response(PackageResponse(HttpRestResponseStatus.Completed), request, null)).Message);
        Assert.Equal("Responses with no action are not supported", Assert.Throws<InvalidOperationException>(
            () => new Client.Response<Greeting>(new HttpRestResponse<Greeting>(new HttpRestRequest()), request, null)).Message);

        // The wrong parameter kind is accepted when the response is built and raises when Headers
        // is first read.
        var odd = Wrap(PackageResponse(HttpRestResponseStatus.Completed, null, new HttpRestParameter("page", "2", HttpRestParameterKind.QueryString)));
        Assert.Equal("Unexpected header type QueryString found for page", Assert.Throws<InvalidOperationException>(() => odd.Headers).Message);
    }

    /// <summary>
    /// The second type is not listed by name in the serialiser's content types; it is matched by
    /// the "*+json" entry.
    /// </summary>
    [Theory]
    [InlineData("application/json")]
    [InlineData("application/problem+json")]
    public void ATypedSend_ReadsJsonAnswersThroughTheRegisteredSerialiser(string contentType)
    {
        Network.AnswerAtOnce = _ => TestNetwork.Answer("{\"text\":\"hi\",\"count\":2}", contentType);
        var client = Client();
        client.AddResponseSerialiser(new TestJsonSerialiser());
        RestManager.IResponse<Greeting>? answer = null;
        client.CreateRequest("g", RestManager.RequestMethod.Get).Send<Greeting>(response => answer = response, null);
        Await(() => answer is not null);

        Assert.Equal(RestManager.ResponseStatus.Completed, answer!.Status);
        Assert.Equal(("hi", 2), (answer.Data!.text, answer.Data.count));
    }

    [Fact]
    public void ATypedSend_HasNoData_ForAContentTypeWithoutSerialiser_AndRefusesDataWithoutAnAnswer()
    {
        Network.AnswerAtOnce = _ => TestNetwork.Answer("{\"text\":\"hi\"}", "text/plain");
        var client = Client();
        client.AddResponseSerialiser(new TestJsonSerialiser());
        RestManager.IResponse<Greeting>? answer = null;
        client.CreateRequest("g", RestManager.RequestMethod.Get).Send<Greeting>(response => answer = response, null);
        Await(() => answer is not null);
        // The content is valid JSON, but nothing is registered for text/plain, so Data is null and
        // no exception is raised. Callers of a typed send must allow for null.
        Assert.Null(answer!.Data);

        // Without a completed answer Data raises instead of returning null, which keeps "no
        // answer" apart from "not readable as this type".
        var timedOut = new Client.Response<Greeting>(
            new HttpRestResponse<Greeting>(new HttpRestRequest()) { ResponseStatus = HttpRestResponseStatus.TimedOut }, answer.Request, _ => { });
        Assert.Equal(NotCompleted, Assert.Throws<InvalidOperationException>(() => timedOut.Data).Message);
    }

    /// <summary>
    /// The bridge lets the HTTP client use one of our serialisers. Root element and date format
    /// pass through to it, while the content type belongs to the serialiser and cannot be set from
    /// the client's side.
    /// </summary>
    [Fact]
    public void TheSerialiserBridge_ForwardsToTheSerialiser_AndRefusesAContentTypeChange()
    {
        var serialiser = new TestJsonSerialiser();
        IHttpRestSerializer bridge = new Client.HttpTransportSerialiser(serialiser);
        bridge.RootElement = "root";
        bridge.DateFormat = "yyyy";
        Assert.Equal(("root", "yyyy", "application/json"), (serialiser.RootElement, serialiser.DateFormat, bridge.ContentType));
        Assert.Equal("Unexpected call to ContentType.set from HttpTransport",
            Assert.Throws<InvalidOperationException>(() => bridge.ContentType = "text/xml").Message);

        var list = serialiser.ReponseContentTypeList;
        Assert.Equal(new[] { "application/json", "text/json", "text/x-json", "text/javascript", "*+json" }, list);
        // Clearing the returned list must not change the serialiser, so each read has to hand out
        // a separate list.
        list.Clear();
        Assert.Equal(5, serialiser.ReponseContentTypeList.Count);
    }

    [Fact]
    public void Send_RefusesARequestWithACallInFlight_AndCancelAbortsItWithTheCancelActionAtADrain()
    {
        var client = (Client)Client();
        var request = (Request)client.CreateRequest("held", RestManager.RequestMethod.Get);
        var handle = request.Send(OnResponse("held"), OnCancel("held"));
        // Send returns the request itself as the cancel handle, so one request can stand for only
        // one call at a time; hence the refusal of a second Send below.
        Assert.Same(request, handle);
        Assert.Throws<InvalidOperationException>(() => request.Send(null, null));
        AwaitCalls(1);

        Assert.True(handle.Cancel());
        // The first Cancel claims the outcome. Later ones answer false, both before the cancel
        // action has run and after.
        Assert.False(handle.Cancel());
        Await(() => Outcomes.Count == 1);
        Assert.Equal(new[] { "held:cancel" }, Outcomes);
        Assert.Empty(Misplaced);
        // Once its outcome is delivered, the request is gone from the client's list.
        Assert.Empty(client.RequestList);
        Assert.False(handle.Cancel());
        Assert.Equal(1, Network.Count);
    }

    [Fact]
    public void Release_EmptiesTheList_AbortsCallsInFlight_AndLaterSendsOnlyCancel()
    {
        var client = (Client)Client();
        var sent = client.CreateRequest("sent", RestManager.RequestMethod.Get);
        var waiting = client.CreateRequest("waiting", RestManager.RequestMethod.Get);
        sent.Send(OnResponse("sent"), OnCancel("sent"));
        AwaitCalls(1);

        client.Release();
        Assert.Empty(client.RequestList);
        Assert.Null(client.Manager);
        // A second Release does nothing further; the single "sent:cancel" below shows that the
        // callbacks are not repeated.
        client.Release();
        Await(() => Outcomes.Count == 1);
        Assert.Equal(new[] { "sent:cancel" }, Outcomes);

        waiting.Send(OnResponse("waiting"), OnCancel("waiting"));
        // Nothing is awaited here: sending on a released client runs the cancel action inside
        // Send, and the call count stays at 1.
        Assert.Equal(new[] { "sent:cancel", "waiting:cancel" }, Outcomes);
        Assert.Equal(1, Network.Count);
    }

    [Fact]
    public void TheManagersDeactivation_CancelsTheRequestsOfNonPersistentClientsOnly()
    {
        // Answers the "kept" path at once; null leaves any other call open, so "passing" is still
        // in flight when the manager is deactivated.
        Network.AnswerAtOnce = request => request.RequestUri!.AbsolutePath.EndsWith("/kept", StringComparison.Ordinal) ? TestNetwork.Answer("ok") : null;
        var passing = (Client)Client();
        var kept = (Client)Client(persist: true);
        passing.CreateRequest("passing", RestManager.RequestMethod.Get).Send(OnResponse("passing"), OnCancel("passing"));
        AwaitCalls(1);

        var deactivation = new BaseManager.Activation(Rest);
        deactivation.DeactivateInitialiser();
        deactivation.Complete();
        // The client created without persist loses its manager, and the persistent one keeps it
        // and can go on sending.
        Assert.Null(passing.Manager);
        Assert.Same(Rest, kept.Manager);

        kept.CreateRequest("kept", RestManager.RequestMethod.Get).Send(OnResponse("kept"), OnCancel("kept"));
        Await(() => Outcomes.Count == 2);
        // Sorted by label because the two outcomes may arrive in either order.
        Assert.Equal(new[] { "kept:Completed", "passing:cancel" }, Outcomes.OrderBy(o => o));
    }

    [Fact]
    public void AnAnswerAfterTheMainThreadQueueShutDown_IsDroppedWithALogLine()
    {
        Client().CreateRequest("late", RestManager.RequestMethod.Get).Send(OnResponse("late"), OnCancel("late"));
        AwaitCalls(1);
        // The execution manager owns the main-thread queue that delivers outcomes. It is shut down
        // while the call is open, so the answer has nowhere to go.
        var shutdown = new BaseManager.Activation(Initialiser.ExecutionManager!);
        shutdown.ShutdownInitialiser();
        shutdown.Complete();

        // Counted after the shutdown, so lines logged by the shutdown itself cannot end the wait
        // early.
        int before = World.Log.Count;
        Network[0].Respond("too late");
        Await(() => World.Log.Count > before, "the log line");
        Pump();

        Assert.Contains("Log: Tarvo.Networking.RestManager+HttpTransportClient: The outcome of GET \"late\" came after the main-thread queue shut down; it is dropped.",
            World.Log);
        // Neither the response nor the cancel action runs for the dropped answer, and no exception
        // is raised; the log line is the one trace it leaves.
        Assert.Empty(Outcomes);
        Assert.Empty(World.Exceptions);
    }
}
