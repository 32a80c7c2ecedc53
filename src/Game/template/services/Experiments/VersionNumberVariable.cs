using Tarvo;

namespace Template;

/// <summary>A version-number experiment variable: non-empty text of dot-separated integers; versions that differ only by trailing zeros are equal.</summary>
public sealed class VersionNumberVariable : Variable<VersionNumber>
{
    internal VersionNumberVariable(BaseTemplateExperimentManager manager, string id, VersionNumber defaultValue, bool useStoredValue)
        : base(manager, id, defaultValue, useStoredValue)
    {
    }

    /// <summary>The numbers joined by ".".</summary>
    public override string StringValue => Value.ToString();

    protected override bool SetValue(string text)
    {
        if (text.Length == 0 || !VersionNumber.TryParse(text, out var parsed))
            return false;
        Value = parsed;
        return true;
    }
}
