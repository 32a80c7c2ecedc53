/*
 * Checks how Locale works out region, language, culture and privacy-law membership. The device's
 * codes are read once per engine context and the culture is kept too, while the language override
 * is read from Preferences at every access. Tests therefore set the device codes through Device
 * before they first touch Locale. The stored override is deleted before and after each test, so
 * that no language leaks into another one.
 */
using System.Globalization;
using Engine.Services.Device;
using Engine.Storage;
using Tarvo;

namespace Framework.Tests.Media.Locale;

using Locale = Tarvo.Locale;

public sealed class LocaleTests : IDisposable
{
    private readonly EngineWorld world = new();

    public LocaleTests() => Preferences.DeleteKey(Locale.LanguageKey);

    public void Dispose()
    {
        // Deleted before the world is disposed, while its engine context is still there.
        Preferences.DeleteKey(Locale.LanguageKey);
        world.Dispose();
    }

    /// <summary>
    /// Must be called before the first read of Locale in a run, as later changes to the device are
    /// not seen. Null sets no override, which leaves the answer to the operating system.
    /// </summary>
    private static void Device(string? country, string? language)
    {
        DeviceLocale.CountryOverride = country;
        DeviceLocale.LanguageOverride = language;
    }

    [Fact]
    public void DeviceInAustria_GivesItsCodes_AndCountsAsGdpr()
    {
        // Given in the wrong case on purpose: the region comes back in upper case and the language
        // in lower case.
        Device("at", "DE");

        Assert.Equal("AT", Locale.Region);
        Assert.Equal("de", Locale.DeviceLanguage);
        Assert.Equal("de", Locale.Language);
        Assert.Equal("de-AT", Locale.LanguageCode);
        Assert.Equal("de_AT", Locale.Identifier);
        Assert.True(Locale.GdprRegion);
        Assert.True(Locale.EuRegion);
        Assert.False(Locale.CcpaRegion);
        Assert.Equal("de-AT", Locale.CultureInfo.Name);
    }

    /// <summary>
    /// GDPR holds where the EEA or the DPA 18 column does: NO is outside the EU but in the EEA, GB
    /// counts through DPA 18, and CH through neither. CCPA covers the US as a whole, and "CA" is
    /// the country Canada. Case does not matter, and an empty or null region belongs to nothing.
    /// </summary>
    [Theory]
    [InlineData("DE", true, true, false, true, false)]
    [InlineData("fr", true, true, false, true, false)]
    [InlineData("SK", true, true, false, true, false)]
    [InlineData("NO", false, true, false, true, false)]
    [InlineData("IS", false, true, false, true, false)]
    [InlineData("li", false, true, false, true, false)]
    [InlineData("GB", false, false, true, true, false)]
    [InlineData("CH", false, false, false, false, false)]
    [InlineData("US", false, false, false, false, true)]
    [InlineData("us", false, false, false, false, true)]
    [InlineData("CA", false, false, false, false, false)]
    [InlineData("", false, false, false, false, false)]
    [InlineData(null, false, false, false, false, false)]
    public void RegionTests_FollowTheMembershipTable(string? region, bool eu, bool eea, bool dpa18, bool gdpr, bool ccpa)
    {
        Assert.Equal(eu, Locale.IsEuRegion(region));
        Assert.Equal(eea, Locale.IsEeaRegion(region));
        Assert.Equal(dpa18, Locale.IsDpa18Region(region));
        Assert.Equal(gdpr, Locale.IsGdprRegion(region));
        Assert.Equal(ccpa, Locale.IsCcpaRegion(region));
    }

    [Fact]
    public void EuTable_HoldsTheTwentySevenMembers()
    {
        string[] members = ["AT", "BE", "BG", "CY", "CZ", "DE", "DK", "EE", "ES", "FI", "FR", "GR", "HR", "HU", "IE", "IT", "LT", "LU", "LV", "MT", "NL", "PL", "PT", "RO", "SE", "SI", "SK"];
        // Guards the list itself: a code typed twice would otherwise hide a missing member.
        Assert.Equal(27, members.Distinct().Count());
        Assert.All(members, code => Assert.True(Locale.IsEuRegion(code), code));
        Assert.All(members, code => Assert.True(Locale.IsEeaRegion(code), code));
        Assert.False(Locale.IsEuRegion("GB"));
        Assert.False(Locale.IsEuRegion("EU"));
    }

