/*
 * Stands in for the meta game in run tests: settable properties decide the answers, and the lists
 * keep what the run sent. Calls holds the start check, the mini game's start and end, and the
 * currency collections as text, while scores go to their own list and the plain getters leave no
 * trace.
 */
using MetaGame;
using Tarvo;

namespace Game.Tests.Game.Run;

/// <summary>A meta game that records every call the run side makes, in order, and answers from settable values.</summary>
internal sealed class RecordingMetaGame : IMetaGameManager
{
    private readonly ProfileManager profile;

    public RecordingMetaGame()
    {
        // StartMiniGame must return real UpgradeLevels, which need a profile, and the profile
        // needs its tuning initialised first.
        var tuning = new Tuning();
        tuning.Initialise(null!);
        profile = new ProfileManager(tuning);
    }

    /// <summary>Every call by name, with its arguments, in order ("StartMiniGame(0.9)", "EndMiniGame(12,1,Bounces=0)" …).</summary>
    public List<string> Calls { get; } = new();

    public List<float> StartRatings { get; } = new();

    public List<(int Score, int Multiplier, LogParameter[] Parameters)> Ends { get; } = new();

    public List<int> Scores { get; } = new();

    public bool CanStart { get; set; } = true;

    public bool StoreOpen { get; set; }

    public int HighScore { get; set; }

    public int TotalPlays { get; set; }

    public int Level { get; set; } = 1;

    /// <summary>The initialiser handed out; none by default (the run then reaches no template manager).</summary>
    public IncrementalGameTemplateInitialiser? InitialiserValue { get; set; }

    /// <summary>
    /// The operator only quiets the compiler: callers get null until a test sets InitialiserValue.
    /// </summary>
    public IncrementalGameTemplateInitialiser Initialiser => InitialiserValue!;

    public bool CanStartMinigame
    {
        get
        {
            // Reading this property has a side effect, so even a refused start leaves an entry in
            // Calls.
            Calls.Add("CanStartMinigame");
            return CanStart;
        }
    }

    public UpgradeLevels StartMiniGame(float shotRatingNormalised)
    {
        Calls.Add($"StartMiniGame({shotRatingNormalised})");
        // The raw number is kept beside the text so that tests can compare it with a tolerance.
        StartRatings.Add(shotRatingNormalised);
        return new UpgradeLevels(profile);
    }

    public void UpdateCurrentScore(int score) => Scores.Add(score);

    public void CollectMiniGameCurrency(long value, CurrencyId currency) => Calls.Add($"CollectMiniGameCurrency({value})");

    public void EndMiniGame(int finalScore, int localMultiplier, LogParameter[] parameters)
    {
        // The text holds only score and multiplier; the log parameters are found in Ends.
        Calls.Add($"EndMiniGame({finalScore},{localMultiplier})");
        Ends.Add((finalScore, localMultiplier, parameters));
    }

    public void CollectHardCurrency(long value) => Calls.Add($"CollectHardCurrency({value})");

    public string GetRatingString(float rating) => "Good";

    public int GetHighScore() => HighScore;

    public int GetPlayerLevel() => Level;

    public int GetTotalPlays() => TotalPlays;

    public float GetTargetScore() => 1000f;

    public bool IsUnlockSystemEnabled() => true;

    public bool IsStoreOpen() => StoreOpen;
}
