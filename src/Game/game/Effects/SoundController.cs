using Engine.Audio;
using Engine.Objects;

namespace Game;

/// <summary>Plays the game's named sound clips, one audio source per clip on this object.</summary>
/// <remarks>Lookups by name take the first clip of that name; a name without a clip does nothing.</remarks>
public class SoundController : ScriptBehaviour
{
    public SoundList soundClips = new();

    /// <summary>The clips in list order, with their sources; built when the component is created.</summary>
    [NonSerialized]
    public SoundClip[] _soundClips = Array.Empty<SoundClip>();

    protected override void Awake()
    {
        _soundClips = soundClips.ToArray();
        foreach (var clip in _soundClips)
        {
            var source = GameObject.AddComponent<AudioSource>();
            source.PlayOnAwake = false;
            source.Clip = clip.File;
            source.Volume = clip.Volume;
            clip.source = source;
        }
    }

    /// <summary>Plays the clip at <paramref name="pitch"/> unless it is already playing.</summary>
    public void PlaySound(string name, float pitch)
    {
        var source = Find(name);
        if (source == null || source.IsPlaying)
            return;
        source.Pitch = pitch;
        source.Play();
    }

    public bool IsSoundPlaying(string name)
    {
        var source = Find(name);
        return source != null && source.IsPlaying;
    }

    /// <summary>Plays the clip after <paramref name="delay"/> seconds, at its current pitch, playing or not.</summary>
    public void PlaySoundDelayed(string name, float delay)
    {
        var source = Find(name);
        if (source != null)
            source.PlayDelayed(delay);
    }

    public void PlaySoundLooping(string name)
    {
        var source = Find(name);
        if (source == null)
            return;
        source.Play();
        source.Loop = true;
    }

    public void StopSound(string name)
    {
        var source = Find(name);
        if (source != null)
            source.Stop();
    }

    private AudioSource? Find(string name)
    {
        foreach (var clip in _soundClips)
        {
            if (clip.clipName == name)
                return clip.source;
        }
        return null;
    }
}
