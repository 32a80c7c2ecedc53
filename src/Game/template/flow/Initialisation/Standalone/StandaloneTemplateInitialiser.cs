using MetaGame;

namespace Template;

/// <summary>The template initialiser with a standalone experiment manager and the game's standalone game manager, for a game without game-specific managers.</summary>
public class StandaloneTemplateInitialiser : BaseTemplateInitialiser
{
    private StandaloneExperimentManager? experimentManager;
    private StandaloneGameManager? gameManager;

    /// <summary>The experiment manager, acquired first.</summary>
    /// <exception cref="InvalidOperationException">Read before <see cref="OnInitialise"/> acquired it.</exception>
    public StandaloneExperimentManager ExperimentManager => experimentManager
        ?? throw new InvalidOperationException($"{GetType().Name} acquires its experiment manager in OnInitialise; it has none before.");

    /// <summary>The game manager, acquired last.</summary>
    /// <exception cref="InvalidOperationException">Read before <see cref="OnInitialise"/> acquired it.</exception>
    public StandaloneGameManager GameManager => gameManager
        ?? throw new InvalidOperationException($"{GetType().Name} acquires its game manager in OnInitialise; it has none before.");

    public override BaseTemplateExperimentManager BaseExperimentManager => ExperimentManager;

    public override BaseTemplateGameManager BaseGameManager => GameManager;

    /// <summary>The standalone experiment manager, the template's managers (which initialise it), then the standalone game manager.</summary>
    protected override void OnInitialise()
    {
        experimentManager = AcquireManager<StandaloneExperimentManager>();
        base.OnInitialise();
        gameManager = AcquireManager<StandaloneGameManager>();
    }
}
