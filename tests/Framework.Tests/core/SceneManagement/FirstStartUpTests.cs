/*
 * Runs a simulated start-up frame by frame and checks the order in which managers, loading hooks
 * and notifications take their turn. RegisterFirstScene describes the scenes, world.Start loads
 * one and runs some frames, and the assertions then read two records: HookLog.Calls for the hooks
 * and the posted list for the bus. A scene has to be registered before it is loaded. HookLog and
 * Scenes are reached statically, so a test that wants to see one stretch of calls clears the log
 * first.
 */
using Engine.Objects;
using Engine.SceneGraph;
using Framework.Tests.Core.Initialisation;
using Tarvo;
using Tarvo.AssetManagement;
using Tarvo.NotificationManagement;
using Tarvo.SceneManagement;

namespace Framework.Tests.Core.SceneManagement;

/// <summary>
/// The first real start-up: a first scene whose initialiser is a scene initialiser, with an asset scene, run frame by
/// frame; then a restart through a second scene that takes the managers over and loads the first scene again.
/// </summary>
public sealed class FirstStartUpTests
{
    private const string First = "First";
    private const string FirstAssets = "First Assets";
    private const string Restart = "Restart";

    /// <summary>
    /// Needs no members, because the handlers are passed to Listen as lambdas; the object is the
    /// identity under which they are registered.
    /// </summary>
    private sealed class Listener : INotificationListener
    {
    }

    /// <summary>Records every notification of the loading phases, in order, with the scene each one names.</summary>
    /// <remarks>The bus lives on across scene changes, so the listener joins it once.</remarks>
    private static void ListenToPhases(TestSceneInitialiser initialiser, Listener listener, List<string> posted)
    {
        var bus = initialiser.NotificationManager!;
        // The set-up of the first scene runs again after a restart, with the same listener. One
        // type stands for all six, as they are joined together below; without this check the
        // second run would register the same listener twice.
        if (bus.IsListening<NotificationBeforeLoadSceneAssets>(listener))
            return;
        bus.Listen<NotificationBeforeLoadSceneAssets>(listener, _ => posted.Add("BeforeLoadSceneAssets"));
        bus.Listen<NotificationLoadSceneAssets>(listener, _ => posted.Add("LoadSceneAssets"));
        bus.Listen<NotificationAssetSceneLoaded>(listener, n => posted.Add("AssetSceneLoaded " + n.loadedScene.Name));
        bus.Listen<NotificationLoadSceneAssetsComplete>(listener, _ => posted.Add("LoadSceneAssetsComplete"));
        // A missing previous scene is written as a dash, so null and First give "->First", while
        // First and Restart give "First>Restart".
        bus.Listen<NotificationSceneTransitionComplete>(listener, n => posted.Add($"SceneTransitionComplete {n.PreviousScene ?? "-"}>{n.LoadedScene}"));
        bus.Listen<SceneLoadedNotification>(listener, n => posted.Add("SceneLoaded " + n.scene.Name));
        bus.Listen<NotificationAssetSceneUnloaded>(listener, n => posted.Add("AssetSceneUnloaded " + n.UnloadedScene.Name));
    }

    /// <summary>The first scene: its initialiser (asset scene named), with the game's own managers acquired after the base ones.</summary>
    private static void RegisterFirstScene(StartupWorld world, List<string> posted, bool makeAssetSceneActive = true, string assetScene = FirstAssets)
    {
        // Created once per registration, outside the callbacks, so that a reload of the scene
        // meets the same listener and the IsListening check can recognise it.
        var listener = new Listener();
        world.RegisterScene<TestSceneInitialiser>(First, "First Initialiser", i =>
        {
            // The fields are addressed by name in a string, so renaming one on the initialiser
            // means changing it here too; the compiler will not notice.
            i.WithField("assetSceneName", assetScene).WithField("makeAssetSceneActive", makeAssetSceneActive);
            i.Acquisitions = a =>
            {
                // Joining the bus during acquisition comes before the loading phase, so even
                // BeforeLoadSceneAssets is caught. The hook lists in the tests expect Alpha before
                // Beta, the order of the two calls below.
                ListenToPhases(a, listener, posted);
                a.Acquire<AlphaManager>();
                a.Acquire<BetaManager>();
            };
        });
        Scenes.Register(FirstAssets, _ =>
        {
            // Objects made while the scene is being built become its roots, and the tests expect
            // them in this order.
            new GameObject("Course");
            new GameObject("Hud");
        });
    }

