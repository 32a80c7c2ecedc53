namespace Tarvo.Networking;

/// <summary>
/// Keeps one session per session class: made at its first acquisition, kept until it is unregistered, and disposed at
/// the manager's shut-down (sessions outlive its deactivations).
/// </summary>
/// <remarks>
/// A game derives the manager and the session classes and supplies the sender. Sessions registered through the
/// one-argument <see cref="AcquireSession{T}(ISessionSender)"/> are held as command sessions; those of the two-view
/// forms as an application view and a game view, and the other form finds no session for them. A refused call leaves
/// the registry unchanged. Main thread only.
/// </remarks>
public abstract partial class CommandSessionManager : Manager
{
    private const string NoSenderMessage = "Session sender cannot be null, otherwise the session will not be able to talk to the outside world.";

    private readonly Dictionary<Type, StoredSession> sessionMap = new();

    /// <summary>The game's view of a session.</summary>
    public interface ISessionAccessor
    {
    }

    /// <summary>The application's view of a session: it makes the session's commands.</summary>
    public interface IApplicationCommandSession
    {
        T CreateCommand<T>() where T : CommandSession.Command, new();
    }

    /// <summary>
    /// The session of class <typeparamref name="T"/>: the registered one (none when it was registered by a two-view
    /// form), otherwise a new one that talks through <paramref name="sessionSender"/>.
    /// </summary>
    /// <remarks>A registered session keeps its sender.</remarks>
    /// <exception cref="NullReferenceException">No sender.</exception>
    /// <exception cref="InvalidOperationException">The session's construction registered the class itself; the new session stays a managed object.</exception>
    public T? AcquireSession<T>(ISessionSender sessionSender) where T : CommandSession
    {
        if (sessionSender is null)
            throw new NullReferenceException(NoSenderMessage);
        if (sessionMap.TryGetValue(typeof(T), out var stored))
            return stored.commandSession as T;
        var session = CreateManagedObject<CommandSessionManager, T>();
        ThrowIfRegistered(typeof(T));
        sessionMap.Add(typeof(T), new StoredSession(session));
        PersistManagedObject(session);
        session.Sender = sessionSender;
        return session;
    }

    /// <summary>
    /// Both views of the session of class <typeparamref name="T"/>: the registered ones (none when it was registered
    /// by the one-argument form), otherwise those of a new session that talks through <paramref name="sessionSender"/>.
    /// </summary>
    /// <exception cref="NullReferenceException">No sender.</exception>
    public void AcquireSession<T>(ISessionSender sessionSender, out IApplicationCommandSession? sessionInterface, out ISessionAccessor? gameSessionInterface)
        where T : CommandSession, ISessionAccessor
    {
        if (sessionSender is null)
            throw new NullReferenceException(NoSenderMessage);
        if (GetSession<T>(out sessionInterface, out gameSessionInterface))
            return;
        var session = CreateSession<T>();
        session.Sender = sessionSender;
        sessionInterface = session;
        gameSessionInterface = session;
    }

    /// <summary>Creates a session of class <typeparamref name="T"/> and registers it in both views; it has no sender yet.</summary>
    /// <exception cref="InvalidOperationException">The class is registered already; the new session stays a managed object.</exception>
    public T CreateSession<T>() where T : CommandSession, ISessionAccessor
    {
        var session = CreateManagedObject<CommandSessionManager, T>();
        ThrowIfRegistered(typeof(T));
        sessionMap.Add(typeof(T), new StoredSession(session, session));
        PersistManagedObject(session);
        return session;
    }

    /// <summary>Whether class <typeparamref name="T"/> is registered, with its two views (none when it was registered by the one-argument form).</summary>
    public bool GetSession<T>(out IApplicationCommandSession? sessionInterface, out ISessionAccessor? gameSessionInterface) where T : CommandSession
    {
        if (sessionMap.TryGetValue(typeof(T), out var stored))
        {
            sessionInterface = stored.session;
            gameSessionInterface = stored.gameSession;
            return true;
        }
        sessionInterface = null;
        gameSessionInterface = null;
        return false;
    }

    /// <summary>Whether class <typeparamref name="T"/> is registered, with its entry.</summary>
    public bool TryGetSession<T>(out StoredSession? storedSession) where T : CommandSession =>
        sessionMap.TryGetValue(typeof(T), out storedSession);

    /// <summary>Removes the entry of the session's class; the session stays a managed object until the manager's shut-down.</summary>
    /// <exception cref="InvalidOperationException">The class is not registered.</exception>
    public void UnregisterSession(ISessionAccessor session)
    {
        ArgumentNullException.ThrowIfNull(session);
        UnregisterSession(session.GetType());
    }

    /// <inheritdoc cref="UnregisterSession(ISessionAccessor)"/>
    public void UnregisterSession(IApplicationCommandSession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        UnregisterSession(session.GetType());
    }

    /// <summary>Removes the entry of a session class.</summary>
    /// <exception cref="InvalidOperationException">The class is not registered.</exception>
    public void UnregisterSession(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!sessionMap.Remove(type))
            throw new InvalidOperationException("Cannot unregister session - not registered");
    }

    private void ThrowIfRegistered(Type type)
    {
        if (sessionMap.ContainsKey(type))
            throw new InvalidOperationException("Session of type " + type.Name + " already exists");
    }

    /// <summary>The registry's entry of one session class: the command session, or the two views.</summary>
    public sealed class StoredSession
    {
        public readonly IApplicationCommandSession? session;
        public readonly ISessionAccessor? gameSession;
        public readonly CommandSession? commandSession;

        public StoredSession(CommandSession commandSession)
        {
            ArgumentNullException.ThrowIfNull(commandSession);
            this.commandSession = commandSession;
        }

        public StoredSession(IApplicationCommandSession session, ISessionAccessor gameSession)
        {
            ArgumentNullException.ThrowIfNull(session);
            ArgumentNullException.ThrowIfNull(gameSession);
            this.session = session;
            this.gameSession = gameSession;
        }
    }
}
