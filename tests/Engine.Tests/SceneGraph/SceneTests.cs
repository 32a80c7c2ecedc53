/*
 * Exercises scene loading, unloading and object ownership by stepping a simulated world. The tests
 * open a TestWorld, ask the static Scenes class for work, and run world.Frames() so that queued
 * loads and unloads take effect before the results are read. Scenes are registered as builder
 * callbacks, which create their objects only when the scene loads. The nested script components
 * write their lifecycle calls to journals, so order can be compared as a list of strings.
 */
using Engine.Objects;
using Engine.SceneGraph;

namespace Engine.Tests.SceneGraph;

public sealed class SceneTests
{
    private sealed class Probe : ScriptBehaviour
    {
        /// <summary>
        /// Static, so it outlives the test that filled it; a test that reads it assigns a new list
        /// before any scene is built.
        /// </summary>
        public static List<string> Journal = new();
        /// <summary>
        /// Records the scene as seen during Awake, so "awake:First" shows that the object already
        /// belonged to the new scene at that moment.
        /// </summary>
        protected override void Awake() => Journal.Add($"awake:{GameObject.Scene?.Name}");
        protected override void OnDestroy() => Journal.Add($"destroy:{Name}");
    }

    private static void RegisterScenes()
    {
        Scenes.Register("First", _ => new GameObject("first-root").AddComponent<Probe>());
        Scenes.Register("Second", _ => new GameObject("second-root").AddComponent<Probe>());
    }

    [Fact]
    public void LoadScene_BuildsNextFrame_UnloadsOthers_AndKeepsPersistentObjects()
    {
        using var world = new TestWorld();
        Probe.Journal = new();
        RegisterScenes();
        var kept = new GameObject("kept");
        Scenes.KeepAcrossLoads(kept);
        Scenes.LoadScene("First");
        // LoadScene only queues the work: the name is not found until the next frame has built the
        // scene.
        Assert.Null(Scenes.GetSceneByName("First"));
        world.Frames();

        var first = Scenes.GetSceneByName("First")!;
        Assert.Same(first, Scenes.ActiveScene);
        Assert.Equal(new[] { "awake:First" }, Probe.Journal);

        Scenes.LoadScene("Second");
        world.Frames();
        Assert.False(first.IsValid);
        Assert.Equal(new[] { "Second" }, Scenes.LoadedScenes.Select(s => s.Name));
        Assert.Contains("destroy:first-root", Probe.Journal);
        Assert.True(kept != null);
        Assert.DoesNotContain(Scenes.PersistentScene, Scenes.LoadedScenes);
    }

    [Fact]
    public void LoadSceneAsync_Additive_CompletesInALaterFrame_AndKeepsTheOthers()
    {
        using var world = new TestWorld();
        Probe.Journal = new();
        RegisterScenes();
        Scenes.LoadScene("First");
        world.Frames();
        var operation = Scenes.LoadSceneAsync("Second", LoadSceneMode.Additive);
        // -1 marks "not completed yet", so a callback that never ran cannot pass for a frame
        // number.
        int completedAt = -1;
        operation.Completed += _ => completedAt = Engine.Runtime.Time.FrameCount;
        Assert.False(operation.IsDone);
        world.Frames();

        Assert.True(operation.Succeeded);
        Assert.Equal(2, completedAt);
        Assert.Equal(new[] { "First", "Second" }, Scenes.LoadedScenes.Select(s => s.Name));
        // An additive load leaves the active scene as it was.
        Assert.Equal("First", Scenes.ActiveScene.Name);
        Assert.Equal("second-root", operation.Scene!.GetRootGameObjects().Single().Name);
    }

    [Fact]
    public void UnknownScene_FailsAtOnce_WithALogLine()
    {
        using var world = new TestWorld();
        var operation = Scenes.LoadSceneAsync("Nowhere");
        // No frame has run yet: an unknown name is refused during the call, and reported through
        // the operation rather than an exception.
        Assert.True(operation.IsDone);
        Assert.False(operation.Succeeded);
        Assert.Contains(world.Log, line => line.Contains("Nowhere"));
        world.Frames();
    }

