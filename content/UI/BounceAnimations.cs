using Engine.Animation;
using Engine.Assets;
using Engine.Objects;
using Template;

namespace Content.UI;

/// <summary>The bounce populators' attention clips that the game's scenes name, built in code and registered by resource path.</summary>
/// <remarks>The other choices (alert, highlight, wiggle, sassy wiggle) have no clip: no scene of this game uses them.</remarks>
public static class BounceAnimations
{
    /// <summary>The store's buy button: a pulse of the control's scale that repeats until the choice changes.</summary>
    public static readonly string AttractPath = UiBouncePopulator.ClipFolder + UiBouncePopulator.ClipName(UiDataStorageNodeBounce.Animation.Attract);

    /// <summary>The purchase effect: one springy pop that ends, so the store hears the finished event.</summary>
    public static readonly string DefaultPath = UiBouncePopulator.ClipFolder + UiBouncePopulator.ClipName(UiDataStorageNodeBounce.Animation.Default);

    /// <summary>Seconds of one attract pulse. Default: 0.8.</summary>
    public const float AttractLength = 0.8f;

    /// <summary>Seconds of the default pop. Default: 0.4.</summary>
    public const float DefaultLength = 0.4f;

    public static void Register()
    {
        Resources.RegisterAsset(AttractPath, BuildAttract);
        Resources.RegisterAsset(DefaultPath, BuildDefault);
    }

    /// <summary>Scale 1 → 1.08 → 1 on all three axes over 0.8 s, looping.</summary>
    public static AnimationClip BuildAttract() =>
        ScaleClip(UiBouncePopulator.ClipName(UiDataStorageNodeBounce.Animation.Attract), WrapMode.Loop,
            (0f, 1f), (AttractLength * 0.5f, 1.08f), (AttractLength, 1f));

    /// <summary>Scale 1 → 1.2 → 0.95 → 1 on all three axes over 0.4 s, once.</summary>
    public static AnimationClip BuildDefault() =>
        ScaleClip(UiBouncePopulator.ClipName(UiDataStorageNodeBounce.Animation.Default), WrapMode.Once,
            (0f, 1f), (DefaultLength * 0.35f, 1.2f), (DefaultLength * 0.7f, 0.95f), (DefaultLength, 1f));

    private static AnimationClip ScaleClip(string name, WrapMode wrap, params (float Time, float Scale)[] keys)
    {
        var clip = new AnimationClip(name) { WrapMode = wrap };
        foreach (var axis in new[] { "X", "Y", "Z" })
        {
            var curve = new AnimationCurve(Array.ConvertAll(keys, static k => new Keyframe(k.Time, k.Scale)));
            clip.SetCurve(string.Empty, typeof(Transform), "LocalScale." + axis, curve);
        }
        return clip;
    }
}
