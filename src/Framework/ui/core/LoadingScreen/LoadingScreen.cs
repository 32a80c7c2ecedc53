using System.Collections;
using Engine.Objects;
using Tarvo.AssetManagement;

namespace Tarvo.Ui;

/// <summary>
/// One loading-screen panel: loaded once and kept hidden, it plays its transition in on <see cref="Display"/> and
/// out on <see cref="Hide"/>, and reports when the screen is fully covered and fully uncovered.
/// </summary>
/// <remarks>
/// Made with <see cref="Create{T}"/>; the panel's container holds a <see cref="UiDataPanelLoadingScreen"/>, whose
/// transition needs a length (from its populator) to move. Main thread only.
/// </remarks>
public class LoadingScreen : BaseNotificationObject
{
    /// <summary>The category of the loading screen's log lines.</summary>
    public const string logCategory = "LoadingScreen/LoadingScreen";

    internal const string NotLoadedMessage = "The loading screen's panel has not loaded yet";

    /// <summary>How a <see cref="Display"/> shows the screen; combinable.</summary>
    [Flags]
    public enum DisplayFlags
    {
        None = 0,
        /// <summary>The transition jumps to its end: the screen is visible at once.</summary>
        Instant = 1,
        /// <summary>The next time the screen is fully hidden it disposes itself, closing its panel.</summary>
        DisposeWhenHidden = 2,
    }

    /// <summary>The UI manager that loads and closes the panel.</summary>
    protected UiManager? uiManager;

    /// <summary>The flags of the last <see cref="Display"/>. Default: <c>None</c>.</summary>
    protected DisplayFlags displayFlags;

    /// <summary>The loaded panel; null before it loads and after disposal.</summary>
    protected UiManager.Panel? panel;

    /// <summary>The panel's data node; null whenever <see cref="panel"/> is.</summary>
    protected UiDataPanelLoadingScreen? panelData;

    /// <summary>The handle of the panel load while it runs.</summary>
    protected AssetManager.IHandle? panelLoadHandle;

    /// <summary>Called with the screen, once, the next time it is fully visible.</summary>
    public event Action<LoadingScreen>? fullyVisibleEvent;

    /// <summary>Called with the screen, once, the next time it is fully hidden.</summary>
    public event Action<LoadingScreen>? fullyHiddenEvent;

    /// <summary>True once the panel has loaded, until disposal.</summary>
    public bool Ready => panel != null;

    /// <summary>The loaded panel, or null.</summary>
    public UiManager.Panel? Panel => panel;

    /// <summary>The loaded panel's data node, or null.</summary>
    public UiDataPanelLoadingScreen? PanelData => panelData;

    /// <summary>The flags of the last <see cref="Display"/>.</summary>
    public DisplayFlags LastDisplayFlags => displayFlags;

    /// <summary>
    /// A new loading screen of type <typeparamref name="T"/>, named <paramref name="screenName"/>, whose panel of that
    /// name starts loading; returned before the panel is in. <paramref name="callbacks"/> completes with the screen
    /// once its panel is in, or receives the load's failure, exception or cancellation.
    /// </summary>
    public static T Create<T>(IInitialiser initialiser, UiManager uiManager, string screenName,
        DefaultAsynchronousOperation<LoadingScreen> callbacks, AssetManager.IHandle? parentHandle = null) where T : LoadingScreen
    {
        ArgumentNullException.ThrowIfNull(initialiser);
        ArgumentNullException.ThrowIfNull(uiManager);
        ArgumentException.ThrowIfNullOrEmpty(screenName);
        var created = DataAsset.Create<T>();
        created.Setup(initialiser, uiManager, screenName, callbacks, parentHandle);
        return created;
    }

    /// <summary>Sets up the notification object, names it <paramref name="screenName"/> and loads the panel of that name, kept across deactivation.</summary>
    /// <remarks>
    /// A panel whose container has no <see cref="UiDataPanelLoadingScreen"/> with a transition and a canvas fails
    /// <paramref name="callbacks"/> and is closed again one frame later.
    /// </remarks>
    protected virtual void Setup(IInitialiser initialiser, UiManager manager, string screenName,
        DefaultAsynchronousOperation<LoadingScreen> callbacks, AssetManager.IHandle? parentHandle)
    {
        ArgumentNullException.ThrowIfNull(manager);
        ArgumentException.ThrowIfNullOrEmpty(screenName);
        base.Setup(initialiser);
        uiManager = manager;
        Name = screenName;
        bool loadEnded = false;
        var operation = new DefaultAsynchronousOperation<UiManager.Panel>(loaded =>
        {
            loadEnded = true;
            panelLoadHandle = null;
            if (!HasUsablePanelData(loaded))
            {
                // Closed a frame later: the UI manager is still setting the panel up when this runs.
                manager.StartRoutine(CloseNextFrame(manager, loaded));
                callbacks.OnFailed(new LogError(logCategory,
                    "The loading screen's panel '" + screenName + "' has no UiDataPanelLoadingScreen with a transition and a canvas"));
                return;
            }
            OnMainPanelLoaded(loaded);
            callbacks.OnComplete(this);
        });
        operation.failedAction += error =>
        {
            loadEnded = true;
            panelLoadHandle = null;
            callbacks.OnFailed(error);
        };
        operation.exceptionAction += exception =>
        {
            loadEnded = true;
            panelLoadHandle = null;
            callbacks.OnException(exception);
        };
        operation.cancelAction += () =>
        {
            loadEnded = true;
            panelLoadHandle = null;
            callbacks.OnCancel();
        };
        var handle = manager.Load(screenName, operation, parentHandle, null, true, true);
        if (!loadEnded)
            panelLoadHandle = handle;
    }

