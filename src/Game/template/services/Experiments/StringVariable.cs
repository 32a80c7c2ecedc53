/*
 * Plugs text into the base variable's set, store and clear cycle by accepting input verbatim, so
 * setting it fails only on null.
 */
namespace Template;

/// <summary>A text experiment variable: any text, the empty text included.</summary>
public sealed class StringVariable : Variable<string?>
{
    internal StringVariable(BaseTemplateExperimentManager manager, string id, string? defaultValue, bool useStoredValue)
        : base(manager, id, defaultValue, useStoredValue)
    {
    }

    public override string StringValue => Value ?? string.Empty;

    protected override bool SetValue(string text)
    {
        Value = text;
        return true;
    }

    /// <summary>
    /// Ordinal comparison keeps null and the empty text distinct, so setting "" over a null default
    /// raises the change event although StringValue stays "".
    /// </summary>
    protected override bool AreEqual(string? first, string? second) => string.Equals(first, second, StringComparison.Ordinal);
}
