using System.Text;

namespace Tarvo.Ui;

/// <summary>A duration written as minutes, seconds and milliseconds ("02:05:250"), each part chosen by a bit of <see cref="timeMask"/>.</summary>
public class UiDataStorageNodeTimeSpanText : UiDataStorageNodeRawText
{
    /// <summary>The parts of a duration that are written.</summary>
    [Flags]
    public enum TimeMask : uint
    {
        None = 0,
        Milliseconds = 1,
        Seconds = 2,
        Minutes = 4,
        All = 7,
    }

    /// <summary>Default: <see cref="TimeMask.All"/>.</summary>
    public TimeMask timeMask = TimeMask.All;

    [NonSerialized]
    private TimeSpan duration;

    /// <summary>
    /// The duration shown. Setting it also unsets and sets back an assigned string value, so that observers of the
    /// value see a change and show the text again.
    /// </summary>
    public TimeSpan Duration
    {
        get => duration;
        set
        {
            duration = value;
            if (!text.Assigned)
                return;
            var shown = text.Value;
            text.Unset();
            text.Value = shown;
        }
    }

    /// <summary>
    /// The duration's minutes (0-59), seconds (0-59) and milliseconds (0-999) parts whose bits are set, each of at least
    /// two digits, ":" between minutes and seconds and between seconds and milliseconds; the empty string with no bits;
    /// then the text common formatting. The incoming text is not used.
    /// </summary>
    public override string FormatText(string text)
    {
        var format = new StringBuilder(24);
        bool minutes = (timeMask & TimeMask.Minutes) != 0;
        bool seconds = (timeMask & TimeMask.Seconds) != 0;
        if (minutes)
            format.Append("{0:00}");
        if (seconds)
            format.Append(minutes ? ":" : string.Empty).Append("{1:00}");
        if ((timeMask & TimeMask.Milliseconds) != 0)
            format.Append(seconds ? ":" : string.Empty).Append("{2:00}");
        var written = format.Length == 0 ? string.Empty
            : string.Format(Locale.CultureInfo, format.ToString(), duration.Minutes, duration.Seconds, duration.Milliseconds);
        return base.FormatText(written);
    }

    /// <summary>Sets the mask to <see cref="TimeMask.None"/>.</summary>
    public void ClearMask() => timeMask = TimeMask.None;

    /// <summary>Adds the bits of <paramref name="mask"/>.</summary>
    public void AddMask(TimeMask mask) => timeMask |= mask;

    /// <summary>Whether every bit of <paramref name="mask"/> is set; for <see cref="TimeMask.None"/>, whether the mask is none.</summary>
    public bool IsSet(TimeMask mask) => mask == TimeMask.None ? timeMask == TimeMask.None : (timeMask & mask) == mask;
}
