/*
 * Tests how the video populator turns node values into playback: from a cached file, a download, a
 * plain address or a clip. A small HTTP server on the loopback address supplies the downloads,
 * counts requests and can hold answers back, which lets a test act while a download is under way.
 * Video builds the node, populator and player; a test then assigns a value, and RunUntil pumps
 * frames until the download or playback reaches the wanted state. Server threads share with the
 * test just the request counter and the release event.
 */
using System.Net;
using System.Net.Sockets;
using Engine.Objects;
using Engine.Services.Http;
using Engine.Video;
using Framework.Tests.Ui.Core.Nodes;
using Tarvo.Cache;
using Tarvo.Ui;
using static Framework.Tests.Ui.Widgets.PopulatorKit;

namespace Framework.Tests.Ui.Widgets.Video;

public sealed class VideoPlayerPopulatorTests : IDisposable
{
    /// <summary>Serves a few bytes at "/…mp4", 404 elsewhere; "/slow…" answers only once released.</summary>
    private sealed class VideoServer : IDisposable
    {
        private readonly HttpListener listener = new();
        /// <summary>
        /// Once set, the event stays set, so later slow requests pass without waiting.
        /// </summary>
        private readonly ManualResetEventSlim release = new(false);
        /// <summary>
        /// Raised by the serving loop and read by the test thread, hence the Interlocked and
        /// Volatile access.
        /// </summary>
        private int requests;

        public VideoServer()
        {
            // Port 0 lets the system choose a free port. HttpListener needs a definite number in
            // its prefix, so the probe reads the number and stops before the listener takes the
            // port.
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            int port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            // The random path makes the addresses differ from run to run, so a video cached by an
            // earlier run is not mistaken for one of this run.
            BaseUrl = $"http://127.0.0.1:{port}/videos-{Guid.NewGuid():N}";
            listener.Prefixes.Add(BaseUrl + "/");
            listener.Start();
            _ = Task.Run(Serve);
        }

        public string BaseUrl { get; }

        public int Requests => Volatile.Read(ref requests);

        public void Release() => release.Set();

