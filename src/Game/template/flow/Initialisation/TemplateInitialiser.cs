using Engine.Objects;
using Engine.Runtime;
using MetaGame;
using Tarvo;

namespace Template;

/// <summary>
/// The template initialiser of games that split their players into experiment cohorts: it acquires the template
/// experiment manager first, draws each new player into one of two control cohorts or a configured cohort by
/// weighted chance, keeps the cohort in the preference store, copies the cohort's game metadata, tells analytics the
/// cohort and adds the cohort's hash to the version text.
/// </summary>
/// <remarks>
/// <para>Keys in the preference store: "TemplateInitialiser_Experiment" (the drawn cohort's name),
/// "TemplateInitialiser_ForcedExperiment" (a forced cohort of the first session, which wins from then on),
/// "TemplateInitialiser_DebugExperiment" (shown by a debug menu only).</para>
/// <para>Players whose language is not exactly "en" never enter a cohort. Main thread only.</para>
/// </remarks>
public abstract partial class TemplateInitialiser : BaseTemplateInitialiser
{
    public const string TemplateInitialiserKey = "TemplateInitialiser";
    public const string ExperimentKey = "Experiment";
    public const string ForcedExperimentKey = "ForcedExperiment";
    public const string DebugExperimentKey = "DebugExperiment";
    public const string TemplateInitialiserExperimentKey = TemplateInitialiserKey + "_" + ExperimentKey;
    public const string TemplateInitialiserForcedExperimentKey = TemplateInitialiserKey + "_" + ForcedExperimentKey;
    public const string TemplateInitialiserDebugExperimentKey = TemplateInitialiserKey + "_" + DebugExperimentKey;

    /// <summary>The names of the two built-in control cohorts.</summary>
    public const string Control1Name = "Control 1";
    public const string Control2Name = "Control 2";

    [SerializedField]
    private TemplateInitialiserData? embeddedData = null;

    private TemplateInitialiserData? fallbackData;
    private List<Experiment>? experimentList;
    private TemplateExperimentManager? experimentManager;
    private TemplateGameManager? gameManager;
    private TemplateStoreManager? storeManager;

    /// <summary>The cohort configuration set in the scene; without one, an empty configuration (every player in "Control 1") with an error logged once.</summary>
    public TemplateInitialiserData EmbeddedData
    {
        get
        {
            if (embeddedData != null)
                return embeddedData;
            if (fallbackData is null)
            {
                Debug.Logger.LogError(DebugLogging.GetLogCategory(this),
                    $"{GetType().Name} has no cohort configuration (TemplateInitialiserData); no cohort is configured and every player stays in \"{Control1Name}\".");
                // No share for the second control cohort either, so the draw always lands on "Control 1".
                fallbackData = new TemplateInitialiserData { experimentList = Array.Empty<Experiment>(), individualPercentage = 0 };
            }
            return fallbackData;
        }
    }

    /// <summary>The template experiment manager, acquired first.</summary>
    /// <exception cref="InvalidOperationException">Read before <see cref="OnInitialise"/> acquired it.</exception>
    public TemplateExperimentManager ExperimentManager => experimentManager
        ?? throw new InvalidOperationException($"{GetType().Name} acquires its experiment manager in OnInitialise; it has none before.");

    public override BaseTemplateExperimentManager BaseExperimentManager => ExperimentManager;

    /// <summary>The game's template game manager, acquired last.</summary>
    /// <exception cref="InvalidOperationException">Read before <see cref="OnInitialise"/> acquired it.</exception>
    public TemplateGameManager GameManager => gameManager
        ?? throw new InvalidOperationException($"{GetType().Name} acquires its game manager in OnInitialise; it has none before.");

    /// <summary>The game's store manager, acquired after the game manager.</summary>
    /// <exception cref="InvalidOperationException">Read before <see cref="OnInitialise"/> acquired it.</exception>
    public TemplateStoreManager StoreManager => storeManager
        ?? throw new InvalidOperationException($"{GetType().Name} acquires its store manager in OnInitialise; it has none before.");

    public override BaseTemplateGameManager BaseGameManager => GameManager;

    /// <summary>The copy of the cohort's (or the default) game metadata; none when neither exists. Set by <see cref="OnInitialise"/>.</summary>
    public MetaDataStorageGame? MetaDataStorage { get; private set; }

    /// <summary>The base version text, then "." and the cohort's hash when the player is in a cohort with a mode.</summary>
    public override string VersionText
    {
        get
        {
            var current = CurrentExperiment;
            return current.Mode is null ? base.VersionText : base.VersionText + "." + current.hash;
        }
    }

    /// <summary>"Control 1", "Control 2", then each configured cohort whose mode parsed, that runs here and is not switched off, in stored order; built once.</summary>
    /// <remarks>Deprecated cohorts stay in the list with a share of 0.</remarks>
    public IReadOnlyList<Experiment> ExperimentList
    {
        get
        {
            if (experimentList is null)
            {
                var data = EmbeddedData;
                var list = new List<Experiment> { new(Control1Name), new(Control2Name) };
                foreach (var entry in data.experimentList ?? Array.Empty<Experiment>())
                {
                    if (entry is not null && entry.EnumValid && entry.OperationModeApplicable(data.operationMode) && !GetExperimentDisabled(entry))
                        list.Add(entry);
                }
                experimentList = list;
            }
            return experimentList;
        }
    }

