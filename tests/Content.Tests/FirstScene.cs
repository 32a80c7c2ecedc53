using Content.Scenes;
using Engine.Runtime;
using Engine.Storage;
using MetaGame;
using SceneLoader = Engine.SceneGraph.Scenes;

namespace Content.Tests;

/// <summary>The real game's first scene started headless on an emptied preference store, with an instant placeholder advert network.</summary>
internal static class FirstScene
{
    /// <summary>
    /// Empties the preference store, sets the device region (outside consent regions by default, so the start-up applies
    /// consent without the panel) and takes the placeholder network's delays away; <paramref name="prepare"/> may then
    /// store what the test's player already has.
    /// </summary>
    public static void Prepare(string country = "BR", Action? prepare = null)
    {
        Preferences.DeleteAll();
        Engine.Services.Device.DeviceLocale.CountryOverride = country;
        var simulation = Engine.Services.Adverts.AdvertMediation.Simulation;
        simulation.LoadDelaySeconds = 0;
        simulation.InitialiseDelaySeconds = 0;
        prepare?.Invoke();
    }

    /// <summary>Registers the content, loads the first scene, runs its first frame and finds the boot scene's initialiser.</summary>
    public static (HeadlessHost Host, IncrementalGameTemplateInitialiser Initialiser) Load(EngineWorld world, InputScript? script = null)
    {
        ContentRegistry.RegisterAll();
        SceneLoader.LoadScene(ContentRegistry.FirstScene);
        var host = new HeadlessHost(world.Context) { Script = script };
        host.RunFrames(1);
        var initialiser = SceneLoader.GetSceneByName(BootScene.Name)!.GetRootGameObjects()
            .Select(root => root.GetComponent<IncrementalGameTemplateInitialiser>()).Single(found => found != null)!;
        return (host, initialiser);
    }

    /// <summary>Runs frames until <paramref name="done"/>, at most <paramref name="maxFrames"/>; with <paramref name="realTime"/> each frame also lets a millisecond pass, for waits on the placeholder network's clock.</summary>
    public static void RunUntil(HeadlessHost host, Func<bool> done, int maxFrames, string what, bool realTime = false)
    {
        for (int i = 0; i < maxFrames && !done(); i++)
        {
            if (realTime)
                Thread.Sleep(1);
            host.RunFrames(1);
        }
        Assert.True(done(), $"{what} did not happen within {maxFrames} frames");
    }
}
