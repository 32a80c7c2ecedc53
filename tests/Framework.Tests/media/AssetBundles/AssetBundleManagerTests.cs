/*
 * Runs the asset bundle manager in a simulated engine world against bundle files written to a
 * temporary folder. A typical test builds a BundleWorld, calls Setup, steps frames until Ready
 * holds, then starts loads and steps further until an outcome arrives. Outcomes records how each
 * load ended, so assertions read lists and counters afterwards instead of running inside
 * callbacks. Tests about timing go through SetupManually, which leaves every later download open
 * until the test completes, fails or cancels it.
 */
using Engine.Assets;
using Engine.Objects;
using Engine.Rendering;
using Framework.Tests.Media.AssetCaches;
using Tarvo;
using Tarvo.AssetManagement;
using Tarvo.NotificationManagement;

namespace Framework.Tests.Media.AssetBundles;

public sealed class AssetBundleManagerTests
{
    /// <summary>
    /// Keeps one list or counter for each way an operation can end, so a test can assert that the
    /// expected ending happened and that another did not.
    /// </summary>
    private sealed class Outcomes<T>
    {
        public readonly List<T> Completed = new();
        public readonly List<IError> Failed = new();
        public readonly List<Exception> Raised = new();
        public int Cancelled;

        /// <summary>
        /// Every call wires a new operation to the same lists. Loads that must be told apart
        /// therefore need an Outcomes each.
        /// </summary>
        public DefaultAsynchronousOperation<T> Operation()
        {
            var operation = new DefaultAsynchronousOperation<T>(Completed.Add);
            operation.failedAction += Failed.Add;
            operation.exceptionAction += Raised.Add;
            operation.cancelAction += () => Cancelled++;
            return operation;
        }
    }

    /// <summary>
    /// Stores the recovery action instead of running it, so the test decides when a failed download
    /// may go on. It is also a listener because Listen takes the listening object next to the
    /// callback.
    /// </summary>
    private sealed class RecordingHandler : AssetBundleManager.IErrorHandler, INotificationListener
    {
        public readonly List<string> Messages = new();
        public readonly List<Action> Recoveries = new();
        /// <summary>
        /// Raised by the callback a test passes to Listen, not by OnError, so announcements and
        /// handler calls are counted separately.
        /// </summary>
        public int Notifications;

        public void OnError(BaseManager manager, string message, Action recovery)
        {
            Messages.Add(message);
            Recoveries.Add(recovery);
        }
    }

    /// <summary>A world with the standard bundle set in a folder, the hero template, and a bundle manager under an initialiser.</summary>
    private sealed class BundleWorld : IDisposable
    {
        public readonly EngineWorld World = new();
        public readonly BundleKit Kit = new();
        public readonly MediaInitialiser Initialiser;
        public readonly GameObject HeroTemplate;
        public readonly uint ManifestCrc;

        /// <summary>
        /// Field initialisers have already run here, so the engine world and the kit's folder exist
        /// before the first GameObject is made.
        /// </summary>
        public BundleWorld()
        {
            HeroTemplate = GameObject.CreateTemplate("Hero");
            HeroTemplate.AddComponent<MeshRenderer>();
            // The path must equal the one given to WriteStandardSet: the "hero" entry in the
            // bundle holds only this path, and loading it looks the template up here.
            Resources.RegisterTemplate("Heroes/Hero", () => HeroTemplate);
            // This is the CRC of the manifest bundle "Android" as just written. It stops matching
            // once a test overwrites that file.
            ManifestCrc = Kit.WriteStandardSet("Heroes/Hero");
            Initialiser = MediaInitialiser.Make(i => i.AcquireManager<AssetBundleManager>());
            World.Frames(2);
        }

        public AssetBundleManager Manager => Initialiser.GetManager<AssetBundleManager>()!;

        /// <summary>
        /// The condition is tested before each frame, so one that already holds costs no frame. It
        /// is evaluated repeatedly and once more at the end, so it must have no side effects. A
        /// state that is never reached fails the test after maxFrames instead of hanging it.
        /// </summary>
        public void RunUntil(Func<bool> done, int maxFrames = 60)
        {
            for (int i = 0; i < maxFrames && !done(); i++)
                World.Frames(1);
            Assert.True(done(), "the awaited state was not reached");
        }

