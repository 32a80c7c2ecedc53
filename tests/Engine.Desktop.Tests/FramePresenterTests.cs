namespace Engine.Desktop.Tests;

public sealed class FramePresenterTests
{
    private readonly List<string> calls = new();
    private readonly FramePresenter presenter;

    public FramePresenterTests() => presenter = new FramePresenter(() => calls.Add("begin"), () => calls.Add("end")) { HoldsFrames = true };

    /// <summary>One window step as the host makes it: drawing (as the renderer does) or not.</summary>
    private void Step(string? frame)
    {
        presenter.BeginStep();
        if (frame is not null)
        {
            presenter.BeforeDraw();
            calls.Add(frame);
            presenter.AfterDraw();
        }
        presenter.EndStep();
    }

    [Fact]
    public void EachFrameIsShownOnce_WhenTheNextStartsDrawing_OrAtTheEndOfAStepThatDrawsNothing()
    {
        Step("draw 1");
        Step("draw 2");
        Assert.True(presenter.HasPending);
        // Minimised or unfocused: nothing is drawn, and the pending picture is shown at once (its events read).
        Step(null);
        Step(null);
        Step("draw 3");
        presenter.Show();

        Assert.Equal(new[]
        {
            "begin", "draw 1",
            "end", "begin", "draw 2",
            "end",
            "begin", "end",
            "begin", "draw 3",
            "end",
        }, calls);
        Assert.False(presenter.HasPending);
    }

    [Fact]
    public void ShowingWithNothingOpen_AndDrawingTwiceInAStep_KeepTheBracketsPaired()
    {
        presenter.Show();
        presenter.BeginStep();
        presenter.BeforeDraw();
        presenter.AfterDraw();
        // A second draw in the same step (a still captured on close) shows the first one before drawing.
        presenter.BeforeDraw();
        presenter.AfterDraw();
        presenter.EndStep();
        presenter.Show();
        presenter.Show();

        Assert.Equal(new[] { "begin", "end", "begin", "end" }, calls);
    }

    [Fact]
    public void WithACappedFrameRate_EachFrameIsShownAtTheEndOfItsStep()
    {
        presenter.HoldsFrames = false;
        Step("draw 1");
        Assert.False(presenter.HasPending);
        Step(null);
        Step("draw 2");

        Assert.Equal(new[] { "begin", "draw 1", "end", "begin", "end", "begin", "draw 2", "end" }, calls);
    }
}
