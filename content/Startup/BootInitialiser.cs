using Content.UI.Panels;
using Engine.Runtime;
using Tarvo;
using Tarvo.AssetManagement;
using Tarvo.Ui;
using Template;

namespace Content.Startup;

/// <summary>
/// The first scene's initialiser until the game's own start-up takes its place: the template start-up with this game's
/// experiment manager acquired first, then the demo as its asset scene, whose loading phase opens the demo panel and
/// takes the logo splash away.
/// </summary>
/// <remarks>The install referrer's answer is kept as well as handed to analytics; only whether one arrived is logged.</remarks>
public sealed class BootInitialiser : BaseTemplateInitialiser
{
    private IncrementalExperimentManager? experimentManager;

    /// <summary>This game has no template game manager.</summary>
    /// <exception cref="NotImplementedException">Always.</exception>
    public override BaseTemplateGameManager BaseGameManager =>
        throw new NotImplementedException("This game has no template game manager: its meta game drives the game.");

    /// <summary>The game's experiment manager, acquired first of all managers.</summary>
    public override BaseTemplateExperimentManager BaseExperimentManager => experimentManager
        ?? throw new InvalidOperationException($"{nameof(BootInitialiser)} acquires its experiment manager in OnInitialise; it has none before.");

    /// <summary>The install referrer's answer of this launch; null until one arrived.</summary>
    public InstallReferrer.Result? InstallReferrerResult { get; private set; }

    protected override void OnInitialise()
    {
        experimentManager = AcquireManager<IncrementalExperimentManager>();
        base.OnInitialise();
        Debug.Logger.Log(DebugLogging.GetLogCategory(this), $"{experimentManager.RegisteredIds.Count} experiment variables registered.");
    }

    /// <summary>The template's query, keeping the answer as well.</summary>
    protected override void InitialiseInstallReferrer() =>
        InstallReferrer.Activate(result =>
        {
            InstallReferrerResult = result;
            Debug.Log("Boot: an install referrer arrived.");
            HandInstallReferrer(result);
        });

    /// <summary>The base step, then the demo panel loads as part of the loading phase, and the splash goes.</summary>
    protected override void OnAssetSceneLoaded(SceneManager.IScene loadedScene, AssetManager.IHandle parentHandle)
    {
        base.OnAssetSceneLoaded(loadedScene, parentHandle);
        UiManager.Load(DemoPanel.Name, new DefaultAsynchronousOperation<UiManager.Panel>(static _ => { }), parentHandle);
        UnloadLogoSplash();
    }
}
