/*
 * Checks what survives when the template starts again inside one running process. The first test
 * asks for a restart through the debug flag and compares the managers of the old and new
 * initialiser; the second loads another scene with an initialiser of its own. Both changes need
 * frames to complete, so the world is stepped before anything is checked.
 */
using Engine.Storage;
using Tarvo;
using Template;

namespace Game.Tests.Template.Flow.Initialisation;

public sealed class RestartTests : IDisposable
{
    private readonly StartUpWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void Restart_KeepsTheAdvertAndSaveManagers_AndSetsUpEverythingElseAnew()
    {
        var first = world.Start();
        Assert.True(first.FirstSession);
        // Copied to a list, so the later comparison uses the managers as they were before the
        // restart.
        var before = first.Managers.ToList();
        var splash = first.LogoSplash;

        // Setting the flag only asks for the restart; the frames stepped next carry it out.
        first.DebugRestart = true;
        world.Frames(20);

        var second = StartUpWorld.Current();
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        Assert.True(second!.Activated);
        Assert.Empty(second.Reported);
        Assert.Same(first.AdvertManager, second.AdvertManager);
        Assert.Same(first.TemplateSaveGameManager, second.TemplateSaveGameManager);
        // The restart scene's framework part takes the execution, notification, scene, asset and debug managers over too.
        var kept = new BaseManager[] { first.AdvertManager, first.TemplateSaveGameManager, first.ExecutionManager!, first.NotificationManager!, first.SceneManager!, first.AssetManager!, first.DebugManager! };
        Assert.All(kept, manager => Assert.Contains(manager, second.Managers));
        var renewed = second.Managers.Where(m => !kept.Contains(m)).ToList();
        // The new start must have as many managers as the old one, with the seven kept ones reused
        // and the rest new instances.
        Assert.Equal(before.Count - kept.Length, renewed.Count);
        Assert.All(renewed, manager => Assert.DoesNotContain(manager, before));
        Assert.NotNull(second.LogoSplash);
        Assert.True(splash == null);
        Assert.False(second.FirstSession);
        var ids = second.BaseExperimentManager.RegisteredIds;
        // A variable registered twice would make the id list longer than its distinct ids.
        Assert.Equal(ids.Count, ids.Distinct().Count());
        Assert.Contains(MetaGame.GameExperimentManager.UsingOfferwallId, ids);
        Assert.Null(Engine.SceneGraph.Scenes.GetSceneByName(BaseTemplateInitialiser.RestartSceneName));
        Assert.Equal(1, Preferences.GetInt(BaseTemplateInitialiser.LaunchedKey, 0));
    }

    [Fact]
    public void ASecondTemplateScene_TakingTheExperimentManagerOver_KeepsItsVariables_WithoutADuplicateKeyFailure()
    {
        var first = world.Start();
        // Filled by the scene callback when "Second" is loaded, so it stays null if the load never
        // happens.
        StartUpInitialiser? next = null;
        Engine.SceneGraph.Scenes.Register("Second", _ => next = new Engine.Objects.GameObject("Initialiser").AddComponent<StartUpInitialiser>());

        first.SceneManager!.LoadScene("Second");
        world.Frames(20);

        Assert.NotNull(next);
        Assert.Empty(next!.Reported);
        Assert.True(next.Activated);
        Assert.Same(first.BaseExperimentManager, next.BaseExperimentManager);
        // The count equals the one in the log line below: the second start must neither add a
        // variable again nor lose one. Registering another variable means changing both figures.
        Assert.Equal(25, next.BaseExperimentManager.RegisteredIds.Count);
        Assert.Contains(world.Log, line => line.Contains("taken over with its 25 variables", StringComparison.Ordinal));
    }
}
