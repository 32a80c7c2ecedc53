namespace Engine.Services.Social;

/// <summary>The answer to a graph request: an error text, a cancelled flag, the answer's members and, for pictures, a texture.</summary>
public sealed class SocialGraphResult
{
    internal SocialGraphResult(string error, bool cancelled)
    {
        Error = error;
        Cancelled = cancelled;
    }

    /// <summary>Why the request failed; empty when it did not.</summary>
    public string Error { get; }

    public bool Cancelled { get; }

    /// <summary>The answer's members by name (texts, numbers, lists of member maps); empty for a failed request.</summary>
    public IReadOnlyDictionary<string, object?> ResultDictionary { get; } = new Dictionary<string, object?>();

    /// <summary>The picture of a picture request, as a texture; null when the answer carries none.</summary>
    public Object? Texture => null;

    /// <summary>The SDK's answer as JSON text.</summary>
    public string RawResult => "{}";
}
