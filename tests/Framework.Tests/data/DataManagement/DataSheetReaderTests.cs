/*
 * Checks how DataSheetReader turns CSV rows into records on a storage asset, and how it reports a
 * sheet it cannot read. A sheet is a run of sections: a #type row, a header row, then the record
 * rows. Inline sheets go through Read, which parses the text into a fresh asset, or through Fails,
 * which expects the format exception and hands it back. Sheets on disk live in a temporary folder
 * that the constructor creates and registers as the resource root and that Dispose deletes.
 */
using Engine.Assets;
using Engine.Objects;
using Engine.Runtime;
using Tarvo;
using Tarvo.DataManagement;

namespace Framework.Tests.Data.DataManagement;

public sealed class DataSheetReaderTests : IDisposable
{
    private readonly EngineWorld world = new();
    /// <summary>
    /// The GUID keeps the folder apart from those of other tests, which matters because Dispose
    /// deletes it recursively.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "cannonball-sheets-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The Sheets subfolder has to exist before a test writes into it, since File.WriteAllText
    /// creates no folders.
    /// </summary>
    public DataSheetReaderTests()
    {
        Directory.CreateDirectory(Path.Combine(folder, "Sheets"));
        Resources.RootFolder = folder;
    }

    public void Dispose()
    {
        world.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    private static T Read<T>(string text, string name = "sheet") where T : DataStorageAsset
    {
        var asset = DataAsset.Create<T>();
        DataSheetReader.Read(asset, Csv.Parse(text), name);
        return asset;
    }

    private static DataSheetFormatException Fails(string text) =>
        Assert.Throws<DataSheetFormatException>(() => Read<ConfigurationDataStorageAsset>(text, "tuning"));

    /// <summary>
    /// Record a fills a cell of each kind. Record b leaves most cells empty, to show that the field
    /// initialisers then survive.
    /// </summary>
    [Fact]
    public void Cells_FillEveryKindOfField()
    {
        // The doubled quotes are CSV escapes, so the curve cell reads as the JSON object
        // {"start":1,"end":2.5}. Lists come in two forms: items split at bars and trimmed, as in
        // 1|2|3, or a JSON array such as [4].
        var asset = Read<ConfigurationDataStorageAsset>(
            "#type,TuningRecord\n" +
            "#id,title,power,gravity,enabled,mode,steps,tags,label,version,curve,next,links\n" +
            "a,First,12,-9.81,TRUE,catapult,1|2|3,x | y,loc_game_play,1.2.3,\"{\"\"start\"\":1,\"\"end\"\":2.5}\",b,b|a\n" +
            "b,,,,0,,[4],\"[\"\"p|q\"\"]\",,,,,\n");

        var records = asset.GetConfigurationDataStorageList<TuningRecord>();
        Assert.Equal(2, records.Count);
        var (first, second) = (records[0], records[1]);
        Assert.Equal(("First", 12, -9.81f, true, LaunchMode.Catapult), (first.title, first.power, first.gravity, first.enabled, first.mode));
        Assert.Equal(new[] { 1, 2, 3 }, first.steps);
        Assert.Equal(new[] { "x", "y" }, first.tags);
        Assert.Equal("loc_game_play", first.label!.Key);
        Assert.Equal(new VersionNumber("1.2.3"), first.version);
        Assert.Equal((1f, 2.5f), (first.curve!.start, first.curve.end));
        // Record a names b, which stands one row below it, so a reference may point forward to a
        // record that comes later.
        Assert.Same(second, first.next);
        Assert.Equal(new[] { second, first }, first.links);
        Assert.Same(asset, first.asset);

        // Empty cells keep the defaults; a JSON array keeps separators inside its texts.
        Assert.Equal(("untitled", 5, false), (second.title, second.power, second.enabled));
        Assert.Equal(new[] { 4 }, second.steps);
        Assert.Equal(new[] { "p|q" }, second.tags);
        Assert.Null(second.next);
    }

    /// <summary>
    /// Records are filed under the simple type name, so the last section, which gives the full
    /// name, adds to the list the first one began. The row of bare commas makes no record: one, 10,
    /// 20 and two are the 4 counted at the end.
    /// </summary>
    [Fact]
    public void Sections_FileRecordsByTypeName_AndTheSameTypeAddsToOneList()
    {
        var asset = Read<ConfigurationDataStorageAsset>(
            "#type,TuningRecord\ntitle\none\n,,\n" +
            "#type,BonusRecord\ncoins\n10\n20\n" +
            "#type,Framework.Tests.Data.DataManagement.TuningRecord\ntitle\ntwo\n");

        Assert.Equal(new[] { "TuningRecord", "BonusRecord" }, asset.DataStorageTypes);
        Assert.Equal(new[] { "TuningRecord", "BonusRecord" }, asset.mapEntryList.Select(entry => entry.key));
        Assert.Equal(new[] { "one", "two" }, asset.GetConfigurationDataStorageList<TuningRecord>().Select(r => r.title));
        Assert.Equal(4, asset.originalNodeAssetList!.Count);
    }

    /// <summary>
    /// The resource path leaves out the .csv extension. The CRLF line ends must not stick to the
    /// cells, or the header would name no field of BonusRecord.
    /// </summary>
    [Fact]
    public void SheetsUnderResources_LoadAsTheirAssetType()
    {
        File.WriteAllText(Path.Combine(folder, "Sheets", "tuning.csv"), "#type,BonusRecord\r\ncoins\r\n7\r\n");

        var asset = Resources.Load<ConfigurationDataStorageAsset>("Sheets/tuning");

        Assert.NotNull(asset);
        Assert.Equal(7, Assert.IsType<BonusRecord>(Assert.Single(asset.DataStorage)).coins);
    }

    /// <summary>
    /// A format error does not escape Resources.Load: the caller gets null and the log gets one
    /// error line. Rows count from 1 and include the #type and header rows, so "many", the second
    /// record, stands in row 4.
    /// </summary>
    [Fact]
    public void ABadSheetUnderResources_IsLoggedWithItsFileAndRow_AndLoadsAsNothing()
    {
        var file = Path.Combine(folder, "Sheets", "broken.csv");
        File.WriteAllText(file, "#type,BonusRecord\ncoins\n7\nmany\n");

        Assert.Null(Resources.Load<ConfigurationDataStorageAsset>("Sheets/broken"));

        var line = Assert.Single(world.Log, message => message.StartsWith("Error: "));
        Assert.Contains(file, line);
        Assert.Contains("Data sheet 'broken', row 4, column 'coins': \"many\" cannot be read", line);
    }

    /// <summary>
    /// Twin exists in two namespaces and so needs its full name, while Inner is unique and may be
    /// given simply. A nested type is written with a plus, as Type.FullName writes it.
    /// </summary>
    [Theory]
    [InlineData("Framework.Tests.Data.DataManagement.Twin", "Framework.Tests.Data.DataManagement.Twin")]
    [InlineData("Framework.Tests.Data.DataManagement.Other.Twin", "Framework.Tests.Data.DataManagement.Other.Twin")]
    [InlineData("Inner", "Framework.Tests.Data.DataManagement.RecordHolder+Inner")]
    [InlineData("Framework.Tests.Data.DataManagement.RecordHolder+Inner", "Framework.Tests.Data.DataManagement.RecordHolder+Inner")]
    public void TypeRows_NameARecordTypeSimplyOrInFull_NestedOnesWithAPlus(string name, string fullName)
    {
        var asset = Read<ConfigurationDataStorageAsset>($"#type,{name}\n#id\na\n");
        var record = Assert.Single(asset.mapEntryList.SelectMany(entry => entry.value));
        Assert.Equal(fullName, record.GetType().FullName);
    }

    /// <summary>
    /// Each case gives the sheet text, the one-based row, the column (null when none is named) and
    /// a part of the message. Type names are matched by case, so twin finds nothing, but Coins
    /// counts as a repeat of coins. In the last case ids reach across sections: row 9 finds b in
    /// the BonusRecord section and fails only because that type does not fit the field.
    /// </summary>
    [Theory]
    [InlineData("title\nx\n", 1, null, "expected a \"#type,RecordType\" row")]
    [InlineData("#type,Abstract\n#id\n", 1, null, "no concrete record type named \"Abstract\"")]
    [InlineData("#type,RecordHolder\n#id\n", 1, null, "no concrete record type named \"RecordHolder\"")]
    [InlineData("#type,twin\n#id\n", 1, null, "no concrete record type named \"twin\"")]
    [InlineData("#type,<>c\n#id\n", 1, null, "no concrete record type named \"<>c\"")]
    [InlineData("#type,Twin\n#id\n", 1, null, "(Framework.Tests.Data.DataManagement.Twin, Framework.Tests.Data.DataManagement.Other.Twin); give the full name")]
    [InlineData("#type\ntitle\n", 1, null, "names no record type")]
    [InlineData("#type,Missing\ntitle\n", 1, null, "no concrete record type named \"Missing\" derives from ConfigurationDataStorageNode")]
    [InlineData("#type,MetaRecord\nnote\n", 1, null, "no concrete record type named \"MetaRecord\"")]
    [InlineData("#type,Twin\n\n", 1, null, "names several record types")]
    [InlineData("#type,BonusRecord\n", 1, null, "has no header row")]
    [InlineData("#type,BonusRecord\ncoins,gems\n", 2, "gems", "BonusRecord has no saved field of that name")]
    [InlineData("#type,BonusRecord\ncoins,Coins\n", 2, "Coins", "the column is given twice")]
    [InlineData("#type,BonusRecord\ncoins\n1\n2,3\n", 4, null, "cell 2 (\"3\") has no column header")]
    [InlineData("#type,TuningRecord\npower\n1.5\n", 3, "power", "\"1.5\" cannot be read")]
    [InlineData("#type,TuningRecord\nenabled\nyes\n", 3, "enabled", "a flag is true, false, 1 or 0")]
    [InlineData("#type,TuningRecord\nmode\nrocket\n", 3, "mode", "LaunchMode has no member \"rocket\"; use one of Cannon, Catapult")]
    [InlineData("#type,TuningRecord\nmode\n7\n", 3, "mode", "LaunchMode has no member \"7\"")]
    [InlineData("#type,TuningRecord\nversion\n1.x\n", 3, "version", "is not a valid version number")]
    [InlineData("#type,TuningRecord\ncurve\n{bad\n", 3, "curve", "\"{bad\" cannot be read")]
    [InlineData("#type,TuningRecord\n#id,next\na,\nb,c\n", 4, "next", "no record of this sheet has the #id \"c\"")]
    [InlineData("#type,TuningRecord\n#id\na\na\n", 4, "#id", "the #id \"a\" is given to another record already")]
    [InlineData("#type,TuningRecord\n#id\na\n#type,BonusRecord\n#id\nb\n#type,TuningRecord\nnext\nb\n", 9, "next", "the record \"b\" is a BonusRecord, which does not fit a field of TuningRecord")]
    public void BadSheets_FailNamingTheSheetRowAndColumn(string text, int row, string? column, string problem)
    {
        var error = Fails(text);
        Assert.Equal(("tuning", row, column), (error.SheetName, error.Row, error.Column));
        Assert.StartsWith("Data sheet 'tuning', row " + row + (column is null ? ": " : ", column '" + column + "': "), error.Message);
        Assert.Contains(problem, error.Message);
    }

    /// <summary>
    /// A cell of an engine object field holds a resource path without its extension. A path that
    /// leads to nothing fails the sheet instead of leaving the field null.
    /// </summary>
    [Fact]
    public void EngineObjectFields_TakeAResourcePath()
    {
        File.WriteAllText(Path.Combine(folder, "Sheets", "notes.txt"), "remember");
        var asset = Read<ConfigurationDataStorageAsset>("#type,TuningRecord\nnotes\nSheets/notes\n");
        Assert.Equal("remember", asset.GetConfigurationDataStorageList<TuningRecord>().Single().notes!.Text);

        var error = Fails("#type,TuningRecord\nnotes\nSheets/none\n");
        Assert.Contains("there is no resource \"Sheets/none\" of type TextAsset", error.Message);
    }

    /// <summary>
    /// Reading is all or nothing. The record of a row exists before its cells are converted, so the
    /// row holding x counts as well, and 3 records are destroyed: those of 2, 3 and x.
    /// </summary>
    [Fact]
    public void AFailedSheet_DestroysTheRecordsItMade_AndLeavesTheAssetAsItWas()
    {
        var asset = Read<ConfigurationDataStorageAsset>("#type,BonusRecord\ncoins\n1\n");
        var kept = asset.DataStorage.Single();
        // The counter is static and may hold counts from earlier tests, so only the difference is
        // compared.
        int destroyedBefore = BonusRecord.destroyedCount;

        Assert.Throws<DataSheetFormatException>(() => DataSheetReader.Read(asset, Csv.Parse("#type,BonusRecord\ncoins\n2\n3\nx\n"), "again"));

        Assert.Equal(destroyedBefore + 3, BonusRecord.destroyedCount);
        Assert.Same(kept, asset.DataStorage.Single());
        Assert.True(kept != null);
    }

    /// <summary>
    /// The cell "none" is not a number, which forces an error that carries the sheet name: the file
    /// name without its extension.
    /// </summary>
    [Fact]
    public void ReadFile_NamesTheSheetAfterTheFile()
    {
        var file = Path.Combine(folder, "values.csv");
        File.WriteAllText(file, "#type,BonusRecord\ncoins\nnone\n");
        var asset = DataAsset.Create<ConfigurationDataStorageAsset>();
        var error = Assert.Throws<DataSheetFormatException>(() => DataSheetReader.ReadFile(asset, new Tarvo.Io.Path.SystemPath(file)));
        Assert.Equal("values", error.SheetName);
    }

    /// <summary>
    /// Language codes become lower-case map keys, so EN-US is stored as en-us. The empty pt-BR cell
    /// adds no entry, which leaves two languages in the map and not three.
    /// </summary>
    [Fact]
    public void TranslationSheets_TakeLanguageColumnsInLowerCase()
    {
        var asset = Read<LocalisationDataStorageAsset>(
            "#type,LocalisationDataStorageLanguage\ncode,languageName,currencySymbols\nen-us,English,$\n" +
            "#type,GameTexts\nkey,EN-US,fr,pt-BR\nloc_game_play,Play,Jouer,\n");

        var texts = Assert.IsType<GameTexts>(asset.GetSpecificDataStorage<GameTexts>().Single());
        Assert.Equal("loc_game_play", texts.key);
        Assert.Equal(new Dictionary<string, string> { ["en-us"] = "Play", ["fr"] = "Jouer" }, texts.Map);
        var language = Assert.IsType<LocalisationDataStorageLanguage>(asset.GetSpecificDataStorage<LocalisationDataStorageLanguage>().Single());
        Assert.Equal("en-us (English)", language.GetDisplayName(0, new List<DataStorageNode>()));
    }

    /// <summary>
    /// Lowered, fr and FR are the same key, so the header row is refused. The error keeps the
    /// column name as the sheet spells it.
    /// </summary>
    [Fact]
    public void TranslationSheets_RefuseALanguageGivenTwice()
    {
        var error = Assert.Throws<DataSheetFormatException>(() =>
            Read<LocalisationDataStorageAsset>("#type,GameTexts\nkey,fr,FR\nk,a,b\n"));
        Assert.Equal(("FR", 2), (error.Column, error.Row));
        Assert.Contains("the column is given twice", error.Message);
    }
}
