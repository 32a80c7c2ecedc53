/*
 * Checks the asset manager's handles: when a load reports its outcome, when it counts as
 * finalised, and how parents, cancelling and scene changes affect that. Started builds a running
 * initialiser with a scene manager, a controllable bundle source and the asset manager. Tests
 * start loads with operations that write labelled lines to a shared log, run frames, and compare
 * the whole log, so the order of reports is checked along with their content. Finalising is a
 * separate step after the outcome, and a parent waits for its children before taking it.
 */
using Engine.Assets;
using Engine.Objects;
using Engine.SceneGraph;
using Framework.Tests.Core.Initialisation;
using Tarvo;
using Tarvo.AssetManagement;

namespace Framework.Tests.Media.AssetManagement;

public sealed class AssetManagerTests
{
    /// <summary>A bundle source the test drives: it says what it holds and completes loads when told.</summary>
    private sealed class FakeBundles : Manager, IAssetBundleSource
    {
        /// <summary>
        /// False at first, so loads go past this source until a test switches it on.
        /// </summary>
        public bool IsReady { get; set; }

        public HashSet<string> Held { get; } = new();

        /// <summary>
        /// Records each name queried, which lets a test prove that the source was not consulted at
        /// all.
        /// </summary>
        public List<string> Asked { get; } = new();

        /// <summary>
        /// Operations are held as plain objects because their asset type differs by load; a test
        /// casts one back to complete it.
        /// </summary>
        public List<(string Name, object Operation)> Loads { get; } = new();

        public bool Ready => IsReady;

        public bool ContainsAsset(string assetName)
        {
            Asked.Add(assetName);
            return Held.Contains(assetName);
        }

        /// <summary>
        /// Only records the request. The load stays open until the test completes the stored
        /// operation or the returned handle is cancelled.
        /// </summary>
        public IHandle LoadAsset<T>(string assetName, IAsynchronousOperation<T> operation) where T : class
        {
            Loads.Add((assetName, operation));
            return new CancelHandle(() => ((IAsynchronousOperationFailure)operation).OnCancel());
        }

        /// <summary>
        /// Keeps no state, so each Cancel reports again and answers true; reporting only once is
        /// left to the asset manager's side.
        /// </summary>
        private sealed class CancelHandle(Action cancel) : IHandle
        {
            public bool Cancel()
            {
                cancel();
                return true;
            }
        }
    }

    /// <summary>An asset manager (with its scene manager and a bundle source) of a started initialiser, and a template "Things/Box".</summary>
    private static (AssetManager Assets, TestInitialiser Initialiser) Started(StartupWorld world)
    {
        Resources.RegisterTemplate("Things/Box", () => GameObject.CreateTemplate("Box"));
        Scenes.Register("Panel", _ => new GameObject("Panel root"));
        var initialiser = new GameObject("Init").AddComponent<TestInitialiser>();
        // Has to be set before the frames below, since the initialiser calls it during its set-up,
        // when managers can be acquired.
        initialiser.Acquisitions = a =>
        {
            a.Acquire<SceneManager>();
            a.Acquire<FakeBundles>();
            a.Acquire<AssetManager>();
        };
        world.Frames(2);
        return (initialiser.GetManager<AssetManager>()!, initialiser);
    }

    /// <summary>
    /// Turns each kind of report into one line that starts with the label, such as "box complete
    /// Box" or "second failed Failed to load asset: 'Nowhere'.". The failure line relies on the
    /// error being a LogError.
    /// </summary>
    private static DefaultAsynchronousOperation<T> Recording<T>(List<string> log, string label)
    {
        var operation = new DefaultAsynchronousOperation<T>(value => log.Add($"{label} complete {Describe(value)}"));
        operation.failedAction += error => log.Add($"{label} failed {((LogError)error).message}");
        operation.cancelAction += () => log.Add($"{label} cancelled");
        operation.exceptionAction += e => log.Add($"{label} exception {e.Message}");
        return operation;
    }

    /// <summary>
    /// The version for groups, which complete without a value; it logs completion and cancelling
    /// only.
    /// </summary>
    private static DefaultAsynchronousOperation RecordingGroup(List<string> log, string label)
    {
        var operation = new DefaultAsynchronousOperation(() => log.Add($"{label} complete"));
        operation.cancelAction += () => log.Add($"{label} cancelled");
        return operation;
    }

    /// <summary>
    /// Uses the name of an object or scene, so that log lines are stable and can be compared as
    /// text.
    /// </summary>
    private static string Describe(object? value) => value switch
    {
        null => "none",
        GameObject go => go.Name,
        SceneManager.IScene scene => scene.Name,
        _ => value.ToString() ?? "?",
    };

