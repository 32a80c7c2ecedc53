using Engine.Runtime;
using Tarvo;
using Template;

namespace Content.Startup;

/// <summary>
/// The first scene's initialiser until the game's own start-up takes its place: the template start-up with this game's
/// experiment manager acquired first and its variables created, then the demo as its asset scene.
/// </summary>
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

    protected override void OnInitialise()
    {
        experimentManager = AcquireManager<IncrementalExperimentManager>();
        base.OnInitialise();
        experimentManager.Initialise(null);
        Debug.Logger.Log(DebugLogging.GetLogCategory(this), $"{experimentManager.RegisteredIds.Count} experiment variables registered.");
    }
}
