/*
 * Plays the game headless from its first scene and checks the display's menus by what scripted
 * taps and key presses do to them. Each test makes its own EngineWorld and calls Start, which
 * returns the host, the input script and the meta game once start-up is over. Tap and Escape then
 * add an event at the host's current frame and run enough frames for the slide to end before the
 * asserts. Find searches the loaded display scene, so it works only after Start.
 */
using Content.Scenes;
using Engine.Maths;
using Engine.Runtime;
using Engine.Storage;
using Engine.UI;
using MetaGame;
using Tarvo.Ui;
using SceneLoader = Engine.SceneGraph.Scenes;

namespace Content.Tests.UI;

/// <summary>The heads-up display's menus in the real game, headless, driven by scripted taps and the real Escape key.</summary>
public sealed class HudControlsTests
{
    /// <summary>
    /// Prepare runs before Load so that the stored flag is already in the preferences when the game
    /// starts.
    /// </summary>
    private static (HeadlessHost Host, InputScript Script, MetaGameManager Meta) Start(EngineWorld world)
    {
        FirstScene.Prepare(prepare: () => Preferences.SetInt("Incremental_ftueCompleted", 1));
        var script = new InputScript();
        var (host, boot) = FirstScene.Load(world, script);
        // RunController is read with a null-forgiving operator only after the pattern has found a
        // ready meta game. The limit of 600 frames is ten seconds at 60 frames a second.
        RunUntil(host, () => boot.MetaGame is { Ready: true } && boot.RunController!.Enabled, 600, "the meta game's start-up");
        // The tab bar slides back in once the start-up has shown the menus.
        host.RunFrames(60);
        return (host, script, boot.MetaGame!);
    }

    private static void RunUntil(HeadlessHost host, Func<bool> done, int maxFrames, string what) =>
        FirstScene.RunUntil(host, done, maxFrames, what);

    /// <summary>
    /// Searches inactive objects too, so a closed menu can be found. With several objects of one
    /// name the first in hierarchy order wins, and a name that is absent throws.
    /// </summary>
    private static RectTransform Find(string name) =>
        SceneLoader.GetSceneByName(MetaGameManager.IncrementalPanelName)!.GetRootGameObjects()
            .SelectMany(root => root.GetComponentsInChildren<RectTransform>(true)).First(rect => rect.GameObject.Name == name);

    /// <summary>
    /// Gives the point to tap in screen pixels: a rectangle at X 100 with a width of 40 gives 120.
    /// </summary>
    private static Vector2 CentreOf(RectTransform rect)
    {
        var screen = rect.GetScreenRectangle(rect.GetComponentInParent<Canvas>());
        return new Vector2(screen.X + screen.Width * 0.5f, screen.Y + screen.Height * 0.5f);
    }

    /// <summary>
    /// The position is worked out when the tap is queued, so the target must have stopped moving by
    /// then. The default of 30 frames is half a second at 60 frames a second.
    /// </summary>
    private static void Tap(HeadlessHost host, InputScript script, string name, int frames = 30)
    {
        script.Tap(host.FrameIndex, CentreOf(Find(name)));
        host.RunFrames(frames);
    }

    private static void Escape(HeadlessHost host, InputScript script, int frames = 30)
    {
        script.Key(host.FrameIndex, KeyCode.Escape);
        host.RunFrames(frames);
    }

