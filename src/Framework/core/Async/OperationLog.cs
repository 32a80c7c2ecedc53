namespace Tarvo;

/// <summary>The log category of asynchronous operations.</summary>
public static class OperationLog
{
    [DebugLogging.Category]
    public const string Category = "Tarvo.AsynchronousOperation";
}