    [Fact]
    public void Load_WithoutChildren_FinalisesRightAfterItsOutcome_AndIsReleased()
    {
        using var world = new StartupWorld();
        var (assets, _) = Started(world);
        var log = new List<string>();

        var handle = assets.LoadAsset<GameObject>("Things/Box", Recording<GameObject>(log, "box"), null, () => log.Add("box finalised"));
        // Loads do not finish within the call that starts them, even when the asset is registered
        // locally.
        Assert.False(handle.Finalised);
        world.Frames(2);

        Assert.Equal(new[] { "box complete Box", "box finalised" }, log);
        Assert.True(handle.Finalised);
        // Once finalised, the loader no longer refers to its manager, which is how the test sees
        // that it was released.
        Assert.Null(((AssetManager.AssetLoader)handle).Manager);
    }

    [Fact]
    public void Parent_IsFinalisedAfterItsOwnOutcomeAndAllChildren_AndTakesAChildFromItsCompletion()
    {
        using var world = new StartupWorld();
        var (assets, _) = Started(world);
        var log = new List<string>();
        // Declared before the operation because the callback below captures the variable and reads
        // it later. That works because the group completes in a later frame, when the variable has
        // been assigned.
        AssetManager.IHandle? parent = null;
        var parentOperation = new DefaultAsynchronousOperation(() =>
        {
            log.Add("group complete");
            // Adds a child from inside the group's own completion. The parent is not finalised
            // yet, so it accepts the child and must then wait for it too.
            assets.LoadAsset<GameObject>("Things/Box", Recording<GameObject>(log, "late"), parent, () => log.Add("late finalised"));
        });
        parent = assets.CreateAssetLoadGroup(parentOperation, null, () => log.Add("group finalised"));
        assets.LoadAsset<GameObject>("Things/Box", Recording<GameObject>(log, "first"), parent, () => log.Add("first finalised"));
        assets.LoadAsset<GameObject>("Nowhere", Recording<GameObject>(log, "second"), parent, () => log.Add("second finalised"));

        world.Frames(4);

        // The group's own outcome comes first, but its finalising comes last, after "first", the
        // failed "second" and "late". A failed child is finalised like any other and does not fail
        // the group.
        Assert.Equal(new[]
        {
            "group complete",
            "first complete Box", "first finalised",
            "second failed Failed to load asset: 'Nowhere'.", "second finalised",
            "late complete Box", "late finalised", "group finalised",
        }, log);
        Assert.True(parent.Finalised);
    }

    [Fact]
    public void Cancel_AfterTheOutcomeAnswersFalse_AndTwiceReportsOnce()
    {
        using var world = new StartupWorld();
        var (assets, _) = Started(world);
        var log = new List<string>();
        var done = assets.LoadAsset<GameObject>("Things/Box", Recording<GameObject>(log, "done"));
        world.Frames(2);
        var running = assets.LoadAsset<GameObject>("Things/Box", Recording<GameObject>(log, "running"), null, () => log.Add("running finalised"));

        // An outcome already reported cannot be withdrawn, so cancelling the finished load answers
        // false and logs nothing.
        Assert.False(done.Cancel());
        Assert.True(running.Cancel());
        Assert.False(running.Cancel());
        // Gives the cancelled load a chance to complete, which would show as an extra line in the
        // log.
        world.Frames(2);

        Assert.Equal(new[] { "done complete Box", "running cancelled", "running finalised" }, log);
    }

    [Fact]
    public void Group_CancelledBeforeTheNextFrame_ReportsCancelAndNeverCompletes()
    {
        using var world = new StartupWorld();
        var (assets, _) = Started(world);
        var log = new List<string>();

        var group = assets.CreateAssetLoadGroup(RecordingGroup(log, "group"));
        // A group completes in a later frame and not when it is created, which leaves room to
        // cancel it first.
        group.Cancel();
        world.Frames(2);

        Assert.Equal(new[] { "group cancelled" }, log);
    }

    [Fact]
    public void CloneAsset_CompletesWithACopy_NeverTheLoadedObject()
    {
        using var world = new StartupWorld();
        var (assets, _) = Started(world);
        GameObject? copy = null;

        assets.CloneAsset<GameObject>("Things/Box", new DefaultAsynchronousOperation<GameObject>(c => copy = c));
        world.Frames(2);

        var original = Resources.Load<GameObject>("Things/Box");
        Assert.NotNull(copy);
        Assert.NotSame(original, copy);
        // The copy belongs to a scene while the loaded template does not, which shows that the
        // template itself was not put into the world.
        Assert.NotNull(copy!.Scene);
        Assert.Null(original!.Scene);
    }

