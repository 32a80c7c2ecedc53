using System.Globalization;

namespace Tarvo.Ui;

/// <summary>A calendar date written in the runtime's current culture's short date form (not the device language's culture the other texts use).</summary>
public class UiDataStorageNodeShortDate : UiDataStorageNodeRawText
{
    [NonSerialized]
    private DateTime dateTime;

    /// <summary>Always true.</summary>
    public override bool Assigned => true;

    /// <summary>The date's text formatted as the node formats it (the string value is not used).</summary>
    public override string AssignedText => FormatText(string.Empty);

    /// <summary>The stored date-time; the zero date at creation.</summary>
    public DateTime DateTime => dateTime;

    /// <summary>The stored date in <see cref="CultureInfo.CurrentCulture"/>'s short date form.</summary>
    public string DateText => dateTime.ToString("d", CultureInfo.CurrentCulture);

    /// <summary>Stores 1970-01-01 00:00:00 UTC plus <paramref name="secondsSinceEpoch"/>.</summary>
    public void SetDate(long secondsSinceEpoch) => dateTime = DateTime.UnixEpoch.AddSeconds(secondsSinceEpoch);

    /// <summary>Stores <paramref name="date"/> unchanged.</summary>
    public void SetDate(DateTime date) => dateTime = date;

    /// <summary>The text common formatting of <see cref="DateText"/>; the incoming text is not used.</summary>
    public override string FormatText(string text) => base.FormatText(DateText);
}
