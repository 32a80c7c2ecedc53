/*
 * Drives a SocialManager through initialisation, friend loading, platform lookup and consent
 * updates. The constructor acquires the manager through SocialInitialiser in a fresh EngineWorld.
 * A test that wants controlled platforms calls UseFakes before manager.Initialise, because the
 * fakes come into being only when the static registry's factories run. The fakes write to the
 * shared calls list, and the test decides when and in which order they answer. Dispose puts back
 * the static registry and the stored preference that the tests touch.
 */
using Engine.Objects;
using Engine.Services.Social;
using Engine.Storage;
using Tarvo;
using Tarvo.Social;

namespace Framework.Tests.Online.Social;

public sealed class SocialManagerTests : IDisposable
{
    private readonly EngineWorld world = new();
    private readonly SocialManager manager;
    private readonly List<string> calls = new();
    private readonly List<FakeSocialPlatform> fakes = new();

    public SocialManagerTests()
    {
        // A key stored earlier would make the HasKey check in the consent test fail.
        Preferences.DeleteKey(FacebookSocialPlatform.AdvertiserTrackingEnabledKey);
        var initialiser = new GameObject("Initialiser").AddComponent<SocialInitialiser>();
        world.Frames(1);
        manager = initialiser.GetManager<SocialManager>()!;
    }

    public void Dispose()
    {
        // The registry is static, so a replacement left in place would hand this instance's fakes
        // to later tests.
        SocialManager.PlatformFactories = SocialManager.DefaultPlatformFactories();
        Preferences.DeleteKey(FacebookSocialPlatform.AdvertiserTrackingEnabledKey);
        world.Dispose();
    }

