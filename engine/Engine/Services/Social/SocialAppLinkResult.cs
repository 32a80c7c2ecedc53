namespace Engine.Services.Social;

/// <summary>The answer to a deferred app-link request: the link the install came through, or none.</summary>
public sealed class SocialAppLinkResult
{
    internal SocialAppLinkResult(string url, string error)
    {
        Url = url;
        Error = error;
    }

    /// <summary>The deferred app link; empty when there is none.</summary>
    public string Url { get; }

    /// <summary>Why the request failed; empty when it did not.</summary>
    public string Error { get; }
}
