namespace Engine.Audio;

/// <summary>A bus of an <see cref="AudioMixer"/>: sources routed to it are scaled by its level and by every group above it.</summary>
/// <remarks>Made by <see cref="AudioMixer.AddGroup"/>; destroyed with its mixer.</remarks>
public sealed class AudioMixerGroup : Object
{
    private float cachedGain = 1f;
    private int cachedVersion = -1;

    internal AudioMixerGroup(AudioMixer mixer, string path, AudioMixerGroup? parent, int index)
    {
        Mixer = mixer;
        Path = path;
        Parent = parent;
        Index = index;
        Name = path[(path.LastIndexOf('/') + 1)..];
    }

    public AudioMixer Mixer { get; }

    /// <summary>The group's place in its mixer, from the master group down: "Master/SFX".</summary>
    public string Path { get; }

    /// <summary>The group this one feeds into; null for the master group.</summary>
    public AudioMixerGroup? Parent { get; }

    /// <summary>Position in the mixer's saved group list.</summary>
    internal int Index { get; }

    /// <summary>The level an exposed parameter has set, in decibels; NaN while the snapshot's level applies.</summary>
    internal float LevelOverride = float.NaN;

    /// <summary>The linear gain of this group times that of every group above it, as the mixer's levels stand now.</summary>
    internal float Gain
    {
        get
        {
            if (cachedVersion != Mixer.Version)
            {
                float gain = 1f;
                for (var group = this; group is not null; group = group.Parent)
                    gain *= Decibels.ToLinear(Mixer.LevelOf(group));
                cachedGain = gain;
                cachedVersion = Mixer.Version;
            }
            return cachedGain;
        }
    }

    internal void Release() => DestroyNow();

    public override string ToString() => $"{Mixer.Name}/{Path} (AudioMixerGroup)";
}
