namespace Engine.Services.Social;

/// <summary>A social platform with a signed-in player, friends, leaderboards and achievements.</summary>
/// <remarks>The engine provides no implementation on this desktop: a store's score service supplies one.</remarks>
public interface ISocialApi
{
    ISocialLocalUser LocalUser { get; }

    /// <summary>Signs <paramref name="user"/> in; <paramref name="callback"/> gets the outcome.</summary>
    void Authenticate(ISocialLocalUser user, Action<bool> callback);

    ISocialAchievement CreateAchievement();

    ISocialLeaderboard CreateLeaderboard();

    /// <summary>True while <paramref name="board"/> is loading its scores.</summary>
    bool GetLoading(ISocialLeaderboard board);

    void LoadAchievementDescriptions(Action<ISocialAchievementDescription[]> callback);

    void LoadAchievements(Action<ISocialAchievement[]> callback);

    /// <summary>Loads the friends of <paramref name="user"/>; <paramref name="callback"/> gets the outcome.</summary>
    void LoadFriends(ISocialLocalUser user, Action<bool> callback);

    /// <summary>Loads the scores of <paramref name="board"/>; <paramref name="callback"/> gets the outcome.</summary>
    void LoadScores(ISocialLeaderboard board, Action<bool> callback);

    void LoadScores(string leaderboardId, Action<ISocialScore[]> callback);

    void LoadUsers(string[] userIds, Action<ISocialUserProfile[]> callback);

    /// <summary>Reports progress on an achievement, in percent (0 to 100).</summary>
    void ReportProgress(string achievementId, double progress, Action<bool> callback);

    void ReportScore(long score, string board, Action<bool> callback);

    void ShowAchievementsUI();

    void ShowLeaderboardUI();
}
