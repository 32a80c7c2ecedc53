using Content.Tests.EndToEnd.Fixtures;
using Engine.Objects;
using Engine.Runtime;
using Engine.UI;
using Game;
using MetaGame;
using Tarvo.Ui;
using Xunit.Abstractions;
using FtueState = Template.UiDataStorageNodeSelectorIncrementalFTUE.State;

namespace Content.Tests.UI;

/// <summary>What the heads-up display shows while the character flies, from a fresh data folder: the first runs, and after the first upgrade.</summary>
public sealed class HudDuringFlightTests
{
    private readonly ITestOutputHelper output;

    public HudDuringFlightTests(ITestOutputHelper output) => this.output = output;

    /// <summary>The part of the screen <paramref name="rect"/> covers, in pixels (0 when it is off screen or inactive).</summary>
    private static float OnScreen(RectTransform rect)
    {
        if (!rect.GameObject.ActiveInHierarchy)
            return 0f;
        var screen = rect.GetScreenRectangle(rect.GetComponentInParent<Canvas>());
        float width = MathF.Min(screen.X + screen.Width, Screen.Width) - MathF.Max(screen.X, 0f);
        float height = MathF.Min(screen.Y + screen.Height, Screen.Height) - MathF.Max(screen.Y, 0f);
        return width > 0f && height > 0f ? width * height : 0f;
    }

    private static RectTransform Named(string name) => PlaySession.InScene<RectTransform>().First(rect => rect.GameObject.Name == name);

    /// <summary>The display's state as the player sees it.</summary>
    private string Seen(PlaySession game, string when)
    {
        string seen = $"hint {(OnScreen(Named("FtueHint")) > 0f ? "shown" : "hidden")} ({game.Hud.ftueSelector!.CurrentState}), " +
            $"arrow {(OnScreen(Named("FtueArrow")) > 0f ? "shown" : "hidden")}, " +
            $"upgrades {(OnScreen(Named("Upgrade0Button")) + OnScreen(Named("Upgrade2Button")) > 0f ? "shown" : "hidden")}, " +
            $"tabs {(OnScreen(Named("TabBar")) > 0f ? "shown" : "hidden")}";
        output.WriteLine($"{when}: {seen}");
        return seen;
    }

    /// <summary>
    /// Fires, and returns what the display shows a second and a quarter into the flight, with the toast shown two
    /// and a half seconds in (empty when none).
    /// </summary>
    private (string Display, string Toast) Fly(PlaySession game, string when)
    {
        game.Tap(new Engine.Maths.Vector2(Screen.Width / 2f, Screen.Height / 2f));
        Assert.Equal(GameState.PlayerLaunching, game.Run.gameState);
        game.Frames(75);
        Assert.Equal(GameState.PlayerLaunching, game.Run.gameState);
        string display = Seen(game, when);
        game.Frames(75);
        Assert.Equal(GameState.PlayerLaunching, game.Run.gameState);
        var toast = game.Run.PlayerController!.toastController!;
        string text = toast.toastText is { } shown && shown.GameObject.ActiveInHierarchy && toast.fade!.Alpha > 0.5f ? shown.Text : string.Empty;
        output.WriteLine($"{when}: toast \"{text}\"");
        return (display, text);
    }

    /// <summary>Lands, collects the plain amount and waits <paramref name="idleFrames"/> frames of the idle game.</summary>
    private static void Finish(PlaySession game, int idleFrames = 70)
    {
        var profile = game.Meta.ProfileManager;
        var dialogue = game.Meta.IncrementalPanel!.collectDialogue!;
        int plays = profile.TotalPlays;
        game.RunUntil(() => profile.TotalPlays == plays + 1, 60 * 90, "the end of the run");
        game.RunUntil(() => dialogue.IsVisible, 600, "the collect dialogue");
        game.Frames(60);
        game.Tap(PlaySession.Named("CollectDialogue", "CollectButton"));
        game.RunUntil(() => game.Run.gameState == GameState.Idle && !dialogue.IsVisible, 60 * 10, "the reset after the coin flight");
        game.Frames(idleFrames);
    }

    private const string InFlight = "hint hidden (Done), arrow hidden, upgrades hidden, tabs hidden";

    /// <summary>The in-flight hint of the first two runs teaches the swipe: the character has been fired already.</summary>
    private const string SwipeHint = "Swipe to steer!";

    [Fact]
    public void Flight_ShowsNoUpgradesHintOrTabs_AndTheSwipeHintOnlyInTheFirstTwoRuns()
    {
        using var game = new PlaySession();
        game.WaitUntilReady();
        game.Frames(60);
        Assert.Equal("hint shown (Start), arrow hidden, upgrades shown, tabs hidden", Seen(game, "first start"));

        Assert.Equal((InFlight, SwipeHint), Fly(game, "first flight"));
        // The next run is fired while the menus are still sliding back in.
        Finish(game, idleFrames: 5);
        var profile = game.Meta.ProfileManager;
        Assert.True(game.Coins >= profile.GetUpgradeCost(UpgradeId.Upgrade0), $"{game.Coins} coins after the first run");
        Assert.Equal(FtueState.Upgrade, game.Hud.ftueSelector!.CurrentState);

        Assert.Equal((InFlight, SwipeHint), Fly(game, "second flight"));
        Finish(game);
        Assert.Equal("hint shown (Upgrade), arrow shown, upgrades shown, tabs hidden", Seen(game, "after the second run"));

        int level = profile.GetUpgradeLevel(UpgradeId.Upgrade0);
        game.Tap(PlaySession.Named("Upgrades", "Upgrade0Button"));
        Assert.Equal(level + 1, profile.GetUpgradeLevel(UpgradeId.Upgrade0));
        game.Frames(60);
        Assert.Equal("hint hidden (Done), arrow hidden, upgrades shown, tabs hidden", Seen(game, "after the first upgrade"));

        Assert.Equal((InFlight, string.Empty), Fly(game, "flight after the upgrade"));
        Finish(game);
        Assert.Equal("hint hidden (Done), arrow hidden, upgrades shown, tabs shown", Seen(game, "after the run after the upgrade"));
    }
}
