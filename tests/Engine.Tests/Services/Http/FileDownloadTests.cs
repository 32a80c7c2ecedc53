/*
 * Runs FileDownload against a FakeNetwork and checks both its result and what is left on disk. A
 * test installs the network, sends the download and waits for IsDone, which needs no engine
 * frames. Failed downloads must leave neither a partial file nor a changed earlier one.
 */
using System.Net;
using Engine.Services.Http;

namespace Engine.Tests.Services.Http;

public sealed class FileDownloadTests : IDisposable
{
    private readonly ServiceWorld world = new();
    /// <summary>
    /// Stays null in tests that need no network, which Dispose allows for.
    /// </summary>
    private FakeNetwork? network;

    /// <summary>
    /// The cast matters: only the interface's Dispose clears the handler override.
    /// </summary>
    public void Dispose()
    {
        ((IDisposable?)network)?.Dispose();
        world.Dispose();
    }

    private string Destination => Path.Combine(world.DataFolder, "Data", "cache", "file.bin");

    [Fact]
    public void Download_WritesTheBody_WhenTheAnswerIsSuccessful()
    {
        network = new FakeNetwork(_ => FakeNetwork.Answer(HttpStatusCode.OK, "picture bytes"));

        var download = Run(new FileDownload("https://cdn.example.com/a.png", Destination));

        Assert.Equal(DownloadResult.Success, download.Result);
        Assert.Equal(200, download.ResponseCode);
        Assert.Equal("picture bytes", File.ReadAllText(Destination));
        Assert.Equal(1f, download.Progress);
        // Exactly one file in the folder means no temporary file was left beside the finished one.
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(Destination)!));
    }

    [Fact]
    public void Download_KeepsTheEarlierFile_WhenTheServerAnswersWithAnError()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Destination)!);
        // Existing content makes an overwrite visible: the error page must not replace it.
        File.WriteAllText(Destination, "earlier");
        network = new FakeNetwork(_ => FakeNetwork.Answer(HttpStatusCode.InternalServerError, "error page"));

        var download = Run(new FileDownload("https://cdn.example.com/a.png", Destination));

        Assert.Equal(DownloadResult.ProtocolError, download.Result);
        Assert.Equal(500, download.ResponseCode);
        Assert.Equal("earlier", File.ReadAllText(Destination));
    }

    [Fact]
    public void Download_FailsWithoutWriting_WhenTheBodyIsTooLarge()
    {
        // 2048 ASCII characters are 2048 bytes in UTF-8, twice the limit set below.
        network = new FakeNetwork(_ => FakeNetwork.Answer(HttpStatusCode.OK, new string('x', 2048)));

        var download = Run(new FileDownload("https://cdn.example.com/big", Destination) { MaxBytes = 1024 });

        Assert.Equal(DownloadResult.DataProcessingError, download.Result);
        Assert.False(File.Exists(Destination));
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(Destination)!));
    }

    /// <summary>
    /// One address is well formed but has the wrong scheme, the other does not parse; both end as
    /// ConnectionError.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("not an address")]
    public void Download_RefusesAddressesThatAreNotHttp(string url)
    {
        var download = Run(new FileDownload(url, Destination));

        Assert.Equal(DownloadResult.ConnectionError, download.Result);
        Assert.False(File.Exists(Destination));
    }

    [Fact]
    public void Abort_EndsTheDownloadWithoutAFile()
    {
        var arrived = new ManualResetEventSlim();
        network = new FakeNetwork(async (_, token) =>
        {
            // Signals that the request has reached the handler, so that Abort hits a download
            // under way and not one that has yet to start.
            arrived.Set();
            // Only cancellation ends this wait, so the answer below is never returned.
            await Task.Delay(Timeout.Infinite, token);
            return FakeNetwork.Answer(HttpStatusCode.OK);
        });
        var download = new FileDownload("https://cdn.example.com/slow", Destination);
        download.Send();
        Assert.True(arrived.Wait(TimeSpan.FromSeconds(20)));

        download.Abort();
        WaitUntilDone(download);

        Assert.Equal(DownloadResult.Aborted, download.Result);
        Assert.False(File.Exists(Destination));
        // A download is good for one Send, even if it was aborted.
        Assert.Throws<InvalidOperationException>(download.Send);
    }

    private static FileDownload Run(FileDownload download)
    {
        download.Send();
        WaitUntilDone(download);
        return download;
    }

    /// <summary>
    /// Polls for up to 20 seconds, so a download that hangs fails the test instead of blocking the
    /// run.
    /// </summary>
    private static void WaitUntilDone(FileDownload download) =>
        Assert.True(SpinWait.SpinUntil(() => download.IsDone, TimeSpan.FromSeconds(20)), "The download never finished.");
}
