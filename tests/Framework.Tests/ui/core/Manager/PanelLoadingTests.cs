/*
 * Checks a panel's path through the UI manager: Load blocks input, loads the scene and its
 * container, initialises the container's nodes, calls the caller back and lifts the block a frame
 * later; Close, deactivation and shutdown take this down again. Each test starts a UiWorld,
 * registers scenes by name and runs frames to let asynchronous work proceed. The outcomes list
 * records what the caller heard, PanelPosts what was announced, and a node's calls list what its
 * container went through. world.Built holds the objects built last for a name, so those of an
 * earlier load must be saved before a second one.
 */
using Engine.Assets;
using Engine.Objects;
using Engine.SceneGraph;
using Engine.UI.Events;
using Tarvo;
using Tarvo.AssetManagement;
using Tarvo.Ui;

namespace Framework.Tests.Ui.Core.Manager;

public sealed class PanelLoadingTests
{
    [Fact]
    public void Load_InitialisesTheContainerBeforeCompletion_AndUnblocksInputOneFrameLater()
    {
        using var world = UiWorld.Start();
        world.RegisterPanel("uiscene_test");
        var outcomes = new List<string>();
        // Both facts are captured inside the callback, because the raycaster is switched on a
        // frame later and could not be checked then.
        bool managerKnownInCompletion = false, raycasterOffInCompletion = false;
        var operation = new DefaultAsynchronousOperation<TestPanel>(panel =>
        {
            managerKnownInCompletion = ReferenceEquals(panel.DataNode!.Manager, world.Manager);
            raycasterOffInCompletion = !world.Built["uiscene_test"].Raycaster.Enabled;
            outcomes.Add("complete");
        });
        world.Manager.Load("uiscene_test", operation);
        Assert.True(world.Manager.InputBlocked);

        // Stops on the frame in which completion arrives, since the asserts after it depend on the
        // block still being held.
        for (int i = 0; i < 10 && outcomes.Count == 0; i++)
            world.Frames();
        Assert.Equal(new[] { "complete" }, outcomes);
        Assert.True(managerKnownInCompletion);
        Assert.True(raycasterOffInCompletion);
        Assert.True(world.Manager.InputBlocked);
        var panel = (TestPanel)world.Manager.GetPanelByName("uiscene_test");
        Assert.Equal("data", panel.DataNode!.identifier);
        Assert.Equal(new[] { "Opened uiscene_test" }, world.PanelPosts);
        Assert.Same(world.Built["uiscene_test"].Raycaster, Assert.Single(panel.raycasterList));

        // The load's block ends on this one further frame. By then the scene's own event system
        // has been destroyed and a single one under the manager's name is left.
        world.Frames();
        Assert.False(world.Manager.InputBlocked);
        Assert.True(world.Built["uiscene_test"].Raycaster.Enabled);
        Assert.False(Object.IsAlive(world.Built["uiscene_test"].UiPanel.eventSystem));
        var eventSystem = Assert.Single(TestUiManager.AllEventSystems());
        Assert.Equal(UiManager.EventSystemName, eventSystem.GameObject.Name);
        Assert.NotNull(eventSystem.GetComponent<StandaloneInputModuleExtended>());
        Assert.Empty(world.World.Exceptions);
    }

    [Fact]
    public void Load_DuringALiveBlock_LeavesThePanelOffUntilTheLastBlockGoes()
    {
        using var world = UiWorld.Start();
        world.RegisterPanel("uiscene_test");
        var block = world.Manager.BlockInput();
        // Four frames are enough for the load to complete and drop its own block; the block taken
        // before it still counts, so only block.Dispose switches the raycaster on.
        world.Load<TestPanel>("uiscene_test", new List<string>(), frames: 4);
        Assert.False(world.Built["uiscene_test"].Raycaster.Enabled);
        block.Dispose();
        Assert.True(world.Built["uiscene_test"].Raycaster.Enabled);
    }

    [Fact]
    public void Close_PostsClosed_StopsDelayedActions_UnloadsContainerAndScene_AndTheNameLoadsAgain()
    {
        using var world = UiWorld.Start();
        world.RegisterPanel("uiscene_test");
        var outcomes = new List<string>();
        var (_, panel) = world.Load<TestPanel>("uiscene_test", outcomes);
        // References are saved before Close so that the old container and node can still be
        // inspected once the panel has gone.
        var container = panel!.Data.UiAsset!;
        var node = panel.DataNode!;
        bool ran = false;
        panel.DelayedAction(10f, () => ran = true);

        panel.Close();
        world.Frames(3);

        Assert.Equal(new[] { "Opened uiscene_test", "Closed uiscene_test" }, world.PanelPosts);
        Assert.Equal(new[] { "initialise", "shutdown" }, node.calls);
        Assert.Null(node.Manager);
        // Loading the path again yields a different instance, which shows that the old container
        // was unloaded and not kept in the cache.
        Assert.NotSame(container, Resources.Load<UiDataStorageAsset>("UI/uiscene_test"));
        Assert.Null(Scenes.GetSceneByName("uiscene_test"));
        Assert.Throws<KeyNotFoundException>(() => world.Manager.GetPanelByName("uiscene_test"));
        // Lets the action's delay run out: at 60 frames a second 600 frames are 10 seconds, and
        // three frames had passed before. A delayed action that outlived its panel would set ran.
        world.Frames(600);
        Assert.False(ran);

        var (_, again) = world.Load<TestPanel>("uiscene_test", outcomes);
        Assert.NotNull(again);
        Assert.Equal(new[] { "complete", "complete" }, outcomes);
    }

