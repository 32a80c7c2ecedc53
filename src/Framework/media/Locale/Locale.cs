using System.Collections.Frozen;
using System.Globalization;
using Engine.Runtime;
using Engine.Services.Android;
using Engine.Storage;

namespace Tarvo;

/// <summary>The device's country, the language the game speaks, and the privacy laws that apply to the player.</summary>
/// <remarks>
/// <para>The country and the device language come from the device's default locale, read through the Android
/// bridge once per run (per engine context) and then held, so later changes of the device's locale are not seen. On
/// the desktop the locale is the operating system's (LANG/LC_ALL or the runtime's current culture); the engine's
/// <c>DeviceLocale.CountryOverride</c> forces another country, to try the consent flow of another region.</para>
/// <para>Nothing here raises: a locale that cannot be read gives <see cref="DefaultRegion"/> and
/// <see cref="DefaultLanguage"/>, a culture that cannot be made gives "en-US". Main thread only.</para>
/// </remarks>
public static class Locale
{
    /// <summary>The preference key of the player's language override.</summary>
    public const string LanguageKey = "Locale_Language";

    public const string DefaultRegion = "US";

    public const string DefaultLanguage = "en";

    public const string DefaultLanguageCode = DefaultLanguage + "-" + DefaultRegion;

    public static readonly string LogCategory = typeof(Locale).FullName!;

    private const string LocaleClassName = "java.util.Locale";

    private static readonly FrozenSet<string> EuRegions = FrozenSet.Create(StringComparer.Ordinal,
        "AT", "BE", "BG", "CY", "CZ", "DE", "DK", "EE", "ES", "FI", "FR", "GR", "HR", "HU", "IE", "IT", "LT", "LU", "LV",
        "MT", "NL", "PL", "PT", "RO", "SE", "SI", "SK");

    private static readonly FrozenSet<string> EeaRegions = EuRegions.Concat(["IS", "LI", "NO"]).ToFrozenSet(StringComparer.Ordinal);

    private static EngineContext? context;
    private static (string Region, string Language)? device;
    private static CultureInfo? cultureInfo;

    /// <summary>The device's country code in upper case ("AT"); <see cref="DefaultRegion"/> when it cannot be read.</summary>
    public static string Region => Device.Region;

    /// <summary>The device's language code in lower case ("de"); <see cref="DefaultLanguage"/> when it cannot be read.</summary>
    public static string DeviceLanguage => Device.Language;

    /// <summary>The language the game speaks: the player's stored override (exactly as stored), else <see cref="DeviceLanguage"/>.</summary>
    /// <remarks>
    /// Read from the preference store afresh at every access. Setting it stores the override under
    /// <see cref="LanguageKey"/>; nothing in the framework clears it. An empty stored text counts as no override.
    /// </remarks>
    /// <exception cref="ArgumentException">The value set is null, empty or blank.</exception>
    public static string Language
    {
        get
        {
            if (Preferences.HasKey(LanguageKey))
            {
                var stored = Preferences.GetString(LanguageKey, string.Empty);
                if (!string.IsNullOrWhiteSpace(stored))
                    return stored;
            }
            return DeviceLanguage;
        }
        set
        {
            ArgumentException.ThrowIfNullOrWhiteSpace(value);
            Preferences.SetString(LanguageKey, value);
        }
    }

    /// <summary><see cref="Language"/> + "_" + <see cref="Region"/>, for example "en_US".</summary>
    public static string Identifier => Language + "_" + Region;

    /// <summary><see cref="Language"/> + "-" + <see cref="Region"/>, for example "fr-FR".</summary>
    public static string LanguageCode => Language + "-" + Region;

    /// <summary>The culture numbers and dates are written in: the one <see cref="LanguageCode"/> names, else "en-US".</summary>
    /// <remarks>
    /// Made on first use and kept for the rest of the run: a later change of language does not replace it. Only cultures
    /// the runtime knows are taken ("xx-ZZ" is not); one that fails to format the current date and time is refused too.
    /// </remarks>
    public static CultureInfo CultureInfo
    {
        get
        {
            EnsureContext();
            return cultureInfo ??= MakeCulture(LanguageCode);
        }
    }

