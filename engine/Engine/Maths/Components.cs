using System.Globalization;

namespace Engine.Maths;

/// <summary>Shared component indexing and "(a, b, c)" formatting of the maths types.</summary>
internal static class Components
{
    private static readonly string[] Names = ["X", "Y", "Z", "W"];

    /// <summary>The index itself when it names one of count components; throws otherwise.</summary>
    public static int Index(int index, int count, string typeName, string[]? names = null)
    {
        if ((uint)index >= (uint)count)
            ThrowOutOfRange(index, count, typeName, names ?? Names);
        return index;
    }

    // Apart from Index, whose every call would otherwise make the message's closure over names.
    private static void ThrowOutOfRange(int index, int count, string typeName, string[] names)
    {
        string valid = string.Join(", ", Enumerable.Range(0, count).Select(i => $"{i} ({names[i]})"));
        throw new ArgumentOutOfRangeException(nameof(index), index, $"A {typeName} index must be one of {valid}.");
    }

    /// <summary>The components in parentheses, comma separated; invariant culture unless a provider is given.</summary>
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
