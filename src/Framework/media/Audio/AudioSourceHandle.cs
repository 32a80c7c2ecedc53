using Engine.Audio;
using Engine.Objects;
using Tarvo.AssetManagement;

namespace Tarvo.AudioManagement;

/// <summary>
/// One sound: an audio source on a scene object given a clip by name, played after a delay and watched each frame
/// until it plays out (<see cref="onComplete"/>), its source goes away or it is cancelled (<see cref="onCancel"/>).
/// </summary>
/// <remarks>
/// Made with one of the <c>Create</c> forms. A handle without a parent object gets no audio source and plays
/// nothing; played anyway, it reports <see cref="onCancel"/> on the next frame. A completed handle can be played
/// again. Main thread only.
/// </remarks>
public sealed partial class AudioSourceHandle : EngineScriptableObject, IAudioHandle
{
    /// <summary>Gives the audio source a handle plays on, for a parent of type T.</summary>
    public delegate AudioSource AcquireAudioSourceDelegate<in T>(T parent);

    private AudioClipProperties properties = new();
    private AudioSource? audioSource;

    /// <summary>Raised when the sound is cancelled, or its source went away while it was watched (main thread).</summary>
    public event Action<IAudioHandle>? onCancel;

    /// <summary>Raised when a watched sound has played out (main thread).</summary>
    public event Action<IAudioHandle>? onComplete;

    /// <summary>The description the handle was set up with.</summary>
    public AudioClipProperties Properties => properties;

    /// <summary>The source the clip was placed on; null before the clip arrived or without a parent.</summary>
    public AudioSource? AudioSource => audioSource == null ? null : audioSource;

    /// <summary>An audio source and the sound playing, or waiting on its delay, on it.</summary>
    public bool IsPlaying => audioSource != null && audioSource.IsPlaying;

    /// <summary>A handle whose clip is loaded by name through <paramref name="assetManager"/> and placed on <paramref name="parent"/>'s audio source.</summary>
    public static AudioSourceHandle Create(AssetManager assetManager, AudioClipProperties properties, GameObject? parent, float delay,
        bool playOnLoad)
    {
        var handle = DataAsset.Create<AudioSourceHandle>();
        handle.Setup(assetManager, properties, parent, delay, playOnLoad, AcquireAudioSource);
        return handle;
    }

    /// <summary>As the scene-object form, with the audio source acquired through <paramref name="parent"/>.</summary>
    public static AudioSourceHandle Create(AssetManager assetManager, AudioClipProperties properties, IComponentLocator? parent, float delay,
        bool playOnLoad)
    {
        var handle = DataAsset.Create<AudioSourceHandle>();
        handle.Setup(assetManager, properties, parent, delay, playOnLoad, AcquireAudioSource);
        return handle;
    }

    /// <summary>A handle whose clip is taken from <paramref name="assetCacheQuerying"/> at once and placed on <paramref name="parent"/>'s audio source.</summary>
    /// <exception cref="KeyNotFoundException">The clip is not cached.</exception>
    public static AudioSourceHandle Create(IAssetCacheQuerying assetCacheQuerying, AudioClipProperties properties, GameObject? parent,
        float delay, bool playOnLoad)
    {
        var handle = DataAsset.Create<AudioSourceHandle>();
        handle.Setup(assetCacheQuerying, properties, parent, delay, playOnLoad, AcquireAudioSource);
        return handle;
    }

    /// <summary>As the scene-object form, with the audio source acquired through <paramref name="parent"/>.</summary>
    public static AudioSourceHandle Create(IAssetCacheQuerying assetCacheQuerying, AudioClipProperties properties, IComponentLocator? parent,
        float delay, bool playOnLoad)
    {
        var handle = DataAsset.Create<AudioSourceHandle>();
        handle.Setup(assetCacheQuerying, properties, parent, delay, playOnLoad, AcquireAudioSource);
        return handle;
    }

    /// <summary>The object's audio source, or a new one added when it has none.</summary>
    public static AudioSource AcquireAudioSource(GameObject parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var source = parent.GetComponent<AudioSource>();
        return source != null ? source : parent.AddComponent<AudioSource>();
    }

    /// <summary>The locator's audio source.</summary>
    public static AudioSource AcquireAudioSource(IComponentLocator parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        return parent.AcquireComponent<AudioSource>();
    }

