using Engine.Objects;
using Engine.Runtime;

namespace Engine.Audio;

/// <summary>
/// Plays clips from an object: one main clip (<see cref="Clip"/>, started by <see cref="Play"/>) and any number of
/// overlapping one-shots. An object may carry several sources.
/// </summary>
/// <remarks>
/// Playback runs on real frame time (the time scale does not slow it), sped up by <see cref="Pitch"/> and held
/// while the source or the listener (<see cref="AudioListener.Pause"/>) is paused. The engine keeps this time
/// itself, so <see cref="IsPlaying"/>, <see cref="Time"/> and completion are the same when no sound device
/// exists. Disabling the source, or deactivating its object, stops it. Sound is not placed in space: every
/// source plays as 2D whatever its <see cref="SpatialBlend"/>.
/// </remarks>
public sealed class AudioSource : Behaviour
{
    /// <summary>The fastest a source can play: three times normal speed.</summary>
    public const float MaxPitch = 3f;

    [SerializedField] private AudioClip? clip;
    [SerializedField] private AudioMixerGroup? outputAudioMixerGroup;
    [SerializedField] private float volume = 1f;
    [SerializedField] private float pitch = 1f;
    [SerializedField] private bool loop;
    [SerializedField] private bool mute;
    [SerializedField] private bool playOnAwake = true;
    [SerializedField] private float spatialBlend;

    private readonly List<Voice> voices = new();
    private Voice? main;
    private bool paused;
    private double startTime;

