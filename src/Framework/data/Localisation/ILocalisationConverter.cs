namespace Tarvo.Localisation;

/// <summary>Translates full localisation keys into the text of the active language.</summary>
public interface ILocalisationConverter
{
    /// <summary>The active language code.</summary>
    string Language { get; }

    string LanguageCode { get; }

    /// <summary>The translation of a full key ("loc_" ...).</summary>
    string ConvertLocalisationText(string key);
}