    /// <summary>Replaces the registry with <paramref name="count"/> fake platforms, named "A", "B", ….</summary>
    private void UseFakes(int count)
    {
        // ToList builds only the lambdas, so fakes stays empty until a factory is called. With a
        // count of 2 the names are 'A' + 0 and 'A' + 1, "A" and "B".
        SocialManager.PlatformFactories = Enumerable.Range(0, count).Select(i => (Func<SocialPlatform>)(() =>
        {
            var fake = new FakeSocialPlatform(((char)('A' + i)).ToString(), calls);
            fakes.Add(fake);
            return fake;
        })).ToList();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Initialise_CallsEveryPlatformOnce_AndCompletesAfterTheLastAnswer(int count)
    {
        UseFakes(count);
        manager.Initialise(true);

        // Comparing the whole list checks the platform order and the flag, and also that no other
        // call came first.
        Assert.Equal(Enumerable.Range(0, count).Select(i => $"{(char)('A' + i)} initialise True"), calls);
        for (int i = 0; i < count; i++)
        {
            // Checked before each answer: with two platforms the second pass runs after A has
            // answered and must still find no score request.
            Assert.DoesNotContain(calls, call => call.EndsWith("score asked", StringComparison.Ordinal));
            fakes[i].AnswerInitialise();
        }
        Assert.Equal(count, calls.Count(call => call.EndsWith("score asked", StringComparison.Ordinal)));
        Assert.Equal(count, fakes.Count);
    }

    [Fact]
    public void LoadAllFriends_AnswersTrueAtOnce_WhenNobodyIsSignedIn()
    {
        manager.Initialise(false);
        world.Frames(2);

        var outcomes = new List<bool>();
        manager.LoadAllFriends(outcomes.Add);

        // A list, rather than a flag, would also show a second callback.
        Assert.Equal([true], outcomes);
        Assert.True(manager.AllFriendsLoaded);
        Assert.Empty(manager.GetAllFriends());
    }

    [Fact]
    public void LoadAllFriends_AnswersFalseOnlyAfterEveryPlatform_WhenOneFails()
    {
        // The third fake stays signed out, so only A and B are expected to be asked.
        UseFakes(3);
        manager.Initialise(false);
        fakes[0].User.Authenticated = true;
        fakes[1].User.Authenticated = true;

        var outcomes = new List<bool>();
        manager.LoadAllFriends(outcomes.Add);
        Assert.Equal(["A load friends", "B load friends"], calls.Where(call => call.EndsWith("friends", StringComparison.Ordinal)));

        // B succeeds before A fails, so the single false at the end cannot come from the first
        // answer alone.
        fakes[1].User.AnswerLoad(true, "Bo", "Cy");
        fakes[0].User.AnswerLoad(false);
        Assert.Equal([false], outcomes);
        // True here means that the answers are in, not that each succeeded; B's friends are kept
        // despite A's failure.
        Assert.True(manager.AllFriendsLoaded);
        Assert.Equal(["Bo", "Cy"], manager.GetAllFriends().Select(friend => friend.UserName));
    }

    [Fact]
    public void GetAllFriends_GivesEveryPlatformsFriendsInOrder()
    {
        UseFakes(2);
        manager.Initialise(false);
        fakes[0].User.Authenticated = true;
        fakes[1].User.Authenticated = true;
        var outcomes = new List<bool>();
        manager.LoadAllFriends(outcomes.Add);
        // B answers first, yet the result follows platform order: Ada and Bo from A, then Cy from
        // B.
        fakes[1].User.AnswerLoad(true, "Cy");
        fakes[0].User.AnswerLoad(true, "Ada", "Bo");

        Assert.Equal([true], outcomes);
        Assert.Equal(["Ada", "Bo", "Cy"], manager.GetAllFriends().Select(friend => friend.UserName));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void LoadAllFriends_AnswersFalseAtOnce_WithNoPlatform(bool initialisedEmpty)
    {
        // Covers both ways to have no platform: a manager never initialised, and one initialised
        // from an empty registry.
        if (initialisedEmpty)
        {
            UseFakes(0);
            manager.Initialise(false);
        }

        var outcomes = new List<bool>();
        manager.LoadAllFriends(outcomes.Add);

        Assert.Equal([false], outcomes);
        Assert.False(manager.AllFriendsLoaded);
        var error = Assert.Throws<InvalidOperationException>(() => manager.GetAllFriends());
        Assert.Equal("You must LoadAllFriends before calling this", error.Message);
    }

    [Fact]
    public void GetMatchingSocialPlatform_FindsOnlyTheExactClass()
    {
        manager.Initialise(false);

        // The base class finds nothing, although a platform derived from it is present.
        Assert.Null(manager.GetMatchingSocialPlatform(typeof(SocialPlatform)));
        var facebook = Assert.IsType<FacebookSocialPlatform>(manager.GetMatchingSocialPlatform(typeof(FacebookSocialPlatform)));
        Assert.Same(facebook, manager.GetFirstMatchingSocialPlatform(platform => !platform.HasScoreImplementation));
        Assert.Equal([facebook], manager.GetMatchingSocialPlatforms(platform => platform.CanPubliclyPost));
        Assert.Empty(manager.GetMatchingSocialPlatforms(platform => platform.HasScoreImplementation));
    }

    [Fact]
    public void ConsentUpdates_ReachNothingBeforeInitialise_AndEveryPlatformInOrderAfter()
    {
        manager.UpdateGdpr(true);
        manager.UpdateCcpa(true);
        Assert.Null(SocialLogin.AdvertiserTrackingEnabled);
        Assert.Null(SocialLogin.DataProcessingOptions);
        Assert.False(Preferences.HasKey(FacebookSocialPlatform.AdvertiserTrackingEnabledKey));

        UseFakes(2);
        manager.Initialise(false);
        // Drops the "initialise" entries so that the comparison below sees only the consent calls.
        calls.Clear();
        manager.UpdateGdpr(false);
        manager.UpdateCcpa(true);
        Assert.Equal(["A gdpr False", "B gdpr False", "A ccpa True", "B ccpa True"], calls);
    }
}
