using Engine.Objects;
using Game;
using Tarvo;
using Tarvo.AssetManagement;

namespace Content.Startup;

/// <summary>
/// The first scene's initialiser until the game's own start-up takes its place: the core managers and the save store,
/// then the gameplay scene as its asset scene, whose run controller it hands the play-test meta game before enabling it.
/// </summary>
public sealed class BootInitialiser : SceneInitialiser
{
    private SaveGameManager? saveGameManager;

    public override SaveGameManager SaveGameManager =>
        saveGameManager ?? throw new InvalidOperationException("The save store is acquired during OnInitialise.");

    /// <summary>The run controller of the asset scene, once it has loaded.</summary>
    public IncrementalGameManager? RunController { get; private set; }

    /// <summary>The play-test meta game of the asset scene, once it has loaded.</summary>
    public PlayTestMetaGame? MetaGame { get; private set; }

    protected override void OnInitialise()
    {
        base.OnInitialise();
        saveGameManager = AcquireManager<SaveGameManager>();
        // The template data manager, the template analytics manager and the UI render-texture manager are acquired
        // here, in that order, once they are part of the tree: the run side takes them from the meta game's initialiser.
    }

    protected override void OnAssetSceneLoaded(SceneManager.IScene loadedScene, AssetManager.IHandle parentHandle)
    {
        base.OnAssetSceneLoaded(loadedScene, parentHandle);
        foreach (var root in loadedScene.RootGameObjectList)
        {
            if (RunController == null)
                RunController = root.GetComponentInChildren<IncrementalGameManager>(true);
            if (MetaGame == null)
                MetaGame = root.GetComponentInChildren<PlayTestMetaGame>(true);
        }
        if (RunController == null || MetaGame == null)
        {
            Engine.Runtime.Debug.LogError($"The asset scene '{AssetSceneName}' has no {(RunController == null ? nameof(IncrementalGameManager) : nameof(PlayTestMetaGame))}; nothing can be played.");
            return;
        }
        RunController.Enabled = false;
        MetaGame.SetUp(this);
        RunController.MetaGameManager = MetaGame;
        RunController.Enabled = true;
    }
}
