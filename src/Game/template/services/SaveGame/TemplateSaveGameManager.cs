using Engine.Runtime;
using Engine.Storage;
using Tarvo;

namespace Template;

/// <summary>
/// The template's save manager: the framework's typed storage unchanged, plus whole saved games that a save platform
/// delivers (held back while the game is not ready for them), replacing the current game with a restart, the save
/// platform's readiness flag and a diagnostic export of the stored contents.
/// </summary>
/// <remarks>
/// <para>No save platform delivers games in this program: delivery is reached from <see cref="DebugFakeLoad"/> only.
/// A delivered game is read from JSON through the framework's type binder, so a "$type" naming anything outside the
/// program's own types and the standard collections fails the read (the game's <see cref="Game.DeserialiseException"/>)
/// and nothing is stored.</para>
/// <para>Main thread only.</para>
/// </remarks>
public sealed partial class TemplateSaveGameManager : SaveGameManager
{
    /// <summary>The preference-store text holding a whole game as JSON.</summary>
    public const string ContentsKey = "TemplateSaveGameManager_Contents";

    public const string TimestampKey = "TemplateSaveGameManager_Timestamp";

    /// <summary>"Template.TemplateSaveGameManager", the category of the manager's log lines.</summary>
    public static readonly string LogCategory = typeof(TemplateSaveGameManager).FullName!;

    private Game? loadedGame;
    private Game? currentGame;
    private Action<Game>? gameLoadedAction;
    private bool delayLoad;
    private bool loadDelayed;
    private bool currentlyPaused;

    /// <summary>The save platform is ready; set once per run by the template initialiser's loading phase.</summary>
    public bool PlatformInitialised { get; private set; }

    /// <summary>The game a save platform delivered last; none after deactivation.</summary>
    public Game? LoadedGame => loadedGame;

    /// <summary>The game that <see cref="ReplaceGame"/> made current; none before.</summary>
    public Game? CurrentGame => currentGame;

    /// <summary>Whether the application is paused, as the last pause change said.</summary>
    public bool CurrentlyPaused => currentlyPaused;

    /// <summary>While true, a delivered game waits; clearing it hands a held-back game to the registered actions once.</summary>
    public bool DelayLoad
    {
        set
        {
            delayLoad = value;
            if (value || !loadDelayed)
                return;
            loadDelayed = false;
            if (loadedGame is not null)
                gameLoadedAction?.Invoke(loadedGame);
        }
    }

    /// <summary>Any write delivers a new empty debug game named "Fake Load".</summary>
    public bool DebugFakeLoad
    {
        set => LoadedSaveGame(Game.CreateDebugGame("Fake Load"));
    }

    /// <summary>The owning scene initialiser; none before acquisition or under another kind of initialiser.</summary>
    public SceneInitialiser? SceneInitialiser => Initialiser as SceneInitialiser;

    /// <summary>The owning template initialiser; none when the initialiser is not a template initialiser.</summary>
    public BaseTemplateInitialiser? TemplateInitialiser => Initialiser as BaseTemplateInitialiser;

    public DebugManager? DebugManager => SceneInitialiser?.DebugManager;

    public ExecutionManager? ExecutionManager => Initialiser?.ExecutionManager;

    /// <summary>The preference store holds <see cref="ContentsKey"/>.</summary>
    public static bool HasDirectContents => Preferences.HasKey(ContentsKey);

    /// <summary>The text stored under <see cref="ContentsKey"/>; empty when there is none.</summary>
    public static string DirectContents => Preferences.GetString(ContentsKey, string.Empty);

    /// <summary>Calls <paramref name="action"/> at once with a delivered game when one is there and not held back; otherwise when one is delivered.</summary>
    public void RegisterGameLoadedAction(Action<Game> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (loadedGame is not null && !delayLoad)
            action(loadedGame);
        else
            gameLoadedAction += action;
    }

    /// <summary>A save platform hands over a game: kept, and passed to the registered actions unless <see cref="DelayLoad"/> holds it back.</summary>
    public void LoadedSaveGame(Game game)
    {
        ArgumentNullException.ThrowIfNull(game);
        loadedGame = game;
        if (delayLoad)
            loadDelayed = true;
        else
            gameLoadedAction?.Invoke(game);
    }

    /// <summary>A save platform refused a game; nothing to do.</summary>
    public void RejectGame(Game game)
    {
    }

    /// <summary>A save platform finished delivering; nothing to do.</summary>
    public void LoadedSaveGameComplete()
    {
    }

    /// <summary>Raises will-be-replaced, makes <paramref name="game"/> current, raises has-been-replaced, then restarts through the template initialiser.</summary>
    /// <remarks>Without a template initialiser the restart is skipped with a warning.</remarks>
    public void ReplaceGame(Game game)
    {
        ArgumentNullException.ThrowIfNull(game);
        WillReplaceSaveGame();
        currentGame = game;
        HasReplacedSaveGame();
        var initialiser = TemplateInitialiser;
        if (initialiser is null)
        {
            Debug.Logger.LogWarning(LogCategory, "The game was replaced, but no template initialiser owns the save manager to restart with.");
            return;
        }
        initialiser.Restart();
    }

    /// <summary>Marks the save platform ready.</summary>
    public void InitialisePlatform() => PlatformInitialised = true;

    /// <summary>
    /// The text of the file at <paramref name="path"/> under the application's streaming-assets folder; empty, with a
    /// warning naming the path, when it is missing or unreadable or when the path leaves the folder.
    /// </summary>
    public string LoadStreamingAssetsFile(string path)
    {
        if (string.IsNullOrEmpty(path) || System.IO.Path.IsPathRooted(path)
            || path.Split('/', '\\').Any(static component => component == ".."))
        {
            Debug.Logger.LogWarning(LogCategory, $"The streaming-assets file \"{path}\" was refused: the path must stay inside the streaming-assets folder.");
            return string.Empty;
        }
        var full = System.IO.Path.Combine(Application.StreamingAssetsPath, path);
        try
        {
            return System.IO.File.ReadAllText(full);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Debug.Logger.LogWarning(LogCategory, $"The streaming-assets file \"{path}\" could not be read: {exception.GetType().Name}: {exception.Message}");
            return string.Empty;
        }
    }

    /// <summary>Drops the registered actions and the delivered game, then the framework's deactivation.</summary>
    protected override void OnDeactivate()
    {
        gameLoadedAction = null;
        loadedGame = null;
        loadDelayed = false;
        base.OnDeactivate();
    }

    protected override void OnPause(bool paused)
    {
        base.OnPause(paused);
        currentlyPaused = paused;
    }
}
