using System.Globalization;
using Content.Tests.EndToEnd.Fixtures;
using Content.UI.Panels;
using Engine.Runtime;
using Engine.Services;
using Engine.Services.Adverts;
using Engine.UI;
using Game;

namespace Content.Tests.EndToEnd;

/// <summary>The real game from a fresh data folder in a consent region: the consent panel comes first and holds analytics and the advert SDK's consent until answered.</summary>
public sealed class ConsentRegionTests
{
    /// <summary>The lines the analytics stand-in wrote to the local event log.</summary>
    private static List<string> AnalyticsLines(PlaySession game)
    {
        var path = Path.Combine(game.DataFolder, LocalEventLog.FileName);
        if (!File.Exists(path))
            return new List<string>();
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        var lines = new List<string>();
        while (reader.ReadLine() is { } line)
        {
            if (line.Contains("\"source\":\"analytics\"", StringComparison.Ordinal))
                lines.Add(line);
        }
        return lines;
    }

    [Fact]
    public void ConsentRegion_MeetsTheConsentPanelFirst_WithNoAnalyticsNorAdvertConsent_UntilAccepted_ThenPlays()
    {
        using var game = new PlaySession("DE");
        game.RunUntil(() => game.Initialiser.MetaGame is { ShowingGdpr: true }, 900, "the consent panel");
        var meta = game.Meta;
        game.Frames(60);

        Assert.False(meta.Ready);
        Assert.False(game.Run.Enabled);
        Assert.NotNull(game.Initialiser.LogoSplash);
        Assert.Empty(AnalyticsLines(game));
        Assert.False(AdvertMediation.HasUserConsent());
        Assert.False(AdvertMediation.IsAgeRestrictedUser());
        Assert.False(AdvertMediation.IsDoNotSell());

        var accept = PlaySession.InScene<RectTransform>(GdprPanelScene.Name)
            .First(rect => rect.GameObject.Name == "Accept" && rect.GameObject.ActiveInHierarchy);
        game.Tap(accept);
        game.WaitUntilReady();

        Assert.False(meta.ShowingGdpr);
        Assert.True(AdvertMediation.HasUserConsent());
        Assert.Equal("1", game.OnDisk(MetaGame.MetaGameManager.GdprCompletedKey));

        game.Frames(70);
        game.Tap(new Engine.Maths.Vector2(Screen.Width / 2f, Screen.Height / 2f));
        Assert.Equal(GameState.PlayerLaunching, game.Run.gameState);
        game.RunUntil(() => meta.ProfileManager.TotalPlays == 1, 60 * 90, "the end of the run");
        long earned = meta.currentScoreCurrency;
        var dialogue = meta.IncrementalPanel!.collectDialogue!;
        game.RunUntil(() => dialogue.IsVisible, 600, "the collect dialogue");
        game.Frames(60);
        game.Tap(PlaySession.Named("CollectDialogue", "CollectButton"));

        Assert.True(earned > 0);
        Assert.Equal(earned.ToString(CultureInfo.InvariantCulture), game.OnDisk("Incremental_Coins"));
        game.RunUntil(() => AnalyticsLines(game).Count > 0, 600, "analytics events after consent");
        Assert.DoesNotContain(game.World.Log, line => line.StartsWith("Error", StringComparison.Ordinal) || line.StartsWith("Exception", StringComparison.Ordinal));
    }
}
