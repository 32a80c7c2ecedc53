/*
 * Checks the Preferences store against its file: values survive a restart, kinds don't mix, writes
 * happen only after a change, and damaged files are set aside. A restart is imitated by saving and
 * then calling ResetState, after which the next access loads the file again. The store, the data
 * path and the log handler are static, so the constructor sets them up for a folder unique to the
 * test and Dispose resets them. Many tests also check the collected log, since a healthy file must
 * load without any message.
 */
using Engine.Runtime;
using Engine.Storage;
using Engine.Tests.Runtime;

namespace Engine.Tests.Storage;

public sealed class PreferencesTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "engine-prefs-" + Guid.NewGuid().ToString("N"));
    private readonly CollectingLogHandler log = CollectingLogHandler.Install();

    public PreferencesTests()
    {
        // The reset comes first so that nothing loaded from another folder is carried over.
        Preferences.ResetState();
        Application.PersistentDataPath = folder;
    }

    private string FilePath => Path.Combine(folder, "preferences.json");

    public void Dispose()
    {
        Preferences.ResetState();
        Application.ResetState();
        Debug.ResetState();
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }

    /// <summary>Saves, forgets everything loaded and lets the next call read the file again.</summary>
    private static void Restart()
    {
        Preferences.Save();
        Preferences.ResetState();
    }

    public static TheoryData<string> OddTexts => new()
    {
        "", "plain", "with \"quotes\" and 'apostrophes'", "line\nbreak\r\nand\ttab", "emoji 😀🎯", "日本語",
        "ключ", "back\\slash \\u0041", "{\"json\": [1]}", "\0nul", new string('x', 10_000),
    };

    [Theory]
    [MemberData(nameof(OddTexts))]
    public void Strings_RoundTripAcrossRestart_ForOddKeysAndValues(string text)
    {
        Preferences.SetString(text, text);
        // The added "#" keeps this key apart from the string's key, so both kinds are tested with
        // the same odd text.
        Preferences.SetInt(text + "#", -7);

        Restart();

        Assert.Equal(text, Preferences.GetString(text, "missing"));
        Assert.Equal(-7, Preferences.GetInt(text + "#"));
        Assert.Empty(log.Messages);
    }

    /// <summary>
    /// Picked for values that a careless text format loses: negative zero, NaN, the infinities and
    /// subnormals such as 1e-40. 16777217 is 2^24 + 1, which a float can't hold, so the literal is
    /// already 16777216.
    /// </summary>
    public static TheoryData<float> OddFloats => new()
    {
        0f, -0f, 0.1f, 1f / 3f, 16777217f, float.Epsilon, 1e-40f, float.MaxValue, float.MinValue,
        float.NaN, float.PositiveInfinity, float.NegativeInfinity,
    };

    [Theory]
    [MemberData(nameof(OddFloats))]
    public void Floats_RoundTripBitForBit_AcrossRestart(float value)
    {
        Preferences.SetFloat("f", value);

        Restart();

        // Bits are compared because 0 and -0 are equal as numbers. The default of 42 would show up
        // if the key were lost.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(Preferences.GetFloat("f", 42f)));
    }

    [Fact]
    public void Ints_RoundTripAcrossRestart_AtTheLimits()
    {
        Preferences.SetInt("min", int.MinValue);
        Preferences.SetInt("max", int.MaxValue);

        Restart();

        Assert.Equal((int.MinValue, int.MaxValue), (Preferences.GetInt("min"), Preferences.GetInt("max")));
    }

    [Fact]
    public void Get_GivesDefault_WhenKeyHoldsAnotherKind()
    {
        Preferences.SetInt("coins", 5);
        Preferences.SetFloat("volume", 0.5f);
        Preferences.SetString("name", "7");
        Restart();

        // Nothing is converted between kinds: the int 5 isn't read as a float, nor the text "7" as
        // an int. The caller gets its default, just as for an absent key.
        Assert.Equal(2f, Preferences.GetFloat("coins", 2f));
        Assert.Equal("d", Preferences.GetString("coins", "d"));
        Assert.Equal(9, Preferences.GetInt("volume", 9));
        Assert.Equal(9, Preferences.GetInt("name", 9));
        Assert.Equal(9, Preferences.GetInt("absent", 9));
        // HasKey looks only at the key, whatever kind it holds.
        Assert.True(Preferences.HasKey("coins"));

        // A key holds one value of one kind, so storing text replaces the int, and GetInt then
        // falls back to its own default of 0.
        Preferences.SetString("coins", "many");
        Assert.Equal(0, Preferences.GetInt("coins"));
        Assert.Equal("many", Preferences.GetString("coins"));
    }

    [Fact]
    public void DeleteKeyAndDeleteAll_AreKept_AcrossRestart()
    {
        Preferences.SetInt("a", 1);
        Preferences.SetInt("b", 2);
        Preferences.SetInt("c", 3);
        Restart();

        // The restarts around each deletion make it act on values loaded from the file and prove
        // that the removal itself was written.
        Preferences.DeleteKey("a");
        Restart();
        Assert.False(Preferences.HasKey("a"));
        Assert.True(Preferences.HasKey("b"));

        Preferences.DeleteAll();
        Restart();
        Assert.False(Preferences.HasKey("b") || Preferences.HasKey("c"));
    }

    [Fact]
    public void Save_WritesOnlyAfterAChange()
    {
        // Nothing has been set yet, so Save must not even create a file.
        Preferences.Save();
        Assert.False(File.Exists(FilePath));

        Preferences.SetInt("level", 3);
        Preferences.Save();
        Assert.True(File.Exists(FilePath));

        // Deleting the file makes any later write visible. Setting level to the 3 it already holds
        // and deleting an absent key are not changes, so no file may reappear.
        File.Delete(FilePath);
        Preferences.Save();
        Preferences.SetInt("level", 3);
        Preferences.DeleteKey("absent");
        Preferences.Save();
        Assert.False(File.Exists(FilePath));

        // A different value counts as a change and brings the file back.
        Preferences.SetInt("level", 4);
        Preferences.Save();
        Assert.True(File.Exists(FilePath));
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Fact]
    public void UnsavedChanges_AreLost_WhenStoreIsForgotten()
    {
        Preferences.SetInt("kept", 1);
        Preferences.Save();
        Preferences.SetInt("lost", 2);

        // Resetting without Save drops what is in memory; the next HasKey reads the file, which
        // knows only "kept".
        Preferences.ResetState();

        Assert.True(Preferences.HasKey("kept"));
        Assert.False(Preferences.HasKey("lost"));
    }

    [Fact]
    public void LeftoverTemporaryFile_IsIgnored_AndReplacedByNextSave()
    {
        Preferences.SetInt("coins", 10);
        Restart();
        // Half-written JSON, as left by a save cut off midway. Loading must take the main file
        // without a warning, and the next save must get past the leftover.
        File.WriteAllText(FilePath + ".tmp", "{\"format\": 1, \"val");

        Assert.Equal(10, Preferences.GetInt("coins"));
        Assert.Empty(log.Messages);

        Preferences.SetInt("coins", 11);
        Restart();
        Assert.Equal(11, Preferences.GetInt("coins"));
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    /// <summary>
    /// The rows are, in order: cut-off JSON, an empty file, a wrong root, another format number, no
    /// format number, text for an int, a fraction for an int, two kinds in one entry, unreadable
    /// text for a float, and an entry that isn't an object. One bad entry is enough to reject the
    /// whole file.
    /// </summary>
    [Theory]
    [InlineData("{\"format\": 1, \"values\": {\"coins\": {\"int\": 1")]
    [InlineData("")]
    [InlineData("[]")]
    [InlineData("{\"format\": 2, \"values\": {}}")]
    [InlineData("{\"values\": {}}")]
    [InlineData("{\"format\": 1, \"values\": {\"coins\": {\"int\": \"ten\"}}}")]
    [InlineData("{\"format\": 1, \"values\": {\"coins\": {\"int\": 1.5}}}")]
    [InlineData("{\"format\": 1, \"values\": {\"coins\": {\"int\": 1, \"float\": 1}}}")]
    [InlineData("{\"format\": 1, \"values\": {\"coins\": {\"float\": \"lots\"}}}")]
    [InlineData("{\"format\": 1, \"values\": {\"coins\": 1}}")]
    public void CorruptFile_IsKeptAside_AndStoreStartsEmpty(string contents)
    {
        // The test writes the file directly, so it has to create the folder that the store would
        // otherwise see to.
        Directory.CreateDirectory(folder);
        File.WriteAllText(FilePath, contents);

        // This first access triggers the load, which finds the damage and moves the file.
        Assert.False(Preferences.HasKey("coins"));

        var aside = Assert.Single(Directory.GetFiles(folder, "preferences.corrupt-*.json"));
        Assert.Equal(contents, File.ReadAllText(aside));
        Assert.False(File.Exists(FilePath));
        Assert.Single(log.Texts(LogType.Warning));

        Preferences.SetInt("coins", 1);
        Restart();
        Assert.Equal(1, Preferences.GetInt("coins"));
        // Still only the first warning: after the save and restart, the new file loads without a
        // message.
        Assert.Single(log.Messages);
    }

    [Fact]
    public void CorruptFiles_DoNotOverwriteEarlierAsideCopies()
    {
        Directory.CreateDirectory(folder);
        for (int i = 0; i < 3; i++)
        {
            // Every round needs all three steps: write a broken file, forget the loaded state, and
            // touch a key to force a load. The rounds follow each other quickly, so the names of
            // the copies must differ even then.
            File.WriteAllText(FilePath, "broken " + i);
            Preferences.ResetState();
            Assert.False(Preferences.HasKey("x"));
        }

        // Sorted by content, since neither the copies' names nor the listing order is fixed.
        var copies = Directory.GetFiles(folder, "preferences.corrupt-*.json").Select(File.ReadAllText).Order();
        Assert.Equal(["broken 0", "broken 1", "broken 2"], copies);
    }

    /// <summary>
    /// A null key is refused on reading, and a null value is refused on writing even when the key
    /// is valid.
    /// </summary>
    [Fact]
    public void Keys_Throw_WhenNull()
    {
        Assert.Throws<ArgumentNullException>(() => Preferences.GetInt(null!));
        Assert.Throws<ArgumentNullException>(() => Preferences.SetString("k", null!));
    }
}
