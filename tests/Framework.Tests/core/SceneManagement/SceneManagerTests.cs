/*
 * Drives the scene manager and the scene handles it returns through loading, cancelling, creating
 * and unloading. Started builds a world with a running manager; a test then makes its requests,
 * lets them progress with world.Frames, and compares the events that the callbacks wrote to a
 * list. Additive loads wait in a queue and run one at a time, while LoadScene replaces the current
 * scene and expects an initialiser in the new one. The state of a handle is read by casting it to
 * SceneManager.Scene.
 */
using Engine.Objects;
using Engine.SceneGraph;
using Framework.Tests.Core.Initialisation;
using Tarvo;
using Tarvo.NotificationManagement;
using Tarvo.SceneManagement;

namespace Framework.Tests.Core.SceneManagement;

public sealed class SceneManagerTests
{
    private sealed class Listener : INotificationListener
    {
    }

    /// <summary>A scene initialiser whose start routine waits <see cref="FramesBeforeSetup"/> frames before the set-up, noting whether "Main" is still loaded then.</summary>
    private sealed class SlowSceneInitialiser : SceneInitialiser
    {
        /// <summary>
        /// Null until OnInitialise has run. The property below only silences the compiler's null
        /// warning, so reading it earlier would still give null.
        /// </summary>
        private SaveGameManager? saveGameManager;

        public int FramesBeforeSetup { get; set; } = 3;

        public List<string> Noted { get; } = new();

        public override SaveGameManager SaveGameManager => saveGameManager!;

        protected override void OnInitialise()
        {
            base.OnInitialise();
            saveGameManager = AcquireManager<SaveGameManager>();
        }

        protected override System.Collections.IEnumerator StartupRoutine()
        {
            // A yielded null waits one frame, so the default of 3 holds the set-up back for three
            // frames, in which the outgoing scene has to stay loaded.
            for (int i = 0; i < FramesBeforeSetup; i++)
                yield return null;
            // The pattern fails for null as well as for a scene that is not loaded, so both are
            // noted as gone.
            Noted.Add("set-up with Main " + (Scenes.GetSceneByName("Main") is { IsLoaded: true } ? "loaded" : "gone"));
            // Yielding the base routine lets the normal set-up run to its end before "activated"
            // is noted; without it the scene would never be set up.
            yield return base.StartupRoutine();
            Noted.Add("activated");
        }
    }

    /// <summary>A first scene "Main" whose initialiser acquires the scene manager, and additive scenes A, B and C with one root object each.</summary>
    private static SceneManager Started(StartupWorld world, List<string>? posted = null)
    {
        world.RegisterScene<TestInitialiser>("Main", "Init", i => i.Acquisitions = a => a.Acquire<SceneManager>());
        // The loop variable is new in each pass, so every stored builder keeps its own name:
        // loading B makes "B root", not "C root".
        foreach (var name in new[] { "A", "B", "C" })
            Scenes.Register(name, _ => new GameObject(name + " root"));
        world.Start("Main", 2);
        var initialiser = StartupWorld.Find<TestInitialiser>();
        if (posted is not null)
        {
            // Joined after the two start-up frames, so Main's own transition is not recorded and
            // the expected lists hold just what the test itself causes.
            var bus = initialiser.NotificationManager!;
            var listener = new Listener();
            bus.Listen<SceneLoadedNotification>(listener, n => posted.Add("loaded " + n.scene.Name));
            bus.Listen<NotificationSceneTransitionComplete>(listener, n => posted.Add($"transition {n.PreviousScene ?? "-"}>{n.LoadedScene}"));
        }
        return initialiser.GetManager<SceneManager>()!;
    }

