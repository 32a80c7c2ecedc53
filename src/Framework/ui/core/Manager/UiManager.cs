using Engine.Objects;
using Engine.Rendering;
using Engine.SceneGraph;
using Engine.UI;
using Engine.UI.Events;
using Tarvo.AssetManagement;
using Tarvo.Cache;
using Tarvo.Localisation;
using Tarvo.NotificationManagement;

namespace Tarvo.Ui;

/// <summary>
/// The manager through which every screen exists: a panel is a UI scene loaded additively by name, its node containers
/// initialised before the caller hears of it, registered by name while open, and shut down and unloaded when closed.
/// It owns the one event system of all panels, blocks input while panels load, grants one touch per frame, reports
/// whether opaque UI covers the screen, plays button sounds and formats numbers and times.
/// </summary>
/// <remarks>
/// The subclass answers <see cref="SoundManager"/> and sets <see cref="LocalisationConverter"/>. Panel names and
/// panels are compared by identity and ordinal text. Main thread only.
/// </remarks>
public abstract partial class UiManager : Manager
{
    /// <summary>The name of the event-system object the manager makes when none exists.</summary>
    public const string EventSystemName = "UiManagerEventSystem";

    private const string GreyscaleMaterialName = "material_ui_defaultgreyscale";

    /// <summary>Suffixes of <see cref="ShortValue"/>: "K", "M", "B", "T", then "AA" … "ZZ".</summary>
    public static readonly string[] StringSuffixes = MakeSuffixes();

    /// <summary>Multiplier of UI time. Default: 1 (set on the manager's object template).</summary>
    public float timeScale = 1f;

    private readonly Dictionary<string, Panel> namePanelDictionary = new(StringComparer.Ordinal);
    private readonly Dictionary<Panel, string> panelNameDictionary = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<UiDataStorageAsset> sharedAssetMap = new(ReferenceEqualityComparer.Instance);
    private EventSystem? uiEventSystem;
    private bool ownsEventSystem;

    /// <summary>Raised by <see cref="LanguageChanged"/>; text nodes refresh their localised texts.</summary>
    public event Action? LanguageHasChanged;

    /// <summary>Raised by <see cref="TriggerSound"/> with the sound and the node identifier, before the sound plays.</summary>
    public event Action<UiSoundManager.ButtonSound, string>? SoundHasTriggered;

    /// <summary>What the interface's localisation strings translate through; set by the subclass. Default: none.</summary>
    public ILocalisationConverter? LocalisationConverter { get; protected set; }

    /// <summary>Acquired at initialisation.</summary>
    public AssetManager? AssetManager { get; private set; }

    /// <summary>Acquired at initialisation (read by the image-address node).</summary>
    public CacheManager? CacheManager { get; private set; }

    /// <summary>The one event system of all panels; none before initialisation and after shut-down.</summary>
    public EventSystem? UiEventSystem => uiEventSystem;

    /// <summary>The input module on the event system's object, when the manager made it (or the existing system has one).</summary>
    public StandaloneInputModuleExtended? InputModule { get; private set; }

    /// <summary>The greyscale material of disabled UI, once <see cref="LoadDefaultAssets"/> has loaded it.</summary>
    public Material? GreyscaleMaterial { get; private set; }

    /// <summary>The UI sound manager that plays button sounds, or none.</summary>
    public abstract UiSoundManager? SoundManager { get; }

    /// <summary>Whether <see cref="GreyscaleMaterial"/> is loaded.</summary>
    public virtual bool Ready => GreyscaleMaterial != null;

    /// <summary>Text appended to a panel name to form its scene name: the empty string.</summary>
    public virtual string PanelSuffix => string.Empty;

    /// <summary>This frame's UI time in seconds: the capped unscaled frame time times <see cref="timeScale"/>.</summary>
    public float DeltaTime => TimeHelper.CappedUnscaledDeltaTime * timeScale;

    /// <summary>Whether some registered panel has a canvas that is not a screen-space overlay.</summary>
    public bool HasCameraCanvas
    {
        get
        {
            foreach (var panel in namePanelDictionary.Values)
                if (panel.HasCameraCanvas)
                    return true;
            return false;
        }
    }

    /// <summary>The registered panels by name.</summary>
    public IReadOnlyDictionary<string, Panel> Panels => namePanelDictionary;

    /// <summary>The shared containers initialised so far.</summary>
    public IReadOnlyCollection<UiDataStorageAsset> SharedAssets => sharedAssetMap;

    /// <summary>Loads "material_ui_defaultgreyscale" through the asset manager (kept across deactivation) into <see cref="GreyscaleMaterial"/>.</summary>
    public virtual void LoadDefaultAssets()
    {
        var assets = RequiredAssetManager;
        assets.LoadAsset(GreyscaleMaterialName, new DefaultAsynchronousOperation<Material>(material => GreyscaleMaterial = material), null, null, true);
    }

    /// <summary>The operation <see cref="Load{T}"/> hands to the asset manager; <paramref name="enable"/> is not used by the base, whose operation has no handlers.</summary>
    public virtual DefaultAsynchronousOperation<SceneManager.IScene> CreateUiLoadingOperation(bool enable) => default;

    /// <summary>The registered panel of that name.</summary>
    /// <exception cref="KeyNotFoundException">No panel of that name is open.</exception>
    public Panel GetPanelByName(string name) => namePanelDictionary[name];