        public void Dispose()
        {
            // Wakes answers still held back before the listener closes, so that they need not sit
            // out their timeout.
            release.Set();
            listener.Close();
        }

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
                    // A pending wait fails when the listener closes, and that ends the loop.
                    return;
                }
                Interlocked.Increment(ref requests);
                // Each answer runs in its own task, so a held slow request does not keep the next
                // one from being accepted and served.
                _ = Task.Run(() => Answer(context));
            }
        }

        private void Answer(HttpListenerContext context)
        {
            try
            {
                var name = Path.GetFileName(context.Request.Url!.AbsolutePath);
                // Names starting with "slow" wait here for Release, for 20 seconds at most, and
                // are then answered like the others: "slow.mp4" still gets its bytes, while
                // "missing.mp4" gets a 404 without waiting.
                if (name.StartsWith("slow", StringComparison.Ordinal))
                    release.Wait(TimeSpan.FromSeconds(20));
                if (!name.EndsWith(".mp4", StringComparison.Ordinal) || name.StartsWith("missing", StringComparison.Ordinal))
                {
                    context.Response.StatusCode = 404;
                }
                else
                {
                    var body = "not really a video"u8.ToArray();
                    context.Response.ContentLength64 = body.Length;
                    context.Response.OutputStream.Write(body);
                }
                context.Response.Close();
            }
            catch (Exception)
            {
                // The test has ended and closed the listener.
            }
        }
    }

    private readonly LiveNodes live = PopulatorKit.Start();
    private readonly VideoServer server = new();

    public void Dispose()
    {
        // The server goes first, so held answers are let go before the nodes are torn down.
        server.Dispose();
        live.Dispose();
    }

    /// <summary>
    /// The callback runs before the populator exists, so a value assigned in it comes before the
    /// populator's start. The frame at the end starts the populator, and values assigned later are
    /// changes it reacts to.
    /// </summary>
    private (UiVideoPlayerPopulator Populator, UiDataStorageNodeVideoPlayer Node, VideoPlayer Player) Video(Action<UiDataStorageNodeVideoPlayer>? before = null)
    {
        var node = live.Node<UiDataStorageNodeVideoPlayer>("video");
        before?.Invoke(node);
        var populator = Add<UiVideoPlayerPopulator>(null, p =>
        {
            p.videoPlayer = p.GameObject.AddComponent<VideoPlayer>();
            p.videoPlayerData = node;
        });
        live.Frames();
        return (populator, node, populator.videoPlayer!);
    }

    private CacheUrl Entry(string name) => new(server.BaseUrl + "/" + name);

    /// <summary>
    /// Alternates frames with short sleeps, because the download needs real time while the engine
    /// needs frames to notice it. After 1000 rounds, about five seconds of sleeping, the test fails
    /// with the given text.
    /// </summary>
    private void RunUntil(Func<bool> done, string what)
    {
        for (int i = 0; i < 1000 && !done(); i++)
        {
            live.Frames();
            if (!done())
                Thread.Sleep(5);
        }
        Assert.True(done(), what);
    }

    /// <summary>
    /// Each call makes a new folder, so two files with the same name still have different paths.
    /// </summary>
    private static string Existing(string name)
    {
        var file = Path.Combine(Path.GetTempPath(), "video-tests-" + Guid.NewGuid().ToString("N"), name);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, "frames");
        return file;
    }

    [Fact]
    public void CompleteEntry_PlaysAtOnceFromDisk_WithoutARequest_AndTheNodeHearsReadyAndEnd()
    {
        var (_, node, player) = Video();
        var events = new List<string>();
        node.VideoClipIsReady += () => events.Add("ready");
        node.VideoClipHasReachedEnd += () => events.Add("end");
        var entry = Entry("intro.mp4");
        Directory.CreateDirectory(Path.GetDirectoryName(entry.Path)!);
        File.WriteAllText(entry.Path, "frames");

        node.cacheUrl.Value = entry;
        // The address is set during the assignment itself, while playing is checked after a frame.
        // Since the file is already at the entry's path, the server must see no request.
        Assert.Equal(entry.Path, player.Url);
        live.Frames();
        Assert.True(player.IsPlaying);
        Assert.Equal(0, server.Requests);
        player.ReachEnd();
        Assert.Equal(["ready", "end"], events);
    }

    [Fact]
    public void EntryWithoutFile_DownloadsIntoItsPartialFile_IsRenamedOnSuccess_AndPlays()
    {
        var (populator, node, player) = Video();
        var entry = Entry("level.mp4");
        node.cacheUrl.Value = entry;
        Assert.NotNull(populator.WebRequest);
        // The download goes to a separate path, so an unfinished file cannot pass for a complete
        // one. The checks after playback show it renamed and the request cleared.
        Assert.Equal(entry.DownloadPath, populator.WebRequest!.DestinationPath);
        RunUntil(() => player.IsPlaying, "the downloaded video never played");
        Assert.True(entry.Complete);
        Assert.False(entry.Incomplete);
        Assert.Equal(entry.Path, player.Url);
        Assert.Null(populator.WebRequest);
        Assert.Equal(1, server.Requests);
    }

    [Fact]
    public void AnotherAddressWhileDownloading_AbortsTheFirst_WhichNeverPlays()
    {
        var (populator, node, player) = Video();
        var slow = Entry("slow.mp4");
        node.cacheUrl.Value = slow;
        var first = populator.WebRequest!;
        // Waits until the server holds the first request, so the address changes during a real
        // transfer and not before it began.
        RunUntil(() => server.Requests == 1, "the first download never reached the server");

        var second = Entry("second.mp4");
        node.cacheUrl.Value = second;
        // The abort may not have taken effect yet, so an unfinished request passes here. The final
        // outcome is checked once it has ended.
        Assert.True(first.IsDone || first.Result is DownloadResult.InProgress or DownloadResult.Aborted);
        RunUntil(() => player.IsPlaying, "the second video never played");
        // The held answer is let go after the second video plays. It arrives late, and the extra
        // frames give a stale completion the chance to replace the address, which must not happen.
        server.Release();
        RunUntil(() => first.IsDone, "the first download never ended");
        live.Frames(3);
        Assert.Equal(second.Path, player.Url);
        Assert.False(slow.Complete);
        Assert.NotEqual(DownloadResult.Success, first.Result);
    }

    [Fact]
    public void HttpError_LeavesNothingPlaying_WarnsOnceWithTheIdentifier_AndTheNextAttemptClearsThePartialFile()
    {
        var (populator, node, player) = Video();
        var url = server.BaseUrl + "/missing.mp4";
        node.cacheUrl.Value = new CacheUrl(url);
        RunUntil(() => populator.WebRequest is null, "the download never ended");
        live.Frames(2);
        Assert.False(player.IsPlaying);
        var id = new CacheUrl(url).Id;
        // Another entry made from the same address has the same Id, which is how the log line is
        // recognised. Exactly one may mention it.
        Assert.Single(live.Log, m => m.Contains(id, StringComparison.Ordinal));

        var again = new CacheUrl(url);
        Directory.CreateDirectory(Path.GetDirectoryName(again.DownloadPath)!);
        File.WriteAllText(again.DownloadPath, "partial");
        node.cacheUrl.Value = again;
        // The planted partial file must be gone as soon as the entry is assigned, before any frame
        // runs.
        Assert.False(again.Incomplete);
        RunUntil(() => populator.WebRequest is null, "the second download never ended");
        // Two requests show that a failed address is tried again when it comes in a new entry.
        Assert.Equal(2, server.Requests);
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void EmptyEntry_StopsThePlayer()
    {
        var (_, node, player) = Video();
        node.url.Value = Existing("loop.mp4");
        live.Frames();
        Assert.True(player.IsPlaying);
        // An empty entry stops playback during the assignment, so no frame is run before the
        // check.
        node.cacheUrl.Value = new CacheUrl();
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void SameAddressTwice_DoesNothingTheSecondTime_AndValuesBeforeTheStartDoNotPlay()
    {
        var file = Existing("same.mp4");
        // The early address is assigned before the populator starts, so it must not play.
        var (_, node, player) = Video(n => n.url.Value = Existing("early.mp4"));
        live.Frames();
        Assert.False(player.IsPlaying);

        node.url.Value = file;
        live.Frames();
        Assert.True(player.IsPlaying);
        // Stopping by hand makes a restart visible: if the repeated address counted as a change,
        // the player would be playing again.
        player.Stop();
        node.url.Value = file;
        live.Frames();
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void ClipChangedToNone_LeavesThePlayerWithoutAClip_AndNotPlaying()
    {
        var (_, node, player) = Video();
        var clip = new VideoClip("Videos/intro", Existing("intro.mp4"));
        node.videoClip.Value = clip;
        live.Frames();
        Assert.Same(clip, player.Clip);
        Assert.True(player.IsPlaying);
        // Null is a change like any other here: it must clear the clip and end playback, not leave
        // the old clip running.
        node.videoClip.Value = null!;
        live.Frames();
        Assert.Null(player.Clip);
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void DestroyingThePopulatorMidDownload_AbortsIt_AndLeavesNoFile()
    {
        var (populator, node, _) = Video();
        var entry = Entry("slow-destroyed.mp4");
        node.cacheUrl.Value = entry;
        var request = populator.WebRequest!;
        RunUntil(() => server.Requests == 1, "the download never reached the server");
        Object.Destroy(populator.GameObject);
        live.Frames();
        RunUntil(() => request.IsDone, "the download was not aborted");
        server.Release();
        // Gives the released answer time to arrive, so a late write would show up as a partial or
        // complete file in the checks below.
        Thread.Sleep(50);
        Assert.Equal(DownloadResult.Aborted, request.Result);
        Assert.False(entry.Incomplete);
        Assert.False(entry.Complete);
    }

    [Fact]
    public void DeactivatingThePopulatorMidDownload_AbortsIt()
    {
        var (populator, node, _) = Video();
        node.cacheUrl.Value = Entry("slow-deactivated.mp4");
        var request = populator.WebRequest!;
        populator.GameObject.SetActive(false);
        // The request is dropped as soon as the object is deactivated, while the aborted transfer
        // may take a little longer to report that it is done.
        Assert.Null(populator.WebRequest);
        RunUntil(() => request.IsDone, "the download was not aborted");
        Assert.Equal(DownloadResult.Aborted, request.Result);
    }

    [Fact]
    public void CompletionWithoutAFinalFile_PlaysNothing_AndWarns()
    {
        var (populator, _, player) = Video();
        var entry = Entry("vanished.mp4");
        // Reports success directly, with no download and no file at the entry's path, so the
        // populator has to look for the file and not rely on the result alone.
        populator.FinishDownload(entry, DownloadResult.Success, 200);
        live.Frames();
        Assert.False(player.IsPlaying);
        Assert.Contains(live.Log, m => m.Contains(entry.Id, StringComparison.Ordinal));
    }

    [Fact]
    public void MissingPlayerOrNode_DisablesThePopulator()
    {
        // Each populator lacks one of its two references, and either gap must be enough to disable
        // it.
        var noPlayer = Add<UiVideoPlayerPopulator>(null, p => p.videoPlayerData = live.Node<UiDataStorageNodeVideoPlayer>("v"));
        var noNode = Add<UiVideoPlayerPopulator>(null, p => p.videoPlayer = p.GameObject.AddComponent<VideoPlayer>());
        live.Frames();
        Assert.False(noPlayer.Enabled);
        Assert.False(noNode.Enabled);
    }
}
