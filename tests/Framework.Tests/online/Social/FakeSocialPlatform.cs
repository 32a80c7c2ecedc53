/*
 * Plays a social platform whose asynchronous steps finish only when the test says so. Initialise,
 * consent and friends-load calls are written as text to a list the test supplies, with the
 * platform's name in front so that several platforms can share one list. Initialisations queue up
 * and are answered oldest first, while the nested local user holds a single pending friends load.
 * Operations outside this role throw, so an unexpected call shows up at once.
 */
using Engine.Rendering;
using Engine.Services.Social;
using Tarvo.Social;

namespace Framework.Tests.Online.Social;

/// <summary>A platform whose initialisation and friends loads the test answers by hand, recording what it was asked.</summary>
internal sealed class FakeSocialPlatform : SocialPlatform
{
    /// <summary>
    /// Null callbacks are queued too, so each Initialise call needs its own AnswerInitialise.
    /// </summary>
    private readonly List<Action?> pendingInitialise = new();

    public FakeSocialPlatform(string name, List<string> calls)
    {
        Name = name;
        Calls = calls;
        // The inherited field and User refer to the same object; User keeps the concrete type,
        // which gives tests access to AnswerLoad.
        localUser = User = new FakeLocalUser(this);
    }

    public string Name { get; }

    public List<string> Calls { get; }

    public FakeLocalUser User { get; }

    /// <summary>
    /// Reading this property has a side effect: it adds an entry to Calls, so an extra read changes
    /// the recorded sequence.
    /// </summary>
    public override bool HasScoreImplementation
    {
        get
        {
            Calls.Add(Name + " score asked");
            return false;
        }
    }

    public override bool CanPubliclyPost => false;

    public override void Initialise(bool forceEnableTracking, Action? onComplete)
    {
        Calls.Add($"{Name} initialise {forceEnableTracking}");
        pendingInitialise.Add(onComplete);
    }

    /// <summary>Answers the oldest initialisation still waiting.</summary>
    public void AnswerInitialise()
    {
        // The entry is removed before its callback runs, so a callback that initialises again
        // finds a consistent queue. With nothing waiting, the index throws.
        var onComplete = pendingInitialise[0];
        pendingInitialise.RemoveAt(0);
        onComplete?.Invoke();
    }

    public override void UpdateGdpr(bool allowTracking) => Calls.Add($"{Name} gdpr {allowTracking}");

    public override void UpdateCcpa(bool doNotSell) => Calls.Add($"{Name} ccpa {doNotSell}");

    public override void Authenticate(ITarvoLocalUser user, Action<bool> callback) => throw new NotSupportedException();

    public override ISocialAchievement CreateAchievement() => throw new NotSupportedException();

    public override ISocialLeaderboard CreateLeaderboard() => throw new NotSupportedException();

    public override bool GetLoading(ISocialLeaderboard board) => throw new NotSupportedException();

    public override void LoadAchievementDescriptions(Action<ISocialAchievementDescription[]> callback) => throw new NotSupportedException();

    public override void LoadAchievements(Action<ISocialAchievement[]> callback) => throw new NotSupportedException();

    public override void LoadFriends(ITarvoLocalUser user, Action<bool> callback) => throw new NotSupportedException();

    public override void LoadScores(ISocialLeaderboard board, Action<bool> callback) => throw new NotSupportedException();

    public override void LoadScores(string leaderboardID, Action<ISocialScore[]> callback) => throw new NotSupportedException();

    public override void LoadUsers(IReadOnlyList<string> userIDs, Action<IReadOnlyList<ITarvoUserProfile>> callback) => throw new NotSupportedException();

    public override void ReportProgress(string achievementID, double progress, Action<bool> callback) => throw new NotSupportedException();

    public override void ReportScore(long score, string board, Action<bool> callback) => throw new NotSupportedException();

    public override void ShowAchievementsUI() => throw new NotSupportedException();

    public override void ShowLeaderboardUI() => throw new NotSupportedException();

    /// <summary>A player who is signed in when the test says so, and whose friends load when the test answers.</summary>
    internal sealed class FakeLocalUser(FakeSocialPlatform platform) : ITarvoLocalUser
    {
        /// <summary>
        /// There is one slot only: a second LoadFriends before an answer replaces the first
        /// callback, which then never runs.
        /// </summary>
        private Action<bool>? pendingLoad;
        /// <summary>
        /// Null until a load succeeds; a failed answer keeps the earlier list.
        /// </summary>
        private List<ITarvoUserProfile>? friends;

        public bool Authenticated { get; set; }

        public bool Underage => false;

        public IReadOnlyList<ISocialUserProfile>? Friends => friends;

        public string UserName => platform.Name;

        public string Id => platform.Name;

        public bool IsFriend => false;

        public SocialUserState State => SocialUserState.Online;

        public Texture2D? Image => null;

        public IReadOnlyList<ITarvoUserProfile>? GetFriends() => friends;

        public void Authenticate(Action<bool> callback) => throw new NotSupportedException();

        public void Authenticate(Action<bool, string> callback) => throw new NotSupportedException();

        public void LoadFriends(Action<bool> callback)
        {
            platform.Calls.Add(platform.Name + " load friends");
            pendingLoad = callback;
        }

        /// <summary>Answers the friends load: on success the friends become <paramref name="names"/>.</summary>
        public void AnswerLoad(bool success, params string[] names)
        {
            // ToList fixes the profiles once; a lazy sequence would create new ones on every pass
            // and lose the names set below. Success without names gives an empty list, not null.
            if (success)
                friends = names.Select(name => (ITarvoUserProfile)new FacebookUserProfile(platform)).ToList();
            // Names are matched by position, so "Bo", "Cy" name profiles 0 and 1. On failure the
            // loop is skipped, as friends may still be null.
            for (int i = 0; success && i < names.Length; i++)
                ((FacebookUserProfile)friends![i]).SetUserName(names[i]);
            // The slot is cleared before the call so that the callback can start another load
            // without having it wiped. A load must be pending, otherwise the call throws.
            var callback = pendingLoad!;
            pendingLoad = null;
            callback(success);
        }
    }
}
