using Engine.Objects;
using Engine.SceneGraph;
using Game.Tests.Template;
using MetaGame;
using Tarvo;

namespace Game.Tests.Metagame.Initialisation;

/// <summary>
/// The game's initialiser for tests of the run side: the game's own managers, but of the template's only the
/// experiment variables; what <see cref="Acquisitions"/> acquires; a clock the test sets; no asset scene.
/// </summary>
internal sealed class TestGameInitialiser : IncrementalGameTemplateInitialiser
{
    /// <summary>The fixed clock: the template's "now" and the framework's real time, in seconds since 1970-01-01.</summary>
    public double Now { get; set; } = 1_000_000_000;

    /// <summary>Runs at the end of <see cref="OnInitialise"/>, with acquisition allowed.</summary>
    public Action<TestGameInitialiser>? Acquisitions { get; set; }

    public override double LocalEpochSeconds => Now;

    public override double RealEpochSeconds => Now;

    public T Acquire<T>() where T : BaseManager => AcquireManager<T>();

    /// <summary>Loads a scene "Boot" in <paramref name="world"/> whose one object carries the initialiser set up by <paramref name="setup"/>, and runs the frames its start-up needs.</summary>
    public static TestGameInitialiser StartIn(TemplateWorld world, Action<TestGameInitialiser>? setup = null, int frames = 3)
    {
        TestGameInitialiser? made = null;
        Scenes.Register(TemplateWorld.BootScene, _ =>
        {
            made = new GameObject("Initialiser").AddComponent<TestGameInitialiser>();
            setup?.Invoke(made);
        });
        Scenes.LoadScene(TemplateWorld.BootScene);
        world.Frames(frames);
        return made ?? throw new InvalidOperationException("The boot scene was not built.");
    }

    protected override void OnInitialise()
    {
        base.OnInitialise();
        Acquisitions?.Invoke(this);
    }

    protected override void AcquireTemplateManagers() => ExperimentManager.Initialise(null);
}