        /// <summary>Sets up with the manual downloader and serves the manifest and mapping bundles.</summary>
        public ManualDownloader SetupManually()
        {
            Manager.Setup<ManualDownloader>("https://cdn.example/bundles", ManifestCrc);
            // Setup creates the downloader from its type argument and does not return it, so the
            // instance is fetched from the static Last straight afterwards.
            var downloader = ManualDownloader.Last!;
            RunUntil(() => downloader.IsOpen("Android"));
            downloader.Open("Android").Complete(Kit.Folder);
            // The mapping bundle is waited for only after the manifest has been served, and Ready
            // only after both. A load started before this method returns would meet a manager that
            // is not ready.
            RunUntil(() => downloader.IsOpen(AssetBundleManager.MappingAssetBundleName));
            downloader.Open(AssetBundleManager.MappingAssetBundleName).Complete(Kit.Folder);
            RunUntil(() => Manager.Ready);
            return downloader;
        }

        public void Dispose()
        {
            // The initialiser is destroyed while the world still exists and before the folder is
            // deleted. Kit.Dispose tolerates an IOException from a file that is still open, so a
            // leftover handle does not fail the test.
            Object.DestroyImmediate(Initialiser.GameObject);
            Kit.Dispose();
            World.Dispose();
        }
    }

    [Fact]
    public void FromALocalFolder_TheManagerBecomesReady_AndServesATemplatesComponentToTwoLoadsAtOnce()
    {
        using var bundles = new BundleWorld();
        var manager = bundles.Manager;
        Assert.False(manager.Enabled);

        manager.Setup(bundles.Kit.Folder, bundles.ManifestCrc);
        bundles.RunUntil(() => manager.Ready);
        var first = new Outcomes<MeshRenderer>();
        var second = new Outcomes<MeshRenderer>();
        // Both loads start before another frame runs, so the second arrives while the first is
        // pending. Only the first is awaited; the Assert.Single on the second shows that it had
        // finished by then too.
        manager.LoadAsset("hero", first.Operation());
        manager.LoadAsset("hero", second.Operation());
        bundles.RunUntil(() => first.Completed.Count > 0);

        Assert.True(manager.ContainsAsset("hero"));
        Assert.False(manager.ContainsAsset("villain"));
        // The asset's own bundle comes first, followed by the bundle it depends on.
        Assert.Equal(["characters", "shared"], manager.GetAssetBundleDependencies("hero"));
        // "hero" is a GameObject, but the load asks for a MeshRenderer and gets the component
        // sitting on the registered template itself, not on a copy.
        Assert.Same(bundles.HeroTemplate.GetComponent<MeshRenderer>(), first.Completed[0]);
        Assert.Same(first.Completed[0], Assert.Single(second.Completed));
        Assert.True(manager.TryGetAssetBundle("shared", out _));
    }

    [Fact]
    public void TheAssetManager_SendsLoadsOfBundledAssetsToTheBundleManager()
    {
        using var bundles = new BundleWorld();
        bundles.Manager.Setup(bundles.Kit.Folder, bundles.ManifestCrc);
        bundles.RunUntil(() => bundles.Manager.Ready);
        var outcomes = new Outcomes<TextAsset>();

        // The load goes to the general asset manager, which has to recognise "notes" as a mapped
        // name and pass it on.
        bundles.Initialiser.AssetManager!.LoadAsset("notes", outcomes.Operation());
        bundles.RunUntil(() => outcomes.Completed.Count > 0);

        Assert.Equal("hello from a bundle", outcomes.Completed[0].Text);
        Assert.True(bundles.Initialiser.AssetManager.IsAssetBundleAsset("logo"));
        // "Heroes/Hero" is a registered resource path, but the mapping knows that asset as "hero",
        // so the path does not count as bundled.
        Assert.False(bundles.Initialiser.AssetManager.IsAssetBundleAsset("Heroes/Hero"));
    }

    [Fact]
    public void CancellingOneOfTwoLoads_CancelsItAlone()
    {
        using var bundles = new BundleWorld();
        var downloader = bundles.SetupManually();
        var kept = new Outcomes<TextAsset>();
        var withdrawn = new Outcomes<TextAsset>();
        bundles.Manager.LoadAsset("notes", kept.Operation());
        var handle = bundles.Manager.LoadAsset("notes", withdrawn.Operation());

        // The first Cancel reports true and a repeated one false. The count of 1 checked below
        // shows that the second call did not raise the cancel action again.
        Assert.True(handle.Cancel());
        Assert.False(handle.Cancel());
        // "notes" lies in "characters", which depends on "shared", so both must arrive before the
        // kept load can finish. "characters" is opened with no frame in between, which relies on
        // both downloads having been requested by the time "shared" is open.
        bundles.RunUntil(() => downloader.IsOpen("shared"));
        downloader.Open("shared").Complete(bundles.Kit.Folder);
        downloader.Open("characters").Complete(bundles.Kit.Folder);
        bundles.RunUntil(() => kept.Completed.Count > 0);

        Assert.Equal(1, withdrawn.Cancelled);
        Assert.Empty(withdrawn.Completed);
        Assert.Equal(0, kept.Cancelled);
    }