    /// <summary>
    /// Names the handle after the clip and loads the clip through the asset manager; it is placed when it arrives. A
    /// failed load (or one that raised) is logged and leaves the handle unplaced; a cancelled load cancels the handle.
    /// </summary>
    public void Setup<T>(AssetManager assetManager, AudioClipProperties properties, T? parent, float delay, bool playOnLoad,
        AcquireAudioSourceDelegate<T> acquireAudioSource) where T : class
    {
        ArgumentNullException.ThrowIfNull(assetManager);
        ArgumentNullException.ThrowIfNull(acquireAudioSource);
        Name = CheckProperties(properties).clipName;
        this.properties = properties;
        var operation = new DefaultAsynchronousOperation<AudioClip>(clip => OnClipLoaded(clip, parent, delay, playOnLoad, acquireAudioSource));
        operation.failedAction += static error => error.Log();
        operation.exceptionAction += exception => DebugLogging.LogException(DebugLogging.GetLogCategory(this), exception);
        operation.cancelAction += () => Cancel();
        assetManager.LoadAsset(properties.clipName, operation, null, null, false);
    }

    /// <summary>Names the handle after the clip and places the cached clip at once.</summary>
    /// <exception cref="KeyNotFoundException">The clip is not cached.</exception>
    public void Setup<T>(IAssetCacheQuerying assetCacheQuerying, AudioClipProperties properties, T? parent, float delay, bool playOnLoad,
        AcquireAudioSourceDelegate<T> acquireAudioSource) where T : class
    {
        ArgumentNullException.ThrowIfNull(assetCacheQuerying);
        ArgumentNullException.ThrowIfNull(acquireAudioSource);
        var clip = assetCacheQuerying.GetAsset<AudioClip>(CheckProperties(properties).clipName);
        Name = properties.clipName;
        this.properties = properties;
        OnClipLoaded(clip, parent, delay, playOnLoad, acquireAudioSource);
    }

    /// <summary>Plays on the source after <paramref name="delay"/> seconds and watches the sound from the next frame.</summary>
    public void Play(float delay)
    {
        if (audioSource != null)
            audioSource.PlayDelayed(delay);
        if (!IsRegisteredForUpdate(UpdateType.Update))
            RegisterForUpdate(UpdateType.Update);
    }

    /// <summary>Stops the sound (taking the clip off when <see cref="AudioClipProperties.releaseClipOnCancel"/>), stops watching and raises <see cref="onCancel"/>.</summary>
    /// <returns>Always true: a handle can be cancelled again, and raises <see cref="onCancel"/> each time.</returns>
    public bool Cancel()
    {
        if (audioSource != null)
        {
            audioSource.Stop();
            if (properties.releaseClipOnCancel)
                audioSource.Clip = null;
        }
        if (IsRegisteredForUpdate(UpdateType.Update))
            UnregisterForUpdate(UpdateType.Update);
        onCancel?.Invoke(this);
        return true;
    }

    /// <summary>Cancels, then ends the handle's registrations for good.</summary>
    public override void Dispose()
    {
        Cancel();
        base.Dispose();
    }

    /// <summary>Watches the sound: gone source → cancelled, still playing → on, else complete.</summary>
    public override UpdateState OnUpdate()
    {
        if (audioSource == null)
        {
            onCancel?.Invoke(this);
            return UpdateState.Finished;
        }
        if (audioSource.IsPlaying)
            return UpdateState.Updating;
        onComplete?.Invoke(this);
        return UpdateState.Finished;
    }

    public override string ToString() => TypeHelper.GetDebugString(this);

    private void OnClipLoaded<T>(AudioClip? clip, T? parent, float delay, bool playOnLoad, AcquireAudioSourceDelegate<T> acquireAudioSource)
        where T : class
    {
        if (parent is null || (parent is Object engineObject && engineObject == null))
            return;
        var source = acquireAudioSource(parent);
        audioSource = source;
        source.Clip = clip;
        source.PlayOnAwake = properties.playOnAwake;
        source.Loop = properties.looped;
        source.SpatialBlend = properties.spatialBlend;
        source.Volume = properties.volume;
        source.OutputAudioMixerGroup = properties.audioMixerGroup;
        if (playOnLoad)
            Play(delay);
    }

    private static AudioClipProperties CheckProperties(AudioClipProperties properties)
    {
        ArgumentNullException.ThrowIfNull(properties);
        if (string.IsNullOrEmpty(properties.clipName))
            throw new ArgumentException("The sound has no clip name; set AudioClipProperties.clipName to the clip's asset name.", nameof(properties));
        return properties;
    }
}
