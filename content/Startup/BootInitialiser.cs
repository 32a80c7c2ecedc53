using Tarvo;

namespace Content.Startup;

/// <summary>The first scene's initialiser until the game's own start-up takes its place: the core managers and the save store, then the demo as its asset scene.</summary>
public sealed class BootInitialiser : SceneInitialiser
{
    private SaveGameManager? saveGameManager;

    public override SaveGameManager SaveGameManager =>
        saveGameManager ?? throw new InvalidOperationException("The save store is acquired during OnInitialise.");

    protected override void OnInitialise()
    {
        base.OnInitialise();
        saveGameManager = AcquireManager<SaveGameManager>();
    }
}
