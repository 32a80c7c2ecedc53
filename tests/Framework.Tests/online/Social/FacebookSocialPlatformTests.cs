/*
 * Drives FacebookSocialPlatform against the login SDK's simulation in a headless world, covering
 * tracking consent, login, friends, pictures, data processing options and refused operations.
 * Tests prepare the simulation or the country, initialise the platform through Launch or directly,
 * then step frames, because simulated answers arrive on later frames. SignIn builds on Launch,
 * while Restart replaces the world and platform but keeps the preference store. Callback results
 * collect in a shared list, so the tests can check how many arrived and in which order.
 */
using Engine.Services.Device;
using Engine.Services.Social;
using Engine.Storage;
using Tarvo.Social;

namespace Framework.Tests.Online.Social;

public sealed class FacebookSocialPlatformTests : IDisposable
{
    /// <summary>
    /// Field initialisers run from top to bottom, so the world exists before the platform is
    /// constructed; Restart keeps that order.
    /// </summary>
    private EngineWorld world = new();
    private FacebookSocialPlatform platform = new();
    /// <summary>
    /// Success flags in the order the callbacks delivered them. SignIn empties the list, so later
    /// assertions see only what followed the login.
    /// </summary>
    private readonly List<bool> outcomes = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, but the preference store outlives it, so a
    /// flag left behind would pass for the player's choice.
    /// </summary>
    public FacebookSocialPlatformTests() => Forget();

    public void Dispose()
    {
        // The stored flag and the country override are static state that would otherwise carry
        // over into the next test.
        Forget();
        DeviceLocale.CountryOverride = null;
        world.Dispose();
    }

    private static void Forget()
    {
        // Saving after the delete makes the removal reach the store itself.
        Preferences.DeleteKey(FacebookSocialPlatform.AdvertiserTrackingEnabledKey);
        Preferences.Save();
    }

    private static SocialLoginSimulation Simulation => SocialLogin.Simulation;

    /// <summary>
    /// Null means no choice was ever stored, which differs from a stored refusal, "0"; consent
    /// reads "1".
    /// </summary>
    private static string? StoredFlag =>
        Preferences.HasKey(FacebookSocialPlatform.AdvertiserTrackingEnabledKey) ? Preferences.GetInt(FacebookSocialPlatform.AdvertiserTrackingEnabledKey).ToString() : null;

    /// <summary>
    /// Two frames are enough for a fresh SDK to become ready and for the completion callback to
    /// run. Set the country override before calling this, since the regional default is worked out
    /// during the launch.
    /// </summary>
    private void Launch(bool forceEnableTracking = false)
    {
        platform.Initialise(forceEnableTracking, null);
        world.Frames(2);
    }

    /// <summary>A new start of the app on the same preference store, with the device in <paramref name="country"/>.</summary>
    private void Restart(string country)
    {
        // The frame loop saves the store when the app quits.
        Preferences.Save();
        // The old world is disposed before its successor is built, and the country is in place
        // before the new platform is constructed.
        world.Dispose();
        world = new EngineWorld();
        DeviceLocale.CountryOverride = country;
        platform = new FacebookSocialPlatform();
    }

    /// <summary>Signs the test player ("42", "Ada") in, with two friends.</summary>
    private FacebookLocalUser SignIn()
    {
        Simulation.Player = ("42", "Ada");
        Simulation.Friends.AddRange([("7", "Bo"), ("8", "Cy")]);
        Launch();
        platform.LocalUser!.Authenticate(outcomes.Add);
        // The first frame delivers the login callback and the second the /me answer that fills in
        // the id and name. A failed /me still leaves the login outcome true.
        world.Frames(2);
        Assert.Equal([true], outcomes);
        outcomes.Clear();
        return platform.LocalUser;
    }

