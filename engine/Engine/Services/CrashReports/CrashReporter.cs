using System.Globalization;
using System.Text;
using Engine.Runtime;

namespace Engine.Services.CrashReports;

/// <summary>The crash-reporting SDK, as the desktop has it: log lines and caught exceptions go to a local crash log in the persistent data folder.</summary>
/// <remarks>
/// <para>While collection is off nothing is written: the latest <see cref="BufferedLineLimit"/> lines wait in memory and
/// are written when collection is switched on, as the service would send them with its next report. Collection starts
/// off. Lines are "2024-05-01T10:00:00.000Z text"; exceptions are written with their type, message and stack.</para>
/// <para>Main thread only; the collection switch and the waiting lines are per game context.</para>
/// </remarks>
public static class CrashReporter
{
    /// <summary>The crash log's file name under <see cref="Application.PersistentDataPath"/>.</summary>
    public const string FileName = "crash-report.log";

    /// <summary>How many lines wait in memory while collection is off.</summary>
    public const int BufferedLineLimit = 64;

    private static readonly object Gate = new();

    private static CrashState State => EngineContext.Current.GetService<CrashState>();

    /// <summary>True while lines are written to the crash log. Default value: false.</summary>
    public static bool IsCollectionEnabled
    {
        get
        {
            var state = State;
            lock (Gate)
                return state.Enabled;
        }
    }

    /// <summary>The crash log of the current data folder.</summary>
    public static string LogPath => Path.Combine(Application.PersistentDataPath, FileName);

    /// <summary>Switches collection on (writing the lines that waited) or off.</summary>
    public static void SetCollectionEnabled(bool enabled)
    {
        var state = State;
        string[] waiting;
        lock (Gate)
        {
            state.Enabled = enabled;
            if (!enabled || state.Buffer.Count == 0)
                return;
            waiting = state.Buffer.ToArray();
            state.Buffer.Clear();
        }
        Write(state.Path, waiting);
    }

    /// <summary>Adds a line to the crash log.</summary>
    public static void Log(string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        Add(State, Stamp(message));
    }

    /// <summary>Records a caught exception in the crash log.</summary>
    public static void LogException(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        Add(State, Stamp($"Non-fatal {exception.GetType().FullName}: {exception.Message}\n{exception.StackTrace}"));
    }

    /// <summary>Notes in the crash log whom the following lines are about; null or empty notes that the id was cleared.</summary>
    public static void SetUserId(string? userId) =>
        Add(State, Stamp(string.IsNullOrEmpty(userId) ? "User id cleared" : $"User id {userId}"));

    private static void Add(CrashState state, string line)
    {
        lock (Gate)
        {
            if (!state.Enabled)
            {
                if (state.Buffer.Count == BufferedLineLimit)
                    state.Buffer.Dequeue();
                state.Buffer.Enqueue(line);
                return;
            }
        }
        Write(state.Path, [line]);
    }

    private static string Stamp(string text) =>
        DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture) + " " + text;

    private static void Write(string path, string[] lines)
    {
        try
        {
            lock (Gate)
            {
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
                File.AppendAllText(path, string.Join('\n', lines) + "\n", Encoding.UTF8);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Could not write to the crash log \"{path}\": {e.Message}");
        }
    }

    /// <summary>The crash reporter of one game context; the log's path is taken when the context first reports.</summary>
    internal sealed class CrashState
    {
        public readonly Queue<string> Buffer = new();
        public readonly string Path = LogPath;
        public bool Enabled;
    }
}
