/*
 * Drives the continue panel directly through LoadContinue, without playing a game, and checks its
 * countdown, its buttons and its delayed decline button. Show starts the manager, sets the two
 * timing variants and opens the panel through Load, which can be called again to reopen it. The
 * callbacks passed to the panel append to one list of strings, so its order shows what the panel
 * did and when.
 */
using System.Globalization;
using Template;
using static Template.TemplateGameManager;

namespace Game.Tests.Template.Flow.GameManagers.Games;

public sealed class TemplateGameManagerContinuePanelTests : IDisposable
{
    private readonly TemplateGameWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The variants must be set before Load, so that the panel opens with the wanted timings. The
    /// returned list keeps growing as the callbacks run.
    /// </summary>
    private (TestTemplateGameManager Game, List<string> Calls) Show(double countdown, double delay = 0, string? bypassText = null)
    {
        var game = world.Start();
        game.ExperimentManager.SetExperimentVariant("cont_dur", countdown.ToString(CultureInfo.InvariantCulture));
        game.ExperimentManager.SetExperimentVariant("cont_rej_del", delay.ToString(CultureInfo.InvariantCulture));
        var calls = new List<string>();
        Load(game, calls, bypassText);
        return (game, calls);
    }

    private void Load(TestTemplateGameManager game, List<string> calls, string? bypassText = null)
    {
        game.LoadContinue(MenuState.NewRecord, ContinueButton.Continue | ContinueButton.Skip, () => calls.Add("loaded"), () => calls.Add("continue"),
            type => calls.Add("skip " + type), () => calls.Add("bypass"), bypassText);
        // The panel needs a few frames to appear. These three count towards the countdown totals
        // in the tests.
        world.Frames(3);
        Assert.NotNull(game.Continue);
    }

    [Fact]
    public void Countdown_WithNoInput_DeclinesAfterALittleOverItsDuration()
    {
        var (game, calls) = Show(5);
        var panel = game.Continue!;
        Assert.Equal(["loaded"], calls);
        Assert.True(panel.CountingDown);
        Assert.Equal(MenuState.NewRecord, panel.PanelData!.menuSelector!.CurrentState);
        Assert.Equal(ContinueButton.Continue | ContinueButton.Skip, panel.PanelData.continueState!.Bitmask);

        // Brackets a duration of 5 between two frame totals: after 3 + 290 = 293 frames nothing
        // has been declined, after 323 it has.
        world.Frames(290);
        Assert.DoesNotContain("bypass", calls);
        world.Frames(30);

        Assert.Equal(["loaded", "bypass"], calls);
        Assert.Null(game.Continue);
    }

    [Fact]
    public void Countdown_OfZero_NeverDeclines()
    {
        var (game, calls) = Show(0);

        world.Frames(600);

        Assert.False(game.Continue!.CountingDown);
        Assert.Equal(["loaded"], calls);
    }

    [Fact]
    public void Closing_DuringTheCountdown_StopsIt_AndTheNextShowStartsAfresh()
    {
        var (game, calls) = Show(5);
        world.Frames(200);
        game.CloseContinue();
        // Together with the frames before closing this makes 403, well past the duration, so a
        // countdown that was still running would have declined by now.
        world.Frames(200);
        Assert.DoesNotContain("bypass", calls);

        Load(game, calls);
        Assert.True(game.Continue!.CountingDown);
        // With the 3 frames of Load this is 203, too few for a fresh countdown but enough to
        // expose one that resumed from the first show. The next 120 bring it to 323.
        world.Frames(200);
        Assert.DoesNotContain("bypass", calls);
        world.Frames(120);
        Assert.Contains("bypass", calls);
    }

    [Fact]
    public void Buttons_CloseThePanel_AndRunTheirActions_AndShareStaysOnceAfterThreeShows()
    {
        var (game, calls) = Show(0);
        game.Continue!.PanelData!.continueButton!.OnPressed(null);
        Assert.Null(game.Continue);

        Load(game, calls);
        game.Continue!.PanelData!.skipButton!.OnPressed(null);
        Load(game, calls);
        int shares = 0;
        game.Shared = () => shares++;
        game.Continue!.PanelData!.shareButton!.OnPressed(null);

        // Three loads and one press give one share, so handlers from earlier shows do not pile up.
        // Sharing also leaves the panel open, unlike the other two buttons.
        Assert.Equal(1, shares);
        Assert.NotNull(game.Continue);
        Assert.Equal(["loaded", "continue", "loaded", "skip Default", "loaded"], calls);
    }

    [Fact]
    public void DeclineButton_AppearsAfterTheDelay()
    {
        float clock = 100f;
        // The delay follows the realtime clock, which is held at 100 and moved by hand, so running
        // frames does not use it up.
        world.Basic.Template.World.Context.Time.RealtimeOverride = () => clock;
        var (game, _) = Show(0, delay: 2);
        var selector = game.Continue!.PanelData!.noThanksSelector!;
        Assert.False(selector.CurrentBooleanState);

        // 1.9 falls just short of the delay of 2; the further 0.2 makes 2.1 and passes it.
        clock += 1.9f;
        world.Frames(2);
        Assert.False(selector.CurrentBooleanState);
        clock += 0.2f;
        world.Frames(2);

        Assert.True(selector.CurrentBooleanState);
    }
}
