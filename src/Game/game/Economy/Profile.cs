using System.Globalization;
using Engine.Runtime;
using Engine.Storage;

namespace MetaGame;

/// <summary>
/// The player's lasting progress, kept in the preference store under keys that begin with <see cref="KEY_PREFIX"/>.
/// </summary>
/// <remarks>
/// Upgrade levels, best score, level, plays and the tutorial flag are stored as integers (the flag as 1 or 0);
/// coin amounts as decimal text. A coin text that is not a whole number loads as 0, and a negative level as 1; both are
/// reported to the store.
/// </remarks>
public sealed class Profile
{
    public const string KEY_PREFIX = "Incremental_";

    private const string BestScoreKey = KEY_PREFIX + "bestScore";
    private const string CurrentLevelKey = KEY_PREFIX + "currentLevel";
    private const string TotalPlaysKey = KEY_PREFIX + "totalPlays";
    private const string FtueCompletedKey = KEY_PREFIX + "ftueCompleted";

    private static readonly UpgradeId[] upgradeIds = Enum.GetValues<UpgradeId>();
    private static readonly CurrencyId[] currencyIds = Enum.GetValues<CurrencyId>();

    /// <summary>One per <see cref="UpgradeId"/> member, indexed by id.</summary>
    public Upgrade[] upgradesState = upgradeIds.Select(static id => new Upgrade(id, 1)).ToArray();

    /// <summary>One per <see cref="CurrencyId"/> member, indexed by id.</summary>
    public Currency[] currencies = currencyIds.Select(static id => new Currency(id, 0)).ToArray();

    public int bestScore;
    public int totalPlays;
    public int currentLevel = 1;
    public bool ftueCompleted;

    /// <summary>Reads every value from the store; an absent key gives its default.</summary>
    public void Load()
    {
        foreach (var id in upgradeIds)
            upgradesState[(int)id] = new Upgrade(id, LoadLevel(UpgradeKey(id)));
        foreach (var id in currencyIds)
            currencies[(int)id] = new Currency(id, LoadAmount(CurrencyKey(id)));
        bestScore = Preferences.GetInt(BestScoreKey, 0);
        currentLevel = LoadLevel(CurrentLevelKey);
        totalPlays = Preferences.GetInt(TotalPlaysKey, 0);
        ftueCompleted = Preferences.GetInt(FtueCompletedKey, 0) == 1;
    }

    /// <summary>Writes every value and flushes the store to disk in one commit.</summary>
    public void Save()
    {
        foreach (var upgrade in upgradesState)
            Preferences.SetInt(UpgradeKey(upgrade.Id), upgrade.Level);
        foreach (var currency in currencies)
            Preferences.SetString(CurrencyKey(currency.Id), currency.Amount.ToString(CultureInfo.InvariantCulture));
        Preferences.SetInt(BestScoreKey, bestScore);
        Preferences.SetInt(CurrentLevelKey, currentLevel);
        Preferences.SetInt(TotalPlaysKey, totalPlays);
        Preferences.SetInt(FtueCompletedKey, ftueCompleted ? 1 : 0);
        Preferences.Save();
    }

    private static string UpgradeKey(UpgradeId id) => KEY_PREFIX + id;

    private static string CurrencyKey(CurrencyId id) => KEY_PREFIX + id;

    /// <summary>A stored level; a negative one (no level the game can reach) loads as 1 and is reported to the store.</summary>
    private static int LoadLevel(string key)
    {
        int level = Preferences.GetInt(key, 1);
        if (level >= 0)
            return level;
        Preferences.ReportUnreadable(key, level.ToString(CultureInfo.InvariantCulture), "level 1");
        return 1;
    }

        private static long LoadAmount(string key)
    {
        string text = Preferences.GetString(key, "0");
        if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long amount))
            return amount;
        Preferences.ReportUnreadable(key, text, "a coin amount of 0");
        return 0;
    }
}