    [Fact]
    public void LoadAssetScene_CompletesWithTheScene_OrFailsWithItsMessage()
    {
        using var world = new StartupWorld();
        var (assets, _) = Started(world);
        var log = new List<string>();

        assets.LoadAssetScene("Panel", Recording<SceneManager.IScene>(log, "panel"));
        // No scene is registered under this name, so the operation must receive a failure instead
        // of a scene.
        assets.LoadAssetScene("Missing", Recording<SceneManager.IScene>(log, "missing"), true);
        world.Frames(4);

        Assert.Equal(new[] { "panel complete Panel", "missing failed Failed to load scene: 'Missing'." }, log);
    }

    [Fact]
    public void Deactivation_CancelsTheNormalLoads_AndKeepsThePersistentOnes()
    {
        using var world = new StartupWorld();
        var (assets, _) = Started(world);
        // The next scene has its own asset manager; activating it deactivates the first
        // initialiser, whose loads are the ones being watched.
        world.RegisterScene<TestInitialiser>("Next", "Next", i => i.Acquisitions = a =>
        {
            a.Acquire<SceneManager>();
            a.Acquire<AssetManager>();
        });
        var log = new List<string>();
        assets.LoadAsset<GameObject>("Things/Box", Recording<GameObject>(log, "normal"));
        assets.LoadAsset<GameObject>("Things/Box", Recording<GameObject>(log, "kept"), null, null, persistDeactivate: true);

        // No frame has run since the two loads were started, so both are still in progress when
        // the scene change begins. Only the one started with persistDeactivate may go on to
        // complete.
        Scenes.LoadScene("Next", LoadSceneMode.Additive);
        world.Frames(3);

        Assert.Equal(new[] { "normal cancelled", "kept complete Box" }, log);
    }

    [Fact]
    public void ACompletionThatRaises_IsReportedToTheInitialiser_AndTheLoaderStaysUnfinished()
    {
        using var world = new StartupWorld();
        var (assets, initialiser) = Started(world);
        var handle = assets.LoadAsset<GameObject>("Things/Box", new DefaultAsynchronousOperation<GameObject>(_ => throw new InvalidOperationException("caller broke")));

        world.Frames(2);

        // The exception thrown by the caller's callback reaches the initialiser's reports and does
        // not escape from the frame.
        Assert.Equal("caller broke", Assert.Single(initialiser.Reported).Error.Message);
        Assert.False(handle.Finalised);
        // Because the completion did not run to its end, the load does not count as done and can
        // still be cancelled.
        Assert.True(handle.Cancel());
    }

    [Fact]
    public void BundleSource_ServesTheAssetsItHolds_OnlyWhileReady()
    {
        using var world = new StartupWorld();
        var (assets, initialiser) = Started(world);
        var bundles = initialiser.GetManager<FakeBundles>()!;
        bundles.Held.Add("Things/Box");
        var log = new List<string>();

        assets.LoadAsset<GameObject>("Things/Box", Recording<GameObject>(log, "not ready"));
        // Must be checked before the source becomes ready: until then the manager does not even
        // ask it, and the load uses the registered template.
        Assert.Empty(bundles.Asked);
        bundles.IsReady = true;
        var fromBundle = assets.LoadAsset<GameObject>("Things/Box", Recording<GameObject>(log, "bundle"));
        // Lets the first load finish before the bundle load is completed by hand, which fixes the
        // order of the log.
        world.Frames(2);
        // A single recorded load shows that the request made while the source was not ready never
        // reached it.
        var (name, operation) = Assert.Single(bundles.Loads);
        ((IAsynchronousOperation<GameObject>)operation).OnComplete(GameObject.CreateTemplate("From bundle"));

        Assert.Equal("Things/Box", name);
        Assert.IsType<AssetManager.BundleAssetLoader>(fromBundle);
        Assert.Equal(new[] { "not ready complete Box", "bundle complete From bundle" }, log);
        Assert.True(assets.IsAssetBundleAsset("Things/Box"));
        Assert.False(assets.IsAssetBundleAsset("Things/Other"));
    }

