namespace Tarvo;

/// <summary>The log category of asynchronous operations.</summary>
public static class OperationLog
{
    public const string Category = "Tarvo.AsynchronousOperation";
}
