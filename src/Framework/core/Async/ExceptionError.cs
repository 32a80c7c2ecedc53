namespace Tarvo;

/// <summary>The error value of a request that failed with an exception.</summary>
public sealed class ExceptionError : IError
{
    public readonly Exception exception;

    public ExceptionError(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        this.exception = exception;
    }

    /// <summary>Logs the exception under <see cref="OperationLog.Category"/>; the engine's output switch decides whether it shows.</summary>
    public void Log() => DebugLogging.LogException(OperationLog.Category, exception);

    public override string ToString() => "[ExceptionError: " + exception.Message + "]";
}