    [Fact]
    public void SettingsTab_SlidesTheMenuIn_HidesTheUpgrades_AndTheSwitchesShowTheStoredSettings()
    {
        using var world = new EngineWorld();
        var (host, script, meta) = Start(world);
        var panel = meta.IncrementalPanel!;

        Tap(host, script, "SettingsTab");

        Assert.True(panel.AreSettingsOpen);
        Assert.True(Find("SettingsMenu").GameObject.ActiveInHierarchy);
        // The last argument compares to one decimal place, which leaves room for float error in
        // the slide.
        Assert.Equal(Content.UI.HudAnimations.SettingsRestX, Find("SettingsMenu").AnchoredPosition.X, 1);
        Assert.True(Find("SwitchOn").GameObject.ActiveInHierarchy);
        Assert.False(Find("SwitchOff").GameObject.ActiveSelf);
        Assert.True(Find("SettingsTabSelected").GameObject.ActiveSelf);
        Assert.True(Find("Upgrades").AnchoredPosition.Y < 0f, "the upgrade area is still in sight");

        // Outside consent regions the consent row is hidden and the card fits the other rows; it grows by one row with it.
        Assert.False(Find("GdprRow").GameObject.ActiveSelf);
        // Must be read while the consent row is still hidden, because it is the base for the
        // growth checked below.
        float height = Find("SettingsMenu").SizeDelta.Y;
        panel.incrementalUI!.gdprSelector!.CurrentBooleanState = true;
        host.RunFrames(2);
        Assert.True(Find("GdprRow").GameObject.ActiveInHierarchy);
        // The card grows by the row's own height plus 20 units: a row of 100 would make it 120
        // taller.
        Assert.Equal(height + Find("GdprRow").SizeDelta.Y + 20f, Find("SettingsMenu").SizeDelta.Y, 1);
        Assert.True(Find("GdprRow").AnchoredPosition.Y < Find("HapticRow").AnchoredPosition.Y);
    }

    [Fact]
    public void EscapeKey_ClosesTheSettings_ThenTogglesTheQuitDialogue_ThroughTheTabBar()
    {
        using var world = new EngineWorld();
        var (host, script, meta) = Start(world);
        var panel = meta.IncrementalPanel!;
        var quit = panel.quitGameDialogue!;
        Tap(host, script, "SettingsTab");
        Assert.True(panel.AreSettingsOpen);

        // One press closes only the settings, and the quit dialogue must not open with it. The
        // second press opens that dialogue and the third closes it.
        Escape(host, script);
        Assert.False(panel.AreSettingsOpen);
        Assert.False(quit.quitGameOpen);
        Assert.False(Find("SettingsMenu").GameObject.ActiveSelf);

        Escape(host, script);
        Assert.True(quit.quitGameOpen);
        Escape(host, script);
        Assert.False(quit.quitGameOpen);
    }

    [Fact]
    public void ExchangeTab_SlidesTheExchangeIn_AndItsCloseButtonSlidesItOut()
    {
        using var world = new EngineWorld();
        var (host, script, meta) = Start(world);
        var panel = meta.IncrementalPanel!;

        Tap(host, script, "ExchangeTab");
        Assert.True(panel.IsIapOpen);
        Assert.Equal(0f, Find("ExchangePanel").AnchoredPosition.X, 1);

        // Searched below the exchange panel, since Find would return the scene's first
        // "CloseButton", whichever panel that belongs to.
        var close = Find("ExchangePanel").GetComponentsInChildren<RectTransform>(true).First(rect => rect.GameObject.Name == "CloseButton");
        script.Tap(host.FrameIndex, CentreOf(close));
        host.RunFrames(40);
        Assert.False(panel.IsIapOpen);
        Assert.False(Find("ExchangePanel").GameObject.ActiveSelf);
        Assert.Equal(Content.UI.HudAnimations.UpgradesRestY, Find("Upgrades").AnchoredPosition.Y, 1);
    }

    [Fact]
    public void CoinFlight_LandsOnTheTopBarsCoinIcon()
    {
        using var world = new EngineWorld();
        var (host, _, meta) = Start(world);
        var panel = meta.IncrementalPanel!;
        var collector = Assert.IsType<CoinCollectorVFX>(panel.collectDialogue!.coinCollector);
        var icon = Find("CoinIcon");

        collector.CollectMidGame(panel.incrementalUI!.topBarCurrency, icon, 0, 10, IncrementalCoinCollector.DefaultHeight);
        // Called directly, so the flight starts without waiting for the collector's clip to
        // release the coins.
        collector.OnQuickCoinsReady();
        RunUntil(host, () => !collector.FlightInProgress, 600, "the coin flight's end");

        var landed = collector.Transform.GetChild(0).Position;
        // The rectangle's centre is converted to world space because the icon's own position is
        // its pivot, which need not be the centre.
        var target = icon.TransformPoint(new Engine.Maths.Vector3(icon.Rect.Center.X, icon.Rect.Center.Y, 0f));
        Assert.True(Engine.Maths.Vector3.Distance(landed, target) < 1f, $"the coins landed at {landed}, the icon is at {target}");
    }
}
