/*
 * Boots the game's initialiser over asset scenes of different shapes and checks which run
 * controller and meta game it finds, what it reports when one is missing, and how start-up settles
 * without a display or an advert platform. The callback given to MetaWorld.Start builds the asset
 * scene's objects, and the initialiser it returns exposes the errors it reported. The heads-up
 * display fails to load in these worlds, so a boot that finds both managers may still report that
 * one error, which HeadsUpDisplayMissing recognises.
 */
using Engine.Objects;
using Engine.Storage;
using MetaGame;
using Template;

namespace Game.Tests.Metagame.Initialisation;

public sealed class IncrementalGameTemplateInitialiserTests : IDisposable
{
    private readonly MetaWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void OnAssetSceneLoaded_FindsTheFirstOfEachInRootOrder_BelowDifferentRoots()
    {
        // Assigned inside the scene callback, because the components exist only once the scene is
        // being built.
        IncrementalGameManager? first = null;
        MetaGameManager? meta = null;
        var initialiser = world.Start(_ =>
        {
            // A root with neither component comes first, and both managers sit one level down
            // under different roots, so a search that stops at the first root or looks only at
            // roots would fail.
            new GameObject("Empty");
            var a = new GameObject("Course");
            var runObject = new GameObject("Controller");
            runObject.Transform.SetParent(a.Transform);
            first = runObject.AddComponent<IncrementalGameManager>();
            var b = new GameObject("Menus");
            var metaObject = new GameObject("MetaGameManager");
            metaObject.Transform.SetParent(b.Transform);
            meta = metaObject.AddComponent<MetaGameManager>();
            // A later duplicate: a search that kept the last match would return this one instead
            // of the nested controller.
            new GameObject("Second").AddComponent<IncrementalGameManager>();
        });

        // Passes on an empty list too, so this allows the missing display error and rules out any
        // other.
        Assert.All(initialiser.Reported, HeadsUpDisplayMissing);
        Assert.Same(first, initialiser.RunController);
        Assert.Same(meta, initialiser.MetaGame);
        Assert.Same(initialiser, meta!.Initialiser);
        Assert.Same(first, meta.GameManager);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void OnAssetSceneLoaded_RaisesTheNamedNullReference_ToTheBootError_WhenOneIsMissing(bool withRun, bool withMeta)
    {
        var initialiser = world.Start(_ =>
        {
            if (withRun)
                new GameObject("Run").AddComponent<IncrementalGameManager>();
            if (withMeta)
                new GameObject("Meta").AddComponent<MetaGameManager>();
        });

        Assert.NotEmpty(initialiser.Reported);
        // The missing manager must be the first error reported, since later start-up steps may add
        // more.
        var error = Assert.IsType<NullReferenceException>(initialiser.Reported[0]);
        Assert.StartsWith("IncrementalGameManager=", error.Message);
        // The message gives each manager's object name or null. With a run controller but no meta
        // game it holds "IncrementalGameManager=Run" and "; MetaGameManager=null;".
        Assert.Contains(withMeta ? "; MetaGameManager=Meta" : "; MetaGameManager=null;", error.Message);
        Assert.Contains(withRun ? "IncrementalGameManager=Run" : "IncrementalGameManager=null;", error.Message);
        Assert.NotNull(initialiser.LogoSplash);
        Assert.True(initialiser.LogoSplash!.ShowingBootError);
    }

    [Fact]
    public void Start_ReportsABootErrorNamingTheDisplay_AndKeepsTheRunControllerDisabled_WhenTheDisplayFailsToLoad()
    {
        // Thirty frames leave time for the display load to fail, and the single report then shows
        // that the failure is not repeated frame after frame.
        var initialiser = world.Start(frames: 30);

        Assert.Single(initialiser.Reported);
        HeadsUpDisplayMissing(initialiser.Reported[0]);
        Assert.True(initialiser.LogoSplash!.ShowingBootError);
        Assert.False(world.Meta!.Ready);
        Assert.False(world.RunController!.Enabled);
        Assert.NotNull(initialiser.LogoSplash);
    }

    [Fact]
    public void Managers_AreAcquiredInOrder_AndTheGameManagerIsNotImplemented()
    {
        var initialiser = world.Start();

        Assert.IsType<IncrementalExperimentManager>(initialiser.BaseExperimentManager);
        Assert.Same(initialiser.ExperimentManager, initialiser.BaseExperimentManager);
        Assert.NotNull(initialiser.StoreManager);
        Assert.NotNull(initialiser.DebugMenuManager);
        // The getter itself throws, so it is read inside a lambda where the assertion can catch
        // it.
        Assert.Throws<NotImplementedException>(() => initialiser.BaseGameManager);
        Assert.Contains(GameExperimentManager.SpecialRewardedId, initialiser.ExperimentManager.RegisteredIds);
    }

    [Fact]
    public void Initialise_SettlesTheAdvertStartUpAtOnce_WhenTheAdvertPlatformIsUnavailable()
    {
        world.Start();

        Assert.False(world.Meta!.AdvertManager.Available);
        // No waiting loop comes before this: the flag must already be set when Start returns.
        Assert.True(AdvertsReady(world.Meta));
    }

    /// <summary>
    /// Identifies the error by its type and the quoted scene name, and has the shape Assert.All
    /// needs for checking each element.
    /// </summary>
    private static void HeadsUpDisplayMissing(Exception error)
    {
        Assert.IsType<InvalidOperationException>(error);
        Assert.Contains("\"uiscene_incremental\"", error.Message);
    }

    /// <summary>
    /// Reads a private field by its name as a string, so renaming the field still compiles and
    /// fails here at run time.
    /// </summary>
    internal static bool AdvertsReady(MetaGameManager meta) =>
        (bool)typeof(MetaGameManager).GetField("advertsReady", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(meta)!;
}
