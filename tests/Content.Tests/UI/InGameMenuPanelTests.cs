/*
 * Loads the in-game menu panel through a small initialiser of its own, without the rest of the
 * game, and checks the banner strip's layout and visibility. The initialiser supplies the UI
 * manager, the load callback hands over the panel, and the panel's selector then drives the strip.
 */
using Content.UI;
using Content.UI.Panels;
using Engine.Objects;
using Engine.UI;
using MetaGame;
using Tarvo;
using Tarvo.AssetManagement;
using Template;

namespace Content.Tests.UI;

/// <summary>The banner placeholder panel: a strip along the bottom edge, of the placeholder banner's height, shown exactly while its banner selector is On.</summary>
public sealed class InGameMenuPanelTests
{
    private sealed class PanelInitialiser : Initialiser
    {
        public TemplateUiManager? UiManager { get; private set; }

        protected override void OnInitialise()
        {
            base.OnInitialise();
            AcquireManager<SceneManager>();
            AcquireManager<AssetManager>();
            UiManager = AcquireManager<TemplateUiManager>();
        }
    }

    [Fact]
    public void InGameMenuPanel_ShowsABottomStripOfTheBannersHeight_WhileItsSelectorIsOn()
    {
        using var world = new EngineWorld();
        ContentRegistry.RegisterAll();
        var initialiser = new GameObject("Init").AddComponent<PanelInitialiser>();
        // UiManager is null until OnInitialise has run, so these frames must come before the load.
        world.Frames(2);
        InGamePanel? panel = null;
        initialiser.UiManager!.Load(MetaGameManager.InGameMenuName, new DefaultAsynchronousOperation<InGamePanel>(loaded => panel = loaded));
        world.Frames(4);

        Assert.NotNull(panel);
        var selector = panel!.PanelData!.bannerSelector!;
        var strip = (RectTransform)panel.canvasList[0].Transform.Find("BannerStrip")!;
        // Anchors from 0 to 1 across and 0 to 0 upwards stretch the strip over the full width and
        // pin it to the bottom, so SizeDelta.Y is its actual height.
        Assert.Equal((0f, 1f, 0f, 0f), (strip.AnchorMin.X, strip.AnchorMax.X, strip.AnchorMin.Y, strip.AnchorMax.Y));
        Assert.Equal(150f, strip.SizeDelta.Y, 3);
        Assert.Equal(InGameMenuPanel.StripHeight, strip.SizeDelta.Y);

        selector.CurrentBooleanState = false;
        // The strip follows its selector only when a frame runs.
        world.Frames(1);
        Assert.False(strip.GameObject.ActiveSelf);
        selector.CurrentBooleanState = true;
        world.Frames(1);
        Assert.True(strip.GameObject.ActiveSelf);
    }
}
