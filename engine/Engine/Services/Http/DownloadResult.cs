namespace Engine.Services.Http;

/// <summary>How a <see cref="FileDownload"/> ended.</summary>
public enum DownloadResult
{
    InProgress = 0,

    /// <summary>A 2xx answer was written to the destination file.</summary>
    Success = 1,

    /// <summary>No answer: the address could not be reached, a redirect was refused, or the download stalled or timed out.</summary>
    ConnectionError = 2,

    /// <summary>The server answered with an error code; nothing was written.</summary>
    ProtocolError = 3,

    /// <summary>The answer could not be written (too large, or the file could not be made).</summary>
    DataProcessingError = 4,

    /// <summary>The download was aborted; nothing was written.</summary>
    Aborted = 5,
}
