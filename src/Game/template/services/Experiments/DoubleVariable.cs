using System.Globalization;

namespace Template;

/// <summary>A double-precision experiment variable: floating-point text in the invariant culture; NaN and the infinities are rejected.</summary>
public sealed class DoubleVariable : Variable<double>
{
    internal DoubleVariable(BaseTemplateExperimentManager manager, string id, double defaultValue, bool useStoredValue)
        : base(manager, id, defaultValue, useStoredValue)
    {
    }

    /// <summary>The shortest invariant text that reads back as the same number.</summary>
    public override string StringValue => Value.ToString("R", CultureInfo.InvariantCulture);

    protected override bool SetValue(string text)
    {
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed) || !double.IsFinite(parsed))
            return false;
        Value = parsed;
        return true;
    }
}
