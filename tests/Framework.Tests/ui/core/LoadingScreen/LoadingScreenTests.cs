/*
 * Drives a loading screen through its life, from asynchronous creation through Display and Hide to
 * the closing of its panel. Each test starts a LoadingScreenWorld, which supplies the fixture
 * panel, the managers and the means to run frames. Frames run only on request, so asserts made
 * before the next frame see what a call does synchronously, and later ones see what the load or
 * the transition brings. Results are read from callbacks, from the order of entries in Posted, and
 * from the state of the panel's nodes.
 */
using Engine.SceneGraph;
using Tarvo.Ui;
using static Tarvo.Ui.LoadingScreen;
using State = Tarvo.Ui.UiDataStorageNodeAnimate.State;

namespace Framework.Tests.Ui.Core.LoadingScreens;

public sealed class LoadingScreenTests
{
    [Fact]
    public void Create_ReturnsBeforeThePanelLoads_ThenCompletesWithTheScreenHiddenAndReady()
    {
        using var world = LoadingScreenWorld.Start();
        LoadingScreen? completed = null;
        var callbacks = new Tarvo.DefaultAsynchronousOperation<LoadingScreen>(s => completed = s);
        // Calls the factory directly rather than world.Create, because that helper runs frames
        // until an outcome arrives and would hide the state in between.
        var screen = LoadingScreen.Create<LoadingScreen>(world.Initialiser, world.Ui, LoadingScreenWorld.PanelName, callbacks);

        Assert.False(screen.Ready);
        Assert.Null(completed);
        Assert.Equal(LoadingScreenWorld.PanelName, screen.Name);
        Assert.True(world.FramesUntil(() => completed != null));

        Assert.Same(screen, completed);
        Assert.True(screen.Ready);
        Assert.True(screen.PanelData!.canvas!.disabled.Value);
        Assert.Same(world.Ui.GetPanelByName(LoadingScreenWorld.PanelName), screen.Panel);
        Assert.True(screen.Panel!.persistent);
        Assert.Equal(new[] { "Opened uiscene_loading" }, world.Posted);
        Assert.Empty(world.Exceptions);
    }

    [Fact]
    public void Display_ShowsTheCanvasAndPlaysForward_AndReportsVisibleOnceAtTheEnd_WhenNotInstant()
    {
        using var world = LoadingScreenWorld.Start();
        var screen = world.Create(new List<string>());
        // Creation has already recorded "Opened uiscene_loading", so the list is emptied to leave
        // only what Display posts.
        world.Posted.Clear();
        int visible = 0;

        screen.Display(DisplayFlags.None, s => { Assert.Same(screen, s); visible++; });

        var data = screen.PanelData!;
        Assert.False(data.canvas!.disabled.Value);
        Assert.Equal(State.Forward, data.mainLoadingTransition!.AnimateState);
        Assert.Equal(new[] { "Start" }, world.Posted);
        // No frame has run since Display, so the canvas is on and "Start" is posted while the
        // visible callback still waits for the transition's end.
        Assert.Equal(0, visible);
        Assert.True(world.FramesUntil(() => visible > 0));
        // Ten frames outlast the six-frame transition, so a callback or notification repeated on
        // later frames would show up here.
        world.Frames(10);
        Assert.Equal(1, visible);
        Assert.Equal(new[] { "Start", "Visible" }, world.Posted);
        Assert.Equal(State.End, data.mainLoadingTransition.AnimateState);
    }

    [Fact]
    public void Display_EndsTheTransitionAndReportsVisibleAtOnce_WhenInstant()
    {
        using var world = LoadingScreenWorld.Start();
        var screen = world.Create(new List<string>());
        world.Posted.Clear();
        int visible = 0;

        screen.Display(DisplayFlags.Instant, _ => visible++);

        // Asserted before a frame runs: Instant jumps the transition to End and makes the callback
        // inside the Display call itself.
        Assert.Equal(1, visible);
        Assert.Equal(State.End, screen.PanelData!.mainLoadingTransition!.AnimateState);
        Assert.Equal(new[] { "Start", "Visible" }, world.Posted);
        world.Frames(10);
        Assert.Equal(1, visible);
        Assert.Equal(new[] { "Start", "Visible" }, world.Posted);
    }

