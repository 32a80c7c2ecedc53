/*
 * Checks that Preferences.DeferSaves holds back writes until the outermost scope ends. Each test
 * changes values, calls Save inside or outside a scope, and compares with the text of the file on
 * disk. Preferences, Application and Debug keep static state, so the constructor points them at a
 * fresh folder and Dispose resets them before deleting it.
 */
using Engine.Runtime;
using Engine.Storage;
using Engine.Tests.Runtime;

namespace Engine.Tests.Storage;

public sealed class PreferencesSaveScopeTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "engine-prefs-scope-" + Guid.NewGuid().ToString("N"));
    private readonly CollectingLogHandler log = CollectingLogHandler.Install();

    public PreferencesSaveScopeTests()
    {
        // Drops whatever an earlier test loaded, so that the first access reads from the new
        // folder.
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

    /// <summary>
    /// A missing file counts as empty text, so the checks for absent keys also work before the
    /// first write.
    /// </summary>
    private string OnDisk() => File.Exists(FilePath) ? File.ReadAllText(FilePath) : string.Empty;

    [Fact]
    public void Saves_InsideNestedScopes_ReachTheDiskTogether_WhenTheOutermostEnds()
    {
        using (Preferences.DeferSaves())
        {
            Preferences.SetInt("gems", 5);
            Preferences.Save();
            using (Preferences.DeferSaves())
            {
                Preferences.SetInt("coins", 500);
                Preferences.Save();
            }
            // The inner scope has ended, but the outer one still holds back both saves.
            Assert.DoesNotContain("gems", OnDisk());
        }

        Assert.Contains("gems", OnDisk());
        Assert.Contains("coins", OnDisk());
    }

    [Fact]
    public void AScopeEndedByAnException_StillSaves_AndDisposingTwiceChangesNothing()
    {
        var scope = Preferences.DeferSaves();
        // The using block in CutShort ends the scope while the exception passes through, and that
        // must still write the requested save.
        Assert.Throws<InvalidOperationException>(() => CutShort(scope));
        Assert.Contains("gems", OnDisk());

        using (Preferences.DeferSaves())
        {
            // This scope has already ended. If a second Dispose counted again, it would cancel the
            // new scope's hold and the Save below would write at once.
            scope.Dispose();
            Preferences.SetInt("coins", 1);
            Preferences.Save();
            Assert.DoesNotContain("coins", OnDisk());
        }
        Assert.Contains("coins", OnDisk());
    }

    private static void CutShort(IDisposable scope)
    {
        using (scope)
        {
            Preferences.SetInt("gems", 5);
            Preferences.Save();
            throw new InvalidOperationException("cut");
        }
    }

    [Fact]
    public void OutsideAScope_SaveWritesAtOnce_AndAScopeWithoutSavesWritesNothing()
    {
        using (Preferences.DeferSaves())
            Preferences.SetInt("held", 1);
        // No Save was asked for, so ending the scope writes nothing; the value stays in memory
        // until the Save below.
        Assert.Equal(string.Empty, OnDisk());

        Preferences.Save();
        Assert.Contains("held", OnDisk());
        Assert.Empty(log.Messages);
    }
}