    [Fact]
    public void FirstScene_AcquiresAndActivatesItsManagers_AndLoadsItsAssetScene_WithTheNotificationsInOrder()
    {
        using var world = new StartupWorld();
        var posted = new List<string>();
        RegisterFirstScene(world, posted);

        world.Start(First, 3);

        var initialiser = StartupWorld.Find<TestSceneInitialiser>();
        Assert.Equal(
            new[] { "ExecutionManager", "NotificationManager", "SceneManager", "AssetManager", "DebugManager", "SaveGameManager", "AlphaManager", "BetaManager" },
            initialiser.GetManagerImplementerList<BaseManager>().Select(m => m.GetType().Name));
        Assert.All(initialiser.GetManagerImplementerList<BaseManager>(), m => Assert.Same(initialiser.Transform, m.Transform.Parent));
        // SceneLoaded for the asset scene comes last, after the transition has completed, although
        // AssetSceneLoaded named the same scene three entries earlier.
        Assert.Equal(new[]
        {
            "BeforeLoadSceneAssets", "LoadSceneAssets", "AssetSceneLoaded First Assets",
            "LoadSceneAssetsComplete", "SceneTransitionComplete ->First", "SceneLoaded First Assets",
        }, posted);
        // OnInitialise and OnRegister are filtered out, so the list begins at activation. The
        // managers activate before the initialiser, but the initialiser's OnLoadSceneAssets comes
        // before theirs, and its OnLoadingComplete closes the phase.
        Assert.Equal(new[]
        {
            "AlphaManager.OnActivate(True)", "BetaManager.OnActivate(True)", "First Initialiser.OnActivate",
            "First Initialiser.PrepareLoadAssets", "First Initialiser.OnLoadSceneAssets",
            "AlphaManager.OnLoadSceneAssets", "BetaManager.OnLoadSceneAssets",
            "AlphaManager.OnAssetSceneLoaded(First Assets)", "BetaManager.OnAssetSceneLoaded(First Assets)",
            "AlphaManager.OnAssetLoadingComplete(First Assets)", "BetaManager.OnAssetLoadingComplete(First Assets)",
            "First Initialiser.OnLoadingComplete",
        }, HookLog.Calls.Where(c => !c.EndsWith("OnInitialise", StringComparison.Ordinal) && !c.EndsWith("OnRegister", StringComparison.Ordinal)));
        Assert.Equal(FirstAssets, initialiser.AssetScene!.Name);
        Assert.Equal(FirstAssets, Scenes.ActiveScene.Name);
        Assert.Equal(new[] { "Course", "Hud" }, initialiser.AssetScene.RootGameObjectList.Select(r => r.Name));
        var sceneManager = initialiser.SceneManager!;
        Assert.Equal(First, sceneManager.FirstSceneName);
        Assert.False(sceneManager.Busy);
        Assert.Equal(First, initialiser.Scene.Name);
        Assert.Same(initialiser.SaveGameManager, initialiser.GetManager<SaveGameManager>());
    }

    [Fact]
    public void AssetScene_StaysInactive_WhenTheInitialiserSaysSo()
    {
        using var world = new StartupWorld();
        RegisterFirstScene(world, new List<string>(), makeAssetSceneActive: false);

        world.Start(First, 3);

        // The asset scene is loaded all the same; what is left out is the switch that would make
        // it the active one.
        Assert.Equal(First, Scenes.ActiveScene.Name);
        Assert.NotNull(Scenes.GetSceneByName(FirstAssets));
    }

