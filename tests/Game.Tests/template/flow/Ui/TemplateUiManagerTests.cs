/*
 * Drives TemplateUiManager through a started initialiser and checks how panels are loaded,
 * preloaded, recycled, closed and failed. A test requests something, lets world.Frames run the
 * pending work, then reads what was recorded: the panel's own Calls, and the world's Outcomes,
 * Posted notices and scene-load counts. Two panel kinds behave differently on closing: template
 * panels are hidden and kept under their name for reuse, while framework panels are unloaded and
 * forgotten. LoadTemplate already runs three frames, so tests that must act before a load finishes
 * call Manager.Load directly.
 */
using Tarvo;
using Tarvo.Ui;
using Template;
using static Game.Tests.Template.Flow.Ui.TemplateUiWorld;

namespace Game.Tests.Template.Flow.Ui;

public sealed class TemplateUiManagerTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so the recorded calls, outcomes and load counts
    /// start empty every time.
    /// </summary>
    private readonly TemplateUiWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void Start_AcquiresTheManager_WithTheTemplateInitialiserAndItsSoundManager()
    {
        Assert.Same(world.Initialiser, world.Manager.Initialiser);
        Assert.Same(world.Sounds, world.Manager.SoundManager);
        // Acquiring the data manager does not make it the converter; that takes a call to
        // SetDataMananger.
        Assert.Null(world.Manager.LocalisationConverter);
    }

    /// <summary>
    /// The ways to reach a second request for a panel whose scene is already built. It is public
    /// because a public test method takes it as a parameter.
    /// </summary>
    public enum Road
    {
        LoadCloseLoad,
        PreloadThenLoad,
        LoadTwiceWhileOpen,
    }

    /// <summary>
    /// The flag in "setup" tells whether the panel already existed. A preload builds the panel
    /// without setting it up, so the first real load after it already counts as recycled and "setup
    /// True" stands alone.
    /// </summary>
    [Theory]
    [InlineData(Road.LoadCloseLoad, new[] { "setup False", "close True", "setup True" })]
    [InlineData(Road.PreloadThenLoad, new[] { "setup True" })]
    [InlineData(Road.LoadTwiceWhileOpen, new[] { "setup False", "setup True" })]
    public void Load_RecyclesTheRegisteredTemplatePanel_WithOneSceneLoad(Road road, string[] calls)
    {
        FixtureTemplatePanel? first;
        switch (road)
        {
            case Road.LoadCloseLoad:
                first = world.LoadTemplate();
                first!.Close();
                // No frames run between Close and this check, so hiding has to take effect within
                // the call.
                Assert.False(Visible(first));
                Assert.True(world.Manager.Panels.ContainsKey(TemplatePanelName));
                break;
            case Road.PreloadThenLoad:
                world.Manager.Preload<FixtureTemplatePanel>(TemplatePanelName);
                world.Frames();
                // Preload takes no operation that could hand over the panel, so it is fetched by
                // name.
                first = (FixtureTemplatePanel)world.Manager.GetPanelByName(TemplatePanelName);
                Assert.False(Visible(first));
                Assert.Empty(first.Calls);
                break;
            // LoadTwiceWhileOpen leaves the first panel visible, so the next load meets an open
            // panel and no "close" entry appears.
            default:
                first = world.LoadTemplate();
                break;
        }

        var second = world.LoadTemplate();

        Assert.Same(first, second);
        Assert.Equal(calls, second!.Calls);
        Assert.True(Visible(second));
        Assert.Equal(1, world.SceneLoads(TemplatePanelName));
        // Two of the roads complete two loads, yet one notice is posted: showing a recycled panel
        // does not announce it again.
        Assert.Equal(new[] { "Opened " + TemplatePanelName }, world.Posted);
        Assert.Equal(0, world.Manager.BlockInputReferenceCount);
        Assert.All(world.Outcomes, o => Assert.Equal("complete", o));
    }

    [Fact]
    public void Preload_OfALoadedName_ShowsItWithoutASetup()
    {
        var panel = world.LoadTemplate()!;
        panel.Close();

        // A first preload leaves its panel hidden, but preloading a name that is already loaded
        // shows the panel, still in the state its last set-up left.
        world.Manager.Preload<FixtureTemplatePanel>(TemplatePanelName);
        world.Frames();

        Assert.True(Visible(panel));
        Assert.Equal(new[] { "setup False", "close True" }, panel.Calls);
        Assert.Equal(1, world.SceneLoads(TemplatePanelName));
    }

    [Fact]
    public void Close_OfATemplatePanel_RaisesHasClosedOnce_AndKeepsItLoaded()
    {
        var panel = world.LoadTemplate()!;
        int closed = 0;
        panel.HasClosed += () => closed++;

        panel.Close();
        // Running frames after the close would expose a late second event or a delayed unload.
        world.Frames();

        Assert.Equal(1, closed);
        Assert.Equal(new[] { "setup False", "close True" }, panel.Calls);
        Assert.Same(panel, world.Manager.GetPanelByName(TemplatePanelName));
        Assert.True(panel.Scene.RootGameObjectList.Any());
        // Hiding a template panel posts no "Closed" notice, although HasClosed was raised.
        Assert.Equal(new[] { "Opened " + TemplatePanelName }, world.Posted);
    }

    [Fact]
    public void HiddenTemplatePanel_GetsNoPopulatorRefreshes_UntilItIsShownAgain()
    {
        var panel = world.LoadTemplate()!;
        var counter = world.Counters[TemplatePanelName];
        // The counter has already refreshed during the load's frames, so the test measures growth
        // from here: two more frames must add exactly two.
        int shown = counter.Refreshes;
        world.Frames(2);
        Assert.Equal(shown + 2, counter.Refreshes);

        panel.Close();
        // Read after the close, so that the five hidden frames have to add nothing.
        int hidden = counter.Refreshes;
        world.Frames(5);
        Assert.Equal(hidden, counter.Refreshes);

        world.LoadTemplate();
        // The panel reappears at some point within LoadTemplate's three frames, so only growth is
        // checked, not an exact count. The same counter stays valid because recycling does not
        // rebuild the scene.
        Assert.True(counter.Refreshes > hidden);
    }

    [Fact]
    public void Close_OfAFrameworkPanel_UnloadsIt_ForgetsIt_AndPostsClosed()
    {
        FixtureFrameworkPanel? panel = null;
        world.Manager.Load(FrameworkPanelName, world.Operation<FixtureFrameworkPanel>(p => panel = p));
        world.Frames();
        // Held from before the close, so the object itself can be tested once its scene is gone.
        var root = panel!.Scene.RootGameObjectList.First();

        world.Manager.Close(panel);
        world.Frames();

        Assert.False(Object.IsAlive(root));
        Assert.False(world.Manager.Panels.ContainsKey(FrameworkPanelName));
        Assert.Equal(new[] { "Opened " + FrameworkPanelName, "Closed " + FrameworkPanelName }, world.Posted);

        // With the name forgotten, this load builds the scene a second time and creates a new
        // panel instead of recycling.
        world.Manager.Load(FrameworkPanelName, world.Operation<FixtureFrameworkPanel>());
        world.Frames();
        Assert.Equal(2, world.SceneLoads(FrameworkPanelName));
        Assert.NotSame(panel, world.Manager.GetPanelByName(FrameworkPanelName));
    }

    [Fact]
    public void TypedLoad_SetsThePanelUpWithItsData_FirstFreshThenRecycled()
    {
        FixtureTypedPanel? panel = null;
        var launch = new InGamePanelData { State = TemplateGameManager.MenuState.Launch };
        var record = new InGamePanelData { State = TemplateGameManager.MenuState.NewRecord };

        world.Manager.Load<FixtureTypedPanel, InGamePanelData>(TemplatePanelName, null!, launch, world.Operation<FixtureTypedPanel>(p => panel = p));
        world.Frames();
        panel!.Close();
        world.Manager.Load<FixtureTypedPanel, InGamePanelData>(TemplatePanelName, null!, record, world.Operation<FixtureTypedPanel>());
        world.Frames();

        // The second data record reaches the recycled panel. The close between the two leaves no
        // entry because FixtureTypedPanel does not record closes.
        Assert.Equal(new[] { "setup False Launch", "setup True NewRecord" }, panel.Calls);
        Assert.Equal("bannerSelector", panel.PanelData!.bannerSelector!.identifier);
        Assert.True(Visible(panel));
    }

    [Fact]
    public void Load_OfANameLoadedAsAnotherType_ThrowsFromTheCall_NamingBothTypes()
    {
        world.LoadTemplate();

        // The type mismatch is thrown by Load itself rather than reported through the operation,
        // so no frames are needed.
        var error = Assert.Throws<InvalidOperationException>(() =>
            world.Manager.Load(TemplatePanelName, world.Operation<FixtureFrameworkPanel>()));

        Assert.Equal("Panel was previously loaded as a: FixtureTemplatePanel: but is now being loaded as a: FixtureFrameworkPanel", error.Message);
        Assert.Equal(1, world.SceneLoads(TemplatePanelName));
    }

    [Fact]
    public void TwoArgumentSetup_OfATypedPanel_FailsTheOperation_AndTheNextLoadRecyclesIt()
    {
        // Loading without the data type argument leads to the two-argument Setup, which a typed
        // panel rejects by throwing.
        world.Manager.Load<FixtureTypedPanel>(TemplatePanelName, null!, world.Operation<FixtureTypedPanel>());
        world.Frames();

        Assert.Equal(new[] { "exception This method must not be called" }, world.Outcomes);
        Assert.Contains(world.Log, line => line.Contains("Set-up of panel '" + TemplatePanelName + "' (FixtureTypedPanel) failed", StringComparison.Ordinal));
        // The failed operation never delivered the panel, but it stays registered, hidden, under
        // its name.
        var panel = (FixtureTypedPanel)world.Manager.GetPanelByName(TemplatePanelName);
        Assert.False(Visible(panel));
        Assert.Equal(0, world.Manager.BlockInputReferenceCount);

        world.Manager.Load<FixtureTypedPanel, InGamePanelData>(TemplatePanelName, null!, new InGamePanelData(), world.Operation<FixtureTypedPanel>());
        world.Frames();

        Assert.Equal("complete", world.Outcomes[^1]);
        // The flag is True although no set-up has succeeded, since it reflects the existing panel.
        // FirstLaunch is the State of a newly created InGamePanelData.
        Assert.Equal(new[] { "setup True FirstLaunch" }, panel.Calls);
        Assert.True(Visible(panel));
        Assert.Equal(1, world.SceneLoads(TemplatePanelName));
    }

    [Fact]
    public void FailingSetup_OnTheRecyclePath_FailsTheOperation_AndHidesThePanel()
    {
        var panel = world.LoadTemplate()!;
        // The fixture clears this as it throws, so only the next set-up fails.
        panel.FailNextSetup = new InvalidOperationException("broken");

        world.LoadTemplate();

        // The exception goes to the operation and does not escape Load. The panel was visible
        // before, so the failure actively hides it.
        Assert.Equal(new[] { "complete", "exception broken" }, world.Outcomes);
        Assert.False(Visible(panel));
        Assert.Same(panel, world.Manager.GetPanelByName(TemplatePanelName));
    }

    [Fact]
    public void Load_OfAMissingScene_DeliversTheFrameworkFailure_AndLeavesNoBlock()
    {
        world.Manager.Load("uiscene_missing", world.Operation<FixtureTemplatePanel>());
        world.Frames();

        // A scene that cannot be loaded arrives as "failed", whereas a throwing set-up arrives as
        // "exception". Either way the input block must be released.
        Assert.StartsWith("failed ", Assert.Single(world.Outcomes));
        Assert.Contains("uiscene_missing", world.Outcomes[0], StringComparison.Ordinal);
        Assert.Equal(0, world.Manager.BlockInputReferenceCount);
        Assert.False(world.Manager.InputBlocked);
    }

    [Fact]
    public void Recycle_CancelledBeforeItsGroupCompletes_ReachesTheOperation_WithoutASetup()
    {
        var panel = world.LoadTemplate()!;
        panel.Close();

        // Called directly because LoadTemplate would run frames and finish the recycle before it
        // could be cancelled.
        var handle = world.Manager.Load(TemplatePanelName, null!, world.Operation<FixtureTemplatePanel>());
        Assert.True(handle.Cancel());
        world.Frames();

        Assert.Equal(new[] { "complete", "cancelled" }, world.Outcomes);
        Assert.Equal(new[] { "setup False", "close True" }, panel.Calls);
        Assert.False(Visible(panel));
        Assert.Equal(0, world.Manager.BlockInputReferenceCount);
    }

    [Fact]
    public void Recycle_OfAPanelUnloadedBeforeItsGroupCompletes_FailsTheOperation()
    {
        FixtureFrameworkPanel? panel = null;
        world.Manager.Load(FrameworkPanelName, world.Operation<FixtureFrameworkPanel>(p => panel = p));
        world.Frames();

        // The order matters: this load finds the panel still registered and queues a recycle, and
        // the close then unloads it before any frame runs. Closing first and running frames would
        // give a fresh load instead.
        world.Manager.Load(FrameworkPanelName, world.Operation<FixtureFrameworkPanel>());
        world.Manager.Close(panel!);
        world.Frames();

        Assert.Equal("complete", world.Outcomes[0]);
        Assert.StartsWith("failed ", world.Outcomes[1]);
        Assert.Contains("was unloaded before it could be shown again", world.Outcomes[1], StringComparison.Ordinal);
    }

    [Fact]
    public void SetDataMananger_MakesTheDataManagerTheConverter_OfTheTextsOfPanelsLoadedAfterwards()
    {
        // Must come before the load, as the title text is converted for panels loaded afterwards.
        // The key "loc_title" then yields "Template title" from the en-us column of the template
        // sheet.
        world.Manager.SetDataMananger(world.Data);

        var panel = world.LoadTemplate()!;

        Assert.Same(world.Data, world.Manager.LocalisationConverter);
        Assert.Equal("Template title", panel.FindDataStorageNode<UiDataStorageNodeText>("title")!.AssignedText);
    }
}
