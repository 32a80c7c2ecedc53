namespace Tarvo.AudioManagement;

/// <summary>A music track: a sound with the mixer parameter that fades it and its level at full volume.</summary>
[Serializable]
public class MusicAudioClipProperties : AudioClipProperties
{
    /// <summary>The exposed parameter of <see cref="AudioClipProperties.audioMixer"/> that fades the track.</summary>
    public string exposedVolumeParameter = string.Empty;

    /// <summary>The track's level at full volume, in decibels.</summary>
    public float regularVolumeValue;

    public MusicAudioClipProperties()
    {
    }

    /// <summary>A track that does not loop, with a spatial blend of 1.</summary>
    public MusicAudioClipProperties(string clipName)
        : base(clipName, 1f, false)
    {
    }
}