    [Fact]
    public void ABundleWhoseDependencyIsStillDownloading_IsNotHandedOut()
    {
        using var bundles = new BundleWorld();
        var downloader = bundles.SetupManually();
        var outcomes = new Outcomes<MeshRenderer>();
        bundles.Manager.LoadAsset("hero", outcomes.Operation());
        bundles.RunUntil(() => downloader.IsOpen("characters"));

        Assert.True(downloader.IsOpen("shared"));
        // The dependent bundle is completed first on purpose. The five frames give the manager
        // time to hand it out too early, which the next two assertions would catch.
        downloader.Open("characters").Complete(bundles.Kit.Folder);
        bundles.World.Frames(5);
        Assert.Empty(outcomes.Completed);
        Assert.False(bundles.Manager.TryGetAssetBundle("characters", out _));
        downloader.Open("shared").Complete(bundles.Kit.Folder);
        bundles.RunUntil(() => outcomes.Completed.Count > 0);

        // A dependency is requested before the bundle that needs it, after the manifest and
        // mapping from the setup.
        Assert.Equal(["Android", "assetbundle_mapping", "shared", "characters"], downloader.Requested);
    }

    [Fact]
    public void AFailedDownloadWithoutAHandler_IsTriedAgainAfterAPause()
    {
        using var bundles = new BundleWorld();
        var downloader = bundles.SetupManually();
        var outcomes = new Outcomes<Texture2D>();
        bundles.Manager.LoadAsset("logo", outcomes.Operation());
        bundles.RunUntil(() => downloader.IsOpen("shared"));

        downloader.Open("shared").Fail();
        // These frames add up to 0.3 of simulated time and the ten below bring it to 1.3, so the
        // pause before a retry has to end between the two. Changing the manager's delay beyond
        // that range breaks this test.
        bundles.World.Frames(3, 0.1f);
        Assert.False(downloader.IsOpen("shared"));
        bundles.World.Frames(10, 0.1f);
        Assert.True(downloader.IsOpen("shared"));
        downloader.Open("shared").Complete(bundles.Kit.Folder);
        bundles.RunUntil(() => outcomes.Completed.Count > 0);

        // One request is the failed one and one the retry. The load itself never hears of the
        // failure, since the retry succeeds.
        Assert.Equal(2, downloader.Requested.Count(name => name == "shared"));
        Assert.Empty(outcomes.Failed);
    }

    [Fact]
    public void AFailedDownloadWithAHandler_WaitsForTheRecovery_AndIsAnnouncedOncePerFailure()
    {
        using var bundles = new BundleWorld();
        var downloader = bundles.SetupManually();
        var handler = new RecordingHandler();
        bundles.Manager.SetDownloadErrorHandler(handler);
        // The handler object serves as the listener, while the lambda does the counting.
        bundles.Initialiser.NotificationManager!.Listen<NotificationDownloadOfAssetBundlesFailed>(handler, _ => handler.Notifications++);
        bundles.Manager.LoadAsset("logo", new Outcomes<Texture2D>().Operation());
        bundles.RunUntil(() => downloader.IsOpen("shared"));

        downloader.Open("shared").Fail();
        // Thirty frames of 0.5 make 15 of simulated time, far longer than the retry pause without
        // a handler. A download still closed after that shows that only the recovery restarts it.
        bundles.World.Frames(30, 0.5f);
        Assert.False(downloader.IsOpen("shared"));
        Assert.Equal(["Download of asset bundle failed: shared"], handler.Messages);
        Assert.Equal(1, handler.Notifications);
        // Running the stored action requests the bundle again. The second failure must then be
        // reported afresh, so the cumulative counts below go from 1 to 2.
        handler.Recoveries[0]();
        bundles.RunUntil(() => downloader.IsOpen("shared"));
        downloader.Open("shared").Fail();
        bundles.World.Frames(1);

        Assert.Equal(2, handler.Notifications);
        Assert.Equal(2, handler.Messages.Count);
    }

