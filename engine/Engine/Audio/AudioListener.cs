using Engine.Objects;

namespace Engine.Audio;

/// <summary>The ears of the scene: sound is heard only while one is enabled. Keep exactly one.</summary>
/// <remarks>
/// With none enabled, sources still play and keep time but are silent. A second enabled listener logs a
/// warning; the first one enabled stays the one in use.
/// </remarks>
public sealed class AudioListener : Behaviour
{
    /// <summary>Gain applied to every sound, in [0, 1]. Default value: 1.</summary>
    public static float Volume
    {
        get => AudioState.Current.ListenerVolume;
        set
        {
            if (float.IsNaN(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The listener volume must be a number in [0, 1].");
            AudioState.Current.ListenerVolume = Math.Clamp(value, 0f, 1f);
        }
    }

    /// <summary>Holds every source where it is (their time stops too) until set back to false. Default value: false.</summary>
    public static bool Pause
    {
        get => AudioState.Current.ListenerPaused;
        set => AudioState.Current.ListenerPaused = value;
    }

    /// <summary>The listener sound is heard through: the earliest enabled of those enabled now; null when there is none.</summary>
    public static AudioListener? Active => AudioState.Current.ActiveListener;

    internal override void EngineEnable() => AudioState.Current.AddListener(this);

    internal override void EngineDisable() => AudioState.Current.RemoveListener(this);
}
