namespace Tarvo.Ui;

/// <summary>
/// Owns the game's default loading screen and the one currently shown. A game derives it to name the panel scene
/// and the UI manager, and starts it with <see cref="Initialise"/>.
/// </summary>
/// <remarks>Main thread only.</remarks>
public abstract class LoadingScreenManager : Manager
{
    /// <summary>The category of the manager's log lines.</summary>
    public const string logCategory = "LoadingScreen/LoadingScreenManager";

    /// <summary>The screen made by <see cref="Initialise"/>; null before.</summary>
    protected LoadingScreen? defaultScreen;

    /// <summary>The screen last shown, until the manager's <see cref="Hide"/> sees it hidden.</summary>
    protected LoadingScreen? currentScreen;

    /// <summary>The UI manager of the screens, from <see cref="AcquireUiManager"/> at registration.</summary>
    public UiManager? UiManager { get; private set; }

    /// <summary>True when the default screen exists and its panel has loaded.</summary>
    public bool Ready => defaultScreen != null && defaultScreen.Ready;

    /// <summary>The default screen, or null.</summary>
    public LoadingScreen? DefaultScreen => defaultScreen;

    /// <summary>The screen shown now, or null.</summary>
    public LoadingScreen? CurrentScreen => currentScreen;

    /// <summary>The scene name of the default screen's panel.</summary>
    public abstract string LoadingScreenSceneName { get; }

    /// <summary>The UI manager that loads the screens' panels; called when the manager is registered.</summary>
    public abstract UiManager? AcquireUiManager();

    /// <summary>Creates the default screen; when its panel has loaded it is shown at once if <paramref name="displayWhenLoaded"/>.</summary>
    /// <exception cref="InvalidOperationException">A default screen exists already.</exception>
    /// <remarks>A failed load is logged and leaves the manager not ready.</remarks>
    public virtual void Initialise(bool displayWhenLoaded)
    {
        if (defaultScreen != null)
            throw new InvalidOperationException("Loading screen is already loaded/loading");
        var initialiser = Initialiser ?? throw new InvalidOperationException(
            $"{GetType().Name} has no initialiser: it is used before an initialiser acquired it or after it was shut down.");
        var uiManager = UiManager ?? throw new InvalidOperationException(
            $"{GetType().Name} has no UI manager: AcquireUiManager answered none.");
        var callbacks = new DefaultAsynchronousOperation<LoadingScreen>(screen =>
        {
            if (displayWhenLoaded)
                Show(screen, LoadingScreen.DisplayFlags.None, null);
        });
        defaultScreen = LoadingScreen.Create<LoadingScreen>(initialiser, uiManager, LoadingScreenSceneName, callbacks, null);
    }

    /// <summary>Hides the current screen (without a callback), makes <paramref name="loadingScreen"/> current and displays it.</summary>
    /// <exception cref="InvalidOperationException">The screen's panel has not loaded; nothing changes.</exception>
    public virtual void Show(LoadingScreen loadingScreen, LoadingScreen.DisplayFlags flags, Action<LoadingScreen>? onFullyVisible)
    {
        ArgumentNullException.ThrowIfNull(loadingScreen);
        if (!loadingScreen.Ready)
            throw new InvalidOperationException(LoadingScreen.NotLoadedMessage);
        currentScreen?.Hide(null);
        currentScreen = loadingScreen;
        loadingScreen.Display(flags, onFullyVisible);
    }

    /// <summary><see cref="Show"/> of the default screen.</summary>
    /// <exception cref="InvalidOperationException">There is no default screen, or its panel has not loaded; nothing changes.</exception>
    public virtual void Display(LoadingScreen.DisplayFlags flags, Action<LoadingScreen>? onFullyVisible)
    {
        var screen = defaultScreen ?? throw new InvalidOperationException(LoadingScreen.NotLoadedMessage);
        Show(screen, flags, onFullyVisible);
    }

    /// <summary>
    /// Hides the current screen; once it is hidden it stops being current (unless another was shown meanwhile) and
    /// <paramref name="onFullyHidden"/> is called with it. With no current screen it is called at once with none.
    /// </summary>
    public virtual void Hide(Action<LoadingScreen?>? onFullyHidden)
    {
        var screen = currentScreen;
        if (screen == null)
        {
            onFullyHidden?.Invoke(null);
            return;
        }
        screen.Hide(hidden =>
        {
            if (ReferenceEquals(currentScreen, hidden))
                currentScreen = null;
            onFullyHidden?.Invoke(hidden);
        });
    }

    /// <summary>The base registration, then the UI manager is acquired.</summary>
    protected override void OnRegister()
    {
        base.OnRegister();
        UiManager = AcquireUiManager();
    }

    /// <summary>Disposes the default screen and the current one (closing their panels), then the base shut-down.</summary>
    protected override void OnShutdown()
    {
        var current = currentScreen;
        var main = defaultScreen;
        currentScreen = null;
        defaultScreen = null;
        main?.Dispose();
        if (current != null && !ReferenceEquals(current, main))
            current.Dispose();
        base.OnShutdown();
    }
}
