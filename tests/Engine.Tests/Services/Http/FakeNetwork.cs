/*
 * Puts itself into HttpTransport.HandlerOverride when constructed, so requests sent through that
 * transport reach SendAsync, which records them and hands them to the test's function. It stays in
 * place until it is disposed through IDisposable.
 */
using System.Net;
using Engine.Services.Http;

namespace Engine.Tests.Services.Http;

/// <summary>Stands in for the network while a test runs: answers every request with what the test's function returns.</summary>
internal sealed class FakeNetwork : HttpMessageHandler, IDisposable
{
    private readonly Func<HttpRequestMessage, CancellationToken, Task<HttpResponseMessage>> answer;

    public FakeNetwork(Func<HttpRequestMessage, CancellationToken, Task<HttpResponseMessage>> answer)
    {
        this.answer = answer;
        HttpTransport.HandlerOverride = this;
    }

    /// <summary>
    /// Wraps a plain function in a finished task; use the other constructor for answers that must
    /// wait or watch the cancellation token.
    /// </summary>
    public FakeNetwork(Func<HttpRequestMessage, HttpResponseMessage> answer)
        : this((request, _) => Task.FromResult(answer(request)))
    {
    }

    /// <summary>The requests seen, with their bodies read, oldest first.</summary>
    public List<(HttpMethod Method, Uri Address, string? Body, string? Header)> Requests { get; } = new();

    public static HttpResponseMessage Answer(HttpStatusCode code, string body = "", string contentType = "text/plain") =>
        new(code) { Content = new StringContent(body, System.Text.Encoding.UTF8, contentType) };

    public static HttpResponseMessage Redirect(HttpStatusCode code, string location)
    {
        var response = new HttpResponseMessage(code);
        response.Headers.Location = new Uri(location, UriKind.RelativeOrAbsolute);
        return response;
    }

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        // The body is read before answering, so a test can still inspect it when the request is
        // over.
        string? body = request.Content is null ? null : await request.Content.ReadAsStringAsync(cancellationToken);
        request.Headers.TryGetValues("X-Test", out var header);
        // Requests may arrive on pool threads, so adding to the list is locked.
        lock (Requests)
            Requests.Add((request.Method, request.RequestUri!, body, header?.FirstOrDefault()));
        var response = await answer(request, cancellationToken);
        // Keeps a RequestMessage set by the test's function and otherwise fills in the request, as
        // a real handler does.
        response.RequestMessage ??= request;
        return response;
    }

    /// <summary>
    /// Explicit, because the base class already has a public Dispose. Calling network.Dispose()
    /// would run that one and leave the override in place, so callers must cast to IDisposable.
    /// </summary>
    void IDisposable.Dispose() => HttpTransport.HandlerOverride = null;
}