    [Fact]
    public void AdditiveLoads_RunOneAtATimeInRequestOrder_EachCompletionFollowedByItsNotification()
    {
        using var world = new StartupWorld();
        var events = new List<string>();
        var manager = Started(world, events);

        var first = manager.LoadSceneAdditive("A", false, s => events.Add("done " + s!.Name), null);
        manager.LoadSceneAdditive("B", false, s => events.Add("done " + s!.Name), null);
        // B counts as a managed load even while it is still waiting behind A.
        Assert.True(manager.IsManagedSceneLoad("B"));
        // One frame is enough for A to appear, and B must not have appeared by then, which shows
        // that the loads do not overlap.
        world.Frames(1);
        Assert.NotNull(Scenes.GetSceneByName("A"));
        Assert.Null(Scenes.GetSceneByName("B"));
        world.Frames(3);

        Assert.Equal(new[] { "done A", "loaded A", "done B", "loaded B" }, events);
        Assert.Equal(SceneManager.Scene.State.Loaded, ((SceneManager.Scene)first).CurrentState);
        Assert.False(manager.IsManagedSceneLoad("A"));
        // Once a load has completed, its name is released and there is nothing left to cancel, so
        // the call returns false.
        Assert.False(first.Cancel());
        Assert.Equal("[Scene: name=A, state=Loaded]", first.ToString());
    }

    [Fact]
    public void SeveralQueuedAdditiveLoads_FinishFirstInFirstOut_EachWithItsCompletion()
    {
        using var world = new StartupWorld();
        var events = new List<string>();
        Scenes.Register("D", _ => new GameObject("D root"));
        var manager = Started(world, events);

        // With one load running and three waiting, the order of the queue becomes visible: taken
        // last in, first out, D would complete straight after A. Two loads alone could not show
        // the difference.
        foreach (var name in new[] { "A", "B", "C", "D" })
            manager.LoadSceneAdditive(name, false, s => events.Add("done " + s!.Name), null);
        world.Frames(10);

        Assert.Equal(new[] { "done A", "loaded A", "done B", "loaded B", "done C", "loaded C", "done D", "loaded D" }, events);
    }

    [Fact]
    public void LoadScene_UnloadsThePreviousScene_OnlyAfterTheIncomingInitialiserHasRunItsSetUp()
    {
        using var world = new StartupWorld();
        var manager = Started(world);
        world.RegisterScene<SlowSceneInitialiser>("Next", "Next Initialiser");

        manager.LoadScene("Next");
        // These three frames fall before the incoming scene has finished its delayed set-up, so
        // Main must still exist. The ten that follow let the set-up end and the unload happen.
        world.Frames(3);
        Assert.NotNull(Scenes.GetSceneByName("Main"));
        world.Frames(10);

        var incoming = StartupWorld.Find<SlowSceneInitialiser>();
        Assert.Equal(new[] { "set-up with Main loaded", "activated" }, incoming.Noted);
        Assert.Null(Scenes.GetSceneByName("Main"));
        // The incoming initialiser takes over the running manager instead of making its own, so
        // the object that started the change also finishes it.
        Assert.Same(manager, incoming.SceneManager);
        Assert.False(manager.Busy);
    }

    [Fact]
    public void AdditiveLoad_Synchronous_IsReadyInTheNextFrame()
    {
        using var world = new StartupWorld();
        var manager = Started(world);
        SceneManager.IScene? loaded = null;

        // The second argument asks for a synchronous load. The completion is checked after one
        // frame, not directly after the call.
        manager.LoadSceneAdditive("A", true, s => loaded = s, null);
        world.Frames(1);

        Assert.Equal("A", loaded!.Name);
        Assert.Equal(new[] { "A root" }, loaded.RootGameObjectList.Select(r => r.Name));
    }

    [Theory]
    [InlineData("")]
    [InlineData("Nowhere")]
    public void FailingAdditiveLoad_CompletesWithNull_AndTheLoadsBehindItStillRun(string badName)
    {
        using var world = new StartupWorld();
        var manager = Started(world);
        var completions = new List<string>();

        // A failed load still calls its completion, with null, which is noted as "none". If the
        // failure blocked the queue, A would be missing from the list.
        var bad = manager.LoadSceneAdditive(badName, false, s => completions.Add(s?.Name ?? "none"), null);
        manager.LoadSceneAdditive("A", false, s => completions.Add(s?.Name ?? "none"), null);
        world.Frames(4);

        Assert.Equal(new[] { "none", "A" }, completions);
        Assert.Equal(SceneManager.Scene.State.Failed, ((SceneManager.Scene)bad).CurrentState);
        Assert.False(manager.IsManagedSceneLoad(badName));
    }

