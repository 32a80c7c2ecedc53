using System.Text;
using System.Text.RegularExpressions;

namespace Tarvo;

/// <summary>Keeps out of a text field every character that <see cref="Regex"/> matches.</summary>
public sealed class IdentifierStringAttribute : LabelAttribute
{
    /// <summary>The pattern used when no character is allowed: it matches any one character.</summary>
    public const string MatchAnyCharacter = @"[\s\S]";

    public IdentifierStringAttribute(string regex, string? label)
        : base(label)
    {
        ArgumentNullException.ThrowIfNull(regex);
        Regex = new Regex(regex, RegexOptions.Compiled);
    }

    public IdentifierStringAttribute(bool allowLetter, bool allowDigit, bool allowHypen, bool allowUnderscore,
        bool allowSpace, bool allowTilde, string? label)
        : this(BuildPattern(allowLetter, allowDigit, allowHypen, allowUnderscore, allowSpace, allowTilde), label)
    {
    }

    /// <summary>Matches one character that is not allowed.</summary>
    public Regex Regex { get; }

    /// <summary>"[^" + the allowed ranges + "]": letters, digits, blank, underscore, tilde, then the hyphen last so that it is literal.</summary>
    /// <remarks>With nothing allowed the bracket would be empty, which no regular expression accepts; every character is then refused.</remarks>
    public static string BuildPattern(bool allowLetter, bool allowDigit, bool allowHypen, bool allowUnderscore,
        bool allowSpace, bool allowTilde)
    {
        var builder = new StringBuilder("[^");
        if (allowLetter)
            builder.Append("a-zA-Z");
        if (allowDigit)
            builder.Append("0-9");
        if (allowSpace)
            builder.Append(' ');
        if (allowUnderscore)
            builder.Append('_');
        if (allowTilde)
            builder.Append('~');
        if (allowHypen)
            builder.Append('-');
        if (builder.Length == 2)
            return MatchAnyCharacter;
        return builder.Append(']').ToString();
    }
}
