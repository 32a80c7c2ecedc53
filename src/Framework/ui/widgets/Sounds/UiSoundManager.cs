using Engine.Audio;
using Engine.Objects;
using Engine.SceneGraph;

namespace Tarvo.Ui;

/// <summary>
/// Plays the interface's short two-dimensional sounds (click, tap, open, close) on a pool of audio sources on its own
/// object, reusing the first source that has finished; makes sure a listener exists; applies a master volume and
/// routes every source to one mixer group.
/// </summary>
/// <remarks>
/// Clips, the mixer group and the volume come from the manager's object template. While the component is not
/// <c>Enabled</c> nothing plays (every play gives an inert handle). The pool never shrinks while the manager lives. A handle loses its source when the pool reuses it. Main thread only.
/// </remarks>
public class UiSoundManager : Manager
{
    /// <summary>The names of the interface sounds.</summary>
    public enum ButtonSound
    {
        None = 0,
        Click = 1,
        Tap = 2,
        Open = 3,
        Close = 4,
    }

    /// <summary>The clip of each interface sound; a later entry for the same sound replaces an earlier one.</summary>
    public ButtonSoundData[] buttonSoundList = Array.Empty<ButtonSoundData>();

    /// <summary>The mixer group every interface source plays into, or none.</summary>
    public AudioMixerGroup? outputAudioMixerGroup;

    /// <summary>Master volume of interface sounds. Default: 1.</summary>
    [SerializedField]
    private float volume = 1f;

    [NonSerialized]
    private AudioListener? audioListener;

    [NonSerialized]
    private AudioListener? privateAudioListener;

    [NonSerialized]
    private List<(AudioSource Source, Sound Sound)>? audioSourceMap;

    [NonSerialized]
    private Dictionary<ButtonSound, AudioClip>? buttonClipMap;

