using System.IO.Compression;
using System.Net;
using System.Net.Sockets;
using Tarvo.AssetManagement;

namespace Content.Tests.EndToEnd;

/// <summary>Bundle files as a server could deliver them, good and broken, served over http from a folder of their own.</summary>
internal sealed class BundleFiles : IDisposable
{
    private readonly HttpListener listener = new();
    private int requests;

    public BundleFiles()
    {
        Folder = Path.Combine(Path.GetTempPath(), "cannonball-served-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        BaseUrl = $"http://127.0.0.1:{port}/bundles";
        listener.Prefixes.Add(BaseUrl + "/");
        listener.Start();
        _ = Task.Run(Serve);
    }

    public string Folder { get; }

    public string BaseUrl { get; }

    public int Requests => Volatile.Read(ref requests);

    /// <summary>A zip archive of the entries, the same bytes every time; an entry given a length of zeros instead of content compresses to almost nothing.</summary>
    public static byte[] Zip(params (string Path, byte[]? Content, long Zeros)[] entries)
    {
        using var buffer = new MemoryStream();
        using (var archive = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (path, content, zeros) in entries)
            {
                var entry = archive.CreateEntry(path, CompressionLevel.Fastest);
                // A fixed stamp: the archive would otherwise record the clock, and two builds of one bundle could differ.
                entry.LastWriteTime = new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);
                using var stream = entry.Open();
                if (content is not null)
                    stream.Write(content);
                var block = new byte[1 << 20];
                for (long left = zeros; left > 0; left -= block.Length)
                    stream.Write(block, 0, (int)Math.Min(left, block.Length));
            }
        }
        return buffer.ToArray();
    }

    public static byte[] Good => Zip(("hello.txt", "hello"u8.ToArray(), 0));

    /// <summary>The bundles the downloader must refuse, with the text its error must hold.</summary>
    public static TheoryData<string, string> Refused => new()
    {
        { "an entry named ../x", "is not a plain relative path" },
        { "an entry over the size limit", "is larger than" },
        { "a truncated zip", "cannot be opened" },
        { "a wrong content hash", "does not match the manifest's hash" },
    };

    /// <summary>The served bytes of a refused case, and the hash the manifest gives for them.</summary>
    public static (byte[] Bytes, string Hash) RefusedBundle(string what)
    {
        byte[] bytes = what switch
        {
            "an entry named ../x" => Zip(("../x", "outside"u8.ToArray(), 0)),
            "an entry over the size limit" => Zip(("big.bytes", null, AssetBundle.MaxEntryBytes + 1)),
            "a truncated zip" => Good[..(Good.Length / 2)],
            _ => Zip(("hello.txt", "changed"u8.ToArray(), 0)),
        };
        // A wrong hash: the manifest names another bundle's content than the one served.
        string hash = AssetBundleChecksums.ContentHash(what == "a wrong content hash" ? Zip(("other.txt", "other"u8.ToArray(), 0)) : bytes);
        return (bytes, hash);
    }

    public void Serve(string name, byte[] bytes) => File.WriteAllBytes(Path.Combine(Folder, name), bytes);

    public void Dispose()
    {
        listener.Close();
        Directory.Delete(Folder, recursive: true);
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
            Interlocked.Increment(ref requests);
            var path = Path.Combine(Folder, Path.GetFileName(context.Request.Url!.AbsolutePath));
            if (File.Exists(path))
            {
                var bytes = await File.ReadAllBytesAsync(path);
                context.Response.ContentLength64 = bytes.Length;
                await context.Response.OutputStream.WriteAsync(bytes);
            }
            else
            {
                context.Response.StatusCode = 404;
            }
            context.Response.Close();
        }
    }
}
