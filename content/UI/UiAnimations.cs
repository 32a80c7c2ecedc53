using Engine.Animation;
using Engine.Assets;
using Engine.Objects;

namespace Content.UI;

/// <summary>The interface's animation clips, built in code and registered by resource path.</summary>
public static class UiAnimations
{
    /// <summary>The button populators' light click: a short punch of the button's own scale.</summary>
    public const string LightClickPath = "Animation/animation_button_lightclick";

    /// <summary>Seconds of the light click. Default: 0.15.</summary>
    public const float LightClickLength = 0.15f;

    /// <summary>The scale at the middle of the light click.</summary>
    public const float LightClickScale = 0.92f;

    public static void Register() => Resources.RegisterAsset(LightClickPath, BuildLightClick);

    /// <summary>Scale 1 → 0.92 → 1 on all three axes over 0.15 s; the "None" choice has no clip.</summary>
    public static AnimationClip BuildLightClick()
    {
        var clip = new AnimationClip("animation_button_lightclick");
        foreach (var axis in new[] { "X", "Y", "Z" })
        {
            var curve = new AnimationCurve(
                new Keyframe(0f, 1f),
                new Keyframe(LightClickLength * 0.5f, LightClickScale),
                new Keyframe(LightClickLength, 1f));
            clip.SetCurve(string.Empty, typeof(Transform), "LocalScale." + axis, curve);
        }
        return clip;
    }
}
