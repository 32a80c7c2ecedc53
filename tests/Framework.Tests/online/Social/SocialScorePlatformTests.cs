/*
 * Tests SocialScorePlatform and its user classes against an in-memory engine API. ScorePlatform
 * supplies the abstract members and hands out a FakeApi, which logs most operations to the shared
 * calls list and answers its callbacks before returning, so results can be asserted straight after
 * a call. Profiles pass from FakeProfile through the cast methods into ScoreProfile, whose "cast "
 * prefix proves that the conversion took place. Apart from the test of the unready state, a
 * platform must be initialised before its operations are used.
 */
using Engine.Objects;
using Engine.Rendering;
using Engine.Services.Social;
using Tarvo.Social;

namespace Framework.Tests.Online.Social;

public sealed class SocialScorePlatformTests : IDisposable
{
    private readonly EngineWorld world = new();
    private readonly List<string> calls = new();
    private readonly FakeApi api;
    private readonly ScorePlatform platform;

    public SocialScorePlatformTests()
    {
        // The API and the tests share one list, so the order of engine calls can be read from it.
        api = new FakeApi(calls);
        platform = new ScorePlatform(api);
    }

    public void Dispose()
    {
        SocialManager.PlatformFactories = SocialManager.DefaultPlatformFactories();
        world.Dispose();
    }