    [Fact]
    public void Reparenting_UnderAnObjectOfAnotherScene_MovesTheObject_AndUnloadTakesItAlong()
    {
        using var world = new TestWorld();
        var other = Scenes.CreateScene("other");
        var anchor = new GameObject("anchor");
        Scenes.MoveGameObjectToScene(anchor, other);
        var mover = new GameObject("mover");
        var moverChild = new GameObject("child");
        // Attached before the move, so the checks below cover a descendant that is carried along
        // and not moved directly.
        moverChild.Transform.SetParent(mover.Transform);

        mover.Transform.SetParent(anchor.Transform);
        Assert.Same(other, mover.Scene);
        Assert.Same(other, moverChild.Scene);
        Assert.DoesNotContain(mover, Scenes.ActiveScene.GetRootGameObjects());

        Scenes.UnloadSceneAsync(other);
        world.Frames();
        // The local still holds a reference, so this passes only through the engine's own ==
        // operator, which treats a destroyed object as null. Assert.Null would test the bare
        // reference and fail.
        Assert.True(mover == null);
        Assert.True(moverChild == null);
        Assert.Throws<ArgumentException>(() => Scenes.MoveGameObjectToScene(new GameObject("x"), other));
    }

    [Fact]
    public void NewObjects_GoToTheSceneBeingBuilt_AndRootsKeepTheirOrder()
    {
        using var world = new TestWorld();
        Scenes.Register("Ordered", _ =>
        {
            new GameObject("a");
            new GameObject("b");
            // Roots stand in creation order, a, b, c, until this call moves the last to the front,
            // giving c, a, b.
            new GameObject("c").Transform.SetAsFirstSibling();
        });
        var op = Scenes.LoadSceneAsync("Ordered", LoadSceneMode.Additive);
        world.Frames();
        Assert.Equal(new[] { "c", "a", "b" }, op.Scene!.GetRootGameObjects().Select(g => g.Name));
        // Zero roots here shows that the builder's objects went straight to the new scene, not to
        // the active one.
        Assert.Equal(0, Scenes.ActiveScene.RootCount);
    }

    private sealed class LoadProbe : ScriptBehaviour, ISerializationCallbacks
    {
        public int setting;
        public bool throws;
        /// <summary>
        /// Kept per instance, unlike Probe's journal, because the test captures both components and
        /// compares their calls separately.
        /// </summary>
        public List<string> journal = new();

        public void OnBeforeSerialize()
        {
        }

        public void OnAfterDeserialize()
        {
            // Written before the throw, so the journal shows the callback even for the component
            // that fails.
            journal.Add($"loaded:{setting}");
            if (throws)
                throw new InvalidOperationException("broken");
        }

        protected override void Awake() => journal.Add("awake");
    }

    [Fact]
    public void LoadScene_RunsAfterLoadOnBuiltComponents_BeforeActivation_AndSurvivesOneThatThrows()
    {
        using var world = new TestWorld();
        LoadProbe? broken = null, child = null;
        Scenes.Register("Built", _ =>
        {
            broken = new GameObject("broken").AddComponent<LoadProbe>();
            broken.throws = true;
            var inactive = new GameObject("inactive");
            inactive.SetActive(false);
            inactive.Transform.SetParent(broken.Transform, false);
            child = inactive.AddComponent<LoadProbe>();
            // Set after AddComponent, yet the journal reads "loaded:7": the callback waits until
            // the builder has finished filling in fields.
            child.setting = 7;
        });
        Scenes.LoadScene("Built");
        world.Frames();

        Assert.Equal(new[] { "loaded:0", "awake" }, broken!.journal);
        // The child's object is inactive, so it gets the load callback but no Awake.
        Assert.Equal(new[] { "loaded:7" }, child!.journal);
    }
}
