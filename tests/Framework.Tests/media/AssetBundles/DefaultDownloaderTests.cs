/*
 * Checks the default bundle downloader through three routes: a local folder, a loopback web server
 * and a port nobody answers on. Each test hands the downloader an operation made by Outcome, whose
 * callbacks store what was reported. Nothing moves on until Update is called, so local and refused
 * requests need one call, while network requests go through RunUntil, which alternates Update with
 * engine frames. BundleKit supplies the folder that holds both the source bundles and, in a
 * subfolder, the cache.
 */
using System.Net;
using System.Net.Sockets;
using Tarvo;
using Tarvo.AssetManagement;

namespace Framework.Tests.Media.AssetBundles;

public sealed class DefaultDownloaderTests
{
    private sealed class Outcome
    {
        public AssetBundle? Bundle;
        public IError? Error;
        public int Cancelled;

        /// <summary>
        /// Wires the three callbacks to this object's fields. A later bundle or error overwrites an
        /// earlier one; Cancelled alone counts, so it can show that a cancel was reported exactly
        /// once.
        /// </summary>
        public DefaultAsynchronousOperation<AssetBundle> Operation()
        {
            var operation = new DefaultAsynchronousOperation<AssetBundle>(bundle => Bundle = bundle);
            operation.failedAction += error => Error = error;
            operation.cancelAction += () => Cancelled++;
            return operation;
        }

        /// <summary>
        /// A cancel does not count as an end here, so waiting on this after cancelling would run
        /// into RunUntil's limit.
        /// </summary>
        public bool Ended => Bundle is not null || Error is not null;
    }

    /// <summary>Serves the files of a folder over http on a free local port, counting requests.</summary>
    private sealed class FolderServer : IDisposable
    {
        private readonly HttpListener listener = new();
        private readonly string folder;
        /// <summary>
        /// Written by the serving task and read by the test thread, hence the interlocked increment
        /// and the volatile read.
        /// </summary>
        private int requests;

        public FolderServer(string folder)
        {
            this.folder = folder;
            // HttpListener has no way to ask for a free port, so a socket bound to port 0 lets the
            // system pick one. The probe has to stop before the listener can take the same port.
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            int port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            // Has no trailing slash because the downloader puts one between base and bundle name;
            // the prefix below adds it because HttpListener requires it.
            BaseUrl = $"http://127.0.0.1:{port}/bundles";
            listener.Prefixes.Add(BaseUrl + "/");
            listener.Start();
            _ = Task.Run(Serve);
        }

        public string BaseUrl { get; }

        public int Requests => Volatile.Read(ref requests);

        /// <summary>
        /// Closing also ends the serving task: its waiting GetContextAsync throws and Serve
        /// returns.
        /// </summary>
        public void Dispose() => listener.Close();

        private async Task Serve()
        {
            while (listener.IsListening)
            {
                HttpListenerContext context;
                try
                {
                    context = await listener.GetContextAsync();
                }
                catch (Exception)
                {
                    // This is the normal way out, reached when Dispose closes the listener during
                    // the wait.
                    return;
                }
                // Counted before the file lookup, so a request answered with 404 is included.
                Interlocked.Increment(ref requests);
                // Only the last segment of the path is used: "/bundles/shared" becomes the file
                // "shared" directly in the folder.
                var path = Path.Combine(folder, Path.GetFileName(context.Request.Url!.AbsolutePath));
                if (File.Exists(path))
                {
                    var bytes = await File.ReadAllBytesAsync(path);
                    // The length has to be set before the first body byte is written, as the
                    // headers go out with it.
                    context.Response.ContentLength64 = bytes.Length;
                    await context.Response.OutputStream.WriteAsync(bytes);
                }
                else
                {
                    context.Response.StatusCode = 404;
                }
                // Sends the response in both branches; without it a 404 would never reach the
                // client.
                context.Response.Close();
            }
        }
    }

    /// <summary>
    /// Drives the download for at most 500 passes, sleeping 10 ms in each, so a stuck download
    /// fails after roughly five seconds or more instead of hanging the run. The sleep gives the
    /// network real time, which engine frames alone do not.
    /// </summary>
    private static void RunUntil(EngineWorld world, AssetBundleManager.DefaultDownloader downloader, Func<bool> done)
    {
        for (int i = 0; i < 500 && !done(); i++)
        {
            downloader.Update();
            world.Frames(1);
            if (!done())
                Thread.Sleep(10);
        }
        Assert.True(done(), "the download did not end");
    }

    /// <summary>
    /// The cache sits below the kit's folder, so cached copies stay apart from the source bundles
    /// and a test can look for them at a known path.
    /// </summary>
    private static AssetBundleManager.DefaultDownloader MakeDownloader(BundleKit kit) =>
        new() { CacheFolder = Path.Combine(kit.Folder, "cache") };

