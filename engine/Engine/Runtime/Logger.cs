using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Engine.Runtime;

/// <summary>
/// Filters log messages and hands those that pass to a replaceable <see cref="ILogHandler"/> and to
/// <see cref="Application.LogMessageReceived"/>. The engine's one instance is <see cref="Debug.Logger"/>.
/// </summary>
/// <remarks>
/// Thread-safe: any thread may log. Handler calls and the event run under one lock, so a handler
/// sees one message at a time and in order. A message logged from inside a
/// <see cref="Application.LogMessageReceived"/> subscriber still reaches the handler but does not
/// raise the event again.
/// </remarks>
public sealed partial class Logger
{
    [ThreadStatic]
    private static bool raisingEvent;

    private readonly object gate = new();
    private ILogHandler handler;

    internal Logger(ILogHandler handler)
    {
        this.handler = handler;
    }

    /// <summary>Where the messages that pass the filters go.</summary>
    /// <remarks>Default: the console, stderr for errors, assertions and exceptions and stdout otherwise.</remarks>
    public ILogHandler Handler
    {
        get => handler;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            lock (gate)
                handler = value;
        }
    }

    /// <summary>The engine's log output switch: while false, no message reaches the handler or the event.</summary>
    /// <remarks>Default: true.</remarks>
    public bool LogEnabled { get; set; } = true;

    /// <summary>The least severe kind that still passes; less severe messages are dropped.</summary>
    /// <remarks>
    /// Default: <see cref="LogType.Log"/> (everything passes). Exceptions always pass while logging is
    /// enabled; setting this to <see cref="LogType.Exception"/> keeps only exceptions.
    /// </remarks>
    public LogType FilterLogType { get; set; } = LogType.Log;

    /// <summary>True when a message of this kind would reach the handler now.</summary>
    public bool IsLogTypeAllowed(LogType logType) =>
        LogEnabled && (logType == LogType.Exception || Severity(logType) <= Severity(FilterLogType));

    public void Log(LogType logType, object? message) => Send(logType, null, message);

    /// <summary>Logs "tag: message".</summary>
    public void Log(LogType logType, string tag, object? message)
    {
        ArgumentNullException.ThrowIfNull(tag);
        if (IsLogTypeAllowed(logType))
            Write(logType, null, "{0}: {1}", [tag, Describe(message)]);
    }

    public void Log(string tag, object? message) => Log(LogType.Log, tag, message);

    public void LogWarning(string tag, object? message) => Log(LogType.Warning, tag, message);

    public void LogError(string tag, object? message) => Log(LogType.Error, tag, message);

    /// <summary>Logs a composite format string, formatted with the invariant culture.</summary>
    public void LogFormat(LogType logType, string format, params object[] args) => LogFormat(logType, null, format, args);

    public void LogFormat(LogType logType, Object? context, string format, params object[] args)
    {
        ArgumentNullException.ThrowIfNull(format);
        if (IsLogTypeAllowed(logType))
            Write(logType, context, format, args);
    }

    public void LogException(Exception exception, Object? context = null)
    {
        ArgumentNullException.ThrowIfNull(exception);
        if (!IsLogTypeAllowed(LogType.Exception))
            return;
        lock (gate)
        {
            handler.LogException(exception, context);
            if (ShouldRaiseEvent())
                RaiseEvent($"{exception.GetType().Name}: {exception.Message}", exception.StackTrace ?? string.Empty, LogType.Exception);
        }
    }

    internal void Send(LogType logType, Object? context, object? message)
    {
        if (IsLogTypeAllowed(logType))
            Write(logType, context, "{0}", [Describe(message)]);
    }

    /// <summary>The text a message object is logged as: "Null" for null, invariant formatting for numbers.</summary>
    internal static string Describe(object? message) => message switch
    {
        null => "Null",
        string text => text,
        IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
        _ => message.ToString() ?? "Null",
    };

    private void Write(LogType logType, Object? context, string format, object[] args)
    {
        lock (gate)
        {
            handler.LogFormat(logType, context, format, args);
            if (ShouldRaiseEvent())
                RaiseEvent(string.Format(CultureInfo.InvariantCulture, format, args), CaptureStackTrace(), logType);
        }
    }

    private static bool ShouldRaiseEvent() => !raisingEvent && Application.HasLogMessageReceivedSubscribers;

    private static void RaiseEvent(string condition, string stackTrace, LogType logType)
    {
        raisingEvent = true;
        try
        {
            Application.RaiseLogMessageReceived(condition, stackTrace, logType);
        }
        finally
        {
            raisingEvent = false;
        }
    }

    private static int Severity(LogType logType) => logType == LogType.Exception ? -1 : (int)logType;

    /// <summary>The caller's stack, without the logging frames on top.</summary>
    private static string CaptureStackTrace()
    {
        var frames = new StackTrace(1, false).GetFrames();
        var text = new StringBuilder();
        bool inLogging = true;
        foreach (var frame in frames)
        {
            var method = frame.GetMethod();
            var type = method?.DeclaringType;
            if (inLogging && (type == typeof(Logger) || type == typeof(Debug)))
                continue;
            inLogging = false;
            if (method is null)
                continue;
            text.Append(type?.FullName).Append('.').Append(method.Name).Append('\n');
        }
        return text.ToString();
    }
}
