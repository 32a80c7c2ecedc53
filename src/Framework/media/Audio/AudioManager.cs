using Engine.Audio;
using Tarvo.AssetManagement;

namespace Tarvo.AudioManagement;

/// <summary>
/// The framework's audio service: it loads the audio mixers and moves their exposed parameters, mutes three categories
/// of sound for named reasons (one kept in the preference store), plays sounds through <see cref="AudioSourceHandle"/>s
/// (also those asked for with <see cref="NotificationPlayAudioClip"/>), keeps pools of ready handles for frequent clips,
/// and plays and fades music tracks.
/// </summary>
/// <remarks>
/// The mixers load with the scene's assets. Volumes are in decibels: <see cref="MixerMutedVolume"/> is silent,
/// <see cref="MixerRegularVolume"/> the authored level. Main thread only.
/// </remarks>
public partial class AudioManager : Manager
{
    public const string MasterMixerName = "MasterMixer";
    public const string MasterMixerGroupName = "Master";
    public const string MasterSfxMixerGroupName = "MasterSfx";
    public const string MasterMusicMixerGroupName = "MasterMusic";
    public const string MasterVolumeParameterKey = "MasterVolume";
    public const string MasterMusicVolumeParameterKey = "MasterMusicVolume";
    public const string MasterSfxVolumeParameterKey = "MasterSfxVolume";

    /// <summary>Decibels.</summary>
    public const float MixerMutedVolume = -80f;

    /// <summary>Decibels.</summary>
    public const float MixerRegularVolume = 0f;

    /// <summary>The mute reason that the preference store keeps.</summary>
    public const string muteReason = "PlayerPreferences";

    private readonly List<IAudioHandle> handles = new();
    private Dictionary<string, MixerParameterControl>? mixerParameterControls;
    private AssetManager? assetManager;

    /// <summary>Raised for each mixer as it loads, after the stored mutes were applied once all have loaded (main thread).</summary>
    public event Action<AudioMixer>? OnMixerLoaded;

    /// <summary>The names of the mixer assets to load; the base gives the master mixer only.</summary>
    public virtual string[] AudioMixerAssetNames => [MasterMixerName];

    /// <summary>True once every mixer load has finished, loaded or not.</summary>
    public bool MixersLoaded { get; private set; }

    /// <summary>The sounds <c>PlayAudioClip</c> started that have not ended yet.</summary>
    public IReadOnlyList<IAudioHandle> Handles => handles;

    /// <summary>The owning initialiser as a scene initialiser, whose asset manager loads the mixers and the pools.</summary>
    /// <exception cref="InvalidOperationException">The manager is not owned by a scene initialiser.</exception>
    protected SceneInitialiser SceneInitialiser => Initialiser as SceneInitialiser ?? throw new InvalidOperationException(
        "The audio manager works under a SceneInitialiser, whose asset manager loads its mixers and clips.");

    private AssetManager AssetManager => SceneInitialiser.AssetManager ?? throw new InvalidOperationException(
        "The scene initialiser has no asset manager yet: the audio manager is used before the set-up pass.");

    /// <summary>Moves every mixer's transitions (<see cref="MixerParameterControl.Update"/>) each frame; it stays registered.</summary>
    public override UpdateState OnUpdate()
    {
        if (mixerParameterControls is not null)
            foreach (var control in mixerParameterControls.Values)
                control.Update();
        return UpdateState.Updating;
    }

    /// <summary>The base hook, then the mixers load with <paramref name="parentHandle"/> as their parent (once per manager).</summary>
    public override void OnLoadSceneAssets(AssetManager.IHandle parentHandle)
    {
        base.OnLoadSceneAssets(parentHandle);
        LoadMixers(parentHandle);
    }

    /// <summary>Sets an exposed parameter of a loaded mixer now, dropping its transition.</summary>
    /// <exception cref="KeyNotFoundException">No mixer of that asset name has loaded.</exception>
    /// <exception cref="ArgumentException">The mixer does not expose the parameter.</exception>
    public void SetMixerParameterFloat(string mixerKey, string parameter, float value) => Control(mixerKey).SetParameterValue(parameter, value);

    /// <summary>Moves an exposed parameter of a loaded mixer linearly from its current value to <paramref name="value"/>.</summary>
    /// <exception cref="InvalidOperationException">The rate is below 0; nothing changes.</exception>
    /// <exception cref="KeyNotFoundException">No mixer of that asset name has loaded.</exception>
    public void SetMixerParameterFloat(string mixerKey, string parameter, float value, float transitionDeltaPerSecond, Action? onComplete)
    {
        if (transitionDeltaPerSecond < 0f)
            throw new InvalidOperationException(
                "Cannot transition audio mixer parameter with a delta speed of less than '0'. The value will not change. Mixer: " + mixerKey +
                ". Parameter: " + parameter);
        Control(mixerKey).TransitionParameterFloat(parameter, value, transitionDeltaPerSecond, onComplete);
    }

    /// <summary>The rate form of <see cref="SetMixerParameterFloat(string, string, float, float, Action?)"/> on every loaded mixer.</summary>
    public void SetAllMixersParameterFloat(string parameter, float value, float transitionDeltaPerSecond, Action? onComplete)
    {
        if (mixerParameterControls is null)
            return;
        foreach (var mixerKey in mixerParameterControls.Keys.ToList())
            SetMixerParameterFloat(mixerKey, parameter, value, transitionDeltaPerSecond, onComplete);
    }

