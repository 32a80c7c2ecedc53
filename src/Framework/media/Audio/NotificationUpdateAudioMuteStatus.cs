using Tarvo.NotificationManagement;

namespace Tarvo.AudioManagement;

/// <summary>A category of sound was muted or unmuted (posted by the audio manager when its mute reasons change).</summary>
public sealed class NotificationUpdateAudioMuteStatus : BaseNotification
{
    public readonly AudioManager.AudioCategory audioCategory;

    /// <summary>Whether the category is muted now, for any reason.</summary>
    public readonly bool mute;

    public NotificationUpdateAudioMuteStatus(AudioManager.AudioCategory updatedAudioCategory, bool updatedMute)
    {
        audioCategory = updatedAudioCategory;
        mute = updatedMute;
    }
}
