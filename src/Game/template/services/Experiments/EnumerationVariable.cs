using System.Globalization;

namespace Template;

/// <summary>An enumeration experiment variable: one member name in any letter case, or the decimal value of a defined member.</summary>
/// <remarks>A comma-joined list, text with blanks around it and a number that no member has are rejected.</remarks>
public sealed class EnumerationVariable<T> : Variable<T> where T : struct, Enum
{
    internal EnumerationVariable(BaseTemplateExperimentManager manager, string id, T defaultValue, bool useStoredValue)
        : base(manager, id, defaultValue, useStoredValue)
    {
    }

    /// <summary>The member name.</summary>
    public override string StringValue => Value.ToString();

    protected override bool SetValue(string text)
    {
        if (!TryParse(text, out var parsed))
            return false;
        Value = parsed;
        return true;
    }

    private static bool TryParse(string text, out T value)
    {
        value = default;
        if (text.Length == 0)
            return false;
        if (char.IsAsciiDigit(text[0]) || (text[0] == '-' && text.Length > 1 && char.IsAsciiDigit(text[1])))
        {
            if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number))
                return false;
            var member = (T)Enum.ToObject(typeof(T), number);
            if (!Enum.IsDefined(member))
                return false;
            value = member;
            return true;
        }
        foreach (var name in Enum.GetNames<T>())
        {
            if (string.Equals(name, text, StringComparison.OrdinalIgnoreCase))
            {
                value = Enum.Parse<T>(name);
                return true;
            }
        }
        return false;
    }
}
