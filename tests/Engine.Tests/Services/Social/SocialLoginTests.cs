/*
 * Checks the social login against its built-in simulation: initialising, logging in, graph
 * requests and stored privacy options. Results come through callbacks that run in a later frame,
 * so the tests make a call, run world.Frames and only then look at the result.
 * SocialLogin.Simulation decides the outcome: who the test player is, whether login is cancelled
 * and which graph paths fail. SignIn and Graph wrap the repeated call-then-frame steps.
 */
using Engine.Services.Social;

namespace Engine.Tests.Services.Social;

public sealed class SocialLoginTests : IDisposable
{
    private readonly ServiceWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void Login_ComesBackCancelledInTheNextFrame_WhenInitialised()
    {
        bool initialised = false;
        SocialLogin.Initialise(() => initialised = true);
        world.Frames();
        Assert.True(initialised);
        Assert.True(SocialLogin.IsInitialised);

        SocialLoginResult? result = null;
        SocialLogin.LogInWithReadPermissions(["public_profile", "email", "user_friends"], r => result = r);
        // Still null here, so the callback must not run inside the call itself; callers can rely
        // on it coming later.
        Assert.Null(result);
        world.Frames();

        Assert.NotNull(result);
        // With no test player set, login ends as cancelled with an empty error. Before Initialise
        // it is the other way round: an error and no cancel.
        Assert.True(result.Cancelled);
        Assert.Equal(string.Empty, result.Error);
        Assert.False(SocialLogin.IsLoggedIn);
    }

    [Fact]
    public void Login_ComesBackWithAnError_BeforeInitialise()
    {
        SocialLoginResult? result = null;
        SocialLogin.LogInWithReadPermissions(["public_profile"], r => result = r);
        world.Frames();

        Assert.NotNull(result);
        Assert.False(result.Cancelled);
        Assert.NotEmpty(result.Error);
    }

    [Fact]
    public void GraphRequest_FailsWithoutCancelOrContent()
    {
        SocialGraphResult? result = null;
        SocialLogin.GraphRequest("/me/friends", SocialHttpMethod.Get, r => result = r);
        world.Frames();

        Assert.NotNull(result);
        // Nobody is signed in here, so the request fails with the fixed error text, and the
        // dictionary is empty, not null.
        Assert.Equal(SocialLogin.NotLoggedInError, result.Error);
        Assert.False(result.Cancelled);
        Assert.Empty(result.ResultDictionary);
        Assert.Null(result.Texture);
    }

    [Fact]
    public void TrackingFlagAndDataProcessingOptions_AreKept()
    {
        SocialLogin.SetAdvertiserTrackingEnabled(false);
        SocialLogin.SetDataProcessingOptions(["LDU"], 0, 0);
        // A null callback is accepted, and the request is still counted.
        SocialLogin.FetchDeferredAppLinkData(null);
        Assert.Equal(1, SocialLogin.Simulation.DeferredAppLinkRequests);

        Assert.False(SocialLogin.AdvertiserTrackingEnabled);
        var options = SocialLogin.DataProcessingOptions!.Value;
        Assert.Equal(["LDU"], options.Options);
        Assert.Equal(0, options.Country);

        // Leaving out the country gives null, while the 0 passed earlier was kept as 0, so "not
        // given" and "zero" stay distinct. The later call replaces the earlier options.
        SocialLogin.SetDataProcessingOptions([]);
        Assert.Null(SocialLogin.DataProcessingOptions!.Value.Country);
    }

    /// <summary>
    /// Runs the whole login but ignores its result. It signs somebody in only if Simulation.Player
    /// is set beforehand and CancelLogin is off.
    /// </summary>
    private void SignIn()
    {
        SocialLogin.Initialise();
        world.Frames();
        SocialLogin.LogInWithReadPermissions(["public_profile"], _ => { });
        world.Frames();
    }

    /// <summary>
    /// Sends one request and runs one frame. It also checks that the answer is absent before the
    /// frame and present after it, so each use tests the timing again.
    /// </summary>
    private SocialGraphResult Graph(string path)
    {
        SocialGraphResult? result = null;
        SocialLogin.GraphRequest(path, SocialHttpMethod.Get, r => result = r);
        Assert.Null(result);
        world.Frames();
        Assert.NotNull(result);
        return result;
    }

