/*
 * Tests LoadingScreenManager from the first load of its default screen to shutdown, in a
 * LoadingScreenWorld that supplies the UI manager, the panels and a record of posted events.
 * Loading and transitions take frames, so tests start an action, check the state in between, and
 * then run FramesUntil a condition holds. Display uses the default screen and requires its panel
 * to be loaded, while Show takes any given screen and replaces the current one.
 */
using Tarvo.Ui;
using static Tarvo.Ui.LoadingScreen;
using State = Tarvo.Ui.UiDataStorageNodeAnimate.State;

namespace Framework.Tests.Ui.Core.LoadingScreens;

public sealed class LoadingScreenManagerTests
{
    [Fact]
    public void Registration_AcquiresTheUiManager()
    {
        using var world = LoadingScreenWorld.Start();

        Assert.Same(world.Ui, world.Screens.UiManager);
        Assert.False(world.Screens.Ready);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Initialise_LoadsTheDefaultScreen_AndShowsItWhenLoadedOnlyWhenAsked(bool displayWhenLoaded)
    {
        using var world = LoadingScreenWorld.Start();

        world.Screens.Initialise(displayWhenLoaded);
        // Initialise only starts the load, so the screen can't be ready in the same call.
        Assert.False(world.Screens.Ready);
        Assert.True(world.FramesUntil(() => world.Screens.Ready));

        var screen = world.Screens.DefaultScreen!;
        Assert.Equal(LoadingScreenWorld.PanelName, screen.Name);
        Assert.Same(screen.Panel, world.Ui.GetPanelByName(LoadingScreenWorld.PanelName));
        if (displayWhenLoaded)
        {
            Assert.Same(screen, world.Screens.CurrentScreen);
            Assert.False(screen.PanelData!.canvas!.disabled.Value);
            Assert.Equal(State.Forward, screen.PanelData.mainLoadingTransition!.AnimateState);
            // The UI manager posts the opening after the load's completion, which displayed the screen.
            Assert.Equal(new[] { "Start", "Opened uiscene_loading" }, world.Posted);
        }
        else
        {
            // Loaded but not asked for: the screen is ready with its canvas disabled, and no
            // "Start" is posted.
            Assert.Null(world.Screens.CurrentScreen);
            Assert.True(screen.PanelData!.canvas!.disabled.Value);
            Assert.Equal(new[] { "Opened uiscene_loading" }, world.Posted);
        }
    }

    [Fact]
    public void Initialise_Raises_WhenADefaultScreenExists()
    {
        using var world = LoadingScreenWorld.Start();
        world.Screens.Initialise(false);

        // The first load is still running here. The refusal must not disturb it, so the screen
        // becomes ready and its panel opens just once.
        var error = Assert.Throws<InvalidOperationException>(() => world.Screens.Initialise(true));

        Assert.Equal("Loading screen is already loaded/loading", error.Message);
        Assert.True(world.FramesUntil(() => world.Screens.Ready));
        Assert.Equal(new[] { "Opened uiscene_loading" }, world.Posted);
    }

    [Fact]
    public void Display_Raises_WhenTheDefaultScreenHasNotLoaded()
    {
        using var world = LoadingScreenWorld.Start();
        // Raises in two unready states: before a default screen exists, and below while its panel
        // is still loading.
        Assert.Throws<InvalidOperationException>(() => world.Screens.Display(DisplayFlags.None, null));
        world.Screens.Initialise(false);

        var error = Assert.Throws<InvalidOperationException>(() => world.Screens.Display(DisplayFlags.None, null));

        Assert.Equal("The loading screen's panel has not loaded yet", error.Message);
        Assert.Null(world.Screens.CurrentScreen);
    }

    [Fact]
    public void Hide_CallsBackAtOnceWithNoScreen_WhenNoneIsCurrent()
    {
        using var world = LoadingScreenWorld.Start();
        var calls = new List<LoadingScreen?>();

        world.Screens.Hide(calls.Add);

        // Checked without running a frame: the callback has already run, once, with null.
        Assert.Null(Assert.Single(calls));
    }

    [Fact]
    public void Hide_ForgetsTheCurrentScreenOnceHidden_AndCallsBackWithIt()
    {
        using var world = LoadingScreenWorld.Start();
        world.Screens.Initialise(false);
        Assert.True(world.FramesUntil(() => world.Screens.Ready));
        var screen = world.Screens.DefaultScreen!;
        // Gives the transition a known length, so that hiding takes frames and the state in
        // between can be seen.
        screen.PanelData!.mainLoadingTransition!.SetAnimationTimeValues(LoadingScreenWorld.TransitionLength);
        var visible = new List<LoadingScreen>();
        world.Screens.Display(DisplayFlags.None, visible.Add);
        Assert.True(world.FramesUntil(() => visible.Count > 0));
        Assert.Same(screen, visible[0]);
        var hidden = new List<LoadingScreen?>();

        world.Screens.Hide(hidden.Add);
        // The screen stays current while its hiding transition runs, and is forgotten only when
        // that ends.
        Assert.Same(screen, world.Screens.CurrentScreen);
        Assert.True(world.FramesUntil(() => hidden.Count > 0));

        Assert.Same(screen, Assert.Single(hidden));
        Assert.Null(world.Screens.CurrentScreen);
        Assert.True(screen.PanelData.canvas!.disabled.Value);
    }

    [Fact]
    public void Show_HidesTheCurrentScreen_AndShowsTheSecond()
    {
        using var world = LoadingScreenWorld.Start();
        LoadingScreenWorld.RegisterPanel("uiscene_loading_b");
        var first = world.Create(new List<string>());
        var second = world.Create(new List<string>(), "uiscene_loading_b");
        // Instant puts the first screen in place without waiting for a transition.
        world.Screens.Show(first, DisplayFlags.Instant, null);
        // Clears the events of the first display, so that those checked below belong to the
        // switch.
        world.Posted.Clear();
        var visible = new List<LoadingScreen>();

        world.Screens.Show(second, DisplayFlags.None, visible.Add);

        // The second screen becomes current at once, while both transitions run side by side: the
        // first backward, the second forward.
        Assert.Same(second, world.Screens.CurrentScreen);
        Assert.Equal(State.Backward, first.PanelData!.mainLoadingTransition!.AnimateState);
        Assert.Equal(State.Forward, second.PanelData!.mainLoadingTransition!.AnimateState);
        // Waits for both ends of the switch, since showing and hiding report separately.
        Assert.True(world.FramesUntil(() => visible.Count > 0 && first.PanelData.canvas!.disabled.Value));
        Assert.Same(second, Assert.Single(visible));
        Assert.False(second.PanelData.canvas!.disabled.Value);
        Assert.Contains("Hidden", world.Posted);
        Assert.Contains("Visible uiscene_loading_b", world.Posted);
        // The first screen's hiding has finished by now and must not have cleared the screen that
        // replaced it.
        Assert.Same(second, world.Screens.CurrentScreen);
    }

    [Fact]
    public void Shutdown_ClosesThePanelsOfTheDefaultAndTheCurrentScreen()
    {
        using var world = LoadingScreenWorld.Start();
        LoadingScreenWorld.RegisterPanel("uiscene_loading_b");
        world.Screens.Initialise(false);
        Assert.True(world.FramesUntil(() => world.Screens.Ready));
        // A current screen different from the default makes shutdown close two panels rather than
        // one.
        var other = world.Create(new List<string>(), "uiscene_loading_b");
        world.Screens.Show(other, DisplayFlags.Instant, null);
        var main = world.Screens.DefaultScreen!;

        world.Screens.RunShutdown();

        Assert.Empty(world.Ui.Panels);
        // Closing the panels also takes the screens out of the ready state, including the one that
        // the manager did not load itself.
        Assert.False(main.Ready);
        Assert.False(other.Ready);
        Assert.Null(world.Screens.DefaultScreen);
        Assert.Null(world.Screens.CurrentScreen);
        Assert.Contains("Closed uiscene_loading", world.Posted);
        Assert.Contains("Closed uiscene_loading_b", world.Posted);
        // Shutdown must finish without exceptions or errors reported through the initialiser.
        Assert.Empty(world.Exceptions);
        Assert.Empty(world.Initialiser.Reported);
    }
}