    /// <summary>Keeps the panel and its data node, joins the transition's end and start, and hides the canvas.</summary>
    protected virtual void OnMainPanelLoaded(UiManager.Panel loadingPanel)
    {
        ArgumentNullException.ThrowIfNull(loadingPanel);
        panel = loadingPanel;
        panelData = loadingPanel.GetPanelData<UiDataPanelLoadingScreen>()!;
        panelData.mainLoadingTransition!.reachedEndOfPlaybackEvent += OnTransitionInComplete;
        panelData.mainLoadingTransition.reachedStartOfPlaybackEvent += OnTransitionOutComplete;
        panelData.canvas!.disabled.Value = true;
    }

    /// <summary>
    /// Shows the canvas, posts <see cref="NotificationLoadingScreenStart"/> and plays the transition forward, or ends
    /// it at once with <c>Instant</c>; <paramref name="onFullyVisible"/> is called when it has ended.
    /// </summary>
    /// <exception cref="InvalidOperationException">The panel has not loaded (or the screen was disposed); nothing changes.</exception>
    public virtual void Display(DisplayFlags flags, Action<LoadingScreen>? onFullyVisible = null)
    {
        var data = RequiredPanelData;
        displayFlags = flags;
        fullyVisibleEvent += onFullyVisible;
        data.canvas!.disabled.Value = false;
        Trigger(new NotificationLoadingScreenStart(this));
        if ((flags & DisplayFlags.Instant) != 0)
            data.mainLoadingTransition!.ReachedEndOfPlayback();
        else
            data.mainLoadingTransition!.AnimateState = UiDataStorageNodeAnimate.State.Forward;
    }

    /// <summary>Plays the transition backward; <paramref name="onFullyHidden"/> is called when it is back at its start.</summary>
    /// <exception cref="InvalidOperationException">The panel has not loaded (or the screen was disposed); nothing changes.</exception>
    public virtual void Hide(Action<LoadingScreen>? onFullyHidden = null)
    {
        var data = RequiredPanelData;
        fullyHiddenEvent += onFullyHidden;
        data.mainLoadingTransition!.AnimateState = UiDataStorageNodeAnimate.State.Backward;
    }

    /// <summary>Cancels a panel load still running, closes the panel (when its UI manager still has it), forgets it, then stops listening.</summary>
    public override void Dispose()
    {
        if (panelLoadHandle != null)
        {
            var handle = panelLoadHandle;
            panelLoadHandle = null;
            handle.Cancel();
        }
        if (panel != null)
        {
            var closing = panel;
            var transition = panelData?.mainLoadingTransition;
            if (transition != null)
            {
                transition.reachedEndOfPlaybackEvent -= OnTransitionInComplete;
                transition.reachedStartOfPlaybackEvent -= OnTransitionOutComplete;
            }
            panel = null;
            panelData = null;
            if (closing.Manager != null)
                uiManager!.Close(closing);
        }
        base.Dispose();
    }

    private static IEnumerator CloseNextFrame(UiManager manager, UiManager.Panel loaded)
    {
        yield return null;
        if (loaded.Manager != null)
            manager.Close(loaded);
    }

    /// <summary>Whether the panel's one loading-screen data node has its transition and canvas.</summary>
    private static bool HasUsablePanelData(UiManager.Panel loaded)
    {
        UiDataPanelLoadingScreen? data;
        try
        {
            data = loaded.GetPanelData<UiDataPanelLoadingScreen>();
        }
        catch (ArgumentException)
        {
            // Several data nodes and no identifier to choose between them.
            return false;
        }
        return data != null && Object.IsAlive(data.mainLoadingTransition) && Object.IsAlive(data.canvas);
    }

    private UiDataPanelLoadingScreen RequiredPanelData => panelData ?? throw new InvalidOperationException(NotLoadedMessage);

    /// <summary>The transition reached its end: the visible callbacks run once, then the fully-visible notification.</summary>
    private void OnTransitionInComplete()
    {
        var handlers = fullyVisibleEvent;
        fullyVisibleEvent = null;
        handlers?.Invoke(this);
        Trigger(new NotificationOnLoadingScreenFullyVisible(this));
    }

    /// <summary>The transition is back at its start: the hidden callbacks run once, the fully-hidden notification, then disposal or a hidden canvas.</summary>
    private void OnTransitionOutComplete()
    {
        var handlers = fullyHiddenEvent;
        fullyHiddenEvent = null;
        handlers?.Invoke(this);
        Trigger(new NotificationOnLoadingScreenFullyHidden(this));
        if ((displayFlags & DisplayFlags.DisposeWhenHidden) != 0)
            Dispose();
        else if (panelData?.canvas is { } canvas)
            canvas.disabled.Value = true;
    }
}
