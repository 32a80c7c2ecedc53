/*
 * Checks translation from the sheet to the displayed text. Sheet builds a storage from CSV text,
 * after which a test sets a language and asks for keys; a missing translation is sought along a
 * chain of ever shorter language codes that ends at en-us. The later tests cover the key
 * formatting helpers and LocalisationString, which holds a key, asks its converter for the text
 * and keeps the answer until the key changes or it is refreshed.
 */
using Engine.Assets;
using Engine.Objects;
using Engine.Runtime;
using Framework.Tests.Data.DataManagement;
using Tarvo.DataManagement;
using Tarvo.Localisation;

namespace Framework.Tests.Data.Localisation;

public sealed class LocalisationTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each test runs in its own world,
    /// disposed afterwards.
    /// </summary>
    private readonly EngineWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>A storage read from a translation sheet.</summary>
    private static LocalisationDataStorage Sheet(string text)
    {
        // The first CSV row names the record type and the second holds "key" and the language
        // codes; every later row is one key with its texts. The reader fills the asset, which the
        // storage then translates from.
        var asset = DataAsset.Create<LocalisationDataStorageAsset>();
        DataSheetReader.Read(asset, Csv.Parse(text), "texts");
        var storage = new GameObject("texts").AddComponent<LocalisationDataStorage>();
        storage.asset = asset;
        return storage;
    }

    /// <summary>
    /// Appends a suffix to the key, so the result shows which converter answered, and counts its
    /// calls, so a test can tell a cached text from a new request.
    /// </summary>
    private sealed class CountingConverter(string suffix) : ILocalisationConverter
    {
        public int Calls { get; private set; }

        public string Language => "fr";

        public string LanguageCode => "fr-FR";

        public string ConvertLocalisationText(string key)
        {
            Calls++;
            return key + suffix;
        }
    }

    /// <summary>
    /// For pt-br the chain is pt-br, pt, en-us. A sheet with only "de" answers none of them, so the
    /// result names the language first asked for. With en-us as the language there is no further
    /// step, not even to "en", so that row is missing too.
    /// </summary>
    [Theory]
    [InlineData("pt-br", "pt,en-us", "PT")]
    [InlineData("pt-br", "en-us", "EN-US")]
    [InlineData("pt-br", "de", "Missing: pt-br: loc_k")]
    [InlineData("PT-BR", "pt-br,pt", "PT-BR")]
    [InlineData("zh-hant-tw", "zh,en-us", "ZH")]
    [InlineData("zh-hant-tw", "zh-hant,zh", "ZH-HANT")]
    [InlineData("fr-ca", "fr,en-us", "FR")]
    [InlineData("en-gb", "en,en-us", "EN")]
    [InlineData("en-us", "en", "Missing: en-us: loc_k")]
    [InlineData("en-us", "en-us,en", "EN-US")]
    [InlineData("fr", "de,en-us", "EN-US")]
    public void Translate_FollowsTheFallbackChain(string language, string languages, string expected)
    {
        var codes = languages.Split(',');
        // Each column's text is its own code in capitals, so the translated text tells which
        // column supplied it.
        var storage = Sheet("#type,GameTexts\nkey," + languages + "\nloc_k," + string.Join(",", codes.Select(c => c.ToUpperInvariant())) + "\n");
        storage.SetLanguage(language);
        Assert.Equal(expected, storage.Translate("loc_k"));
    }

    [Fact]
    public void Translate_GivesUnknownKeysBack_AndRaisesBeforeALanguageIsSet()
    {
        var storage = Sheet("#type,GameTexts\nkey,en-us\nloc_k,Text\n");
        // The missing language is reported even though the key exists in the sheet.
        Assert.Equal("The language has not been set", Assert.Throws<InvalidOperationException>(() => storage.Translate("loc_k")).Message);
        storage.SetLanguage("EN-US");
        Assert.Equal("en-us", storage.Language);
        // A key the sheet does not hold comes back unchanged, unlike a known key without a text,
        // which gives a "Missing:" message.
        Assert.Equal("loc_other", storage.Translate("loc_other"));
        Assert.Null(storage.Translate(null));
    }

    /// <summary>
    /// Loading the sheet and setting the language both succeed; the duplicate shows only on
    /// translating. The second call must raise as well, so a half-built map may not be kept after
    /// the first failure.
    /// </summary>
    [Fact]
    public void Map_RaisesOnADuplicatedKey_EveryTime()
    {
        var storage = Sheet("#type,GameTexts\nkey,en-us\nloc_k,One\nloc_k,Two\n");
        storage.SetLanguage("en-us");
        Assert.Throws<ArgumentException>(() => storage.Translate("loc_k"));
        Assert.Throws<ArgumentException>(() => storage.Translate("loc_k"));
    }

    [Fact]
    public void NodeMap_RaisesOnALanguageListedTwice()
    {
        var node = DataAsset.Create<GameTexts>();
        node.localisationList = new[] { new LocalisationDataStorageNode.Localisation("fr", "a"), new LocalisationDataStorageNode.Localisation("fr", "b") };
        // Assigning the list raises nothing; the duplicate is found when Map is read.
        Assert.Throws<ArgumentException>(() => node.Map);
    }

    /// <summary>
    /// Only the last part is cut, so zh-hant-tw gives zh-hant and not zh. A code without a dash
    /// goes straight to en-us.
    /// </summary>
    [Theory]
    [InlineData("fr-ca", "fr")]
    [InlineData("zh-hant-tw", "zh-hant")]
    [InlineData("fr", "en-us")]
    [InlineData("en-gb", "en")]
    public void TryGetFallbackLanguageCode_CutsAtTheLastDash_ElseTheDefault(string code, string fallback)
    {
        Assert.True(LocalisationDataStorage.TryGetFallbackLanguageCode(code, out var result));
        Assert.Equal(fallback, result);
    }

    /// <summary>
    /// The default is refused although it contains a dash and could be cut to "en"; this is what
    /// ends the chain.
    /// </summary>
    [Fact]
    public void TryGetFallbackLanguageCode_RaisesForTheDefault()
    {
        var error = Assert.Throws<InvalidOperationException>(() => LocalisationDataStorage.TryGetFallbackLanguageCode("en-us", out _));
        Assert.Equal("Trying to get the fallback language for the default language", error.Message);
    }

    /// <summary>
    /// Matching ignores case and is by plain prefix, not by dash: "english" begins with "en" and is
    /// valid. ZH-Hant-HK gives zh-hant, so the more specific code is preferred.
    /// </summary>
    [Theory]
    [InlineData("ZH-Hant-HK", true, "zh-hant")]
    [InlineData("english", true, "en")]
    [InlineData("pt-BR", true, "pt")]
    [InlineData("nb-NO", true, "nb")]
    [InlineData("xx", false, "")]
    public void GetValidLocalisationCode_PicksTheLongestSupportedPrefix(string id, bool valid, string code)
    {
        Assert.Equal(valid, LocalisationDataStorage.GetValidLocalisationCode(id, out var result));
        Assert.Equal(code, result);
    }

    [Fact]
    public void Localisations_AreTheSupportedCodesOfTheSheet()
    {
        // The column en-us reduces to en and zh-hant-tw to zh-hant, while xx has no supported
        // prefix and is left out.
        var storage = Sheet("#type,GameTexts\nkey,en-us,zh-hant-tw,xx\nloc_a,A,B,C\nloc_b,,,D\n");
        Assert.Equal(new HashSet<string> { "en", "zh-hant" }, storage.Localisations);
    }

    [Fact]
    public void SupportedLocalisationKeys_IsANewSetOf34Codes()
    {
        var keys = LocalisationHelper.SupportedLocalisationKeys;
        Assert.Equal(34, keys.Count);
        Assert.Contains("zh-hans", keys);
        // Emptying the returned set must not touch the next caller's, so the property may not hand
        // out a shared one.
        keys.Clear();
        Assert.Equal(34, LocalisationHelper.SupportedLocalisationKeys.Count);
    }

    [Fact]
    public void FormatLocalisationKey_LowersTheKey_AndKeepsTheSheetsCase()
    {
        Assert.Equal("loc_game_play_button", LocalisationHelper.FormatLocalisationKey("Game_Play_Button"));
        // With two arguments only the second is lowered; the sheet name keeps its capital G.
        Assert.Equal("loc_Game_play_button", LocalisationHelper.FormatLocalisationKey("Game", "Play_Button"));
        var converter = new CountingConverter("!");
        Assert.Equal("loc_Game_play!", LocalisationHelper.LocaliseKey(converter, "Game", "Play"));
        Assert.Equal("loc_play!", LocalisationHelper.LocaliseKey(converter, "PLAY"));
    }

    [Fact]
    public void LocalisationString_CachesTheConvertersText_UntilTheKeyChangesOrARefresh()
    {
        var converter = new CountingConverter(" (fr)");
        var text = new LocalisationString(converter, "loc_a");
        Assert.Equal("loc_a (fr)", text.Value);
        Assert.Equal("loc_a (fr)", (string?)text);
        Assert.Equal(1, converter.Calls);

        text.Key = "loc_b";
        Assert.Equal("loc_b (fr)", text.Value);
        text.Refresh();
        Assert.Equal("loc_b (fr)", text.ToString());
        // One call each for loc_a, for loc_b and after Refresh; the repeated read of loc_a cost
        // none.
        Assert.Equal(3, converter.Calls);
    }

    [Fact]
    public void LocalisationString_WithoutAConverter_MarksItsKey_WithoutCaching()
    {
        LocalisationString text = "loc_unbound";
        Assert.Equal("*loc_unbound", text.Value);
        // The marked key is not stored as the translation, so binding a converter later still
        // yields the real text.
        Assert.Null(text.localisationValue);
        // Read every frame while unbound: one marked string, made again only for another key, however it is set.
        Assert.Same(text.Value, text.Value);
        text.Key = "loc_other";
        Assert.Equal("*loc_other", text.Value);
        // Writing the field goes round the Key property, so the marked string has to be compared
        // with the current key on reading.
        text.localisationKey = "loc_third";
        Assert.Equal("*loc_third", text.Value);
        text.Copy(new LocalisationString("loc_unbound"));
        Assert.Equal("*loc_unbound", text.Value);

        var converter = new CountingConverter("?");
        text.Initialise(converter);
        Assert.Equal("loc_unbound?", text.Value);
    }

    [Fact]
    public void LocalisationString_CopyTakesTheKey_AndInitialiseTheConverter()
    {
        var converter = new CountingConverter("+");
        var bound = new LocalisationString(converter, "loc_one");
        var other = new LocalisationString("loc_two");
        // Fills the cache with "loc_one+" first, so the next check fails if Copy leaves the old
        // text in place.
        _ = bound.Value;

        bound.Copy(other);
        Assert.Equal("loc_two+", bound.Value);
        Assert.Same(converter, bound.converter);

        // Initialise from another string takes over its converter and leaves the key alone.
        other.Initialise(bound);
        Assert.Same(converter, other.converter);
        Assert.Null((LocalisationString?)(string?)null);
        Assert.Null((string?)(LocalisationString?)null);
    }

    [Fact]
    public void LocalisationString_InARecord_IsCopiedWithoutItsCachedText()
    {
        var record = DataAsset.Create<TuningRecord>();
        record.label = new LocalisationString(new CountingConverter("1"), "loc_x");
        _ = record.label.Value;

        // The copy starts without cached text but still has key and converter, so asking it for
        // Value gives "loc_x1" afresh.
        var copy = Object.Instantiate(record);

        Assert.Equal("loc_x", copy.label!.Key);
        Assert.Null(copy.label.localisationValue);
        Assert.Equal("loc_x1", copy.label.Value);
    }

    [Fact]
    public void LocalisationString_ThroughJson_KeepsOnlyItsKey()
    {
        var text = new LocalisationString(new CountingConverter("1"), "loc_x");
        // The text is cached before writing, so its absence from the JSON is a choice of the
        // serialised members and not an empty cache.
        _ = text.Value;
        var json = Tarvo.Json.JsonSerialisationHelper.SerialiseObject(text, false, Tarvo.Json.JsonTypeHandling.Auto, false);
        Assert.Equal("{\"localisationKey\":\"loc_x\"}", json);
    }
}
