using System.Globalization;
using System.Text;

namespace Tarvo;

/// <summary>Character-wise text rewrites.</summary>
public static class StringExtensions
{
    /// <summary>The text with its first character upper-cased and a blank before every later ASCII capital: "myFieldName" gives "My Field Name".</summary>
    /// <remarks>Null or empty text comes back unchanged. The first character is upper-cased in the current culture.</remarks>
    public static string? ConvertCamelCaseToHumanReadable(this string? currentString)
    {
        if (string.IsNullOrEmpty(currentString))
            return currentString;
        var builder = new StringBuilder(currentString.Length * 2);
        builder.Append(char.ToUpper(currentString[0], CultureInfo.CurrentCulture));
        for (int i = 1; i < currentString.Length; i++)
        {
            char c = currentString[i];
            if (c is >= 'A' and <= 'Z')
                builder.Append(' ');
            builder.Append(c);
        }
        return builder.ToString();
    }

    /// <summary>The text with every character for which <paramref name="predicate"/> holds replaced by <paramref name="newChar"/>.</summary>
    public static string Replace(this string input, Func<char, bool> predicate, char newChar)
    {
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(predicate);
        return string.Create(input.Length, (input, predicate, newChar), static (span, state) =>
        {
            for (int i = 0; i < span.Length; i++)
            {
                char c = state.input[i];
                span[i] = state.predicate(c) ? state.newChar : c;
            }
        });
    }

    /// <summary>The text of the mapped characters, in order; null or empty text comes back unchanged.</summary>
    public static string? Replace(this string? input, Func<char, char> mapping)
    {
        ArgumentNullException.ThrowIfNull(mapping);
        if (string.IsNullOrEmpty(input))
            return input;
        return string.Create(input.Length, (input, mapping), static (span, state) =>
        {
            for (int i = 0; i < span.Length; i++)
                span[i] = state.mapping(state.input[i]);
        });
    }
}
