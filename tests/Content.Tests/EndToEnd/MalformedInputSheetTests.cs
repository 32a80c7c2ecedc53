using Engine.Storage;

namespace Content.Tests.EndToEnd;

/// <summary>The real game started on resources with one data sheet broken: the boot error, and the player's stored values untouched.</summary>
public sealed class MalformedInputSheetTests
{
    [Theory]
    [MemberData(nameof(BrokenSheets.Breakages), MemberType = typeof(BrokenSheets))]
    public void BrokenDataSheet_StopsTheStartAtTheBootError_NamingSheetRowAndColumn_AndNoStoredValueChanges(string what, string find, string replace, string column)
    {
        var progress = System.Text.Encoding.UTF8.GetBytes(MalformedPreferences.Progress + ", \"Incremental_Coins\": {\"string\": \"1234\"}}}");
        using var game = new GameOnFolder(progress);
        // The resources folder belongs to the engine context the game runs in.
        using var sheets = new BrokenSheets(find, replace);
        var before = Game.EndToEnd.Driver.StoredState.Read(game.Folder);
        game.Start();
        game.RunUntil(() => game.Initialiser.LogoSplash?.bootError is { ActiveSelf: true }, 600, $"the boot error for {what}", realTime: true);
        game.Host.RunFrames(30);
        // The app is left as the player would leave a stuck start: whatever the quit saves, the progress stays.
        game.World.Context.Loop.RunQuit();

        var line = Assert.Single(game.World.Log, line => line.Contains($"Data sheet '{BrokenSheets.Sheet}', row ", StringComparison.Ordinal));
        if (column.Length > 0)
            Assert.Contains($"column '{column}'", line);
        Assert.False(game.Initialiser.MetaGame is { Ready: true });
        // Keys written with the value the game reads when they are absent count as unchanged.
        var unchanged = new Game.EndToEnd.Driver.ActionRecord(0, "boot", before, new(), [], [], false);
        Assert.Null(unchanged.Check(Game.EndToEnd.Driver.StoredState.Read(game.Folder)));
        Assert.Equal("1234", Preferences.GetString("Incremental_Coins"));
    }
}
