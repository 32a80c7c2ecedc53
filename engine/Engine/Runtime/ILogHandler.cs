namespace Engine.Runtime;

/// <summary>Receives the messages that pass the <see cref="Logger"/>'s filters.</summary>
/// <remarks>Called under the logger's lock, so one call at a time, from whichever thread logged.</remarks>
public interface ILogHandler
{
    void LogFormat(LogType logType, Object? context, string format, params object[] args);

    void LogException(Exception exception, Object? context);
}
