using Engine.Objects;

namespace Tarvo.AudioManagement;

public partial class AudioManager
{
    /// <summary>The name of the object that carries one object per music track.</summary>
    public const string MusicObjectName = "Music";

    private Dictionary<string, MusicSourceInfo>? musicSourceInfos;

    /// <summary>One music track: the object its audio source is on, its description, and the handle it last played with.</summary>
    public readonly record struct MusicSourceInfo(GameObject sourceGameObject, MusicAudioClipProperties clipProperties, IAudioHandle? audioHandle);

    /// <summary>The "Music" object under the manager; null before <see cref="InitialiseMusic"/>.</summary>
    public GameObject? MusicParentObject { get; private set; }

    /// <summary>
    /// Makes the "Music" object under the manager and one object per track under it, named after the track's clip.
    /// A second call first stops the tracks of the first and destroys their objects.
    /// </summary>
    /// <exception cref="ArgumentException">Two tracks have the same clip name.</exception>
    public void InitialiseMusic(IEnumerable<MusicAudioClipProperties> allMusicAudioClipProperties)
    {
        ArgumentNullException.ThrowIfNull(allMusicAudioClipProperties);
        if (musicSourceInfos is not null)
        {
            foreach (var info in musicSourceInfos.Values)
                info.audioHandle?.Cancel();
            HierarchyHelper.Destroy(MusicParentObject);
        }
        var parent = HierarchyHelper.CreateGameObject(MusicObjectName, Transform);
        MusicParentObject = parent;
        var infos = new Dictionary<string, MusicSourceInfo>(StringComparer.Ordinal);
        musicSourceInfos = infos;
        foreach (var properties in allMusicAudioClipProperties)
        {
            ArgumentNullException.ThrowIfNull(properties);
            var holder = HierarchyHelper.CreateGameObject(properties.clipName, parent.Transform);
            infos.Add(properties.clipName, new MusicSourceInfo(holder, properties, null));
        }
    }

    /// <summary>Plays the track, looping or not; the track's previous sound is cancelled first.</summary>
    /// <exception cref="KeyNotFoundException">No track has that name.</exception>
    public void PlayMusic(string musicName, bool loop)
    {
        var info = Track(musicName, "play music: " + musicName);
        info.clipProperties.looped = loop;
        PlayMusic(info);
    }

    /// <summary>Fades the track's volume parameter up to its regular level at <paramref name="fadeDeltaPerSecond"/> (decibels per second) and plays it.</summary>
    public void PlayMusic(string musicName, float fadeDeltaPerSecond, bool loop)
    {
        var properties = Track(musicName, "play music: " + musicName).clipProperties;
        SetMixerParameterFloat(MusicMixerKey(properties), properties.exposedVolumeParameter, properties.regularVolumeValue, fadeDeltaPerSecond, null);
        PlayMusic(musicName, loop);
    }

    /// <summary>Sets the track's volume parameter to <paramref name="fromVolume"/> (decibels) at once, then fades it up and plays it.</summary>
    public void PlayMusic(string musicName, float fromVolume, float fadeDeltaPerSecond, bool loop)
    {
        var properties = Track(musicName, "play music: " + musicName).clipProperties;
        SetMixerParameterFloat(MusicMixerKey(properties), properties.exposedVolumeParameter, fromVolume);
        PlayMusic(musicName, fadeDeltaPerSecond, loop);
    }

    /// <summary>Plays a track as it is described (its loop setting unchanged) on its object.</summary>
    public void PlayMusic(MusicSourceInfo musicSourceInfo)
    {
        ArgumentNullException.ThrowIfNull(musicSourceInfo.clipProperties);
        var name = musicSourceInfo.clipProperties.clipName;
        if (musicSourceInfos is not null && musicSourceInfos.TryGetValue(name, out var current))
            current.audioHandle?.Cancel();
        var handle = PlayAudioClip(musicSourceInfo.clipProperties, musicSourceInfo.sourceGameObject, 0f);
        if (musicSourceInfos is not null && musicSourceInfos.ContainsKey(name))
            musicSourceInfos[name] = musicSourceInfo with { audioHandle = handle };
    }

    /// <summary>Cancels the track's sound, when it has one.</summary>
    /// <exception cref="InvalidOperationException"><see cref="InitialiseMusic"/> has not been called.</exception>
    /// <exception cref="KeyNotFoundException">No track has that name.</exception>
    public void StopMusic(string musicName)
    {
        if (musicSourceInfos is null)
            throw new InvalidOperationException("Trying to stop music: " + musicName + " but AudioManager.InitialiseMusic() has not been called yet");
        Track(musicName, "stop music: " + musicName).audioHandle?.Cancel();
    }

    /// <summary>Without a list, cancels every track that plays; with one, cancels the sound of every track not in it.</summary>
    /// <exception cref="InvalidOperationException"><see cref="InitialiseMusic"/> has not been called.</exception>
    public virtual void StopAllMusic(IReadOnlyCollection<string>? excludeList)
    {
        var infos = musicSourceInfos ?? throw new InvalidOperationException(
            "Trying to stop all music but AudioManager.InitialiseMusic() has not been called yet");
        foreach (var (name, info) in infos.ToList())
        {
            if (info.audioHandle is not { } handle)
                continue;
            if (excludeList is null ? handle.IsPlaying : !excludeList.Contains(name))
                handle.Cancel();
        }
    }

    /// <summary>Fades every track not in the list down to -80 dB at <paramref name="fadeDeltaPerSecond"/> and stops it when silent.</summary>
    /// <exception cref="InvalidOperationException"><see cref="InitialiseMusic"/> has not been called.</exception>
    public void StopAllMusic(float fadeDeltaPerSecond, IReadOnlyCollection<string>? excludeList)
    {
        var infos = musicSourceInfos ?? throw new InvalidOperationException(
            "Trying to fade and stop all music but AudioManager.InitialiseMusic() has not been called yet");
        foreach (var (name, info) in infos.ToList())
        {
            if (excludeList is not null && excludeList.Contains(name))
                continue;
            var properties = info.clipProperties;
            SetMixerParameterFloat(MusicMixerKey(properties), properties.exposedVolumeParameter, MixerMutedVolume, fadeDeltaPerSecond,
                () => StopMusic(name));
        }
    }

    /// <summary>Whether the track's sound plays; false when it has none (or before <see cref="InitialiseMusic"/>).</summary>
    public bool IsMusicPlaying(string musicName)
    {
        ArgumentNullException.ThrowIfNull(musicName);
        return musicSourceInfos is not null && musicSourceInfos.TryGetValue(musicName, out var info) && info.audioHandle is { IsPlaying: true };
    }

    /// <summary>The track of that name.</summary>
    public MusicSourceInfo GetMusicSourceInfo(string musicName) => Track(musicName, "read music: " + musicName);

    private MusicSourceInfo Track(string musicName, string doing)
    {
        ArgumentNullException.ThrowIfNull(musicName);
        var infos = musicSourceInfos ?? throw new InvalidOperationException(
            "Trying to " + doing + " but AudioManager.InitialiseMusic() has not been called yet");
        return infos.TryGetValue(musicName, out var info) ? info : throw new KeyNotFoundException("No music track is called '" + musicName + "'.");
    }

    /// <summary>The mixer that fades a track: its own, else the master mixer.</summary>
    private static string MusicMixerKey(MusicAudioClipProperties properties) => properties.AudioMixerKey ?? MasterMixerName;
}