    /// <summary>Activates or deactivates the panel's scene.</summary>
    public void SetActive(Panel panel, bool active)
    {
        ArgumentNullException.ThrowIfNull(panel);
        panel.SceneSetActive(active);
    }

    /// <summary>For a sound other than <c>None</c>: raises <see cref="SoundHasTriggered"/>, then plays the sound at volume 1 when there is a sound manager.</summary>
    public void TriggerSound(UiSoundManager.ButtonSound sound, string identifier)
    {
        if (sound == UiSoundManager.ButtonSound.None)
            return;
        SoundHasTriggered?.Invoke(sound, identifier);
        var soundManager = SoundManager;
        if (soundManager != null)
            soundManager.Play(sound, 1f);
    }

    /// <summary>Raises <see cref="LanguageHasChanged"/>.</summary>
    public void LanguageChanged() => LanguageHasChanged?.Invoke();

    /// <summary>Removes a closed panel from both dictionaries and posts <see cref="NotificationUiPanel"/> with <c>Closed</c>.</summary>
    public void PanelClosed(Panel panel)
    {
        ArgumentNullException.ThrowIfNull(panel);
        if (panelNameDictionary.Remove(panel, out var name))
            namePanelDictionary.Remove(name);
        Post(new NotificationUiPanel(panel, NotificationUiPanel.State.Closed));
    }

    /// <summary>An editor hook; does nothing.</summary>
    public void EditorCloneAsset(SceneManager.IScene scene, UiDataStorage data)
    {
    }

    /// <summary>The base initialisation; the asset and cache managers acquired; an event system made when none exists; the late-frame occlusion test registered.</summary>
    protected override void OnInitialise()
    {
        base.OnInitialise();
        var initialiser = Initialiser!;
        AssetManager = initialiser.InInitialise ? initialiser.AcquireManager<AssetManager>() : initialiser.GetManager<AssetManager>();
        CacheManager = initialiser.InInitialise ? initialiser.AcquireManager<CacheManager>() : initialiser.GetManager<CacheManager>();
        var existing = EventSystem.Current;
        if (existing == null)
        {
            var eventObject = new GameObject(EventSystemName);
            Scenes.KeepAcrossLoads(eventObject);
            uiEventSystem = eventObject.AddComponent<EventSystem>();
            InputModule = eventObject.AddComponent<StandaloneInputModuleExtended>();
            ownsEventSystem = true;
        }
        else
        {
            uiEventSystem = existing;
            InputModule = existing!.GetComponent<StandaloneInputModuleExtended>();
        }
        RegisterForUpdate(UpdateType.LateUpdate);
    }

    /// <summary>The base step, then every registered panel hears it.</summary>
    protected override void OnPause(bool paused)
    {
        base.OnPause(paused);
        foreach (var panel in namePanelDictionary.Values.ToArray())
            panel.OnPause(paused);
    }

    /// <summary>Every shared container that is not persistent is shut down, unloaded and forgotten; then the base step (which shuts non-persistent panels down).</summary>
    protected override void OnDeactivate()
    {
        foreach (var asset in sharedAssetMap.ToArray())
        {
            if (asset.Persistent)
                continue;
            ShutdownShared(asset);
            sharedAssetMap.Remove(asset);
        }
        base.OnDeactivate();
    }

    /// <summary>
    /// The occlusion test stops; every shared container is shut down and unloaded; the scenes of persistent panels are
    /// unloaded; the event system the manager made is destroyed; then the base shut-down.
    /// </summary>
    protected override void OnShutdown()
    {
        if (IsRegisteredForUpdate(UpdateType.LateUpdate))
            UnregisterForUpdate(UpdateType.LateUpdate);
        foreach (var asset in sharedAssetMap.ToArray())
            ShutdownShared(asset);
        sharedAssetMap.Clear();
        foreach (var panel in namePanelDictionary.Values.ToArray())
            if (panel.persistent)
                panel.Scene.Unload(true);
        if (ownsEventSystem && uiEventSystem != null)
            Object.Destroy(uiEventSystem.GameObject);
        uiEventSystem = null;
        InputModule = null;
        ownsEventSystem = false;
        base.OnShutdown();
    }

    /// <summary>The late-frame step: the occlusion test.</summary>
    public override UpdateState OnLateUpdate()
    {
        UpdateOcclusion();
        return UpdateState.Updating;
    }

    /// <summary>Posts on the bus when there still is one (panels close during shut-down too).</summary>
    private void Post(INotification notification)
    {
        var bus = Initialiser == null ? null : Initialiser.NotificationManager;
        if (bus != null)
            Trigger(notification);
    }

    private static void ShutdownShared(UiDataStorageAsset asset)
    {
        asset.Shutdown();
        asset.Unload();
    }

    private AssetManager RequiredAssetManager => AssetManager ?? throw new InvalidOperationException(
        $"{GetType().Name} has no asset manager: it is used before its initialiser acquired it, or after it was shut down.");

    private static string[] MakeSuffixes()
    {
        var suffixes = new List<string> { "K", "M", "B", "T" };
        for (char letter = 'A'; letter <= 'Z'; letter++)
            suffixes.Add(new string(letter, 2));
        return suffixes.ToArray();
    }
}
