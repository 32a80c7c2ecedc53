namespace Engine.Runtime;

/// <summary>The game's logging calls; every message goes through <see cref="Logger"/> and its filters.</summary>
/// <remarks>Safe to call from any thread (see <see cref="Runtime.Logger"/>).</remarks>
public static partial class Debug
{
    private static Logger logger = CreateDefaultLogger();

    /// <summary>The engine's logger: its on/off switch, its filter and its replaceable handler.</summary>
    public static Logger Logger => logger;

    public static void Log(object? message) => logger.Send(LogType.Log, null, message);

    /// <summary>Logs a message about <paramref name="context"/>; the console shows the object's name.</summary>
    public static void Log(object? message, Object? context) => logger.Send(LogType.Log, context, message);

    public static void LogWarning(object? message, Object? context = null) => logger.Send(LogType.Warning, context, message);

    public static void LogError(object? message, Object? context = null) => logger.Send(LogType.Error, context, message);

    public static void LogAssertion(object? message, Object? context = null) => logger.Send(LogType.Assert, context, message);

    public static void LogException(Exception exception, Object? context = null) => logger.LogException(exception, context);

    /// <summary>Logs a composite format string, formatted with the invariant culture.</summary>
    public static void LogFormat(string format, params object[] args) => logger.LogFormat(LogType.Log, format, args);

    public static void LogWarningFormat(string format, params object[] args) => logger.LogFormat(LogType.Warning, format, args);

    public static void LogErrorFormat(string format, params object[] args) => logger.LogFormat(LogType.Error, format, args);

    /// <summary>Logs an assertion (the message, or "Assertion failed") when <paramref name="condition"/> is false.</summary>
    public static void Assert(bool condition, object? message = null)
    {
        if (!condition)
            logger.Send(LogType.Assert, null, message ?? "Assertion failed");
    }

    /// <summary>Restores a fresh logger: enabled, no filter, console handler.</summary>
    internal static void ResetState()
    {
        logger = CreateDefaultLogger();
        debugBuildOverride = null;
    }

    private static Logger CreateDefaultLogger() => new(new Logger.ConsoleHandler());
}
