using Engine.Objects;
using Tarvo.AudioManagement;
using Tarvo.NotificationManagement;

namespace Tarvo;

/// <summary>A request to play a sound, for the audio manager to play on <see cref="parent"/> (a new object when null) after <see cref="delay"/> seconds.</summary>
public sealed class NotificationPlayAudioClip : BaseNotification
{
    public readonly AudioClipProperties properties;
    public readonly GameObject? parent;

    /// <summary>Seconds.</summary>
    public readonly float delay;

    public NotificationPlayAudioClip(AudioClipProperties properties, GameObject? parent, float delay)
    {
        ArgumentNullException.ThrowIfNull(properties);
        this.properties = properties;
        this.parent = parent;
        this.delay = delay;
    }
}
