/*
 * Tests TemplateSaveGameManagerData, a schema that maps save keys to value types and lets one
 * pattern stand for many keys. The Schema helper fills the two serialised arrays and calls
 * OnAfterDeserialize, which rebuilds the map that the other calls work on. From there the tests
 * cover pattern expansion, recording new keys through Include, reading stored values back through
 * Recover, and renaming or deleting entries. Include depends on the ignore, complete and
 * releasedComplete flags, so tests set those before calling it.
 */
using Engine.Objects;
using Engine.Storage;
using Template;
using ValueType = Template.TemplateSaveGameManagerData.ValueType;

namespace Game.Tests.Template.Services.SaveGame;

public sealed class TemplateSaveGameManagerDataTests : IDisposable
{
    private readonly EngineWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// keyList and valueList are parallel: entry n of one belongs to entry n of the other. Called
    /// with no entries, it gives a schema with an empty map.
    /// </summary>
    private static TemplateSaveGameManagerData Schema(params (string Key, ValueType Type)[] entries)
    {
        var schema = DataAsset.Create<TemplateSaveGameManagerData>();
        schema.keyList = entries.Select(e => e.Key).ToArray();
        schema.valueList = entries.Select(e => e.Type).ToArray();
        schema.OnAfterDeserialize();
        return schema;
    }

    /// <summary>
    /// "[a-b]" counts upwards, with an optional quoted number format: "D2" pads 1 to "01". "{a,b}"
    /// lists alternatives, and an empty one adds nothing, so "item{x,,y}" includes plain "item".
    /// Several groups multiply: "w[1-2]{p,q}" gives four keys. A descending range, an unclosed
    /// brace or a malformed range yields no keys at all.
    /// </summary>
    [Theory]
    [InlineData("level[\"D2\"1-3]_score", "level01_score,level02_score,level03_score")]
    [InlineData("skin{a,b}[1-2]", "skina1,skina2,skinb1,skinb2")]
    [InlineData("slot[3-1]", "")]
    [InlineData("plain", "plain")]
    [InlineData("item{x,,y}", "itemx,item,itemy")]
    [InlineData("open{a,b", "")]
    [InlineData("bad[a-2]", "")]
    [InlineData("range[5-]x", "")]
    [InlineData("w[1-2]{p,q}", "w1p,w1q,w2p,w2q")]
    public void ExpandKey_ExpandsRangesThenSets(string pattern, string expected)
    {
        var keys = new Dictionary<string, ValueType>();

        TemplateSaveGameManagerData.ExpandKey(pattern, ValueType.Int, keys);

        // Both sides are sorted, so the test fixes which keys come out but not their order.
        Assert.Equal((expected.Length == 0 ? Array.Empty<string>() : expected.Split(',')).Order(), keys.Keys.Order());
    }

    [Fact]
    public void ExpandKey_RaisesOnARepeatedKey_AndMatchKeyTestsOnePattern()
    {
        var keys = new Dictionary<string, ValueType> { ["a1"] = ValueType.Int };

        // The pattern yields a1, which the dictionary already holds, so the clash throws instead
        // of overwriting the type.
        Assert.Throws<ArgumentException>(() => TemplateSaveGameManagerData.ExpandKey("a[1-2]", ValueType.Int, keys));
        // Matching respects the number format: with "D2" the seventh level is "level07", so
        // "level7" doesn't belong to the pattern.
        Assert.True(TemplateSaveGameManagerData.MatchKey("level[\"D2\"1-12]", "level07"));
        Assert.False(TemplateSaveGameManagerData.MatchKey("level[\"D2\"1-12]", "level7"));
    }

    [Fact]
    public void AfterLoad_RebuildsTheMap_OnlyFromArraysOfEqualNonZeroLength()
    {
        var schema = Schema(("coins", ValueType.Int), ("level[1-2]", ValueType.Double), ("name1", ValueType.String));
        // Keys lists patterns in expanded form, while ExpandableKeys keeps the pattern text.
        // NumericKeys goes by digits in the name and not by value type: name1 is a String yet
        // belongs there, and coins is an Int yet falls under OtherKeys.
        Assert.Equal(new[] { "coins", "level1", "level2", "name1" }, schema.Keys.Order());
        Assert.Equal(new[] { "level[1-2]" }, schema.ExpandableKeys);
        Assert.Equal(new[] { "name1" }, schema.NumericKeys);
        Assert.Equal(new[] { "coins" }, schema.OtherKeys);

        // One type against three keys: arrays of unequal length can't be paired, so the old map is
        // emptied and not kept.
        schema.valueList = new[] { ValueType.Int };
        schema.OnAfterDeserialize();
        Assert.Empty(schema.Map);
        Assert.Empty(schema.Keys);

        var saved = Schema(("a", ValueType.Bool));
        // The opposite direction: the map is written back into the two arrays.
        saved.OnBeforeSerialize();
        Assert.Equal(new[] { "a" }, saved.keyList);
        Assert.Equal(new[] { ValueType.Bool }, saved.valueList);
    }

    /// <summary>
    /// Each value is boxed as object, so the casts and suffixes decide the runtime type that
    /// Include sees. long and byte are both recorded as Int, while float and double stay distinct.
    /// </summary>
    public static TheoryData<object, ValueType> IncludedTypes => new()
    {
        { 3, ValueType.Int },
        { 3L, ValueType.Int },
        { (byte)3, ValueType.Int },
        { true, ValueType.Bool },
        { "t", ValueType.String },
        { 1.5f, ValueType.Float },
        { 1.5, ValueType.Double },
        { new Dictionary<string, int>(), ValueType.Dictionary },
    };

