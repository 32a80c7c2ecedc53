using System.Globalization;

namespace Engine.Maths;

/// <summary>Shared "(a, b, c)" formatting of the maths types, invariant culture unless told otherwise.</summary>
internal static class ComponentFormat
{
    public static string Join(string? format, IFormatProvider? provider, ReadOnlySpan<float> components)
    {
        provider ??= CultureInfo.InvariantCulture;
        var text = new System.Text.StringBuilder("(");
        for (int i = 0; i < components.Length; i++)
        {
            if (i > 0)
                text.Append(", ");
            text.Append(components[i].ToString(format, provider));
        }
        return text.Append(')').ToString();
    }
}
