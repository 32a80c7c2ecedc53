using Game;
using Tarvo;

namespace MetaGame;

/// <summary>The one door through which the run talks to the meta game: may a run start, the running and final score, pick-ups, and the player's level, best score and play count.</summary>
/// <remarks>Assigned to the run controller once the meta game's heads-up display has loaded; every member but <see cref="Initialiser"/> needs it.</remarks>
public interface IMetaGameManager
{
    /// <summary>The game's initialiser that initialised the meta game; the run side takes the analytics, data and render-texture managers from it.</summary>
    IncrementalGameTemplateInitialiser Initialiser { get; }

    /// <summary>Starts a run with the launch rating (0..1); during a run it changes nothing. Both answer the upgrade levels of the profile.</summary>
    UpgradeLevels StartMiniGame(float shotRatingNormalised);

    /// <summary>False while the character store is open.</summary>
    bool CanStartMinigame { get; }

    /// <summary>Records the running score and shows it on the score bar.</summary>
    void UpdateCurrentScore(int score);

    /// <summary>Credits coins picked up during a run; <paramref name="currency"/> is not consulted.</summary>
    void CollectMiniGameCurrency(long value, CurrencyId currency);

    /// <summary>Ends the run with its final score (never negative), the run's multiplier and its analytics parameters; ignored when no run is in progress.</summary>
    void EndMiniGame(int finalScore, int localMultiplier, LogParameter[] parameters);

    /// <summary>Adds gems to the store currency and to the run's gem count.</summary>
    void CollectHardCurrency(long value);

    /// <summary>A random title from the rating list that the rating (0..1) selects.</summary>
    string GetRatingString(float rating);

    /// <summary>The profile's best score.</summary>
    int GetHighScore();

    /// <summary>The profile's current level.</summary>
    int GetPlayerLevel();

    /// <summary>The profile's count of finished runs.</summary>
    int GetTotalPlays();

    /// <summary>The profile's target score for the current level.</summary>
    float GetTargetScore();

    /// <summary>Whether unlockable interactables follow the player level.</summary>
    bool IsUnlockSystemEnabled();

    /// <summary>Whether the character store is open.</summary>
    bool IsStoreOpen();
}
