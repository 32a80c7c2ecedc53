/*
 * Checks the template save manager through a simulated world: how a loaded game reaches registered
 * actions, how a game is replaced, how the diagnostic export is built, and how the Game class
 * reads and converts its values. Each test gets a fresh world from the constructor, which writes
 * the platform configuration and registers the restart scene before Start runs the initialiser and
 * hands back its manager. Export tests feed the produced block to Decode, which undoes the
 * encoding so that the container can be compared as JSON. Preferences are shared by manager and
 * tests, so stored contents are set after Start and before the export that reads them.
 */
using Engine.Objects;
using Engine.Runtime;
using Engine.SceneGraph;
using Engine.Storage;
using Game.Tests.Template;
using Newtonsoft.Json.Linq;
using FileManager = Tarvo.Io.FileManager;
using Template;
using SavedGame = Template.TemplateSaveGameManager.Game;

namespace Game.Tests.Template.Services.SaveGame;

public sealed class TemplateSaveGameManagerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test, so every test has its own world,
    /// and Dispose tears it down afterwards.
    /// </summary>
    private readonly TemplateWorld world = new();

    public TemplateSaveGameManagerTests()
    {
        // Must be written before an export runs: the "Android" here is what the export test later
        // expects in the container's Platform entry.
        world.WriteResource("Configuration/AppConfig.json", """{ "CurrentPlatform": "Android", "CurrentPlatformIndex": 2, "CurrentPlatformName": "Android" }""");
        // ReplaceGame and Restart both end in loading this scene name, so it has to be registered
        // before any test triggers them. The factory gives the scene a single object carrying
        // RestartInitialiser.
        Scenes.Register(BaseTemplateInitialiser.RestartSceneName, _ => new GameObject("Restart Initialiser").AddComponent<RestartInitialiser>());
    }

    public void Dispose() => world.Dispose();

    /// <summary>The initialiser of a stand-in "Restart" scene: it takes the template save manager over (deactivating it first).</summary>
    private sealed class RestartInitialiser : Tarvo.SceneInitialiser
    {
        /// <summary>
        /// Null until OnInitialise has run. The property below suppresses the null warning, so
        /// reading it earlier would hand back null.
        /// </summary>
        private TemplateSaveGameManager? saveGameManager;

        public override Tarvo.SaveGameManager SaveGameManager => saveGameManager!;

        /// <summary>
        /// The base step runs first, then the acquisition. Taking the manager over here is what
        /// deactivates it, and the deactivation test relies on that to see its state dropped.
        /// </summary>
        protected override void OnInitialise()
        {
            base.OnInitialise();
            saveGameManager = AcquireManager<TemplateSaveGameManager>();
        }
    }

    private TemplateSaveGameManager Start() => world.Start().TemplateSaveGameManager;

    /// <summary>The container JSON inside an export block: Base64, unscrambled, decompressed.</summary>
    private static JObject Decode(string block)
    {
        // The block ends in a line break, so Split leaves an empty last element. For a body of two
        // lines the array is header, body, body, footer, empty: the footer is at ^2 and the range
        // 1..^2 picks just the two body lines.
        var lines = block.Split('\n');
        Assert.Equal(TemplateSaveGameManager.ExportHeader, lines[0]);
        Assert.Equal(TemplateSaveGameManager.ExportFooter, lines[^2]);
        Assert.Equal(string.Empty, lines[^1]);
        var body = string.Concat(lines[1..^2]);
        return JObject.Parse(FileManager.Decompress(FileManager.Deobfuscate(Convert.FromBase64String(body))));
    }

    [Fact]
    public void RegisteredAction_WaitsForAGame_AndIsCalledWithIt()
    {
        var manager = Start();
        var heard = new List<SavedGame>();
        // No game has been delivered yet, so the action has to be kept. LoadedSaveGame then calls
        // it with the very same instance, which Assert.Same checks by reference.
        manager.RegisterGameLoadedAction(heard.Add);
        Assert.Empty(heard);

        var game = new SavedGame(false, "delivered");
        manager.LoadedSaveGame(game);

        Assert.Same(game, Assert.Single(heard));
        var late = new List<SavedGame>();
        // With a game already delivered, registration calls the action at once instead of waiting
        // for another delivery.
        manager.RegisterGameLoadedAction(late.Add);
        Assert.Same(game, Assert.Single(late));
    }

    [Fact]
    public void DelayLoad_HoldsADeliveredGameBack_UntilCleared_AndHandsItOverOnce()
    {
        var manager = Start();
        var heard = new List<SavedGame>();
        manager.RegisterGameLoadedAction(heard.Add);
        manager.DelayLoad = true;

        // Setting this flag delivers a debug game named "Fake Load" without any stored save.
        // DelayLoad is already true, so the game is held and the action registered next is held
        // with it.
        manager.DebugFakeLoad = true;
        manager.RegisterGameLoadedAction(heard.Add);
        Assert.Empty(heard);

        manager.DelayLoad = false;
        // The second clearing must do nothing. The list was registered twice, so two calls are
        // expected; a repeated hand-over would make the count 4.
        manager.DelayLoad = false;

        Assert.Equal(2, heard.Count);
        Assert.All(heard, game => Assert.Same(manager.LoadedGame, game));
        Assert.Equal("Fake Load", heard[0].Name);
        Assert.True(heard[0].Debug);
    }

    [Fact]
    public void Deactivation_DropsTheActionsAndTheDeliveredGame()
    {
        var initialiser = world.Start();
        var manager = initialiser.TemplateSaveGameManager;
        var heard = new List<SavedGame>();
        manager.RegisterGameLoadedAction(heard.Add);
        manager.DelayLoad = true;
        // The game arrives while DelayLoad is set, so at the restart both a waiting action and an
        // undelivered game exist, and both have to be dropped.
        manager.LoadedSaveGame(new SavedGame());

        initialiser.Restart();
        // The frames let the restart scene load and its initialiser acquire the manager, which is
        // the moment the manager is deactivated.
        world.Frames(5);

        Assert.Null(manager.LoadedGame);
        // Clearing the delay would release a game that had survived, and the delivery after it
        // would reach an action that had survived. An empty list therefore rules out both.
        manager.DelayLoad = false;
        manager.LoadedSaveGame(new SavedGame());

        Assert.Empty(heard);
    }

    [Fact]
    public void ReplaceGame_RaisesBothEvents_AroundTheNewGame_ThenAsksForTheRestart()
    {
        var manager = Start();
        var game = new SavedGame(false, "replacement");
        var order = new List<string>();
        // Each handler records CurrentGame at the time of the event. The first sees no game,
        // giving "will none", and the second already sees the new one, giving "has replacement",
        // so the swap lies between the two events.
        manager.SaveGameWillBeReplaced += () => order.Add("will " + (manager.CurrentGame?.Name ?? "none"));
        manager.SaveGameHasBeenReplaced += () => order.Add("has " + manager.CurrentGame?.Name);

        manager.ReplaceGame(game);
        // The restart is checked after some frames have passed, when the scene registered by the
        // constructor can be found by name.
        world.Frames(5);

        Assert.Equal(new[] { "will none", "has replacement" }, order);
        Assert.NotNull(Scenes.GetSceneByName(BaseTemplateInitialiser.RestartSceneName));
    }

    [Fact]
    public void Export_CutsTheBodyIntoLinesOf60()
    {
        // 100 characters do not divide evenly by 60, so the test covers a full line of 60 and a
        // shorter last line of 40, both closed by a line break.
        string body = new string('A', 100);

        var block = TemplateSaveGameManager.FormatExportBlock(body);

        Assert.Equal("---DiagnosticStart---\n" + new string('A', 60) + "\n" + new string('A', 40) + "\n---DiagnosticEnd---\n", block);
    }

    [Fact]
    public void Export_DecodesBackToTheContainer_KeepingEveryCharacter()
    {
        // The accented letters and the euro sign take more than one byte in UTF-8, so a step that
        // treated characters as single bytes would show up as a changed string.
        var dictionary = new Dictionary<string, object?> { ["coins"] = 12L, ["name"] = "Zoë €" };

        var container = Decode(TemplateSaveGameManager.Export(dictionary, "comment é €"));

        Assert.Equal(Application.Identifier, (string?)container["Identifier"]);
        Assert.Equal(Application.Version + Tarvo.ApplicationInfo.BuildNumberSuffix, (string?)container["Version"]);
        Assert.Equal("Android", (string?)container["Platform"]);
        Assert.Equal("comment é €", (string?)container["Comment"]);
        Assert.Equal(12L, (long)container["Dictionary"]!["coins"]!);
        Assert.Equal("Zoë €", (string?)container["Dictionary"]!["name"]);
        // Compares the names as a sequence, so the order of the container's properties is fixed as
        // well as their presence.
        Assert.Equal(new[] { "Identifier", "Version", "Platform", "Comment", "Dictionary" }, container.Properties().Select(p => p.Name));
    }

    [Fact]
    public void Export_OfAnException_WithUnreadableStoredContents_PutsThemIntoTheComment()
    {
        Start();
        // Not valid JSON, which forces the export into its failure path: the decode error and the
        // raw text go into the comment, and the Dictionary entry stays empty.
        Preferences.SetString(TemplateSaveGameManager.ContentsKey, "{not json");

        var container = Decode(TemplateSaveGameManager.Export(new InvalidOperationException("boom"), "step 3"));

        var comment = (string)container["Comment"]!;
        Assert.StartsWith("An exception was thrown\nException:\nSystem.InvalidOperationException: boom", comment, StringComparison.Ordinal);
        Assert.Contains("\nMarker: step 3", comment, StringComparison.Ordinal);
        Assert.Contains("\nDecode Exception:\n", comment, StringComparison.Ordinal);
        Assert.EndsWith("\nContents:\n{not json", comment, StringComparison.Ordinal);
        Assert.Empty((JObject)container["Dictionary"]!);
        // Exporting must not alter what is stored: the unreadable text is still under its key
        // afterwards.
        Assert.Equal("{not json", Preferences.GetString(TemplateSaveGameManager.ContentsKey, ""));
    }

    [Fact]
    public void Export_OfTheRun_HoldsTheCurrentGameAndTheStoredContents_OrTheEncodeError()
    {
        var manager = Start();
        Preferences.SetString(TemplateSaveGameManager.ContentsKey, """{"a":1}""");

        // No game is current yet, so there is nothing to encode. The export still succeeds: the
        // encode error is appended to the comment, the stored contents are included, and "Memory
        // Contents" is left out.
        var without = Decode(manager.Export("none yet"));
        Assert.StartsWith("none yet\nEncode Exception:\n", (string)without["Comment"]!, StringComparison.Ordinal);
        Assert.Equal("""{"a":1}""", (string?)without["Dictionary"]!["Stored Contents"]);
        Assert.Null(without["Dictionary"]!["Memory Contents"]);

        var game = new SavedGame(false, "g");
        game.Set("b", 2);
        // Makes the game current at once, so the next export holds its encoded database, {"b":2},
        // and the comment is the bare "now" without an error.
        manager.ReplaceGame(game);
        var with = Decode(manager.Export("now"));
        Assert.Equal("now", (string?)with["Comment"]);
        Assert.Equal("""{"b":2}""", (string?)with["Dictionary"]!["Memory Contents"]);
    }

    [Fact]
    public void Game_ReadsItsContents_AndKeepsAReadErrorWithAnEmptyDatabase()
    {
        var game = new SavedGame("""{"coins":5,"name":"x","ratio":0.5}""", "read");
        Assert.Null(game.DeserialiseException);
        Assert.Equal(5, game.Get("coins", 0));
        Assert.Equal("x", game.Get("name", ""));
        Assert.Equal("read", game.Name);
        Assert.False(game.Debug);
        // Round trip: a second game built from the first one's Contents must hold an equal
        // database, so writing and reading lose nothing, including the fractional ratio.
        Assert.Equal(game.Database, new SavedGame(game.Contents, "again").Database);

        // The constructor does not throw on broken input. It keeps the error in
        // DeserialiseException and leaves Database empty, so callers have to look at the exception
        // to tell a broken game from an empty one.
        var broken = new SavedGame("{broken", "broken");
        Assert.NotNull(broken.DeserialiseException);
        Assert.Empty(broken.Database);
    }

    [Fact]
    public void Game_WithAForeignTypeName_FailsToRead_AndStoresNothing()
    {
        Start();
        // Writes pending preferences first, so that the file exists and the baseline already holds
        // whatever Start set. Otherwise the later Save could change the file for unrelated
        // reasons.
        Preferences.Save();
        string store = Path.Combine(world.DataFolder, "preferences.json");
        string before = File.ReadAllText(store);
        // The $type entry is Json.NET's marker for the .NET type to create. Reading must fail on
        // it rather than build the named object.
        const string contents = """{"x":{"$type":"System.IO.FileInfo, System.IO.FileSystem","fileName":"/tmp/a"}}""";

        var game = new SavedGame(contents, "foreign");

        Assert.NotNull(game.DeserialiseException);
        Assert.Empty(game.Database);
        Preferences.Save();
        Assert.Equal(before, File.ReadAllText(store));
    }

    [Fact]
    public void Game_Names_AreTheLongDateAndShortTime()
    {
        var when = new DateTime(2024, 3, 9, 14, 5, 0, DateTimeKind.Local);
        var culture = Tarvo.Locale.CultureInfo;

        Assert.Equal(when.ToString("D", culture) + " " + when.ToString("t", culture), new SavedGame("{}", when).Name);
        // A numeric time counts seconds since the Unix epoch: 86,400 is one day, so midnight UTC
        // on 2 January 1970, which is converted to local time before it is formatted.
        var epoch = new SavedGame("{}", 86_400L);
        Assert.Equal(SavedGame.GetDateName(DateTime.UnixEpoch.AddSeconds(86_400).ToLocalTime()), epoch.Name);
        // A game made from a dictionary counts as a debug game, whereas one made from a JSON
        // string above does not.
        Assert.True(new SavedGame(new Dictionary<string, object?>(), "d").Debug);
        Assert.False(SavedGame.LoadDebugGame(out var none));
        Assert.Null(none);
    }

    /// <summary>
    /// Each row is the stored value, the default and the expected result. Whole-number types
    /// convert, but the text "7" and the fraction 2.5 give the default, and so does 5,000,000,000,
    /// which is above the int limit of 2,147,483,647. A stored null also gives the default here,
    /// unlike for strings, where it raises.
    /// </summary>
    public static TheoryData<object?, int, int> IntegerCases => new()
    {
        { 7L, 1, 7 },
        { (byte)3, 1, 3 },
        { (short)-4, 1, -4 },
        { "7", 1, 1 },
        { 2.5, 1, 1 },
        { 5_000_000_000L, 1, 1 },
        { null, 9, 9 },
    };

    [Theory]
    [MemberData(nameof(IntegerCases))]
    public void GameGet_OfAnInteger_ConvertsIntegerNumbers_ElseGivesTheDefault(object? stored, int defaultValue, int expected)
    {
        var game = new SavedGame(false, "g");
        game.Set("k", stored);

        Assert.Equal(expected, game.Get("k", defaultValue));
        Assert.Equal(defaultValue, game.Get("absent", defaultValue));
    }

    /// <summary>
    /// double, decimal and float values convert, while the long 3 and the text "1.5" fall back to
    /// -1. The fractions used are exact in binary, so the test can compare without a tolerance.
    /// </summary>
    public static TheoryData<object?, float> FloatCases => new()
    {
        { 1.5, 1.5f },
        { 2.25m, 2.25f },
        { 0.75f, 0.75f },
        { 3L, -1f },
        { "1.5", -1f },
    };

    [Theory]
    [MemberData(nameof(FloatCases))]
    public void GameGet_OfAFloat_ConvertsRealNumbers_ElseGivesTheDefault(object? stored, float expected)
    {
        var game = new SavedGame(false, "g");
        game.Set("k", stored);

        Assert.Equal(expected, game.Get("k", -1f));
    }

    [Fact]
    public void GameGet_OfOtherTypes_GivesTheValueOfThatType_AndRaisesOnNull()
    {
        var game = new SavedGame(false, "g");
        game.Set("text", "t");
        game.Set("none", null);

        Assert.Equal("t", game.Get("text", "default"));
        // The stored value is a string and a bool is asked for, so the type does not match and the
        // default is returned instead of an error.
        Assert.False(game.Get("text", false));
        Assert.Equal("Get: none: Type: String: is assigned to null which is not supported",
            Assert.Throws<InvalidOperationException>(() => game.Get("none", "default")).Message);
        // A key holding null still counts as present, even though reading it as a string raises.
        // Remove is what makes it absent.
        Assert.True(game.Contains("none"));
        game.Remove("none");
        Assert.False(game.Contains("none"));
        game.Clear();
        Assert.Empty(game.Database);
    }

    [Fact]
    public void LoadStreamingAssetsFile_ReadsAPresentFile_AndAnswersEmptyWithAWarningOtherwise()
    {
        var manager = Start();
        // The random part keeps the name from clashing with a file already in the streaming
        // folder.
        var name = "save-game-test-" + Guid.NewGuid().ToString("N") + ".txt";
        Directory.CreateDirectory(Application.StreamingAssetsPath);
        var path = Path.Combine(Application.StreamingAssetsPath, name);
        File.WriteAllText(path, "streamed text");
        try
        {
            Assert.Equal("streamed text", manager.LoadStreamingAssetsFile(name));
            Assert.Equal(string.Empty, manager.LoadStreamingAssetsFile("missing-" + name));
            Assert.Contains(world.Log, line => line.Contains("\"missing-" + name + "\" could not be read", StringComparison.Ordinal));
            // A path that climbs out of the folder is turned away before reading. The log check
            // further down tells this "was refused" case apart from the "could not be read" of a
            // missing file.
            Assert.Equal(string.Empty, manager.LoadStreamingAssetsFile("../" + name));
            // This absolute path points at a file that does exist, so the empty answer comes from
            // the form of the path and not from a failed read.
            Assert.Equal(string.Empty, manager.LoadStreamingAssetsFile(path));
            Assert.Contains(world.Log, line => line.Contains("\"../" + name + "\" was refused", StringComparison.Ordinal));
        }
        finally
        {
            File.Delete(path);
        }
    }
}
