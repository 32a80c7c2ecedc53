/*
 * Checks how DefaultAsynchronousOperation, plain and generic, routes the four outcomes:
 * completion, failure, exception and cancel. An operation is built from a completion delegate,
 * from a delegate plus a failure receiver, or from another object that it forwards to, and
 * handlers can be added later. Receiver writes down what reached it, so a test can show both the
 * right call and the absence of others. The operation is a value type, which matters wherever it
 * is copied or shared.
 */
using Engine.Runtime;
using Tarvo;

namespace Framework.Tests.Core.Async;

public sealed class DefaultAsynchronousOperationTests
{
    private sealed class RecordingError : IError
    {
        /// <summary>
        /// Counts how often the error was asked to log itself, which is the fallback when no
        /// failure handler exists.
        /// </summary>
        public int Logged;
        public void Log() => Logged++;
    }

    /// <summary>An outcome receiver that records which of its methods ran.</summary>
    private sealed class Receiver : IAsynchronousOperation, IAsynchronousOperation<int>, IAsynchronousOperationFailure
    {
        /// <summary>
        /// One list for all outcomes keeps their order, and the suffix tells a completion with a
        /// result from a plain one.
        /// </summary>
        public List<string> Calls { get; } = new();
        public void OnComplete() => Calls.Add("complete");
        public void OnComplete(int data) => Calls.Add("complete " + data);
        public void OnFailed(IError error) => Calls.Add("failed");
        public void OnException(Exception exception) => Calls.Add("exception " + exception.Message);
        public void OnCancel() => Calls.Add("cancel");
    }

    /// <summary>
    /// Lacks IAsynchronousOperationFailure, which is the reason the forwarding constructor refuses
    /// it.
    /// </summary>
    private sealed class CompletionOnly : IAsynchronousOperation
    {
        public void OnComplete() { }
    }

    /// <summary>
    /// Threads reach the operation through one shared object; handing the value itself around would
    /// give each a copy.
    /// </summary>
    private sealed class Holder
    {
        public DefaultAsynchronousOperation Operation = new();
    }

    [Fact]
    public void CompletionOnly_LetsTheErrorLogItself_AndIgnoresCancel()
    {
        int completed = 0;
        var operation = new DefaultAsynchronousOperation(() => completed++);
        var error = new RecordingError();

        // With no failure handler the error's own Log runs, while the cancel leaves no trace in
        // either counter.
        operation.OnFailed(error);
        operation.OnCancel();
        operation.OnComplete();

        Assert.Equal(1, error.Logged);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Exception_WithoutAHandler_IsLogged_NotDropped()
    {
        // An unhandled exception goes to the engine log, so a world has to be there to capture it.
        using var world = new EngineWorld();
        var operation = new DefaultAsynchronousOperation(() => { });

        operation.OnException(new InvalidDataException("broken file"));

        var line = Assert.Single(world.Log);
        Assert.StartsWith("Exception: Tarvo.AsynchronousOperation: System.IO.InvalidDataException: broken file", line);
    }

    [Fact]
    public void ForwardingConstructor_CallsExactlyTheMatchingMethodOfTheOtherObject()
    {
        var receiver = new Receiver();
        // The cast fixes which interface the constructor sees, as Receiver implements three of
        // them.
        var operation = new DefaultAsynchronousOperation((IAsynchronousOperation)receiver);

        operation.OnComplete();
        operation.OnFailed(new RecordingError());
        operation.OnException(new TimeoutException("late"));
        operation.OnCancel();

        Assert.Equal(new[] { "complete", "failed", "exception late", "cancel" }, receiver.Calls);
    }

    [Fact]
    public void CompletionAndFailureConstructor_ForwardsOnlyTheFailures()
    {
        var receiver = new Receiver();
        int completed = 0;
        var operation = new DefaultAsynchronousOperation(() => completed++, receiver);

        operation.OnComplete();
        operation.OnCancel();

        // The delegate takes the completion alone; had the receiver been told too, Calls would
        // also hold "complete".
        Assert.Equal(1, completed);
        Assert.Equal(new[] { "cancel" }, receiver.Calls);
    }

    [Fact]
    public void ForwardingConstructor_RefusesAnObjectWithoutTheFailureOutcomes()
    {
        var error = Assert.Throws<ArgumentException>(() => new DefaultAsynchronousOperation(new CompletionOnly()));

        Assert.Contains("IAsynchronousOperationFailure", error.Message);
    }

    [Fact]
    public void SameHandlerTwice_IsCalledTwice_AndRemovingTakesOneAway()
    {
        int calls = 0;
        Action handler = () => calls++;
        var operation = new DefaultAsynchronousOperation();
        operation.cancelAction += handler;
        operation.cancelAction += handler;

        operation.OnCancel();
        operation.cancelAction -= handler;
        operation.OnCancel();

        // Two calls while both registrations stand, then one after a single removal, gives 3.
        Assert.Equal(3, calls);
    }

    [Fact]
    public void RaisingExceptionHandler_MakesOnExceptionRaiseTheSameException()
    {
        var raised = new FormatException("handler broke");
        var operation = new DefaultAsynchronousOperation();
        operation.exceptionAction += _ => throw raised;

        // The handler's exception comes out unwrapped, as the very same object.
        var error = Assert.Throws<FormatException>(() => operation.OnException(new TimeoutException()));

        Assert.Same(raised, error);
    }

    [Fact]
    public void CopyMadeBeforeAHandlerWasAdded_DoesNotCallIt()
    {
        int calls = 0;
        var operation = new DefaultAsynchronousOperation(() => calls++);
        // Assignment copies the handlers held at this moment. The copy therefore adds 1, and the
        // later call on the changed operation adds 1 + 10, giving 12.
        var copy = operation;

        operation.completionAction += () => calls += 10;
        copy.OnComplete();

        Assert.Equal(1, calls);
        operation.OnComplete();
        Assert.Equal(12, calls);
    }

    [Fact]
    public void Handlers_AddedFromManyThreadsAtOnce_AreAllKept()
    {
        var holder = new Holder();
        int calls = 0;
        Action handler = () => Interlocked.Increment(ref calls);

        // 8 rounds of 500 additions make 4000 handlers. If adding were a plain read and write, two
        // threads could start from the same list and one addition would be lost.
        Parallel.For(0, 8, _ =>
        {
            for (int i = 0; i < 500; i++)
                holder.Operation.completionAction += handler;
        });
        holder.Operation.OnComplete();

        Assert.Equal(4000, calls);
    }

    [Fact]
    public void GenericForm_PassesTheResult_AndForwardsToAnotherOperation()
    {
        var receiver = new Receiver();
        var forwarding = new DefaultAsynchronousOperation<int>((IAsynchronousOperation<int>)receiver);
        int received = 0;
        // Here the delegate gets the result, so 3 lands in received and no "complete 3" appears in
        // Calls, while the failure still reaches the receiver.
        var own = new DefaultAsynchronousOperation<int>(value => received = value, receiver);

        forwarding.OnComplete(7);
        forwarding.OnCancel();
        own.OnComplete(3);
        own.OnFailed(new RecordingError());

        Assert.Equal(3, received);
        Assert.Equal(new[] { "complete 7", "cancel", "failed" }, receiver.Calls);
    }

    [Fact]
    public void GenericForm_WithCompletionOnly_LetsTheErrorLogItself()
    {
        var operation = new DefaultAsynchronousOperation<string>(_ => { });
        var error = new RecordingError();

        operation.OnFailed(error);

        Assert.Equal(1, error.Logged);
    }
}
