using System.Globalization;

namespace Engine.Services.Http;

/// <summary>Downloads one address into a file in the background; poll <see cref="IsDone"/> (a routine can wait until it is).</summary>
/// <remarks>
/// <para>The body goes to a temporary file beside the destination, which replaces the destination only when the whole
/// body of a 2xx answer arrived: an error answer, an abort or a failure leaves the destination as it was. Only http
/// and https are fetched, and redirects never switch scheme.</para>
/// <para>Configure it before <see cref="Send"/>; the state properties may be read from any thread. Dispose aborts a
/// download still running.</para>
/// </remarks>
public sealed class FileDownload : IDisposable
{
    private readonly CancellationTokenSource abort = new();
    private volatile bool done;
    private bool sent;
    private long downloaded;
    private long expected = -1;
    private int timeoutSeconds;
    private int readTimeoutSeconds = 30;
    private long maxBytes = 512L * 1024 * 1024;

    public FileDownload(string url, string destinationPath)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentException.ThrowIfNullOrEmpty(destinationPath);
        Url = url;
        DestinationPath = Path.GetFullPath(destinationPath);
    }

    public string Url { get; }

    public string DestinationPath { get; }

    /// <summary>Seconds the whole download may take; 0 for no limit. Default value: 0.</summary>
    public int TimeoutSeconds
    {
        get => timeoutSeconds;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            timeoutSeconds = value;
        }
    }

    /// <summary>Seconds without data after which the download fails. Default value: 30.</summary>
    public int ReadTimeoutSeconds
    {
        get => readTimeoutSeconds;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            readTimeoutSeconds = value;
        }
    }

    /// <summary>The largest body accepted, in bytes. Default value: 512 MiB.</summary>
    public long MaxBytes
    {
        get => maxBytes;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            maxBytes = value;
        }
    }

    /// <summary>True once the download ended, well or not.</summary>
    public bool IsDone => done;

    public DownloadResult Result { get; private set; }

    /// <summary>Why the download failed; null while running and after a success.</summary>
    public string? Error { get; private set; }

    /// <summary>The answer's HTTP status code; 0 before one arrived.</summary>
    public long ResponseCode { get; private set; }

    /// <summary>Bytes of the body received so far.</summary>
    public long DownloadedBytes => Interlocked.Read(ref downloaded);

    /// <summary>From 0 to 1 while the body's length is known; 0 until then, 1 once done.</summary>
    public float Progress
    {
        get
        {
            if (done)
                return 1f;
            long total = Interlocked.Read(ref expected);
            return total > 0 ? Math.Clamp((float)DownloadedBytes / total, 0f, 1f) : 0f;
        }
    }

    /// <summary>Starts the download; it may be sent once.</summary>
    public void Send()
    {
        if (sent)
            throw new InvalidOperationException("This download was already sent; make a new FileDownload to fetch again.");
        sent = true;
        _ = Task.Run(RunAsync);
    }

    /// <summary>Stops a running download; the destination is left as it was.</summary>
    public void Abort()
    {
        if (done)
            return;
        try
        {
            abort.Cancel();
        }
        catch (ObjectDisposedException)
        {
            // Finished in the meantime.
        }
    }

    public void Dispose() => Abort();

    private async Task RunAsync()
    {
        string? temporary = null;
        using var deadline = timeoutSeconds > 0 ? new CancellationTokenSource(TimeSpan.FromSeconds(timeoutSeconds)) : new CancellationTokenSource();
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(deadline.Token, abort.Token);
        try
        {
            if (!Uri.TryCreate(Url, UriKind.Absolute, out var address) || !HttpTransport.IsSupported(address))
            {
                Finish(DownloadResult.ConnectionError, $"Only absolute http and https addresses are downloaded, not \"{Url}\".");
                return;
            }
            using var message = await HttpTransport.SendAsync(address, HttpMethod.Get, null, [], linked.Token).ConfigureAwait(false);
            ResponseCode = (long)message.StatusCode;
            if (!message.IsSuccessStatusCode)
            {
                Finish(DownloadResult.ProtocolError, string.Create(CultureInfo.InvariantCulture, $"HTTP/1.1 {ResponseCode} {message.ReasonPhrase}"));
                return;
            }
            if (message.Content.Headers.ContentLength is long length)
                Interlocked.Exchange(ref expected, length);

            Directory.CreateDirectory(Path.GetDirectoryName(DestinationPath)!);
            temporary = DestinationPath + "." + Guid.NewGuid().ToString("N") + ".part";
            await using (var file = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None, 81920, useAsync: true))
            {
                await HttpTransport.CopyBodyAsync(
                    message.Content, file, MaxBytes, TimeSpan.FromSeconds(ReadTimeoutSeconds),
                    total => Interlocked.Exchange(ref downloaded, total), linked.Token).ConfigureAwait(false);
            }
            File.Move(temporary, DestinationPath, overwrite: true);
            temporary = null;
            Finish(DownloadResult.Success, null);
        }
        catch (OperationCanceledException) when (abort.IsCancellationRequested)
        {
            Finish(DownloadResult.Aborted, "The download was aborted.");
        }
        catch (OperationCanceledException) when (deadline.IsCancellationRequested)
        {
            Finish(DownloadResult.ConnectionError, $"The download took longer than {timeoutSeconds} s.");
        }
        catch (HttpIOException e)
        {
            Finish(DownloadResult.ConnectionError, e.Message);
        }
        catch (Exception e) when (e is ResponseTooLargeException or IOException or UnauthorizedAccessException)
        {
            Finish(DownloadResult.DataProcessingError, e.Message);
        }
        catch (Exception e)
        {
            Finish(DownloadResult.ConnectionError, e.Message);
        }
        finally
        {
            if (temporary is not null)
                TryDelete(temporary);
        }
    }

    private void Finish(DownloadResult result, string? error)
    {
        Result = result;
        Error = error;
        done = true;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The temporary file is left behind; it never replaces the destination.
        }
    }
}