    [Fact]
    public void UnreadableDevice_GivesUsAndEnglish_SoCcpaApplies()
    {
        // A "C" locale: the operating system tells neither a country nor a language.
        var machineCulture = CultureInfo.CurrentCulture;
        // With no override the codes come from the current culture, and the invariant one names
        // neither country nor language. The finally block restores it, even when an assertion
        // fails, because other code on the thread reads it.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            Device(null, null);

            Assert.Equal(Locale.DefaultRegion, Locale.Region);
            Assert.Equal(Locale.DefaultLanguage, Locale.DeviceLanguage);
            Assert.Equal(Locale.DefaultLanguageCode, Locale.LanguageCode);
            Assert.True(Locale.CcpaRegion);
            Assert.False(Locale.GdprRegion);
        }
        finally
        {
            CultureInfo.CurrentCulture = machineCulture;
        }
    }

    [Fact]
    public void StoredOverride_IsReturnedAsStored_AndReadAfreshAtEveryAccess()
    {
        Device("CA", "en");
        Assert.Equal("en-CA", Locale.LanguageCode);

        // The override keeps its case, unlike a device code, so the combined code becomes "FR-CA"
        // with the region still taken from the device.
        Locale.Language = "FR";

        Assert.Equal("FR", Preferences.GetString(Locale.LanguageKey));
        Assert.Equal("FR", Locale.Language);
        Assert.Equal("FR-CA", Locale.LanguageCode);
        Assert.Equal("en", Locale.DeviceLanguage);

        // Writes around the setter; the next read sees "es", which shows that the language is not
        // cached.
        Preferences.SetString(Locale.LanguageKey, "es");
        Assert.Equal("es", Locale.Language);
    }

    [Fact]
    public void EmptyStoredOverride_CountsAsNone_AndAnEmptyOverrideIsRefused()
    {
        Device("DE", "de");
        Preferences.SetString(Locale.LanguageKey, "");

        Assert.Equal("de", Locale.Language);
        // Assert.Throws wants the exact exception type, so blank text and null must raise
        // different exceptions.
        Assert.Throws<ArgumentException>(() => Locale.Language = " ");
        Assert.Throws<ArgumentNullException>(() => Locale.Language = null!);
    }

    [Fact]
    public void DeviceCodes_AreReadOncePerRun()
    {
        Device("DE", "de");
        // This first read fixes both codes for the run, so the change to France below has no
        // effect.
        Assert.Equal("DE", Locale.Region);

        Device("FR", "fr");

        Assert.Equal("DE", Locale.Region);
        Assert.Equal("de", Locale.DeviceLanguage);
    }

    [Fact]
    public void NewEngineContext_IsANewRun_AndReadsTheDeviceAgain()
    {
        Device("DE", "de");
        Assert.Equal("DE", Locale.Region);
        // Reading the culture here caches it as well, so the later check proves that a new context
        // drops both the codes and the culture.
        Assert.Equal("de-DE", Locale.CultureInfo.Name);

        // The new world starts a new run. The device is changed after it and before the next read.
        using var next = new EngineWorld();
        Device("IT", "it");

        Assert.Equal("IT", Locale.Region);
        Assert.Equal("it-IT", Locale.CultureInfo.Name);
    }

    [Fact]
    public void Culture_IsKeptForTheRun_WhenTheLanguageChangesLater()
    {
        Device("FR", "fr");
        // The first access keeps the culture. The language code is put together anew each time, so
        // the two differ after the language changes.
        Assert.Equal("fr-FR", Locale.CultureInfo.Name);

        Locale.Language = "de";

        Assert.Equal("de-FR", Locale.LanguageCode);
        Assert.Equal("fr-FR", Locale.CultureInfo.Name);
    }

    /// <summary>
    /// "xx-ZZ" is well formed but unknown and "en-" is incomplete; both fall back to en-US. "FR-CA"
    /// is known and comes back in its usual spelling.
    /// </summary>
    [Theory]
    [InlineData("xx-ZZ", "en-US")]
    [InlineData("en-", "en-US")]
    [InlineData("FR-CA", "fr-CA")]
    [InlineData("de-AT", "de-AT")]
    public void MakeCulture_TakesOnlyCulturesTheRuntimeKnows(string name, string expected)
    {
        Assert.Equal(expected, Locale.MakeCulture(name).Name);
    }

    [Fact]
    public void UnknownLanguageOverride_LeavesTheCultureEnUs()
    {
        Device("ZZ", "en");
        Locale.Language = "xx";

        // The language code still shows the unknown pair as it is; the fallback applies to the
        // culture alone.
        Assert.Equal("xx-ZZ", Locale.LanguageCode);
        Assert.Equal("en-US", Locale.CultureInfo.Name);
    }
}