    [Fact]
    public void BundleLoad_Cancelled_ReportsOnceAndCancelsTheBundleLoad()
    {
        using var world = new StartupWorld();
        var (assets, initialiser) = Started(world);
        var bundles = initialiser.GetManager<FakeBundles>()!;
        bundles.IsReady = true;
        bundles.Held.Add("Things/Box");
        var log = new List<string>();
        var handle = assets.LoadAsset<GameObject>("Things/Box", Recording<GameObject>(log, "bundle"));

        Assert.True(handle.Cancel());

        // The source's handle reports a cancel to the operation it was given, so the single line
        // shows that the caller does not hear of it twice.
        Assert.Equal(new[] { "bundle cancelled" }, log);
    }

    /// <summary>
    /// Each case is a label, a function that prepares the misuse and returns it as an action, and
    /// the expected exception type and message. Only the returned action runs inside the assertion,
    /// so the cases that cancel a group first do so outside it.
    /// </summary>
    public static TheoryData<string, Func<AssetManager, Action>, Type, string> Misuses => new()
    {
        { "empty name", a => () => a.LoadAsset<GameObject>("", new DefaultAsynchronousOperation<GameObject>()), typeof(InvalidOperationException),
            "Cannot pass a null or empty file name to Load/Clone. Use CreateAssetLoadGroup if a handle is required" },
        { "finalised parent", a =>
            {
                var parent = a.CreateAssetLoadGroup(new DefaultAsynchronousOperation());
                // Cancelling a group without children finalises it at once, with no frame needed,
                // so it can no longer take the load below.
                parent.Cancel();
                return () => a.LoadAsset<GameObject>("Things/Box", new DefaultAsynchronousOperation<GameObject>(), parent);
            }, typeof(InvalidOperationException), "Parent has already finalised" },
        { "group loads", a => () => ((AssetManager.AssetLoader)a.CreateAssetLoadGroup(new DefaultAsynchronousOperation())).Load<GameObject>("x"),
            typeof(InvalidOperationException), "Group asset loaders cannot load assets themselves" },
        { "group loads a scene", a => () => ((AssetManager.AssetLoader)a.CreateAssetLoadGroup(new DefaultAsynchronousOperation())).LoadScene("x", false),
            typeof(InvalidOperationException), "Group asset loaders cannot load assets themselves" },
        { "finalised twice", a =>
            {
                var group = (AssetManager.AssetLoader)a.CreateAssetLoadGroup(new DefaultAsynchronousOperation());
                group.Cancel();
                // Cancel has already finalised the group, so this second call has no reference
                // left to give up.
                return group.Finalise;
            }, typeof(InvalidOperationException), "Reference count error" },
        { "empty resource", a => () => ((AssetManager.AssetLoader)a.LoadAsset<GameObject>("Things/Box", new DefaultAsynchronousOperation<GameObject>())).Load<GameObject>(""),
            typeof(ArgumentException), "Loading an empty asset is not supported" },
    };

    [Theory]
    [MemberData(nameof(Misuses))]
    public void Misuse_RaisesItsExactError(string _, Func<AssetManager, Action> arrange, Type kind, string message)
    {
        using var world = new StartupWorld();
        var (assets, _) = Started(world);
        var misuse = arrange(assets);

        var error = Assert.ThrowsAny<Exception>(misuse);

        // ThrowsAny also accepts derived exceptions; this check narrows the match to the exact
        // type.
        Assert.IsType(kind, error);
        // Compares only the start, because ArgumentException can add the parameter name after its
        // message.
        Assert.StartsWith(message, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void LoadRefusedForItsParent_LeavesNoHandleBehind_AndReportsNothing()
    {
        using var world = new StartupWorld();
        var (assets, _) = Started(world);
        var log = new List<string>();
        var parent = assets.CreateAssetLoadGroup(new DefaultAsynchronousOperation());
        parent.Cancel();

        Assert.Throws<InvalidOperationException>(() => assets.LoadAsset<GameObject>("Things/Box", Recording<GameObject>(log, "refused"), parent));
        // A load left behind by the refused call would report during these frames. The refusal is
        // the exception alone, with no failure or cancel sent to the operation.
        world.Frames(2);

        Assert.Empty(log);
    }

    [Fact]
    public void BundleScene_IsNotSupported()
    {
        using var world = new StartupWorld();
        var (assets, initialiser) = Started(world);
        var bundles = initialiser.GetManager<FakeBundles>()!;
        bundles.IsReady = true;
        // "Panel" is also a registered scene that would load normally, so the error shows that a
        // ready source holding the name is chosen first.
        bundles.Held.Add("Panel");

        var error = Assert.Throws<NotImplementedException>(() => assets.LoadAssetScene("Panel", new DefaultAsynchronousOperation<SceneManager.IScene>()));

        Assert.Equal("Asset bundle loading is not yet implemented", error.Message);
    }
}