    [Fact]
    public void CancellingADownload_CancelsTheLoadsThatNeedIt()
    {
        using var bundles = new BundleWorld();
        var downloader = bundles.SetupManually();
        var hero = new Outcomes<MeshRenderer>();
        var logo = new Outcomes<Texture2D>();
        var notes = new Outcomes<TextAsset>();
        bundles.Manager.LoadAsset("hero", hero.Operation());
        bundles.Manager.LoadAsset("logo", logo.Operation());
        bundles.RunUntil(() => downloader.IsOpen("characters"));
        // This load starts when "characters" is already downloading, so it covers a request that
        // joins a running download, while "hero" covers the one that started it.
        bundles.Manager.LoadAsset("notes", notes.Operation());

        // No frame runs between this and the assertions, so the cancellation has to reach the
        // loads within the call. "logo" needs only "shared" and stays untouched.
        downloader.Open("characters").Cancel();

        Assert.Equal(1, hero.Cancelled);
        Assert.Equal(1, notes.Cancelled);
        Assert.Equal(0, logo.Cancelled);
        Assert.False(bundles.Manager.IsAssetBundleDownloading("characters"));
    }

    [Fact]
    public void Shutdown_CancelsRequestsAndDownloads()
    {
        using var bundles = new BundleWorld();
        var downloader = bundles.SetupManually();
        var outcomes = new Outcomes<TextAsset>();
        bundles.Manager.LoadAsset("notes", outcomes.Operation());
        bundles.RunUntil(() => downloader.IsOpen("characters"));

        // Cancelling a download also cancels the loads waiting for it, so a count of exactly 1
        // after both calls shows that the load was not cancelled twice.
        bundles.Manager.CancelRequests();
        bundles.Manager.CancelDownloads();

        Assert.Equal(1, outcomes.Cancelled);
        Assert.False(downloader.IsOpen("characters"));
        Assert.False(downloader.IsOpen("shared"));
    }

    [Fact]
    public void Loads_OfTheWrongType_OrOfAnUnmappedName_Fail()
    {
        using var bundles = new BundleWorld();
        bundles.Manager.Setup(bundles.Kit.Folder, bundles.ManifestCrc);
        bundles.RunUntil(() => bundles.Manager.Ready);
        // Three separate causes: the hero template has a MeshRenderer but no Camera, "logo" is a
        // Texture2D and not text, and "villain" is missing from the mapping.
        var wrongComponent = new Outcomes<Camera>();
        var wrongType = new Outcomes<TextAsset>();
        var unmapped = new Outcomes<TextAsset>();

        bundles.Manager.LoadAsset("hero", wrongComponent.Operation());
        bundles.Manager.LoadAsset("logo", wrongType.Operation());
        bundles.Manager.LoadAsset("villain", unmapped.Operation());
        // Waits for the sum because the three failures need not arrive in the same frame.
        bundles.RunUntil(() => wrongComponent.Failed.Count + wrongType.Failed.Count + unmapped.Failed.Count == 3);

        // The messages are compared character for character, so a change of wording in the manager
        // has to be made here as well.
        Assert.Equal("Cannot find component of type: Camera: on GameObject", wrongComponent.Failed[0].ToString());
        Assert.Equal("Cannot convert requested object type: Requested type: TextAsset: Recieved type: Texture2D", wrongType.Failed[0].ToString());
        Assert.Contains("villain", unmapped.Failed[0].ToString());
    }

    [Fact]
    public void Misuse_IsRefusedWithTheFixedMessages()
    {
        using var bundles = new BundleWorld();
        var manager = bundles.Manager;

        // The first checks run before Setup, when no mapping has been loaded.
        Assert.Equal("AssetBundleManager is not yet ready", Assert.Throws<InvalidOperationException>(() => manager.ContainsAsset("hero")).Message);
        Assert.Equal("Cannot get an asset name before the asset mapping data has been loaded. Check 'Ready' before loading assets.",
            Assert.Throws<InvalidOperationException>(() => manager.TryGetAssetBundleName("hero", out _)).Message);
        // The manifest's own name is answered even now, because its bundle has to be found before
        // any mapping can be read.
        Assert.True(manager.TryGetAssetBundleName("AssetBundleManifest", out var manifestBundle));
        Assert.Equal("Android", manifestBundle);
        manager.Setup(bundles.Kit.Folder, bundles.ManifestCrc);
        // No frame has run since the first Setup, so a second call is refused while the manager is
        // still getting ready, not only afterwards.
        Assert.Equal("Asset Bundle Manager has already been set up",
            Assert.Throws<InvalidOperationException>(() => manager.Setup(bundles.Kit.Folder, 0)).Message);
        manager.SetDownloadErrorHandler(new RecordingHandler());
        Assert.Equal("Download error handler has already been set",
            Assert.Throws<InvalidOperationException>(() => manager.SetDownloadErrorHandler(new RecordingHandler())).Message);
        // Null is accepted while a handler is set, unlike a second handler.
        manager.SetDownloadErrorHandler(null);
        bundles.RunUntil(() => manager.Ready);
        Assert.Equal("Invalid call to GetAssetBundleDependencies: Asset: villain: not found",
            Assert.Throws<InvalidOperationException>(() => manager.GetAssetBundleDependencies("villain")).Message);
        // Both calls share one lambda: the first starts the download and the second must throw.
        // The message proves it was the second, which holds only because no earlier load asked for
        // "shared".
        Assert.Equal("Asset bundle: shared: is already being downloaded",
            Assert.Throws<InvalidOperationException>(() => { manager.DownloadAssetBundle("shared"); manager.DownloadAssetBundle("shared"); }).Message);
    }