    [Fact]
    public void Display_FiresBothCallbacksTogetherAtTheEnd_WhenCalledTwiceBeforeIt()
    {
        using var world = LoadingScreenWorld.Start();
        var screen = world.Create(new List<string>());
        var calls = new List<string>();
        screen.Display(DisplayFlags.None, _ => calls.Add("first"));
        // world.Create set the transition to 0.1 seconds, six frames, so after two frames the
        // second Display joins a transition that is still playing.
        world.Frames(2);
        screen.Display(DisplayFlags.None, _ => calls.Add("second"));

        Assert.True(world.FramesUntil(() => calls.Count > 0));
        Assert.Equal(new[] { "first", "second" }, calls);
        world.Frames(10);
        Assert.Equal(2, calls.Count);
    }

    /// <summary>
    /// Both cases report Hidden in the same way; the flag given to Display, not to Hide, decides
    /// whether the panel then closes or merely has its canvas disabled.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Hide_ReportsHidden_ThenClosesThePanelOnlyWhenShownWithDisposeWhenHidden(bool disposeWhenHidden)
    {
        using var world = LoadingScreenWorld.Start();
        var screen = world.Create(new List<string>());
        screen.Display(DisplayFlags.Instant | (disposeWhenHidden ? DisplayFlags.DisposeWhenHidden : DisplayFlags.None));
        // Kept in a local because screen.PanelData becomes null once the disposing case has closed
        // the panel.
        var data = screen.PanelData!;
        world.Posted.Clear();
        int hidden = 0;

        screen.Hide(s => { Assert.Same(screen, s); hidden++; });
        Assert.Equal(State.Backward, data.mainLoadingTransition!.AnimateState);
        // The canvas has to stay on while the transition plays backward, or nothing of it would be
        // seen.
        Assert.False(data.canvas!.disabled.Value);
        Assert.True(world.FramesUntil(() => hidden > 0));
        world.Frames(10);

        Assert.Equal(1, hidden);
        if (disposeWhenHidden)
        {
            Assert.Equal(new[] { "Hidden", "Closed uiscene_loading" }, world.Posted);
            Assert.False(screen.Ready);
            Assert.Null(screen.PanelData);
            Assert.Empty(world.Ui.Panels);
            Assert.Null(Scenes.GetSceneByName(LoadingScreenWorld.PanelName));
        }
        else
        {
            Assert.Equal(new[] { "Hidden" }, world.Posted);
            Assert.True(screen.Ready);
            Assert.True(data.canvas.disabled.Value);
            Assert.Same(screen.Panel, world.Ui.GetPanelByName(LoadingScreenWorld.PanelName));
        }
        Assert.Empty(world.Exceptions);
        Assert.Empty(world.Initialiser.Reported);
    }

    [Fact]
    public void Display_PlaysAgainAndReportsVisible_AfterTheScreenWasHidden()
    {
        using var world = LoadingScreenWorld.Start();
        var screen = world.Create(new List<string>());
        var calls = new List<string>();
        screen.Display(DisplayFlags.None, _ => calls.Add("visible"));
        Assert.True(world.FramesUntil(() => calls.Count == 1));
        screen.Hide(_ => calls.Add("hidden"));
        Assert.True(world.FramesUntil(() => calls.Count == 2));
        screen.Display(DisplayFlags.None, _ => calls.Add("visible"));
        Assert.True(world.FramesUntil(() => calls.Count == 3));

        Assert.Equal(new[] { "visible", "hidden", "visible" }, calls);
        Assert.False(screen.PanelData!.canvas!.disabled.Value);
    }

