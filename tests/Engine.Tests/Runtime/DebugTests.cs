/*
 * Checks the path of a log message from the Debug facade through the logger's filter to its
 * handler and to the Application.LogMessageReceived event. CollectingLogHandler records what
 * reaches the handler, and DebugTests keeps a second list of what the event delivers, so a test
 * can compare the two. Logger and application state are static, which is why Install resets both
 * before a test and Dispose resets them after it.
 */
using Engine.Runtime;

namespace Engine.Tests.Runtime;

/// <summary>A handler that keeps every message it is given and notices overlapping calls.</summary>
internal sealed class CollectingLogHandler : ILogHandler
{
    /// <summary>
    /// Number of calls now inside Record. It is changed with Interlocked because calls may come
    /// from several threads.
    /// </summary>
    private int inside;

    public List<(LogType Type, Object? Context, string Text)> Messages { get; } = new();

    public bool Overlapped { get; private set; }

    public IEnumerable<string> Texts(LogType type) => Messages.Where(m => m.Type == type).Select(m => m.Text);

    public void LogFormat(LogType logType, Object? context, string format, params object[] args) =>
        Record(logType, context, string.Format(format, args));

    public void LogException(Exception exception, Object? context) =>
        Record(LogType.Exception, context, exception.Message);

    private void Record(LogType type, Object? context, string text)
    {
        // A result above 1 means another call had not yet left, so the logger let two calls in
        // together.
        if (Interlocked.Increment(ref inside) > 1)
            Overlapped = true;
        // Gives other threads a chance to run while this call is still inside, which makes a
        // missing lock far more likely to show.
        Thread.Yield();
        // The list has no lock of its own and relies on the logger calling the handler one at a
        // time.
        Messages.Add((type, context, text));
        Interlocked.Decrement(ref inside);
    }

    /// <summary>Fresh logger and application state with this handler installed.</summary>
    public static CollectingLogHandler Install()
    {
        // The resets must come before the handler is set, or they would remove it again. They also
        // drop any subscribers and settings left by an earlier test.
        Debug.ResetState();
        Application.ResetState();
        var handler = new CollectingLogHandler();
        Debug.Logger.Handler = handler;
        return handler;
    }
}

public sealed class DebugTests : IDisposable
{
    private sealed class Probe : Object
    {
        /// <summary>
        /// Reading the name of a destroyed probe throws, so a handler that prints the context has
        /// to check for destruction before it asks for the name.
        /// </summary>
        public override string Name => IsDestroyed ? throw new InvalidOperationException("read after destroy") : base.Name;
    }

    private readonly CollectingLogHandler handler = CollectingLogHandler.Install();
    private readonly List<(string Condition, string StackTrace, LogType Type)> received = new();

    /// <summary>
    /// Runs after the handler field is initialised, so the reset inside Install can't drop this
    /// subscription.
    /// </summary>
    public DebugTests() => Application.LogMessageReceived += (c, s, t) => received.Add((c, s, t));

    public void Dispose()
    {
        Debug.ResetState();
        Application.ResetState();
    }

    [Fact]
    public void Facade_SendsKindTextAndContext_ToHandler()
    {
        var probe = new Probe { Name = "Cannon" };

        // A null message is logged as the text "Null" instead of being skipped or throwing.
        Debug.Log(null);
        Debug.Log(1.5f, probe);
        Debug.LogWarning("w");
        Debug.LogError("e", probe);
        Debug.LogAssertion("a");
        // An assertion that holds sends nothing, so these fourteen calls leave thirteen messages.
        // The failing one below has no text and gets the default "Assertion failed".
        Debug.Assert(true, "never");
        Debug.Assert(false);
        Debug.LogFormat("{0}+{1}", 1, 2);
        Debug.LogWarningFormat("{0}", "wf");
        Debug.LogErrorFormat("{0}", "ef");
        Debug.LogException(new InvalidOperationException("boom"), probe);
        // The first argument is a tag, which ends up in front of the text as "Ads: ready".
        Debug.Logger.Log("Ads", "ready");
        Debug.Logger.LogWarning("Ads", "slow");
        Debug.Logger.LogError("Ads", "failed");

        Assert.Equal(
            [
                (LogType.Log, null, "Null"), (LogType.Log, probe, "1.5"), (LogType.Warning, null, "w"),
                (LogType.Error, probe, "e"), (LogType.Assert, null, "a"), (LogType.Assert, null, "Assertion failed"),
                (LogType.Log, null, "1+2"), (LogType.Warning, null, "wf"), (LogType.Error, null, "ef"),
                (LogType.Exception, probe, "boom"), (LogType.Log, null, "Ads: ready"), (LogType.Warning, null, "Ads: slow"),
                (LogType.Error, null, "Ads: failed"),
            ],
            handler.Messages);
    }

