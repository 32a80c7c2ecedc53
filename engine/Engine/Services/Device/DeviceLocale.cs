using System.Globalization;
using Engine.Runtime;

namespace Engine.Services.Device;

/// <summary>The device's country and language, read from the operating system's culture and overridable for testing other regions.</summary>
/// <remarks>
/// <para>The operating system's values are read once per game context (the first time either is asked for), as a phone
/// reads its default locale once per run. A culture without a country (the invariant culture of a "C" locale, or a
/// neutral language) gives no country: <see cref="Country"/> is null, which the system treats as its failure signal.</para>
/// <para>Main thread only.</para>
/// </remarks>
public static class DeviceLocale
{
    private static LocaleState State => EngineContext.Current.GetService<LocaleState>();

    /// <summary>The device's country as two upper-case letters ("DE", "US"), or null when the system does not tell.</summary>
    public static string? Country => State.CountryOverride ?? State.System.Country;

    /// <summary>The device's language as a lower-case code ("de", "en"), or null when the system does not tell.</summary>
    public static string? Language => State.LanguageOverride ?? State.System.Language;

    /// <summary>A country to report instead of the system's (the developer's switch for other consent regions); null reports the system's.</summary>
    /// <remarks>Default value: null. Set from the app's options, or by tests.</remarks>
    public static string? CountryOverride
    {
        get => State.CountryOverride;
        set => State.CountryOverride = Normalise(value, upper: true);
    }

    /// <summary>A language to report instead of the system's; null reports the system's.</summary>
    /// <remarks>Default value: null.</remarks>
    public static string? LanguageOverride
    {
        get => State.LanguageOverride;
        set => State.LanguageOverride = Normalise(value, upper: false);
    }

    /// <summary>The country and language of a culture; either is null when the culture does not carry it.</summary>
    internal static (string? Country, string? Language) FromCulture(CultureInfo culture)
    {
        if (string.IsNullOrEmpty(culture.Name))
            return (null, null);
        string? language = culture.TwoLetterISOLanguageName;
        if (string.IsNullOrEmpty(language) || language == "iv")
            language = null;
        string? country = null;
        if (!culture.IsNeutralCulture)
        {
            try
            {
                var region = new RegionInfo(culture.Name);
                if (region.TwoLetterISORegionName.Length == 2 && char.IsAsciiLetter(region.TwoLetterISORegionName[0]))
                    country = region.TwoLetterISORegionName.ToUpperInvariant();
            }
            catch (ArgumentException)
            {
                country = null;
            }
        }
        return (country, language?.ToLowerInvariant());
    }

    private static string? Normalise(string? value, bool upper)
    {
        if (value is null)
            return null;
        value = value.Trim();
        if (value.Length == 0)
            throw new ArgumentException("Use a code such as \"DE\" or \"de\", or null to report the system's own.", nameof(value));
        return upper ? value.ToUpperInvariant() : value.ToLowerInvariant();
    }

    /// <summary>The locale facts of one game context.</summary>
    internal sealed class LocaleState
    {
        private (string? Country, string? Language)? system;

        public string? CountryOverride;
        public string? LanguageOverride;

        public (string? Country, string? Language) System => system ??= FromCulture(CultureInfo.CurrentCulture);
    }
}
