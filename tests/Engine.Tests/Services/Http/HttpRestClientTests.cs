/*
 * Checks HttpRestClient: how it builds addresses, sends requests, follows redirects and reports
 * the outcome. ExecuteAsync answers through a callback on a pool thread, so no engine frames are
 * needed; the tests block on an event until the callback has run. A FakeNetwork gives the answers
 * and records what was sent. An HTTP error code still counts as a completed request, while
 * timeouts, aborts and refused redirects have statuses of their own.
 */
using System.Net;
using System.Text.Json;
using Engine.Services.Http;

namespace Engine.Tests.Services.Http;

public sealed class HttpRestClientTests : IDisposable
{
    private readonly ServiceWorld world = new();
    private FakeNetwork? network;

    /// <summary>
    /// The network is released through the interface, because only that Dispose removes the handler
    /// override.
    /// </summary>
    public void Dispose()
    {
        ((IDisposable?)network)?.Dispose();
        world.Dispose();
    }

    [Fact]
    public void BuildUri_FillsSegmentsAndEscapesQueryValues()
    {
        var client = new HttpRestClient("https://api.example.com/v1/");
        var request = new HttpRestRequest("players/{id}/scores", HttpRestMethod.Get)
            .AddUrlSegment("id", "a b/c")
            .AddQueryParameter("from", "2024-01-01")
            .AddQueryParameter("tag", "x&y=z");

        // The slash in the segment value becomes %2F, so it cannot add a path level, and & and =
        // in the tag value are escaped, so they cannot start another parameter. The base's
        // trailing slash is not doubled.
        Assert.Equal("https://api.example.com/v1/players/a%20b%2Fc/scores?from=2024-01-01&tag=x%26y%3Dz", client.BuildUri(request).AbsoluteUri);
    }

    [Fact]
    public void Execute_CompletesOnAPoolThread_WithTheAnswersCodeHeadersAndContent_EvenForAnHttpError()
    {
        network = new FakeNetwork(_ =>
        {
            var answer = FakeNetwork.Answer(HttpStatusCode.NotFound, "{\"error\":\"no player\"}", "application/json");
            answer.Headers.Add("EC", "E42");
            return answer;
        });
        var client = new HttpRestClient("https://api.example.com");
        var request = new HttpRestRequest("players", HttpRestMethod.Post).AddHeader("X-Test", "yes").AddBody(new { name = "Bob" });

        var (response, onPool) = Send(client, request);

        // Completed means that an answer arrived, whatever its code; IsSuccessful is what tells
        // the 404 apart.
        Assert.Equal(HttpRestResponseStatus.Completed, response.ResponseStatus);
        Assert.True(onPool);
        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
        Assert.False(response.IsSuccessful);
        Assert.Equal("{\"error\":\"no player\"}", response.Content);
        Assert.StartsWith("application/json", response.ContentType, StringComparison.Ordinal);
        Assert.Equal("E42", response.Headers.Single(h => h.Name == "EC").Value);
        var sent = Assert.Single(network.Requests);
        Assert.Equal(HttpMethod.Post, sent.Method);
        // The anonymous object is sent as compact JSON with its property names unchanged.
        Assert.Equal("{\"name\":\"Bob\"}", sent.Body);
        Assert.Equal("yes", sent.Header);
    }

    [Fact]
    public void TypedExecute_ReadsTheAnswerWithTheHandlerOfItsContentType()
    {
        network = new FakeNetwork(_ => FakeNetwork.Answer(HttpStatusCode.OK, "{\"Score\":12}", "application/vnd.game+json"));
        var client = new HttpRestClient("https://api.example.com");
        // The pattern matches by suffix: "application/vnd.game+json" ends in "+json", so this
        // reader is chosen.
        client.AddHandler("*+json", new JsonReader());
        var done = new ManualResetEventSlim();
        HttpRestResponse<ScoreAnswer>? response = null;

        client.ExecuteAsync<ScoreAnswer>(new HttpRestRequest("score"), (r, _) =>
        {
            response = r;
            done.Set();
        });

        Assert.True(done.Wait(TimeSpan.FromSeconds(20)));
        Assert.Equal(12, response!.Data!.Score);
    }

    [Fact]
    public void Redirects_AreFollowedWithinTheScheme_AndASeeOtherContinuesAsGet()
    {
        // The location is relative, so it must be resolved against the address of the request that
        // was redirected.
        network = new FakeNetwork(request => request.RequestUri!.AbsolutePath switch
        {
            "/start" => FakeNetwork.Redirect(HttpStatusCode.SeeOther, "/end"),
            _ => FakeNetwork.Answer(HttpStatusCode.OK, "arrived"),
        });

        var (response, _) = Send(new HttpRestClient("https://api.example.com"), new HttpRestRequest("start", HttpRestMethod.Post).AddBody("x"));

        Assert.Equal("arrived", response.Content);
        Assert.Equal([HttpMethod.Post, HttpMethod.Get], network.Requests.Select(r => r.Method));
        // After a 303 the POST goes on as a GET, and its body is dropped with the method.
        Assert.Null(network.Requests[1].Body);
    }

