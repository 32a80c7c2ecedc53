/*
 * Checks the changelog and the message box of a started game's overlay. The changelog covers the
 * entries after a previous version up to the current one, and the current version is stored when
 * the box closes, or at once when there is nothing to show. Tests close the box by pressing
 * messageButton or clearing MessageVisible, which runs the waiting completions.
 * Application.Version is static, so Dispose sets it back to 1.0.0 after each test.
 */
using Engine.Runtime;
using Game.Tests.Template.Flow.GameManagers.Basic;
using Tarvo;
using Template;

namespace Game.Tests.Template.Flow.Overlay;

public sealed class OverlayTests : IDisposable
{
    private readonly BasicWorld world = new();

    public void Dispose()
    {
        world.Dispose();
        Application.Version = "1.0.0";
    }

    /// <summary>
    /// Builds the exact markup expected for one entry. Whole strings are compared, so a change to
    /// the overlay's format has to be repeated here.
    /// </summary>
    private static string Entry(string version, string changes) => "<size=75%><alpha=#7f>v" + version + "<alpha=#ff></size><br>" + changes + "<br><br>";

    [Fact]
    public void FormatChangelog_ShowsTheVersionsAfterThePreviousUpToTheCurrent_NewestFirst()
    {
        var overlay = world.Start().Game!.Overlay!;

        // The lower end is excluded and the upper end included: from 1.2.0 to 1.4 gives 1.4 and
        // 1.3, but not 1.2.0 itself.
        Assert.True(overlay.FormatChangelog(new VersionNumber("1.2.0"), new VersionNumber("1.4"), out string text));

        Assert.Equal(Entry("1.4", "Fourteen") + Entry("1.3", "Thirteen"), text);
        Assert.True(overlay.ChangelogAvailable(new VersionNumber("1.2.0"), new VersionNumber("1.4")));
        // 1.4 and 1.4.0 count as the same version, so the range is empty; the text is then empty,
        // not null.
        Assert.False(overlay.FormatChangelog(new VersionNumber("1.4"), new VersionNumber("1.4.0"), out text));
        Assert.Equal(string.Empty, text);
    }

    [Fact]
    public void ShowChangelog_WithNoStoredVersion_ShowsEveryEntryUpToTheCurrent_AndStoresItWhenTheBoxCloses()
    {
        var game = world.Start().Game!;
        Application.Version = "1.4";
        // The first session has already stored a version, so the key is deleted to get the case
        // without one.
        game.SaveGameManager.DeleteKey(BasicTemplateGameManager.ChangelogVersionNumberKey);
        int completed = 0;

        game.ShowChangelog(() => completed++);

        var data = game.Overlay!.PanelData!;
        string body = data.messageBodyText!.text.Value;
        Assert.StartsWith(Entry("1.4", "Fourteen") + Entry("1.3", "Thirteen"), body);
        // Only the presence of these three is checked, so their order is left open.
        foreach (var notes in new[] { "Twelve", "Twelve zero", "Eleven" })
            Assert.Contains("<br>" + notes + "<br>", body);
        Assert.DoesNotContain("Fourteen one", body);
        Assert.Equal("loc_changelog_title", data.messageTitleText!.text.Value.Key);
        Assert.True(data.messageEnable!.enabledSelf.Value);
        Assert.Equal(0, completed);

        data.messageButton!.OnPressed(null);

        Assert.Equal(1, completed);
        Assert.False(data.messageEnable.enabledSelf.Value);
        Assert.Equal("1.4", game.SaveGameManager.GetString(BasicTemplateGameManager.ChangelogVersionNumberKey, ""));
    }

    [Fact]
    public void ShowChangelog_WithNothingInRange_CompletesAtOnce_AndStoresTheCurrentVersion()
    {
        var game = world.Start().Game!;
        Application.Version = "1.3.5";
        game.ChangelogVersionNumber = new VersionNumber("1.3");
        int completed = 0;

        game.ShowChangelog(() => completed++);

        Assert.Equal(1, completed);
        Assert.Equal("1.3.5", game.ChangelogVersionNumber.ToString());
        // Assigned is tested first, because a box that was never shown may have no value to read.
        Assert.False(game.Overlay!.PanelData!.messageEnable!.enabledSelf.Assigned && game.Overlay.PanelData.messageEnable.enabledSelf.Value);
    }

    [Fact]
    public void ClosingTheMessageBox_RunsEveryCompletionAddedSinceTheLastClose_Once()
    {
        var overlay = world.Start().Game!.Overlay!;
        var heard = new List<string>();
        overlay.ShowMessage("title", "<b>body</b>", "ok", () => heard.Add("first"));
        overlay.ShowMessage("title", "body", "ok", () => heard.Add("second"));

        overlay.PanelData!.messageButton!.OnPressed(null);
        // Closing again finds no completions left, so neither entry is heard twice.
        overlay.MessageVisible = false;

        Assert.Equal(new[] { "first", "second" }, heard);
    }

    [Fact]
    public void FirstSession_SkipsTheChangelog()
    {
        // Set before Start, because the first session stores the version it runs with; stored and
        // current are then both 1.4 and nothing lies between them.
        Application.Version = "1.4";

        var game = world.Start().Game!;

        Assert.True(game.TemplateInitialiser.FirstSession);
        Assert.Equal("1.4", game.ChangelogVersionNumber.ToString());
        Assert.False(game.ChangelogAvailable);
    }
}