    [Fact]
    public void QueuedDuplicateName_IsRefused_AndLeavesNothingBehind()
    {
        using var world = new StartupWorld();
        var manager = Started(world);
        int completions = 0;
        manager.LoadSceneAdditive("A", false, _ => completions++, null);
        manager.LoadSceneAdditive("B", false, _ => completions++, null);

        // B is waiting already, so the second request ends in an exception and adds no entry: two
        // completions arrive, not three, and the name is free again afterwards.
        var error = Assert.Throws<ArgumentException>(() => manager.LoadSceneAdditive("B", false, _ => completions++, null));
        world.Frames(4);

        Assert.Contains("'B' is queued already", error.Message, StringComparison.Ordinal);
        Assert.Equal(2, completions);
        Assert.False(manager.IsManagedSceneLoad("B"));
    }

    [Fact]
    public void CancellingTheRunningLoad_RunsItsCancelActionOnce_StartsTheNextAtOnce_AndUnloadsTheLateScene()
    {
        using var world = new StartupWorld();
        var manager = Started(world);
        var events = new List<string>();
        var running = manager.LoadSceneAdditive("A", false, s => events.Add("done " + s?.Name), () => events.Add("cancelled A"));
        manager.LoadSceneAdditive("B", false, s => events.Add("done " + s?.Name), null);

        // A is the running load, as nothing was requested before it. Its cancel action runs in
        // place of its completion and only once, the second Cancel returning false. B then loads,
        // and A is not left behind among the scenes.
        Assert.True(running.Cancel());
        Assert.False(running.Cancel());
        Assert.False(manager.IsManagedSceneLoad("A"));
        world.Frames(4);

        Assert.Equal(new[] { "cancelled A", "done B" }, events);
        Assert.Null(Scenes.GetSceneByName("A"));
        Assert.NotNull(Scenes.GetSceneByName("B"));
    }

    [Fact]
    public void CancellingAQueuedLoad_CancelsThatLoad_AndLeavesTheRunningOneAlone()
    {
        using var world = new StartupWorld();
        var manager = Started(world);
        var events = new List<string>();
        manager.LoadSceneAdditive("A", false, s => events.Add("done " + s?.Name), () => events.Add("cancelled A"));
        var queued = manager.LoadSceneAdditive("B", false, s => events.Add("done " + s?.Name), () => events.Add("cancelled B"));
        manager.LoadSceneAdditive("C", false, s => events.Add("done " + s?.Name), null);

        // The cancel action runs inside this call, before a frame has passed, so "cancelled B"
        // stands ahead of "done A". C then follows A as if B had not been requested.
        Assert.True(queued.Cancel());
        world.Frames(5);

        Assert.Equal(new[] { "cancelled B", "done A", "done C" }, events);
        Assert.Null(Scenes.GetSceneByName("B"));
    }

    [Fact]
    public void SceneHandle_SetActive_ReactivatesOnlyTheRootsItSwitchedOff()
    {
        using var world = new StartupWorld();
        var manager = Started(world);
        var scene = manager.CreateScene("Made", false, null);
        var on = scene.CreateGameObject("on");
        var off = scene.CreateGameObject("off");
        // Already inactive before the scene is switched off, so switching the scene on again must
        // leave this root as it is.
        off.SetActive(false);

        scene.SetActive(false);
        Assert.False(on.ActiveSelf);
        // A repeated switch-off must keep what the first one remembered. Both roots are inactive
        // by now, so a record rebuilt here would be empty, and the root named on would stay off
        // after the next call.
        scene.SetActive(false);
        scene.SetActive(true);

        Assert.True(on.ActiveSelf);
        Assert.False(off.ActiveSelf);
        Assert.Equal("Game Object", scene.CreateGameObject().Name);
        Assert.Equal(new[] { "on", "off", "Game Object" }, scene.RootGameObjectList.Select(r => r.Name));
    }

