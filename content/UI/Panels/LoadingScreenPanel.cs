using Content.UI.Data;
using Engine.Assets;
using Engine.Maths;
using Engine.Objects;
using Engine.SceneGraph;
using Engine.UI;
using Engine.UI.Events;
using Tarvo.Localisation;
using Tarvo.Ui;

namespace Content.UI.Panels;

/// <summary>
/// The loading-screen panel: a backdrop over the whole screen, faded in and out by the transition, with a tip text,
/// on a canvas above every other panel.
/// </summary>
public static class LoadingScreenPanel
{
    /// <summary>The panel's name, which is its scene name (the UI manager's panel suffix is empty).</summary>
    public const string Name = "uiscene_loading";

    /// <summary>Seconds: how long the transition takes each way.</summary>
    public const float TransitionLength = 0.35f;

    /// <summary>Above every other panel's canvas.</summary>
    public const int SortingOrder = 100;

    public static readonly Color BackdropColor = new(0.08f, 0.1f, 0.2f);

    public static void Build(Scene scene)
    {
        var frame = PanelSceneFrame.Begin(Name, LoadingScreenPanelData.Path, SortingOrder);
        var (root, panel, container, canvas) = (frame.Root, frame.Panel, frame.Container, frame.Canvas);
        var backdrop = UiWidgets.Stretch(canvas.Transform, "Backdrop");
        backdrop.GameObject.AddComponent<TarvoImage>().Color = BackdropColor;
        var group = backdrop.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        var tip = UiWidgets.Label(backdrop, "Tip", new LocalisationString(string.Empty), 44f, Color.White, new Vector2(0f, -600f), new Vector2(900f, 200f));
        tip.RaycastTarget = false;

        var data = container!.UiDataStorage.OfType<UiDataPanelLoadingScreen>().Single();
        var binding = root.AddComponent<LoadingScreenPanelBinding>();
        binding.canvas = canvas;
        binding.group = group;
        binding.tip = tip;
        binding.data = data;
        binding.transitionLength = TransitionLength;

        frame.Finish();
    }
}
