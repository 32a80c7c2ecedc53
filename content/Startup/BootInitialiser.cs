using Content.UI.Panels;
using Tarvo;
using Tarvo.AssetManagement;
using Tarvo.Ui;

namespace Content.Startup;

/// <summary>
/// The first scene's initialiser until the game's own start-up takes its place: the core managers, the save store,
/// the interface sounds and the UI manager, then the demo as its asset scene, whose loading phase opens the demo panel.
/// </summary>
public sealed class BootInitialiser : SceneInitialiser
{
    private SaveGameManager? saveGameManager;

    public override SaveGameManager SaveGameManager =>
        saveGameManager ?? throw new InvalidOperationException("The save store is acquired during OnInitialise.");

    /// <summary>The interface sound manager; none before the set-up pass.</summary>
    public UiSoundManager? UiSoundManager { get; private set; }

    /// <summary>The UI manager; none before the set-up pass.</summary>
    public BootUiManager? UiManager { get; private set; }

    protected override void OnInitialise()
    {
        base.OnInitialise();
        saveGameManager = AcquireManager<SaveGameManager>();
        UiSoundManager = AcquireManager<UiSoundManager>();
        UiManager = AcquireManager<BootUiManager>();
    }

    /// <summary>The base step, then the demo panel loads as part of the loading phase.</summary>
    protected override void OnAssetSceneLoaded(SceneManager.IScene loadedScene, AssetManager.IHandle parentHandle)
    {
        base.OnAssetSceneLoaded(loadedScene, parentHandle);
        UiManager!.Load(DemoPanel.Name, new DefaultAsynchronousOperation<UiManager.Panel>(static _ => { }), parentHandle);
    }
}
