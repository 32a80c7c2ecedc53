namespace Engine.Audio;

/// <summary>One playing instance of a clip on a source: the main clip or a one-shot. Pooled by <see cref="AudioState"/>.</summary>
internal sealed class Voice
{
    public AudioSource Source = null!;
    public AudioClip Clip = null!;
    public bool IsOneShot;

    /// <summary>The one-shot's own gain factor; 1 for the main clip.</summary>
    public float VolumeScale = 1f;

    /// <summary>Seconds into the clip.</summary>
    public double Time;

    /// <summary>Real seconds left before the voice starts.</summary>
    public float Delay;

    /// <summary>The output's voice handle; -1 when nothing is heard.</summary>
    public int Handle = -1;

    // What the output was last told, so it hears only of changes.
    public bool HeldByOutput;
    public float SentVolume;
    public float SentPitch;
    public bool SentLoop;

    public bool Loops => !IsOneShot && Source.Loop;

    public void Clear()
    {
        Source = null!;
        Clip = null!;
        IsOneShot = false;
        VolumeScale = 1f;
        Time = 0;
        Delay = 0f;
        Handle = -1;
        HeldByOutput = false;
        SentVolume = 0f;
        SentPitch = 0f;
        SentLoop = false;
    }
}