    /// <summary>
    /// DE and GB start with tracking off, US and CH with it on, so being in Europe does not decide
    /// the default by itself.
    /// </summary>
    [Theory]
    [InlineData("DE", false)]
    [InlineData("GB", false)]
    [InlineData("US", true)]
    [InlineData("CH", true)]
    public void FirstLaunch_PassesTheRegionDefaultToTheSdk_AndAsksForTheDeferredAppLink(string country, bool expected)
    {
        DeviceLocale.CountryOverride = country;
        bool completed = false;
        platform.Initialise(false, () => completed = true);
        // On a fresh SDK completion must wait for a frame; it may not run inside Initialise.
        Assert.False(completed);
        world.Frames(2);

        Assert.True(completed);
        Assert.Equal(expected, SocialLogin.AdvertiserTrackingEnabled);
        Assert.Equal(expected, platform.AdvertiserTrackingEnabled);
        // The regional default reaches the SDK without being stored, so an empty store still means
        // the player has not chosen.
        Assert.Null(StoredFlag);
        Assert.Equal(1, Simulation.DeferredAppLinkRequests);
        Assert.NotNull(platform.LocalUser);
        Assert.Empty(Simulation.RequestedGraphPaths);
    }

    /// <summary>
    /// DE defaults to false, so true after the restart can only come from the stored choice. The
    /// later refusal must overwrite "1" with "0" rather than delete the key.
    /// </summary>
    [Fact]
    public void UpdateGdpr_StoresAndPassesTheChoice_AndTheNextLaunchPassesItToo()
    {
        DeviceLocale.CountryOverride = "DE";
        Launch();
        platform.UpdateGdpr(true);

        Assert.Equal("1", StoredFlag);
        Assert.True(SocialLogin.AdvertiserTrackingEnabled);

        Restart("DE");
        Launch();
        Assert.True(SocialLogin.AdvertiserTrackingEnabled);

        platform.UpdateGdpr(false);
        Assert.Equal("0", StoredFlag);
        Assert.False(SocialLogin.AdvertiserTrackingEnabled);
    }

    /// <summary>
    /// With nothing stored and an SDK that has not started, forcing leaves "1" in the store and
    /// true in the SDK once the launch is over.
    /// </summary>
    [Fact]
    public void ForceEnableTracking_StoresTrueBeforeTheSdkHearsIt_OnAFreshSdk()
    {
        DeviceLocale.CountryOverride = "FR";
        Launch(forceEnableTracking: true);

        Assert.Equal("1", StoredFlag);
        Assert.True(SocialLogin.AdvertiserTrackingEnabled);
    }

    /// <summary>
    /// Starting the SDK directly first makes the platform take its already initialised path: it
    /// completes inside Initialise, before any frame, and skips the stored flag, the tracking value
    /// and the app link request, even though tracking is forced.
    /// </summary>
    [Fact]
    public void ForceEnableTracking_StoresAndPassesNothing_OnAnInitialisedSdk()
    {
        DeviceLocale.CountryOverride = "FR";
        SocialLogin.Initialise();
        world.Frames(1);

        bool completed = false;
        platform.Initialise(true, () => completed = true);
        Assert.True(completed);
        world.Frames(2);

        Assert.Null(StoredFlag);
        // Null, as opposed to false, shows that the SDK was never given a value.
        Assert.Null(SocialLogin.AdvertiserTrackingEnabled);
        Assert.Equal(0, Simulation.DeferredAppLinkRequests);
    }

    /// <summary>
    /// No frame runs between Initialise and Authenticate, so the local user exists but the SDK is
    /// not ready. A player is set, which rules out a missing player as the cause of the false
    /// result. The three extra frames would expose a second callback or a late login.
    /// </summary>
    [Fact]
    public void Authenticate_CallsBackFalseOnceAndStartsNoLogin_BeforeTheSdkIsReady()
    {
        Simulation.Player = ("42", "Ada");
        platform.Initialise(false, null);
        platform.LocalUser!.Authenticate(outcomes.Add);

        Assert.Equal([false], outcomes);
        world.Frames(3);
        Assert.Equal([false], outcomes);
        Assert.False(SocialLogin.IsLoggedIn);
        Assert.DoesNotContain(world.Log, line => line.Contains("login with", StringComparison.Ordinal));
    }

