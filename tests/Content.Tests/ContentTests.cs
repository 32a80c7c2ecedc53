using Content.Scenes;
using Content.Startup;
using Engine.Objects;
using Engine.Runtime;
using SceneLoader = Engine.SceneGraph.Scenes;

namespace Content.Tests;

public sealed class ContentTests
{
    [Fact]
    public void EveryRegisteredScene_Builds_WithoutErrors()
    {
        foreach (var name in ContentRegistry.SceneNames)
        {
            using var world = new EngineWorld();
            ContentRegistry.RegisterAll();
            var load = SceneLoader.LoadSceneAsync(name);
            world.Frames(3);
            Assert.True(load.Succeeded, $"scene '{name}' did not load");
            Assert.True(load.Scene!.RootCount > 0, $"scene '{name}' is empty");
            Assert.DoesNotContain(world.Log, line => line.StartsWith("Error") || line.StartsWith("Exception"));
        }
    }

    [Fact]
    public void FirstScene_StartsTheFramework_AndLoadsItsAssetScene()
    {
        using var world = new EngineWorld();
        ContentRegistry.RegisterAll();
        SceneLoader.LoadScene(ContentRegistry.FirstScene);
        world.Frames(30);

        var boot = SceneLoader.GetSceneByName(BootScene.Name)!;
        var initialiser = boot.GetRootGameObjects().Single().GetComponent<BootInitialiser>()!;
        Assert.True(initialiser.Activated);
        Assert.NotNull(SceneLoader.GetSceneByName(DemoScene.Name));
        Assert.Empty(world.Exceptions);
    }
}
