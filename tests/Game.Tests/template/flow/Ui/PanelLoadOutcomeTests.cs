/*
 * Verifies that a panel load reports its end exactly once, with the message of whichever outcome
 * came first.
 */
using Tarvo;
using Template;

namespace Game.Tests.Template.Flow.Ui;

public sealed class PanelLoadOutcomeTests
{
    [Theory]
    [InlineData("failed", "did not load: test: gone")]
    [InlineData("exception", "failed to load: broken")]
    [InlineData("cancel", "load was cancelled")]
    [InlineData("complete", null)]
    public void Finish_EndsOnceWithTheFirstOutcome_WhenLaterOutcomesFollow(string first, string? expected)
    {
        var ends = new List<string?>();
        var load = new PanelLoadOutcome(ends.Add);
        string? arrived = null;
        var operation = load.Operation<string>(panel => arrived = panel);

        void Deliver(string outcome)
        {
            switch (outcome)
            {
                case "failed":
                    operation.OnFailed(new LogError("test", "gone"));
                    break;
                case "exception":
                    operation.OnException(new InvalidOperationException("broken"));
                    break;
                case "cancel":
                    operation.OnCancel();
                    break;
                // Completion takes two steps: OnComplete passes the panel on, and Finish then ends
                // the load with null for success.
                default:
                    operation.OnComplete("panel");
                    load.Finish();
                    break;
            }
        }

        Deliver(first);
        // The later outcomes are sent whatever came first, so the chosen one is also repeated.
        Deliver("failed");
        Deliver("cancel");
        Deliver("complete");

        Assert.Equal([expected], ends);
        // The panel still reaches its callback after a failure or cancel; just the end report is
        // limited to the first outcome.
        Assert.Equal("panel", arrived);
    }
}
