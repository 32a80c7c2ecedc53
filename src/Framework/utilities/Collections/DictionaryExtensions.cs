using System.Text;

namespace Tarvo;

/// <summary>Text forms of dictionaries for log lines.</summary>
public static class DictionaryExtensions
{
    /// <summary>"{{key, value}, {key, value}}" in the dictionary's order; "{}" when empty. A null value gives empty text.</summary>
    public static string ToLogString<TKey, TValue>(this IDictionary<TKey, TValue> dictionary)
    {
        ArgumentNullException.ThrowIfNull(dictionary);
        var builder = new StringBuilder("{");
        bool first = true;
        foreach (var (key, value) in dictionary)
        {
            if (!first)
                builder.Append(", ");
            first = false;
            builder.Append('{').Append(key).Append(", ").Append(value).Append('}');
        }
        return builder.Append('}').ToString();
    }
}
