/*
 * Shows the real game's display in a window and keeps pictures of the settings, exchange, store
 * and consent pages. Both tests prepare preferences, locale and advert delays, load the first
 * scene and run frames until start-up has reached the wanted point. From there they call the
 * panels' own handlers instead of touching the screen, and run some frames after each call so that
 * animations finish before a state is asserted or a picture saved. The first test walks through
 * the tabs in order, as each step relies on what the one before left open.
 */
using Content;
using Content.Scenes;
using Engine.Maths;
using Engine.Objects;
using Engine.Runtime;
using Engine.Storage;
using Engine.UI;
using MetaGame;
using Tarvo.Ui;
using SceneLoader = Engine.SceneGraph.Scenes;

namespace Engine.Desktop.Tests.Content;

/// <summary>The heads-up display of the real game in the window: at rest, with the settings menu slid in, and with the exchange open.</summary>
[Collection(WindowCollection.Name)]
public sealed class HudWindowTests
{
    private readonly WindowFixture window;

    public HudWindowTests(WindowFixture window) => this.window = window;

    /// <summary>
    /// Hidden objects count too, so a control can be found before its menu has opened. A missing
    /// name throws.
    /// </summary>
    private static RectTransform Find(string name) =>
        SceneLoader.GetSceneByName(MetaGameManager.IncrementalPanelName)!.GetRootGameObjects()
            .SelectMany(root => root.GetComponentsInChildren<RectTransform>(true)).First(rect => rect.GameObject.Name == name);

    /// <summary>
    /// The middle in screen pixels: a rectangle from X = 100 with a width of 40 gives 120.
    /// </summary>
    private static Vector2 CentreOf(RectTransform rect)
    {
        var screen = rect.GetScreenRectangle(rect.GetComponentInParent<Canvas>());
        return new Vector2(screen.X + screen.Width * 0.5f, screen.Y + screen.Height * 0.5f);
    }

    [WindowFact]
    public void Hud_DrawsTheTabs_SlidesTheSettingsIn_WithTheSwitchesOn_AndOpensTheExchange()
    {
        window.NewWorld();
        Preferences.DeleteAll();
        // Written after the wipe and before the scene loads, so the game starts as for a returning
        // player: first-time flow done, 12,345 coins and 1,000 in the store's currency. The coins
        // are stored as text, the other two as integers.
        Preferences.SetInt("Incremental_ftueCompleted", 1);
        Preferences.SetString("Incremental_Coins", "12345");
        Preferences.SetInt("StoreManager_Currency", 1000);
        Engine.Services.Device.DeviceLocale.CountryOverride = "BR";
        Engine.Services.Adverts.AdvertMediation.Simulation.LoadDelaySeconds = 0;
        Engine.Services.Adverts.AdvertMediation.Simulation.InitialiseDelaySeconds = 0;
        Engine.UI.Text.FontAsset.RegisterLoader();
        ContentRegistry.RegisterAll();
        SceneLoader.LoadScene(ContentRegistry.FirstScene);
        var host = window.Host;
        host.RunFrames(1, WindowFixture.FrameTime);
        var boot = SceneLoader.GetSceneByName(BootScene.Name)!.GetRootGameObjects()
            .Select(root => root.GetComponent<IncrementalGameTemplateInitialiser>()).Single(found => found != null)!;
        // Ends early once the run controller is enabled, or after 300 frames at the latest.
        for (int i = 0; i < 300 && (boot.RunController == null || !boot.RunController.Enabled); i++)
            host.RunFrames(1, WindowFixture.FrameTime);
        host.RunFrames(60, WindowFixture.FrameTime);
        var panel = boot.MetaGame!.IncrementalPanel!;
        Save("hud-idle.png");

        // The tabs' taps are played headless; here the window only draws what they open.
        panel.TabSelected(Find("SettingsTab").GetComponent<TabInstance>()!);
        // The tab starts a slide, and the frames let the menu arrive before the switch's place is
        // measured.
        host.RunFrames(40, WindowFixture.FrameTime);
        Assert.True(panel.AreSettingsOpen);
        var picture = window.RenderAndCapture(2);
        var centre = CentreOf(Find("SwitchOn"));
        // The offset of 30 is in units of the 1080-wide reference, so it is scaled to the window:
        // 15 pixels left of the switch's middle when the window is 540 wide.
        var knob = picture.At(new Vector3(centre.X - 30f * Screen.Width / 1080f, centre.Y, 0f));
        // An "on" switch is told by green leading both other channels by more than 60.
        Assert.True(knob.G > knob.R + 60 && knob.G > knob.B + 60, $"the sound switch is {knob}");
        Save("hud-settings.png");

        panel.TabSelected(Find("ExchangeTab").GetComponent<TabInstance>()!);
        host.RunFrames(40, WindowFixture.FrameTime);
        Assert.True(panel.IsIapOpen);
        // Opening the exchange must also close the settings; the store does the same to the
        // exchange further down.
        Assert.False(panel.AreSettingsOpen);
        Save("hud-exchange.png");

        panel.TabSelected(Find("CharactersTab").GetComponent<TabInstance>()!);
        // The store's panel is null until its load has finished, so the frames for its opening are
        // counted only from then on.
        for (int i = 0; i < 300 && boot.MetaGame.storePanel == null; i++)
            host.RunFrames(1, WindowFixture.FrameTime);
        host.RunFrames(60, WindowFixture.FrameTime);
        Assert.True(boot.MetaGame.IsStoreOpen);
        Assert.False(panel.IsIapOpen);
        Save("store.png");

        var store = boot.MetaGame.storePanel!;
        // The purchase uses the currency set at the start of the test. The selector stays true
        // while the effect is showing, so it is checked before anything dismisses it.
        store.PanelData!.purchaseButton!.OnPressed(null);
        host.RunFrames(40, WindowFixture.FrameTime);
        Assert.True(store.PanelData.purchaseEffectSelector!.CurrentBooleanState);
        Save("store-unlocked.png");
    }

