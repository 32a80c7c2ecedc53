/*
 * Boots a run controller and a meta game under a clock that moves only when a test sets it. Start
 * registers the scenes and loads the boot scene, whose initialiser is told the asset scene's name;
 * building that asset scene fills RunController and Meta, which are null until then. Frames and
 * RunUntil drive the wrapped MetaWorld, which Dispose also releases.
 */
using Engine.Objects;
using Engine.SceneGraph;
using Game.Tests.Template;
using MetaGame;
using Template;

namespace Game.Tests.Metagame.Manager;

/// <summary>The game's initialiser on a clock the test sets (UTC seconds since 1970).</summary>
internal sealed class ClockedGameInitialiser : IncrementalGameTemplateInitialiser
{
    public double Now { get; set; } = 1_800_000_000;

    public override double RealEpochSeconds => Now;
}

/// <summary>A <see cref="MetaWorld"/> started with a <see cref="ClockedGameInitialiser"/> over a run controller and a meta game.</summary>
internal sealed class ClockedMetaWorld : IDisposable
{
    public ClockedMetaWorld(string configuration = MetaWorld.NoAdvertsConfiguration)
    {
        World = new MetaWorld(configuration);
    }

    public MetaWorld World { get; }

    public ClockedGameInitialiser? Initialiser { get; private set; }

    public IncrementalGameManager? RunController { get; private set; }

    public MetaGameManager? Meta { get; private set; }

    public IReadOnlyList<string> Log => World.Log;

    public void Frames(int frames = 1) => World.Frames(frames);

    /// <summary>Runs frames until <paramref name="condition"/> holds, at most <paramref name="limit"/>.</summary>
    public void RunUntil(Func<bool> condition, string what, int limit = 600)
    {
        // The condition is tested before each frame, so one that already holds runs none. The
        // sleep lets real time pass for work that does not depend on frames. The condition is
        // evaluated once more after the loop, so it should have no side effects.
        for (int i = 0; i < limit && !condition(); i++)
        {
            Thread.Sleep(1);
            Frames();
        }
        Assert.True(condition(), "Never reached: " + what);
    }

    /// <summary>
    /// The callback runs while the asset scene is being built, so a test can change tuning before
    /// the following frames use it. Throws if that scene was not built within the given frames.
    /// </summary>
    public MetaGameManager Start(Action<MetaGameManager>? setUpMeta = null, int frames = 5)
    {
        Scenes.Register(MetaWorld.AssetScene, _ =>
        {
            RunController = new GameObject("Run").AddComponent<IncrementalGameManager>();
            Meta = new GameObject("Meta").AddComponent<MetaGameManager>();
            setUpMeta?.Invoke(Meta);
        });
        Scenes.Register(TemplateWorld.BootScene, _ =>
        {
            Initialiser = new GameObject("Initialiser").AddComponent<ClockedGameInitialiser>();
            // Set while the boot scene is built, because start-up needs the name to load the asset
            // scene.
            SerializedFields.Set(Initialiser, "assetSceneName", MetaWorld.AssetScene);
        });
        Scenes.Register(BaseTemplateInitialiser.RestartSceneName, _ => new GameObject("Restart Initialiser").AddComponent<RestartInitialiser>());
        Scenes.LoadScene(TemplateWorld.BootScene);
        Frames(frames);
        return Meta ?? throw new InvalidOperationException("The asset scene was not built.");
    }

    public void Dispose() => World.Dispose();
}
