using Engine.Audio;

namespace Game;

/// <summary>One named sound of the <see cref="SoundController"/>, edited in the scene.</summary>
[Serializable]
public class SoundClip
{
    public string clipName = string.Empty;

    public AudioClip? File;

    /// <summary>Default value: 1.</summary>
    public float Volume = 1f;

    /// <summary>The audio source made for this clip when the sound controller is created.</summary>
    [NonSerialized]
    public AudioSource? source;
}
