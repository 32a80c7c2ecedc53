using System.Reflection;

namespace Engine.Runtime;

/// <summary>Facts about the running app (folders, identity, platform) and its life-cycle: quit, pause, focus, deep links.</summary>
/// <remarks>
/// Main thread only, except <see cref="LogMessageReceived"/>. The host sets the folders and raises the
/// life-cycle events through the internal raisers.
/// </remarks>
public static partial class Application
{
    private const string DefaultVersion = "1.0.0";
    private const string DefaultIdentifier = "com.tarvo.cannonball";
    private const string DefaultProductName = "Cannonball";
    private const string DefaultCompanyName = "Tarvo";

    private static string? persistentDataPath;
    private static bool persistentDataPathCreated;
    private static int targetFrameRate = 60;
    private static bool unhandledExceptionLoggingInstalled;

    /// <summary>Raised for every message that passes the logger's filters: the text, the stack trace and the kind.</summary>
    /// <remarks>
    /// Raised on the thread that logged, under the logger's lock (subscribers see one message at a
    /// time). Exceptions give "Type: message" and the exception's own stack trace.
    /// </remarks>
    public static event Action<string, string, LogType>? LogMessageReceived;

    /// <summary>Raised on the main thread by <see cref="Quit"/>, once; the loop reacts by shutting down.</summary>
    public static event Action? QuitRequested;

    /// <summary>Raised on the main thread by the loop just before it ends, after the quit hooks.</summary>
    public static event Action? Quitting;

    /// <summary>Raised on the main thread when the window gains (true) or loses (false) focus.</summary>
    public static event Action<bool>? FocusChanged;

    /// <summary>Raised on the main thread when the app is paused (true, window minimised) or resumed (false).</summary>
    public static event Action<bool>? PauseChanged;

    /// <summary>Raised on the main thread with the address when the app is opened through a deep link.</summary>
    public static event Action<string>? DeepLinkActivated;

    /// <summary>The folder for files that must survive restarts (the preference store, saves); created when first read.</summary>
    /// <remarks>
    /// Default: the user's local application data folder + "Cannonball". The app's --data-dir sets it
    /// before the first scene loads; the preference store reads it when it first loads.
    /// </remarks>
    public static string PersistentDataPath
    {
        get
        {
            var path = persistentDataPath ??= DefaultPersistentDataPath();
            if (!persistentDataPathCreated)
            {
                Directory.CreateDirectory(path);
                persistentDataPathCreated = true;
            }
            return path;
        }
        set => SetPersistentDataPath(value);
    }

    /// <summary>The folder <see cref="PersistentDataPath"/> names, without creating it.</summary>
    /// <remarks>For a start-up check that the folder can be created and written before anything reads it.</remarks>
    public static string PersistentDataFolder => persistentDataPath ??= DefaultPersistentDataPath();

    /// <summary>A folder for files the app may lose: PersistentDataPath + "cache"; created when read.</summary>
    public static string TemporaryCachePath
    {
        get
        {
            var path = Path.Combine(PersistentDataPath, "cache");
            Directory.CreateDirectory(path);
            return path;
        }
    }

    /// <summary>The read-only game data next to the executable: its folder + "Resources".</summary>
    public static string DataPath => Path.Combine(AppContext.BaseDirectory, "Resources");

    /// <summary>Files shipped as they are next to the executable: its folder + "StreamingAssets".</summary>
    public static string StreamingAssetsPath => Path.Combine(AppContext.BaseDirectory, "StreamingAssets");

    /// <summary>The app's version shown to players and sent to services.</summary>
    /// <remarks>Default: "1.0.0".</remarks>
    public static string Version { get; internal set; } = DefaultVersion;

    /// <summary>The app's store identifier.</summary>
    /// <remarks>Default: "com.tarvo.cannonball".</remarks>
    public static string Identifier { get; internal set; } = DefaultIdentifier;

    /// <remarks>Default: "Cannonball".</remarks>
    public static string ProductName { get; internal set; } = DefaultProductName;

    /// <remarks>Default: "Tarvo".</remarks>
    public static string CompanyName { get; internal set; } = DefaultCompanyName;

    /// <summary>Identifies this build: the entry assembly's module version id, so it changes with every build.</summary>
    public static string BuildGuid { get; } =
        (Assembly.GetEntryAssembly() ?? typeof(Application).Assembly).ManifestModule.ModuleVersionId.ToString("N");

    /// <summary>The version of this engine.</summary>
    public static string EngineVersion => "1.0";

    /// <summary>The platform the game's logic runs as; device services are desktop stand-ins whatever it says.</summary>
    /// <remarks>Default: <see cref="RuntimePlatform.Android"/>.</remarks>
    public static RuntimePlatform Platform { get; internal set; } = RuntimePlatform.Android;