    [Fact]
    public void FromALocalFolder_AMatchingBundleOpens_AndAChangedOneFails()
    {
        using var world = new EngineWorld();
        using var kit = new BundleKit();
        var hash = kit.Write("shared", ("logo.png", BundleKit.Png));
        var downloader = MakeDownloader(kit);
        var good = new Outcome();
        var changed = new Outcome();

        // The base address may be a plain path, as here, or a file URI, as in the next call.
        downloader.Download(kit.Folder, "shared", hash, good.Operation());
        // This hash has an acceptable form but is not the one Write returned, so the request gets
        // as far as the comparison and fails there.
        downloader.Download(new Uri(kit.Folder).AbsoluteUri, "shared", new string('0', 32), changed.Operation());
        // A single Update ends both requests, since no network wait is involved.
        downloader.Update();

        Assert.True(downloader.Ready);
        Assert.NotNull(good.Bundle);
        Assert.True(good.Bundle!.Contains("logo"));
        good.Bundle.Dispose();
        Assert.Contains("does not match the manifest's hash", ((AssetBundleManager.DefaultDownloader.Entry.Error)changed.Error!).Message);
        // The failed request must leave the list of open addresses just as the successful one
        // does.
        Assert.Empty(downloader.Addresses);
    }

    [Theory]
    [InlineData("../outside", "0123456789abcdef0123456789abcdef")]
    [InlineData("shared", "not-a-hash")]
    public void UnsafeNamesAndBadHashes_FailWithoutTouchingTheDisk(string name, string hash)
    {
        using var world = new EngineWorld();
        using var kit = new BundleKit();
        var downloader = MakeDownloader(kit);
        var outcome = new Outcome();

        // Both cases must fail on the name or hash alone, so one Update is enough and the host is
        // never waited for.
        downloader.Download("https://cdn.example", name, hash, outcome.Operation());
        downloader.Update();

        Assert.NotNull(outcome.Error);
        // Starting from the "cache" subfolder, "../outside" would resolve to "outside" in the
        // kit's folder, so that is where a stray file would appear.
        Assert.False(File.Exists(Path.Combine(kit.Folder, "outside")));
    }

    [Fact]
    public void TheSameAddressTwice_IsRefused_AndCancelReportsOnce()
    {
        using var world = new EngineWorld();
        using var kit = new BundleKit();
        var downloader = MakeDownloader(kit);
        var outcome = new Outcome();

        var handle = downloader.Download("https://cdn.example", "shared", 0u, outcome.Operation());
        // No Update has run, so the first request is still open. The refusal is thrown to the
        // caller and not reported through the second operation.
        var error = Assert.Throws<InvalidOperationException>(() => downloader.Download("https://cdn.example", "shared", 0u, new Outcome().Operation()));

        Assert.Equal("Already downloading from: https://cdn.example/shared", error.Message);
        Assert.True(handle.Cancel());
        // The second cancel answers false and must not call the operation again, which keeps the
        // count at one.
        Assert.False(handle.Cancel());
        Assert.Equal(1, outcome.Cancelled);
    }

    [Fact]
    public void AnUnreachableServer_FailsTheDownload()
    {
        using var world = new EngineWorld();
        using var kit = new BundleKit();
        var downloader = MakeDownloader(kit);
        var outcome = new Outcome();
        // Finds a port and releases it at once, so that nothing is listening there when the
        // downloader connects.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();

        downloader.Download($"http://127.0.0.1:{port}", "shared", 0u, outcome.Operation());
        RunUntil(world, downloader, () => outcome.Ended);

        Assert.Null(outcome.Bundle);
        Assert.IsType<AssetBundleManager.DefaultDownloader.Entry.Error>(outcome.Error);
    }

    [Fact]
    public void OverHttp_ABundleIsKeptUnderItsHash_AndServedFromTheCacheNextTime()
    {
        using var world = new EngineWorld();
        using var kit = new BundleKit();
        var hash = kit.Write("shared", ("logo.png", BundleKit.Png));
        // Declared after the kit and therefore disposed before it, so the server has closed by the
        // time the kit is disposed.
        using var server = new FolderServer(kit.Folder);
        var downloader = MakeDownloader(kit);
        var first = new Outcome();
        var second = new Outcome();
        var missing = new Outcome();

        downloader.Download(server.BaseUrl, "shared", hash, first.Operation());
        RunUntil(world, downloader, () => first.Ended);
        first.Bundle!.Dispose();
        // The upper-case hash must lead to the same cache entry, which shows that letter case does
        // not matter.
        downloader.Download(server.BaseUrl, "shared", hash.ToUpperInvariant(), second.Operation());
        RunUntil(world, downloader, () => second.Ended);
        second.Bundle!.Dispose();
        downloader.Download(server.BaseUrl, "absent", 0u, missing.Operation());
        RunUntil(world, downloader, () => missing.Ended);

        Assert.True(File.Exists(Path.Combine(kit.Folder, "cache", "shared", hash)));
        Assert.NotNull(second.Bundle);
        // The two requests are the first download and the 404 for "absent". A third would mean
        // that the second download missed the cache.
        Assert.Equal(2, server.Requests);
        Assert.Contains("404", ((AssetBundleManager.DefaultDownloader.Entry.Error)missing.Error!).Message);
    }
}
