/*
 * Fills the engine's ISocialApi contract with members that throw as soon as they are used, so the
 * object holds no state and a callback passed in is never invoked. Sign-in and friend loading that
 * do work are in FacebookSocialPlatform, whose leaderboard and achievement members throw
 * NotSupportedException instead; a catch for one type misses the other.
 */
using Engine.Services.Social;

namespace Tarvo.Social;

/// <summary>The engine social platform of the Facebook platform: it has none, so every member raises a not-implemented error.</summary>
public sealed class FacebookEngineDerivedSocialPlatform : ISocialApi
{
    /// <summary>
    /// Even reading throws, so a null test cannot probe for a player here, unlike
    /// FacebookSocialPlatform.LocalUser, which is null before Initialise.
    /// </summary>
    public ISocialLocalUser LocalUser => throw new NotImplementedException();

    public void Authenticate(ISocialLocalUser user, Action<bool> callback) => throw new NotImplementedException();

    public ISocialAchievement CreateAchievement() => throw new NotImplementedException();

    public ISocialLeaderboard CreateLeaderboard() => throw new NotImplementedException();

    public bool GetLoading(ISocialLeaderboard board) => throw new NotImplementedException();

    public void LoadAchievementDescriptions(Action<ISocialAchievementDescription[]> callback) => throw new NotImplementedException();

    public void LoadAchievements(Action<ISocialAchievement[]> callback) => throw new NotImplementedException();

    /// <summary>
    /// A null user gives this same exception, not the ArgumentNullException of
    /// FacebookSocialPlatform.LoadFriends.
    /// </summary>
    public void LoadFriends(ISocialLocalUser user, Action<bool> callback) => throw new NotImplementedException();

    public void LoadScores(ISocialLeaderboard board, Action<bool> callback) => throw new NotImplementedException();

    public void LoadScores(string leaderboardId, Action<ISocialScore[]> callback) => throw new NotImplementedException();

    public void LoadUsers(string[] userIds, Action<ISocialUserProfile[]> callback) => throw new NotImplementedException();

    public void ReportProgress(string achievementId, double progress, Action<bool> callback) => throw new NotImplementedException();

    public void ReportScore(long score, string board, Action<bool> callback) => throw new NotImplementedException();

    public void ShowAchievementsUI() => throw new NotImplementedException();

    public void ShowLeaderboardUI() => throw new NotImplementedException();
}
