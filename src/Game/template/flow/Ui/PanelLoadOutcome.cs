using Tarvo;

namespace Template;

/// <summary>
/// The end of one panel load, reported once: its completion, or the first of its failure, exception or cancellation
/// as an error text ("did not load: …", "failed to load: …", "load was cancelled"). Later outcomes are dropped.
/// </summary>
internal sealed class PanelLoadOutcome
{
    private readonly Action<string?> ended;
    private bool finished;

    /// <param name="ended">Runs once, with the error text, or none when the load completed.</param>
    public PanelLoadOutcome(Action<string?> ended) => this.ended = ended ?? throw new ArgumentNullException(nameof(ended));

    /// <summary>Ends the load with <paramref name="error"/> (none: completed); nothing after the first end.</summary>
    public void Finish(string? error = null)
    {
        if (finished)
            return;
        finished = true;
        ended(error);
    }

    /// <summary>A load operation that hands the arriving panel to <paramref name="arrived"/>; its failure outcomes end this load.</summary>
    public DefaultAsynchronousOperation<TPanel> Operation<TPanel>(Action<TPanel> arrived)
    {
        var operation = new DefaultAsynchronousOperation<TPanel>(arrived);
        operation.failedAction += error => Finish("did not load: " + error);
        operation.exceptionAction += exception => Finish("failed to load: " + exception.Message);
        operation.cancelAction += () => Finish("load was cancelled");
        return operation;
    }
}
