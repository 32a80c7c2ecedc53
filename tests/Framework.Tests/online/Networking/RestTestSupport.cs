using System.Net;
using System.Text;
using Engine.Services.Http;
using Framework.Tests.Data;
using Tarvo;
using Tarvo.Json;
using Tarvo.Networking;

namespace Framework.Tests.Online.Networking;

/// <summary>Stands in for the network: records each request and answers it at once, or holds it until the test answers.</summary>
internal sealed class TestNetwork : HttpMessageHandler
{
    private readonly List<Call> calls = new();

    public TestNetwork() => HttpTransport.HandlerOverride = this;

    /// <summary>Answers a request at once; null (or no function) holds it until <see cref="Call.Respond"/>.</summary>
    public Func<HttpRequestMessage, HttpResponseMessage?>? AnswerAtOnce { get; set; }

    public int Count
    {
        get
        {
            lock (calls)
                return calls.Count;
        }
    }

    public Call this[int index]
    {
        get
        {
            lock (calls)
                return calls[index];
        }
    }

    public static HttpResponseMessage Answer(string body, string contentType = "text/plain", HttpStatusCode code = HttpStatusCode.OK) =>
        new(code) { Content = new StringContent(body, Encoding.UTF8, contentType) };

    public void Uninstall() => HttpTransport.HandlerOverride = null;

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var body = request.Content is null ? null : await request.Content.ReadAsStringAsync(cancellationToken);
        var call = new Call(request, body);
        lock (calls)
            calls.Add(call);
        if (AnswerAtOnce?.Invoke(request) is { } response)
            return response;
        await using (cancellationToken.Register(() => call.Answer.TrySetCanceled(cancellationToken)))
            return await call.Answer.Task;
    }

    /// <summary>One request seen by the network.</summary>
    public sealed class Call(HttpRequestMessage message, string? body)
    {
        public HttpRequestMessage Message { get; } = message;

        public string? Body { get; } = body;

        internal TaskCompletionSource<HttpResponseMessage> Answer { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public void Respond(HttpResponseMessage response) => Answer.TrySetResult(response);

        public void Respond(string body, string contentType = "text/plain") => Respond(TestNetwork.Answer(body, contentType));

        public void Fail(Exception exception) => Answer.TrySetException(exception);
    }
}

/// <summary>A JSON serialiser over the framework's JSON helper, reading answers with type names off.</summary>
internal sealed class TestJsonSerialiser : RestManager.JsonSerialiserCommon
{
    public override string Serialise(object requestObject) =>
        JsonSerialisationHelper.SerialiseObject(requestObject, false, JsonTypeHandling.Off, false);

    public override T? Deserialise<T>(string content) where T : default =>
        JsonSerialisationHelper.DeserialiseObject<T>(content, false, JsonTypeHandling.Off, true);
}

internal sealed class Greeting
{
    public string? text { get; set; }

    public int count { get; set; }
}

/// <summary>A headless world with a REST manager, the test network and the main thread's identity; outcomes are recorded with where they ran.</summary>
public abstract class RestFixture : IDisposable
{
    /// <summary>A loopback base address: the test network answers every request, so nothing leaves the process.</summary>
    internal const string BaseUrl = "http://127.0.0.1:9/api/";

    private readonly int mainThread = Environment.CurrentManagedThreadId;
    private bool draining;

    private protected RestFixture()
    {
        World = new EngineWorld();
        Network = new TestNetwork();
        Initialiser = DataTestInitialiser.Create().With<RestManager>();
        World.Frames(1);
        Rest = Initialiser.GetManager<RestManager>()!;
        Assert.NotNull(Rest);
    }

    internal EngineWorld World { get; }

    internal TestNetwork Network { get; }

    internal DataTestInitialiser Initialiser { get; }

    internal RestManager Rest { get; }

    /// <summary>Outcomes in the order they reached the caller.</summary>
    internal List<string> Outcomes { get; } = new();

    /// <summary>Outcomes that reached the caller off the main thread or outside a drain of the main-thread queue.</summary>
    internal List<string> Misplaced { get; } = new();

    public virtual void Dispose()
    {
        Network.Uninstall();
        World.Dispose();
        GC.SuppressFinalize(this);
    }

    internal RestManager.IClient Client(bool persist = false) => Rest.CreateClient(BaseUrl, RestManager.SubSystem.HttpTransport, persist);

    /// <summary>Runs one frame, marking the drain in which outcomes are expected.</summary>
    internal void Pump()
    {
        draining = true;
        try
        {
            World.Frames(1);
        }
        finally
        {
            draining = false;
        }
    }

    /// <summary>Pumps frames, letting the HTTP client's threads run between them, until <paramref name="done"/> holds; fails after a generous bound.</summary>
    internal void Await(Func<bool> done, string what = "the awaited outcome")
    {
        for (int i = 0; i < 3000 && !done(); i++)
        {
            Pump();
            if (!done())
                Thread.Sleep(1);
        }
        Assert.True(done(), what + " did not arrive");
    }

    internal void AwaitCalls(int count) => Await(() => Network.Count >= count, count + " requests on the network");

    internal void Record(string outcome)
    {
        if (Environment.CurrentManagedThreadId != mainThread || !draining)
            Misplaced.Add(outcome);
        Outcomes.Add(outcome);
    }

    internal Action<RestManager.IResponse> OnResponse(string name) => response => Record(name + ":" + response.Status);

    internal Action OnCancel(string name) => () => Record(name + ":cancel");
}