    [Fact]
    public void Operations_RaiseBeforeInitialise_AndForwardToTheEnginePlatformAfter()
    {
        // The API object exists already, but the platform must refuse to use it until Initialise
        // has run.
        Assert.Throws<InvalidOperationException>(() => platform.ShowLeaderboardUI());

        bool completed = false;
        platform.Initialise(true, () => completed = true);
        Assert.True(completed);
        Assert.Same(api, platform.EngineDerivedSocialPlatform);

        var outcomes = new List<bool>();
        platform.Authenticate(platform.LocalUser!, outcomes.Add);
        // The user argument is null, yet the log below shows "engine-user": the platform loads
        // friends for its own local user.
        platform.LoadFriends(null!, outcomes.Add);
        platform.ReportScore(120, "distance", outcomes.Add);
        platform.ReportProgress("first-flight", 50, outcomes.Add);
        platform.ShowAchievementsUI();
        IReadOnlyList<ITarvoUserProfile>? users = null;
        platform.LoadUsers(["7"], loaded => users = loaded);

        // The leaderboard call refused before Initialise has left no entry here.
        Assert.Equal(["authenticate engine-user", "load friends engine-user", "report 120 distance", "progress first-flight 50", "achievements UI", "load users 7"], calls);
        // One true each from Authenticate, LoadFriends, ReportScore and ReportProgress.
        Assert.Equal([true, true, true, true], outcomes);
        // The API makes a profile named "7" from the id, and CastLoadedUsers wraps it in a
        // ScoreProfile, which gives "cast 7".
        Assert.Equal(["cast 7"], users!.Select(user => user.UserName));
        // A local user of another platform kind is refused instead of being passed to the engine.
        Assert.Throws<ArgumentException>(() => platform.Authenticate(new FacebookLocalUser(new FacebookSocialPlatform()), outcomes.Add));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void QueryPlayerHighScore_LoadsTheNamedBoard_AndGivesTheLocalScoreOrFails(bool loads)
    {
        platform.Initialise(false, null);
        // Must be set before the query, because CreateLeaderboard passes the value to the board
        // when it makes it.
        api.BoardLoads = loads;
        var heard = new List<string>();

        platform.QueryPlayerHighScore("distance", score => heard.Add("score " + score?.Value), () => heard.Add("failed"));

        // FakeBoard starts with an empty Id, so the query must have assigned the name.
        Assert.Equal("distance", api.LastBoard!.Id);
        // Just one of the two callbacks may run: the score of 900 that the board sets on success,
        // or the failure.
        Assert.Equal([loads ? "score 900" : "failed"], heard);
    }

    [Fact]
    public void LocalUser_ForwardsToTheEngineUser_AndKeepsCastFriendsOnlyOnSuccess()
    {
        platform.Initialise(false, null);
        var user = (ScoreLocalUser)platform.LocalUser!;
        var outcomes = new List<string>();

        // The engine user's two-argument overload would answer "engine message" and leave
        // Authenticated false. The empty message and the true flag show that sign-in goes through
        // the one-argument overload.
        user.Authenticate((success, message) => outcomes.Add($"{success} '{message}'"));
        Assert.True(user.Authenticated);
        // Signing in loads no friends; the list is null until a load succeeds.
        Assert.Null(user.GetFriends());

        user.LoadFriends(success => outcomes.Add("friends " + success));
        var friends = user.GetFriends();
        // Makes the second load fail after a good one, to see what becomes of the list already
        // held.
        api.User.FriendsLoad = false;
        user.LoadFriends(success => outcomes.Add("friends " + success));

        Assert.Equal(["True ''", "friends True", "friends False"], outcomes);
        // The same instance proves that the failed load neither cleared nor rebuilt the list.
        Assert.Same(friends, user.GetFriends());
        Assert.Equal(["cast Bo"], friends!.Select(friend => friend.UserName));
        Assert.Equal("engine-user", user.Id);
    }

    [Fact]
    public void Manager_FindsTheScorePlatformAfterInitialise_AndSignsNobodyIn()
    {
        // The factory returns the ready-made platform, so the lookup below can be checked by
        // identity.
        SocialManager.PlatformFactories = [() => platform];
        var initialiser = new GameObject("Initialiser").AddComponent<SocialInitialiser>();
        world.Frames(1);
        var manager = initialiser.GetManager<SocialManager>()!;

        manager.Initialise(false);

        Assert.Same(platform, manager.GetFirstMatchingSocialPlatform(candidate => candidate.HasScoreImplementation));
        // FakeApi logs its Authenticate calls, so an empty list means that neither initialising
        // nor the lookup asked it to sign anyone in.
        Assert.Empty(calls);
    }

    /// <summary>
    /// The smallest concrete score platform: it claims a score implementation, ignores consent
    /// updates and delegates the engine side to the given API.
    /// </summary>
    private sealed class ScorePlatform : SocialScorePlatform
    {
        private readonly FakeApi api;

        public ScorePlatform(FakeApi api)
        {
            this.api = api;
            // Built here from the API's user, so LocalUser is there for the tests to use.
            localUser = new ScoreLocalUser(this, api.User);
        }

        public override bool HasScoreImplementation => true;

        public override bool CanPubliclyPost => false;

        public override void UpdateGdpr(bool allowTracking)
        {
        }

        public override void UpdateCcpa(bool doNotSell)
        {
        }

        protected override ISocialApi GetInstanceOfEngineDerivedSocialPlatform() => api;

        /// <summary>
        /// Converts the whole array before calling back, so the callback gets a finished list in
        /// the order of the loaded users.
        /// </summary>
        protected override void CastLoadedUsers(ISocialUserProfile[] loadedUsers, Action<IReadOnlyList<ITarvoUserProfile>> callback) =>
            callback(loadedUsers.Select(profile => (ITarvoUserProfile)new ScoreProfile(this, profile)).ToList());
    }

    /// <summary>
    /// The prefix on UserName tells a converted profile from the engine's own, whose name it wraps.
    /// </summary>
    private sealed class ScoreProfile(SocialPlatform platform, ISocialUserProfile profile) : TarvoScorePlatformUserProfile(platform, profile)
    {
        public override string UserName => "cast " + base.UserName;

        public override void Invite() => throw new NotSupportedException();

        public override void FetchImage(Action<bool> complete) => throw new NotSupportedException();
    }

    /// <summary>
    /// FakeUser is both a profile and a local user, so the same object fills both engine parameters
    /// of the base class.
    /// </summary>
    private sealed class ScoreLocalUser(SocialPlatform platform, FakeUser user) : TarvoScorePlatformLocalUser(platform, user, user)
    {
        public override void Invite() => throw new NotSupportedException();

        public override void FetchImage(Action<bool> complete) => throw new NotSupportedException();

        /// <summary>
        /// A null list from the engine becomes an empty one, so callers need not handle null.
        /// </summary>
        protected override List<ITarvoUserProfile> CastAndGetFriends(IReadOnlyList<ISocialUserProfile>? commonUserProfiles) =>
            (commonUserProfiles ?? []).Select(profile => (ITarvoUserProfile)new ScoreProfile(socialPlatform, profile)).ToList();
    }

    /// <summary>
    /// The name doubles as the id, which is why the log shows "engine-user" where the API writes
    /// user.Id.
    /// </summary>
    private class FakeProfile(string name) : ISocialUserProfile
    {
        public string UserName => name;

        public string Id => name;

        public bool IsFriend => true;

        public SocialUserState State => SocialUserState.Online;

        public Texture2D? Image => null;
    }

    private sealed class FakeUser() : FakeProfile("engine-user"), ISocialLocalUser
    {
        /// <summary>
        /// Decides the outcome of the next LoadFriends; a test may change it between loads.
        /// </summary>
        public bool FriendsLoad { get; set; } = true;

        public bool Authenticated { get; private set; }

        public bool Underage => false;

        public IReadOnlyList<ISocialUserProfile>? Friends { get; private set; }

        public void Authenticate(Action<bool> callback)
        {
            Authenticated = true;
            callback(true);
        }

        /// <summary>
        /// Leaves Authenticated unset and sends a message, so a test can tell which overload was
        /// called.
        /// </summary>
        public void Authenticate(Action<bool, string> callback) => callback(true, "engine message");

        public void LoadFriends(Action<bool> callback)
        {
            // On failure the earlier Friends value stays, so the wrapper can't rely on the engine
            // list being emptied.
            if (FriendsLoad)
                Friends = [new FakeProfile("Bo")];
            callback(FriendsLoad);
        }
    }

    private sealed class FakeScore(long value) : ISocialScore
    {
        public long Value => value;
    }

    private sealed class FakeBoard(bool loads) : ISocialLeaderboard
    {
        public string Id { get; set; } = "";

        public ISocialScore? LocalUserScore { get; private set; }

        public void LoadScores(Action<bool> callback)
        {
            // On failure LocalUserScore stays null, and the callback reports false.
            if (loads)
                LocalUserScore = new FakeScore(900);
            callback(loads);
        }
    }

    /// <summary>
    /// Answers each callback before returning and logs the calls that the tests compare.
    /// CreateAchievement throws, so an unexpected use fails the test.
    /// </summary>
    private sealed class FakeApi(List<string> calls) : ISocialApi
    {
        public FakeUser User { get; } = new();

        public bool BoardLoads { get; set; } = true;

        public FakeBoard? LastBoard { get; private set; }

        public ISocialLocalUser LocalUser => User;

        public void Authenticate(ISocialLocalUser user, Action<bool> callback)
        {
            calls.Add("authenticate " + user.Id);
            callback(true);
        }

        public ISocialAchievement CreateAchievement() => throw new NotSupportedException();

        /// <summary>
        /// Keeps the newest board so that a test can inspect the Id given to it; a further call
        /// replaces it.
        /// </summary>
        public ISocialLeaderboard CreateLeaderboard() => LastBoard = new FakeBoard(BoardLoads);

        public bool GetLoading(ISocialLeaderboard board) => false;

        public void LoadAchievementDescriptions(Action<ISocialAchievementDescription[]> callback) => callback([]);

        public void LoadAchievements(Action<ISocialAchievement[]> callback) => callback([]);

        public void LoadFriends(ISocialLocalUser user, Action<bool> callback)
        {
            calls.Add("load friends " + user.Id);
            callback(true);
        }

        /// <summary>
        /// Hands over to the board, so loading through the API and through the board have the same
        /// result.
        /// </summary>
        public void LoadScores(ISocialLeaderboard board, Action<bool> callback) => board.LoadScores(callback);

        public void LoadScores(string leaderboardId, Action<ISocialScore[]> callback) => callback([]);

        public void LoadUsers(string[] userIds, Action<ISocialUserProfile[]> callback)
        {
            calls.Add("load users " + string.Join(",", userIds));
            callback(userIds.Select(id => (ISocialUserProfile)new FakeProfile(id)).ToArray());
        }

        public void ReportProgress(string achievementId, double progress, Action<bool> callback)
        {
            calls.Add($"progress {achievementId} {progress}");
            callback(true);
        }

        public void ReportScore(long score, string board, Action<bool> callback)
        {
            calls.Add($"report {score} {board}");
            callback(true);
        }

        public void ShowAchievementsUI() => calls.Add("achievements UI");

        public void ShowLeaderboardUI() => calls.Add("leaderboard UI");
    }
}
