/*
 * Feeds hostile deep links and broken saved-game texts to a started game that already holds
 * progress. Both tests note the log length first, act, and then look only at the lines added
 * since. Stored state is compared before and after, as file bytes for links and as the stored text
 * for saved games. ChildProcesses supports the second test by showing that reading the text
 * started no lasting process.
 */
using Engine.Runtime;
using Engine.Storage;
using Template;

namespace Content.Tests.EndToEnd;

/// <summary>Hostile deep links and stored saved-game texts reach the real game: each is dropped or read as empty, with a log line, and nothing changes.</summary>
public sealed class MalformedInputLinkAndSaveTests
{
    /// <summary>
    /// The shared text ends with two objects still open, so that more keys can be appended. The
    /// braces added here close it.
    /// </summary>
    private static readonly byte[] Progress = System.Text.Encoding.UTF8.GetBytes(MalformedPreferences.Progress + "}}");

    [Theory]
    [MemberData(nameof(HostileInputs.Links), MemberType = typeof(HostileInputs))]
    public void HostileDeepLink_IsDroppedWithOneLogLine_AndChangesNothing(string what, string link)
    {
        using var game = new GameOnFolder(Progress);
        game.StartUntilReady();
        // Saving before the snapshot puts on disk whatever the start itself changed, so a
        // difference after the second save comes from the link or the frames run since.
        Preferences.Save();
        var before = File.ReadAllBytes(game.PreferencesPath);
        int links = game.Initialiser.DeepLinks.Count;
        int logged = game.World.Log.Count;

        Application.RaiseDeepLinkActivated(link);
        // Gives handling that is put off to a later frame time to happen before the log and the
        // file are checked.
        game.Host.RunFrames(30);
        Preferences.Save();

        var lines = game.World.Log.Skip(logged).ToList();
        Assert.True(lines.Count == 1, $"{what}: {lines.Count} log lines: {string.Join(" | ", lines)}");
        Assert.StartsWith("Warning", lines[0]);
        Assert.Contains("deep link was ignored", lines[0]);
        Assert.DoesNotContain("9999", lines[0]);
        Assert.Equal(links, game.Initialiser.DeepLinks.Count);
        Assert.Equal(before, File.ReadAllBytes(game.PreferencesPath));
        Assert.True(game.Meta.Ready);
        game.AssertNoException();
    }

    [Theory]
    [MemberData(nameof(HostileInputs.SavedGames), MemberType = typeof(HostileInputs))]
    public void BrokenSavedGameText_ReadsAsAnEmptyGameWithItsError_WithOneLogLine_AndNoForeignTypeMade(string what, string text)
    {
        using var game = new GameOnFolder(Progress);
        // Stored before the start, so the starting game meets the broken text as well as the
        // object built below.
        Preferences.SetString(TemplateSaveGameManager.ContentsKey, text);
        Preferences.Save();
        game.StartUntilReady();
        int children = ChildProcesses();
        int logged = game.World.Log.Count;

        var saved = new TemplateSaveGameManager.Game(false, TemplateSaveGameManager.DirectContents, what);

        Assert.Empty(saved.Database);
        Assert.NotNull(saved.DeserialiseException);
        // The JSON reader logs its error once; the game's constructor keeps it and returns.
        var line = Assert.Single(game.World.Log.Skip(logged));
        Assert.Contains(saved.DeserialiseException!.Message, line);
        // Not an equality, because a child that was running before may end in the meantime.
        Assert.True(ChildProcesses() <= children);
        // Reading the text as an empty game must not write that empty game back over it.
        Assert.Equal(text, TemplateSaveGameManager.DirectContents);
        Preferences.Save();
        Assert.Contains("TemplateSaveGameManager_Contents", File.ReadAllText(game.PreferencesPath));
        Assert.Equal(text, Preferences.GetString(TemplateSaveGameManager.ContentsKey));
        Assert.True(game.Meta.Ready);
    }

    /// <summary>Processes whose parent is this test process (other programs on the machine come and go meanwhile).</summary>
    private static int ChildProcesses()
    {
        // Elsewhere both counts are 0 and the comparison passes, so this check only tells
        // something on Linux.
        if (!OperatingSystem.IsLinux())
            return 0;
        int self = Environment.ProcessId;
        int count = 0;
        foreach (var folder in Directory.EnumerateDirectories("/proc"))
        {
            // Only folders named by a number are processes; /proc holds others, such as "sys".
            if (!int.TryParse(Path.GetFileName(folder), out _))
                continue;
            string stat;
            // A process can end between the listing and this read, and its file then fails to
            // open. It is left out of the count.
            try
            {
                stat = File.ReadAllText(Path.Combine(folder, "stat"));
            }
            catch (IOException)
            {
                continue;
            }
            catch (UnauthorizedAccessException)
            {
                continue;
            }
            // "pid (name) state ppid ...": the name may hold spaces and brackets, so read after its last ')'.
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            // For "12 (a b) S 7 1" the text after the bracket is "S 7 1", so field 0 is the state
            // and field 1 is the parent, 7.
            if (fields.Length > 1 && int.TryParse(fields[1], out int parent) && parent == self)
                count++;
        }
        return count;
    }
}
