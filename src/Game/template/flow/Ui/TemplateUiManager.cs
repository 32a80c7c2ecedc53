using Engine.Runtime;
using Tarvo;
using Tarvo.AssetManagement;
using Tarvo.Ui;

namespace Template;

/// <summary>
/// The template's UI manager: panels derived from <see cref="Panel"/> are hidden on close and shown again by the next
/// load of their name, panels are set up with their game manager (typed panels with a data record as well), and the
/// template data manager translates every localised text.
/// </summary>
/// <remarks>
/// <para>A panel of another kind goes through the framework's close and is unloaded. Loading a name that is registered
/// recycles the registered panel through an asset-load group (completing in the next frame, with no input block);
/// any other name goes through the framework's load.</para>
/// <para>A set-up action that throws fails the load's operation with its exception and is logged; the panel stays
/// registered with its scene inactive, so the next load of its name recycles it. Main thread only.</para>
/// </remarks>
public partial class TemplateUiManager : UiManager
{
    /// <summary>"Template.TemplateUiManager", the category of the manager's log lines.</summary>
    public static readonly string LogCategory = typeof(TemplateUiManager).FullName!;

    private const string PreviouslyLoadedMessage = "Panel was previously loaded as a: ";
    private const string NowLoadedMessage = ": but is now being loaded as a: ";

    /// <summary>The owning initialiser as the template's initialiser; none when the manager belongs to another kind.</summary>
    public new BaseTemplateInitialiser? Initialiser => base.Initialiser as BaseTemplateInitialiser;

    /// <summary>The owning initialiser's UI sound manager, or none.</summary>
    public override UiSoundManager? SoundManager => base.Initialiser?.GetManager<UiSoundManager>();

    /// <summary>
    /// The core load: recycles the panel registered under <paramref name="panelName"/>, else loads it through the
    /// framework. Completion runs <paramref name="setupAction"/> (recycled true for a recycled panel), then activates
    /// the scene (a recycled panel's always, a new panel's when <paramref name="loadActive"/> is set, else it is
    /// deactivated), then completes <paramref name="asynchronousOperation"/> with the panel.
    /// </summary>
    /// <param name="asynchronousOperation">The caller's outcome; it must also be an <see cref="IAsynchronousOperationFailure"/>.</param>
    /// <param name="parentHandle">An asset-load handle that waits for this load; none for none.</param>
    /// <param name="finaliseAction">Runs once the load and its children have finalised; may be none.</param>
    /// <param name="persistLoadedScene">Keeps the panel and its scene across the manager's deactivation.</param>
    /// <param name="setupAction">Sets the panel up with whether it was recycled; may be none.</param>
    /// <param name="loadActive">Whether a newly loaded panel's scene is left active. Default: true.</param>
    /// <returns>The asset manager's handle of the group or of the scene load.</returns>
    /// <exception cref="InvalidOperationException">
    /// The name is registered for a panel that is not a <typeparamref name="TPanel"/>, or the manager has no asset manager.
    /// </exception>
    /// <exception cref="ArgumentException">The operation cannot receive failures, or the panel class cannot be created; nothing loads.</exception>
    public AssetManager.IHandle Load<TPanel>(string panelName, IAsynchronousOperation<TPanel> asynchronousOperation, AssetManager.IHandle? parentHandle = null,
        Action? finaliseAction = null, bool persistLoadedScene = false, Action<TPanel, bool>? setupAction = null, bool loadActive = true)
        where TPanel : UiManager.Panel
    {
        ArgumentException.ThrowIfNullOrEmpty(panelName);
        ArgumentNullException.ThrowIfNull(asynchronousOperation);
        var failure = asynchronousOperation as IAsynchronousOperationFailure ?? throw new ArgumentException(
            $"{asynchronousOperation.GetType().Name} must also implement IAsynchronousOperationFailure to receive the failure outcomes.",
            nameof(asynchronousOperation));

        if (Panels.TryGetValue(panelName, out var loaded))
        {
            if (loaded is not TPanel panel)
                throw new InvalidOperationException(PreviouslyLoadedMessage + loaded.GetType().Name + NowLoadedMessage + typeof(TPanel).Name);
            var assets = AssetManager ?? throw new InvalidOperationException(
                $"{GetType().Name} has no asset manager to recycle panel '{panelName}' with: it is used before its initialiser acquired it, or after it was shut down.");
            var group = new DefaultAsynchronousOperation(() => Recycle(panelName, panel, setupAction, asynchronousOperation, failure), failure);
            return assets.CreateAssetLoadGroup(group, parentHandle, finaliseAction, persistLoadedScene);
        }

        var loading = new DefaultAsynchronousOperation<TPanel>(
            panel => Show(panelName, panel, false, setupAction, loadActive, asynchronousOperation, failure), failure);
        return base.Load(panelName, loading, parentHandle, finaliseAction, persistLoadedScene, true);
    }

