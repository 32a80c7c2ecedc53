/*
 * Builds two widgets whose look is driven by nodes of the container. The toggle has three selector
 * populators, for background, icons and label, which share one selector node and so change
 * together. The menu has a fade and a slide that share one Animate node, so they run in step
 * forward and backward. Both builders switch their root object off, add and bind the components,
 * and switch it on as the last step.
 */
using Content.UI.Data;
using Engine.Animation;
using Engine.Maths;
using Engine.Objects;
using Engine.UI;
using Engine.UI.Text;
using Tarvo.Ui;
using static Content.Tests.Demo.PanelBuild;

namespace Content.Tests.Demo;

/// <summary>
/// The demo panel's visual states: a sound toggle whose icons, colour and label follow its selector node, and a menu
/// that slides up and fades in while its Animate node plays forward, hidden while the node is at its start.
/// </summary>
public static class DemoStates
{
    /// <summary>Seconds the menu's slide and fade take.</summary>
    public const float MenuDuration = 0.3f;

    /// <summary>How far below its rest position the menu starts, in canvas units.</summary>
    public const float MenuDrop = 120f;

    /// <summary>The menu's rest position (local y).</summary>
    public const float MenuRestY = -80f;

    /// <summary>
    /// The background's colour as built. The "Off" image node sets no colour of its own, so this is
    /// what the toggle shows when it is off.
    /// </summary>
    public static readonly Color SoundOffColor = new(0.45f, 0.45f, 0.5f);

    public static readonly Color MenuColor = new(0.1f, 0.1f, 0.15f, 0.9f);

    /// <summary>Builds the toggle and the menu under <paramref name="canvas"/>, bound to the nodes of <paramref name="storage"/>.</summary>
    public static void Build(Transform canvas, UiDataStorage storage, FontAsset? font)
    {
        BuildToggle(canvas, storage, font);
        BuildMenu(canvas, storage);
    }

    private static void BuildToggle(Transform canvas, UiDataStorage storage, FontAsset? font)
    {
        var toggle = Rectangle(canvas, "SoundToggle", new Vector2(0f, -400f), new Vector2(260f, 70f));
        // Inactive while being built, so that the populators don't start working before their
        // selector and state lists are set.
        toggle.GameObject.SetActive(false);
        var selector = Node<UiDataStorageNodeSelectorToggle>(storage, DemoPanelData.SoundToggle);

        var background = toggle.GameObject.AddComponent<Image>();
        background.Color = SoundOffColor;
        var image = toggle.GameObject.AddComponent<UiSelectorPopulatorImage>();
        image.selectorData = selector;
        image.image = background;
        // The state names must equal the selector node's "On" and "Off" exactly, here and in the
        // two lists below.
        image.stateList =
        [
            new UiSelectorPopulatorImage.State { state = "On", imageData = Node<UiDataStorageNodeImage>(storage, DemoPanelData.SoundOnImage) },
            new UiSelectorPopulatorImage.State { state = "Off", imageData = Node<UiDataStorageNodeImage>(storage, DemoPanelData.SoundOffImage) },
        ];

        // Both icons sit at the same spot, because the enable populator shows one of them at a
        // time.
        var onIcon = Rectangle(toggle, "OnIcon", new Vector2(-100f, 0f), new Vector2(40f, 40f));
        onIcon.GameObject.AddComponent<Image>().Sprite = ProceduralSprites.Circle(40);
        var offIcon = Rectangle(toggle, "OffIcon", new Vector2(-100f, 0f), new Vector2(40f, 40f));
        offIcon.GameObject.AddComponent<Image>().Sprite = ProceduralSprites.RoundedRectangle(8);
        var enable = toggle.GameObject.AddComponent<UiSelectorPopulatorEnable>();
        enable.selectorData = selector;
        enable.stateList =
        [
            new UiSelectorPopulatorEnable.State { state = "On", enableList = [onIcon.GameObject] },
            new UiSelectorPopulatorEnable.State { state = "Off", enableList = [offIcon.GameObject] },
        ];

        var labelRect = Rectangle(toggle, "SoundLabel", new Vector2(30f, 0f), new Vector2(180f, 60f));
        var label = labelRect.GameObject.AddComponent<SdfText>();
        label.Text = "Sound";
        label.Font = font;
        label.FontSize = 32f;
        label.Alignment = TextAlignment.MiddleCenter;
        label.RaycastTarget = false;
        var text = labelRect.GameObject.AddComponent<UiSelectorPopulatorRawSdfText>();
        text.selectorData = selector;
        text.text = label;
        // The case is changed on display: the node's "Sound on" appears as "SOUND ON", while the
        // node keeps its own spelling.
        text.mode = UiTextPopulatorCommon.DisplayMode.UpperCase;
        text.stateList =
        [
            new UiSelectorPopulatorRawSdfText.State { state = "On", textData = Node<UiDataStorageNodeRawText>(storage, DemoPanelData.SoundOnLabel) },
            new UiSelectorPopulatorRawSdfText.State { state = "Off", textData = Node<UiDataStorageNodeRawText>(storage, DemoPanelData.SoundOffLabel) },
        ];
        // From here the populators run with their bindings complete.
        toggle.GameObject.SetActive(true);
    }

    private static void BuildMenu(Transform canvas, UiDataStorage storage)
    {
        var timeline = Node<UiDataStorageNodeAnimate>(storage, DemoPanelData.MenuAnimate);
        var menu = Rectangle(canvas, "Menu", new Vector2(0f, MenuRestY), new Vector2(360f, 220f));
        // Inactive for the same reason as the toggle: the timeline, curve and clip must be in
        // place before the components come alive.
        menu.GameObject.SetActive(false);
        menu.GameObject.AddComponent<Image>().Color = MenuColor;
        var group = menu.GameObject.AddComponent<CanvasGroup>();

        var fade = menu.GameObject.AddComponent<UiAnimatePopulatorAlpha>();
        fade.animationData = timeline;
        // Alpha goes from 0 to 1 over the same 0.3 seconds as the slide; a different length here
        // would let the two drift apart.
        fade.curve = AnimationCurve.EaseInOut(0f, 0f, MenuDuration, 1f);
        fade.canvasGroup = group;
        // The menu object is switched off while the node is at Start and on again once it leaves.
        // The node permits this through its allowDisableGameObjectState value, set in
        // DemoPanelData.
        fade.disableGameObjectState = UiDataStorageNodeAnimate.State.Start;

        var slide = new AnimationClip("menuSlide");
        // The empty path targets the menu itself. Local y runs from -80 - 120 = -200 up to -80,
        // and playing backward returns it to -200.
        slide.SetCurve("", typeof(Transform), "LocalPosition.Y", AnimationCurve.EaseInOut(0f, MenuRestY - MenuDrop, MenuDuration, MenuRestY));
        var clips = menu.GameObject.AddComponent<ClipAnimation>();
        // The Animate node decides when the slide plays; automatic play would start it as soon as
        // the menu is activated.
        clips.PlayAutomatically = false;
        clips.Clip = slide;
        clips.AddClip(slide, slide.Name);
        var slider = menu.GameObject.AddComponent<UiAnimatePopulatorSingleClip>();
        slider.animationData = timeline;
        slider.cachedAnimation = clips;
        // With the node still at Start, the fade populator hides the menu again, so it isn't seen
        // until the node plays forward.
        menu.GameObject.SetActive(true);
    }
}