    /// <summary>The clip <see cref="Play"/> plays; assigning a different clip stops the one playing.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value))
                return;
            clip = value;
            StopMain();
            startTime = 0;
        }
    }

    /// <summary>The mixer group the source feeds; null plays straight to the listener.</summary>
    public AudioMixerGroup? OutputAudioMixerGroup
    {
        get => outputAudioMixerGroup;
        set => outputAudioMixerGroup = value;
    }

    /// <summary>Linear gain in [0, 1]. Default value: 1.</summary>
    public float Volume
    {
        get => volume;
        set => volume = Math.Clamp(Finite(value), 0f, 1f);
    }

    /// <summary>Playback speed in [0, 3]: 2 plays twice as fast (and an octave higher), 0 holds. Default value: 1.</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = Math.Clamp(Finite(value), 0f, MaxPitch);
    }

    /// <summary>The main clip starts over when it ends; one-shots never loop. Default value: false.</summary>
    public bool Loop
    {
        get => loop;
        set => loop = value;
    }

    /// <summary>Silences the source without stopping it: time goes on. Default value: false.</summary>
    public bool Mute
    {
        get => mute;
        set => mute = value;
    }

    /// <summary>Plays <see cref="Clip"/> whenever the source becomes enabled. Default value: true.</summary>
    public bool PlayOnAwake
    {
        get => playOnAwake;
        set => playOnAwake = value;
    }

    /// <summary>0 is 2D, 1 fully 3D; kept for the game to read, every source is heard as 2D. Default value: 0.</summary>
    public float SpatialBlend
    {
        get => spatialBlend;
        set => spatialBlend = Math.Clamp(Finite(value), 0f, 1f);
    }

    /// <summary>True while the main clip or a one-shot plays or waits on its delay, and the source is not paused.</summary>
    public bool IsPlaying => voices.Count > 0 && !paused;

    /// <summary>Seconds into the main clip (where it will start, during a delay); set it to jump, or before <see cref="Play"/> to start further in.</summary>
    /// <remarks>Clamped to the clip's length. The desktop output can jump only in clips it streams; short clips are heard from their start.</remarks>
    public float Time
    {
        get => main is not null ? (float)main.Time : (float)startTime;
        set
        {
            if (!float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The playback position must be a finite number of seconds.");
            double length = clip is null ? 0 : clip.LengthSeconds;
            double seconds = Math.Clamp(value, 0, length);
            if (main is not null)
                AudioState.Current.Seek(main, seconds);
            else
                startTime = seconds;
        }
    }

    /// <summary><see cref="Time"/> in samples of the clip's rate.</summary>
    public int TimeSamples
    {
        get => clip is null ? 0 : (int)(Time * (double)clip.Frequency);
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (clip is not null)
                Time = (float)((double)value / clip.Frequency);
        }
    }

    /// <summary>True while the source holds its sound through <see cref="Pause"/>.</summary>
    internal bool IsPausedState => paused;

    /// <summary>Plays <see cref="Clip"/> from the start (or from the <see cref="Time"/> set since), ending a pause; one-shots go on.</summary>
    /// <remarks>Without a clip nothing plays. A disabled source logs a warning and does nothing.</remarks>
    public void Play() => PlayMain(0f);

    /// <summary>Like <see cref="Play"/>, after <paramref name="delaySeconds"/> of real time; <see cref="IsPlaying"/> is true during the wait.</summary>
    public void PlayDelayed(float delaySeconds) =>
        PlayMain(float.IsFinite(delaySeconds) && delaySeconds > 0f ? delaySeconds : 0f);

    /// <summary>Plays <paramref name="clip"/> once over whatever plays already, at <paramref name="volumeScale"/> x <see cref="Volume"/>; ends a pause.</summary>
    /// <remarks>One-shots never loop and are not cut by <see cref="Play"/> or other one-shots; <see cref="Stop"/> ends them.</remarks>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (!CanPlay())
            return;
        if (clip == null)
        {
            Debug.LogWarning($"PlayOneShot on '{Name}' was given no clip; nothing plays.", this);
            return;
        }
        Resume();
        var state = AudioState.Current;
        voices.Add(state.Start(this, clip, true, Math.Max(Finite(volumeScale), 0f), 0, 0f));
    }

    /// <summary>Stops the main clip and every one-shot and ends a pause; the next <see cref="Play"/> starts from the beginning.</summary>
    public void Stop()
    {
        StopAll();
        startTime = 0;
    }

    /// <summary>Holds the main clip and the one-shots where they are, until <see cref="UnPause"/> or a new play.</summary>
    public void Pause()
    {
        if (voices.Count == 0 || paused)
            return;
        paused = true;
        PushHold();
    }

    /// <summary>Lets a paused source go on from where it was held.</summary>
    public void UnPause() => Resume();

    internal override void EngineEnable()
    {
        if (playOnAwake && clip != null)
            Play();
    }

    internal override void EngineDisable() => StopAll();

    /// <summary>The state lets go of a voice that ended or was stopped.</summary>
    internal void ForgetVoice(Voice voice)
    {
        voices.Remove(voice);
        if (ReferenceEquals(main, voice))
            main = null;
        if (voices.Count == 0)
            paused = false;
    }

    private void PlayMain(float delay)
    {
        if (!CanPlay() || clip == null)
            return;
        StopMain();
        Resume();
        double start = Math.Min(startTime, clip.LengthSeconds);
        startTime = 0;
        main = AudioState.Current.Start(this, clip, false, 1f, start, delay);
        voices.Add(main);
    }

    private bool CanPlay()
    {
        if (IsActiveAndEnabled)
            return true;
        Debug.LogWarning($"The audio source on '{Name}' cannot play while it is disabled or its object is inactive.", this);
        return false;
    }

    private void Resume()
    {
        if (!paused)
            return;
        paused = false;
        PushHold();
    }

    private void PushHold()
    {
        var state = AudioState.Current;
        foreach (var voice in voices)
            state.PushHold(voice);
    }

    private void StopMain()
    {
        if (main is not null)
            AudioState.Current.Stop(main);
    }

    private void StopAll()
    {
        if (voices.Count == 0)
            return;
        var state = AudioState.Current;
        for (int i = voices.Count - 1; i >= 0; i--)
            state.Stop(voices[i]);
        // Voices of a context that was reset since are not the state's to stop; drop them all the same.
        voices.Clear();
        main = null;
        paused = false;
    }

    private static float Finite(float value) =>
        float.IsNaN(value) ? throw new ArgumentOutOfRangeException(nameof(value), value, "The value must be a number, not NaN.") : value;
}