    /// <summary>
    /// Any change of scheme is refused, from http up to https as well as down, and so is leaving
    /// HTTP altogether.
    /// </summary>
    [Theory]
    [InlineData("https://api.example.com", "http://api.example.com/plain")]
    [InlineData("http://api.example.com", "https://api.example.com/secure")]
    [InlineData("https://api.example.com", "file:///etc/passwd")]
    public void Redirects_ToAnotherScheme_AreRefused(string baseUrl, string location)
    {
        network = new FakeNetwork(_ => FakeNetwork.Redirect(HttpStatusCode.Found, location));

        var (response, _) = Send(new HttpRestClient(baseUrl), new HttpRestRequest("go"));

        Assert.Equal(HttpRestResponseStatus.Error, response.ResponseStatus);
        Assert.Contains("Refused a redirect", response.ErrorMessage, StringComparison.Ordinal);
        // One recorded request means the redirect target was never contacted.
        Assert.Single(network.Requests);
    }

    [Fact]
    public void Request_TimesOut_WhenNoAnswerComesInTime()
    {
        network = new FakeNetwork(async (_, token) =>
        {
            // Never finishes by itself; the client's timeout of 50 ms has to cancel the token.
            await Task.Delay(Timeout.Infinite, token);
            return FakeNetwork.Answer(HttpStatusCode.OK);
        });
        var client = new HttpRestClient("https://api.example.com") { Timeout = 50 };

        var (response, _) = Send(client, new HttpRestRequest("slow"));

        Assert.Equal(HttpRestResponseStatus.TimedOut, response.ResponseStatus);
        // A timeout is told by the status alone, with no exception attached.
        Assert.Null(response.ErrorException);
    }

    [Fact]
    public void Abort_EndsTheRequestAsAborted()
    {
        var arrived = new ManualResetEventSlim();
        network = new FakeNetwork(async (_, token) =>
        {
            arrived.Set();
            await Task.Delay(Timeout.Infinite, token);
            return FakeNetwork.Answer(HttpStatusCode.OK);
        });
        var done = new ManualResetEventSlim();
        HttpRestResponse? response = null;
        var handle = new HttpRestClient("https://api.example.com").ExecuteAsync(new HttpRestRequest("slow"), (r, _) =>
        {
            response = r;
            done.Set();
        });
        // Waits until the handler holds the request; an earlier Abort would test a request that
        // was not yet on its way.
        Assert.True(arrived.Wait(TimeSpan.FromSeconds(20)));

        handle.Abort();

        // The callback runs for an aborted request too, so a caller waiting on it is not left
        // hanging.
        Assert.True(done.Wait(TimeSpan.FromSeconds(20)));
        Assert.Equal(HttpRestResponseStatus.Aborted, response!.ResponseStatus);
        Assert.True(handle.IsCompleted);
    }

    /// <summary>
    /// The scheme is checked in the constructor, so a wrong base address fails before any request
    /// is made.
    /// </summary>
    [Fact]
    public void Client_RefusesABaseAddressThatIsNotHttp() =>
        Assert.Throws<ArgumentException>(() => new HttpRestClient("ftp://example.com"));

    /// <summary>
    /// Turns the callback into a blocking call and also reports whether it ran on a pool thread.
    /// The wait is limited to 20 seconds, so a lost callback fails the test.
    /// </summary>
    private static (HttpRestResponse Response, bool OnPool) Send(HttpRestClient client, HttpRestRequest request)
    {
        var done = new ManualResetEventSlim();
        HttpRestResponse? response = null;
        bool onPool = false;
        client.ExecuteAsync(request, (r, _) =>
        {
            response = r;
            onPool = Thread.CurrentThread.IsThreadPoolThread;
            // Must come last: the waiting test reads response and onPool as soon as the event is
            // set.
            done.Set();
        });
        Assert.True(done.Wait(TimeSpan.FromSeconds(20)), "The request never completed.");
        return (response!, onPool);
    }

    public sealed class ScoreAnswer
    {
        public int Score { get; set; }
    }

    private sealed class JsonReader : IHttpRestDeserializer
    {
        public string? RootElement { get; set; }

        public string? Namespace { get; set; }

        public string? DateFormat { get; set; }

        /// <summary>
        /// Uses the serializer's default options, which match names by case, so the answer has to
        /// say "Score" and not "score".
        /// </summary>
        public T? Deserialize<T>(HttpRestResponse response) => JsonSerializer.Deserialize<T>(response.Content);
    }
}