    [Fact]
    public void Authenticate_CallsBackTrueAtOnce_AndFillsIdAndNameWhenMeAnswers()
    {
        Simulation.Player = ("42", "Ada");
        Launch();
        var user = platform.LocalUser!;
        var messages = new List<string>();
        user.Authenticate((success, message) =>
        {
            outcomes.Add(success);
            messages.Add(message);
        });
        world.Frames(1);

        Assert.Equal([true], outcomes);
        Assert.Equal([""], messages);
        Assert.True(user.Authenticated);
        // The callback comes one frame before the /me answer, so callers cannot count on the id or
        // name inside it.
        Assert.Equal("", user.Id);

        world.Frames(1);
        Assert.Equal("42", user.Id);
        Assert.Equal("Ada", user.UserName);
        Assert.Equal(["/me"], Simulation.RequestedGraphPaths);
        Assert.False(string.IsNullOrEmpty(platform.AccessToken));
    }

    /// <summary>
    /// Covers two ways to end without a login: a player who cancels, and no player set at all.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Authenticate_CallsBackFalseAndAsksNothing_WhenTheLoginIsCancelled(bool withPlayer)
    {
        if (withPlayer)
        {
            Simulation.Player = ("42", "Ada");
            Simulation.CancelLogin = true;
        }
        Launch();
        platform.LocalUser!.Authenticate(outcomes.Add);
        world.Frames(3);

        Assert.Equal([false], outcomes);
        Assert.Empty(Simulation.RequestedGraphPaths);
        Assert.False(platform.LocalUser.Authenticated);
    }

    /// <summary>
    /// The failure is set up before SignIn because /me is requested during it. The login still
    /// succeeds, and only the id and name stay empty.
    /// </summary>
    [Fact]
    public void FailedMe_LeavesIdAndNameAsTheyWere()
    {
        Simulation.FailGraphPath("/me", "Rate limited");
        var user = SignIn();
        world.Frames(2);

        Assert.Equal("", user.Id);
        Assert.Equal("", user.UserName);
    }

    [Fact]
    public void LoadFriends_GivesOneOfflineFriendProfilePerEntryInOrder_AndAFailedAnswerKeepsThem()
    {
        var user = SignIn();
        // Null means friends were never loaded, unlike the empty list a player without friends
        // gets.
        Assert.Null(user.GetFriends());

        // The first load goes through the platform and the later ones through the user, so both
        // entry points are covered.
        platform.LoadFriends(user, outcomes.Add);
        world.Frames(1);

        Assert.Equal([true], outcomes);
        var friends = user.GetFriends()!;
        Assert.Equal(["7:Bo", "8:Cy"], friends.Select(friend => friend.Id + ":" + friend.UserName));
        Assert.All(friends, friend =>
        {
            Assert.True(friend.IsFriend);
            Assert.Equal(SocialUserState.Offline, friend.State);
            Assert.Same(platform, friend.socialPlatform);
        });
        Assert.Same(friends, user.Friends);

        // A cancelled and then a failed answer each report false, giving true, false, false in
        // total, and the same list instance must survive both.
        Simulation.CancelGraphPath("/me/friends");
        user.LoadFriends(outcomes.Add);
        world.Frames(1);
        Simulation.FailGraphPath("/me/friends", "Session expired");
        user.LoadFriends(outcomes.Add);
        world.Frames(1);

        Assert.Equal([true, false, false], outcomes);
        Assert.Same(friends, user.GetFriends());
    }

    [Fact]
    public void LoadFriends_GivesAnEmptyList_WhenThePlayerHasNoFriends()
    {
        var user = SignIn();
        // SignIn adds two friends, so clearing has to come after it.
        Simulation.Friends.Clear();
        user.LoadFriends(outcomes.Add);
        world.Frames(1);

        Assert.Equal([true], outcomes);
        Assert.Empty(user.GetFriends()!);
    }

    [Fact]
    public void FetchImage_StoresThePicture_AndAnAnswerWithoutOneKeepsTheEarlierImage()
    {
        var user = SignIn();
        user.LoadFriends(outcomes.Add);
        world.Frames(1);
        // Index 1 is the second friend, "8", which is why the picture request is expected at
        // /8/picture.
        var friend = (FacebookUserProfile)user.GetFriends()![1];
        Assert.False(friend.HasImage);

        friend.FetchImage(outcomes.Add);
        world.Frames(1);
        var image = friend.Image;
        Assert.NotNull(image);
        Assert.True(friend.HasImage);
        Assert.Contains("/8/picture", Simulation.RequestedGraphPaths);

        Simulation.PicturesExist = false;
        friend.FetchImage(outcomes.Add);
        world.Frames(1);

        // The first true belongs to the friends load, the second to the stored picture, and false
        // to the answer without one.
        Assert.Equal([true, true, false], outcomes);
        Assert.Same(image, friend.Image);
    }

