using System.Text;

namespace Tarvo;

/// <summary>The URL escaping of e-mail links and file URLs: UTF-8 bytes, a space as "+", reserved and other bytes as "%xx".</summary>
/// <remarks>
/// Printable ASCII from 0x21 to 0x7E stays as it is except the 25 reserved characters
/// @ &amp; ; : &lt; &gt; = ? " ' / \ ! # % + $ , { } | ^ [ ] and the grave accent. Hex digits are lower case.
/// </remarks>
internal static class UrlEscaper
{
    private const string Reserved = "@&;:<>=?\"'/\\!#%+$,{}|^[]`";
    private const string HexDigits = "0123456789abcdef";

    public static string Escape(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        var builder = new StringBuilder(bytes.Length * 3);
        foreach (byte value in bytes)
        {
            if (value == (byte)' ')
                builder.Append('+');
            else if (value is >= 0x21 and <= 0x7E && Reserved.IndexOf((char)value) < 0)
                builder.Append((char)value);
            else
                builder.Append('%').Append(HexDigits[value >> 4]).Append(HexDigits[value & 0xF]);
        }
        return builder.ToString();
    }

    /// <summary>The escaping with every "+" (that is, every space) written as "%20".</summary>
    public static string EscapeWithSpacesAsPercent(string text) => Escape(text).Replace("+", "%20", StringComparison.Ordinal);
}
