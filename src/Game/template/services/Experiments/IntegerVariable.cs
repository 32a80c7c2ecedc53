using System.Globalization;

namespace Template;

/// <summary>A 32-bit integer experiment variable: decimal text in the invariant culture (blanks around it and a sign allowed, no separators).</summary>
public sealed class IntegerVariable : Variable<int>
{
    internal IntegerVariable(BaseTemplateExperimentManager manager, string id, int defaultValue, bool useStoredValue)
        : base(manager, id, defaultValue, useStoredValue)
    {
    }

    public override string StringValue => Value.ToString(CultureInfo.InvariantCulture);

    protected override bool SetValue(string text)
    {
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed))
            return false;
        Value = parsed;
        return true;
    }
}
