using Engine.Audio;
using Engine.Objects;

namespace Engine.Tests.Audio;

/// <summary>Clips, sources and frames for the audio tests.</summary>
internal static class AudioTesting
{
    /// <summary>Sample rate of the test clips: 1000 Hz, so a clip of n samples lasts n ms.</summary>
    public const int Rate = 1000;

    /// <summary>Runs frames and advances the audio in each, as the frame loop does after the late-frame hooks.</summary>
    public static void AudioFrames(this TestWorld world, int frames, float delta = 0.1f)
    {
        for (int i = 0; i < frames; i++)
        {
            world.Context.Loop.RunFrame(delta);
            AudioSystem.Update(world.Context, delta);
        }
    }

    /// <summary>A mono clip of <paramref name="seconds"/> at <see cref="Rate"/>.</summary>
    public static AudioClip Clip(float seconds, string name = "clip") =>
        AudioClip.Create(name, (int)MathF.Round(seconds * Rate), 1, Rate);

    /// <summary>A source on a new object, not playing on awake, holding <paramref name="clip"/>.</summary>
    public static AudioSource Source(AudioClip? clip = null, GameObject? on = null)
    {
        var source = (on ?? new GameObject("speaker")).AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Clip = clip;
        return source;
    }

    /// <summary>An enabled listener on a new object.</summary>
    public static AudioListener Listener() => new GameObject("ears").AddComponent<AudioListener>();

    /// <summary>Installs a recording output and a listener, so volumes reach the output.</summary>
    public static RecordingAudioBackend Output(bool withListener = true)
    {
        var output = new RecordingAudioBackend();
        AudioSystem.Install(output);
        if (withListener)
            Listener();
        return output;
    }
}
