namespace Engine.Audio;

/// <summary>
/// The sound output a host plugs in with <see cref="AudioSystem.Install"/>. The engine decides what plays and
/// for how long; the output only makes it heard, so an output without a device returns -1 handles and stays quiet.
/// </summary>
/// <remarks>
/// Called on the main thread only. Sound handles name loaded clips, voice handles name playing instances of
/// them; several voices of one sound may play at once. Calls with a handle of -1, or with a voice that has
/// already ended, are ignored.
/// </remarks>
public interface IAudioBackend
{
    /// <summary>True when sound reaches a device.</summary>
    bool IsAvailable { get; }

    /// <summary>Makes a playable copy of interleaved samples in [-1, 1]; returns its sound handle, or -1 when nothing can play.</summary>
    int LoadSamples(string name, ReadOnlySpan<float> samples, int channels, int frequency);

    /// <summary>Prepares a compressed sound file of <paramref name="lengthSeconds"/> for playing; returns its sound handle, or -1.</summary>
    int LoadFile(string path, float lengthSeconds);

    /// <summary>Releases a sound; its voices stop first.</summary>
    void Unload(int sound);

    /// <summary>Starts a voice of <paramref name="sound"/> at <paramref name="offsetSeconds"/> into it; returns its voice handle, or -1.</summary>
    /// <param name="volume">Linear gain in [0, 1] with every source, mixer and listener factor applied.</param>
    /// <param name="pitch">Playback speed; 1 is normal, 0 holds the voice.</param>
    /// <param name="loop">Start over at the end instead of ending.</param>
    int Play(int sound, float offsetSeconds, float volume, float pitch, bool loop);

    /// <summary>Changes a playing voice's gain, speed and looping.</summary>
    void SetVoice(int voice, float volume, float pitch, bool loop);

    /// <summary>Holds a voice where it is (true) or lets it go on (false).</summary>
    void SetPaused(int voice, bool paused);

    /// <summary>Moves a voice to <paramref name="seconds"/> into its sound, where the output can.</summary>
    void Seek(int voice, float seconds);

    /// <summary>Ends a voice.</summary>
    void Stop(int voice);

    /// <summary>Runs once per frame after the engine has updated its voices (streams refill here).</summary>
    void Update();
}
