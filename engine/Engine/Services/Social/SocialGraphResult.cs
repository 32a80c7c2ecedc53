using Engine.Rendering;

namespace Engine.Services.Social;

/// <summary>The answer to a graph request: an error text, a cancelled flag, the answer's members and, for pictures, a texture.</summary>
public sealed class SocialGraphResult
{
    private static readonly IReadOnlyDictionary<string, object?> NoMembers = new Dictionary<string, object?>();

    internal SocialGraphResult(string error, bool cancelled, IReadOnlyDictionary<string, object?>? members = null, Texture2D? texture = null)
    {
        Error = error;
        Cancelled = cancelled;
        ResultDictionary = members ?? NoMembers;
        Texture = texture;
    }

    /// <summary>Why the request failed; empty when it did not.</summary>
    public string Error { get; }

    public bool Cancelled { get; }

    /// <summary>The answer's members by name (texts, numbers, lists of member maps); empty for a failed request.</summary>
    public IReadOnlyDictionary<string, object?> ResultDictionary { get; }

    /// <summary>The picture of a picture request; null when the answer carries none.</summary>
    public Texture2D? Texture { get; }

    /// <summary>The SDK's answer as JSON text.</summary>
    public string RawResult => System.Text.Json.JsonSerializer.Serialize(ResultDictionary);
}
