using Engine.Runtime;

namespace Tarvo;

/// <summary>E-mail links: address checks, escaped subject and body, and opening the player's mail program.</summary>
public static class EmailHelper
{
    public const string LogCategory = "Tarvo.EmailHelper";

    /// <summary>The text escaped for a URL, spaces as "%20" (a plus sign as "%2b"); empty for null or empty text.</summary>
    public static string EscapeText(string? text) =>
        string.IsNullOrEmpty(text) ? string.Empty : UrlEscaper.EscapeWithSpacesAsPercent(text);

    /// <summary>Trims blanks from both ends of the caller's address in place, then checks its shape.</summary>
    /// <returns>
    /// True when the trimmed address contains "@", neither starts nor ends with it, and does not end with ".".
    /// False for a null or empty address, which is left as it is. Only blanks are trimmed, not tabs.
    /// </returns>
    public static bool ValidateAddress(ref string? address)
    {
        if (string.IsNullOrEmpty(address))
            return false;
        address = address.Trim(' ');
        return address.Contains('@') && !address.StartsWith('@') && !address.EndsWith('@') && !address.EndsWith('.');
    }

    /// <summary>Opens "mailto:" + the trimmed address + "?subject=" + subject + "&amp;body=" + body in the player's mail program.</summary>
    /// <returns>False when the address is invalid (nothing opened) or the link could not be handed over (logged).</returns>
    /// <remarks>The address is used as it is, so it must come from the program's configuration, never from the player.</remarks>
    public static bool SendEmail(string? address, string? subject, string? body)
    {
        if (!ValidateAddress(ref address))
            return false;
        string link = "mailto:" + address + "?subject=" + EscapeText(subject) + "&body=" + EscapeText(body);
        if (Application.OpenUrl(link))
            return true;
        Debug.Logger.LogWarning(LogCategory, $"The e-mail to {address} could not be handed to a mail program.");
        return false;
    }
}