    /// <summary>The core load with the set-up <c>panel.Setup(recycled, gameManager)</c>, the scene left active.</summary>
    /// <exception cref="InvalidOperationException">The name is registered for a panel that is not a <typeparamref name="TPanel"/>.</exception>
    public AssetManager.IHandle Load<TPanel>(string panelName, BaseTemplateGameManager gameManager, IAsynchronousOperation<TPanel> asynchronousOperation,
        AssetManager.IHandle? parentHandle = null, Action? finaliseAction = null, bool persistLoadedScene = false)
        where TPanel : Panel =>
        Load(panelName, asynchronousOperation, parentHandle, finaliseAction, persistLoadedScene,
            (panel, recycled) => panel.Setup(recycled, gameManager), true);

    /// <summary>The core load with the set-up <c>panel.Setup(recycled, gameManager, data)</c>, the scene left active.</summary>
    /// <exception cref="InvalidOperationException">The name is registered for a panel that is not a <typeparamref name="TPanel"/>.</exception>
    public AssetManager.IHandle Load<TPanel, TData>(string panelName, BaseTemplateGameManager gameManager, TData data,
        IAsynchronousOperation<TPanel> asynchronousOperation, AssetManager.IHandle? parentHandle = null, Action? finaliseAction = null,
        bool persistLoadedScene = false)
        where TPanel : Panel<TData> =>
        Load(panelName, asynchronousOperation, parentHandle, finaliseAction, persistLoadedScene,
            (panel, recycled) => panel.Setup(recycled, gameManager, data), true);

    /// <summary>
    /// Loads the panel's scene and leaves it inactive, set up by nobody, for a later <c>Load</c> to recycle; a name that
    /// is registered already is shown again (the recycle path activates it) without a set-up.
    /// </summary>
    /// <exception cref="InvalidOperationException">The name is registered for a panel that is not a <typeparamref name="TPanel"/>.</exception>
    public AssetManager.IHandle Preload<TPanel>(string panelName, AssetManager.IHandle? parentHandle = null, bool persistLoadedScene = false)
        where TPanel : UiManager.Panel =>
        Load(panelName, new DefaultAsynchronousOperation<TPanel>(), parentHandle, null, persistLoadedScene, null, false);

    /// <summary>A template panel hears <see cref="Panel.OnClose"/> with true and is hidden, staying registered; any other panel is unloaded by the framework.</summary>
    public override void Close(UiManager.Panel panel)
    {
        ArgumentNullException.ThrowIfNull(panel);
        if (panel is Panel templatePanel)
        {
            templatePanel.OnClose(true);
            templatePanel.SceneSetActive(false);
            return;
        }
        base.Close(panel);
    }

    /// <summary>Makes <paramref name="dataManager"/> the converter of every localised text of the panels loaded from now on.</summary>
    public void SetDataMananger(TemplateDataManager dataManager)
    {
        ArgumentNullException.ThrowIfNull(dataManager);
        LocalisationConverter = dataManager;
    }

    /// <summary>The recycle group's completion: the panel shown again when it is still the one registered under its name.</summary>
    private void Recycle<TPanel>(string panelName, TPanel panel, Action<TPanel, bool>? setupAction, IAsynchronousOperation<TPanel> asynchronousOperation,
        IAsynchronousOperationFailure failure) where TPanel : UiManager.Panel
    {
        if (!Panels.TryGetValue(panelName, out var registered) || !ReferenceEquals(registered, panel))
        {
            failure.OnFailed(new LogError(LogCategory, $"Panel '{panelName}' was unloaded before it could be shown again: load it anew."));
            return;
        }
        Show(panelName, panel, true, setupAction, true, asynchronousOperation, failure);
    }

    /// <summary>Set-up, activation and completion of a loaded or recycled panel; a failing set-up fails the operation instead.</summary>
    private static void Show<TPanel>(string panelName, TPanel panel, bool recycled, Action<TPanel, bool>? setupAction, bool active,
        IAsynchronousOperation<TPanel> asynchronousOperation, IAsynchronousOperationFailure failure) where TPanel : UiManager.Panel
    {
        if (setupAction is not null)
        {
            try
            {
                setupAction(panel, recycled);
            }
            catch (Exception exception)
            {
                Debug.Logger.LogError(LogCategory,
                    $"Set-up of panel '{panelName}' ({panel.GetType().Name}) failed; it stays loaded and hidden: {exception.GetType().Name}: {exception.Message}");
                panel.SceneSetActive(false);
                failure.OnException(exception);
                return;
            }
        }
        panel.SceneSetActive(active);
        asynchronousOperation.OnComplete(panel);
    }
}
