namespace Tarvo;

/// <summary>Listens to the process's unhandled-exception event while it lives, and files what it hears in the log.</summary>
/// <remarks>The event fires on the thread that failed, just before the runtime ends the process.</remarks>
public sealed class UnhandledExceptionHandler : IDisposable
{
    [DebugLogging.Category]
    public const string logCategory = "Unhandled Exception Handler";

    private bool subscribed;

    public UnhandledExceptionHandler()
    {
        AppDomain.CurrentDomain.UnhandledException += OnUnhandledException;
        subscribed = true;
    }

    public void Dispose()
    {
        if (!subscribed)
            return;
        subscribed = false;
        AppDomain.CurrentDomain.UnhandledException -= OnUnhandledException;
    }

    private void OnUnhandledException(object sender, UnhandledExceptionEventArgs args)
    {
        if (args.ExceptionObject is Exception exception)
            DebugLogging.LogException(logCategory, exception);
    }
}