    /// <exception cref="KeyNotFoundException">No mixer of that asset name has loaded.</exception>
    public AudioMixer GetMixer(string mixerName) => Control(mixerName).AudioMixer;

    /// <summary>The mixer's group whose own name is exactly <paramref name="mixerGroupName"/>.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The mixer has no such group.</exception>
    public AudioMixerGroup GetMixerGroup(AudioMixer mixer, string mixerGroupName)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        ArgumentNullException.ThrowIfNull(mixerGroupName);
        foreach (var group in mixer.FindMatchingGroups(mixerGroupName))
            if (group.Name == mixerGroupName)
                return group;
        throw new ArgumentOutOfRangeException(nameof(mixerGroupName), "Cannot find mixer-group " + mixerGroupName);
    }

    public AudioMixerGroup GetMixerGroup(string mixerName, string mixerGroupName) => GetMixerGroup(GetMixer(mixerName), mixerGroupName);

    /// <exception cref="ArgumentException">The value is not a category.</exception>
    public static string GetMasterMixerGroupName(AudioCategory category) => category switch
    {
        AudioCategory.Sfx => MasterSfxMixerGroupName,
        AudioCategory.Music => MasterMusicMixerGroupName,
        AudioCategory.All => MasterMixerGroupName,
        _ => throw InvalidCategory(category),
    };

    /// <summary>The category's group of the master mixer.</summary>
    public AudioMixerGroup GetMasterMixerGroup(AudioCategory category) => GetMixerGroup(MasterMixerName, GetMasterMixerGroupName(category));

    /// <exception cref="ArgumentException">The value is not a category.</exception>
    public static string GetMasterMixerVolumeParameterKey(AudioCategory category) => category switch
    {
        AudioCategory.Sfx => MasterSfxVolumeParameterKey,
        AudioCategory.Music => MasterMusicVolumeParameterKey,
        AudioCategory.All => MasterVolumeParameterKey,
        _ => throw InvalidCategory(category),
    };

    /// <summary>The sound's own mixer, else the master mixer.</summary>
    public AudioMixer GetSfxMixer(AudioClipProperties properties)
    {
        ArgumentNullException.ThrowIfNull(properties);
        return properties.audioMixer != null ? properties.audioMixer : GetMixer(MasterMixerName);
    }

    /// <summary>The sound's own group, else the sound-effects group of <see cref="GetSfxMixer"/>.</summary>
    public AudioMixerGroup GetSfxMixerGroup(AudioClipProperties properties)
    {
        ArgumentNullException.ThrowIfNull(properties);
        return properties.audioMixerGroup != null ? properties.audioMixerGroup : GetMixerGroup(GetSfxMixer(properties), MasterSfxMixerGroupName);
    }

    /// <summary>The base initialisation; then this is the instance, the asset manager is acquired, the pools are made, and the manager listens for sound requests and runs each frame.</summary>
    protected override void OnInitialise()
    {
        base.OnInitialise();
        State.Instance = this;
        assetManager = Initialiser!.AcquireManager<AssetManager>();
        WipeCache();
        Listen<NotificationPlayAudioClip>(this, OnNotificationPlayAudioClip);
        RegisterForUpdate(UpdateType.Update);
    }

    /// <summary>The manager is no longer the instance; then the manager's own shut-down.</summary>
    protected override void OnShutdown()
    {
        if (ReferenceEquals(State.Instance, this))
            State.Instance = null;
        base.OnShutdown();
    }

    private MixerParameterControl Control(string mixerKey)
    {
        ArgumentNullException.ThrowIfNull(mixerKey);
        if (mixerParameterControls is not null && mixerParameterControls.TryGetValue(mixerKey, out var control))
            return control;
        throw new KeyNotFoundException("No audio mixer '" + mixerKey + "' has loaded (the mixers load with the scene's assets).");
    }

    /// <summary>The mixer of that asset name when it has loaded.</summary>
    private bool TryGetControl(string mixerKey, out MixerParameterControl control)
    {
        control = null!;
        return mixerParameterControls is not null && mixerParameterControls.TryGetValue(mixerKey, out control!);
    }

    private void LoadMixers(AssetManager.IHandle parentHandle)
    {
        if (mixerParameterControls is not null)
            return;
        var controls = new Dictionary<string, MixerParameterControl>(StringComparer.Ordinal);
        mixerParameterControls = controls;
        var names = AudioMixerAssetNames;
        int finished = 0;
        // A mixer that fails to load still counts, so the stored mutes reach the mixers that did load.
        void Finished()
        {
            if (++finished < names.Length)
                return;
            MixersLoaded = true;
            ApplyStoredMutes();
        }
        foreach (var name in names)
        {
            var operation = new DefaultAsynchronousOperation<AudioMixer>(mixer =>
            {
                controls[name] = new MixerParameterControl(mixer);
                Finished();
                OnMixerLoaded?.Invoke(mixer);
            });
            operation.failedAction += error =>
            {
                error.Log();
                Finished();
            };
            operation.cancelAction += Finished;
            AssetManager.LoadAsset(name, operation, parentHandle, null, false);
        }
    }

    private void ApplyStoredMutes()
    {
        if (!TryGetControl(MasterMixerName, out var master))
            return;
        foreach (var category in CategoriesInValueOrder)
            if (IsCategoryMuted(category))
                master.SetParameterValue(GetMasterMixerVolumeParameterKey(category), MixerMutedVolume);
    }

    private static ArgumentException InvalidCategory(AudioCategory category) => new("Invalid category=" + category);
}
