using Engine.Audio;

namespace Tarvo.AudioManagement;

/// <summary>The description of one sound: the clip (by asset name) and how its audio source plays it.</summary>
/// <remarks>Set on data nodes or built by code; playing it through the audio manager fills <see cref="audioMixerGroup"/> in place.</remarks>
[Serializable]
public class AudioClipProperties
{
    /// <summary>The clip's asset name, also the name of the handle that plays it.</summary>
    public string clipName = string.Empty;

    /// <remarks>Default: true.</remarks>
    public bool playOnAwake = true;

    /// <remarks>Default: false.</remarks>
    public bool looped;

    /// <summary>Linear gain, 0 to 1.</summary>
    /// <remarks>Default: 1.</remarks>
    public float volume = 1f;

    /// <summary>0 is 2D, 1 fully 3D.</summary>
    /// <remarks>Default: 1.</remarks>
    public float spatialBlend = 1f;

    /// <summary>Cancelling the sound also takes the clip off its audio source.</summary>
    /// <remarks>Default: false.</remarks>
    public bool releaseClipOnCancel;

    /// <summary>The mixer whose group the sound plays through; null for the master mixer.</summary>
    public AudioMixer? audioMixer;

    /// <summary>The group the sound plays through; null for the sound-effects group of <see cref="audioMixer"/>.</summary>
    public AudioMixerGroup? audioMixerGroup;

    public AudioClipProperties()
    {
    }

    public AudioClipProperties(string clipName, float spatialBlend, bool looped)
    {
        this.clipName = clipName;
        this.spatialBlend = spatialBlend;
        this.looped = looped;
    }

    /// <summary>The name of <see cref="audioMixer"/>; null without one.</summary>
    public string? AudioMixerKey => audioMixer == null ? null : audioMixer.Name;

    public override string ToString() => TypeHelper.GetDebugString(this);
}
