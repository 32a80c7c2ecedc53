using System.Globalization;

namespace Tarvo.Ui;

/// <summary>
/// A reused, growable run of characters that text nodes format into, so a text that changes every frame (a distance,
/// a count) reaches its component without a new string each time.
/// </summary>
/// <remarks>Grows by doubling and never shrinks; <see cref="Clear"/> keeps the memory. Main thread only.</remarks>
public sealed class UiTextBuffer
{
    private char[] chars;
    private int length;

    /// <summary>An empty buffer with room for <paramref name="capacity"/> characters. Default: 32.</summary>
    public UiTextBuffer(int capacity = 32) => chars = new char[Math.Max(1, capacity)];

    /// <summary>The characters written since the last <see cref="Clear"/>.</summary>
    public ReadOnlySpan<char> Span => chars.AsSpan(0, length);

    public int Length => length;

    /// <summary>Empties the buffer; its memory is kept.</summary>
    public void Clear() => length = 0;

    /// <summary>Appends <paramref name="text"/>; a null string appends nothing.</summary>
    public void Append(string? text) => Append(text.AsSpan());

    public void Append(ReadOnlySpan<char> text)
    {
        if (text.IsEmpty)
            return;
        EnsureRoom(text.Length);
        text.CopyTo(chars.AsSpan(length));
        length += text.Length;
    }

    public void Append(char c)
    {
        EnsureRoom(1);
        chars[length++] = c;
    }

    /// <summary>
    /// Appends <paramref name="value"/> written as <c>value.ToString(format, culture)</c> writes it (an empty format: the
    /// shortest round-trip form), without making the string.
    /// </summary>
    /// <exception cref="FormatException">The format is not a .NET numeric format; the buffer is left as it was.</exception>
    public void AppendNumber(double value, ReadOnlySpan<char> format, CultureInfo culture)
    {
        while (true)
        {
            if (value.TryFormat(chars.AsSpan(length), out int written, format, culture))
            {
                length += written;
                return;
            }
            EnsureRoom(chars.Length - length + 1);
        }
    }

    /// <summary>Appends <paramref name="text"/> in upper case (<paramref name="upper"/>) or lower case, as <c>string.ToUpper(culture)</c> and <c>ToLower</c> write it.</summary>
    public void AppendCased(ReadOnlySpan<char> text, bool upper, CultureInfo culture)
    {
        if (text.IsEmpty)
            return;
        EnsureRoom(text.Length);
        var target = chars.AsSpan(length, text.Length);
        int written = upper ? text.ToUpper(target, culture) : text.ToLower(target, culture);
        if (written < 0)
            throw new ArgumentException("The text to convert lies inside the buffer it is written to.", nameof(text));
        length += written;
    }

    /// <summary>The characters as a new string (for tests and logs; the hot paths read <see cref="Span"/>).</summary>
    public override string ToString() => new(Span);

    private void EnsureRoom(int extra)
    {
        if (length + extra <= chars.Length)
            return;
        var grown = new char[Math.Max(length + extra, chars.Length * 2)];
        chars.AsSpan(0, length).CopyTo(grown);
        chars = grown;
    }
}
