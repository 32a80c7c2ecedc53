using System.Runtime.CompilerServices;
using Engine.Objects;
using Engine.Runtime;
using Engine.Storage;

namespace Tarvo.AudioManagement;

public partial class AudioManager
{
    /// <summary>The three kinds of sound that can be muted.</summary>
    public enum AudioCategory
    {
        Sfx = 0,
        Music = 1,
        All = 2,
    }

    private static readonly AudioCategory[] CategoriesInValueOrder = [AudioCategory.Sfx, AudioCategory.Music, AudioCategory.All];

    // The mute table and the instance are shared by all code of one engine context: a fresh context starts over.
    private static readonly ConditionalWeakTable<EngineContext, SharedState> states = new();

    /// <summary>The named reasons a category is muted for; it is muted while any is present.</summary>
    public class MuteReasons
    {
        private readonly HashSet<string> reasons = new(StringComparer.Ordinal);

        public bool isMuted => reasons.Count > 0;

        /// <returns>Whether the set changed.</returns>
        public virtual bool AddReason(string reason) => reasons.Add(reason);

        /// <returns>Whether the set changed.</returns>
        public virtual bool RemoveReason(string reason) => reasons.Remove(reason);

        public void SetReason(string reason, bool muted)
        {
            if (muted)
                AddReason(reason);
            else
                RemoveReason(reason);
        }

        public bool IsMutedForReason(string reason) => reasons.Contains(reason);
    }

    /// <summary>The initialised audio manager of the current engine context; null when none is.</summary>
    public static AudioManager? instance
    {
        get
        {
            var current = State.Instance;
            return current != null ? current : null;
        }
    }

    /// <summary>Sound effects muted by the player (stored as "muteSfxKey").</summary>
    public bool SfxMuted
    {
        get => IsCategoryMuted(AudioCategory.Sfx, muteReason);
        set => SetStoredMute(AudioCategory.Sfx, value);
    }

    /// <summary>Music muted by the player (stored as "muteMusicKey").</summary>
    public bool MusicMuted
    {
        get => IsCategoryMuted(AudioCategory.Music, muteReason);
        set => SetStoredMute(AudioCategory.Music, value);
    }

    /// <summary>All sound muted by the player (stored as "muteAllKey").</summary>
    public bool AllMuted
    {
        get => IsCategoryMuted(AudioCategory.All, muteReason);
        set => SetStoredMute(AudioCategory.All, value);
    }

    /// <summary>The preference key of the category's stored mute.</summary>
    /// <exception cref="ArgumentException">The value is not a category.</exception>
    public static string GetPreferenceKey(AudioCategory category) => category switch
    {
        AudioCategory.Sfx => "muteSfxKey",
        AudioCategory.Music => "muteMusicKey",
        AudioCategory.All => "muteAllKey",
        _ => throw InvalidCategory(category),
    };

    /// <summary>
    /// Adds or removes a mute reason of a category. When that changed something and an audio manager is initialised,
    /// the category's master volume goes to -80 dB while any reason is left (0 dB once none is) and
    /// <see cref="NotificationUpdateAudioMuteStatus"/> is posted.
    /// </summary>
    /// <returns>Whether the reasons changed; false (and nothing else happens) when the reason already had that state.</returns>
    public static bool SetCategoryMuted(AudioCategory category, string reason, bool muted)
    {
        ArgumentNullException.ThrowIfNull(reason);
        var reasons = Reasons(category);
        if (reasons.IsMutedForReason(reason) == muted)
            return false;
        bool changed = muted ? reasons.AddReason(reason) : reasons.RemoveReason(reason);
        var manager = instance;
        if (manager is not null)
        {
            bool stillMuted = reasons.isMuted;
            // Before the mixers have loaded there is no volume to set: loading applies the mutes.
            if (manager.TryGetControl(MasterMixerName, out var master))
                master.SetParameterValue(GetMasterMixerVolumeParameterKey(category), stillMuted ? MixerMutedVolume : MixerRegularVolume);
            manager.Trigger(new NotificationUpdateAudioMuteStatus(category, stillMuted));
        }
        return changed;
    }

    /// <summary>Whether any reason mutes the category.</summary>
    public static bool IsCategoryMuted(AudioCategory category) => Reasons(category).isMuted;

    public static bool IsCategoryMuted(AudioCategory category, string reason) => Reasons(category).IsMutedForReason(reason);

    private static SharedState State => states.GetValue(EngineContext.Current, static _ => new SharedState());

    private static MuteReasons Reasons(AudioCategory category)
    {
        var table = State.MuteReasonsByCategory ??= LoadMuteTable();
        return table.TryGetValue(category, out var reasons) ? reasons : throw InvalidCategory(category);
    }

    /// <summary>The table in the order All, Music, Sfx, each with the stored player mute when its key is present.</summary>
    private static Dictionary<AudioCategory, MuteReasons> LoadMuteTable()
    {
        var table = new Dictionary<AudioCategory, MuteReasons>();
        foreach (var category in (ReadOnlySpan<AudioCategory>)[AudioCategory.All, AudioCategory.Music, AudioCategory.Sfx])
        {
            var reasons = new MuteReasons();
            table.Add(category, reasons);
            var key = GetPreferenceKey(category);
            if (Preferences.HasKey(key))
                reasons.SetReason(muteReason, Preferences.GetInt(key) != 0);
        }
        return table;
    }

    private static void SetStoredMute(AudioCategory category, bool muted)
    {
        // The table is read before the flag is stored: made afterwards, it would already hold the new flag, and
        // the change would neither reach the mixer nor be announced.
        Reasons(category);
        Preferences.SetInt(GetPreferenceKey(category), muted ? 1 : 0);
        SetCategoryMuted(category, muteReason, muted);
    }

    private sealed class SharedState
    {
        public Dictionary<AudioCategory, MuteReasons>? MuteReasonsByCategory;
        public AudioManager? Instance;
    }
}
