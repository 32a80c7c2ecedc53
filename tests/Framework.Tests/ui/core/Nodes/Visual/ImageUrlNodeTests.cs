/*
 * Checks the node that shows a picture from a web address, against a small HTTP server on the
 * local machine. With a cache folder set, the first node to ask downloads the picture and writes
 * the file, while others wait for that file through a cache Handle; without a folder every request
 * goes to the server. The tests tell downloads from cache reads by the server's request count.
 * Downloads run in the background, so RunUntil alternates frames and short sleeps until the result
 * shows.
 */
using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using Engine.Rendering;
using Framework.Tests.Ui.Core.Manager;
using Tarvo.Cache;
using Tarvo.Ui;

namespace Framework.Tests.Ui.Core.Nodes.Visual;

public class ImageUrlNodeTests
{
    /// <summary>Serves PNG pictures of a given size at "/{width}x{height}.png", a text at "/text", 404 elsewhere; "/slow…" answers only once released.</summary>
    private sealed class PictureServer : IDisposable
    {
        private readonly HttpListener listener = new();
        /// <summary>
        /// Stays open once set, so "slow" requests that come after Release are answered at once.
        /// </summary>
        private readonly ManualResetEventSlim release = new(false);
        /// <summary>
        /// Written by the accept loop and read by the test thread, hence the interlocked increment
        /// and the volatile read.
        /// </summary>
        private int requests;

        public PictureServer()
        {
            // Port 0 lets the system pick a free port. The probe must stop before the HTTP
            // listener can bind the same number.
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            int port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            BaseUrl = $"http://127.0.0.1:{port}/pictures";
            // HttpListener demands a prefix that ends in a slash, while BaseUrl goes without one
            // because the tests append paths such as "/text".
            listener.Prefixes.Add(BaseUrl + "/");
            listener.Start();
            _ = Task.Run(Serve);
        }

        public string BaseUrl { get; }

        public int Requests => Volatile.Read(ref requests);

        public void Release() => release.Set();

