using Engine.Runtime;

namespace Engine.Testing;

/// <summary>
/// A fresh headless engine context per test, with frames to run and the log collected. Files the test saves go to a
/// temporary folder, never the user's own data folder.
/// </summary>
public class EngineTestWorld : IDisposable
{
    private readonly CollectingLogHandler log = new();
    private readonly ILogHandler previousHandler;

    public EngineTestWorld()
    {
        Context = EngineContext.Reset();
        Application.PersistentDataPath = Path.Combine(Path.GetTempPath(), "cannonball-tests", Environment.ProcessId.ToString());
        previousHandler = Debug.Logger.Handler;
        Debug.Logger.Handler = log;
        Debug.Logger.LogEnabled = true;
    }

    public EngineContext Context { get; }

    /// <summary>Messages logged since the world was made, as "Type: text".</summary>
    public IReadOnlyList<string> Log => log.Messages;

    public IReadOnlyList<Exception> Exceptions => log.Exceptions;

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="delta"/> seconds each.</summary>
    public void Frames(int frames = 1, float delta = 1f / 60f)
    {
        for (int i = 0; i < frames; i++)
            Context.Loop.RunFrame(delta);
    }

    public void Dispose()
    {
        Debug.Logger.Handler = previousHandler;
        GC.SuppressFinalize(this);
    }

    private sealed class CollectingLogHandler : ILogHandler
    {
        public List<string> Messages { get; } = new();
        public List<Exception> Exceptions { get; } = new();

        public void LogFormat(LogType logType, Object? context, string format, params object[] args) =>
            Messages.Add($"{logType}: {(args.Length == 0 ? format : string.Format(format, args))}");

        public void LogException(Exception exception, Object? context)
        {
            Exceptions.Add(exception);
            Messages.Add($"Exception: {exception.Message}");
        }
    }
}