    [Fact]
    public void NoAssetScene_GivesNoAssetSceneHooks_ButTheLoadingStillCompletes()
    {
        using var world = new StartupWorld();
        var posted = new List<string>();
        RegisterFirstScene(world, posted, assetScene: "");

        world.Start(First, 3);

        var initialiser = StartupWorld.Find<TestSceneInitialiser>();
        Assert.Null(initialiser.AssetScene);
        // Four of the six notifications of a start with an asset scene remain: the two that name
        // First Assets are missing, and the others keep their order.
        Assert.Equal(new[] { "BeforeLoadSceneAssets", "LoadSceneAssets", "LoadSceneAssetsComplete", "SceneTransitionComplete ->First" }, posted);
        Assert.DoesNotContain(HookLog.Calls, c => c.Contains("OnAssetSceneLoaded", StringComparison.Ordinal) || c.Contains("OnAssetLoadingComplete", StringComparison.Ordinal));
        Assert.Equal("First Initialiser.OnLoadingComplete", HookLog.Calls[^1]);
    }

    [Fact]
    public void PreparationThatReportsFalse_SkipsTheAssets_AndReturnsToIdleWithoutNotifications()
    {
        using var world = new StartupWorld();
        var posted = new List<string>();
        RegisterFirstScene(world, posted);
        // A null answer leaves the preparation open, which holds the manager in PreparingLoad
        // until ReportPrepared is called below.
        Scenes.Register("Waiting", _ => new GameObject("Init").AddComponent<TestSceneInitialiser>().PrepareAnswer = null);

        world.Start("Waiting", 2);
        var initialiser = StartupWorld.Find<TestSceneInitialiser>();
        Assert.Equal(SceneManager.State.PreparingLoad, initialiser.SceneManager!.CurrentState);
        // False ends the phase without loading assets: Busy clears within two frames, and neither
        // the initialiser nor a manager records OnLoadSceneAssets.
        initialiser.ReportPrepared(false);
        world.Frames(2);

        Assert.False(initialiser.SceneManager.Busy);
        Assert.Null(initialiser.AssetScene);
        Assert.DoesNotContain(HookLog.Calls, c => c.Contains("OnLoadSceneAssets", StringComparison.Ordinal));
    }

    [Fact]
    public void Restart_TakesTheManagersOverWithFirstActivationFalse_ShutsDownTheOthers_AndLoadsTheFirstSceneAgain()
    {
        using var world = new StartupWorld();
        var posted = new List<string>();
        RegisterFirstScene(world, posted);
        world.RegisterScene<TestSceneInitialiser>(Restart, "Restart Initialiser", i =>
        {
            // Restart acquires Alpha but not Beta, which is why Alpha is handed over and Beta is
            // shut down during the change.
            i.Acquisitions = a => a.Acquire<AlphaManager>();
            // Starts the second scene change from the end of the first one, so the test body
            // itself calls LoadScene just once.
            i.LoadingComplete = r => r.SceneManager!.LoadScene(r.SceneManager.FirstSceneName!);
        });
        world.Start(First, 3);
        var first = StartupWorld.Find<TestSceneInitialiser>();
        var sceneManager = first.SceneManager!;
        var alpha = first.GetManager<AlphaManager>()!;
        var beta = first.GetManager<BetaManager>()!;
        // Both records are emptied so that the expected lists cover the restart alone and not the
        // start-up before it.
        posted.Clear();
        HookLog.Calls.Clear();

        var transition = sceneManager.LoadScene(Restart);
        // Twelve frames have to cover two whole changes, First to Restart and Restart back to
        // First.
        world.Frames(12);

        var again = StartupWorld.Find<TestSceneInitialiser>();
        Assert.NotSame(first, again);
        Assert.Equal(First, again.Scene.Name);
        Assert.Same(sceneManager, again.SceneManager);
        Assert.Same(alpha, again.GetManager<AlphaManager>());
        Assert.Same(again, alpha.Initialiser);
        Assert.NotSame(beta, again.GetManager<BetaManager>());
        Assert.True(beta.IsDestroyed);
        // Alpha goes through the same three hooks twice, once per scene change. OnInitialise is
        // among the filter names although it is not expected: its absence shows that the instance
        // was carried over and not set up anew.
        Assert.Equal(new[]
        {
            "AlphaManager.OnDeactivate", "AlphaManager.OnRegister", "AlphaManager.OnActivate(False)",
            "AlphaManager.OnDeactivate", "AlphaManager.OnRegister", "AlphaManager.OnActivate(False)",
        }, HookLog.Of("AlphaManager.OnDeactivate", "AlphaManager.OnRegister", "AlphaManager.OnActivate", "AlphaManager.OnInitialise"));
        // The first three calls come from the old Beta as First goes away, the last three from a
        // new instance made on the return. That one therefore gets OnActivate(True), where Alpha
        // got False.
        Assert.Equal(new[]
        {
            "BetaManager.OnDeactivate", "BetaManager.OnPause(True)", "BetaManager.OnShutdown",
            "BetaManager.OnInitialise", "BetaManager.OnRegister", "BetaManager.OnActivate(True)",
        }, HookLog.Of("BetaManager.OnDeactivate", "BetaManager.OnPause", "BetaManager.OnShutdown", "BetaManager.OnInitialise",
            "BetaManager.OnRegister", "BetaManager.OnActivate"));
        // The listener that joined in First still hears Restart, because the bus is carried over.
        // Restart names no asset scene, so AssetSceneLoaded is missing from its phase and First
        // Assets is unloaded just once.
        Assert.Equal(new[]
        {
            "AssetSceneUnloaded First Assets", "SceneLoaded Restart",
            "BeforeLoadSceneAssets", "LoadSceneAssets", "LoadSceneAssetsComplete", "SceneTransitionComplete First>Restart",
            "SceneLoaded First",
            "BeforeLoadSceneAssets", "LoadSceneAssets", "AssetSceneLoaded First Assets",
            "LoadSceneAssetsComplete", "SceneTransitionComplete Restart>First", "SceneLoaded First Assets",
        }, posted);
        Assert.Equal(new[] { First, FirstAssets }, Scenes.LoadedScenes.Select(s => s.Name));
        Assert.False(sceneManager.Busy);
        // The handle belongs to the change to Restart and still reads Loaded, although that scene
        // has been replaced since. A finished change can no longer be cancelled, so Cancel returns
        // false.
        Assert.Equal(SceneManager.Scene.State.Loaded, ((SceneManager.Scene)transition).CurrentState);
        Assert.False(transition.Cancel());
    }

