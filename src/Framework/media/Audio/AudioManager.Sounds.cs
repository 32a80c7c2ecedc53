using Engine.Audio;
using Engine.Maths;
using Engine.Objects;

namespace Tarvo.AudioManagement;

public partial class AudioManager
{
    /// <summary>The name of the object that carries the pooled handles' objects.</summary>
    public const string CachedAudioObjectName = "CachedAudio";

    private Dictionary<string, List<AudioSourceHandle>> cachedAudioHandles = new(StringComparer.Ordinal);
    private Transform? cachedAudioParent;

    /// <summary>Plays the sound on a new object named after its clip, which goes when the sound ends.</summary>
    public IAudioHandle PlayAudioClip(AudioClipProperties properties, float delay) => PlayAudioClip(properties, (GameObject?)null, delay);

    /// <summary>Plays the sound on <paramref name="parent"/>'s audio source (one is added when it has none).</summary>
    /// <remarks>A null parent plays on a new object named after the clip, which goes when the sound ends.</remarks>
    public IAudioHandle PlayAudioClip(AudioClipProperties properties, GameObject? parent, float delay) =>
        Play(properties, parent, parent => AudioSourceHandle.Create(RequiredAssetManager, properties, parent, delay, true),
            holder => AudioSourceHandle.Create(RequiredAssetManager, properties, holder, delay, true));

    /// <summary>Plays the sound on the audio source <paramref name="parent"/> hands out.</summary>
    public IAudioHandle PlayAudioClip(AudioClipProperties properties, IComponentLocator? parent, float delay) =>
        Play(properties, parent, parent => AudioSourceHandle.Create(RequiredAssetManager, properties, parent, delay, true),
            holder => AudioSourceHandle.Create(RequiredAssetManager, properties, holder, delay, true));

    /// <summary>As the parentless form, with the clip taken from <paramref name="assetCacheQuerying"/> at once.</summary>
    public IAudioHandle PlayAudioClip(IAssetCacheQuerying assetCacheQuerying, AudioClipProperties properties, float delay) =>
        PlayAudioClip(assetCacheQuerying, properties, (GameObject?)null, delay);

    public IAudioHandle PlayAudioClip(IAssetCacheQuerying assetCacheQuerying, AudioClipProperties properties, GameObject? parent, float delay)
    {
        ArgumentNullException.ThrowIfNull(assetCacheQuerying);
        return Play(properties, parent, parent => AudioSourceHandle.Create(assetCacheQuerying, properties, parent, delay, true),
            holder => AudioSourceHandle.Create(assetCacheQuerying, properties, holder, delay, true));
    }

    public IAudioHandle PlayAudioClip(IAssetCacheQuerying assetCacheQuerying, AudioClipProperties properties, IComponentLocator? parent, float delay)
    {
        ArgumentNullException.ThrowIfNull(assetCacheQuerying);
        return Play(properties, parent, parent => AudioSourceHandle.Create(assetCacheQuerying, properties, parent, delay, true),
            holder => AudioSourceHandle.Create(assetCacheQuerying, properties, holder, delay, true));
    }

    /// <summary>Makes <paramref name="numberOfInstances"/> handles of the clip, each on its own object under "CachedAudio", loaded but not playing.</summary>
    /// <remarks>Pooled handles keep the sound's mixer group as given and are not among <see cref="Handles"/>.</remarks>
    public void CacheClip(AudioClipProperties properties, int numberOfInstances)
    {
        ArgumentNullException.ThrowIfNull(properties);
        ArgumentOutOfRangeException.ThrowIfNegative(numberOfInstances);
        if (!cachedAudioHandles.TryGetValue(properties.clipName, out var pool))
            cachedAudioHandles.Add(properties.clipName, pool = new List<AudioSourceHandle>());
        var parent = CachedAudioParent;
        for (int i = 0; i < numberOfInstances; i++)
        {
            var holder = HierarchyHelper.CreateGameObject(CachedAudioObjectName + "_" + properties.clipName + "_" + i, parent);
            pool.Add(AudioSourceHandle.Create(AssetManager, properties, holder, 0f, false));
        }
    }