        public void Dispose()
        {
            // Wakes answers still held on a "slow" address before the listener closes, so they do
            // not sit out their time limit.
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
                    return;
                }
                // Counted on arrival, before any answer, so a test can see that a held request has
                // reached the server.
                Interlocked.Increment(ref requests);
                // Each answer gets its own task; a held "slow" request would otherwise stop the
                // loop from accepting the next one.
                _ = Task.Run(() => Answer(context));
            }
        }

        private void Answer(HttpListenerContext context)
        {
            try
            {
                var name = Path.GetFileName(context.Request.Url!.AbsolutePath);
                if (name.StartsWith("slow", StringComparison.Ordinal))
                {
                    // The limit keeps a test that never calls Release from holding this thread for
                    // ever.
                    release.Wait(TimeSpan.FromSeconds(20));
                    name = name["slow".Length..];
                }
                byte[]? body = name == "text" ? "not a picture"u8.ToArray() : null;
                // "12x7.png" splits into "12", "7" and "png", three parts with two numbers, and
                // gets a picture. "missing.png" gives only two parts, so the body stays null and
                // the answer is 404.
                var size = name.Split('x', '.');
                if (body is null && size.Length == 3 && int.TryParse(size[0], out int w) && int.TryParse(size[1], out int h))
                    body = Png(w, h);
                if (body is null)
                {
                    context.Response.StatusCode = 404;
                }
                else
                {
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

    /// <summary>The head of a PNG of that size: enough for the headless decoder.</summary>
    private static byte[] Png(int width, int height)
    {
        // Room for the 8-byte signature and one IHDR chunk: 4 bytes of length, 4 of type, 13 of
        // data and 4 of checksum make 33 in total. Width and height open the data, at offsets 16
        // and 20, and PNG stores them big-endian.
        var bytes = new byte[33];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }.CopyTo(bytes, 0);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(8), 13);
        "IHDR"u8.CopyTo(bytes.AsSpan(12));
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        return bytes;
    }

    private static UiDataStorageNodeImageUrl[] Live(UiWorld world, string? folder, int count = 1)
    {
        var builder = new UiDataStorageAssetBuilder<UiDataStorageAsset>("UI/pictures");
        var nodes = new UiDataStorageNodeImageUrl[count];
        for (int i = 0; i < count; i++)
        {
            nodes[i] = builder.Add<UiDataStorageNodeImageUrl>("picture" + i);
            // A null folder leaves the setting untouched, which is how a test asks for a node
            // without a cache.
            if (folder is not null)
                nodes[i].cacheFolder.SetConstant(folder);
        }
        builder.Build().Initialise(world.Manager);
        return nodes;
    }

    private static void RunUntil(UiWorld world, Func<bool> done)
    {
        // Gives up after 1000 rounds, at least five seconds of sleeping. The sleep leaves time for
        // the network, while the frame lets the node take in what has arrived. The condition is
        // evaluated repeatedly, so it must not change anything.
        for (int i = 0; i < 1000 && !done(); i++)
        {
            world.Frames(1);
            if (!done())
                Thread.Sleep(5);
        }
        Assert.True(done(), "the picture never arrived");
    }

    /// <summary>
    /// A fresh name for each call keeps files cached by another test or an earlier run from hiding
    /// a download.
    /// </summary>
    private static string NewFolder() => "pictures-" + Guid.NewGuid().ToString("N");

    private static string CacheFile(string folder, string url) => CacheManager.GetPath(folder, url, null).pathString;

    private static (int, int) Size(UiDataStorageNodeImageUrl node) => (node.texture.Value.Width, node.texture.Value.Height);

    [Fact]
    public void WithACacheFolder_TheFirstUseDownloadsAndWritesTheFile_AndANewManagerReadsItWithoutADownload()
    {
        using var server = new PictureServer();
        string folder = NewFolder(), url = server.BaseUrl + "/12x7.png";
        using (var world = UiWorld.Start())
        {
            var node = Live(world, folder)[0];
            node.Url = url;
            // Waits for the file as well as the texture, because the next world can read from the
            // cache only if the file was written before this one is disposed.
            RunUntil(world, () => node.texture.currentValueSet && File.Exists(CacheFile(folder, url)));
            Assert.Equal((12, 7), Size(node));
            Assert.Equal(Png(12, 7), File.ReadAllBytes(CacheFile(folder, url)));
            Assert.False(node.IsLoading);
        }
        Assert.Equal(1, server.Requests);

        // A new world brings a new manager, so only the file can carry the picture over; the
        // request count must stay at 1.
        using (var world = UiWorld.Start())
        {
            var node = Live(world, folder)[0];
            node.Url = url;
            RunUntil(world, () => node.texture.currentValueSet);
            Assert.Equal((12, 7), Size(node));
        }
        Assert.Equal(1, server.Requests);
    }

    [Fact]
    public void TwoNodesAskingForOneAddressAtOnce_TheSecondWaits_ThenReadsTheWrittenFile()
    {
        using var server = new PictureServer();
        using var world = UiWorld.Start();
        string folder = NewFolder(), url = server.BaseUrl + "/5x9.png";
        var nodes = Live(world, folder, 2);

        nodes[0].Url = url;
        nodes[1].Url = url;
        // The first node downloads by itself and has no cache handle. The second finds the file
        // already being fetched and gets a handle to wait on.
        Assert.Null(nodes[0].Handle);
        Assert.NotNull(nodes[1].Handle);
        RunUntil(world, () => nodes[0].texture.currentValueSet && nodes[1].texture.currentValueSet);

        Assert.Equal(1, server.Requests);
        Assert.Equal((5, 9), Size(nodes[0]));
        Assert.Equal((5, 9), Size(nodes[1]));
    }

    [Fact]
    public void WithoutACacheFolder_ThePictureIsDownloadedEachTime()
    {
        using var server = new PictureServer();
        using var world = UiWorld.Start();
        string url = server.BaseUrl + "/3x4.png";
        var nodes = Live(world, null, 2);

        nodes[0].Url = url;
        RunUntil(world, () => nodes[0].texture.currentValueSet);
        // Starts after the first picture has arrived, so the second request cannot be explained by
        // two downloads overlapping.
        nodes[1].Url = url;
        RunUntil(world, () => nodes[1].texture.currentValueSet);

        Assert.Equal(2, server.Requests);
        Assert.Equal((3, 4), Size(nodes[1]));
        Assert.False(File.Exists(CacheFile("", url)));
    }

    [Theory]
    [InlineData("/missing.png", "404")]
    [InlineData("/text", "not a picture")]
    public void AFailedOrNonPictureAnswer_Warns_WritesNothing_AndUnsetsAddressAndTexture(string path, string reason)
    {
        using var server = new PictureServer();
        using var world = UiWorld.Start();
        string folder = NewFolder(), url = server.BaseUrl + path;
        var node = Live(world, folder)[0];
        // Gives the node a texture beforehand, so the test can see the failure clear it.
        node.texture.Value = new Texture2D(1, 1);

        node.Url = url;
        RunUntil(world, () => !node.IsLoading);

        Assert.False(node.imageUrl.Assigned);
        Assert.False(node.texture.currentValueSet);
        Assert.False(File.Exists(CacheFile(folder, url)));
        Assert.Single(world.World.Log, line => line.Contains(url) && line.Contains(reason));

        // The failure unset the address, so assigning the same one starts another download, which
        // brings the server's count to 2.
        node.Url = url;
        Assert.True(node.IsLoading);
        RunUntil(world, () => !node.IsLoading);
        Assert.Equal(2, server.Requests);
    }

    [Fact]
    public void Cancel_OfAWaitingCacheRequest_AndOfARunningDownload_ShowsNothing_AndFreesTheFile()
    {
        using var server = new PictureServer();
        using var world = UiWorld.Start();
        string folder = NewFolder(), url = server.BaseUrl + "/slow8x8.png";
        var nodes = Live(world, folder, 3);
        nodes[0].Url = url;
        nodes[1].Url = url;
        // Only the first node's download reaches the server; the second waits on the cache, so the
        // count to wait for is 1.
        RunUntil(world, () => server.Requests == 1);

        nodes[1].Cancel();
        Assert.Null(nodes[1].Handle);
        nodes[0].Cancel();
        Assert.False(nodes[0].IsLoading);
        // Released only after both cancellations, so the server's late answer meets a download
        // that is no longer wanted; the frames that follow would reveal a texture or file produced
        // by it.
        server.Release();
        world.Frames(5);

        Assert.False(nodes[0].texture.currentValueSet);
        Assert.False(nodes[1].texture.currentValueSet);
        Assert.False(File.Exists(CacheFile(folder, url)));
        nodes[2].Url = url;
        // A null handle means this node downloads for itself instead of waiting, so the cancelled
        // download no longer holds the file. The gate is already open, and the answer comes
        // without delay.
        Assert.Null(nodes[2].Handle);
        RunUntil(world, () => nodes[2].texture.currentValueSet);
        Assert.Equal((8, 8), Size(nodes[2]));
    }
}
