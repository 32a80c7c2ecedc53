/*
 * Plays one session up to a known state, then checks that state twice: after the template restarts
 * itself and after the app starts again on the same data. Played builds the player, Shown reads
 * the texts on the display and Kept reads the matching entries from disk. Both readings are taken
 * once before the first restart and compared with fresh ones after each, so neither the screen nor
 * the store can lose a value unnoticed.
 */
using Content.Tests.EndToEnd.Fixtures;
using Engine.Runtime;
using Engine.Storage;
using Engine.UI.Text;
using Game;
using MetaGame;
using Template;

namespace Content.Tests.EndToEnd;

/// <summary>What the player has survives the template's restart and a new start of the app on the same data folder.</summary>
public sealed class RestartTests
{
    /// <summary>The stored key groups a restart must leave as they were.</summary>
    private static readonly string[] KeptPrefixes =
        ["Incremental_", "StoreManager_", "CharManagerLastCharacter", "MetaGameManager_", "Vorlek_", "BaseTemplateInitialiser_"];

    /// <summary>What the heads-up display shows: coins, gems, level, the two upgrade levels and the best score.</summary>
    private static Dictionary<string, string> Shown(PlaySession game)
    {
        // The refresh and the two frames come before the reading, so that the texts hold the
        // current values and not those of an earlier moment.
        game.Meta.RefreshUi();
        game.Frames(2);
        string Text(string parent, string name) => PlaySession.Named(parent, name).GameObject.GetComponent<SdfText>()!.Text;
        return new Dictionary<string, string>
        {
            ["coins"] = Text("CoinPill", "coinsText"),
            ["gems"] = Text("GemPill", "gemsText"),
            ["level"] = Text("LevelBadge", "levelText"),
            ["upgrade0"] = Text("Upgrade0Button", "upgrade0LevelText"),
            ["upgrade2"] = Text("Upgrade2Button", "upgrade2LevelText"),
            ["best"] = Text("BestMarker", "bestScoreText"),
        };
    }

    /// <summary>
    /// Saves first, so that the entries read from disk include values set since the last save. A
    /// key counts when it starts with a kept prefix, compared ordinally, so a new key under such a
    /// prefix joins the comparison by itself.
    /// </summary>
    private static Dictionary<string, string> Kept(PlaySession game)
    {
        Preferences.Save();
        return game.OnDisk().Where(entry => KeptPrefixes.Any(prefix => entry.Key.StartsWith(prefix, StringComparison.Ordinal)))
            .ToDictionary(entry => entry.Key, entry => entry.Value);
    }

    /// <summary>A player with a run behind them, a bought upgrade, gems exchanged and a level above the first.</summary>
    private static PlaySession Played()
    {
        var game = new PlaySession(beforeStart: () =>
        {
            // Stored before the start, because the start-up must already find them: level 3 lies
            // above the first, and the 5000 coins pay for the upgrade tapped below.
            Preferences.SetInt("Incremental_currentLevel", 3);
            Preferences.SetString("Incremental_Coins", "5000");
        });
        game.WaitUntilReady();
        game.Frames(70);
        var meta = game.Meta;
        game.Tap(PlaySession.Named("Upgrades", "Upgrade0Button"));
        Assert.Equal(2, meta.ProfileManager.GetUpgradeLevel(UpgradeId.Upgrade0));

        game.Tap(new Engine.Maths.Vector2(Screen.Width / 2f, Screen.Height / 2f));
        game.RunUntil(() => meta.ProfileManager.TotalPlays == 1, 60 * 90, "the end of the run");
        var dialogue = meta.IncrementalPanel!.collectDialogue!;
        game.RunUntil(() => dialogue.IsVisible, 600, "the collect dialogue");
        game.Frames(60);
        game.Tap(PlaySession.Named("CollectDialogue", "CollectButton"));
        // Waits for both conditions, since the exchange below should meet a game that is idle
        // again with no dialogue over it.
        game.RunUntil(() => game.Run.gameState == GameState.Idle && !dialogue.IsVisible, 600, "the reset after the run");
        meta.ConvertGemsToCoins(10, 500);
        game.Frames(120);
        // A best score of zero would make the later comparisons of it prove nothing.
        Assert.True(meta.ProfileManager.BestScore > 0);
        return game;
    }

    [Fact]
    public void TemplateRestart_ThenANewStart_ShowTheSameProgress_AndLeaveTheStoredKeysAsTheyWere()
    {
        using var game = Played();
        var shown = Shown(game);
        var kept = Kept(game);
        // Guards the comparisons below: two dictionaries left empty by the prefix filter would
        // also be equal.
        Assert.Contains("Incremental_bestScore", kept.Keys);
        Assert.Contains("StoreManager_Currency", kept.Keys);

        game.TemplateRestart();
        game.Frames(70);
        Assert.Equal(shown, Shown(game));
        Assert.Equal(kept, Kept(game));

        game.RestartProcess();
        game.WaitUntilReady();
        game.Frames(70);
        Assert.Equal(shown, Shown(game));
        Assert.Equal(kept, Kept(game));
        Assert.DoesNotContain(game.World.Log, line => line.StartsWith("Error", StringComparison.Ordinal) || line.StartsWith("Exception", StringComparison.Ordinal));
    }
}