    /// <summary>Plays the first pooled handle of the clip that is placed and not playing.</summary>
    /// <returns>The handle played; null when every placed handle plays (or none has its clip yet).</returns>
    /// <exception cref="KeyNotFoundException">The clip was never pooled.</exception>
    public AudioSourceHandle? PlayCachedClip(string clipName, float delay)
    {
        ArgumentNullException.ThrowIfNull(clipName);
        if (!cachedAudioHandles.TryGetValue(clipName, out var pool))
            throw new KeyNotFoundException("The clip '" + clipName + "' has no pool: call CacheClip first.");
        foreach (var handle in pool)
        {
            if (handle.AudioSource is null || handle.IsPlaying)
                continue;
            handle.Play(delay);
            return handle;
        }
        return null;
    }

    /// <summary>The same as <see cref="WipeCache"/>.</summary>
    public void InitialiseCache() => WipeCache();

    /// <summary>Drops every pool: their handles are disposed and their objects destroyed; a new empty "CachedAudio" object is made.</summary>
    public void WipeCache()
    {
        foreach (var pool in cachedAudioHandles.Values)
            foreach (var handle in pool)
                if (handle != null)
                    handle.Dispose();
        cachedAudioHandles = new Dictionary<string, List<AudioSourceHandle>>(StringComparer.Ordinal);
        if (cachedAudioParent != null)
            HierarchyHelper.Destroy(cachedAudioParent.GameObject);
        var holder = HierarchyHelper.CreateGameObject(CachedAudioObjectName, Transform);
        holder.Transform.LocalPosition = Vector3.Zero;
        cachedAudioParent = holder.Transform;
    }

    /// <summary>Plays the notification's sound on its parent (a new object when it has none).</summary>
    protected virtual void OnNotificationPlayAudioClip(NotificationPlayAudioClip notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        PlayAudioClip(notification.properties, notification.parent, notification.delay);
    }

    private Transform CachedAudioParent
    {
        get
        {
            if (cachedAudioParent == null)
                WipeCache();
            return cachedAudioParent!;
        }
    }

    private Tarvo.AssetManagement.AssetManager RequiredAssetManager => assetManager ?? throw new InvalidOperationException(
        "The audio manager plays sounds once it is initialised by its initialiser.");

    /// <summary>
    /// The shared steps of <c>PlayAudioClip</c>: the sound's mixer group, the handle, and its bookkeeping. Without a
    /// parent a new object is made and destroyed when the sound ends.
    /// </summary>
    private IAudioHandle Play<TParent>(AudioClipProperties properties, TParent? parent, Func<TParent, AudioSourceHandle> createOnParent,
        Func<GameObject, AudioSourceHandle> createOnNewObject) where TParent : class
    {
        ArgumentNullException.ThrowIfNull(properties);
        if (properties.audioMixerGroup == null && TryGetSfxMixerGroup(properties, out var group))
            properties.audioMixerGroup = group;
        GameObject? madeHolder = null;
        AudioSourceHandle handle;
        if (parent is null || (parent is Object engineObject && engineObject == null))
        {
            madeHolder = HierarchyHelper.CreateGameObject(properties.clipName);
            handle = createOnNewObject(madeHolder);
        }
        else
        {
            handle = createOnParent(parent);
        }
        void Ended(IAudioHandle ended)
        {
            handles.Remove(ended);
            if (madeHolder != null)
                HierarchyHelper.Destroy(madeHolder);
        }
        handle.onCancel += Ended;
        handle.onComplete += Ended;
        handles.Add(handle);
        return handle;
    }

    /// <summary>The sound's group as <see cref="GetSfxMixerGroup"/> gives it; false while the mixer it needs has not loaded.</summary>
    private bool TryGetSfxMixerGroup(AudioClipProperties properties, out AudioMixerGroup group)
    {
        group = null!;
        AudioMixer mixer;
        if (properties.audioMixer != null)
            mixer = properties.audioMixer;
        else if (TryGetControl(MasterMixerName, out var master))
            mixer = master.AudioMixer;
        else
            return false;
        group = GetMixerGroup(mixer, MasterSfxMixerGroupName);
        return true;
    }
}
