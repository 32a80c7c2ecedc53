using Tarvo;

namespace Template;

/// <summary>
/// The piggy bank: one accumulated amount of currency with a starting amount and a cap from the template metadata,
/// kept through the save manager, with events for changes and for what did not fit under the cap.
/// </summary>
/// <remarks>
/// The amount is loaded on its first read or write of a run (default: the starting amount) and never exceeds the cap.
/// This game's initialiser does not acquire it; a game whose template metadata holds the piggy-bank record does. Main thread only.
/// </remarks>
public sealed class TemplatePiggyBankManager : Manager
{
    public const string PiggyBankManagerKeyPrefix = "PiggyBankManager_";

    public const string PiggyBankAmountKey = "Amount";

    /// <summary>"PiggyBankManager__Amount": the stored amount.</summary>
    public const string PiggyBankKey = PiggyBankManagerKeyPrefix + "_" + PiggyBankAmountKey;

    private double? piggyBank;

    /// <summary>The currency the piggy bank holds.</summary>
    public enum PiggyBankCurrency
    {
        Hard = 0,
        Soft = 1,
    }

    /// <summary>Raised with the old and the new amount when the amount changes.</summary>
    public event Action<double, double>? PiggyBankHasChanged;

    /// <summary>Raised with the amount that did not fit under the cap.</summary>
    public event Action<double>? PiggyBankFull;

    /// <summary>The piggy-bank record of the template metadata, taken at initialisation.</summary>
    public MetaDataStorageIdlePiggyBank? PiggyBankData { get; set; }

    /// <summary>The owning template initialiser, taken at initialisation.</summary>
    public BaseTemplateInitialiser? TemplateInitialiser { get; private set; }

    /// <summary>The initialiser's save manager, taken at initialisation.</summary>
    public SaveGameManager? SaveGameManager { get; private set; }

    /// <summary>The initialiser's template game manager, read at each use.</summary>
    public BaseTemplateGameManager? BaseGameManager => TemplateInitialiser?.BaseGameManager;

    /// <summary>The amount: loaded on the first read of the run; a write is capped and stored, raising the events.</summary>
    public double PiggyBank
    {
        get => Loaded();
        set
        {
            double old = Loaded();
            if (value == old)
                return;
            double cap = Data.piggyBankCap;
            double amount = Math.Min(value, cap);
            piggyBank = amount;
            if (value > cap)
                PiggyBankFull?.Invoke(value - cap);
            if (amount == old)
                return;
            PiggyBankHasChanged?.Invoke(old, amount);
            Save.SetDouble(PiggyBankKey, amount);
        }
    }

    /// <summary>The amount has been read in this run and equals the cap.</summary>
    public bool IsPiggyBankFull => piggyBank.HasValue && piggyBank.Value == Data.piggyBankCap;

    /// <summary>The record's starting amount.</summary>
    public double GetStartingAmount() => Data.initialPiggyBankCurrency;

    /// <summary>The framework's step, then the template initialiser, its save manager and the metadata's piggy-bank record.</summary>
    /// <exception cref="InvalidOperationException">The manager is not owned by a template initialiser, the initialiser has no template metadata, or the metadata has not exactly one piggy-bank record.</exception>
    protected override void OnInitialise()
    {
        base.OnInitialise();
        TemplateInitialiser = Initialiser as BaseTemplateInitialiser ?? throw new InvalidOperationException(
            $"{nameof(TemplatePiggyBankManager)} is owned by no template initialiser: acquire it from a {nameof(BaseTemplateInitialiser)}.");
        SaveGameManager = TemplateInitialiser.SaveGameManager;
        var metadata = TemplateInitialiser.TemplateMetaData;
        if (metadata == null)
            throw new InvalidOperationException($"{nameof(TemplatePiggyBankManager)} needs the template metadata with a piggy-bank record; the initialiser has no template metadata.");
        PiggyBankData = metadata.GetSingleDataStorage<MetaDataStorageIdlePiggyBank>();
    }

    private MetaDataStorageIdlePiggyBank Data => PiggyBankData
        ?? throw new InvalidOperationException($"{nameof(TemplatePiggyBankManager)} has no piggy-bank record before its initialisation.");

    private SaveGameManager Save => SaveGameManager
        ?? throw new InvalidOperationException($"{nameof(TemplatePiggyBankManager)} has no save manager before its initialisation.");

    private double Loaded() => piggyBank ??= Save.GetDouble(PiggyBankKey, Data.initialPiggyBankCurrency);
}
