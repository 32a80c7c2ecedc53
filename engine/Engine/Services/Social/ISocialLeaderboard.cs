namespace Engine.Services.Social;

/// <summary>A leaderboard of a social platform, loaded by identifier.</summary>
public interface ISocialLeaderboard
{
    /// <summary>The platform's identifier of the board; set before <see cref="LoadScores"/>.</summary>
    string Id { get; set; }

    /// <summary>The signed-in player's score; null until scores are loaded, or when the player has none.</summary>
    ISocialScore? LocalUserScore { get; }

    /// <summary>Loads the board's scores; <paramref name="callback"/> gets the outcome.</summary>
    void LoadScores(Action<bool> callback);
}
