/*
 * Checks HttpGetRequest, which fetches in the background but completes only on an engine frame.
 * Run therefore drives frames until IsDone, and a test that never ran one would wait in vain. A
 * request ends either with Bytes or with an Error text, and a routine can yield it to wait for its
 * end.
 */
using System.Net;
using Engine.Routines;
using Engine.Services.Http;

namespace Engine.Tests.Services.Http;

public sealed class HttpGetRequestTests : IDisposable
{
    private readonly ServiceWorld world = new();
    private FakeNetwork? network;

    public void Dispose()
    {
        ((IDisposable?)network)?.Dispose();
        world.Dispose();
    }

    /// <summary>
    /// Tries up to 2000 rounds, each a frame and a 5 ms sleep that gives the background work time,
    /// so it gives up after about ten seconds at the earliest.
    /// </summary>
    private HttpGetRequest Run(HttpGetRequest request)
    {
        for (int i = 0; i < 2000 && !request.IsDone; i++)
        {
            world.Frames();
            if (!request.IsDone)
                Thread.Sleep(5);
        }
        Assert.True(request.IsDone, "The request never completed.");
        return request;
    }

    [Fact]
    public void Get_CompletesOnAFrameWithTheBody_WhenTheAnswerIsSuccessful()
    {
        network = new FakeNetwork(_ => FakeNetwork.Answer(HttpStatusCode.OK, "picture"));
        var request = HttpGetRequest.Get("https://cdn.example.com/a.png");
        var completions = new List<int>();
        // Collects thread ids, so the one-entry list checked below shows both that Completed fires
        // once and that it fires on the main thread.
        request.Completed += _ => completions.Add(Environment.CurrentManagedThreadId);
        int mainThread = Environment.CurrentManagedThreadId;
        // Gives the answer time to arrive. IsDone must still be false, since no frame has run.
        Thread.Sleep(50);
        Assert.False(request.IsDone);

        Run(request);

        Assert.Null(request.Error);
        Assert.Equal(200, request.ResponseCode);
        Assert.Equal("picture"u8.ToArray(), request.Bytes);
        Assert.Equal([mainThread], completions);
    }

    /// <summary>
    /// With a cap of 3000, the 2048-byte body fits and fails by its status, while the 4096-byte
    /// body fails by size despite a 200.
    /// </summary>
    [Theory]
    [InlineData(HttpStatusCode.NotFound, 2048, "HTTP/1.1 404 Not Found")]
    [InlineData(HttpStatusCode.OK, 4096, "allowed")]
    public void Get_FailsWithoutBytes_OnAnErrorAnswerOrABodyOverTheCap(HttpStatusCode code, int size, string error)
    {
        network = new FakeNetwork(_ => FakeNetwork.Answer(code, new string('x', size)));

        var request = Run(HttpGetRequest.Get("https://cdn.example.com/a.png", maxBytes: 3000));

        Assert.Null(request.Bytes);
        Assert.Contains(error, request.Error, StringComparison.OrdinalIgnoreCase);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://example.com/a.png")]
    [InlineData("not an address")]
    public void Get_RefusesAddressesOtherThanHttpAndHttps(string url)
    {
        // Installed only so that the empty request list can show that nothing was sent.
        network = new FakeNetwork(_ => FakeNetwork.Answer(HttpStatusCode.OK, "x"));

        var request = Run(HttpGetRequest.Get(url));

        Assert.Null(request.Bytes);
        Assert.StartsWith("Only absolute http and https", request.Error);
        Assert.Empty(network.Requests);
    }

    [Fact]
    public void Abort_CompletesTheRequestWithAnError_AndARoutineWaitingOnItResumes()
    {
        network = new FakeNetwork(async (_, cancel) =>
        {
            await Task.Delay(TimeSpan.FromSeconds(30), cancel);
            return FakeNetwork.Answer(HttpStatusCode.OK, "late");
        });
        var request = HttpGetRequest.Get("https://cdn.example.com/slow.png");
        var resumed = false;
        var host = new Engine.Objects.GameObject("host").AddComponent<RoutineHost>();
        host.StartRoutine(Wait(request, () => resumed = true));
        // Lets the routine start and reach its yield before the abort.
        world.Frames(2);

        request.Abort();
        // Abort alone does not finish the request; it still takes a frame to complete.
        Run(request);
        world.Frames(2);

        Assert.Null(request.Bytes);
        Assert.Equal("The request was aborted.", request.Error);
        Assert.True(resumed);
    }

    /// <summary>
    /// Yields the request itself, so done runs only when the engine sees the request as finished.
    /// </summary>
    private static System.Collections.IEnumerator Wait(HttpGetRequest request, Action done)
    {
        yield return request;
        done();
    }

    /// <summary>
    /// Empty on purpose: a routine needs a component to run on.
    /// </summary>
    private sealed class RoutineHost : Engine.Objects.ScriptBehaviour
    {
    }
}
