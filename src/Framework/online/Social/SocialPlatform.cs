using Engine.Services.Social;

namespace Tarvo.Social;

/// <summary>One outside social platform: signing the player in, friends, leaderboards and achievements, and the player's advertising consent.</summary>
/// <remarks>Concrete platforms have a parameterless constructor; the social manager creates one of each. Main thread only.</remarks>
public abstract class SocialPlatform
{
    /// <summary>The signed-in player; set by the platform itself, null until it does.</summary>
    protected ITarvoLocalUser? localUser;

    public virtual ITarvoLocalUser? LocalUser => localUser;

    /// <summary>Makes the platform ready; <paramref name="onComplete"/> runs once it is.</summary>
    /// <param name="forceEnableTracking">When true, advertiser tracking is switched on for good.</param>
    public abstract void Initialise(bool forceEnableTracking, Action? onComplete);

    /// <summary>True when leaderboards and achievements work.</summary>
    public abstract bool HasScoreImplementation { get; }

    public abstract bool CanPubliclyPost { get; }

    /// <summary>Signs <paramref name="user"/> in; <paramref name="callback"/> gets the outcome.</summary>
    public abstract void Authenticate(ITarvoLocalUser user, Action<bool> callback);

    public abstract ISocialAchievement CreateAchievement();

    public abstract ISocialLeaderboard CreateLeaderboard();

    /// <summary>True while <paramref name="board"/> is loading.</summary>
    public abstract bool GetLoading(ISocialLeaderboard board);

    public abstract void LoadAchievementDescriptions(Action<ISocialAchievementDescription[]> callback);

    public abstract void LoadAchievements(Action<ISocialAchievement[]> callback);

    /// <summary>Loads the friends of <paramref name="user"/>; <paramref name="callback"/> gets the outcome.</summary>
    public abstract void LoadFriends(ITarvoLocalUser user, Action<bool> callback);

    /// <summary>Loads the scores of <paramref name="board"/>; <paramref name="callback"/> gets the outcome.</summary>
    public abstract void LoadScores(ISocialLeaderboard board, Action<bool> callback);

    public abstract void LoadScores(string leaderboardID, Action<ISocialScore[]> callback);

    public abstract void LoadUsers(IReadOnlyList<string> userIDs, Action<IReadOnlyList<ITarvoUserProfile>> callback);

    /// <summary>Reports progress on an achievement, in percent (0 to 100).</summary>
    public abstract void ReportProgress(string achievementID, double progress, Action<bool> callback);

    public abstract void ReportScore(long score, string board, Action<bool> callback);

    public abstract void ShowAchievementsUI();

    public abstract void ShowLeaderboardUI();

    /// <summary>Passes the player's consent to advertiser tracking to the platform.</summary>
    public abstract void UpdateGdpr(bool allowTracking);

    /// <summary>Passes the player's do-not-sell choice to the platform.</summary>
    public abstract void UpdateCcpa(bool doNotSell);
}
