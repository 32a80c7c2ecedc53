using Engine.Runtime;
using Tarvo;
using Tarvo.Social;

namespace Content.Startup;

/// <summary>The first scene's initialiser until the game's own start-up takes its place: the core managers, the save store and the social manager, then the demo as its asset scene.</summary>
/// <remarks>The social platforms are initialised before the asset scene loads; the install referrer is started with the managers, and only whether a referrer arrived is logged.</remarks>
public sealed class BootInitialiser : SceneInitialiser
{
    private SaveGameManager? saveGameManager;
    private SocialManager? socialManager;

    public override SaveGameManager SaveGameManager =>
        saveGameManager ?? throw new InvalidOperationException("The save store is acquired during OnInitialise.");

    /// <summary>The install referrer's answer of this launch; null until one arrived.</summary>
    public InstallReferrer.Result? InstallReferrerResult { get; private set; }

    protected override void OnInitialise()
    {
        base.OnInitialise();
        saveGameManager = AcquireManager<SaveGameManager>();
        socialManager = AcquireManager<SocialManager>();
        InstallReferrer.Activate(result =>
        {
            InstallReferrerResult = result;
            Debug.Log("Boot: an install referrer arrived.");
        });
    }

    /// <summary>Initialises the social platforms (tracking not forced), then lets the assets load.</summary>
    protected override void PrepareLoadAssets(Action<bool> completionAction)
    {
        socialManager?.Initialise(false);
        base.PrepareLoadAssets(completionAction);
    }
}
