using Engine.Services.Social;

namespace Tarvo.Social;

/// <summary>Base of a platform whose leaderboards and achievements come from the engine's social API.</summary>
/// <remarks>
/// A subclass supplies the engine platform and turns its profiles into the framework's; everything else is
/// forwarded to the engine platform with the same arguments. Nothing in this system completes this class.
/// </remarks>
public abstract class SocialScorePlatform : SocialPlatform
{
    protected ISocialApi? engineDerivedSocialPlatform;

    /// <summary>The engine platform; null until <see cref="Initialise"/>.</summary>
    public ISocialApi? EngineDerivedSocialPlatform => engineDerivedSocialPlatform;

    /// <summary>Takes the engine platform from <see cref="GetInstanceOfEngineDerivedSocialPlatform"/> and completes at once.</summary>
    /// <param name="forceEnableTracking">Not used.</param>
    public override void Initialise(bool forceEnableTracking, Action? onComplete)
    {
        engineDerivedSocialPlatform = GetInstanceOfEngineDerivedSocialPlatform();
        onComplete?.Invoke();
    }

    /// <summary>The engine platform this platform works through.</summary>
    protected abstract ISocialApi GetInstanceOfEngineDerivedSocialPlatform();

    /// <summary>Turns the engine's loaded profiles into the framework's and calls <paramref name="callback"/> with them.</summary>
    protected abstract void CastLoadedUsers(ISocialUserProfile[] loadedUsers, Action<IReadOnlyList<ITarvoUserProfile>> callback);

    /// <summary>Signs in the engine local user that <paramref name="user"/> (a <see cref="TarvoScorePlatformLocalUser"/>) wraps.</summary>
    /// <exception cref="ArgumentException"><paramref name="user"/> is not a score-platform local user.</exception>
    public override void Authenticate(ITarvoLocalUser user, Action<bool> callback)
    {
        if (user is not TarvoScorePlatformLocalUser scoreUser)
            throw new ArgumentException("A score platform signs in only its own local user (a TarvoScorePlatformLocalUser).", nameof(user));
        EnginePlatform.Authenticate(scoreUser.EngineDerivedLocalUser, callback);
    }

    public override ISocialAchievement CreateAchievement() => EnginePlatform.CreateAchievement();

    public override ISocialLeaderboard CreateLeaderboard() => EnginePlatform.CreateLeaderboard();

    public override bool GetLoading(ISocialLeaderboard board) => EnginePlatform.GetLoading(board);

    public override void LoadAchievementDescriptions(Action<ISocialAchievementDescription[]> callback) => EnginePlatform.LoadAchievementDescriptions(callback);

    public override void LoadAchievements(Action<ISocialAchievement[]> callback) => EnginePlatform.LoadAchievements(callback);

    /// <summary>Loads the friends of the engine platform's own local user; <paramref name="user"/> is not used.</summary>
    public override void LoadFriends(ITarvoLocalUser user, Action<bool> callback)
    {
        var engine = EnginePlatform;
        engine.LoadFriends(engine.LocalUser, callback);
    }

    public override void LoadScores(ISocialLeaderboard board, Action<bool> callback) => EnginePlatform.LoadScores(board, callback);

    public override void LoadScores(string leaderboardID, Action<ISocialScore[]> callback) => EnginePlatform.LoadScores(leaderboardID, callback);

    public override void LoadUsers(IReadOnlyList<string> userIDs, Action<IReadOnlyList<ITarvoUserProfile>> callback)
    {
        ArgumentNullException.ThrowIfNull(userIDs);
        EnginePlatform.LoadUsers(userIDs.ToArray(), loaded => CastLoadedUsers(loaded, callback));
    }

    public override void ReportProgress(string achievementID, double progress, Action<bool> callback) =>
        EnginePlatform.ReportProgress(achievementID, progress, callback);

    public override void ReportScore(long score, string board, Action<bool> callback) => EnginePlatform.ReportScore(score, board, callback);

    public override void ShowAchievementsUI() => EnginePlatform.ShowAchievementsUI();

    public override void ShowLeaderboardUI() => EnginePlatform.ShowLeaderboardUI();

    /// <summary>Loads the board <paramref name="board"/> and gives the local user's score on it to <paramref name="onGetScore"/>.</summary>
    /// <param name="onGetScore">Called with the local user's score (null when they have none) once the scores loaded.</param>
    /// <param name="onFailed">Called when the scores could not be loaded, when given.</param>
    public void QueryPlayerHighScore(string board, Action<ISocialScore?> onGetScore, Action? onFailed)
    {
        ArgumentNullException.ThrowIfNull(onGetScore);
        var leaderboard = CreateLeaderboard();
        leaderboard.Id = board;
        leaderboard.LoadScores(success =>
        {
            if (success)
                onGetScore(leaderboard.LocalUserScore);
            else
                onFailed?.Invoke();
        });
    }

    private ISocialApi EnginePlatform => engineDerivedSocialPlatform
        ?? throw new InvalidOperationException($"{GetType().Name} has no engine platform yet: call Initialise first.");
}
