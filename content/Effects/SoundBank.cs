/*
 * Builds an inactive object with a SoundController, fills its list with one clip per name in
 * SoundSynth.Names, and activates it last, so the controller is enabled with the list complete.
 */
using Content.Audio;
using Engine.Assets;
using Engine.Audio;
using Engine.Objects;
using Game;

namespace Content.Effects;

/// <summary>The sound object of the gameplay scene: a <see cref="SoundController"/> with the 15 generated clips.</summary>
public static class SoundBank
{
    public static SoundController Build(Transform? parent)
    {
        var go = new GameObject("SoundController");
        go.SetActive(false);
        go.Transform.SetParent(parent, false);
        var controller = go.AddComponent<SoundController>();
        foreach (var name in SoundSynth.Names)
        {
            // The same name labels the entry and, through PathOf, finds its audio.
            controller.soundClips.Add(new SoundClip
            {
                clipName = name,
                File = Resources.Load<AudioClip>(SoundSynth.PathOf(name)),
                Volume = name is "CannonShot" or "ExplosiveCrate" ? 0.9f : 0.7f,
            });
        }
        go.SetActive(true);
        return controller;
    }
}
