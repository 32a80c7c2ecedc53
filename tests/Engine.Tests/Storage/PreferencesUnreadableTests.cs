/*
 * Checks what the static Preferences store does with a stored value it cannot use: the file as it
 * was loaded is kept beside the new one when a save follows. The constructor writes a known file
 * into a fresh temp folder, and each test then reads or reports values, saves, and looks in that
 * folder for copies. Preferences, Application and Debug hold static state, so Dispose resets them
 * before the next test gets its own instance.
 */
using Engine.Runtime;
using Engine.Storage;
using Engine.Tests.Runtime;

namespace Engine.Tests.Storage;

public sealed class PreferencesUnreadableTests : IDisposable
{
    /// <summary>
    /// Two entries are strings where a number could be wanted: "12a" is reported by hand, while
    /// "yes" fails when read as an int. "level" is a proper int and serves as the control.
    /// </summary>
    private const string Original = "{\"format\": 1, \"values\": {\"coins\": {\"string\": \"12a\"}, \"consent\": {\"string\": \"yes\"}, \"level\": {\"int\": 4}}}";

    private readonly string folder = Path.Combine(Path.GetTempPath(), "engine-prefs-unreadable-" + Guid.NewGuid().ToString("N"));
    private readonly CollectingLogHandler log = CollectingLogHandler.Install();

    public PreferencesUnreadableTests()
    {
        // Drops values held from an earlier test, so that the next access loads the file written
        // below.
        Preferences.ResetState();
        Application.PersistentDataPath = folder;
        Directory.CreateDirectory(folder);
        File.WriteAllText(FilePath, Original);
    }

    private string FilePath => Path.Combine(folder, "preferences.json");

    private string[] Copies => Directory.GetFiles(folder, "preferences.unreadable-*.json");

    public void Dispose()
    {
        Preferences.ResetState();
        Application.ResetState();
        Debug.ResetState();
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void ReportedValue_KeepsTheFileAsRead_BeforeTheFirstSave_AndWarnsOnceWithKeyAndText()
    {
        Assert.Equal("12a", Preferences.GetString("coins"));
        Preferences.ReportUnreadable("coins", "12a", "0");
        Preferences.ReportUnreadable("coins", "12a", "0");
        // Reporting alone writes nothing; the copy appears with the save.
        Assert.Empty(Copies);

        Preferences.SetString("coins", "0");
        Preferences.Save();

        var copy = Assert.Single(Copies);
        Assert.Equal(Original, File.ReadAllText(copy));
        Assert.Contains("\"0\"", File.ReadAllText(FilePath));
        var warning = Assert.Single(log.Texts(LogType.Warning));
        Assert.Contains("\"coins\"", warning);
        Assert.Contains("12a", warning);
        Assert.Empty(Directory.GetFiles(folder, "preferences.corrupt-*.json"));
    }

    [Fact]
    public void WrongKindRead_GivesTheDefault_AndIsReported_SoTheFileIsKeptAside()
    {
        Assert.Equal(1, Preferences.GetInt("consent", 1));
        Assert.Equal(1, Preferences.GetInt("consent", 1));
        Assert.Equal(4, Preferences.GetInt("level"));
        // A missing key gives its default without a warning, so the single warning below belongs
        // to "consent", though that was read twice.
        Assert.Equal(0, Preferences.GetInt("absent"));

        var warning = Assert.Single(log.Texts(LogType.Warning));
        Assert.Contains("\"consent\"", warning);
        Assert.Contains("yes", warning);

        Preferences.SetInt("level", 5);
        Preferences.Save();
        Assert.Equal(Original, File.ReadAllText(Assert.Single(Copies)));
    }

    [Fact]
    public void Copy_IsMadeOncePerLoad_AndTheFileAsReadIsKept_EvenAfterEarlierSaves()
    {
        Preferences.SetInt("level", 5);
        Preferences.Save();
        // By now a save has replaced the file on disk, so the copy must come from the text kept at
        // load time. Copying the current file would give level 5, not 4.
        Preferences.ReportUnreadable("coins", "12a", "0");
        Preferences.SetInt("level", 6);
        Preferences.Save();
        Preferences.ReportUnreadable("consent", "yes", "1");
        Preferences.SetInt("level", 7);
        Preferences.Save();

        Assert.Equal(Original, File.ReadAllText(Assert.Single(Copies)));
        Assert.Contains("7", File.ReadAllText(FilePath));
    }

    [Fact]
    public void NothingIsKept_WhenNoValueWasReported_OrNoFileWasRead()
    {
        Preferences.SetInt("level", 5);
        Preferences.Save();
        Assert.Empty(Copies);

        File.Delete(FilePath);
        // With the file gone, this reset makes the next load start from nothing, so there is no
        // earlier text to keep.
        Preferences.ResetState();
        Preferences.SetString("coins", "x");
        Preferences.ReportUnreadable("coins", "x", "0");
        Preferences.Save();
        Assert.Empty(Copies);
        // The report still warns, even though no copy is made.
        Assert.Single(log.Texts(LogType.Warning));
    }

    [Fact]
    public void DeferredSave_KeepsTheCopyFirst_WhenTheScopeEnds()
    {
        using (Preferences.DeferSaves())
        {
            Preferences.ReportUnreadable("coins", "12a", "0");
            Preferences.SetString("coins", "0");
            // Inside the scope this save touches neither the file nor the copies; both are written
            // when the scope is disposed.
            Preferences.Save();
            Assert.Empty(Copies);
            Assert.Equal(Original, File.ReadAllText(FilePath));
        }

        Assert.Equal(Original, File.ReadAllText(Assert.Single(Copies)));
    }
}