    /// <summary>
    /// Each entry point has to refuse before it has any effect, so the asserts after the failed
    /// call look for traces in the notifications and in a screen already on show.
    /// </summary>
    [Theory]
    [InlineData("display")]
    [InlineData("hide")]
    [InlineData("show")]
    public void DisplayHideAndShow_RaiseAndChangeNothing_WhenThePanelHasNotLoaded(string call)
    {
        using var world = LoadingScreenWorld.Start();
        var shown = world.Create(new List<string>());
        // Gives the manager a current screen at State.End; the last asserts show that a refused
        // Show neither replaces it nor starts hiding it.
        world.Screens.Show(shown, DisplayFlags.Instant, null);
        // Without waitForLoad no frame runs after Create, so the panel is still loading when the
        // call is made.
        var screen = world.Create(new List<string>(), waitForLoad: false);
        world.Posted.Clear();

        var error = Assert.Throws<InvalidOperationException>(() =>
        {
            switch (call)
            {
                case "display":
                    screen.Display(DisplayFlags.None, _ => { });
                    break;
                case "hide":
                    screen.Hide(_ => { });
                    break;
                default:
                    world.Screens.Show(screen, DisplayFlags.None, null);
                    break;
            }
        });

        Assert.Equal("The loading screen's panel has not loaded yet", error.Message);
        Assert.Empty(world.Posted);
        Assert.Same(shown, world.Screens.CurrentScreen);
        Assert.Equal(State.End, shown.PanelData!.mainLoadingTransition!.AnimateState);
    }

    [Fact]
    public void Create_FailsTheCallbacksAndStaysNotReady_WhenTheSceneIsMissing()
    {
        using var world = LoadingScreenWorld.Start();
        var outcomes = new List<string>();
        var screen = world.Create(outcomes, "uiscene_missing");

        Assert.StartsWith("failed", Assert.Single(outcomes));
        Assert.False(screen.Ready);
        Assert.Throws<InvalidOperationException>(() => screen.Display(DisplayFlags.None));
    }

    [Fact]
    public void Dispose_CancelsTheLoad_AndTheCallbacksHearTheCancel_WhenThePanelIsStillLoading()
    {
        using var world = LoadingScreenWorld.Start();
        var outcomes = new List<string>();
        var screen = world.Create(outcomes, waitForLoad: false);

        screen.Dispose();
        // Gives a load that had survived the cancel time to finish, which would add a second
        // outcome or a panel.
        world.Frames(5);

        Assert.Equal(new[] { "cancelled" }, outcomes);
        Assert.False(screen.Ready);
        Assert.Empty(world.Ui.Panels);
    }

    [Fact]
    public void Create_ClosesThePanelAndFailsTheCallbacks_WhenItsContainerHasNoLoadingScreenData()
    {
        using var world = LoadingScreenWorld.Start();
        // The container still holds a transition, a canvas and a tip node, but no
        // UiDataPanelLoadingScreen that refers to them, so the scene loads and only the check of
        // its data fails.
        LoadingScreenWorld.RegisterPanel("uiscene_plain", withData: false);
        var outcomes = new List<string>();
        var screen = world.Create(outcomes, "uiscene_plain");
        world.Frames(2);

        Assert.Equal(
            new[] { "failed The loading screen's panel 'uiscene_plain' has no UiDataPanelLoadingScreen with a transition and a canvas" },
            outcomes);
        Assert.False(screen.Ready);
        Assert.Empty(world.Ui.Panels);
        // The panel had really opened before the check rejected it, so it has to be closed again;
        // otherwise it would stay in world.Ui.Panels behind a screen that never became ready.
        Assert.Equal(new[] { "Opened uiscene_plain", "Closed uiscene_plain" }, world.Posted);
        Assert.Empty(world.Exceptions);
        Assert.Empty(world.Initialiser.Reported);
    }
}
