/*
 * Exercises the registry of command sessions, which holds one session per type, and the path of a
 * message from a session to its sender. The constructor boots a manager in an engine world for
 * each test, and the tests then acquire, create, unregister or shut down sessions on it. A
 * recording sender stands at the end of the send path and notes what arrived and whether a command
 * had been processed by then. Sessions acquired with the one-argument form and those with two
 * views fill different parts of a registry entry, so several tests check that the forms do not
 * mix. Lifecycle tests drive the manager's activation hooks by hand.
 */
using Framework.Tests.Data;
using Tarvo;
using Tarvo.NotificationManagement;
using Tarvo.Networking;
using CommandSession = Tarvo.Networking.CommandSessionManager.CommandSession;

namespace Framework.Tests.Online.Networking;

/// <summary>A game's command-session manager, as a test derives it.</summary>
internal sealed class TestSessionManager : CommandSessionManager
{
}

/// <summary>A session acquired through the one-argument form; counts its disposals.</summary>
internal sealed class ChatSession : CommandSession
{
    /// <summary>
    /// Raised by OnShutdown, so a value of 0 shows that a session was dropped or kept without being
    /// shut down.
    /// </summary>
    public int Disposals { get; private set; }

    public override void OnShutdown()
    {
        Disposals++;
        base.OnShutdown();
    }
}

/// <summary>A session with a game view, acquired through the two-view forms.</summary>
internal sealed class LobbySession : CommandSession, CommandSessionManager.ISessionAccessor
{
}

/// <summary>
/// Its count lets the tests tell whether processing happened, how often, and whether it came before
/// the message reached the sender.
/// </summary>
internal sealed class CountingCommand : CommandSession.Command
{
    public int Processed { get; private set; }

    public override void Process() => Processed++;
}

internal sealed class PlainMessage : ISessionMessage
{
}

internal sealed class TestNotification : CommandSession.ActionNotification
{
}

/// <summary>Records what it is asked to send: the form, the message, the operation, and how often a command had been processed by then.</summary>
internal sealed class RecordingSender : ISessionSender
{
    /// <summary>
    /// Processed is read at the moment of sending, not later. It is -1 for a message that is not a
    /// CountingCommand, which keeps "not a command" apart from "a command not yet processed" (0).
    /// </summary>
    public List<(string Form, ISessionMessage Message, SessionResponseOperation? Operation, int Processed)> Sent { get; } = new();

    public void SendMessage(ISessionMessage message) => Add("send", message, null);

    public void SendMessage(ISessionMessage message, SessionResponseOperation operation) => Add("send+operation", message, operation);

    public void SendMessageReceiveResponse(ISessionMessage message, SessionResponseOperation operation) => Add("receive", message, operation);

    /// <summary>
    /// The three interface methods meet here, each with its own form label; the labels must match
    /// the names in SendForms, since the theory compares them.
    /// </summary>
    private void Add(string form, ISessionMessage message, SessionResponseOperation? operation) =>
        Sent.Add((form, message, operation, (message as CountingCommand)?.Processed ?? -1));
}

internal sealed class TestTransportResponse : ITransportResponse
{
    public int StatusCodeValue => 200;

    public string? ErrorCode => null;
}

public sealed class CommandSessionManagerTests : IDisposable
{
    /// <summary>
    /// The full message is compared, so a change to the manager's wording has to be made here too.
    /// </summary>
    private const string NoSender = "Session sender cannot be null, otherwise the session will not be able to talk to the outside world.";

    private readonly EngineWorld world = new();
    private readonly TestSessionManager manager;
    private readonly RecordingSender sender = new();

