using Engine.Objects;
using Engine.Runtime;
using MetaGame;
using Tarvo;

namespace Game.Tests.Game.Economy;

/// <summary>A headless world over a preference store of its own, which can be dropped and read back from disk.</summary>
internal sealed class EconomyStore : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "cannonball-tests", "economy-" + Guid.NewGuid().ToString("N"));

    public EconomyStore() => World = Open();

    public EngineWorld World { get; private set; }

    /// <summary>Forgets everything in memory, as a restart would, and opens the same store from disk.</summary>
    public void Restart()
    {
        World.Dispose();
        World = Open();
    }

    /// <summary>A tuning with the defaults (or <paramref name="levelScores"/>), initialised over the store.</summary>
    public static Tuning Tuning(params float[] levelScores)
    {
        var tuning = new Tuning { initialLevelScores = levelScores };
        tuning.Initialise(new GameObject("ExecutionManager").AddComponent<ExecutionManager>());
        return tuning;
    }

    public static ProfileManager Profile(params float[] levelScores) => new(Tuning(levelScores));

    public void Dispose()
    {
        World.Dispose();
        try
        {
            Directory.Delete(folder, true);
        }
        catch (IOException)
        {
        }
    }

    private EngineWorld Open()
    {
        var world = new EngineWorld();
        Application.PersistentDataPath = folder;
        return world;
    }
}
