namespace Tarvo.Localisation;

/// <summary>The localisation key format and the supported language codes.</summary>
public static class LocalisationHelper
{
    public const string Prefix = "loc_";

    private static readonly string[] SupportedCodes =
    {
        "en", "fr", "es", "pt", "it", "de", "zh", "zh-hans", "zh-hant", "nl", "ja", "ko", "vi", "ru", "sv", "da", "fi",
        "nb", "tr", "el", "id", "ms", "th", "hi", "hu", "pl", "cs", "sk", "uk", "hr", "ca", "ro", "he", "ar",
    };

    /// <summary>A new set of the 34 supported language codes, in lower case.</summary>
    public static HashSet<string> SupportedLocalisationKeys => new(SupportedCodes, StringComparer.Ordinal);

    /// <summary>"loc_" + the key in lower case.</summary>
    public static string FormatLocalisationKey(string unformattedKey)
    {
        ArgumentNullException.ThrowIfNull(unformattedKey);
        return Prefix + unformattedKey.ToLowerInvariant();
    }

    /// <summary>"loc_" + the sheet name as it is + "_" + the key in lower case: "Game", "Play_Button" gives "loc_Game_play_button".</summary>
    public static string FormatLocalisationKey(string sheet, string unformattedKey)
    {
        ArgumentNullException.ThrowIfNull(sheet);
        ArgumentNullException.ThrowIfNull(unformattedKey);
        return Prefix + sheet + "_" + unformattedKey.ToLowerInvariant();
    }

    /// <summary>The converter's translation of the formatted key.</summary>
    public static string LocaliseKey(ILocalisationConverter converter, string unformattedKey)
    {
        ArgumentNullException.ThrowIfNull(converter);
        return converter.ConvertLocalisationText(FormatLocalisationKey(unformattedKey));
    }

    /// <summary>The converter's translation of the key formatted with the sheet name.</summary>
    public static string LocaliseKey(ILocalisationConverter converter, string sheet, string unformattedKey)
    {
        ArgumentNullException.ThrowIfNull(converter);
        return converter.ConvertLocalisationText(FormatLocalisationKey(sheet, unformattedKey));
    }
}