    [Fact]
    public void Load_OfAnOpenName_FailsTheCaller_UnloadsTheNewCopy_AndLeavesTheOpenPanel()
    {
        using var world = UiWorld.Start();
        world.RegisterPanel("uiscene_test");
        var outcomes = new List<string>();
        var (_, first) = world.Load<TestPanel>("uiscene_test", outcomes);
        // The second load replaces the entry in world.Built, so this reference is needed to tell
        // the open panel's root from the rejected copy's.
        var firstRoot = world.Built["uiscene_test"].Root;
        world.Load<TestPanel>("uiscene_test", outcomes, frames: 3);

        Assert.Equal("complete", outcomes[0]);
        Assert.Contains("uiscene_test", Assert.Single(outcomes.Skip(1)));
        Assert.StartsWith("failed", outcomes[1]);
        Assert.Same(first, world.Manager.GetPanelByName("uiscene_test"));
        Assert.True(Object.IsAlive(firstRoot));
        Assert.False(Object.IsAlive(world.Built["uiscene_test"].Root));
        // The rejected load must neither initialise the open panel's node again nor shut it down.
        Assert.Equal("initialise", Assert.Single(first!.DataNode!.calls));
        Assert.False(world.Manager.InputBlocked);
        Assert.Equal(new[] { "Opened uiscene_test" }, world.PanelPosts);
    }

    /// <summary>
    /// Each row holds a fault and the whole message it must raise. The text is compared for
    /// equality, so it has to match the manager's wording and spelling exactly.
    /// </summary>
    public static TheoryData<string, string> BrokenScenes() => new()
    {
        { "no panel", "Could not find the UiPanel object in the scene: uiscene_broken" },
        { "no data", "Panel's dataStorage field is null in the scene: uiscene_broken" },
        { "no event system", "Panel's eventSystem field is null in scene: uiscene_broken" },
        { "no secondary list", "Panel's secondard data storage node list is null in scene: uiscene_broken" },
    };

    /// <summary>
    /// The error goes to the initialiser's reports and not to the caller's callbacks, so a caller
    /// waiting for an outcome gets none; the input block must be lifted all the same.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenScenes))]
    public void Load_OfABrokenScene_RaisesItsErrorAndReleasesTheBlock_AndTheCallerHearsNothing(string fault, string message)
    {
        using var world = UiWorld.Start();
        world.RegisterPanel("uiscene_broken", parts =>
        {
            switch (fault)
            {
                case "no panel":
                    Object.DestroyImmediate(parts.UiPanel);
                    break;
                case "no data":
                    parts.UiPanel.dataStorage = null;
                    break;
                case "no event system":
                    parts.UiPanel.eventSystem = null;
                    break;
                case "no secondary list":
                    parts.UiPanel.secondaryDataStorageList = null;
                    break;
            }
        });
        var outcomes = new List<string>();
        world.Load<TestPanel>("uiscene_broken", outcomes, frames: 4);

        Assert.Empty(outcomes);
        Assert.False(world.Manager.InputBlocked);
        Assert.Contains(world.Initialiser.Reported, r => r.Error.Message == message);
        Assert.Empty(world.Manager.Panels);
        var node = Resources.Load<UiDataStorageAsset>("UI/uiscene_broken")!.UiDataStorage.OfType<TestNode>().Single();
        // The UiPanel and its dataStorage are checked first, then the container is initialised,
        // and only then are the event system and the secondary list checked. So the first two
        // faults leave the node untouched, while the last two find it already initialised.
        bool initialisedBeforeTheCheck = fault is "no event system" or "no secondary list";
        Assert.Equal(initialisedBeforeTheCheck, node.calls.Contains("initialise"));
    }

    [Fact]
    public void Load_WithAClassWithoutThePanelConstructor_RaisesBeforeAnythingLoads()
    {
        using var world = UiWorld.Start();
        world.RegisterPanel("uiscene_test");
        // Raised inside the Load call itself, with no input block left behind. The three frames
        // further down would let a scene load that had started show itself.
        var error = Assert.Throws<ArgumentException>(() =>
            world.Manager.Load("uiscene_test", new DefaultAsynchronousOperation<PanelWithoutConstructor>(_ => { })));
        Assert.Contains(nameof(PanelWithoutConstructor), error.Message);
        Assert.Contains("IScene scene, UiDataStorage data, UiDataStorage[] secondaryDataList", error.Message);
        Assert.False(world.Manager.InputBlocked);
        world.Frames(3);
        Assert.Null(Scenes.GetSceneByName("uiscene_test"));
    }