    [Theory]
    [MemberData(nameof(IncludedTypes))]
    public void Include_RecordsTheValuesType(object value, ValueType expected)
    {
        var schema = Schema();
        // A new schema ignores Include, as the next test shows, so recording must be switched on
        // first.
        schema.ignore = false;

        schema.Include("key", value);

        Assert.Equal(expected, schema.Map["key"]);
    }

    [Fact]
    public void Include_RefusesBracketsAndOtherTypes_AndDoesNothingWhileIgnored()
    {
        var schema = Schema();
        schema.Include("ignored", 1);
        Assert.Empty(schema.Map);

        schema.ignore = false;
        // Square brackets mark patterns, so a concrete key may not contain them.
        Assert.Equal("The key: a[1]: contains invalid characters ([, ]) (Parameter 'key')",
            Assert.Throws<ArgumentException>(() => schema.Include("a[1]", 1)).Message);
        Assert.StartsWith("Value for key: k: is not of a supported type (Guid)",
            Assert.Throws<ArgumentException>(() => schema.Include("k", Guid.Empty)).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Include_MarksACompleteSchemaInvalid_OnANewKeyOrASecondType()
    {
        var schema = Schema(("known", ValueType.Int), ("lvl[1-3]", ValueType.Int));
        schema.ignore = false;
        schema.complete = true;

        // lvl2 is covered by "lvl[1-3]" with the same type, so it counts as known: the schema
        // stays valid and gets no separate entry.
        schema.Include("lvl2", 5);
        Assert.True(schema.Valid);
        Assert.False(schema.Map.ContainsKey("lvl2"));

        // A text under an Int key invalidates the schema, but the first recorded type is kept and
        // the conflict is logged.
        schema.Include("known", "text");
        Assert.False(schema.Valid);
        Assert.Equal(ValueType.Int, schema.Map["known"]);
        Assert.Contains(world.Log, line => line.Contains("The key: known: has been used to store two different data types. First: Int: Second: String", StringComparison.Ordinal));

        schema.complete = true;
        schema.Include("fresh", 1);
        Assert.False(schema.Valid);
        // The unexpected key is still added to the map, although it makes the schema invalid.
        Assert.Equal(ValueType.Int, schema.Map["fresh"]);
        Assert.Contains(world.Log, line => line.Contains("The data is marked as complete, but a new key has been found: fresh", StringComparison.Ordinal));

        schema.complete = true;
        // With releasedComplete also set, a new key no longer counts against the schema, and Valid
        // reads true again.
        schema.releasedComplete = true;
        schema.Include("later", 1);
        Assert.True(schema.Valid);
    }

    [Fact]
    public void Recover_ReadsEachStoredKeyByItsType()
    {
        // "bad" and "absent" are declared but can't be recovered: one holds refused text, the
        // other was never stored. "unknown" is the reverse case, stored below but not declared.
        var schema = Schema(("i", ValueType.Int), ("b", ValueType.Bool), ("s", ValueType.String), ("f", ValueType.Float),
            ("d", ValueType.Double), ("m", ValueType.Dictionary), ("bad", ValueType.Dictionary), ("absent", ValueType.Int));
        Preferences.SetInt("i", 4);
        // The storage form follows the declared type: a Bool is kept as the integer 1, a Double as
        // the text "2.25" and a Dictionary as JSON.
        Preferences.SetInt("b", 1);
        Preferences.SetString("s", "text");
        Preferences.SetFloat("f", 0.5f);
        Preferences.SetString("d", "2.25");
        Preferences.SetString("m", """{"x":1}""");
        Preferences.SetString("bad", """{"x":{"$type":"System.IO.FileInfo, System.IO.FileSystem","fileName":"/tmp"}}""");
        Preferences.SetInt("unknown", 1);

        Assert.True(schema.Recover("i", out var i) && (int)i! == 4);
        Assert.True(schema.Recover("b", out var b) && (bool)b!);
        Assert.True(schema.Recover("s", out var s) && (string)s! == "text");
        Assert.True(schema.Recover("f", out var f) && (float)f! == 0.5f);
        Assert.True(schema.Recover("d", out var d) && (double)d! == 2.25);
        Assert.True(schema.Recover("m", out var m));
        // Whole numbers in the JSON come back as long, hence 1L and not 1.
        Assert.Equal(1L, ((Dictionary<string, object?>)m!)["x"]);
        Assert.False(schema.Recover("bad", out _));
        Assert.False(schema.Recover("absent", out _));
        Assert.False(schema.Recover("unknown", out var none));
        Assert.Null(none);
        // A failed Recover leaves the stored text untouched.
        Assert.Equal("""{"x":{"$type":"System.IO.FileInfo, System.IO.FileSystem","fileName":"/tmp"}}""", Preferences.GetString("bad", ""));
    }

    [Fact]
    public void ReplaceKey_MovesTheType_AndAPatternTakesThePlainKeysItCovers()
    {
        var schema = Schema(("level1", ValueType.Int), ("level2", ValueType.Int), ("other", ValueType.Int), ("old", ValueType.Double));

        // The pattern covers level1 and level2, so those plain entries disappear, and it takes
        // Double from "old" and not their Int.
        schema.ReplaceKey("old", "level[1-2]");

        Assert.Equal(new[] { "level[1-2]", "other" }, schema.Map.Keys.Order());
        Assert.Equal(ValueType.Double, schema.Map["level[1-2]"]);

        // The target already exists, so the call changes nothing and "other" keeps its entry and
        // type.
        schema.ReplaceKey("other", "level[1-2]");
        Assert.Equal(ValueType.Int, schema.Map["other"]);

        schema.DeleteKey("other");
        Assert.False(schema.Map.ContainsKey("other"));
    }
}