    /// <summary>
    /// The rows fix the order of severity as Log, Warning, Assert, Error, Exception. A filter lets
    /// its own kind and the more severe ones through, so Error stops Assert but passes Exception.
    /// </summary>
    [Theory]
    [InlineData(LogType.Log, LogType.Log, true)]
    [InlineData(LogType.Warning, LogType.Log, false)]
    [InlineData(LogType.Warning, LogType.Warning, true)]
    [InlineData(LogType.Warning, LogType.Assert, true)]
    [InlineData(LogType.Assert, LogType.Warning, false)]
    [InlineData(LogType.Error, LogType.Assert, false)]
    [InlineData(LogType.Error, LogType.Error, true)]
    [InlineData(LogType.Error, LogType.Exception, true)]
    [InlineData(LogType.Exception, LogType.Error, false)]
    [InlineData(LogType.Exception, LogType.Exception, true)]
    public void Filter_DropsLessSevereKinds_WhenSet(LogType filter, LogType logged, bool passes)
    {
        Debug.Logger.FilterLogType = filter;

        // Exceptions take their own route through LogException, so that route is shown to obey the
        // filter too.
        if (logged == LogType.Exception)
            Debug.LogException(new Exception("x"));
        else
            Debug.Logger.Log(logged, "x");

        Assert.Equal(passes, Debug.Logger.IsLogTypeAllowed(logged));
        Assert.Equal(passes ? 1 : 0, handler.Messages.Count);
        // The event follows the same filter as the handler: a dropped message reaches neither.
        Assert.Equal(passes ? 1 : 0, received.Count);
    }

    [Fact]
    public void LogEnabled_StopsEverything_WhenOff()
    {
        Debug.Logger.LogEnabled = false;

        Debug.LogError("e");
        Debug.LogException(new Exception("x"));
        // A failed assertion is silenced too when logging is off, and does not throw.
        Debug.Assert(false);

        Assert.Empty(handler.Messages);
        Assert.Empty(received);
        Assert.False(Debug.Logger.IsLogTypeAllowed(LogType.Exception));
    }

    [Fact]
    public void Handler_Throws_WhenSetToNull() =>
        Assert.Throws<ArgumentNullException>(() => Debug.Logger.Handler = null!);

    [Fact]
    public void LogMessageReceived_GivesConditionAndStack_ForMessagesAndExceptions()
    {
        Debug.LogWarning("careful");
        Exception thrown;
        // The exception is really thrown and caught because its StackTrace is null until then, and
        // the last check needs a trace to compare.
        try
        {
            throw new InvalidOperationException("boom");
        }
        catch (InvalidOperationException e)
        {
            thrown = e;
        }
        Debug.LogException(thrown);

        Assert.Equal(("careful", LogType.Warning), (received[0].Condition, received[0].Type));
        // The trace of a plain message has to start at the method that logged it, with the
        // logger's own frames left out.
        Assert.StartsWith($"{typeof(DebugTests).FullName}.{nameof(LogMessageReceived_GivesConditionAndStack_ForMessagesAndExceptions)}", received[0].StackTrace);
        Assert.Equal(("InvalidOperationException: boom", LogType.Exception), (received[1].Condition, received[1].Type));
        Assert.Equal(thrown.StackTrace, received[1].StackTrace);
    }

    [Fact]
    public void LogMessageReceived_IsNotRaisedAgain_WhenASubscriberLogs()
    {
        // The echo is logged while the event is still being raised. It must reach the handler but
        // not raise the event again, or this subscriber would call itself without end.
        Application.LogMessageReceived += (condition, _, _) => Debug.Log("echo " + condition);

        Debug.Log("first");

        Assert.Equal(["first", "echo first"], handler.Texts(LogType.Log));
        Assert.Single(received);
    }

    [Fact]
    public void Logger_CallsHandlerOneAtATime_WhenManyThreadsLog()
    {
        // Up to eight threads log 400 messages. The received list has no lock either, so its full
        // count depends on the event, like the handler, being raised one call at a time.
        Parallel.For(0, 400, new ParallelOptions { MaxDegreeOfParallelism = 8 }, i => Debug.Log(i));

        Assert.False(handler.Overlapped);
        Assert.Equal(400, handler.Messages.Count);
        Assert.Equal(400, received.Count);
    }

    [Fact]
    public void ConsoleHandler_WritesPrefixAndContextName_ToTheRightStream()
    {
        var output = new StringWriter();
        var error = new StringWriter();
        Debug.Logger.Handler = new Logger.ConsoleHandler(output, error);
        var alive = new Probe { Name = "Cannon" };
        var destroyed = new Probe { Name = "Gone" };
        // Destroyed before it is used as context, so the handler has to print "destroyed Probe"
        // instead of the name, which would throw.
        Object.DestroyImmediate(destroyed);

        Debug.Log("hello");
        Debug.LogWarning("careful", alive);
        Debug.LogError("bad", destroyed);
        Debug.LogAssertion("odd");
        Debug.LogException(new InvalidOperationException("boom"));

        // Plain messages and warnings go to the output writer; errors, assertions and exceptions
        // go to the error writer.
        Assert.Equal(["[Log] hello", "[Warning] careful (Cannon)"], Lines(output));
        var errors = Lines(error);
        // Only the first two lines are compared in full. An exception's text may run over several
        // lines, so just the start of the third is checked.
        Assert.Equal(["[Error] bad (destroyed Probe)", "[Assert] odd"], errors[..2]);
        Assert.StartsWith("[Exception] System.InvalidOperationException: boom", errors[2]);
    }

    /// <summary>
    /// Empty entries are dropped because each written line ends in a newline, which would otherwise
    /// leave an empty string at the end.
    /// </summary>
    private static string[] Lines(StringWriter writer) =>
        writer.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
}
