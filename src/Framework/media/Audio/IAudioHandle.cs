namespace Tarvo.AudioManagement;

/// <summary>One sound that can be played, watched until it ends, and cancelled (<see cref="IHandle.Cancel"/>).</summary>
public interface IAudioHandle : IHandle
{
    /// <summary>Raised when the sound is cancelled, or its audio source went away while it was watched (main thread).</summary>
    event Action<IAudioHandle> onCancel;

    /// <summary>Raised when a watched sound has played out (main thread).</summary>
    event Action<IAudioHandle> onComplete;

    /// <summary>Plays the sound after <paramref name="delay"/> seconds and watches it each frame.</summary>
    void Play(float delay);

    /// <summary>Whether the sound plays now or waits on its delay.</summary>
    bool IsPlaying { get; }
}