    /// <summary>Whether the device's country is in the European Union.</summary>
    public static bool EuRegion => IsEuRegion(Region);

    /// <summary>Whether the GDPR applies to the device's country: the United Kingdom or the European Economic Area.</summary>
    public static bool GdprRegion => IsGdprRegion(Region);

    /// <summary>Whether the CCPA applies to the device's country: the United States.</summary>
    public static bool CcpaRegion => IsCcpaRegion(Region);

    /// <summary>Whether <paramref name="region"/> (a country code in any case) is one of the 27 members of the European Union.</summary>
    public static bool IsEuRegion(string? region) => Contains(EuRegions, region);

    /// <summary>Whether <paramref name="region"/> is in the European Economic Area: the EU, Iceland, Liechtenstein and Norway.</summary>
    public static bool IsEeaRegion(string? region) => Contains(EeaRegions, region);

    /// <summary>Whether <paramref name="region"/> falls under the UK's data-protection law: Great Britain.</summary>
    public static bool IsDpa18Region(string? region) => region is not null && string.Equals(region.ToUpperInvariant(), "GB", StringComparison.Ordinal);

    /// <summary>Whether the GDPR applies in <paramref name="region"/>: the UK region or the European Economic Area.</summary>
    public static bool IsGdprRegion(string? region) => IsDpa18Region(region) || IsEeaRegion(region);

    /// <summary>Whether the CCPA applies in <paramref name="region"/>: the United States.</summary>
    public static bool IsCcpaRegion(string? region) => region is not null && string.Equals(region.ToUpperInvariant(), "US", StringComparison.Ordinal);

    /// <summary>The runtime's culture of that name, tried once on the current local date and time; "en-US" when that fails.</summary>
    internal static CultureInfo MakeCulture(string name)
    {
        try
        {
            var culture = CultureInfo.GetCultureInfo(name, predefinedOnly: true);
            _ = DateTime.Now.ToString(culture);
            return culture;
        }
        catch (Exception)
        {
            return FallbackCulture();
        }
    }

    private static CultureInfo FallbackCulture()
    {
        try
        {
            return CultureInfo.GetCultureInfo(DefaultLanguageCode);
        }
        catch (Exception)
        {
            return CultureInfo.InvariantCulture;
        }
    }

    private static bool Contains(FrozenSet<string> set, string? region) => region is not null && set.Contains(region.ToUpperInvariant());

    /// <summary>The device's two codes, read once per run; each falls back on its own when it cannot be read.</summary>
    private static (string Region, string Language) Device
    {
        get
        {
            EnsureContext();
            return device ??= ReadDevice();
        }
    }

    private static (string Region, string Language) ReadDevice()
    {
        try
        {
            using var localeClass = new AndroidClass(LocaleClassName);
            using var locale = localeClass.CallStatic<AndroidObject>("getDefault");
            if (locale is null)
                return (DefaultRegion, DefaultLanguage);
            return (ReadCode(locale, "getCountry", DefaultRegion).ToUpperInvariant(), ReadCode(locale, "getLanguage", DefaultLanguage).ToLowerInvariant());
        }
        catch (Exception)
        {
            return (DefaultRegion, DefaultLanguage);
        }
    }

    /// <summary>One code of the locale; <paramref name="fallback"/> when the call fails or tells nothing.</summary>
    private static string ReadCode(AndroidObject locale, string method, string fallback)
    {
        try
        {
            var code = locale.Call<string>(method);
            return string.IsNullOrWhiteSpace(code) ? fallback : code.Trim();
        }
        catch (Exception)
        {
            return fallback;
        }
    }

    /// <summary>Drops what was held for an engine context that has since been replaced: a new context is a new run.</summary>
    private static void EnsureContext()
    {
        var current = EngineContext.Current;
        if (ReferenceEquals(context, current))
            return;
        device = null;
        cultureInfo = null;
        context = current;
    }
}