    public CommandSessionManagerTests()
    {
        var initialiser = DataTestInitialiser.Create().With<TestSessionManager>();
        // One frame has to pass before the manager is asked for; the assertion below stops the
        // test early if it did not come up.
        world.Frames(1);
        manager = initialiser.GetManager<TestSessionManager>()!;
        Assert.NotNull(manager);
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Runs one lifecycle hook on the manager outside the normal start and stop sequence. The hook
    /// gets a fresh activation, and Complete then carries it through before the caller checks the
    /// result.
    /// </summary>
    private void Drive(Action<BaseManager.Activation> hook)
    {
        var activation = new BaseManager.Activation(manager);
        hook(activation);
        activation.Complete();
    }

    [Fact]
    public void AcquiringATypeTwice_ReturnsTheSameSession_AndKeepsTheFirstSender()
    {
        var session = manager.AcquireSession<ChatSession>(sender);
        // The second call offers another sender, which is ignored because the type is already
        // registered; the session keeps the first one.
        var again = manager.AcquireSession<ChatSession>(new RecordingSender());

        Assert.NotNull(session);
        Assert.Same(session, again);
        Assert.Same(sender, session!.Sender);
        Assert.Same(manager, session.Manager);
        Assert.True(manager.TryGetSession<ChatSession>(out var stored));
        Assert.Same(session, stored!.commandSession);
        Assert.True(manager.GetSession<ChatSession>(out var application, out var game));
        // The entry exists, so GetSession answers true, yet both views are null: the one-argument
        // form fills commandSession and leaves the views empty.
        Assert.Equal((null, null), (application, game));
    }

    [Fact]
    public void TheTwoViewForms_RegisterBothViews_ThatTheOneArgumentFormDoesNotSee()
    {
        manager.AcquireSession<LobbySession>(sender, out var application, out var game);
        Assert.NotNull(application);
        // One LobbySession object serves as both the application view and the game view.
        Assert.Same(application, game);
        Assert.Same(sender, ((LobbySession)application!).Sender);

        manager.AcquireSession<LobbySession>(new RecordingSender(), out var application2, out var game2);
        Assert.Same(application, application2);
        Assert.Same(game, game2);
        // The type is registered, but its entry has no commandSession, so the one-argument form
        // gives null instead of making a second session. A caller must stay with the form that
        // created the entry.
        Assert.Null(manager.AcquireSession<LobbySession>(sender));
        Assert.True(manager.TryGetSession<LobbySession>(out var stored));
        Assert.Null(stored!.commandSession);
    }

    /// <summary>
    /// The sender is checked before anything is registered, so a refused acquire leaves no
    /// half-made entry behind for the next caller to find.
    /// </summary>
    [Fact]
    public void RefusedCalls_RaiseTheirMessages_AndLeaveTheRegistryUnchanged()
    {
        Assert.Equal(NoSender, Assert.Throws<NullReferenceException>(() => manager.AcquireSession<ChatSession>(null!)).Message);
        Assert.Equal(NoSender, Assert.Throws<NullReferenceException>(() => manager.AcquireSession<LobbySession>(null!, out _, out _)).Message);
        Assert.False(manager.TryGetSession<ChatSession>(out _));
        Assert.False(manager.GetSession<LobbySession>(out _, out _));

        // CreateSession takes no sender and registers the session with Sender null. Unlike
        // AcquireSession, it raises on a type that is already present instead of returning the
        // existing session.
        var lobby = manager.CreateSession<LobbySession>();
        Assert.Null(lobby.Sender);
        Assert.Equal("Session of type LobbySession already exists",
            Assert.Throws<InvalidOperationException>(() => manager.CreateSession<LobbySession>()).Message);
        // The refused second creation did not replace the first session.
        Assert.True(manager.GetSession<LobbySession>(out var application, out _));
        Assert.Same(lobby, application);
    }

    [Fact]
    public void UnregisteringTwice_RaisesTheSecondTime_InEachForm()
    {
        var chat = manager.AcquireSession<ChatSession>(sender)!;
        var lobby = manager.CreateSession<LobbySession>();

        // The casts pick the overload under test; the third form, by type, is used below for the
        // second attempt on ChatSession.
        manager.UnregisterSession((CommandSessionManager.IApplicationCommandSession)chat);
        manager.UnregisterSession((CommandSessionManager.ISessionAccessor)lobby);
        Assert.Equal("Cannot unregister session - not registered",
            Assert.Throws<InvalidOperationException>(() => manager.UnregisterSession(typeof(ChatSession))).Message);
        Assert.Throws<InvalidOperationException>(() => manager.UnregisterSession((CommandSessionManager.ISessionAccessor)lobby));

        // Unregistering frees the type, so the next acquire builds a new session. The old one is
        // merely forgotten: it keeps its Manager and is not shut down, which is left to whoever
        // holds it.
        var next = manager.AcquireSession<ChatSession>(sender);
        Assert.NotSame(chat, next);
        Assert.Same(manager, chat.Manager);
        Assert.Equal(0, chat.Disposals);
    }

    [Fact]
    public void Sessions_OutliveTheManagersDeactivation_AndAreDisposedAtItsShutdown()
    {
        var chat = manager.AcquireSession<ChatSession>(sender)!;

        // Deactivation leaves the session registered with its manager and does not call
        // OnShutdown; the shutdown hook below is what ends it.
        Drive(activation => activation.DeactivateInitialiser());
        Assert.Equal(0, chat.Disposals);
        Assert.Same(manager, chat.Manager);

        Drive(activation => activation.ShutdownInitialiser());
        Assert.Equal(1, chat.Disposals);
        // After shutdown the session no longer points at its manager, so code holding on to a
        // session can see that it has ended.
        Assert.Null(chat.Manager);
    }

    /// <summary>
    /// These names double as the labels that RecordingSender stores, so one string both selects the
    /// call and gives the expected record.
    /// </summary>
    public static TheoryData<string> SendForms => new() { "send", "send+operation", "receive" };

    /// <summary>
    /// Maps a form name to the session method. The "send" form drops the operation, and a name not
    /// listed falls to the receive form.
    /// </summary>
    private static void Send(CommandSession session, string form, ISessionMessage message, SessionResponseOperation operation)
    {
        switch (form)
        {
            case "send":
                session.SendMessage(message);
                break;
            case "send+operation":
                session.SendMessage(message, operation);
                break;
            default:
                session.SendMessageReceiveResponse(message, operation);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(SendForms))]
    public void Sending_ProcessesACommandOnceBeforeItGoesOut_AndForwardsOtherMessagesUntouched(string form)
    {
        var session = manager.AcquireSession<ChatSession>(sender)!;
        var operation = new SessionResponseOperation();
        var command = session.CreateCommand<CountingCommand>();
        var message = new PlainMessage();
        // CreateCommand ties the command to the session that made it.
        Assert.Same(session, command.session);

        Send(session, form, command, operation);
        Send(session, form, message, operation);

        Assert.Equal(1, command.Processed);
        // The plain form passes no operation on, so null is expected there; the other two must
        // hand over the very operation they were given.
        var expectedOperation = form == "send" ? null : operation;
        // The 1 beside the command proves that Process ran before the sender was called; had it
        // run afterwards, the record would hold 0. The plain message carries -1 and arrives as the
        // same object.
        Assert.Equal(new[] { (form, (ISessionMessage)command, expectedOperation, 1), (form, message, expectedOperation, -1) }, sender.Sent);
    }

    /// <summary>
    /// The sender check comes before processing. If the order were turned round, a command would
    /// take effect locally and then fail to go out.
    /// </summary>
    [Fact]
    public void SendingWithoutASender_RaisesBeforeTheCommandIsProcessed()
    {
        var lobby = manager.CreateSession<LobbySession>();
        var command = lobby.CreateCommand<CountingCommand>();

        Assert.Equal(NoSender, Assert.Throws<NullReferenceException>(() => lobby.SendMessage(command)).Message);
        Assert.Throws<NullReferenceException>(() => lobby.SendMessageReceiveResponse(command, new SessionResponseOperation()));
        Assert.Equal(0, command.Processed);
        // ProcessCommand accepts null and messages that are not commands without raising; reaching
        // the end of the test is the check.
        lobby.ProcessCommand(null);
        lobby.ProcessCommand(new PlainMessage());
    }

    [Fact]
    public void AnOperation_CallsItsResponseThenItsCompletion_AndAnErrorWithoutHandlerAnswersFalse()
    {
        var calls = new List<string>();
        var operation = new SessionResponseOperation();
        var message = new PlainMessage();
        var transport = new TestTransportResponse();
        operation.responseAction += (m, t, r) => calls.Add("response");
        operation.completeAction += (m, t) => calls.Add("complete:" + t.StatusCodeValue);

        // Begin comes before the outcome is reported, and the same operation object can be begun
        // again for a second round, as below.
        operation.Begin(message);
        operation.OnResponse(message, transport, null!);
        Assert.Equal(new[] { "response", "complete:200" }, calls);

        operation.Begin(message);
        // With no error handler OnError answers false. With one, the handler's own answer is
        // returned, here true.
        Assert.False(operation.OnError(message, transport));
        operation.errorHandler += (m, t) => true;
        Assert.True(operation.OnError(message, transport));
        // Still the two calls from the first round: an error runs neither the response nor the
        // completion action.
        Assert.Equal(2, calls.Count);
    }

    /// <summary>
    /// The action may be null; both posts are still made, so listeners see a matching Before and
    /// After either way.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void InvokeAction_PostsBeforeAndAfterAroundTheAction_AndLeavesTheModeInvalid(bool withAction)
    {
        var session = manager.AcquireSession<ChatSession>(sender)!;
        var heard = new List<string>();
        var notification = new TestNotification();
        // The mode is turned into text inside the callback because it changes between the posts
        // and ends as Invalid; keeping the notification object and reading it later would lose
        // both values.
        manager.Listen<TestNotification>(new Listener(), n => heard.Add(n.mode.ToString()));

        session.InvokeAction(notification, withAction ? () => heard.Add("action") : null);

        Assert.Equal(withAction ? new[] { "Before", "action", "After" } : new[] { "Before", "After" }, heard);
        Assert.Equal(CommandSession.ActionNotification.Mode.Invalid, notification.mode);
    }

    private sealed class Listener : INotificationListener
    {
    }
}