    [Fact]
    public void CreateScene_HoldsTheGivenRoots_AndIsUnloadedAtTheNextSceneChangeUnlessPersisted()
    {
        using var world = new StartupWorld();
        var manager = Started(world);
        world.RegisterScene<TestInitialiser>("Next", "Next", i => i.Acquisitions = a => a.Acquire<SceneManager>());
        var loose = new GameObject("loose");
        // The object exists already and is moved into the new scene. The second argument decides
        // what happens at the next scene change: false lets Temporary be unloaded with its roots,
        // true keeps Kept.
        var temporary = manager.CreateScene("Temporary", false, [loose]);
        var kept = manager.CreateScene("Kept", true, null);
        Assert.Same(Scenes.GetSceneByName("Temporary"), loose.Scene);

        // Loaded through Scenes and not through the manager, so the clean-up of temporary scenes
        // must not depend on a call to manager.LoadScene.
        Scenes.LoadScene("Next", LoadSceneMode.Additive);
        world.Frames(2);

        Assert.Null(Scenes.GetSceneByName("Temporary"));
        Assert.True(loose.IsDestroyed);
        Assert.NotNull(Scenes.GetSceneByName("Kept"));
        Assert.Equal(SceneManager.Scene.State.Unloaded, ((SceneManager.Scene)temporary).CurrentState);
        Assert.Equal(SceneManager.Scene.State.Loaded, ((SceneManager.Scene)kept).CurrentState);
    }

    [Fact]
    public void SceneHandle_Unload_WithDestroy_DestroysTheRootsAtOnce()
    {
        using var world = new StartupWorld();
        var manager = Started(world);
        var scene = manager.CreateScene("Made", false, null);
        var root = scene.CreateGameObject("root");

        // With true, the roots are destroyed and the state changes within the call; the scene
        // itself is checked to be gone one frame later.
        scene.Unload(true);

        Assert.True(root.IsDestroyed);
        Assert.Equal(SceneManager.Scene.State.Unloaded, ((SceneManager.Scene)scene).CurrentState);
        world.Frames(1);
        Assert.Null(Scenes.GetSceneByName("Made"));
        // Unloading a second time must not raise. No assertion is needed, since an exception here
        // would fail the test.
        scene.Unload(true);
    }

    [Fact]
    public void FirstScene_LoadingPhaseWithoutHooks_PostsOnlyTheTransition_WithoutAPreviousScene()
    {
        using var world = new StartupWorld();
        var events = new List<string>();
        // The listener joins during acquisition because the transition is posted within the single
        // frame run below; joining after the start, as Started does, would miss it.
        world.RegisterScene<TestInitialiser>("Main", "Init", i => i.Acquisitions = a =>
        {
            a.Acquire<SceneManager>();
            var bus = a.NotificationManager!;
            var listener = new Listener();
            bus.Listen<NotificationBeforeLoadSceneAssets>(listener, _ => events.Add("before"));
            bus.Listen<NotificationSceneTransitionComplete>(listener, n => events.Add($"transition {n.PreviousScene ?? "-"}>{n.LoadedScene}"));
        });

        world.Start("Main", 1);
        var manager = StartupWorld.Find<TestInitialiser>().GetManager<SceneManager>()!;

        // The missing "before" shows that the asset notifications are not posted for this kind of
        // initialiser, although the transition still is.
        Assert.Equal(new[] { "transition ->Main" }, events);
        Assert.Equal("Main", manager.FirstSceneName);
        Assert.False(manager.Busy);
    }

    [Fact]
    public void LoadScene_IntoASceneWithoutASceneInitialiser_FailsWithAClearError_AndTheManagerIsIdleAgain()
    {
        using var world = new StartupWorld();
        var manager = Started(world);

        // The builder of A makes a plain object and no initialiser. The error shows up in the log,
        // not as an exception from this call; A is then removed, and Main stays active with its
        // initialiser.
        var handle = manager.LoadScene("A");
        Assert.True(manager.Busy);
        world.Frames(3);

        Assert.False(manager.Busy);
        Assert.Contains(world.Log, line => line.Contains("'A' was loaded with LoadScene but holds no SceneInitialiser", StringComparison.Ordinal));
        Assert.Equal(SceneManager.Scene.State.Failed, ((SceneManager.Scene)handle).CurrentState);
        Assert.Null(Scenes.GetSceneByName("A"));
        Assert.Equal("Main", Scenes.ActiveScene.Name);
        Assert.NotNull(StartupWorld.Find<TestInitialiser>());
    }
}
