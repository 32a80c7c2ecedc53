namespace Engine.Audio;

/// <summary>The saved levels of a mixer's groups: what every group plays at until an exposed parameter overrides it.</summary>
/// <remarks>Every mixer has one, its master snapshot (<see cref="AudioMixer.MasterSnapshot"/>), named "Snapshot".</remarks>
public sealed class AudioMixerSnapshot : Object
{
    internal AudioMixerSnapshot(AudioMixer mixer)
    {
        Mixer = mixer;
        Name = "Snapshot";
    }

    public AudioMixer Mixer { get; }

    /// <summary>The group's level in this snapshot, in decibels. Default value: 0.</summary>
    public float GetVolume(AudioMixerGroup group) => Mixer.GetSnapshotLevel(group);

    /// <summary>Sets the group's level in this snapshot, in decibels, clamped to [-80, 20].</summary>
    public void SetVolume(AudioMixerGroup group, float decibels) => Mixer.SetSnapshotLevel(group, decibels);

    internal void Release() => DestroyNow();
}