    [Fact]
    public void Login_SucceedsAndSignsIn_WithATestPlayer()
    {
        SocialLogin.Simulation.Player = ("10", "Ada");
        SocialLogin.Initialise();
        world.Frames();

        SocialLoginResult? result = null;
        SocialLogin.LogInWithReadPermissions(["public_profile"], r => result = r);
        // The signed-in state changes together with the callback's frame, not at the moment of the
        // call.
        Assert.False(SocialLogin.IsLoggedIn);
        world.Frames();

        Assert.NotNull(result);
        Assert.Equal(string.Empty, result.Error);
        Assert.False(result.Cancelled);
        Assert.True(SocialLogin.IsLoggedIn);
        Assert.False(string.IsNullOrEmpty(SocialLogin.CurrentAccessToken));
    }

    [Fact]
    public void Login_ComesBackCancelledAndSignsNobodyIn_WhenTheTestPlayerCancels()
    {
        SocialLogin.Simulation.Player = ("10", "Ada");
        // The player exists but declines, so no token may be left and later requests must fail as
        // not logged in.
        SocialLogin.Simulation.CancelLogin = true;
        SignIn();

        Assert.False(SocialLogin.IsLoggedIn);
        Assert.Null(SocialLogin.CurrentAccessToken);
        Assert.Equal(SocialLogin.NotLoggedInError, Graph("/me").Error);
    }

    [Fact]
    public void Graph_AnswersThePlayerFriendsAndPictures_WhenSignedIn()
    {
        SocialLogin.Simulation.Player = ("10", "Ada");
        SocialLogin.Simulation.Friends.Add(("11", "Bo"));
        SocialLogin.Simulation.Friends.Add(("12", "Cy"));
        SignIn();

        var me = Graph("/me");
        Assert.Equal(string.Empty, me.Error);
        Assert.Equal("10", me.ResultDictionary["id"]);
        Assert.Equal("Ada", me.ResultDictionary["name"]);

        var friends = Graph("/me/friends");
        var data = Assert.IsAssignableFrom<IEnumerable<object?>>(friends.ResultDictionary["data"]).ToList();
        // Friends come back in the order in which they were added, each as a dictionary read by
        // key.
        Assert.Equal(["11", "12"], data.Select(entry => ((IReadOnlyDictionary<string, object?>)entry!)["id"]));
        // The raw text carries the same data as JSON, hence the quotes around the name.
        Assert.Contains("\"Bo\"", friends.RawResult, StringComparison.Ordinal);

        var picture = Graph("/11/picture");
        Assert.Equal(string.Empty, picture.Error);
        Assert.NotNull(picture.Texture);
        Assert.Equal(2, picture.Texture.Width);

        // When signed in, an unsupported path has an error of its own, different from the one for
        // not being logged in.
        Assert.Equal(SocialLogin.UnknownPathError, Graph("/me/likes").Error);
        // Requests are recorded in order, including the one that failed.
        Assert.Equal(["/me", "/me/friends", "/11/picture", "/me/likes"], SocialLogin.Simulation.RequestedGraphPaths);
    }

    [Fact]
    public void Graph_AnswersScriptedFailuresAndMissingPictures()
    {
        SocialLogin.Simulation.Player = ("10", "Ada");
        SocialLogin.Simulation.PicturesExist = false;
        // Outcomes are scripted per path, so "/me" can fail while "/me/friends" is cancelled and
        // the picture is still answered.
        SocialLogin.Simulation.FailGraphPath("/me", "boom");
        SocialLogin.Simulation.CancelGraphPath("/me/friends");
        SignIn();

        var me = Graph("/me");
        Assert.Equal("boom", me.Error);
        Assert.Empty(me.ResultDictionary);

        var friends = Graph("/me/friends");
        // A cancelled request has an empty error, so checking Error alone would take it for a
        // success.
        Assert.True(friends.Cancelled);
        Assert.Equal(string.Empty, friends.Error);
        Assert.Empty(friends.ResultDictionary);

        var picture = Graph("/10/picture");
        Assert.Equal(string.Empty, picture.Error);
        // A missing picture is not an error: Error is empty and Texture is null, so callers have
        // to check the texture too.
        Assert.Null(picture.Texture);
    }
}
