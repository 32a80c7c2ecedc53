using System.Globalization;
using System.Text;

namespace Tarvo.Ui;

// Number and time formatting of the interface.
public abstract partial class UiManager
{
    /// <summary>
    /// The short form of a number: values of five or more whole digits become three digits (the rest dropped, not
    /// rounded) with a "." where needed and a suffix ("12.3K", "123K", "1.23M"; "??" beyond "ZZ"); shorter values are
    /// formatted with <paramref name="shortFormat"/>.
    /// </summary>
    /// <remarks>Invariant culture: the digits, the minus sign and the "." read the same in every language.</remarks>
    public static string ShortValue(double value, string shortFormat)
    {
        var whole = value.ToString("0", CultureInfo.InvariantCulture);
        if (whole.Length < 5)
            return value.ToString(shortFormat, CultureInfo.InvariantCulture);
        int length = whole.Length;
        int digits = (length - 1) % 3 + 1;
        int suffix = (length - 1) / 3 - 1;
        var text = whole.Substring(0, 3);
        if (digits is 1 or 2)
            text = text.Insert(digits, ".");
        return text + (suffix >= StringSuffixes.Length ? "??" : StringSuffixes[suffix]);
    }

    /// <summary>The duration of <paramref name="seconds"/> formatted as a time span with <paramref name="format"/>.</summary>
    public static string FormatTime(double seconds, string format) =>
        TimeSpan.FromSeconds(seconds).ToString(format, CultureInfo.InvariantCulture);

    /// <summary>
    /// Writes a duration into the cleared builder: "1h 2m" (or "1h") from an hour on; "3m 20s" (or "45s") up to
    /// <paramref name="minutesThreshold"/> minutes; "6m" above it.
    /// </summary>
    public static void FormatTimeDynamic(StringBuilder stringBuilder, float time, int minutesThreshold)
    {
        ArgumentNullException.ThrowIfNull(stringBuilder);
        stringBuilder.Clear();
        int hours = (int)MathF.Floor(time / 3600f);
        float rest = time - hours * 3600f;
        int minutes = (int)MathF.Floor(rest / 60f);
        int seconds = (int)MathF.Floor(rest % 60f);
        if (hours >= 1)
        {
            stringBuilder.Append(hours).Append('h');
            if (minutes >= 1)
                stringBuilder.Append(' ').Append(minutes).Append('m');
            return;
        }
        if (minutes <= minutesThreshold)
        {
            if (minutes >= 1)
                stringBuilder.Append(minutes).Append("m ");
            stringBuilder.Append(seconds).Append('s');
            return;
        }
        stringBuilder.Append(minutes).Append('m');
    }
}
