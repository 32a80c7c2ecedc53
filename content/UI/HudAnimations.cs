using Engine.Animation;
using Engine.Assets;
using Engine.Objects;
using Engine.UI;

namespace Content.UI;

/// <summary>
/// The heads-up display's clips, built in code and registered by resource path: the dialogue show and hide shared by every
/// dialogue of the meta game, the free-upgrade pulse and shine loops, and the slides behind the four menu animate nodes.
/// </summary>
public static class HudAnimations
{
    public const string DialogueShow = "anim_ui_dialogue_show";
    public const string DialogueHide = "anim_ui_dialogue_hide";
    public const string DialogueShowPath = "Animation/" + DialogueShow;
    public const string DialogueHidePath = "Animation/" + DialogueHide;
    public const string PulsePath = "Animation/anim_hud_pulse";
    public const string ShinePath = "Animation/anim_hud_shine";
    public const string UpgradesHidePath = "Animation/anim_hud_upgrades_hide";
    public const string TabsHidePath = "Animation/anim_hud_tabs_hide";
    public const string SettingsShowPath = "Animation/anim_hud_settings_show";
    public const string ExchangeShowPath = "Animation/anim_hud_exchange_show";

    /// <summary>Seconds of the dialogue show. Default: 0.3.</summary>
    public const float ShowLength = 0.3f;

    /// <summary>Seconds of the dialogue hide. Default: 0.2.</summary>
    public const float HideLength = 0.2f;

    /// <summary>Seconds of each menu slide. Default: 0.25.</summary>
    public const float SlideLength = 0.25f;

    /// <summary>Canvas units kept free at the bottom for the banner advert (50 of a phone's 360 points).</summary>
    public const float BannerSpace = 160f;

    /// <summary>The upgrade area's rest height above the canvas bottom; it slides down out of sight from there.</summary>
    public const float UpgradesRestY = 440f + BannerSpace;

    /// <summary>The tab bar's rest height above the canvas bottom, over the banner's strip.</summary>
    public const float TabsRestY = 130f + BannerSpace;

    /// <summary>The settings menu's open position from the canvas's right edge; it slides in from beyond the edge.</summary>
    public const float SettingsRestX = -30f;

    public static void Register()
    {
        Resources.RegisterAsset(DialogueShowPath, BuildDialogueShow);
        Resources.RegisterAsset(DialogueHidePath, BuildDialogueHide);
        Resources.RegisterAsset(PulsePath, BuildPulse);
        Resources.RegisterAsset(ShinePath, BuildShine);
        Resources.RegisterAsset(UpgradesHidePath, () => Slide("anim_hud_upgrades_hide", "AnchoredPosition.Y", UpgradesRestY, UpgradesRestY - 1000f));
        Resources.RegisterAsset(TabsHidePath, () => Slide("anim_hud_tabs_hide", "AnchoredPosition.Y", TabsRestY, TabsRestY - 450f));
        Resources.RegisterAsset(SettingsShowPath, () => Slide("anim_hud_settings_show", "AnchoredPosition.X", SettingsRestX + 1150f, SettingsRestX));
        Resources.RegisterAsset(ExchangeShowPath, () => Slide("anim_hud_exchange_show", "AnchoredPosition.X", -1150f, 0f));
    }

    /// <summary>The dialogue's canvas group fades 0 → 1 while its rectangle grows 0.8 → 1.05 → 1.</summary>
    public static AnimationClip BuildDialogueShow()
    {
        var clip = new AnimationClip(DialogueShow) { WrapMode = WrapMode.Once };
        clip.SetCurve(string.Empty, typeof(CanvasGroup), "Alpha", new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(ShowLength * 0.6f, 1f), new Keyframe(ShowLength, 1f)));
        Scale(clip, new Keyframe(0f, 0.8f), new Keyframe(ShowLength * 0.7f, 1.05f), new Keyframe(ShowLength, 1f));
        return clip;
    }

    /// <summary>The dialogue's canvas group fades 1 → 0 while its rectangle shrinks to 0.9.</summary>
    public static AnimationClip BuildDialogueHide()
    {
        var clip = new AnimationClip(DialogueHide) { WrapMode = WrapMode.Once };
        clip.SetCurve(string.Empty, typeof(CanvasGroup), "Alpha", new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(HideLength, 0f)));
        Scale(clip, new Keyframe(0f, 1f), new Keyframe(HideLength, 0.9f));
        return clip;
    }

    /// <summary>A looping scale beat 1 → 1.12 → 1 over 0.8 s.</summary>
    public static AnimationClip BuildPulse()
    {
        var clip = new AnimationClip("anim_hud_pulse") { WrapMode = WrapMode.Loop };
        Scale(clip, new Keyframe(0f, 1f), new Keyframe(0.4f, 1.12f), new Keyframe(0.8f, 1f));
        clip.SetCurve(string.Empty, typeof(Image), "Color.A", new AnimationCurve(new Keyframe(0f, 0.9f), new Keyframe(0.4f, 0.3f), new Keyframe(0.8f, 0.9f)));
        return clip;
    }

    /// <summary>A looping sweep of the shine across its button, then a pause: 1.6 s.</summary>
    public static AnimationClip BuildShine()
    {
        var clip = new AnimationClip("anim_hud_shine") { WrapMode = WrapMode.Loop };
        clip.SetCurve(string.Empty, typeof(RectTransform), "AnchoredPosition.X",
            new AnimationCurve(new Keyframe(0f, -400f), new Keyframe(0.7f, 400f), new Keyframe(1.6f, 400f)));
        return clip;
    }

    private static AnimationClip Slide(string name, string property, float from, float to)
    {
        var clip = new AnimationClip(name) { WrapMode = WrapMode.Once };
        clip.SetCurve(string.Empty, typeof(RectTransform), property, new AnimationCurve(new Keyframe(0f, from), new Keyframe(SlideLength, to)));
        return clip;
    }

    private static void Scale(AnimationClip clip, params Keyframe[] keys)
    {
        foreach (var axis in new[] { "X", "Y", "Z" })
            clip.SetCurve(string.Empty, typeof(Transform), "LocalScale." + axis, new AnimationCurve(keys));
    }
}
