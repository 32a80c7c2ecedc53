using Engine.Assets;
using Engine.Runtime;

namespace Engine.Audio;

/// <summary>
/// Start-up of the engine's audio: teaches <see cref="Resources"/> to read sound files as <see cref="AudioClip"/>s
/// and picks the output sound goes to. Without an output (headless) every source is silent but timed as if heard.
/// </summary>
/// <remarks>State belongs to the running <see cref="EngineContext"/>: install again after <see cref="EngineContext.Reset"/>.</remarks>
public static class AudioSystem
{
    private static readonly string[] fileExtensions = { ".wav", ".ogg" };

    /// <summary>
    /// Registers the .wav and .ogg readers with <see cref="Resources"/> (once per context) and, when
    /// <paramref name="backend"/> is given, sends sound to it from now on. Call at start-up, before clips are loaded.
    /// </summary>
    /// <remarks>Without a backend the output stays as it was: none (silent) unless a host installed one.</remarks>
    public static void Install(IAudioBackend? backend = null)
    {
        var state = AudioState.Current;
        if (!state.LoadersInstalled)
        {
            Resources.RegisterLoader(typeof(AudioClip), fileExtensions, AudioFiles.Read);
            state.LoadersInstalled = true;
        }
        if (backend is not null)
            state.SetBackend(backend);
    }

    /// <summary>Where sound goes; null when nothing is heard.</summary>
    public static IAudioBackend? Backend => AudioState.Current.Backend;

    /// <summary>Voices (main clips and one-shots) playing, paused or waiting on a delay, across every source.</summary>
    public static int VoiceCount => AudioState.Current.VoiceCount;

    /// <summary>Advances every voice by one frame of real time; the frame loop calls it after the late-frame hooks.</summary>
    /// <remarks>A second call within the same frame does nothing.</remarks>
    internal static void Update(EngineContext context, float unscaledDeltaSeconds) =>
        context.GetService<AudioState>().Update(context.Time.FrameCount, unscaledDeltaSeconds);
}