    /// <summary>True on Android and iPhone.</summary>
    public static bool IsMobilePlatform => Platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer;

    /// <summary>Always false: there is no editor.</summary>
    public static bool IsEditor => false;

    /// <summary>True while the frame loop runs.</summary>
    public static bool IsPlaying { get; internal set; }

    /// <summary>Frames per second the loop aims for; -1 runs unlimited.</summary>
    /// <remarks>Default: 60.</remarks>
    public static int TargetFrameRate
    {
        get => targetFrameRate;
        set
        {
            if (value is 0 or < -1)
                throw new ArgumentOutOfRangeException(nameof(value), value, "TargetFrameRate must be positive, or -1 for unlimited.");
            targetFrameRate = value;
        }
    }

    /// <summary>When true the loop keeps running while the window is unfocused.</summary>
    /// <remarks>Default: false.</remarks>
    public static bool RunInBackground { get; set; }

    /// <summary>True once <see cref="Quit"/> has been called.</summary>
    public static bool IsQuitRequested { get; private set; }

    /// <summary>The process exit code asked for by <see cref="Quit"/>.</summary>
    public static int ExitCode { get; private set; }

    /// <summary>False after the window lost focus, until it gains it again.</summary>
    /// <remarks>Default: true.</remarks>
    public static bool IsFocused { get; private set; } = true;

    /// <summary>True while the app is paused (window minimised).</summary>
    public static bool IsPaused { get; private set; }

    /// <summary>The last deep link the app was opened with; empty when none.</summary>
    public static string AbsoluteUrl { get; private set; } = string.Empty;

    /// <summary>Asks the loop to end at the end of this frame; later calls change nothing.</summary>
    public static void Quit(int exitCode = 0)
    {
        if (IsQuitRequested)
            return;
        IsQuitRequested = true;
        ExitCode = exitCode;
        QuitRequested?.Invoke();
    }

    internal static bool HasLogMessageReceivedSubscribers => LogMessageReceived is not null;

    internal static void RaiseLogMessageReceived(string condition, string stackTrace, LogType logType) =>
        LogMessageReceived?.Invoke(condition, stackTrace, logType);

    internal static void SetPersistentDataPath(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        persistentDataPath = Path.GetFullPath(path);
        persistentDataPathCreated = false;
    }

    internal static void RaiseQuitting() => Quitting?.Invoke();

    /// <summary>Records the focus and raises <see cref="FocusChanged"/> when it changes.</summary>
    internal static void RaiseFocusChanged(bool focused)
    {
        if (IsFocused == focused)
            return;
        IsFocused = focused;
        FocusChanged?.Invoke(focused);
    }

    /// <summary>Records the pause and raises <see cref="PauseChanged"/> when it changes.</summary>
    internal static void RaisePauseChanged(bool paused)
    {
        if (IsPaused == paused)
            return;
        IsPaused = paused;
        PauseChanged?.Invoke(paused);
    }

    internal static void RaiseDeepLinkActivated(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        AbsoluteUrl = url;
        DeepLinkActivated?.Invoke(url);
    }

    /// <summary>Logs exceptions nobody caught (thread crashes, unobserved task faults) through <see cref="Debug.LogException"/>.</summary>
    /// <remarks>Installs once for the life of the process; later calls and <see cref="ResetState"/> leave it as it is.</remarks>
    internal static void InstallUnhandledExceptionLogging()
    {
        if (unhandledExceptionLoggingInstalled)
            return;
        unhandledExceptionLoggingInstalled = true;
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception exception)
                Debug.LogException(exception);
            else
                Debug.LogError($"Unhandled non-exception object: {e.ExceptionObject}");
        };
        TaskScheduler.UnobservedTaskException += (_, e) =>
        {
            Debug.LogException(e.Exception);
            e.SetObserved();
        };
    }

    /// <summary>Restores every default and drops every subscriber.</summary>
    internal static void ResetState()
    {
        persistentDataPath = null;
        persistentDataPathCreated = false;
        targetFrameRate = 60;
        Version = DefaultVersion;
        Identifier = DefaultIdentifier;
        ProductName = DefaultProductName;
        CompanyName = DefaultCompanyName;
        Platform = RuntimePlatform.Android;
        IsPlaying = false;
        RunInBackground = false;
        IsQuitRequested = false;
        ExitCode = 0;
        IsFocused = true;
        IsPaused = false;
        AbsoluteUrl = string.Empty;
        urlOpener = SystemUrlOpener.Instance;
        LogMessageReceived = null;
        QuitRequested = null;
        Quitting = null;
        FocusChanged = null;
        PauseChanged = null;
        DeepLinkActivated = null;
    }

    private static string DefaultPersistentDataPath()
    {
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(root))
            root = Path.GetTempPath();
        return Path.Combine(root, DefaultProductName);
    }
}