    [WindowFact]
    public void ConsentInformationPage_DrawsItsLinksAndTheLimitedNote()
    {
        window.NewWorld();
        Preferences.DeleteAll();
        // This country brings up the consent page at start-up, which the other test avoids with a
        // country outside the consent regions.
        Engine.Services.Device.DeviceLocale.CountryOverride = "DE";
        Engine.Services.Adverts.AdvertMediation.Simulation.LoadDelaySeconds = 0;
        Engine.Services.Adverts.AdvertMediation.Simulation.InitialiseDelaySeconds = 0;
        Engine.UI.Text.FontAsset.RegisterLoader();
        ContentRegistry.RegisterAll();
        SceneLoader.LoadScene(ContentRegistry.FirstScene);
        var host = window.Host;
        host.RunFrames(1, WindowFixture.FrameTime);
        var boot = SceneLoader.GetSceneByName(BootScene.Name)!.GetRootGameObjects()
            .Select(root => root.GetComponent<IncrementalGameTemplateInitialiser>()).Single(found => found != null)!;
        // Waits for the consent page. The pattern treats a meta game that does not exist yet the
        // same as one that is not showing the page.
        for (int i = 0; i < 600 && boot.MetaGame is not { ShowingGdpr: true }; i++)
            host.RunFrames(1, WindowFixture.FrameTime);
        host.RunFrames(30, WindowFixture.FrameTime);
        var panel = boot.MetaGame!.GdprPanelOpen!;
        // The information page is reached through the settings page, so that one is opened first
        // and given five frames.
        panel.PanelData!.settingsButton!.OnPressed(null);
        host.RunFrames(5, WindowFixture.FrameTime);
        panel.PanelData.informationButton!.OnPressed(null);
        // Set directly, so that the limited note is in the picture whatever choice the page
        // started with.
        panel.PanelData.limitedSelector!.CurrentBooleanState = true;
        host.RunFrames(10, WindowFixture.FrameTime);
        Save("consent-information.png");
    }

    /// <summary>Keeps a copy of the next frame for looking at by hand.</summary>
    private void Save(string name)
    {
        var folder = Path.Combine(Path.GetTempPath(), "cannonball-screens");
        Directory.CreateDirectory(folder);
        // The picture is taken from the next frame, which is run here so that the caller can
        // change the screen straight afterwards.
        window.Host.CaptureScreenshot(Path.Combine(folder, name));
        window.Host.RunFrames(1, WindowFixture.FrameTime);
    }
}
