namespace Tarvo.Ui;

/// <summary>A date and time as text: a moment <see cref="time"/> seconds after the epoch, or after the device's local now when <see cref="relativeLocalTime"/> is true.</summary>
/// <remarks>Written with <see cref="format"/> in <see cref="Locale.CultureInfo"/>, or in that culture's general date-and-time form when the format is empty.</remarks>
public class UiDataStorageNodeDateTime : UiDataStorageNodeRawText
{
    /// <summary>Seconds after 1970-01-01 00:00:00 (no time zone), or after local now when relative.</summary>
    public IntegerValue time = new();

    /// <summary>Whether <see cref="time"/> counts from the device's local now; unassigned is false.</summary>
    public BooleanValue relativeLocalTime = new();

    /// <summary>A .NET date-and-time format; empty for the culture's general form. Default: empty.</summary>
    public string format = string.Empty;

    /// <summary>
    /// The moment written in place of <paramref name="text"/> (the text passes through when the node is not relative and
    /// <see cref="time"/> is unassigned), then the text common formatting.
    /// </summary>
    public override string FormatText(string text)
    {
        bool relative = relativeLocalTime.Assigned && relativeLocalTime.Value;
        string written;
        if (!relative && !time.Assigned)
        {
            written = text;
        }
        else
        {
            double seconds = time.Assigned ? time.Value : 0;
            var moment = relative ? DateTime.Now.AddSeconds(seconds) : new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified).AddSeconds(seconds);
            var culture = Locale.CultureInfo;
            written = string.IsNullOrEmpty(format) ? moment.ToString(culture) : moment.ToString(format, culture);
        }
        return base.FormatText(written);
    }
}
