using System.Globalization;

namespace Engine.Runtime;

public sealed partial class Logger
{
    /// <summary>The default handler: one line per message, "[Kind] text (context name)".</summary>
    /// <remarks>Errors, assertions and exceptions go to stderr, warnings and plain messages to stdout.</remarks>
    internal sealed class ConsoleHandler : ILogHandler
    {
        private readonly TextWriter? output;
        private readonly TextWriter? error;

        /// <summary>Writes to whatever <see cref="Console.Out"/> and <see cref="Console.Error"/> are at the time.</summary>
        public ConsoleHandler()
        {
        }

        internal ConsoleHandler(TextWriter output, TextWriter error)
        {
            this.output = output;
            this.error = error;
        }

        public void LogFormat(LogType logType, Object? context, string format, params object[] args)
        {
            var writer = logType is LogType.Log or LogType.Warning ? output ?? Console.Out : error ?? Console.Error;
            writer.WriteLine(Line(logType, string.Format(CultureInfo.InvariantCulture, format, args), context));
        }

        public void LogException(Exception exception, Object? context) =>
            (error ?? Console.Error).WriteLine(Line(LogType.Exception, exception.ToString(), context));

        private static string Line(LogType logType, string text, Object? context) =>
            context is null ? $"[{logType}] {text}" : $"[{logType}] {text} ({ContextName(context)})";

        /// <summary>A destroyed object is still a reference; its name is not read once it is gone.</summary>
        private static string ContextName(Object context) =>
            Object.IsAlive(context) ? context.Name : $"destroyed {context.GetType().Name}";
    }
}
