using Engine.Runtime;

namespace Content.Tests;

/// <summary>A fresh headless engine per test, with frames to run and the log collected.</summary>
internal sealed class EngineWorld : IDisposable
{
    private readonly CollectingLogHandler log = new();
    private readonly ILogHandler previousHandler;

    public EngineWorld()
    {
        Context = EngineContext.Reset();
        // Keep everything a test saves out of the user's own data folder.
        Application.PersistentDataPath = Path.Combine(Path.GetTempPath(), "cannonball-tests", Environment.ProcessId.ToString());
        previousHandler = Debug.Logger.Handler;
        Debug.Logger.Handler = log;
        Debug.Logger.LogEnabled = true;
    }

    public EngineContext Context { get; }

    /// <summary>Messages logged since the world was made, as "Type: text".</summary>
    public IReadOnlyList<string> Log => log.Messages;

    public IReadOnlyList<Exception> Exceptions => log.Exceptions;

    public void Frames(int frames = 1, float delta = 1f / 60f)
    {
        for (int i = 0; i < frames; i++)
            Context.Loop.RunFrame(delta);
    }

    public void Dispose() => Debug.Logger.Handler = previousHandler;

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