    [Fact]
    public void InitialiserScene_CreatesObjectsInItsOwnScene_AndRefusesToUnloadPersistOrSwitchOff()
    {
        using var world = new StartupWorld();
        RegisterFirstScene(world, new List<string>());
        world.Start(First, 3);
        var scene = StartupWorld.Find<TestSceneInitialiser>().Scene;

        // First Assets is the active scene at this point, yet the object has to land in First, the
        // scene the handle stands for.
        var made = scene.CreateGameObject();

        Assert.Equal("Game Object", made.Name);
        Assert.Same(Scenes.GetSceneByName(First), made.Scene);
        Assert.Equal("Cannot manually unload an initialiser scene", Assert.Throws<InvalidOperationException>(() => scene.Unload(false)).Message);
        Assert.Equal("Persist not implemented on initialiser scene", Assert.Throws<NotImplementedException>(scene.Persist).Message);
        Assert.Equal("Enable not implemented on initialiser scene", Assert.Throws<NotImplementedException>(() => scene.SetActive(false)).Message);
    }

    [Fact]
    public void LoadingHookThatRaises_IsReportedToTheInitialiser_AndRaisedAgain()
    {
        using var world = new StartupWorld();
        RegisterFirstScene(world, new List<string>());
        // An exception from this hook must leave three traces: one entry in the initialiser's
        // Reported list, its message in the world's log, and a manager that is not stuck in its
        // busy state.
        world.RegisterScene<TestSceneInitialiser>("Broken", "Broken", i => i.LoadingComplete = _ => throw new InvalidOperationException("loading broke"));

        world.Start("Broken", 3);

        var initialiser = StartupWorld.Find<TestSceneInitialiser>();
        Assert.Equal("loading broke", Assert.Single(initialiser.Reported).Message);
        Assert.Contains(world.Log, line => line.Contains("loading broke", StringComparison.Ordinal));
        Assert.False(initialiser.SceneManager!.Busy);
    }
}
