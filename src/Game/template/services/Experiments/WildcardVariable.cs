using System.Text.RegularExpressions;

namespace Template;

/// <summary>
/// A text experiment variable holding a wildcard pattern of segments: '?' stands for one character, '*' for any run of
/// characters (none included), everything else for itself; the pattern must match the whole text.
/// </summary>
/// <remarks>
/// Matching is case-sensitive and culture-invariant, and both wildcards also span line breaks. An absent or empty
/// pattern matches nothing, not even the empty text. <see cref="Variable{T}.SameValue"/> compares the patterns' texts;
/// <see cref="Compare"/> matches a text against the pattern.
/// </remarks>
public sealed class WildcardVariable : Variable<string?>
{
    private Regex? matcher;

    internal WildcardVariable(BaseTemplateExperimentManager manager, string id, string? defaultValue, bool useStoredValue)
        : base(manager, id, defaultValue, useStoredValue)
    {
    }

    /// <summary>The pattern.</summary>
    public override string StringValue => Value ?? string.Empty;

    /// <summary>Whether <paramref name="value"/> matches the pattern as a whole; false for every text when there is no pattern.</summary>
    public override bool Compare(string? value) => value is not null && matcher is not null && matcher.IsMatch(value);

    /// <summary>The regular expression of a wildcard pattern, anchored at the very start and end; none for an absent or empty pattern.</summary>
    public static Regex? BuildMatcher(string? pattern)
    {
        if (string.IsNullOrEmpty(pattern))
            return null;
        var expression = Regex.Escape(pattern).Replace(@"\?", ".", StringComparison.Ordinal).Replace(@"\*", ".*", StringComparison.Ordinal);
        return new Regex(@"\A" + expression + @"\z", RegexOptions.Singleline | RegexOptions.CultureInvariant);
    }

    protected override bool SetValue(string text)
    {
        Value = text;
        UpdateRegex();
        return true;
    }

    protected override bool AreEqual(string? first, string? second) => string.Equals(first, second, StringComparison.Ordinal);

    protected override void OnValueAssigned() => UpdateRegex();

    /// <summary>Rebuilds the matcher from the current pattern.</summary>
    private void UpdateRegex() => matcher = BuildMatcher(Value);
}