    [Fact]
    public void ALoadOfTheSameNameFromInsideItsOwnOutcome_IsRefused()
    {
        using var bundles = new BundleWorld();
        bundles.Manager.Setup(bundles.Kit.Folder, bundles.ManifestCrc);
        bundles.RunUntil(() => bundles.Manager.Ready);
        Exception? refused = null;
        // The nested load runs inside the completion action of "notes". Record.Exception catches
        // the refusal there, so it does not escape into the manager and can be checked later.
        // Without a refusal it yields null and the wait below times out.
        var operation = new DefaultAsynchronousOperation<TextAsset>(_ =>
            refused = Record.Exception(() => bundles.Manager.LoadAsset("notes", new Outcomes<TextAsset>().Operation())));

        bundles.Manager.LoadAsset("notes", operation);
        bundles.RunUntil(() => refused is not null);

        Assert.Equal("It's not possible to load an asset during its own operation actions", refused!.Message);
    }

    [Fact]
    public void AManifestWithACycle_DoesNotHangTheDependencyWalk()
    {
        using var bundles = new BundleWorld();
        var kit = bundles.Kit;
        var a = kit.Write("a", ("one.txt", BundleKit.Text("1")));
        var b = kit.Write("b", ("two.txt", BundleKit.Text("2")));
        // Replaces the mapping from the standard set, which the BundleWorld constructor has
        // already written, so it has to happen before Setup. The manifest comes last because it
        // lists the hashes of the other three bundles.
        var mapping = kit.Write(AssetBundleManager.MappingAssetBundleName,
            (AssetBundleManager.MappingAssetName + ".asset", BundleKit.Mapping(("one", "a", "txt"))));
        kit.WriteBytes("Android", BundleKit.Zip((AssetBundleManager.ManifestAssetName + ".asset",
            BundleKit.Manifest(("a", a, ["b"]), ("b", b, ["a"]), (AssetBundleManager.MappingAssetBundleName, mapping, [])))));
        var outcomes = new Outcomes<TextAsset>();

        // ManifestCrc belongs to the overwritten standard manifest, so it cannot be passed here.
        bundles.Manager.Setup(kit.Folder, 0);
        bundles.RunUntil(() => bundles.Manager.Ready);
        // "one" lies in "a", which needs "b", which needs "a" again. The load completes only if
        // the walk stops at a bundle it has already seen.
        bundles.Manager.LoadAsset("one", outcomes.Operation());
        bundles.RunUntil(() => outcomes.Completed.Count > 0);

        Assert.Equal("1", outcomes.Completed[0].Text);
    }

    [Fact]
    public void AMappingWhoseListsDiffer_KeepsTheManagerFromBeingReady()
    {
        using var bundles = new BundleWorld();
        var kit = bundles.Kit;
        // Two keys against one value: the archive and the JSON are well formed, and only the
        // length check can reject this mapping.
        var broken = BundleKit.DataAsset(typeof(AssetBundleMapping).FullName!, new { keyList = new[] { "a", "b" }, valueList = new[] { new { bundleName = "x" } } });
        var mapping = kit.Write(AssetBundleManager.MappingAssetBundleName, (AssetBundleManager.MappingAssetName + ".asset", broken));
        kit.WriteBytes("Android", BundleKit.Zip((AssetBundleManager.ManifestAssetName + ".asset",
            BundleKit.Manifest((AssetBundleManager.MappingAssetBundleName, mapping, [])))));
        // The failure is observed through the world's log below, so logging is switched on before
        // Setup.
        Engine.Runtime.Debug.Logger.LogEnabled = true;

        bundles.Manager.Setup(kit.Folder, 0);
        // A fixed number of frames, because the expected result is that something does not happen
        // and there is no state to wait for.
        bundles.World.Frames(20);

        Assert.False(bundles.Manager.Ready);
        // A loaded manifest shows that start-up got past the first stage and stopped at the
        // mapping.
        Assert.NotNull(bundles.Manager.Manifest);
        Assert.Contains(bundles.World.Log, line => line.Contains("Key and value lists do not match length"));
    }
}
