using System.Globalization;
using System.Text;
using Engine.Objects;
using Engine.Runtime;

namespace Tarvo;

/// <summary>
/// A designer's switches for the category logging: categories whose Log messages are shown, whose warnings or errors
/// are hidden, and whether every message that passes is also appended to a log file.
/// </summary>
/// <remarks>
/// The file is "DebugLogging.log" in the folder "Tarvo" of the persistent data folder; each activation that embeds the
/// file keeps the previous run's file as "DebugLogging.log.old". Lines may come from any thread; they are appended one
/// at a time.
/// </remarks>
public sealed class DebugLoggingConfiguration : DataAsset, ILogHandler
{
    public const string LogFolderName = "Tarvo";
    public const string LogFileName = "DebugLogging.log";
    public const string PreviousFileSuffix = ".old";

    private static readonly object fileGate = new();

    /// <summary>Categories whose Log type is switched on.</summary>
    public List<string> logEnabledCategoryList = new();

    /// <summary>Categories whose Warning type is switched off.</summary>
    public List<string> warningDisabledCategoryList = new();

    /// <summary>Categories whose Error type is switched off.</summary>
    public List<string> errorDisabledCategoryList = new();

    /// <summary>Whether messages that pass are also appended to the log file.</summary>
    public bool logToFile;

    private ILogHandler? defaultLogHandler;
    private string? logFilePath;

    /// <summary>The log file's full path, once the configuration has embedded itself.</summary>
    public string? LogFilePath => logFilePath;

    /// <summary>Applies the switches; with <see cref="logToFile"/> the first activation also rotates the log file and puts the file behind the filter.</summary>
    /// <exception cref="IOException">The folder or the files cannot be made, removed or renamed.</exception>
    public void Activate()
    {
        if (logToFile && defaultLogHandler is null)
        {
            var folder = Path.Combine(Application.PersistentDataPath, LogFolderName);
            var path = Path.Combine(folder, LogFileName);
            var previous = path + PreviousFileSuffix;
            Directory.CreateDirectory(folder);
            lock (fileGate)
            {
                if (File.Exists(previous))
                    File.Delete(previous);
                if (File.Exists(path))
                    File.Move(path, previous);
            }
            logFilePath = path;
            defaultLogHandler = DebugLogging.EmbedHandler(this);
        }
        DebugLogging.EnableCategory(DebugLogging.UncategorisedCategory, LogType.Log, false);
        foreach (var name in logEnabledCategoryList)
            DebugLogging.EnableCategory(name, LogType.Log, true);
        foreach (var name in warningDisabledCategoryList)
            DebugLogging.EnableCategory(name, LogType.Warning, false);
        foreach (var name in errorDisabledCategoryList)
            DebugLogging.EnableCategory(name, LogType.Error, false);
    }

    /// <summary>Appends "Type: message" when there is a message with arguments, then passes the call on.</summary>
    public void LogFormat(LogType logType, Object? context, string format, params object[] args)
    {
        if (!string.IsNullOrEmpty(format) && args is { Length: > 0 })
            Append(logType + ": " + string.Format(CultureInfo.InvariantCulture, format, args));
        defaultLogHandler?.LogFormat(logType, context, format, args!);
    }

    /// <summary>Appends "Exception: message", then passes the call on.</summary>
    public void LogException(Exception exception, Object? context)
    {
        ArgumentNullException.ThrowIfNull(exception);
        Append("Exception: " + exception.Message);
        defaultLogHandler?.LogException(exception, context);
    }

    private void Append(string line)
    {
        var path = logFilePath;
        if (path is null)
            return;
        lock (fileGate)
            File.AppendAllText(path, line + Environment.NewLine, Encoding.UTF8);
    }
}
