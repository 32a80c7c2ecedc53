using Content.UI.Data;
using Engine.Assets;
using Engine.Maths;
using Engine.Objects;
using Engine.SceneGraph;
using Engine.Services.Overlays;
using Engine.UI;
using Engine.UI.Events;
using Tarvo.Ui;
using Template;

namespace Content.UI.Panels;

/// <summary>
/// The banner placeholder panel: a backing strip along the bottom edge, of the placeholder banner's height, shown while
/// the banner selector is in its "On" state, on a canvas below the other panels.
/// </summary>
public static class InGameMenuPanel
{
    /// <summary>The panel's name, which is its scene name (the UI manager's panel suffix is empty).</summary>
    public const string Name = "uiscene_ingame_menu";

    /// <summary>Canvas units: the placeholder banner's 50 points of a 360-point-wide phone across the 1080-unit reference width.</summary>
    public static readonly float StripHeight = BannerOverlay.HeightPoints * UiWidgets.ReferenceResolution.X / BannerOverlay.ScreenWidthPoints;

    /// <summary>Below the heads-up display.</summary>
    public const int SortingOrder = -10;

    public static readonly Color StripColor = new(0.05f, 0.05f, 0.08f);

    public static void Build(Scene scene)
    {
        var frame = PanelSceneFrame.Begin(Name, InGameMenuPanelData.Path, SortingOrder);
        var (root, panel, container, canvas) = (frame.Root, frame.Panel, frame.Container, frame.Canvas);
        var strip = UiWidgets.Rect(canvas.Transform, "BannerStrip", Vector2.Zero, new Vector2(0f, StripHeight));
        strip.AnchorMin = Vector2.Zero;
        strip.AnchorMax = new Vector2(1f, 0f);
        strip.Pivot = new Vector2(0.5f, 0f);
        var image = strip.GameObject.AddComponent<TarvoImage>();
        image.Color = StripColor;
        image.RaycastTarget = false;

        var data = container!.UiDataStorage.OfType<UiDataPanelInGame>().Single();
        var binding = root.AddComponent<InGameMenuPanelBinding>();
        binding.strip = strip.GameObject;
        binding.data = data;

        frame.Finish();
    }
}
