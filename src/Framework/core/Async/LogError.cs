namespace Tarvo;

/// <summary>The error value of a request that failed for a reason told in words, filed under a log category.</summary>
public sealed class LogError : IError
{
    public readonly string logCategory;
    public readonly string message;

    public LogError(string logCategory, string message)
    {
        ArgumentNullException.ThrowIfNull(logCategory);
        ArgumentNullException.ThrowIfNull(message);
        this.logCategory = logCategory;
        this.message = message;
    }

    /// <summary>Files the error under the category of <paramref name="logObject"/> (its full type name).</summary>
    public LogError(IDebugLogType logObject, string message)
        : this(DebugLogging.GetLogCategory(logObject ?? throw new ArgumentNullException(nameof(logObject))), message)
    {
    }

    /// <summary>Logs the message as an error under its category; the engine's output switch decides whether it shows.</summary>
    public void Log() => Engine.Runtime.Debug.Logger.LogError(logCategory, message);

    public override string ToString() => logCategory + ": " + message;
}