    [Theory]
    [InlineData("failed")]
    [InlineData("cancelled")]
    [InlineData("exception")]
    public void Load_ThatEndsWithoutTheScene_TellsTheCaller_AndReleasesTheBlockAtOnce(string outcome)
    {
        using var world = UiWorld.Start();
        world.RegisterPanel("uiscene_test");
        var outcomes = new List<string>();
        var operation = new DefaultAsynchronousOperation<TestPanel>(_ => outcomes.Add("complete"));
        // The callbacks note InputBlocked as they run: the expected "failed True" means that the
        // caller hears the outcome while the block is still held, and that it is released only
        // afterwards.
        operation.failedAction += _ => outcomes.Add("failed " + world.Manager.InputBlocked);
        operation.cancelAction += () => outcomes.Add("cancelled " + world.Manager.InputBlocked);
        operation.exceptionAction += _ => outcomes.Add("exception " + world.Manager.InputBlocked);
        var handle = world.Manager.Load(outcome == "failed" ? "uiscene_missing" : "uiscene_test", operation);
        if (outcome == "cancelled")
            handle.Cancel();
        else if (outcome == "exception")
            ((AssetManager.AssetLoader)handle).OnException(new InvalidOperationException("broken"));
        world.Frames(3);

        Assert.Equal(new[] { outcome + " True" }, outcomes);
        Assert.False(world.Manager.InputBlocked);
        Assert.Empty(world.Manager.Panels);
    }

    [Fact]
    public void SharedContainers_AreInitialisedOnce_OutliveAPanel_AndEndAtDeactivationUnlessPersistent()
    {
        using var world = UiWorld.Start();
        UiWorld.RegisterShared("common");
        UiWorld.RegisterShared("kept", persistent: true);
        // uiscene_a uses both shared containers and uiscene_b only "common", which gives three
        // uses but two entries in SharedAssets.
        world.RegisterPanel("uiscene_a", parts => { UiWorld.UseShared(parts, "common"); UiWorld.UseShared(parts, "kept"); });
        world.RegisterPanel("uiscene_b", parts => UiWorld.UseShared(parts, "common"));
        var outcomes = new List<string>();
        var (_, a) = world.Load<TestPanel>("uiscene_a", outcomes);
        world.Load<TestPanel>("uiscene_b", outcomes);
        var common = Resources.Load<UiDataStorageAsset>("UI/Shared/common")!;
        var kept = Resources.Load<UiDataStorageAsset>("UI/Shared/kept")!;
        var commonNode = (OtherTestNode)common.UiDataStorage[0];
        Assert.Same(world.Manager, commonNode.Manager);
        Assert.Equal(2, world.Manager.SharedAssets.Count);
        Assert.Same(commonNode, a!.GetSecondaryPanelData<OtherTestNode>("common"));

        a.Close();
        world.Frames();
        // Closing one user must not end "common", since uiscene_b is still open and uses it.
        Assert.Same(world.Manager, commonNode.Manager);

        // Deactivation closes both panels and ends "common", while the persistent "kept" holds on
        // to its manager until shutdown.
        world.Manager.RunDeactivate();
        Assert.Null(commonNode.Manager);
        Assert.NotSame(common, Resources.Load<UiDataStorageAsset>("UI/Shared/common"));
        Assert.Same(world.Manager, kept.Manager);
        Assert.Equal(new[] { kept }, world.Manager.SharedAssets);
        Assert.Empty(world.Manager.Panels);

        world.Manager.RunShutdown();
        Assert.Null(kept.Manager);
        Assert.Empty(world.Manager.SharedAssets);
    }

    [Fact]
    public void PersistentPanel_SurvivesDeactivation_AndItsSceneIsUnloadedAtShutdown()
    {
        using var world = UiWorld.Start();
        world.RegisterPanel("uiscene_kept");
        world.RegisterPanel("uiscene_plain");
        var outcomes = new List<string>();
        var (_, kept) = world.Load<TestPanel>("uiscene_kept", outcomes, persist: true);
        world.Load<TestPanel>("uiscene_plain", outcomes);

        world.Manager.RunDeactivate();
        // Only the panel loaded with persist: true is left; it received a single pause call with
        // true instead of being closed.
        Assert.Same(kept, Assert.Single(world.Manager.Panels.Values));
        Assert.Equal(new[] { true }, kept!.Pauses);
        Assert.NotNull(Scenes.GetSceneByName("uiscene_kept"));

        world.Manager.RunShutdown();
        // Gives the scene unload that shutdown starts time to finish before the scene is looked
        // up.
        world.Frames(2);
        Assert.Null(Scenes.GetSceneByName("uiscene_kept"));
        Assert.Empty(world.Manager.Panels);
        Assert.Equal("shutdown", kept.DataNode!.calls.Last());
        Assert.Empty(TestUiManager.AllEventSystems());
    }
}