    [Fact]
    public void UpdateCcpa_SendsLduWithCountryAndStateZero_OrAnEmptyList()
    {
        Launch();
        platform.UpdateCcpa(true);
        var options = SocialLogin.DataProcessingOptions!.Value;
        Assert.Equal(["LDU"], options.Options);
        Assert.Equal(0, options.Country);
        Assert.Equal(0, options.State);

        // Withdrawing the restriction sends an empty list with null country and state, replacing
        // the earlier values instead of leaving them in force.
        platform.UpdateCcpa(false);
        options = SocialLogin.DataProcessingOptions!.Value;
        Assert.Empty(options.Options);
        Assert.Null(options.Country);
        Assert.Null(options.State);
    }

    /// <summary>
    /// Each key must match an arm of the switch in UnsupportedOperations_Raise, so a new row needs
    /// a new arm there.
    /// </summary>
    public static TheoryData<string, Type> Refusals() => new()
    {
        { "CreateAchievement", typeof(NotSupportedException) },
        { "CreateLeaderboard", typeof(NotSupportedException) },
        { "GetLoading", typeof(NotSupportedException) },
        { "LoadAchievementDescriptions", typeof(NotSupportedException) },
        { "LoadAchievements", typeof(NotSupportedException) },
        { "LoadScores(board)", typeof(NotSupportedException) },
        { "LoadScores(id)", typeof(NotSupportedException) },
        { "LoadUsers", typeof(NotSupportedException) },
        { "ReportProgress", typeof(NotSupportedException) },
        { "ReportScore", typeof(NotSupportedException) },
        { "ShowAchievementsUI", typeof(NotSupportedException) },
        { "ShowLeaderboardUI", typeof(NotSupportedException) },
        { "Underage", typeof(NotImplementedException) },
        { "Invite", typeof(NotImplementedException) },
        { "Engine.LocalUser", typeof(NotImplementedException) },
        { "Engine.CreateLeaderboard", typeof(NotImplementedException) },
        { "Engine.LoadFriends", typeof(NotImplementedException) },
        { "Engine.ReportScore", typeof(NotImplementedException) },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void UnsupportedOperations_Raise(string operation, Type expected)
    {
        Launch();
        var user = platform.LocalUser!;
        var engine = new FacebookEngineDerivedSocialPlatform();
        // The switch only picks the delegate. An unknown key throws here, outside
        // Record.Exception, and so fails the test instead of counting as a refusal.
        Action call = operation switch
        {
            "CreateAchievement" => () => platform.CreateAchievement(),
            "CreateLeaderboard" => () => platform.CreateLeaderboard(),
            "GetLoading" => () => platform.GetLoading(null!),
            "LoadAchievementDescriptions" => () => platform.LoadAchievementDescriptions(_ => { }),
            "LoadAchievements" => () => platform.LoadAchievements(_ => { }),
            "LoadScores(board)" => () => platform.LoadScores((ISocialLeaderboard)null!, _ => { }),
            "LoadScores(id)" => () => platform.LoadScores("board", _ => { }),
            "LoadUsers" => () => platform.LoadUsers(["1"], _ => { }),
            "ReportProgress" => () => platform.ReportProgress("a", 50, _ => { }),
            "ReportScore" => () => platform.ReportScore(10, "board", _ => { }),
            "ShowAchievementsUI" => platform.ShowAchievementsUI,
            "ShowLeaderboardUI" => platform.ShowLeaderboardUI,
            "Underage" => () => _ = user.Underage,
            "Invite" => user.Invite,
            "Engine.LocalUser" => () => _ = engine.LocalUser,
            "Engine.CreateLeaderboard" => () => engine.CreateLeaderboard(),
            "Engine.LoadFriends" => () => engine.LoadFriends(user, _ => { }),
            "Engine.ReportScore" => () => engine.ReportScore(1, "board", _ => { }),
            _ => throw new ArgumentOutOfRangeException(nameof(operation)),
        };

        // IsType demands the exact type, and a call that throws nothing yields null, which fails
        // as well.
        Assert.IsType(expected, Record.Exception(call));
    }
}
