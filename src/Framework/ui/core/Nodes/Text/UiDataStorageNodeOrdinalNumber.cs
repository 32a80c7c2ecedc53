using System.Globalization;

namespace Tarvo.Ui;

/// <summary>A number text written as an English ordinal: "1st", "2nd", "3rd", "4th", "11th", "21st".</summary>
public class UiDataStorageNodeOrdinalNumber : UiDataStorageNodeNumberText
{
    /// <summary>The number, truncated to a whole number, as an ordinal.</summary>
    public override string AssignedText => ToOrdinalString((int)number);

    /// <summary><paramref name="n"/> followed by "st", "nd", "rd" or "th"; numbers of 0 and below are written plainly.</summary>
    public static string ToOrdinalString(int n)
    {
        var plain = n.ToString(CultureInfo.InvariantCulture);
        if (n <= 0)
            return plain;
        if (n % 100 is 11 or 12 or 13)
            return plain + "th";
        return plain + (n % 10) switch
        {
            1 => "st",
            2 => "nd",
            3 => "rd",
            _ => "th",
        };
    }
}
