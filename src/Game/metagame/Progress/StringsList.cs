using Engine.Objects;
using Engine.Runtime;

namespace MetaGame;

/// <summary>An ordered list of texts (localisation keys or plain texts), read from a data asset.</summary>
/// <remarks>An empty list answers the empty text, with one warning per list.</remarks>
public class StringsList : DataAsset
{
    public List<StringContainer> strings = new();

    private bool warnedEmpty;

    /// <summary>The number of entries.</summary>
    public int Count => strings?.Count ?? 0;

    /// <summary>An entry chosen uniformly at random; empty when the list is.</summary>
    public string GetRandomString() => Count == 0 ? Empty() : TextOf(strings[Random.Range(0, strings.Count)]);

    /// <summary>The entry at <paramref name="index"/> clamped into [0, count − 1]; empty when the list is.</summary>
    public string GetString(int index) => Count == 0 ? Empty() : TextOf(strings[Math.Clamp(index, 0, strings.Count - 1)]);

    private static string TextOf(StringContainer? entry) => entry?.text ?? string.Empty;

    private string Empty()
    {
        if (!warnedEmpty)
        {
            warnedEmpty = true;
            Debug.LogWarning($"The text list \"{Name}\" has no entries: it answers the empty text.");
        }
        return string.Empty;
    }
}