    /// <summary>The master volume; setting it re-applies the volume of every pooled sound.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = value;
            if (audioSourceMap is null)
                return;
            foreach (var (_, sound) in audioSourceMap)
                sound.Volume = sound.Volume;
        }
    }

    /// <summary>The listener in use, or none.</summary>
    public AudioListener? AudioListener => audioListener;

    /// <summary>The number of pooled sources.</summary>
    public int PoolSize => audioSourceMap?.Count ?? 0;

    /// <summary>Plays the clip mapped to <paramref name="buttonSound"/>; an inert handle when none is mapped.</summary>
    public ISound Play(ButtonSound buttonSound, float soundVolume)
    {
        if (buttonClipMap is not null && buttonClipMap.TryGetValue(buttonSound, out var clip))
            return Play(clip, soundVolume);
        return new Sound(this);
    }

    /// <summary>While enabled: makes sure of a listener, takes a pooled source and plays the clip at <paramref name="soundVolume"/>; otherwise an inert handle.</summary>
    public ISound Play(AudioClip audioClip, float soundVolume)
    {
        ArgumentNullException.ThrowIfNull(audioClip);
        if (!Enabled)
            return new Sound(this);
        UpdateAudioListener();
        var sound = GetSound(audioClip);
        sound.Volume = soundVolume;
        return sound;
    }

    /// <summary>Maps the sound to the clip, replacing an earlier one.</summary>
    public void SetButtonSound(ButtonSound buttonSound, AudioClip audioClip)
    {
        ArgumentNullException.ThrowIfNull(audioClip);
        (buttonClipMap ??= new Dictionary<ButtonSound, AudioClip>())[buttonSound] = audioClip;
    }

    /// <summary>Stores the group and routes every pooled source to it.</summary>
    public void SetOutputAudioMixerGroup(AudioMixerGroup? audioMixerGroup)
    {
        outputAudioMixerGroup = audioMixerGroup;
        if (audioSourceMap is null)
            return;
        foreach (var (source, _) in audioSourceMap)
            if (source != null)
                source.OutputAudioMixerGroup = audioMixerGroup;
    }

    /// <summary>Stops every pooled sound (each loses its source).</summary>
    public void StopAll()
    {
        if (audioSourceMap is null)
            return;
        foreach (var (_, sound) in audioSourceMap)
            sound.Stop();
    }

    /// <summary>The remembered listener while it exists and is enabled; else the first enabled listener in the scenes; else one added to the manager's own object.</summary>
    public void UpdateAudioListener()
    {
        if (audioListener != null && audioListener.IsActiveAndEnabled)
            return;
        audioListener = FindListener();
        if (audioListener != null)
            return;
        privateAudioListener = GameObject.AddComponent<AudioListener>();
        audioListener = privateAudioListener;
    }

    /// <summary>Destroys the listener the manager added, if any, and forgets the remembered one, so the next sound searches again.</summary>
    public void ClearAudioListener()
    {
        if (privateAudioListener != null)
            Object.Destroy(privateAudioListener);
        privateAudioListener = null;
        audioListener = null;
    }

    /// <summary>A new playing sound over the first pooled source that is not playing, or over a new source when all are.</summary>
    public Sound GetSound(AudioClip audioClip)
    {
        ArgumentNullException.ThrowIfNull(audioClip);
        var pool = audioSourceMap ??= new List<(AudioSource, Sound)>();
        int index = -1;
        for (int i = 0; i < pool.Count && index < 0; i++)
            if (pool[i].Source != null && !pool[i].Source.IsPlaying)
                index = i;
        AudioSource source;
        if (index >= 0)
        {
            source = pool[index].Source;
            pool[index].Sound.Clear();
        }
        else
        {
            source = GameObject.AddComponent<AudioSource>();
        }
        source.OutputAudioMixerGroup = outputAudioMixerGroup;
        var sound = new Sound(this, source, audioClip);
        if (index >= 0)
            pool[index] = (source, sound);
        else
            pool.Add((source, sound));
        return sound;
    }

    /// <summary>The base initialisation; the clip map filled from <see cref="buttonSoundList"/> (entries without a clip skipped); the scene-loaded event joined.</summary>
    protected override void OnInitialise()
    {
        base.OnInitialise();
        audioSourceMap = new List<(AudioSource, Sound)>();
        buttonClipMap = new Dictionary<ButtonSound, AudioClip>();
        foreach (var entry in buttonSoundList)
            if (entry is not null && entry.clip != null)
                buttonClipMap[entry.sound] = entry.clip;
        Scenes.SceneLoaded += OnSceneLoaded;
    }

    /// <summary>Every sound stopped, every pooled source destroyed, the scene-loaded event left; then the base shut-down.</summary>
    protected override void OnShutdown()
    {
        StopAll();
        if (audioSourceMap is not null)
            foreach (var (source, _) in audioSourceMap)
                if (source != null)
                    Object.Destroy(source);
        audioSourceMap = null;
        Scenes.SceneLoaded -= OnSceneLoaded;
        base.OnShutdown();
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode) => ClearAudioListener();

    private static AudioListener? FindListener()
    {
        var found = new List<AudioListener>();
        foreach (var scene in Scenes.LoadedScenes)
            if (FindIn(scene, found) is { } listener)
                return listener;
        return FindIn(Scenes.PersistentScene, found);
    }

    private static AudioListener? FindIn(Scene scene, List<AudioListener> found)
    {
        foreach (var root in scene.GetRootGameObjects())
        {
            root.GetComponentsInChildren(false, found);
            foreach (var listener in found)
                if (listener.IsActiveAndEnabled)
                    return listener;
            found.Clear();
        }
        return null;
    }

    /// <summary>The handle of a playing interface sound.</summary>
    public interface ISound
    {
        /// <summary>Stops the sound; nothing for a released one.</summary>
        void Stop();

        /// <summary>Whether the sound still has its source and it plays.</summary>
        bool Playing { get; }

        /// <summary>The sound's own volume; the source plays at it times the manager's master volume.</summary>
        float Volume { get; set; }
    }

    /// <summary>One interface sound over a pooled source; inert (no source) when nothing played.</summary>
    public sealed class Sound : ISound
    {
        private AudioSource? source;
        private float volume = 1f;

        /// <summary>An inert sound.</summary>
        public Sound(UiSoundManager manager)
        {
            Manager = manager ?? throw new ArgumentNullException(nameof(manager));
        }

        /// <summary>Sets the source fully two-dimensional, not playing on creation, with the clip, and starts it.</summary>
        public Sound(UiSoundManager manager, AudioSource audioSource, AudioClip clip)
            : this(manager)
        {
            ArgumentNullException.ThrowIfNull(audioSource);
            ArgumentNullException.ThrowIfNull(clip);
            source = audioSource;
            audioSource.SpatialBlend = 0f;
            audioSource.PlayOnAwake = false;
            audioSource.Clip = clip;
            audioSource.Play();
        }

        public UiSoundManager Manager { get; }

        /// <summary>The source the sound plays on; none once released.</summary>
        public AudioSource? Source => source;

        public bool Playing => source != null && source.IsPlaying;

        public float Volume
        {
            get => volume;
            set
            {
                volume = value;
                if (source != null)
                    source.Volume = volume * Manager.volume;
            }
        }

        public void Stop()
        {
            if (source == null)
                return;
            source.Stop();
            source = null;
        }

        /// <summary>Lets go of the source without stopping it.</summary>
        public void Clear() => source = null;
    }

    /// <summary>One entry of <see cref="buttonSoundList"/>.</summary>
    [Serializable]
    public sealed class ButtonSoundData
    {
        public ButtonSound sound;
        public AudioClip? clip;
    }
}