    /// <summary>"Control 1".</summary>
    public Experiment DefaultExperiment => ExperimentList[0];

    /// <summary>The sum of the shares of every entry of the list; 100 while the cohorts and "Control 2" take 100 or less together.</summary>
    public int TotalPercentage => ExperimentList.Sum(GetExperimentPercentage);

    /// <summary>
    /// The share in percent: a cohort's variable (0 when deprecated); <see cref="TemplateInitialiserData.individualPercentage"/>
    /// for "Control 2"; for "Control 1" the rest of 100, at least 0.
    /// </summary>
    public int GetExperimentPercentage(Experiment entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        if (!entry.Control)
            return entry.deprecated ? 0 : ExperimentManager.ExperimentPercentage(entry);
        if (!ReferenceEquals(entry, DefaultExperiment))
            return EmbeddedData.individualPercentage;
        var others = EmbeddedData.individualPercentage + ExperimentList.Where(e => !e.Control).Sum(GetExperimentPercentage);
        return Math.Max(0, 100 - others);
    }

    /// <summary>False for a control entry; otherwise the cohort's switch-off variable.</summary>
    public bool GetExperimentDisabled(Experiment entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        return !entry.Control && ExperimentManager.ExperimentDisabled(entry);
    }

    /// <summary>A cohort drawn by weighted chance; "Control 1" for a language other than "en" or a total of 0 or less.</summary>
    public Experiment SelectExperiment()
    {
        if (Locale.Language != "en")
            return DefaultExperiment;
        var total = TotalPercentage;
        if (total <= 0)
            return DefaultExperiment;
        var r = Draw(total);
        foreach (var entry in ExperimentList)
        {
            var share = GetExperimentPercentage(entry);
            if (share > r)
                return entry;
            r -= share;
        }
        return DefaultExperiment;
    }

    /// <summary>A uniform draw from 0 to <paramref name="total"/> − 1.</summary>
    protected virtual int Draw(int total) => Engine.Maths.Random.Range(0, total);

    /// <summary>The player's cohort, read again at every use: a forced cohort of the first session, else the stored drawn one, else a new draw, which is stored.</summary>
    /// <remarks>Reading it may store keys: the forced cohort in the first session, "Control 1" where the cohorts do not run, or a new draw.</remarks>
    public Experiment CurrentExperiment
    {
        get
        {
            var data = EmbeddedData;
            var store = SaveGameManager;
            if (FirstSession && data.ForcedExperimentMode is { } forced)
            {
                var match = ExperimentList.FirstOrDefault(e => e.Mode == forced);
                if (match?.ModeName is { } forcedName)
                    store.SetString(TemplateInitialiserForcedExperimentKey, forcedName);
            }
            if (store.HasKey(TemplateInitialiserForcedExperimentKey))
            {
                var name = store.GetString(TemplateInitialiserForcedExperimentKey, "");
                return ExperimentList.FirstOrDefault(e => e.ModeName == name) ?? DefaultExperiment;
            }
            if (!DefaultExperiment.OperationModeApplicable(data.operationMode))
            {
                if (!store.HasKey(TemplateInitialiserExperimentKey))
                    store.SetString(TemplateInitialiserExperimentKey, DefaultExperiment.ModeName!);
                return DefaultExperiment;
            }
            if (store.HasKey(TemplateInitialiserExperimentKey))
            {
                var name = store.GetString(TemplateInitialiserExperimentKey, "");
                return ExperimentList.FirstOrDefault(e => e.ModeName == name && e.OperationModeApplicable(data.operationMode)) ?? DefaultExperiment;
            }
            var drawn = SelectExperiment();
            store.SetString(TemplateInitialiserExperimentKey, drawn.ModeName!);
            return drawn;
        }
    }

    /// <summary>
    /// The template experiment manager, the template start-up (which creates the cohort variables), the copy of the
    /// cohort's game metadata, analytics told the cohort, then the game's template game manager and store manager.
    /// </summary>
    protected override void OnInitialise()
    {
        experimentManager = AcquireManager<TemplateExperimentManager>();
        base.OnInitialise();
        var current = CurrentExperiment;
        var source = current.metaDataStorage != null ? current.metaDataStorage : EmbeddedData.defaultMetaData;
        MetaDataStorage = source != null ? Instantiate(source) : null;
        AnalyticsManager.SetExperiment(current.ModeName!);
        gameManager = AcquireGameManager();
        storeManager = AcquireStoreManager();
    }

    /// <summary>The template game manager's start-up (the main menu in its launch state), then the base loading phase.</summary>
    protected override void PrepareLoadAssets(Action<bool> completionAction)
    {
        ArgumentNullException.ThrowIfNull(completionAction);
        GameManager.Startup(() => base.PrepareLoadAssets(completionAction));
    }

    /// <summary>Acquires the game's template game manager; the game's <see cref="MetaGame.GameManager"/> here.</summary>
    /// <remarks>Called from <see cref="OnInitialise"/> only, after analytics has the cohort.</remarks>
    protected virtual TemplateGameManager AcquireGameManager() => AcquireManager<MetaGame.GameManager>();

    /// <summary>Acquires the game's store manager; the game's <see cref="GameStoreManager"/> here.</summary>
    /// <remarks>Called from <see cref="OnInitialise"/> only, after the game manager.</remarks>
    protected virtual TemplateStoreManager AcquireStoreManager() => AcquireManager<GameStoreManager>();
}
