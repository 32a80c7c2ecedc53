namespace Engine.Services.Http;

/// <summary>How a request ended. An answer with an HTTP error code still counts as <see cref="Completed"/>.</summary>
public enum HttpRestResponseStatus
{
    /// <summary>Not sent yet.</summary>
    None = 0,

    /// <summary>An answer arrived (whatever its status code).</summary>
    Completed = 1,

    /// <summary>No answer: the transport failed (see <see cref="HttpRestResponse.ErrorException"/>).</summary>
    Error = 2,

    /// <summary>No answer within the time-out.</summary>
    TimedOut = 3,

    /// <summary>The caller aborted the request.</summary>
    Aborted = 4,
}
