namespace Tarvo.Networking;

/// <summary>What a session's answer looks like on the transport: the HTTP status code and the back end's error code.</summary>
public interface ITransportResponse
{
    /// <summary>The HTTP status code as an integer; 0 when no answer arrived.</summary>
    int StatusCodeValue { get; }

    /// <summary>The back end's error code (the answer's "EC" header); null when there is none.</summary>
    string? ErrorCode { get; }
}
