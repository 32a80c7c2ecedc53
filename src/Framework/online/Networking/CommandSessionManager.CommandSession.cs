using Tarvo.NotificationManagement;

namespace Tarvo.Networking;

public abstract partial class CommandSessionManager
{
    /// <summary>
    /// A session: sends messages through its <see cref="Sender"/>, running those that are commands locally first.
    /// </summary>
    /// <remarks>A persistent managed object of its manager. Main thread only.</remarks>
    public abstract class CommandSession : ManagedObject<CommandSessionManager>, IApplicationCommandSession
    {
        /// <summary>The application's way out; set when the session is acquired.</summary>
        public ISessionSender? Sender { get; set; }

        /// <summary>A new command of class <typeparamref name="T"/> belonging to this session.</summary>
        public T CreateCommand<T>() where T : Command, new()
        {
            var command = new T();
            command.session = this;
            return command;
        }

        /// <summary>Runs <see cref="Command.Process"/> when the message is a command; any other message, or none, is left alone.</summary>
        public void ProcessCommand(ISessionMessage? message)
        {
            if (message is Command command)
                command.Process();
        }

        /// <summary>Processes the message when it is a command, then sends it.</summary>
        /// <exception cref="NullReferenceException">The session has no sender; nothing is processed or sent.</exception>
        public virtual void SendMessage(ISessionMessage message)
        {
            var sender = RequiredSender;
            ProcessCommand(message);
            sender.SendMessage(message);
        }

        /// <summary>Begins the operation, processes the message when it is a command, then sends it.</summary>
        /// <inheritdoc cref="SendMessage(ISessionMessage)"/>
        public virtual void SendMessage(ISessionMessage message, SessionResponseOperation operation)
        {
            ArgumentNullException.ThrowIfNull(operation);
            var sender = RequiredSender;
            operation.Begin(message);
            ProcessCommand(message);
            sender.SendMessage(message, operation);
        }

        /// <summary>Begins the operation, processes the message when it is a command, then sends it for an answer.</summary>
        /// <inheritdoc cref="SendMessage(ISessionMessage)"/>
        public virtual void SendMessageReceiveResponse(ISessionMessage message, SessionResponseOperation operation)
        {
            ArgumentNullException.ThrowIfNull(operation);
            var sender = RequiredSender;
            operation.Begin(message);
            ProcessCommand(message);
            sender.SendMessageReceiveResponse(message, operation);
        }

        /// <summary>
        /// Posts <paramref name="notification"/> with the mode Before, calls <paramref name="action"/> when given, posts
        /// it again with the mode After, and leaves the mode Invalid.
        /// </summary>
        public void InvokeAction<T>(T notification, Action? action) where T : ActionNotification
        {
            ArgumentNullException.ThrowIfNull(notification);
            notification.mode = ActionNotification.Mode.Before;
            Trigger(notification);
            action?.Invoke();
            notification.mode = ActionNotification.Mode.After;
            Trigger(notification);
            notification.mode = ActionNotification.Mode.Invalid;
        }

        private ISessionSender RequiredSender => Sender ?? throw new NullReferenceException(NoSenderMessage);

        /// <summary>A message that the session runs locally before it goes out.</summary>
        public abstract class Command : ISessionMessage
        {
            /// <summary>The session that made the command.</summary>
            public CommandSession? session { get; internal set; }

            /// <summary>The command's local work, run once when its session sends it.</summary>
            public abstract void Process();
        }

        /// <summary>A command that a sender carries over the REST layer.</summary>
        public abstract class RestCommand : Command
        {
            /// <summary>The path under the back end's base address.</summary>
            public abstract string Resource { get; }

            public abstract IReadOnlyDictionary<string, string> Headers { get; }

            public abstract IReadOnlyList<KeyValuePair<string, string>> QueryParameters { get; }

            public abstract RestManager.RequestMethod Method { get; }
        }

        /// <summary>The notification <see cref="InvokeAction{T}"/> posts around an action.</summary>
        public class ActionNotification : BaseNotification
        {
            public Mode mode;

            public enum Mode
            {
                Invalid = 0,
                Before = 1,
                After = 2,
            }
        }
    }
}
