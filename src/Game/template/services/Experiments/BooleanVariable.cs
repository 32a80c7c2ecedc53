namespace Template;

/// <summary>A boolean experiment variable: "true", "1", "yes", "on" and "false", "0", "no", "off" in any letter case.</summary>
public sealed class BooleanVariable : Variable<bool>
{
    /// <summary>The lower-case texts that give true.</summary>
    public static readonly IReadOnlyList<string> TrueValues = ["true", "1", "yes", "on"];

    /// <summary>The lower-case texts that give false.</summary>
    public static readonly IReadOnlyList<string> FalseValues = ["false", "0", "no", "off"];

    internal BooleanVariable(BaseTemplateExperimentManager manager, string id, bool defaultValue, bool useStoredValue)
        : base(manager, id, defaultValue, useStoredValue)
    {
    }

    /// <summary>"True" or "False".</summary>
    public override string StringValue => Value ? "True" : "False";

    /// <summary>The boolean that <paramref name="text"/> names, lower-cased and matched exactly; false when it names none.</summary>
    public static bool TryConvertFromString(string? text, out bool value)
    {
        value = false;
        if (text is null)
            return false;
        var lower = text.ToLowerInvariant();
        if (TrueValues.Contains(lower, StringComparer.Ordinal))
        {
            value = true;
            return true;
        }
        return FalseValues.Contains(lower, StringComparer.Ordinal);
    }

    protected override bool SetValue(string text)
    {
        if (!TryConvertFromString(text, out var parsed))
            return false;
        Value = parsed;
        return true;
    }
}
