namespace Engine.Services.Social;

/// <summary>The answer to a login: an error text (empty on success) and whether the player cancelled.</summary>
public sealed class SocialLoginResult
{
    internal SocialLoginResult(string error, bool cancelled, string rawResult)
    {
        Error = error;
        Cancelled = cancelled;
        RawResult = rawResult;
    }

    /// <summary>Why the login failed; empty when it did not.</summary>
    public string Error { get; }

    public bool Cancelled { get; }

    /// <summary>The SDK's answer as JSON text.</summary>
    public string RawResult { get; }

    /// <summary>The access token of a successful login; always null on a desktop.</summary>
    public string? AccessToken => null;
}
